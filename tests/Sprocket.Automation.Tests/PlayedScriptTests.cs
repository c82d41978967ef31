/*
 * Writes small scripts that play one another into a temp folder and checks how they are joined,
 * run and refused. Each test writes its files with Write and passes the outermost to Run, which
 * loads it on a CodeStage and, if that succeeds, plays it to the end. Errors in the joined scripts
 * come out of loading, with a null runner; a failed expectation comes out of the run.
 */
namespace Sprocket.Automation.Tests;

/// <summary>A script that plays the scripts beside it, as the full playthrough plays each job's.</summary>
public sealed class PlayedScriptTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each gets its own folder and
    /// Dispose removes it.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "sprocket-play-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Creating "parts" creates the folder above it too. Write makes no folders, so
    /// "parts/second.play" depends on this.
    /// </summary>
    public PlayedScriptTests() => Directory.CreateDirectory(Path.Combine(_folder, "parts"));

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string Write(string name, string text)
    {
        string path = Path.Combine(_folder, name);
        File.WriteAllText(path, text);
        return path;
    }

    private static AutomationResult Run(string path, out ScriptRunner? runner)
    {
        var stage = new CodeStage();
        runner = ScriptRunner.Load(path, stage.Driver, out AutomationResult? error);
        // Load gives either an error or a runner, so the pump is built just when there is no
        // error.
        return error ?? new AutomationPump(runner!, stage.Driver).RunToEnd();
    }

    [Fact]
    public void The_lines_of_a_played_script_run_in_its_place_and_a_failure_names_that_script_and_line()
    {
        // The stage's scene is "main", so this expectation fails. Its line is counted within
        // second.play, two levels down, not within all.play.
        Write("parts/second.play", "wait 0.5\nexpect scene S1\n");
        Write("first.play", "wait 0.5\nplay parts/second.play\n");
        string all = Write("all.play", "play first.play\nwait 1\n");

        AutomationResult result = Run(all, out ScriptRunner? runner);

        Assert.NotNull(runner);
        Assert.Equal(AutomationResult.Failed, result.ExitCode);
        Assert.StartsWith("second.play line 2: expect scene S1", result.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_script_that_plays_itself_through_another_is_refused_before_anything_runs()
    {
        Write("a.play", "wait 0.1\nplay b.play\n");
        Write("b.play", "play a.play\n");

        AutomationResult result = Run(Path.Combine(_folder, "a.play"), out ScriptRunner? runner);

        // The circle is found while loading: the null runner shows that not even the first wait
        // was played. The error names b.play, whose line closes the circle.
        Assert.Null(runner);
        Assert.Equal(AutomationResult.ParseError, result.ExitCode);
        Assert.StartsWith("b.play line 1, column 1: \"a.play\" plays itself", result.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// A script that cannot be read is reported at the play line that asked for it, while one that
    /// can be read but not parsed is reported at its own bad line. /dev/zero has no end, so it must
    /// be refused before it is read.
    /// </summary>
    [Theory]
    [InlineData("play missing.play\n", "all.play line 1, column 1: the script \"missing.play\" cannot be read")]
    [InlineData("play broken.play\n", "broken.play line 2, column 1: unknown command \"tapp\"")]
    [InlineData("play /dev/zero\n", "all.play line 1, column 1: the script \"/dev/zero\" cannot be read: it is not a regular file but a device")]
    [InlineData("play parts\n", "all.play line 1, column 1: the script \"parts\" cannot be read: it is a folder, not a file")]
    public void A_played_script_that_is_missing_or_broken_is_named_with_its_line(string script, string message)
    {
        Write("broken.play", "wait 1\ntapp Play\n");
        AutomationResult result = Run(Write("all.play", script), out _);

        Assert.Equal(AutomationResult.ParseError, result.ExitCode);
        Assert.StartsWith(message, result.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Scripts_that_play_one_another_many_times_over_are_refused_at_once()
    {
        // No script plays itself here, so the circle check does not help. One b.play already comes
        // to 400 x 400 = 160,000 lines, over the limit of 100,000, and a.play would come to 64
        // million, so the count must stop the joining early.
        Write("c.play", string.Concat(Enumerable.Repeat("wait 0.01\n", 400)));
        Write("b.play", string.Concat(Enumerable.Repeat("play c.play\n", 400)));
        string a = Write("a.play", string.Concat(Enumerable.Repeat("play b.play\n", 400)));

        AutomationResult result = Run(a, out ScriptRunner? runner);

        Assert.Null(runner);
        Assert.Equal(AutomationResult.ParseError, result.ExitCode);
        Assert.Contains("more than 100000 lines", result.Message, StringComparison.Ordinal);
    }
}
