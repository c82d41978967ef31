/*
 * Checks the hub scene S3, where six boards named "1" to "6" open the jobs whose settings keys are
 * set. Hub writes the settings before the scene loads, because the boards take their locked or
 * open state from them at the start. The tests then tap boards and follow the S3 component's scene
 * field, the tappable state and the scene that loads about a second later. A bit mask under
 * ProgressKeys.BoardsTapped carries from one visit to the next which open boards have had their
 * first tap.
 */
using System.Numerics;
using Sprocket.Game.Frame;
using Sprocket.Game.Scenes.Hub;
using Sprocket.Runtime.Diagnostics;
using Sprocket.Runtime.Rendering;
using Sprocket.Runtime.Settings;

namespace Sprocket.Game.Tests.Scenes;

public sealed class S3Tests
{
    /// <summary>
    /// The names are also the objects' names in the scene, and the job number is the index plus
    /// one.
    /// </summary>
    private static readonly string[] Boards = ["1", "2", "3", "4", "5", "6"];

    /// <summary>
    /// The callback has to run before Load; a key set afterwards would come too late for the
    /// boards. With no callback the store stays as the harness made it.
    /// </summary>
    private static GameHarness Hub(Action<SettingsStore>? settings = null)
    {
        var game = new GameHarness();
        settings?.Invoke(game.Settings);
        game.Load("S3");
        game.Seconds(0.1f);
        return game;
    }

    /// <summary>
    /// Child 1 of a board is its lock, opaque here and transparent on an open board. Child 0 holds
    /// ten sparkles, whose blinking must be off so that they do not show through.
    /// </summary>
    private static void AssertLocked(GameHarness game, string board)
    {
        Assert.False(game.Tappable(board), $"board {board} should be locked");
        Assert.Equal(1f, game.Get(board).GetChild(1).GetComponent<Sprite>()!.color.A);
        for (int k = 0; k < 10; k++)
        {
            Assert.False(game.Get(board).GetChild(0).GetChild(k).GetComponent<BlinkEffect>()!.Enabled);
        }
    }

    private static void AssertUnlocked(GameHarness game, string board)
    {
        Assert.True(game.Tappable(board), $"board {board} should be open");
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
        Assert.True(game.Tappable("1"));
        foreach (string board in Boards[1..])
        {
            AssertLocked(game, board);
        }
        // A still sparkle keeps the colour the scene gave it: hidden under the lock.
        game.Seconds(1.5f);
        Assert.Equal(0f, game.Get("2").GetChild(0).GetChild(0).GetComponent<Sprite>()!.color.A);
    }

