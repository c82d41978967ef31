using Sprocket.Game.Frame;
using Sprocket.Runtime.Platform;

namespace Sprocket.Automation.Tests;

public sealed class JobThreeScriptTests
{
    // The script answers the rating prompt where it shows and goes on where it is skipped: an even
    // count to come, an offline arrival, or a game already rated.
    [Theory]
    [InlineData(true, 0, 0, true, 1)]
    [InlineData(true, 0, 1, false, 2)]
    [InlineData(false, 0, 0, false, 1)]
    [InlineData(true, 1, 4, false, 4)]
    public void The_job_three_script_plays_mirror_and_lamp_and_opens_job_four(bool online, int rated, int countBefore, bool prompted, int countAfter)
    {
        using var game = new RealGame();
        ((HeadlessPlatform)game.Runtime.Platform).InternetReachable = online;
        game.Runtime.Settings.SetInt(ProgressKeys.Level2, 1);
        game.Runtime.Settings.SetInt(ProgressKeys.Level3, 1);
        game.Runtime.Settings.SetInt(ProgressKeys.Rated, rated);
        game.Runtime.Settings.SetInt(ProgressKeys.RateUsCheck, countBefore);

        AutomationResult result = game.RunScript("job3.play", "S3", out string report);

        Assert.True(result.Succeeded, report);
        Assert.Equal(1, game.Runtime.Settings.GetInt(ProgressKeys.Level4));
        Assert.Equal(countAfter, game.Runtime.Settings.GetInt(ProgressKeys.RateUsCheck));
        Assert.Equal(rated, game.Runtime.Settings.GetInt(ProgressKeys.Rated));
        Assert.Equal(prompted, game.Lines.Snapshot().Any(l => l.Message == countAfter.ToString(System.Globalization.CultureInfo.InvariantCulture)));
    }
}
