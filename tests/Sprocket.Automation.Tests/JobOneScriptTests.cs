/*
 * Plays job1.play from the hub scene through the real game. The test asserts only that the run
 * succeeded, so the script's own expectations decide what a correct ending is; a failure message
 * carries the lines run and the log.
 */
namespace Sprocket.Automation.Tests;

public sealed class JobOneScriptTests
{
    [Theory]
    [InlineData("job1.play", "S3")]
    public void The_job_script_plays_from_the_hub_back_to_the_hub_with_the_next_job_open(string script, string startScene)
    {
        using var game = new RealGame();
        string path = Path.Combine(RealGame.ContentRoot, "scripts", script);
        var trace = new StringWriter();
        ScriptRunner? runner = ScriptRunner.Load(path, game.Driver, out AutomationResult? error, trace);
        Assert.Null(error);
        game.Host.Load(startScene);

        AutomationResult result = new AutomationPump(runner!, game.Driver).RunToEnd();

        Assert.True(result.Succeeded, result.Message + "\n--- lines run:\n" + trace + "\n--- log:\n" + string.Join("\n", game.Lines.Snapshot().Select(l => l.Message)));
    }
}
