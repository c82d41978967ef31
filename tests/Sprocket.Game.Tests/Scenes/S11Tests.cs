/*
 * Plays the scene "S11" through a GameHarness: four board buttons put designs on a painted bike,
 * and an arrow leads on to "S12". The tests take the loaded scene from Decoration, press buttons
 * by name with Tap or ChooseLamp, then read sprites, sounds, tweens and the GameManager state. The
 * buttons btn1 to btn3 step through a design at each press, while btn4 opens the panel "mini" with
 * the lamps g1 to g3. Simulated time passes inside the taps and waits, so their order and length
 * decide what has happened by the time a check runs.
 */
using Sprocket.Game.Frame;
using Sprocket.Game.Scenes.Paint;
using Sprocket.Runtime.Animation;
using Sprocket.Runtime.Diagnostics;
using Sprocket.Runtime.Mathematics;

namespace Sprocket.Game.Tests.Scenes;

public sealed class S11Tests
{
    /// <summary>
    /// The paint numbers go into the GameManager state before the load, so the scene finds them
    /// when it starts. The 0.1 s afterwards lets it run its first frames before a test looks or
    /// taps. The caller owns the harness and disposes it.
    /// </summary>
    private static GameHarness Decoration(int colorpart1 = 3, int colorpart2 = 5, int colorpart3 = 8)
    {
        var game = new GameHarness();
        var state = GameManager.For(game.Runtime);
        (state.colorpart1, state.colorpart2, state.colorpart3) = (colorpart1, colorpart2, colorpart3);
        game.Load("S11");
        game.Seconds(0.1f);
        return game;
    }

    // A tap button takes new presses again 0.3 s after its last one, as a child's next tap would.
    private static void Tap(GameHarness game, string name) => game.Tap(name, settleSeconds: 0.4f);

    /// <summary>
    /// Opens the panel with btn4, picks the lamp, then waits until the panel has closed. The panel
    /// stays for a second after the choice; Tap's 0.4 s and the 1.1 s here pass that, so the board
    /// is usable again on return.
    /// </summary>
    private static void ChooseLamp(GameHarness game, string lampButton)
    {
        Tap(game, "btn4");
        Tap(game, lampButton);
        game.Seconds(1.1f);
    }

    /// <summary>
    /// At x 7 the arrow is still parked off screen. Its Animator is switched on at arrival, so a
    /// disabled one also shows that it has not come in.
    /// </summary>
    private static void AssertArrowWaitsOffScreen(GameHarness game)
    {
        Assert.Equal(7f, game.Get("next").Position.X);
        Assert.False(game.Get("next").GetComponent<Animator>()!.Enabled);
    }

    // The arrow bobs once it has arrived, so its place is read on the frame its animation starts.
    private static void AssertArrowArrives(GameHarness game)
    {
        Animator bob = game.Get("next").GetComponent<Animator>()!;
        // Stepping stops on the first frame with the Animator on. A fixed wait would read a
        // position already shifted by the bob, outside the 0.01 tolerance.
        Assert.True(game.Host.StepUntil(_ => bob.Enabled, timeoutSeconds: 1.5f));
        Assert.Equal(0.38f, game.Get("next").Position.X, 0.01f);
        Assert.Equal(NextArrow.Y, game.Get("next").Position.Y, 0.01f);
    }

    [Fact]
    public void The_bike_shows_the_paint_of_the_paint_job_and_no_design_yet()
    {
        using GameHarness game = Decoration(colorpart1: 3, colorpart2: 5, colorpart3: 8);

        // The frame numbers follow from the paint: back 10 + 3 = 13, front 20 + 5 = 25, fuel 30 +
        // 8 = 38.
        Assert.Equal("bike/13", game.SpriteOf("back").frame);
        Assert.Equal("bike/25", game.SpriteOf("front").frame);
        Assert.Equal("bike/38", game.SpriteOf("fuel").frame);
        // Parts without a design are hidden by an alpha of 0, not by being switched off.
        Assert.All(new[] { "sticker", "seat", "t1", "t2", "light" }, part => Assert.Equal(0f, game.SpriteOf(part).color.A));
        Assert.DoesNotContain(game.Lines.Snapshot(), l => l.Level >= LogLevel.Warning);
    }

