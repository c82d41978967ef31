/*
 * Checks how the game's command line is turned into options, a mode or a usage error. Most tests
 * go through Parse, which hands arguments to HostCommandLine with in-memory writers, so no process
 * starts. A refused line yields no options, an exit code and text on the error writer; an accepted
 * one yields HostOptions, from which ModeOf picks the mode. The last test starts the real
 * executable to show that the exit code and messages get out of the process.
 */
using Sprocket.Desktop.CommandLine;

namespace Sprocket.Desktop.Tests;

public sealed class CommandLineTests
{
    /// <summary>
    /// Each call uses a new parser and new writers, so nothing carries over between two calls in
    /// one test.
    /// </summary>
    private static (HostCommandLine.Outcome Outcome, string Output, string Error) Parse(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        HostCommandLine.Outcome outcome = new HostCommandLine().Parse(args, output, error);
        return (outcome, output.ToString(), error.ToString());
    }

    /// <summary>
    /// The rows cover an unknown flag, values that do not parse or are out of range, pairs that
    /// contradict each other, flags refused without a companion, such as --headless with nothing to
    /// end the run, and a flag without its value.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "ten")]
    [InlineData("--seed", "x")]
    [InlineData("--size", "1280")]
    [InlineData("--size", "10x10")]
    [InlineData("--offline", "--online")]
    [InlineData("--windowed", "--fullscreen")]
    [InlineData("--screenshot", "a.png")]
    [InlineData("--headless", "--frames", "3", "--screenshot", "a.png")]
    [InlineData("--headless")]
    [InlineData("--bench", "--headless")]
    [InlineData("--bench-data", "runs.txt")]
    [InlineData("--scene")]
    public void A_bad_command_line_prints_the_problem_and_the_usage_and_exits_with_2(params string[] args)
    {
        (HostCommandLine.Outcome outcome, string _, string error) = Parse(args);

        Assert.Null(outcome.Options);
        Assert.Equal(ExitCodes.Usage, outcome.ExitCode);
        Assert.Contains("Usage:", error);
    }

    /// <summary>
    /// The expected sentence comes first because the params array must be last. A seed of
    /// 99999999999 is a whole number too large for an int, so its message gives the range, while
    /// ten and 1.5 are told a whole number is wanted. A folder of one space counts as empty.
    /// </summary>
    [Theory]
    [InlineData("--data-dir needs a folder; it was given an empty one.", "--headless", "--frames", "1", "--data-dir", "")]
    [InlineData("--content needs a folder; it was given an empty one.", "--headless", "--frames", "1", "--content", " ")]
    [InlineData("--script needs a file; it was given an empty one.", "--headless", "--script", "")]
    [InlineData("--screenshot needs a file; it was given an empty one.", "--frames", "1", "--screenshot", "")]
    [InlineData("--scene needs a scene name; it was given an empty one.", "--headless", "--frames", "1", "--scene", "")]
    [InlineData("--frames wants a whole number, not 'ten'.", "--frames", "ten")]
    [InlineData("--seed wants a whole number from -2147483648 to 2147483647, not '99999999999'.", "--seed", "99999999999")]
    [InlineData("--monkey wants a whole number, not '1.5'.", "--monkey", "1.5")]
    public void A_bad_value_is_named_in_one_plain_sentence(string sentence, params string[] args)
    {
        (HostCommandLine.Outcome outcome, string _, string error) = Parse(args);

        Assert.Equal(ExitCodes.Usage, outcome.ExitCode);
        // Only the first line has to be the sentence; TrimEnd removes the carriage return of a
        // Windows line ending.
        Assert.Equal(sentence, error.Split('\n')[0].TrimEnd());
        // A .NET type or exception name in the message would show up as this prefix.
        Assert.DoesNotContain("System.", error, StringComparison.Ordinal);
    }

    [Fact]
    public void Help_lists_every_flag()
    {
        (HostCommandLine.Outcome outcome, string output, string _) = Parse("--help");

        Assert.Equal(ExitCodes.Ok, outcome.ExitCode);
        foreach (string flag in new[]
        {
            "--scene", "--headless", "--frames", "--seed", "--data-dir", "--content", "--offline", "--online",
            "--windowed", "--fullscreen", "--size", "--mute", "--screenshot", "--verbose", "--bench", "--dump-scene",
        })
        {
            // The space after the flag keeps a longer one from standing in for it: --bench-data
            // does not satisfy --bench.
            Assert.Contains(flag + " ", output);
        }
    }

    [Fact]
    public void Flags_reach_the_options_and_pick_the_mode()
    {
        (HostCommandLine.Outcome outcome, string _, string _) = Parse("--scene", "S3", "--frames", "10", "--seed", "7", "--offline", "--size", "800x600", "--fullscreen", "--mute", "--screenshot", "x.png");

        HostOptions o = Assert.IsType<HostOptions>(outcome.Options);
        // Online is a nullable bool, and --offline sets it to false; the cast gives both tuples
        // the same type.
        Assert.Equal(("S3", 10, 7, (bool?)false), (o.StartScene, o.Frames, o.Seed, o.Online));
        Assert.Equal(((int, int)?)(800, 600), o.Size);
        Assert.Equal(WindowMode.FullScreen, o.WindowMode);
        Assert.True(o.Mute);
        Assert.Equal(HostMode.Window, HostCommandLine.ModeOf(o));
        // With no arguments at all the line is still valid, and the start scene is main.
        Assert.Equal("main", Assert.IsType<HostOptions>(Parse().Outcome.Options).StartScene);
    }

    /// <summary>
    /// The third row fixes the precedence: --dump-scene wins over --headless, which is then
    /// accepted without --frames.
    /// </summary>
    [Theory]
    [InlineData(HostMode.Headless, "--headless", "--frames", "5")]
    [InlineData(HostMode.DumpScene, "--dump-scene", "main")]
    [InlineData(HostMode.DumpScene, "--dump-scene", "main", "--headless")]
    [InlineData(HostMode.Bench, "--bench")]
    public void The_mode_follows_the_flags(HostMode mode, params string[] args) =>
        Assert.Equal(mode, HostCommandLine.ModeOf(Assert.IsType<HostOptions>(Parse(args).Outcome.Options)));

    [Fact]
    public void The_executable_exits_with_2_on_a_bad_flag()
    {
        SprocketProcess.Result run = SprocketProcess.Run(["--no-such-flag"]);

        // The number is written out rather than taken from ExitCodes, so changing the constant
        // fails here for the scripts that rely on 2.
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("--no-such-flag", run.StandardError);
        // This flag was not passed, so finding it shows that the usage text was printed too.
        Assert.Contains("--dump-scene", run.StandardError);
    }
}
