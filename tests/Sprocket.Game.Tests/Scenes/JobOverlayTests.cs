/*
 * Plays from the title into a job scene and follows the loading overlay from shown to hidden, then
 * counts the interstitial's log line.
 */
namespace Sprocket.Game.Tests.Scenes;

public sealed class JobOverlayTests
{
    [Theory]
    [InlineData("S5")]
    [InlineData("S8")]
    public void The_overlay_runs_as_the_job_starts_and_offers_one_interstitial(string scene)
    {
        using var game = new GameHarness();
        game.Load("main");
        game.Seconds(1.5f);
        game.Load(scene);
        game.Step();
        Assert.True(game.Get("loading").ActiveSelf);

        game.Seconds(3.5f);
        Assert.False(game.Get("loading").ActiveSelf);
        game.Seconds(3f);
        // Counting to exactly 1 also fails on a second interstitial.
        Assert.Equal(1, game.Lines.Snapshot().Count(l => l.Message.Contains("HandleInterstitialOpened", StringComparison.Ordinal)));
    }
}
