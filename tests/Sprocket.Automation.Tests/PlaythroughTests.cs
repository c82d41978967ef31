namespace Sprocket.Automation.Tests;

public sealed class PlaythroughTests
{
    [Fact]
    public void The_playthrough_goes_from_a_fresh_install_to_the_hub()
    {
        using var game = new RealGame();
        string path = Path.Combine(RealGame.ContentRoot, "scripts", "playthrough.play");
        var trace = new StringWriter();
        ScriptRunner? runner = ScriptRunner.Load(path, game.Driver, out AutomationResult? error, trace);
        Assert.Null(error);
        game.Host.Load("main");

        AutomationResult result = new AutomationPump(runner!, game.Driver).RunToEnd();

        Assert.True(result.Succeeded, result.Message + "\n--- lines run:\n" + trace + "\n--- log:\n" + string.Join("\n", game.Lines.Snapshot().Select(l => l.Message)));
    }
}
