using Sprocket.Automation;

namespace Sprocket.Game.Tests.ChildView;

/// <summary>Plays a scene's play script headless and runs the child's-view checks at every line that waits for the child.</summary>
internal static class ChildViewPlay
{
    /// <summary>The lines that wait for the child: the checks look at the scene once each holds.</summary>
    public static bool WaitsForTheChild(ScriptCommand line) =>
        line.Kind == CommandKind.WaitUntil
        && line.Condition?.Kind is ConditionKind.Settled or ConditionKind.Tappable or ConditionKind.Active;

    public static string ScriptPath(ChildViewScene row) => Path.Combine(GameHarness.ContentRoot, "scripts", "scenes", row.Script);

    /// <summary>The findings of one play of the scene's script; a script that fails is a finding too.</summary>
    public static List<string> Findings(ChildViewScene row)
    {
        string path = ScriptPath(row);
        using var game = new GameHarness();
        (row.Start ?? (g => g.Load(row.Scene)))(game);
        var driver = new HeadlessDriver(game.Host);
        var runner = ScriptRunner.Load(path, driver, out AutomationResult? error);
        if (runner is null)
        {
            return [row.Scene + ": " + error!.Message];
        }
        var check = new ChildViewCheck(row, game.Runtime);
        runner.WaitedFor = line =>
        {
            if (WaitsForTheChild(line))
            {
                check.At(line);
            }
        };
        AutomationResult result = new AutomationPump(runner, driver).RunToEnd();
        if (!result.Succeeded)
        {
            check.Findings.Add(row.Scene + ": the play script stopped: " + result.Message);
        }
        return check.Findings;
    }
}
