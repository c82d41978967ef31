using System.Diagnostics;

namespace Sprocket.Desktop.Tests;

/// <summary>
/// A virtual screen of its own (1600 × 900, larger than the game's window) run by a real,
/// lightweight window manager (openbox), with the X tools the tests drive it with. Skipped, with
/// the reason, when one of them is missing.
/// </summary>
public sealed class ManagedDisplay : IDisposable
{
    public const int ScreenWidth = 1600;
    public const int ScreenHeight = 900;

    private static readonly string[] Tools = ["openbox", "xdotool", "wmctrl", "xprop", "xmessage"];

    private readonly XvfbDisplay? _xvfb;
    private readonly Process? _manager;

    public ManagedDisplay()
    {
        string? missing = Tools.FirstOrDefault(static t => XvfbDisplay.FindOnPath(t) is null);
        if (!OperatingSystem.IsLinux() || missing is not null)
        {
            SkipReason = "the window manager tests need Linux with Xvfb, openbox, xdotool, wmctrl and x11-utils (missing: " + (missing ?? "Linux") + ")";
            return;
        }
        _xvfb = XvfbDisplay.Own(ScreenWidth + "x" + ScreenHeight + "x24");
        if (_xvfb.Display is null)
        {
            SkipReason = _xvfb.SkipReason;
            return;
        }
        var start = new ProcessStartInfo("openbox") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        start.Environment["DISPLAY"] = _xvfb.Display;
        _manager = Process.Start(start)!;
        _manager.BeginErrorReadLine();
        _manager.BeginOutputReadLine();
        // The manager is ready once it has put its check window on the screen.
        var wait = Stopwatch.StartNew();
        while (wait.Elapsed < TimeSpan.FromSeconds(10) && !_manager.HasExited && !Tool("wmctrl", "-m").Output.Contains("Openbox", StringComparison.Ordinal))
        {
            Thread.Sleep(100);
        }
        if (_manager.HasExited)
        {
            SkipReason = "openbox did not start on " + _xvfb.Display;
            return;
        }
        Display = _xvfb.Display;
    }

    public string? Display { get; }

    public string? SkipReason { get; }

    /// <summary>Runs an X tool on this display and returns its exit code and what it printed.</summary>
    public (int ExitCode, string Output) Tool(string name, params string[] args)
    {
        var start = new ProcessStartInfo(name) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.Environment["DISPLAY"] = _xvfb?.Display ?? "";
        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        using Process process = Process.Start(start)!;
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(15000))
        {
            process.Kill(entireProcessTree: true);
            return (-1, name + " did not finish");
        }
        return (process.ExitCode, output.Result + error.Result);
    }

    public void Dispose()
    {
        if (_manager is { HasExited: false })
        {
            _manager.Kill();
            _manager.WaitForExit(5000);
        }
        _manager?.Dispose();
        _xvfb?.Dispose();
    }
}

[CollectionDefinition(Name)]
public sealed class ManagedDisplayCollection : ICollectionFixture<ManagedDisplay>
{
    public const string Name = "managed display";
}
