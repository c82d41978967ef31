using Sprocket.Game.Frame.Ads;
using Sprocket.Runtime.Settings;

namespace Sprocket.Automation.Tests;

public sealed class JobTwoFourScriptTests
{
    public static TheoryData<string, string[]> Scripts => new()
    {
        { "job2.play", ["level2"] },
        { "job4.play", ["level2", "level3", "level4"] },
    };

    /// <summary>
    /// Each job's script from the hub, on a game that has been through the title (so the ad service
    /// lives and the job's interstitial shows) with the keys of the jobs before it stored.
    /// </summary>
    [Theory]
    [MemberData(nameof(Scripts))]
    public void The_job_script_plays_from_the_hub_back_to_the_hub_with_the_next_job_open(string script, string[] keys)
    {
        using var game = new RealGame();
        var trace = new StringWriter();
        ScriptRunner? runner = ScriptRunner.Load(Path.Combine(RealGame.ContentRoot, "scripts", script), game.Driver, out AutomationResult? error, trace);
        Assert.Null(error);
        game.Host.Load("main");
        game.Host.StepSeconds(1.5f);
        // As the title does when its loading bar is full: the banner goes before the ride.
        game.Runtime.MakeCurrent();
        MobAdsNetwork.instance!.HideBanner();
        SettingsStore settings = game.Runtime.Settings;
        foreach (string key in keys)
        {
            settings.SetInt(key, 1);
        }
        game.Host.Load("S3");

        AutomationResult result = new AutomationPump(runner!, game.Driver).RunToEnd();

        Assert.True(result.Succeeded, result.Message + "\n--- lines run:\n" + trace + "\n--- log:\n" + string.Join("\n", game.Lines.Snapshot().Select(l => l.Message)));
    }
}
