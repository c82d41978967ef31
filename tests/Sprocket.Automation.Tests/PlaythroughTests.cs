using Sprocket.Game.Frame.Hand;
using Sprocket.Game.Scenes.Title;

namespace Sprocket.Automation.Tests;

public sealed class PlaythroughTests
{
    /// <summary>Every scene of the story, in the order a child meets them on a first play-through.</summary>
    private static readonly string[] Story = ["main", "S1", "S2", "S3", "S4", "S3", "S5", "S3", "S6", "S7", "S3", "S8", "S3", "S9", "S3", "S10", "S11", "S12", "main"];

    [Fact]
    public void The_playthrough_goes_from_a_fresh_install_through_every_job_to_the_finale_and_home()
    {
        using var game = new RealGame();
        var visited = new List<string>();
        game.Runtime.SceneLoaded += visited.Add;

        AutomationResult result = game.RunScript("playthrough.play", "main", out string report);

        Assert.True(result.Succeeded, report);
        Assert.Equal(Story, visited);
    }

    [Fact]
    public void The_playthrough_can_be_played_with_the_keys_alone()
    {
        using var game = new RealGame();
        var visited = new List<string>();
        game.Runtime.SceneLoaded += visited.Add;

        AutomationResult result = game.RunScript("playthrough.play", "main", out string report, PlayInput.Keys);

        Assert.True(result.Succeeded, report);
        Assert.Equal(Story, visited);
    }

    [Fact]
    public void The_playthrough_can_be_played_with_one_switch_alone()
    {
        using var game = new RealGame();
        var visited = new List<string>();
        game.Runtime.SceneLoaded += visited.Add;
        ParentsCorner.HostSettingsOf(game.Runtime).Scanning = true;
        ParentsCorner.HostSettingsOf(game.Runtime).ScanSeconds = ScanPace.Fastest;

        AutomationResult result = game.RunScript("playthrough.play", "main", out string report, PlayInput.Switch);

        Assert.True(result.Succeeded, report);
        Assert.Equal(Story, visited);
    }
}
