using Sprocket.Desktop.CommandLine;
using Sprocket.Desktop.Launching;
using Sprocket.Runtime;
using Sprocket.Runtime.Audio;
using Sprocket.Runtime.SceneFiles;
using Sprocket.Runtime.Scenes;

namespace Sprocket.Desktop.Modes;

/// <summary>--dump-scene: builds the scene without a display and prints it as a tree, without running a frame.</summary>
public static class DumpMode
{
    public static int Run(HostOptions options, GameLauncher launcher, TextWriter output)
    {
        string scene = options.DumpScene!;
        var runtime = new GameRuntime(launcher.BuildOptions(new HeadlessAudio(), persistentSettings: false));
        try
        {
            runtime.LoadSceneNow(scene);
        }
        catch (SceneLoadException e)
        {
            Console.Error.WriteLine("The scene '" + scene + "' cannot be loaded: " + e.Message);
            return ExitCodes.Failure;
        }
        SceneDumper.Dump(runtime, output);
        return ExitCodes.Ok;
    }
}
