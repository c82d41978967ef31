using Sprocket.Desktop.CommandLine;
using Sprocket.Desktop.Launching;
using Sprocket.Runtime;
using Sprocket.Runtime.Audio;
using Sprocket.Runtime.SceneFiles;

namespace Sprocket.Desktop.Modes;

/// <summary>--dump-scene: builds the scene without a display and prints it as a tree, without running a frame.</summary>
public static class DumpMode
{
    public static int Run(HostOptions options, GameLauncher launcher, TextWriter output)
    {
        string scene = options.DumpScene!;
        var runtime = new GameRuntime(launcher.BuildOptions(new HeadlessAudio(), persistentSettings: false));
        if (!launcher.TryLoadScene(scene, runtime.LoadSceneNow))
        {
            return ExitCodes.Failure;
        }
        SceneDumper.Dump(runtime, output);
        return ExitCodes.Ok;
    }
}
