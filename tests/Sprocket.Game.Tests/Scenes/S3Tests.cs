using System.Numerics;
using Sprocket.Game.Frame;
using Sprocket.Game.Scenes.Hub;
using Sprocket.Runtime;
using Sprocket.Runtime.Diagnostics;
using Sprocket.Runtime.Hosting;
using Sprocket.Runtime.Rendering;
using Sprocket.Runtime.SceneFiles;
using Sprocket.Runtime.Scenes;
using Sprocket.Runtime.Settings;

namespace Sprocket.Game.Tests.Scenes;

public sealed class S3Tests
{
    private static readonly string[] Boards = ["1", "2", "3", "4", "5", "6"];

    private static readonly string[] JobScenes = ["S4", "S5", "S6", "S8", "S9", "S10"];

    // The jobs as empty scenes, so that a choice always has a scene to open.
    private static CodeSceneSource JobStubs()
    {
        var stubs = new CodeSceneSource();
        foreach (string job in JobScenes)
        {
            stubs.Add(job, static rt => GameHarness.AddCamera(rt));
        }
        return stubs;
    }

    private static GameHarness Hub(Action<SettingsStore>? settings = null)
    {
        var game = new GameHarness(JobStubs());
        settings?.Invoke(game.Settings);
        game.Load("S3");
        game.Seconds(0.1f);
        return game;
    }

    private static bool IsOpen(GameHarness game, string board) => game.Get(board).GetComponent<TapButton>()!.Enabled;

    private static void AssertLocked(GameHarness game, string board)
    {
        Assert.False(IsOpen(game, board), $"board {board} should be locked");
        Assert.Equal(1f, game.Get(board).GetChild(1).GetComponent<Sprite>()!.color.A);
        for (int k = 0; k < 10; k++)
        {
            Assert.False(game.Get(board).GetChild(0).GetChild(k).GetComponent<BlinkEffect>()!.Enabled);
        }
    }

    private static void AssertUnlocked(GameHarness game, string board)
    {
        Assert.True(IsOpen(game, board), $"board {board} should be open");
        Assert.Equal(0f, game.Get(board).GetChild(1).GetComponent<Sprite>()!.color.A);
        for (int k = 0; k < 10; k++)
        {
            Assert.True(game.Get(board).GetChild(0).GetChild(k).GetComponent<BlinkEffect>()!.Enabled);
        }
    }

