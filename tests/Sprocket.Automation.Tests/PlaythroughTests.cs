namespace Sprocket.Automation.Tests;

public sealed class PlaythroughTests
{
    [Fact]
    public void The_playthrough_goes_from_a_fresh_install_to_the_hub()
    {
        using var game = new RealGame();

        AutomationResult result = game.RunScript("playthrough.play", "main", out string report);

        Assert.True(result.Succeeded, report);
    }
}
