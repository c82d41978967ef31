using System.Numerics;
using Sprocket.Runtime.Physics;

namespace Sprocket.Game.Tests.Scenes;

/// <summary>
/// A finger on a job scene: presses, moves and lets go one frame each, and carries an object by
/// the middle of its collider, as a child takes a part or a tool.
/// </summary>
internal sealed class JobFinger(GameHarness game)
{
    public Vector3 At(string name) => game.Get(name).Position;

    public void Press(Vector3 world)
    {
        game.Host.Press(new Vector2(world.X, world.Y));
        game.Step();
    }

    public void MoveTo(Vector3 world)
    {
        game.Host.Move(new Vector2(world.X, world.Y));
        game.Step();
    }

    public void Release()
    {
        game.Host.Release();
        game.Step();
    }

    /// <summary>Takes the object by the middle of its collider, carries it halfway and then until its origin is at <paramref name="to"/>, and lets go.</summary>
    public void Carry(string name, Vector3 to)
    {
        Vector3 from = At(name);
        Vector2 middle = game.Get(name).GetComponent<Collider>()!.WorldBounds.Centre;
        Vector3 grip = new Vector3(middle, 0f) - new Vector3(from.X, from.Y, 0f);
        Press(from + grip);
        MoveTo(Vector3.Lerp(from, to, 0.5f) + grip);
        MoveTo(to + grip);
        Release();
    }

    public static bool Near(Vector3 expected, Vector3 actual, float within = 0.001f) =>
        MathF.Abs(expected.X - actual.X) <= within && MathF.Abs(expected.Y - actual.Y) <= within;

    public static void AssertAt(Vector3 expected, Vector3 actual, float within = 0.001f) =>
        Assert.True(Near(expected, actual, within), "expected " + expected + ", found " + actual);
}
