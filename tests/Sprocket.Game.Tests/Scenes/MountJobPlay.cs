using System.Numerics;
using Sprocket.Runtime.Objects;

namespace Sprocket.Game.Tests.Scenes;

/// <summary>How the tests of the mirror and lamp jobs play them: taps, and drags that put a part's own position where the test says.</summary>
internal static class MountJobPlay
{
    /// <summary>A game with <paramref name="scene"/> loaded and its first frames run.</summary>
    public static GameHarness Start(string scene)
    {
        var game = new GameHarness();
        game.Load(scene);
        game.Seconds(0.1f);
        return game;
    }

    /// <summary>A tap on the bike's worn part ("right", "light"), then the time the close-up takes to pop open and take taps.</summary>
    public static void OpenCloseUp(GameHarness game, string worn) =>
        game.Tap(worn, settleSeconds: 0.1f + Sprocket.Game.Scenes.Assembly.MountJob.CloseUpOpenSeconds);

    /// <summary>Where on the part the finger grips it, from the part's position: off its pivot, so the grip offset counts.</summary>
    public static Vector2 GripOf(GameHarness game, string part) =>
        part == "mirror" ? new Vector2(0.1f, 0.8f) : new Vector2(0.1f, 0.15f);

    /// <summary>Presses the part at its grip and moves the finger so that the part's position reaches <paramref name="to"/>; the finger stays down.</summary>
    public static void PressAndCarry(GameHarness game, string part, Vector2 to, int frames = 20)
    {
        Vector2 grip = GripOf(game, part);
        Vector3 start = game.Get(part).Position;
        Vector2 from = new Vector2(start.X, start.Y) + grip;
        game.Host.Press(from);
        game.Step();
        for (int i = 1; i <= frames; i++)
        {
            game.Host.Move(Vector2.Lerp(from, to + grip, i / (float)frames));
            game.Step();
        }
    }

    /// <summary>A whole drag of the part to <paramref name="to"/> and the release there.</summary>
    public static void DragTo(GameHarness game, string part, Vector2 to)
    {
        PressAndCarry(game, part, to);
        game.Host.Release();
        game.Step();
    }

    /// <summary>Whether the part can still be dragged (its drag component is on it).</summary>
    public static bool Draggable(GameHarness game, string part) =>
        game.Get(part).GetComponent<Sprocket.Game.Scenes.Assembly.S7_drag>() is not null;

    public static float AlphaOf(SceneObject target) => target.GetComponent<Sprocket.Runtime.Rendering.Sprite>()!.color.A;

    public static float ChildAlpha(GameHarness game, string name, int index) => AlphaOf(game.Get(name).GetChild(index));

    /// <summary>A tap at the part's grip point (its pivot may lie on the edge of its collider).</summary>
    public static void TapPart(GameHarness game, string part)
    {
        Vector3 at = game.Get(part).Position;
        game.Host.Tap(new Vector2(at.X, at.Y) + GripOf(game, part));
        game.Seconds(0.1f);
    }

    /// <summary>The mirror job from its start to the new mirror waiting at x 2.2 with its drag.</summary>
    public static void BringNewMirror(GameHarness game)
    {
        OpenCloseUp(game, "right");
        TapPart(game, "mirror");
        game.Seconds(2.1f);
    }

    /// <summary>The mirror job from its start until the arrow has arrived after the first style pick.</summary>
    public static void PlayMirrorToArrow(GameHarness game, int style = 1)
    {
        BringNewMirror(game);
        DragTo(game, "mirror", new Vector2(-0.3f, 0.2f));
        game.Seconds(3.3f);
        game.Tap("btn" + style);
        game.Seconds(1.1f);
    }
}
