using Sprocket.Game.Frame;
using Sprocket.Runtime.Diagnostics;

namespace Sprocket.Game.Tests.SeventhJob;

/// <summary>
/// A seventh job added from test content only — a job-table row, its scene file and a board in
/// the hub's scene (SeventhJob/content), its script, drop and rubbing stage (this folder's C#), a
/// few SVGs — played from the hub to its arrow. Nothing of the game's code changes for it.
/// </summary>
public sealed class SeventhJobTests : IDisposable
{
    private static readonly Job Seventh = new(7, "7", "S13", "S13", NeedsKey: "level7", WritesKey: "level8");

    private static readonly string TestContent = Path.Combine(RepositoryContent.Root, "..", "tests", "Sprocket.Game.Tests", "SeventhJob", "content");

    private readonly string _root = Path.Combine(Path.GetTempPath(), "sprocket-seventh-" + Guid.NewGuid().ToString("N"));
    private readonly GameHarness _game;

    public SeventhJobTests()
    {
        _game = new GameHarness(content: GameContent.Load(ContentWithTheSeventhJob(), Log.Null, typeof(S13).Assembly));
        JobTable.Use(_game.Runtime, JobTable.Standard.With(Seventh));
    }

    public void Dispose()
    {
        _game.Dispose();
        Directory.Delete(_root, recursive: true);
    }

    [Fact]
    public void The_seventh_job_plays_from_its_board_to_its_arrow_and_its_key_opens_nothing_else()
    {
        _game.Settings.SetInt("level7", 1);
        _game.Load("S3");
        _game.Seconds(0.2f);
        Assert.True(_game.Tappable("7"));
        Assert.All(["2", "3", "4", "5", "6"], board => Assert.False(_game.Tappable(board)));

        _game.Tap("7");
        _game.Seconds(1.2f);
        Assert.Equal("S13", _game.Runtime.SceneName);

        _game.Tap("spannerbtn");
        _game.Seconds(1.1f);
        _game.Finger.Drop("spanner", _game.At("bolt"));
        Assert.False(_game.Has<S13_drag>("spanner"));
        _game.Seconds(2.2f);

        Assert.True(_game.Finger.Rub("cloth", Finger.Flat(_game.At("rust")), () => !_game.Has<CarryDrag>("cloth")));
        Assert.Equal(0f, _game.Alpha("rust"));
        _game.Seconds(2f + NextArrow.BounceSeconds);
        // It has come in, and bobs there.
        _game.AssertAt(NextArrow.Name, 2.25f, NextArrow.Y, within: 0.15f);

        _game.Tap(NextArrow.Name);
        _game.Seconds(0.5f);

        Assert.Equal("S3", _game.Runtime.SceneName);
        Assert.Equal(1, _game.Settings.GetInt("level8"));
        Assert.All(JobTable.Standard.UnlockKeys(), key => Assert.False(_game.Settings.HasKey(key), key + " was written"));
        Assert.True(_game.Tappable("7"));
        Assert.All(["2", "3", "4", "5", "6"], board => Assert.False(_game.Tappable(board)));
        Assert.DoesNotContain(_game.Lines.Snapshot(), l => l.Level >= LogLevel.Warning);
    }

    /// <summary>The game's content with the test's: its scene and art, its board appended to the hub's scene, its scene in the scene list.</summary>
    private string ContentWithTheSeventhJob()
    {
        CopyFolder(RepositoryContent.Root, _root, except: "sounds");
        Directory.CreateSymbolicLink(Path.Combine(_root, "sounds"), Path.Combine(RepositoryContent.Root, "sounds"));
        CopyFolder(TestContent, _root, except: "hub-board.yaml");
        File.AppendAllText(Path.Combine(_root, "scenes", "S3.yaml"), "\n" + File.ReadAllText(Path.Combine(TestContent, "hub-board.yaml")));
        string list = Path.Combine(_root, GameContent.SceneListFileName);
        File.WriteAllText(list, File.ReadAllText(list).Replace("S12]", "S12, S13]", StringComparison.Ordinal));
        return _root;
    }

    private static void CopyFolder(string from, string to, string except)
    {
        foreach (string file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(from, file);
            if (relative.Split(Path.DirectorySeparatorChar)[0] == except)
            {
                continue;
            }
            string target = Path.Combine(to, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, overwrite: true);
        }
    }
}
