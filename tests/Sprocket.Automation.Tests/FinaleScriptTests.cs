/*
 * Plays the finale and replay scripts from the decoration scene against the real game content. The
 * test first builds the state a player would arrive with: stored unlock keys, painted parts and a
 * running ad service. It then checks that the run ends in the expected scene with the choices
 * reset and the unlock keys untouched. Play loads and runs the script and adds diagnostics when it
 * fails.
 */
using Sprocket.Game.Frame;
using Sprocket.Game.Frame.Ads;
using Sprocket.Game.Tests;

namespace Sprocket.Automation.Tests;

public sealed class FinaleScriptTests
{
    private static readonly string[] UnlockKeys = ["level2", "level3", "level4", "level5", "level6"];

    [Theory]
    [InlineData("finale.play", "main")]
    [InlineData("replay.play", "S1")]
    public void From_the_decoration_the_script_ends_in_its_scene_with_the_choices_cleared_and_the_jobs_still_open(string script, string endScene)
    {
        using var game = new RealGame();
        // Where job 6 leaves a child who came through the title: every job open, the three parts
        // painted, the ad service running.
        foreach (string key in UnlockKeys)
        {
            game.Runtime.Settings.SetInt(key, 1);
        }
        game.Runtime.MakeCurrent();
        // The three paint values start out non-zero, so finding zeros after the run proves that
        // the script's path cleared them.
        GameManager state = GameManager.For(game.Runtime);
        (state.colorpart1, state.colorpart2, state.colorpart3) = (3, 5, 8);
        game.Host.Load("S11");
        // The ad service the title started, which offers the finale's interstitial.
        RepositoryContent.Content.Prefabs.Instantiate(game.Runtime, "MobAdsNetwork");
        // The instance exists only once the prefab has been instantiated, so these two steps must
        // keep their order.
        MobAdsNetwork.instance!.InitializeAds();

        AutomationResult result = Play(game, script);

        Assert.True(result.Succeeded, result.Message);
        Assert.Equal(endScene, game.Runtime.SceneName);
        Assert.All(UnlockKeys, key => Assert.Equal(1, game.Runtime.Settings.GetInt(key)));
        Assert.Equal((0, 0, 0), (state.colorpart1, state.colorpart2, state.colorpart3));
        Assert.Equal((0, 0, 0, 0), (state.sticker, state.seat, state.tyre, state.light));
    }

    private static AutomationResult Play(RealGame game, string script)
    {
        string path = Path.Combine(RealGame.ContentRoot, "scripts", script);
        var trace = new StringWriter();
        ScriptRunner? runner = ScriptRunner.Load(path, game.Driver, out AutomationResult? error, trace);
        Assert.Null(error);
        AutomationResult result = new AutomationPump(runner!, game.Driver).RunToEnd();
        // A failure keeps its exit code but gains the script lines run and the game log, which
        // show how far the script got.
        return result.Succeeded
            ? result
            : new AutomationResult(result.ExitCode, result.Message + "\n--- lines run:\n" + trace + "\n--- log:\n"
                + string.Join("\n", game.Lines.Snapshot().Select(l => l.Message)));
    }
}
