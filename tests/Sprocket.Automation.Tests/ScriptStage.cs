using System.Numerics;
using Sprocket.Runtime;
using Sprocket.Runtime.Diagnostics;
using Sprocket.Runtime.Hosting;
using Sprocket.Runtime.Objects;
using Sprocket.Runtime.Rendering;
using Sprocket.Runtime.Scenes;

namespace Sprocket.Automation.Tests;

/// <summary>A headless game on scenes built in code, its log captured, that plays scripts given as text.</summary>
public abstract class ScriptStage
{
    private readonly string _scriptName;

    protected ScriptStage(CodeSceneSource scenes, string firstScene, string scriptName)
    {
        _scriptName = scriptName;
        Log.AddSink(Lines);
        Host = new HeadlessHost(new RuntimeOptions { Scenes = scenes, Log = Log });
        Driver = new HeadlessDriver(Host);
        Host.Load(firstScene);
    }

    public HeadlessHost Host { get; }

    public HeadlessDriver Driver { get; }

    public GameRuntime Runtime => Host.Runtime;

    public Log Log { get; } = new(LogLevel.Info);

    public CaptureLogSink Lines { get; } = new();

    public AutomationResult Play(string script) => new AutomationPump(new ScriptRunner(PlayScript.Parse(script), Driver, _scriptName), Driver).RunToEnd();

    /// <summary>The main camera at the origin, looking at the scene from z -10.</summary>
    protected static void AddCamera(GameRuntime runtime)
    {
        SceneObject camera = runtime.CreateObject("MainCamera");
        camera.Tag = "MainCamera";
        camera.Position = new Vector3(0f, 0f, -10f);
        camera.AddComponent<Camera>();
    }
}
