/*
 * Builds a headless runtime for rule tests from scenes written as code. The constructor registers
 * "S1" and "S2", wires a capturing log into the runtime options, makes the runtime current and
 * loads "S1", so a test starts with its scene requested and then drives time through Step. Box is
 * a helper that scene callbacks can use to place colliders.
 */
using System.Numerics;
using Sprocket.Runtime.Animation;
using Sprocket.Runtime.Diagnostics;
using Sprocket.Runtime.Hosting;
using Sprocket.Runtime.Objects;
using Sprocket.Runtime.Particles;
using Sprocket.Runtime.Physics;
using Sprocket.Runtime.Rendering;
using Sprocket.Runtime.Scenes;

namespace Sprocket.Runtime.Tests.Rules;

/// <summary>A headless runtime with code-built scenes "S1" and "S2", a main camera and a captured log.</summary>
internal sealed class TestWorld
{
    public TestWorld(Action<GameRuntime> scene, Action<GameRuntime>? second = null, int seed = 1, float frameSeconds = 1f / 60f,
        AnimationLibrary? animations = null, EmitterLibrary? emitters = null)
    {
        // The camera is added before the caller's callback runs, so that callback can already find
        // it. "S2" can be loaded even when no second callback is given; it then holds just the
        // camera.
        CodeSceneSource source = new CodeSceneSource()
            .Add("S1", r => { AddCamera(r); scene(r); })
            .Add("S2", r => { AddCamera(r); second?.Invoke(r); });
        var log = new Log(LogLevel.Debug);
        log.AddSink(Log);
        // "main" takes number 0 in the list, which gives S1 and S2 the numbers 1 and 2, though the
        // source holds no scene named "main".
        Host = new HeadlessHost(new RuntimeOptions
        {
            Seed = seed,
            Log = log,
            SceneList = new SceneList(["main", "S1", "S2"]),
            Scenes = source,
            Animations = animations ?? AnimationLibrary.Empty,
            Emitters = emitters ?? EmitterLibrary.Empty,
        }, frameSeconds);
        // Must come before the load, so that scene code relying on the current runtime gets this
        // one.
        Host.Runtime.MakeCurrent();
        Host.Load("S1");
    }

    public HeadlessHost Host { get; }

    public GameRuntime Runtime => Host.Runtime;

    public CaptureLogSink Log { get; } = new();

    /// <summary>
    /// Throws on a missing object, so a misspelt name fails here and not later as a null reference.
    /// </summary>
    public SceneObject Find(string name) => Runtime.Find(name) ?? throw new InvalidOperationException($"no object '{name}'");

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>An object with a 2D box collider of the given size at <paramref name="position"/>.</summary>
    public static SceneObject Box(GameRuntime runtime, string name, Vector3 position, float size = 1f, bool trigger = true)
    {
        SceneObject box = runtime.CreateObject(name);
        box.LocalPosition = position;
        box.AddComponent(new BoxCollider2D { size = new Vector2(size), isTrigger = trigger });
        return box;
    }

    private static void AddCamera(GameRuntime runtime)
    {
        SceneObject camera = runtime.CreateObject("Main Camera");
        camera.Tag = "MainCamera";
        camera.LocalPosition = new Vector3(0f, 0f, -10f);
        camera.AddComponent<Camera>();
    }
}