    /// <summary>
    /// A value of 2 or -1 keeps the board shut, so the test is for equality with 1 and not for a
    /// value above zero or other than zero.
    /// </summary>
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
        // Board 3 has a key of its own, which the value for board 2 must not touch.
        AssertLocked(game, "3");
    }

    [Fact]
    public void Keys_are_read_independently()
    {
        using GameHarness game = Hub(s => s.SetInt("level4", 1));
        // Board 4 opens although 2 and 3 are shut: the jobs need not be unlocked in order.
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
        // Taps a point instead of a name, so the choice of 2 also shows that board 2 lies there
        // and receives the touch.
        game.Host.Tap(new Vector2(0f, 0.95f));
        Assert.True(game.Host.StepUntil(_ => hub.scene == 2, timeoutSeconds: 0.5f));
        // Taken once the choice is registered, so the range below measures the wait alone and not
        // the time the tap took.
        double chosenAt = game.Runtime.Clock.Time;
        Assert.Equal(1, game.TimesPlayed("task_sound"));
        Assert.All(Boards, b => Assert.False(game.Tappable(b)));

        // A second tap within the second does nothing: the first choice stands.
        game.Tap("1");
        Assert.Equal(2, hub.scene);
        Assert.Equal(1, game.TimesPlayed("task_sound"));

        Assert.True(game.Host.StepUntil(rt => rt.SceneName != "S3", timeoutSeconds: 2f));
        Assert.Equal("S5", game.Runtime.SceneName);
        Assert.DoesNotContain(game.Lines.Snapshot(), l => l.Level >= LogLevel.Warning);
        // One second, with a little room for the length of a frame.
        Assert.InRange(game.Runtime.Clock.Time - chosenAt, 0.98, 1.05);
    }

    // Every board, also tapped twice by a quick finger, opens the real job scene, which starts
    // without an error.
    [Theory]
    [InlineData(1, "S4", 1)]
    [InlineData(2, "S5", 1)]
    [InlineData(3, "S6", 1)]
    [InlineData(4, "S8", 1)]
    [InlineData(5, "S9", 1)]
    [InlineData(6, "S10", 1)]
    [InlineData(1, "S4", 2)]
    [InlineData(6, "S10", 2)]
    public void Each_open_board_opens_its_own_job(int job, string scene, int taps)
    {
        using GameHarness game = Hub(s =>
        {
            // Starts at 2 because board 1 is open without a key.
            for (int n = 2; n <= 6; n++)
            {
                s.SetInt("level" + n, 1);
            }
        });
        // With two taps the second falls on a board that the first has already switched off, and
        // the same scene must still open.
        for (int t = 0; t < taps; t++)
        {
            game.Tap(Boards[job - 1]);
        }
        Assert.True(game.Host.StepUntil(rt => rt.SceneName != "S3", timeoutSeconds: 1.5f));
        // One frame in the new scene lets its start code run, so that a warning from it reaches
        // the log checked below.
        game.Step();

        Assert.Equal(scene, game.Runtime.SceneName);
        Assert.NotNull(game.Get(scene));
        Assert.DoesNotContain(game.Lines.Snapshot(), l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void A_locked_board_does_nothing()
    {
        using GameHarness game = Hub();
        game.Tap("3");
        game.Seconds(1.5f);
        // Zero means that no board has been chosen.
        Assert.Equal(0, game.Get("S3").GetComponent<S3>()!.scene);
        Assert.True(game.Tappable("1"));
        Assert.Equal(0, game.TimesPlayed("task_sound"));
    }

    [Fact]
    public void A_choice_outside_the_jobs_loads_nothing_and_leaves_the_boards_off()
    {
        using GameHarness game = Hub();
        // Called directly, since no board can send 7. The boards go off even though no scene
        // follows.
        game.Get("S3").GetComponent<S3>()!.btnselect(7);
        game.Seconds(1.5f);
        Assert.Equal("S3", game.Runtime.SceneName);
        Assert.All(Boards, b => Assert.False(game.Tappable(b)));
    }

    /// <summary>
    /// Needs both signs: the board has a running tween and its first sparkle is enlarged beyond
    /// 1.2, where an ordinary open board has it at exactly 1.
    /// </summary>
    private static bool StandsOut(GameHarness game, string board) =>
        game.Runtime.Tweens.IsTweening(game.Get(board)) && game.Get(board).GetChild(0).GetChild(0).LocalScale.X > 1.2f;

    [Fact]
    public void A_board_stands_out_from_the_time_it_opens_until_its_first_tap()
    {
        // Carries the mask from the first harness to the second by hand, as each has its own
        // settings.
        int tapped;
        using (GameHarness first = Hub(s => s.SetInt(ProgressKeys.Level2, 1)))
        {
            Assert.True(StandsOut(first, "1"));
            Assert.True(StandsOut(first, "2"));
            Assert.False(StandsOut(first, "3"));
            first.Tap("1");
            // Board 1 is bit 0, so its first tap turns the mask from 0 into 1.
            Assert.Equal(1, first.Settings.GetInt(ProgressKeys.BoardsTapped));
            tapped = first.Settings.GetInt(ProgressKeys.BoardsTapped);
        }

        // Next visit: the tapped board is like any other open board; the one not yet tapped still hops.
        using GameHarness again = Hub(s =>
        {
            s.SetInt(ProgressKeys.Level2, 1);
            s.SetInt(ProgressKeys.BoardsTapped, tapped);
        });
        Assert.False(StandsOut(again, "1"));
        Assert.Equal(1f, again.Get("1").GetChild(0).GetChild(0).LocalScale.X);
        Assert.True(StandsOut(again, "2"));
        Assert.True(again.Tappable("1"));
    }

    [Fact]
    public void A_closed_board_forgets_its_tap_so_it_is_new_when_it_opens_again()
    {
        // Job 3 was tapped once, then the parents closed it ("Start again").
        using GameHarness game = Hub(s => s.SetInt(ProgressKeys.BoardsTapped, 0b101));
        // 0b101 stands for boards 1 and 3. Board 3 has no key and is locked, so loading clears its
        // bit and leaves 0b001; board 1 keeps its bit and therefore does not stand out.
        Assert.Equal(0b001, game.Settings.GetInt(ProgressKeys.BoardsTapped));
        Assert.False(StandsOut(game, "1"));
    }
}