    [Fact]
    public void A_fresh_store_opens_only_job_1_and_the_locked_sparkles_stay_still()
    {
        using GameHarness game = Hub();
        Assert.True(IsOpen(game, "1"));
        foreach (string board in Boards[1..])
        {
            AssertLocked(game, board);
        }
        // A still sparkle keeps the colour the scene gave it: hidden under the lock.
        game.Seconds(1.5f);
        Assert.Equal(0f, game.Get("2").GetChild(0).GetChild(0).GetComponent<Sprite>()!.color.A);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void Only_a_key_of_exactly_1_opens_its_job(int value, bool open)
    {
        using GameHarness game = Hub(s => s.SetInt("level2", value));
        if (open)
        {
            AssertUnlocked(game, "2");
        }
        else
        {
            AssertLocked(game, "2");
        }
        AssertLocked(game, "3");
    }

    [Fact]
    public void Keys_are_read_independently()
    {
        using GameHarness game = Hub(s => s.SetInt("level4", 1));
        AssertUnlocked(game, "4");
        AssertLocked(game, "2");
        AssertLocked(game, "3");
        AssertLocked(game, "5");
    }

    [Fact]
    public void An_open_board_celebrates_disables_every_board_and_opens_its_job_a_second_later()
    {
        using GameHarness game = Hub(s => s.SetInt("level2", 1));
        S3 hub = game.Get("S3").GetComponent<S3>()!;
        game.Host.Tap(new Vector2(0f, 0.95f));
        Assert.True(game.Host.StepUntil(_ => hub.scene == 2, timeoutSeconds: 0.5f));
        double chosenAt = game.Runtime.Clock.Time;
        Assert.Equal(1, game.TimesPlayed("task_sound"));
        Assert.All(Boards, b => Assert.False(IsOpen(game, b)));

        // A second tap within the second does nothing: the first choice stands.
        game.Tap("1");
        Assert.Equal(2, hub.scene);
        Assert.Equal(1, game.TimesPlayed("task_sound"));

        Assert.True(game.Host.StepUntil(rt => rt.SceneName != "S3", timeoutSeconds: 2f));
        Assert.Equal("S5", game.Runtime.SceneName);
        Assert.DoesNotContain(game.Lines.Snapshot(), l => l.Level >= LogLevel.Warning);
        Assert.InRange(game.Runtime.Clock.Time - chosenAt, 0.98, 1.05);
    }

    [Fact]
    public void A_job_that_cannot_open_is_logged_and_the_hub_gives_its_boards_back()
    {
        var lines = new CaptureLogSink();
        var log = new Log(LogLevel.Info);
        log.AddSink(lines);
        SettingsStore settings = SettingsStore.InMemory();
        settings.SetInt("level3", 1);
        var host = new HeadlessHost(new RuntimeOptions
        {
            Log = log,
            Settings = settings,
            Scenes = new OnlyTheHub(new YamlSceneSource(GameHarness.ContentRoot, new ComponentTypes(typeof(S3).Assembly), GameHarness.Frames)),
        });
        host.Runtime.MakeCurrent();
        host.Load("S3");
        host.StepSeconds(0.1f);

        host.Tap(new Vector2(2.4f, 0.95f));
        host.StepSeconds(1.1f);
        Assert.Equal("S3", host.Runtime.SceneName);
        Assert.Contains(lines.Snapshot(), l => l.Level == LogLevel.Error && l.Message.Contains("'S6'", StringComparison.Ordinal));

        host.StepSeconds(0.2f);
        Assert.True(host.Runtime.Find("1")!.GetComponent<TapButton>()!.Enabled);
        Assert.True(host.Runtime.Find("3")!.GetComponent<TapButton>()!.Enabled);
        Assert.False(host.Runtime.Find("2")!.GetComponent<TapButton>()!.Enabled);
    }

    [Theory]
    [InlineData(1, "S4")]
    [InlineData(2, "S5")]
    [InlineData(3, "S6")]
    [InlineData(4, "S8")]
    [InlineData(5, "S9")]
    [InlineData(6, "S10")]
    public void Each_job_asks_for_its_own_scene(int job, string scene)
    {
        using GameHarness game = Hub(s =>
        {
            for (int n = 2; n <= 6; n++)
            {
                s.SetInt("level" + n, 1);
            }
        });
        game.Tap(Boards[job - 1]);
        game.Seconds(1f);
        Assert.Equal(scene, game.Runtime.SceneName);
    }

    [Fact]
    public void A_locked_board_does_nothing()
    {
        using GameHarness game = Hub();
        game.Tap("3");
        game.Seconds(1.5f);
        Assert.Equal(0, game.Get("S3").GetComponent<S3>()!.scene);
        Assert.True(IsOpen(game, "1"));
        Assert.Equal(0, game.TimesPlayed("task_sound"));
    }

    [Fact]
    public void A_choice_outside_the_jobs_loads_nothing_and_leaves_the_boards_off()
    {
        using GameHarness game = Hub();
        game.Get("S3").GetComponent<S3>()!.btnselect(7);
        game.Seconds(1.5f);
        Assert.Equal("S3", game.Runtime.SceneName);
        Assert.All(Boards, b => Assert.False(IsOpen(game, b)));
    }

    /// <summary>The real hub with none of its jobs built.</summary>
    private sealed class OnlyTheHub(ISceneSource files) : ISceneSource
    {
        public bool Has(string sceneName) => sceneName == "S3" && files.Has(sceneName);

        public Action<GameRuntime> Prepare(string sceneName) =>
            Has(sceneName) ? files.Prepare(sceneName) : throw new SceneLoadException($"no scene named '{sceneName}'");
    }
}
