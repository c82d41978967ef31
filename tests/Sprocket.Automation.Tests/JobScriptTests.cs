using Sprocket.Game.Frame;
using Sprocket.Game.Frame.Ads;
using Sprocket.Game.Tests;
using Sprocket.Runtime.Diagnostics;
using Sprocket.Runtime.Platform;

namespace Sprocket.Automation.Tests;

/// <summary>
/// Every job's play script (content/scripts), run headless on the real game as a child meets it:
/// the keys of the jobs before stored, the ad service running as the title left it, and for the
/// finale the three parts painted. Each ends in its scene with its key written and no other opened.
/// </summary>
public sealed class JobScriptTests
{
    private static readonly string[] EveryKey = [.. JobTable.Standard.UnlockKeys()];

    /// <summary>script, keys stored before, the scene it starts in, the scene it ends in, the keys that hold 1 after.</summary>
    public static TheoryData<string, string[], string, string, string[]> Scripts => new()
    {
        { "job1.play", [], "S3", "S3", ["level2"] },
        { "job2.play", ["level2"], "S3", "S3", ["level2", "level3"] },
        { "job3.play", ["level2", "level3"], "S3", "S3", ["level2", "level3", "level4"] },
        { "job4.play", ["level2", "level3", "level4"], "S3", "S3", ["level2", "level3", "level4", "level5"] },
        { "job5.play", ["level5"], "S3", "S3", ["level5", "level6"] },
        { "job6.play", ["level6"], "S3", "S11", ["level6"] },
        { "finale.play", EveryKey, "S11", "main", EveryKey },
        { "replay.play", EveryKey, "S11", "S1", EveryKey },
    };

    [Theory]
    [MemberData(nameof(Scripts))]
    public void The_job_script_plays_to_its_end_and_opens_only_the_next_job(string script, string[] keysBefore, string startScene, string endScene, string[] keysAfter)
    {
        using var game = new RealGame();
        Prepare(game, keysBefore, startScene);

        AutomationResult result = game.RunScript(script, startScene, out string report);

        Assert.True(result.Succeeded, report);
        Assert.Equal(endScene, game.Runtime.SceneName);
        Assert.Equal(EveryKey.Select(key => keysAfter.Contains(key) ? 1 : 0), EveryKey.Select(game.Runtime.Settings.GetInt));
        Assert.DoesNotContain(game.Lines.Snapshot(), l => l.Level >= LogLevel.Error);
    }

    [Fact]
    public void The_finale_clears_the_choices_of_the_play_through()
    {
        using var game = new RealGame();
        Prepare(game, EveryKey, "S11");
        var state = GameManager.For(game.Runtime);

        AutomationResult result = game.RunScript("finale.play", "S11", out string report);

        Assert.True(result.Succeeded, report);
        Assert.Equal((0, 0, 0), (state.colorpart1, state.colorpart2, state.colorpart3));
        Assert.Equal((0, 0, 0, 0), (state.sticker, state.seat, state.tyre, state.light));
    }

    // The job three script answers the rating prompt where it shows and goes on where it is
    // skipped: an even count to come, an offline arrival, or a game already rated.
    [Theory]
    [InlineData(true, 0, 0, true, 1)]
    [InlineData(true, 0, 1, false, 2)]
    [InlineData(false, 0, 0, false, 1)]
    [InlineData(true, 1, 4, false, 4)]
    public void The_job_three_script_answers_the_rating_prompt_only_where_it_shows(bool online, int rated, int countBefore, bool prompted, int countAfter)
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

    /// <summary>The game as a child arrives at the script's first scene: keys stored, the ad service the title started, and in the decoration the parts painted.</summary>
    private static void Prepare(RealGame game, string[] keysBefore, string startScene)
    {
        foreach (string key in keysBefore)
        {
            game.Runtime.Settings.SetInt(key, 1);
        }
        game.Runtime.MakeCurrent();
        if (startScene == "S11")
        {
            var state = GameManager.For(game.Runtime);
            (state.colorpart1, state.colorpart2, state.colorpart3) = (3, 5, 8);
        }
        game.Host.Load(startScene);
        RepositoryContent.Content.Prefabs.Instantiate(game.Runtime, "MobAdsNetwork");
        // The title hides its banner before the ride; no job shows one.
        MobAdsNetwork.instance!.bannerUsed = false;
        MobAdsNetwork.instance.InitializeAds();
    }
}
