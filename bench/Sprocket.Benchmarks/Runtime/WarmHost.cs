using Sprocket.Runtime;
using Sprocket.Runtime.Diagnostics;
using Sprocket.Runtime.Hosting;
using Sprocket.Runtime.Scenes;

namespace Sprocket.Benchmarks.Runtime;

/// <summary>A headless host on a scene built in code, run for a while so pools and lists have reached their size.</summary>
internal static class WarmHost
{
    public static HeadlessHost Start(Action<GameRuntime> build, float warmSeconds)
    {
        CodeSceneSource scenes = new CodeSceneSource().Add("S1", build);
        var host = new HeadlessHost(new RuntimeOptions { Scenes = scenes, Log = new Log(LogLevel.Warning) });
        host.Load("S1");
        host.Runtime.MakeCurrent();
        host.StepSeconds(warmSeconds);
        return host;
    }
}
