using System.Numerics;
using Sprocket.Runtime.Diagnostics;
using Sprocket.Runtime.Hosting;
using Sprocket.Runtime.Objects;
using Sprocket.Runtime.Scenes;
using Sprocket.Runtime.Tweens;

namespace Sprocket.Runtime.Tests.Tweens;

/// <summary>A scene "S4" holding its scene script object, driven at 64 frames per second (an exact float step).</summary>
internal sealed class TweenStage
{
    public const float Frame = 1f / 64f;

    public TweenStage()
    {
        CodeSceneSource scenes = new CodeSceneSource().Add("S4", runtime => runtime.CreateObject("S4").AddComponent<StepLog>());
        var log = new Log(LogLevel.Debug);
        log.AddSink(Log);
        Host = new HeadlessHost(new RuntimeOptions { Scenes = scenes, Log = log }, Frame);
        Host.Load("S4");
    }

    public HeadlessHost Host { get; }

    public CaptureLogSink Log { get; } = new();

    public GameRuntime Runtime => Host.Runtime;

    public TweenService Tweens => Host.Runtime.Tweens;

    /// <summary>The scene script's object, the receiver of the tests' completions.</summary>
    public SceneObject Script => Runtime.Find("S4")!;

    /// <summary>The steps the scene script object received, in order.</summary>
    public List<string> ScriptSteps => Runtime.Find("S4")!.GetComponent<StepLog>()!.Calls;

    public SceneObject Add(string name, Vector3 position, SceneObject? parent = null)
    {
        SceneObject created = Runtime.CreateObject(name, parent);
        created.LocalPosition = position;
        return created;
    }

    public void Frames(int count) => Host.Step(count);

    /// <summary>Runs whole frames covering <paramref name="seconds"/> (a multiple of the frame time in these tests).</summary>
    public void Seconds(float seconds) => Host.Step((int)MathF.Round(seconds / Frame));
}
