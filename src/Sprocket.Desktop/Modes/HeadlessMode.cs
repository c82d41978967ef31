using Sprocket.Automation;
using Sprocket.Desktop.CommandLine;
using Sprocket.Desktop.Launching;
using Sprocket.Runtime.Audio;
using Sprocket.Runtime.Hosting;

namespace Sprocket.Desktop.Modes;

/// <summary>--headless: the same game with no window and no MonoGame at all, 1/60 s per frame, as fast as it goes.</summary>
public static class HeadlessMode
{
    public static int Run(HostOptions options, GameLauncher launcher)
    {
        var host = new HeadlessHost(launcher.BuildOptions(new HeadlessAudio()));
        launcher.ProvidePictures(host.Runtime);
        var driver = new HeadlessDriver(host);
        IAutomation? job = null;
        if (options.Script is not null || options.Monkey is not null)
        {
            job = AutomationJobs.Create(options.Script, options.Monkey, options.Seed, driver, out AutomationResult? error, input: options.PlayWith);
            if (job is null)
            {
                return AutomationJobs.Report(error!, Console.Out, Console.Error);
            }
        }
        if (!launcher.TryLoadScene(options.StartScene, host.Load))
        {
            return ExitCodes.Failure;
        }
        try
        {
            if (job is not null)
            {
                return AutomationJobs.Report(new AutomationPump(job, driver).RunToEnd(), Console.Out, Console.Error);
            }
            int frames = options.Frames ?? int.MaxValue;
            for (int i = 0; i < frames && !launcher.Platform.QuitRequested; i++)
            {
                host.Step();
            }
            launcher.Log.Info("headless run ended after " + host.Runtime.Clock.FrameCount + " frames in scene '" + host.Runtime.SceneName + "'");
            return ExitCodes.Ok;
        }
        finally
        {
            // A change the disk refused gets its last try at the end of the run, as at a window's exit.
            host.Runtime.Settings.Save();
        }
    }
}
