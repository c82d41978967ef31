/*
 * Runs play scripts on the real game and checks the link condition against the links the game
 * asked for while they ran. The first test runs the content script as it stands, while the others
 * write a short script to the temp folder through Play, which loads it, enters "main" and pumps
 * the run to its end. Play hands the game out with the result, so the caller disposes it.
 */
namespace Sprocket.Automation.Tests;

/// <summary>A run no person plays opens no link: the game's request is recorded, and a script expects it.</summary>
public sealed class LinkScriptTests
{
    [Fact]
    public void The_makers_page_script_expects_the_link_the_gate_let_through()
    {
        using var game = new RealGame();

        AutomationResult result = game.RunScript("makers-page.play", "main", out string report);

        Assert.True(result.Succeeded, report);
    }

    [Theory]
    [InlineData("expect link https://example.org/sprocket", true, "")]
    [InlineData("wait-until link https://example.org/sprocket timeout 1", true, "")]
    [InlineData("expect link https://example.org/elsewhere", false, "the links asked for are https://example.org/sprocket")]
    public void A_script_expects_the_link_the_game_asked_for(string expectation, bool passes, string found)
    {
        AutomationResult result = Play("play " + Path.Combine(RealGame.ContentRoot, "scripts", "makers-page.play") + "\n" + expectation + "\n", out RealGame game);
        using (game)
        {
            // Comparing the two flags lets one body serve passing and failing rows; on a mismatch
            // the run's own message is shown.
            Assert.True(passes == result.Succeeded, result.Message);
            Assert.Contains(found, result.Message, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void Before_any_link_is_asked_for_the_expectation_says_so()
    {
        AutomationResult result = Play("expect link https://example.org/sprocket\n", out RealGame game);
        using (game)
        {
            Assert.False(result.Succeeded);
            Assert.Contains("no link was asked for", result.Message, StringComparison.Ordinal);
        }
    }

    private static AutomationResult Play(string script, out RealGame game)
    {
        game = new RealGame();
        string path = Path.Combine(Path.GetTempPath(), "sprocket-link-" + Guid.NewGuid().ToString("N") + ".play");
        File.WriteAllText(path, script);
        try
        {
            // Loading parses the script before the scene starts, so a syntax error shows up here
            // and not as a failed run.
            var runner = ScriptRunner.Load(path, game.Driver, out AutomationResult? error);
            Assert.Null(error);
            game.Host.Load("main");
            return new AutomationPump(runner!, game.Driver).RunToEnd();
        }
        finally
        {
            File.Delete(path);
        }
    }
}
