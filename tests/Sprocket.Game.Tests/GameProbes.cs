using System.Numerics;
using Sprocket.Game.Frame;
using Sprocket.Runtime.Audio;
using Sprocket.Runtime.Objects;
using Sprocket.Runtime.Rendering;

namespace Sprocket.Game.Tests;

/// <summary>What a child sees and hears, read off the test game by object name: the probes every scene test shares.</summary>
public static class GameProbes
{
    public static Sprite SpriteOf(this GameHarness game, string name) => game.Get(name).GetComponent<Sprite>()!;

    public static float Alpha(this GameHarness game, string name) => game.SpriteOf(name).color.A;

    public static string FrameOf(this GameHarness game, string name) => game.SpriteOf(name).frame;

    public static Vector3 At(this GameHarness game, string name) => game.Get(name).Position;

    /// <summary>Whether the object's tap button takes taps.</summary>
    public static bool Tappable(this GameHarness game, string name) => game.Get(name).GetComponent<TapButton>()!.Enabled;

    public static bool Playing(this GameHarness game, string sound) => game.Get(sound).GetComponent<SoundSource>()!.IsPlaying;

    /// <summary>How many pulses (<see cref="ScaleBtnEffect"/>) the object carries.</summary>
    public static int Pulses(this GameHarness game, string name) => game.Get(name).Components.Count(c => c is ScaleBtnEffect && !c.IsDestroyed);

    public static bool Has<T>(this GameHarness game, string name) where T : Component => game.Get(name).GetComponent<T>() is not null;

    /// <summary>Whether the object has tweens and all of them are paused.</summary>
    public static bool Paused(this GameHarness game, string name) =>
        game.Runtime.Tweens.HasTweens(game.Get(name)) && !game.Runtime.Tweens.IsTweening(game.Get(name));

    public static void AssertAt(this GameHarness game, string name, float x, float y, float within = 0.01f)
    {
        Vector3 at = game.At(name);
        Assert.True(MathF.Abs(at.X - x) <= within && MathF.Abs(at.Y - y) <= within, $"{name} is at ({at.X}, {at.Y}), expected ({x}, {y})");
    }

    /// <summary>Whether two positions agree in x and y within <paramref name="within"/>.</summary>
    public static bool Near(Vector3 expected, Vector3 actual, float within = 0.001f) =>
        MathF.Abs(expected.X - actual.X) <= within && MathF.Abs(expected.Y - actual.Y) <= within;

    public static void AssertAt(Vector3 expected, Vector3 actual, float within = 0.001f) =>
        Assert.True(Near(expected, actual, within), "expected " + expected + ", found " + actual);
}