    [Theory]
    [InlineData("btn1", "sticker", "st")]
    [InlineData("btn2", "seat", "s")]
    [InlineData("btn3", "t1", "t")]
    [InlineData("btn3", "t2", "t")]
    public void Each_tap_shows_the_next_of_three_designs_and_the_fourth_starts_again(string button, string part, string prefix)
    {
        using GameHarness game = Decoration();
        // Four taps are one more than there are designs, so the last entry shows the wrap: for
        // "st" the list is st1, st2, st3, st1.
        var shown = new List<string>();
        for (int tap = 0; tap < 4; tap++)
        {
            Tap(game, button);
            shown.Add(game.SpriteOf(part).FrameName);
            Assert.Equal(1f, game.SpriteOf(part).color.A);
        }

        Assert.Equal([prefix + "1", prefix + "2", prefix + "3", prefix + "1"], shown);
        Assert.Equal(4, game.TimesPlayed("task_sound"));
        Assert.Equal(4, game.TimesPlayed("click"));
    }

    [Fact]
    public void The_choices_are_kept_for_the_finale_and_both_wheels_always_match()
    {
        using GameHarness game = Decoration();
        Tap(game, "btn1");
        Tap(game, "btn2");
        Tap(game, "btn2");
        Tap(game, "btn3");
        Tap(game, "btn3");
        Tap(game, "btn3");
        ChooseLamp(game, "g2");

        var state = GameManager.For(game.Runtime);
        // The number of taps is the design number: btn1 once gives sticker 1, btn2 twice gives
        // seat 2, btn3 three times gives tyre 3, and g2 gives light 2.
        Assert.Equal((1, 2, 3, 2), (state.sticker, state.seat, state.tyre, state.light));
        Assert.Equal("t3", game.SpriteOf("t1").FrameName);
        Assert.Equal("t3", game.SpriteOf("t2").FrameName);
        Assert.Equal("l2", game.SpriteOf("light").FrameName);
    }

    [Fact]
    public void The_lamp_panel_takes_the_board_and_the_arrow_away_until_a_lamp_is_chosen_and_closes_a_second_later()
    {
        using GameHarness game = Decoration();
        Tap(game, "btn4");

        Assert.True(game.Get("mini").ActiveSelf);
        Assert.All(new[] { "btn1", "btn2", "btn3", "btn4", "next" }, b => Assert.False(game.Tappable(b), b + " should wait for the lamp"));
        Assert.All(new[] { "g1", "g2", "g3" }, g => Assert.True(game.Tappable(g)));

        // A tap beside the panel does nothing: the board's buttons are off.
        Tap(game, "btn1");
        // A working btn1 would have raised the sticker from 0 to 1.
        Assert.Equal(0, GameManager.For(game.Runtime).sticker);

        Tap(game, "g3");
        Assert.Equal("l3", game.SpriteOf("light").FrameName);
        Assert.Equal(1f, game.SpriteOf("light").color.A);
        Assert.All(new[] { "g1", "g2", "g3" }, g => Assert.False(game.Tappable(g)));
        // The arrow comes back at the choice itself, while the panel is still up and the board
        // still waits for it to close.
        Assert.True(game.Tappable("next"));
        Assert.True(game.Get("mini").ActiveSelf);

        game.Seconds(1f);
        Assert.False(game.Get("mini").ActiveSelf);
        Assert.All(new[] { "btn1", "btn2", "btn3", "btn4" }, b => Assert.True(game.Tappable(b)));
    }

    [Fact]
    public void While_the_lamp_panel_is_open_the_board_and_the_arrow_rest_dimmed_and_light_up_when_they_come_back()
    {
        using GameHarness game = Decoration();
        string[] resting = ["btn1", "btn2", "btn3", "btn4", "next"];
        Tap(game, "btn4");
        // Both the red channel and the alpha have to drop below 0.8, so a button that is darker
        // but still opaque does not pass.
        Assert.All(resting, b => Assert.True(game.SpriteOf(b).color.R < 0.8f && game.SpriteOf(b).color.A < 0.8f, b + " should look resting"));

        Tap(game, "g2");
        // The arrow is tested before the wait because it lights up at the choice; the board
        // follows when the panel closes.
        Assert.Equal(Color4.White, game.SpriteOf("next").color);
        game.Seconds(1f);
        Assert.All(resting, b => Assert.Equal(Color4.White, game.SpriteOf(b).color));
    }

