/*
 * Plays short scripts on a small stage built in code and checks the exit code, the message and the
 * pointer positions the stage recorded. Play parses the text and pumps it to the end, so those
 * tests see the final AutomationResult and the state left on the stage. Tests of bad script files
 * go through ScriptRunner.Load instead, which reports the error through its out parameter rather
 * than throwing. Every case builds a fresh stage, so log lines, clock and recorded points never
 * carry over from another case.
 */
using System.Numerics;

namespace Sprocket.Automation.Tests;

public sealed class ScriptRunnerTests
{
    [Fact]
    public void A_tap_reaches_the_tap_button_and_the_script_passes()
    {
        var stage = new CodeStage();
        // The button's alpha is 0.25, so the first two lines also show that a nearly transparent
        // object still counts as tappable. Each log check looks only at lines written since the
        // check before it, so the second tap has to write its own line.
        AutomationResult result = stage.Play("""
            expect tappable button
            expect alpha button < 0.3
            tap button
            expect log pressed 1
            tap button
            expect log pressed 2
            """);
        Assert.True(result.Succeeded, result.Message);
        Assert.Equal(AutomationResult.Passed, result.ExitCode);
    }

    [Fact]
    public void A_failing_expectation_exits_1_with_the_line_and_what_was_found()
    {
        var stage = new CodeStage();
        AutomationResult result = stage.Play("""
            # a comment line counts
            tap button
            expect log pressed 2
            wait 1
            """);
        Assert.Equal(AutomationResult.Failed, result.ExitCode);
        // The first line of the message gives script, line number and command; the second gives
        // what was found, quoting the log line that did come.
        string[] lines = result.Message.Split('\n');
        Assert.Equal("test.play line 3: expect log pressed 2", lines[0]);
        Assert.Contains("found instead: no log line since the last check contains \"pressed 2\"", lines[1], StringComparison.Ordinal);
        Assert.Contains("\"pressed 1\"", lines[1], StringComparison.Ordinal);
    }

    /// <summary>
    /// The expected texts rest on the stage's fixed state: the button has alpha 0.25 and sorting
    /// order 0, and the pad stands at 2,-1 with nothing drawn. Changing the stage means changing
    /// them too. The pad case with order 0 must fail although 0 is a real order, because having
    /// nothing to sort is reported apart from having order 0.
    /// </summary>
    [Theory]
    [InlineData("expect scene S2", "the scene is \"main\"")]
    [InlineData("expect active hidden", "\"hidden\" is inactive")]
    [InlineData("expect inactive button", "\"button\" is active")]
    [InlineData("expect tappable nothing", "there is no object named \"nothing\"")]
    [InlineData("expect untappable button", "\"button\" is tappable")]
    [InlineData("expect key level2 = 1", "key \"level2\" is not stored (reads 0)")]
    [InlineData("expect position pad 2,1", "\"pad\" is at 2,-1")]
    [InlineData("expect alpha button = 1", "alpha of \"button\" is 0.25")]
    [InlineData("expect playing click", "\"click\" is not playing")]
    [InlineData("expect sorting button = 3", "the sorting order of \"button\" is 0")]
    [InlineData("expect sorting pad = 0", "\"pad\" has nothing drawn to have a sorting order")]
    [InlineData("expect color button 1,1,1", "the colour of \"button\" is 1,1,1,0.25")]
    [InlineData("expect color pad 1,1,1", "\"pad\" has no sprite, texture or text to have a colour")]
    [InlineData("wait-until alpha button > 0.5 timeout 0.5", "still not so after 0.5 s: alpha of \"button\" is 0.25")]
    [InlineData("wait-until active hidden timeout 0.5", "still not so after 0.5 s: \"hidden\" is inactive")]
    [InlineData("tap hidden", "\"hidden\" is inactive")]
    [InlineData("close-ad", "no ad is on screen")]
    [InlineData("pass-gate", "no parental gate is on screen")]
    public void Each_failure_says_what_was_found(string line, string found)
    {
        AutomationResult result = new CodeStage().Play(line);
        Assert.Equal(AutomationResult.Failed, result.ExitCode);
        // Only the start of the message is compared, as more text may follow the finding. Math.Min
        // keeps the range valid when the message is shorter than expected, so the test then fails
        // with a readable difference and not an index error.
        Assert.Equal("test.play line 1: " + line + "\n  found instead: " + found, result.Message[..Math.Min(result.Message.Length, ("test.play line 1: " + line + "\n  found instead: " + found).Length)]);
    }

