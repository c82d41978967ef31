using Sprocket.Desktop.CommandLine;
using Sprocket.Desktop.Launching;
using Sprocket.Desktop.Modes;
using Sprocket.Runtime.Diagnostics;

namespace Sprocket.Desktop;

/// <summary>The executable: reads the command line, then runs the one mode it asks for.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        WindowsConsole.AttachToParent();
        var commandLine = new HostCommandLine();
        HostCommandLine.Outcome parsed = commandLine.Parse(args, Console.Out, Console.Error);
        if (parsed.Options is not HostOptions options)
        {
            return parsed.ExitCode;
        }
        try
        {
            return Run(options);
        }
        catch (Exception e)
        {
            Console.Error.WriteLine(CrashLog.Report(e, args));
            return ExitCodes.Failure;
        }
    }

    /// <summary>The one place that picks what the executable does.</summary>
    private static int Run(HostOptions options)
    {
        // Reading the content takes a moment: long enough to see which processors are idle.
        IReadOnlyDictionary<int, long>? idle = options.BenchCores is null ? null : ProcessorPinning.SampleIdle();
        var log = new Log(options.Verbose ? LogLevel.Debug : LogLevel.Info);
        log.AddSink(new ConsoleLogSink());
        using var file = RotatingLogFile.TryOpen(UserFolders.Logs(), out string? problem);
        if (file is not null)
        {
            log.AddSink(file);
        }
        else
        {
            log.Debug("no log file: " + problem);
        }
        GameLauncher launcher;
        try
        {
            launcher = new GameLauncher(options, log);
        }
        catch (DirectoryNotFoundException e)
        {
            Console.Error.WriteLine(LogText.Entry(e.Message));
            return ExitCodes.Failure;
        }
        using GameLauncher started = launcher;
        log.Debug("content found at " + StartClock.Stamp);
        try
        {
            if (options.BenchCores is int cores)
            {
                _ = launcher.Content;
                ProcessorPinning.Pin(cores, idle!, log);
            }
            return HostCommandLine.ModeOf(options) switch
            {
                HostMode.DumpScene => DumpMode.Run(options, launcher, Console.Out),
                HostMode.Headless => HeadlessMode.Run(options, launcher),
                HostMode.Bench or HostMode.Window => WindowRunner.Run(options, launcher),
                _ => ExitCodes.Failure,
            };
        }
        catch (Exception e) when (launcher.IsUnreadableContent(e))
        {
            // The window may have opened meanwhile (it closes with the game); the reason is the same one sentence.
            Console.Error.WriteLine(LogText.Entry(e.Message));
            return ExitCodes.Failure;
        }
    }
}
