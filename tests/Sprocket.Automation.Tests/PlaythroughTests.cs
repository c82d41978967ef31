namespace Sprocket.Automation.Tests;

public sealed class PlaythroughTests
{
    [Fact]
    public void The_playthrough_goes_from_a_fresh_install_through_every_job_to_the_finale_and_home()
    {
        using var game = new RealGame();

        AutomationResult result = game.RunScript("playthrough.play", "main", out string report);

        Assert.True(result.Succeeded, report);
    }
}