    /// <summary>
    /// In the tolerance case red and alpha are each 0.01 away from the real 1 and 0.25, which lies
    /// inside 0.02. The wait-until lines hold from the start, so their short timeouts are enough.
    /// </summary>
    [Theory]
    [InlineData("expect sorting button = 0")]
    [InlineData("expect color button 1,1,1,0.25")]
    [InlineData("expect color button 0.99,1,1,0.26 within 0.02")]
    [InlineData("wait-until alpha button = 0.25 timeout 0.1")]
    [InlineData("wait-until position pad 2,-1 timeout 0.1")]
    public void Expectations_that_hold_pass(string line) => Assert.True(new CodeStage().Play(line).Succeeded, line);

    [Fact]
    public void A_timeout_counts_the_seconds_it_waited()
    {
        var stage = new CodeStage();
        double before = stage.Runtime.Clock.RealTime;
        // Scene S1 is never loaded here, so the wait must run its full length. The result is
        // ignored; only the clock matters, with 0.05 s of slack, about three frames at 60 a
        // second.
        stage.Play("wait-until scene S1 timeout 2");
        Assert.InRange(stage.Runtime.Clock.RealTime - before, 1.99, 2.05);
    }

    [Fact]
    public void A_script_that_does_not_parse_exits_2_with_line_and_column()
    {
        string path = Path.Combine(Path.GetTempPath(), "sprocket-parse-" + Guid.NewGuid().ToString("N") + ".play");
        File.WriteAllText(path, "tap button\nwait-until sceen S1\n");
        try
        {
            var runner = ScriptRunner.Load(path, new CodeStage().Driver, out AutomationResult? error);
            Assert.Null(runner);
            Assert.Equal(AutomationResult.ParseError, error!.ExitCode);
            // "wait-until " takes 11 characters, so the misspelt word starts at column 12, counted
            // from 1. The message carries the bare file name, not the full path.
            Assert.StartsWith(Path.GetFileName(path) + " line 2, column 12: unknown condition \"sceen\"", error.Message, StringComparison.Ordinal);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void A_missing_script_file_is_a_usage_error()
    {
        ScriptRunner.Load("/no/such/dir/x.play", new CodeStage().Driver, out AutomationResult? error);
        Assert.Equal(AutomationResult.ParseError, error!.ExitCode);
        Assert.Contains("cannot be read", error.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("/dev/zero", "not a regular file but a device")]
    [InlineData("a huge file", "longer than 1048576 bytes")]
    [InlineData("a folder", "is a folder, not a file")]
    [InlineData("a pipe", "not a regular file")]
    public void A_script_that_is_too_long_or_no_file_at_all_is_refused_at_once_with_exit_2(string kind, string reason)
    {
        string folder = Directory.CreateTempSubdirectory("sprocket-script-").FullName;
        try
        {
            // The device name is used as the path itself and the folder case passes the folder;
            // the other two kinds share a path inside it, which the next step fills.
            string path = kind switch
            {
                "/dev/zero" => kind,
                "a folder" => folder,
                _ => Path.Combine(folder, "x.play"),
            };
            if (kind == "a huge file")
            {
                // 200,000 lines of 9 bytes make 1,800,000 bytes, above the limit of 1,048,576.
                // Each line is a valid command, so only the length can be the reason for refusal.
                File.WriteAllText(path, string.Concat(Enumerable.Repeat("wait 0.1\n", 200_000)));
            }
            else if (kind == "a pipe")
            {
                // Nothing ever writes to this pipe, so opening it for reading in the usual way
                // would block. Load has to look at the kind of file first, or the test hangs. It
                // needs the mkfifo command on the machine.
                using var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path]);
                mkfifo.WaitForExit();
            }

            var runner = ScriptRunner.Load(path, new CodeStage().Driver, out AutomationResult? error);

            Assert.Null(runner);
            Assert.Equal(AutomationResult.ParseError, error!.ExitCode);
            Assert.Contains(reason, error.Message, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_drag_presses_on_the_object_and_moves_in_a_straight_line_to_the_target()
    {
        var stage = new CodeStage();
        Assert.True(stage.Play("drag pad to 4,1 seconds 0.5").Succeeded);
        List<Vector3> points = stage.Pad.Points;
        Assert.Equal(new Vector2(2f, -1f), Round(points[0]));
        Assert.Equal(new Vector2(4f, 1f), Round(points[^1]));
        // Half a second at 60 frames a second is 30 moves, with a few more allowed for the press
        // and the end.
        Assert.InRange(points.Count, 30, 34);
        // The straight line from 2,-1 to 4,1 is y = x - 3, so every recorded point must fit it to
        // two decimals.
        Assert.All(points, p => Assert.Equal(p.X - 3f, p.Y, 2));
        Assert.Equal(1, stage.Pad.Ups);
    }

    [Fact]
    public void A_turn_circles_anticlockwise_around_the_object_once_a_second()
    {
        var stage = new CodeStage();
        Assert.True(stage.Play("turn pad times 2").Succeeded);
        List<Vector3> points = stage.Pad.Points;
        double total = 0;
        for (int i = 1; i < points.Count; i++)
        {
            // The pad stands at 2,-1, so adding 1 to Y and taking 2 from X gives the angle around
            // its centre.
            double a0 = Math.Atan2(points[i - 1].Y + 1, points[i - 1].X - 2);
            double a1 = Math.Atan2(points[i].Y + 1, points[i].X - 2);
            double d = a1 - a0;
            // Atan2 jumps from pi to -pi on the left side of the circle. A step from 3.1 to -3.1
            // gives d = -6.2, and adding 2 pi turns it into the true small step of about 0.08.
            d = d > Math.PI ? d - (2 * Math.PI) : d < -Math.PI ? d + (2 * Math.PI) : d;
            Assert.True(d >= -1e-3, "the pointer went clockwise at point " + i);
            total += d;
        }
        // Two full turns make 4 pi, and at one turn a second they take about 120 frames, hence the
        // range of points below.
        Assert.Equal(4 * Math.PI, total, 1);
        Assert.InRange(points.Count, 118, 124);
    }

    [Fact]
    public void Press_move_and_release_are_world_points_and_each_takes_a_frame()
    {
        var stage = new CodeStage();
        long frames = stage.Runtime.Clock.FrameCount;
        Assert.True(stage.Play("press 1.5,-0.5\nmove 2.5,-1.5\nrelease").Succeeded);
        Assert.Equal(3, stage.Runtime.Clock.FrameCount - frames);
        // Press and move each record one point; release adds none and shows up only as the single
        // Up.
        Assert.Equal([new Vector2(1.5f, -0.5f), new Vector2(2.5f, -1.5f)], stage.Pad.Points.Select(Round));
        Assert.Equal(1, stage.Pad.Ups);
    }

    [Fact]
    public void The_game_throwing_ends_the_script_with_the_line_and_the_stack()
    {
        AutomationResult result = new CodeStage(withBomb: true).Play("wait 0.1\npress 0,0\nwait 1");
        Assert.Equal(AutomationResult.Failed, result.ExitCode);
        Assert.StartsWith("test.play line 2: press 0,0\n  the game threw in scene \"main\"", result.Message, StringComparison.Ordinal);
        Assert.Contains("the bomb went off", result.Message, StringComparison.Ordinal);
        // The class name is in the message only if the stack is, as the exception's own text is
        // checked separately above.
        Assert.Contains(nameof(CodeStage.Bomb), result.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Drops Z and rounds to three decimals, so small float errors in the pointer's world position
    /// do not break exact comparisons.
    /// </summary>
    private static Vector2 Round(Vector3 p) => new(MathF.Round(p.X, 3), MathF.Round(p.Y, 3));
}
