/*
 * Plays a script that reaches a link in the real executable, headless and in a window, and checks
 * from outside the process what came of it. A shell script that takes the place of xdg-open writes
 * a file when it runs; afterwards that file must be missing while the output names the link.
 */
namespace Sprocket.Desktop.Tests;

/// <summary>Runs that no person plays reach a link and open nothing: the system's opener is never started.</summary>
[Collection(DisplayCollection.Name)]
public sealed class LinkRunTests : IDisposable
{
    private readonly XvfbDisplay _display;
    private readonly string _temp = Directory.CreateTempSubdirectory("sprocket-links-").FullName;

    public LinkRunTests(XvfbDisplay display)
    {
        _display = display;
    }

    public void Dispose() => Directory.Delete(_temp, recursive: true);

    [SkippableTheory]
    [InlineData(true)]
    [InlineData(false)]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_script_that_reaches_a_link_records_and_logs_it_and_starts_no_opener(bool headless)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the stand-in opener is a shell script");
        // Only the windowed case needs the shared virtual display, so the headless one runs even
        // where there is none.
        Skip.If(!headless && _display.Display is null, _display.SkipReason);
        // A stand-in for the system's opener, first on the PATH, that leaves a mark if it is ever started.
        string bin = Directory.CreateDirectory(Path.Combine(_temp, "bin")).FullName;
        string mark = Path.Combine(_temp, "opened.txt");
        string opener = Path.Combine(bin, "xdg-open");
        File.WriteAllText(opener, "#!/bin/sh\necho \"$@\" >> '" + mark + "'\n");
        // Without the execute bit the PATH search would pass over this script to an installed
        // xdg-open, and the missing mark would prove nothing.
        File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        // The script belongs to the game's own content, and no --content is passed to the run.
        string script = Path.GetFullPath(Path.Combine(SprocketProcess.TestContent, "..", "..", "..", "content", "scripts", "makers-page.play"));
        var environment = new Dictionary<string, string?>
        {
            ["PATH"] = bin + Path.PathSeparator + Environment.GetEnvironmentVariable("PATH"),
            ["DISPLAY"] = headless ? null : _display.Display,
            ["ALSOFT_DRIVERS"] = "null",
        };
        string[] args = ["--script", script, "--data-dir", Path.Combine(_temp, "data"), .. headless ? new[] { "--headless" } : []];

        SprocketProcess.Result run = SprocketProcess.Run(args, environment);

        Assert.True(run.ExitCode == 0, run.All);
        // This line proves that the script got as far as the link; without it the missing mark
        // could just mean a run that ended early.
        Assert.Contains("link asked for, not opened in this run: https://example.org/sprocket", run.All);
        Assert.False(File.Exists(mark), "the system's opener was started with: " + (File.Exists(mark) ? File.ReadAllText(mark) : ""));
    }
}
