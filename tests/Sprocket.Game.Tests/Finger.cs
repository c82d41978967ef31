using System.Numerics;
using Sprocket.Runtime.Physics;

namespace Sprocket.Game.Tests;

/// <summary>
/// A child's finger on the test game, by object name as a play script's pen: it presses where a
/// child takes an object (the middle of its collider), carries, rubs and turns one frame a move,
/// and lets go. Every scene test plays with it (<see cref="GameHarness.Finger"/>).
/// </summary>
public sealed class Finger(GameHarness game)
{
    /// <summary>Where a finger takes the object: the middle of its collider.</summary>
    public Vector2 Grip(string name) => game.Get(name).GetComponent<Collider>()!.WorldBounds.Centre;

    public void Press(Vector2 world)
    {
        game.Host.Press(world);
        game.Step();
    }

    public void Press(Vector3 world) => Press(Flat(world));

    /// <summary>A press on the object at its grip; the finger stays down.</summary>
    public void Press(string name) => Press(Grip(name));

    public void MoveTo(Vector2 world)
    {
        game.Host.Move(world);
        game.Step();
    }

    public void MoveTo(Vector3 world) => MoveTo(Flat(world));

    public void Release()
    {
        game.Host.Release();
        game.Step();
    }

    /// <summary>A tap on the object's origin and <paramref name="settleSeconds"/> of game time (<see cref="GameHarness.Tap"/>).</summary>
    public void Tap(string name, float settleSeconds = 0.1f) => game.Tap(name, settleSeconds);

    /// <summary>Takes the object at its grip and carries it so that its position reaches <paramref name="to"/> in <paramref name="frames"/> even moves; the finger stays down.</summary>
    public void Carry(string name, Vector2 to, int frames = 30)
    {
        Vector2 grip = Grip(name);
        Vector2 shift = to - Flat(game.Get(name).Position);
        Press(grip);
        for (int i = 1; i <= frames; i++)
        {
            MoveTo(grip + (shift * (i / (float)frames)));
        }
    }

    /// <summary>A whole drag: <see cref="Carry"/> and the release there.</summary>
    public void Drop(string name, Vector2 to, int frames = 30)
    {
        Carry(name, to, frames);
        Release();
    }

    public void Drop(string name, Vector3 to, int frames = 30) => Drop(name, Flat(to), frames);

    /// <summary>Takes the object and moves it to <paramref name="to"/> in one frame; the finger stays down.</summary>
    public void Jump(string name, Vector2 to) => Carry(name, to, frames: 1);

    /// <summary>
    /// Circles anticlockwise round the object's origin at <paramref name="radius"/>, <paramref name="degreesPerFrame"/>
    /// a frame, for <paramref name="frames"/> frames, from its right; the finger stays down.
    /// </summary>
    public void Turn(string name, int frames, float radius = 0.5f, float degreesPerFrame = 3f)
    {
        Vector2 centre = Flat(game.Get(name).Position);
        Press(centre + new Vector2(radius, 0f));
        for (int i = 1; i <= frames; i++)
        {
            float a = degreesPerFrame * i * MathF.PI / 180f;
            MoveTo(centre + (radius * new Vector2(MathF.Cos(a), MathF.Sin(a))));
        }
    }

    /// <summary>
    /// Takes the tool at its grip, holds it over <paramref name="over"/> until <paramref name="until"/>
    /// holds (or the time is up) and lets go; whether it held.
    /// </summary>
    public bool Rub(string tool, Vector2 over, Func<bool> until, float timeoutSeconds = 10f)
    {
        Press(tool);
        game.Host.Move(over);
        bool held = game.Host.StepUntil(_ => until(), timeoutSeconds);
        Release();
        return held;
    }

    public static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