    [Fact]
    public void An_early_lamp_enables_the_arrow_but_it_drops_in_only_when_all_four_are_chosen_and_only_once()
    {
        using GameHarness game = Decoration();
        // The lamp comes first here, since choosing one makes the arrow tappable. The 1.2 s after
        // the third choice would let a wrongly started arrow leave x 7 before the check.
        ChooseLamp(game, "g1");
        Tap(game, "btn1");
        Tap(game, "btn2");
        game.Seconds(1.2f);
        AssertArrowWaitsOffScreen(game);

        Tap(game, "btn3");
        AssertArrowArrives(game);
        Assert.True(Script(game).checkAll);

        // More choices do not call it in again.
        Tap(game, "btn1");
        // Being called in again would put a new tween on the arrow, so having none shows that the
        // extra choice left it alone.
        Assert.False(game.Runtime.Tweens.IsTweening(game.Get("next")));
    }

    [Fact]
    public void Opening_the_panel_after_the_arrow_came_switches_it_off_until_a_lamp_is_chosen_again_and_it_stays_put()
    {
        using GameHarness game = Decoration();
        Tap(game, "btn1");
        Tap(game, "btn2");
        Tap(game, "btn3");
        ChooseLamp(game, "g1");
        // The lamp was the fourth choice, and about 1.5 s have passed since, enough for the arrow
        // to arrive and start its bob.
        Assert.True(game.Get("next").GetComponent<Animator>()!.Enabled);

        Tap(game, "btn4");
        Assert.False(game.Tappable("next"));
        // Tapping the disabled arrow must leave the scene as it is; a live one would load "S12".
        Tap(game, "next");
        Assert.Equal("S11", game.Runtime.SceneName);

        Tap(game, "g2");
        Assert.True(game.Tappable("next"));
        Assert.False(game.Runtime.Tweens.IsTweening(game.Get("next")));
        game.Seconds(1.1f);
        // The pattern also demands that g1 has a TapButton at all, so a missing component fails as
        // well as an enabled one.
        Assert.True(game.Get("g1").GetComponent<TapButton>() is { Enabled: false });
        Assert.False(game.Get("mini").ActiveSelf);
    }

    [Fact]
    public void The_arrow_leads_to_the_finale_and_stores_nothing()
    {
        using GameHarness game = Decoration();
        Tap(game, "btn1");
        Tap(game, "btn2");
        Tap(game, "btn3");
        ChooseLamp(game, "g1");
        // Gives the arrow more time to land, so the tap meets it at rest.
        game.Seconds(1.1f);

        Tap(game, "next");
        game.Step();

        Assert.Equal("S12", game.Runtime.SceneName);
        Assert.All(new[] { "level2", "level3", "level4", "level5", "level6" }, key => Assert.False(game.Settings.HasKey(key)));
    }

    /// <summary>
    /// Design 0 means that none has been chosen yet, so the first tap gives 1; from 3 it goes back
    /// to 1 and not to 0, which would hide the part.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(2, 3)]
    [InlineData(3, 1)]
    public void Designs_run_one_two_three_and_round(int design, int next) => Assert.Equal(next, S11.NextDesign(design));

    /// <summary>
    /// The scene's script sits on an object with the same name as the scene.
    /// </summary>
    private static S11 Script(GameHarness game) => game.Get("S11").GetComponent<S11>()!;

    [Fact]
    public void Only_the_board_buttons_not_yet_used_move_and_a_used_one_still_cycles()
    {
        using GameHarness game = Decoration();
        string[] board = ["btn1", "btn2", "btn3", "btn4"];
        Assert.All(board, b => Assert.True(game.Runtime.Tweens.IsTweening(game.Get(b)), b + " pulses before it is used"));

        Tap(game, "btn1");
        Tap(game, "btn3");
        Assert.False(game.Runtime.Tweens.IsTweening(game.Get("btn1")));
        Assert.False(game.Runtime.Tweens.IsTweening(game.Get("btn3")));
        Assert.True(game.Runtime.Tweens.IsTweening(game.Get("btn2")));

        // The lamp panel pauses the board and gives it back: still only the unused move.
        ChooseLamp(game, "g2");
        // Opening the panel counts as using btn4, so it stays still when the board comes back,
        // while the untouched btn2 moves again.
        Assert.False(game.Runtime.Tweens.IsTweening(game.Get("btn4")));
        Assert.False(game.Runtime.Tweens.IsTweening(game.Get("btn1")));
        Assert.True(game.Runtime.Tweens.IsTweening(game.Get("btn2")));

        Tap(game, "btn1");
        // This is the second press of btn1, so the sticker goes to 2. The arrow still waits
        // because no seat has been chosen.
        Assert.Equal("decor/st2", game.SpriteOf("sticker").frame);
        AssertArrowWaitsOffScreen(game);
    }
}
