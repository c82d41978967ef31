/*
 * Checks that a reader of the question can pass the parental gate while blind tapping almost never
 * does. GateReader.Solve is tested alone on texts, then through the pass-gate command on a
 * GateStage, which opens a new gate whenever none is open. The same stage is then given to a
 * Monkey, whose counts of gates met and passed are added up over several seeds. The last test runs
 * a script against the real game.
 */
namespace Sprocket.Automation.Tests;

public sealed class GateTests
{
    /// <summary>
    /// Numbers in words and a sum are solved (42707 + 8 = 42715). Anything else must give null and
    /// not a guess: a subtraction, a doubled "and", a thousand with nothing before it, or text that
    /// is no question.
    /// </summary>
    [Theory]
    [InlineData("forty-two thousand seven hundred and fifteen", 42715)]
    [InlineData("twelve thousand and five", 12005)]
    [InlineData("seventy thousand", 70000)]
    [InlineData("ninety-nine thousand nine hundred and ninety-nine", 99999)]
    [InlineData("eleven thousand one hundred", 11100)]
    [InlineData("four thousand two hundred and fifteen", 4215)]
    [InlineData("What is 42707 + 8?", 42715)]
    [InlineData("What is 42707 - 8?", null)]
    [InlineData("forty thousand and and five", null)]
    [InlineData("thousand four", null)]
    [InlineData("twenty-ten", null)]
    [InlineData("Privacy", null)]
    [InlineData("", null)]
    public void The_reader_works_out_the_gates_question_as_a_grown_up_does(string question, int? answer) =>
        Assert.Equal(answer, GateReader.Solve(question));

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Pass_gate_reads_the_question_and_taps_the_answer(int seed)
    {
        var stage = new GateStage(seed);
        // The short wait lets the stage's Update run and open a gate before pass-gate looks for
        // one.
        AutomationResult result = stage.Play("""
            wait 0.2
            pass-gate
            """);
        Assert.True(result.Succeeded, result.Message);
        Assert.Contains(stage.Lines.Snapshot(), l => l.Message == "parental gate passed; opening " + GateStage.Link);
    }

    [Fact]
    public void A_random_tapper_passes_fewer_than_one_gate_in_a_thousand()
    {
        int met = 0, passed = 0;
        for (int seed = 1; seed <= 4; seed++)
        {
            // The stage and the tapper get the same seed, so each round meets different questions
            // and different taps.
            var stage = new GateStage(seed);
            var monkey = new Monkey(stage.Driver, 2500, seed);
            AutomationResult result = new AutomationPump(monkey, stage.Driver).RunToEnd();
            Assert.True(result.Succeeded, result.Message);
            met += monkey.Gates.Met;
            passed += monkey.Gates.Passed;
        }
        // Without enough gates met, the ratio below would prove little.
        Assert.True(met > 1500, "only " + met + " gates met");
        // Multiplying avoids integer division. With 2000 gates met, one pass is accepted (1000 <
        // 2000) and two are not (2000 < 2000 is false).
        Assert.True(passed * 1000 < met, passed + " of " + met + " gates passed");
    }

    [Fact]
    public void A_parent_reads_the_notice_passes_the_gates_and_uses_the_corner_with_mouse_and_escape()
    {
        using var game = new RealGame();
        AutomationResult result = game.RunScript("parents.play", "main", out string report);
        // The report serves as the failure message, so a failed script shows what it did.
        Assert.True(result.Succeeded, report);
    }
}
