/*
 * Sets up a headless runtime for ad tests, with scenes built in code, a chosen network state and
 * captured log lines. The constructor wires platform, log and scenes into the host, makes the
 * runtime current, then registers the settings and sets the SDK's load delay. It does not call
 * Load itself; a test does that, then advances time with Seconds and inspects objects or log
 * lines.
 */
using System.Numerics;
using Sprocket.Game.Frame;
using Sprocket.Game.Frame.Ads.Sdk;
using Sprocket.Runtime;
using Sprocket.Runtime.Diagnostics;
using Sprocket.Runtime.Hosting;
using Sprocket.Runtime.Objects;
using Sprocket.Runtime.Platform;
using Sprocket.Runtime.Rendering;
using Sprocket.Runtime.Scenes;

namespace Sprocket.Game.Tests.Ads;

/// <summary>A headless game of small code-built scenes "main" and "S1", each with a main camera at z -10.</summary>
internal sealed class TestGame
{
    public const string StorePage = "https://store.test/details?id=";

    public TestGame(Action<GameRuntime>? main = null, bool online = true, Action<GameRuntime>? s1 = null)
    {
        Platform = new HeadlessPlatform { InternetReachable = online };
        var log = new Log(LogLevel.Info);
        // Lines is already set here, because property initializers run before the constructor
        // body.
        log.AddSink(Lines);
        CodeSceneSource scenes = new CodeSceneSource()
            .Add("main", rt => { AddCamera(rt); main?.Invoke(rt); })
            .Add("S1", rt => { AddCamera(rt); s1?.Invoke(rt); });
        Host = new HeadlessHost(new RuntimeOptions { Log = log, Scenes = scenes, Platform = Platform });
        Runtime.MakeCurrent();
        Runtime.Globals.GetOrCreate(static () => new ContentSettings { StoreWebPage = StorePage });
        // Sdk looks itself up through Host.Runtime, so Host must be assigned first.
        Sdk.LoadDelaySeconds = 0.5f;
    }

    public HeadlessHost Host { get; }

    public GameRuntime Runtime => Host.Runtime;

    public HeadlessPlatform Platform { get; }

    public CaptureLogSink Lines { get; } = new();

    public MobileAds Sdk => MobileAds.For(Runtime);

    public void Load(string scene = "main")
    {
        Host.Load(scene);
        // Constructing another TestGame makes that one's runtime current, so this one claims the
        // place again.
        Runtime.MakeCurrent();
    }

    public void Seconds(float seconds) => Host.StepSeconds(seconds);

    /// <summary>
    /// Counts messages, not occurrences: one message holding the text twice adds one. Matching is
    /// case-sensitive.
    /// </summary>
    public int CountLines(string text) => Lines.Snapshot().Count(l => l.Message.Contains(text, StringComparison.Ordinal));

    /// <summary>
    /// Finds inactive objects too, and fails the test by name instead of returning null.
    /// </summary>
    public SceneObject Get(string name) =>
        Runtime.Objects.FindIncludingInactive(name) ?? throw new Xunit.Sdk.XunitException("no object '" + name + "'");

    /// <summary>A box the pointer can press, counting the presses it receives.</summary>
    public static PressCounter AddPressable(GameRuntime runtime, string name, Vector3 position)
    {
        SceneObject target = runtime.CreateObject(name);
        target.Position = position;
        target.AddComponent<Sprocket.Runtime.Physics.BoxCollider2D>().size = new Vector2(1f, 1f);
        return target.AddComponent<PressCounter>();
    }

    private static void AddCamera(GameRuntime runtime)
    {
        SceneObject camera = runtime.CreateObject("Main Camera");
        camera.Tag = "MainCamera";
        camera.Position = new Vector3(0f, 0f, -10f);
        camera.AddComponent<Camera>();
    }
}
