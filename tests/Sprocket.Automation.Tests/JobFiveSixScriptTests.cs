using Sprocket.Runtime.Diagnostics;

namespace Sprocket.Automation.Tests;

public sealed class JobFiveSixScriptTests
{
    // The wash ends back in the workshop; the paint ends in the real decoration scene.
    [Theory]
    [InlineData("job5.play", "level5", "S3")]
    [InlineData("job6.play", "level6", "S11")]
    public void The_job_script_plays_from_the_workshop_to_its_end(string script, string openKey, string endScene)
    {
        using var game = new RealGame();
        game.Runtime.Settings.SetInt(openKey, 1);

        AutomationResult result = game.RunScript(script, "S3", out string report);

        Assert.True(result.Succeeded, report);
        Assert.Equal(endScene, game.Runtime.SceneName);
        Assert.DoesNotContain(game.Lines.Snapshot(), l => l.Level >= LogLevel.Error);
    }
}
