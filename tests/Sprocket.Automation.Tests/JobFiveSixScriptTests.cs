using System.Numerics;
using Sprocket.Runtime.Rendering;
using Sprocket.Runtime.Scenes;

namespace Sprocket.Automation.Tests;

public sealed class JobFiveSixScriptTests
{
    [Theory]
    [InlineData("job5.play", "level5")]
    [InlineData("job6.play", "level6")]
    public void The_job_script_plays_from_the_workshop_to_its_end(string script, string openKey)
    {
        using var game = new RealGame(codeScenes: DecorationStandIn());
        string path = Path.Combine(RealGame.ContentRoot, "scripts", script);
        var trace = new StringWriter();
        ScriptRunner? runner = ScriptRunner.Load(path, game.Driver, out AutomationResult? error, trace);
        Assert.Null(error);
        game.Runtime.Settings.SetInt(openKey, 1);
        game.Host.Load("S3");

        AutomationResult result = new AutomationPump(runner!, game.Driver).RunToEnd();

        Assert.True(result.Succeeded, result.Message + "\n--- lines run:\n" + trace + "\n--- log:\n" + string.Join("\n", game.Lines.Snapshot().Select(l => l.Message)));
    }

    // The paint job ends by opening the decoration scene; until its file is in the content, an
    // empty scene of that name stands in for it.
    private static CodeSceneSource? DecorationStandIn()
    {
        if (RealGame.HasScene("S11"))
        {
            return null;
        }
        var scenes = new CodeSceneSource();
        scenes.Add("S11", static rt =>
        {
            var camera = rt.CreateObject("MainCamera");
            camera.Tag = "MainCamera";
            camera.Position = new Vector3(0f, 0f, -10f);
            camera.AddComponent<Camera>();
        });
        return scenes;
    }
}
