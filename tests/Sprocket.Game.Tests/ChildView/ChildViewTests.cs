using Xunit.Abstractions;

namespace Sprocket.Game.Tests.ChildView;

/// <summary>
/// The child's-view checks over every scene of <see cref="ChildViewScenes"/>: a scene switched on
/// fails on its first finding; a pending one is played too and its findings are written to the
/// test's output, for its owner (<c>dotnet test --filter ChildView --logger "console;verbosity=detailed"</c>).
/// </summary>
public sealed class ChildViewTests(ITestOutputHelper output)
{
    [Theory]
    [MemberData(nameof(ChildViewScenes.Rows), MemberType = typeof(ChildViewScenes))]
    public void Whenever_the_scene_waits_for_the_child_everything_it_asks_for_is_in_view_under_its_hints_and_grabbable_where_drawn(ChildViewScene row)
    {
        if (!File.Exists(ChildViewPlay.ScriptPath(row)))
        {
            Assert.False(row.On, row.Scene + " is switched on but has no play script " + ChildViewPlay.ScriptPath(row));
            output.WriteLine(row.Scene + " is pending (" + row.Owner + "): it has no play script yet");
            return;
        }

        List<string> findings = ChildViewPlay.Findings(row);

        string report = findings.Count + " findings:\n" + string.Join("\n", findings.Distinct().Take(60));
        if (!row.On)
        {
            output.WriteLine(row.Scene + " is pending (" + row.Owner + "); " + report);
            return;
        }
        Assert.True(findings.Count == 0, report);
    }

    [Fact]
    public void Every_scene_play_script_has_a_row()
    {
        string folder = Path.Combine(GameHarness.ContentRoot, "scripts", "scenes");
        var listed = ChildViewScenes.All.Select(row => row.Script).ToHashSet(StringComparer.Ordinal);

        string[] missing = Directory.GetFiles(folder, "*.play").Select(path => Path.GetFileName(path)).Where(name => !listed.Contains(name)).ToArray();

        Assert.True(missing.Length == 0, "add a row to ChildViewScenes for " + string.Join(", ", missing));
    }
}
