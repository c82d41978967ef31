/*
 * Plays the lamp job in scene S7 through the game harness, from the broken lamp to the hub, and
 * checks what the picked lamp style does to later scenes. Two helpers build on each other: one
 * brings the new bulb to its waiting place, the other goes on from there to the style buttons. A
 * step is a tap or drag followed by a wait a little longer than the movement it starts, so the
 * order of the calls and the lengths of the waits belong together. Each test gets its harness from
 * Lamp and disposes of it at the end.
 */
using System.Numerics;
using Sprocket.Game.Frame;
using Sprocket.Runtime.Animation;
using Sprocket.Runtime.Diagnostics;
using Sprocket.Runtime.Rendering;
using static Sprocket.Game.Tests.Scenes.MountJobPlay;

namespace Sprocket.Game.Tests.Scenes;

public sealed class S7Tests
{
    private static GameHarness Lamp() => Start("S7");

    /// <summary>From the start to the new bulb waiting at x 2.2 with its drag.</summary>
    private static void BringNewBulb(GameHarness game)
    {
        OpenCloseUp(game, "light");
        game.Tap("light_main");
        // The bulb's button is off while the lamp covers it, so the tap on the bulb has to wait
        // until the lamp is parked.
        game.Seconds(1f);
        TapPart(game, "blub");
        game.Seconds(2.1f);
    }

    /// <summary>From the start until the style buttons can be tapped.</summary>
    private static void PlayToStyles(GameHarness game)
    {
        BringNewBulb(game);
        DragTo(game, "blub", new Vector2(0.2f, 0.3f));
        // Two moves of about a second each: the bulb goes home, then the lamp comes from x 6 to
        // 2.2. After the first move alone the lamp has no drag yet.
        game.Seconds(2.1f);
        DragTo(game, "light_main", new Vector2(0.2f, 0.3f));
        // Adds up the lamp's way home, the second before the close-up closes and the style board's
        // way in, about 3.15 s at the longest.
        game.Seconds(3.2f);
    }

    /// <summary>
    /// One unbroken play: each block starts from the state the block before it left, so a step
    /// moved or removed shifts the later ones.
    /// </summary>
    [Fact]
    public void The_lamp_job_runs_from_the_broken_lamp_to_the_hub_with_job_four_open()
    {
        using GameHarness game = Lamp();
        Assert.True(game.Runtime.Tweens.IsTweening(game.Get("light")), "the broken lamp pulses");
        Assert.False(game.Tappable("blub"));

        // Lets the pulse run for a while, so that the exact scale of one below shows that opening
        // the close-up restores the size as well as ending the tween.
        game.Seconds(0.3f);
        OpenCloseUp(game, "light");
        Assert.False(game.Tappable("light"));
        Assert.False(game.Runtime.Tweens.IsTweening(game.Get("light")));
        Assert.Equal(Vector3.One, game.Get("light").LocalScale);
        Assert.True(game.Get("mini").ActiveSelf);
        Assert.Equal(0f, ChildAlpha(game, "light", 1));
        Assert.Equal(1f, ChildAlpha(game, "light", 0));

        // The lamp leaves to the left and is parked at x 6, at its height and depth 0, as new.
        game.Tap("light_main");
        Assert.False(game.Tappable("light_main"));
        // The arrow is hidden while the lamp is on its way and shows again when the bulb can be
        // tapped.
        Assert.Equal(0f, AlphaOf(game.Get("arrow")));
        game.Seconds(1f);
        Assert.Equal(new Vector3(6f, 0.266f, 0f), game.Get("light_main").Position);
        Assert.Equal(0f, ChildAlpha(game, "light_main", 0));
        Assert.True(game.Tappable("blub"));
        Assert.Equal(1f, AlphaOf(game.Get("arrow")));

        // The bulb goes the same way and comes back new to x 2.2; the lamp still waits.
        TapPart(game, "blub");
        Assert.False(game.Tappable("blub"));
        Assert.Equal(0f, AlphaOf(game.Get("arrow")));
        game.Seconds(2.1f);
        game.AssertAt("blub", 2.2f, 0.176f);
        Assert.Equal(0f, ChildAlpha(game, "blub", 0));
        Assert.True(Draggable(game, "blub"));
        Assert.Equal(new Vector3(6f, 0.266f, 0f), game.Get("light_main").Position);

        // Dropped in a corner of the mount, the bulb moves home from there.
        PressAndCarry(game, "blub", new Vector2(0.9f, 1.05f));
        // The finger is still down here: the drag is taken away on reaching the mount, not on
        // release.
        Assert.False(Draggable(game, "blub"));
        game.Host.Release();
        game.Seconds(1.05f);
        game.AssertAt("blub", 0.01f, 0.176f);
        // The lamp gets its drag only after the bulb is home and the lamp itself has come in, a
        // further second on.
        Assert.False(Draggable(game, "light_main"));
        game.Seconds(1.05f);
        game.AssertAt("light_main", 2.2f, 0.266f);
        Assert.True(Draggable(game, "light_main"));

        DragTo(game, "light_main", new Vector2(-0.8f, -0.7f));
        // Stops on the frame the lamp arrives, so the waits below count from there: after 0.9 s
        // the close-up is still open, after 1.05 s it is closed.
        Assert.True(game.Host.StepUntil(_ => game.Get("light_main").Position == new Vector3(0f, 0.266f, 0f), timeoutSeconds: 1.05f));

        // The close-up closes a second after the lamp is home; then the style board comes in.
        game.Seconds(0.9f);
        Assert.True(game.Get("mini").ActiveSelf);
        Assert.Equal(Vector3.One, game.Get("light_main").LocalScale);
        Assert.Equal(Vector3.One, game.Get("blub").LocalScale);
        game.Seconds(0.15f);
        Assert.False(game.Get("mini").ActiveSelf);
        game.Seconds(1.05f);
        game.AssertAt("grid", 3.78f, 0.55f);

        game.Tap("btn3");
        Sprite style = game.Get("back").GetComponent<Sprite>()!;
        Assert.Equal("bike/f3", style.frame);
        Assert.Equal(1f, style.color.A);
        Assert.True(game.Host.StepUntil(_ => game.Get("next").GetComponent<Animator>()!.Enabled, timeoutSeconds: 1.2f));
        game.AssertAt("next", 2.25f, NextArrow.Y);
        // With the arrow in place the level is still 0; the tap below sets it to 1.
        Assert.Equal(0, game.Settings.GetInt(ProgressKeys.Level4));

        game.Tap("next");
        game.Seconds(0.1f);
        Assert.Equal("S3", game.Runtime.SceneName);
        Assert.Equal(1, game.Settings.GetInt(ProgressKeys.Level4));
        // Covers the log of the whole play, so a warning from any earlier step fails the test
        // here.
        Assert.DoesNotContain(game.Lines.Snapshot(), l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void The_bulb_waits_for_the_lamp_to_go_and_the_lamp_for_the_bulb_to_be_in()
    {
        using GameHarness game = Lamp();
        OpenCloseUp(game, "light");
        // Under the lamp, the bulb's button is off: the tap reaches the lamp.
        TapPart(game, "blub");
        Assert.False(game.Tappable("light_main"));
        game.Seconds(1f);
        Assert.Equal(6f, game.Get("light_main").Position.X);

        TapPart(game, "blub");
        game.Seconds(2.1f);
        DragTo(game, "blub", new Vector2(3f, -2f));
        game.AssertAt("blub", 2.2f, 0.176f);
        Assert.Equal(0f, game.Get("blub").Position.Z);
        Assert.Equal(0f, AlphaOf(game.Get("arrow")));
        // An accepted bulb would have brought the lamp to x 2.2 within 2.1 s, so 3 s without
        // movement shows that the refused drop started nothing.
        game.Seconds(3f);
        Assert.Equal(6f, game.Get("light_main").Position.X);
        Assert.True(Draggable(game, "blub"));
    }

    [Fact]
    public void Every_style_pick_calls_the_arrow_which_still_ends_in_place()
    {
        using GameHarness game = Lamp();
        PlayToStyles(game);
        // Counted after the way to the styles, because the job may have played the sound before;
        // the three picks below must add exactly three.
        int voices = game.TimesPlayed("task_sound");

        game.Tap("btn1");
        game.Seconds(0.4f);
        game.Tap("btn2");
        Assert.True(game.Host.StepUntil(_ => game.Get("next").GetComponent<Animator>()!.Enabled, timeoutSeconds: 1.2f));
        game.AssertAt("next", 2.25f, NextArrow.Y);
        // A third pick, made when the arrow has already arrived, must start its move again and
        // still leave it in place.
        game.Tap("btn1");
        Assert.Equal("bike/f1", game.Get("back").GetComponent<Sprite>()!.frame);
        Assert.Equal(voices + 3, game.TimesPlayed("task_sound"));
        Assert.True(game.Host.StepUntil(_ => !game.Runtime.Tweens.IsTweening(game.Get("next")), timeoutSeconds: 1.2f));
        // A range and not exactly 2.25, since the arrow's animator is still enabled when the move
        // has ended.
        Assert.InRange(game.Get("next").Position.X, 2.2f, 2.4f);
        Assert.True(game.Get("next").GetComponent<Animator>()!.Enabled);
    }

    [Fact]
    public void Leaving_before_the_arrow_is_tapped_keeps_job_four_locked()
    {
        using GameHarness game = Lamp();
        PlayToStyles(game);
        game.Tap("btn2");
        // As long as the other tests allow the arrow for its way in, so the scene is left with the
        // arrow offered but not tapped.
        game.Seconds(1.2f);
        game.Load("S3");
        game.Step();
        Assert.Equal(0, game.Settings.GetInt(ProgressKeys.Level4));
    }

    [Theory]
    [InlineData("S8")]
    [InlineData("S10")]
    [InlineData("S11")]
    public void The_picked_lamp_style_is_worn_by_every_later_bike_in_place_of_the_plain_lamp_and_bulb(string later)
    {
        using GameHarness game = Lamp();
        PlayToStyles(game);
        game.Tap("btn2");
        Assert.Equal(2, GameManager.For(game.Runtime).lamp);

        game.Load(later);
        game.Step();
        // Scene S11 has this object under another name; the expected pictures are the same in all
        // three scenes.
        string lamp = later == "S11" ? "plainLamp" : "lamp";
        Assert.Equal("bike/f2", game.Get(lamp).GetComponent<Sprite>()!.frame);
        Assert.False(game.Get("bulb").ActiveSelf);

        // The counter-check: with the pick cleared, the same scene must show the plain lamp and
        // the bulb, so the styled picture came from the stored pick and not from the scene.
        GameManager.For(game.Runtime).Reset();
        game.Load(later);
        game.Step();
        Assert.Equal("bike/lamp", game.Get(lamp).GetComponent<Sprite>()!.frame);
        Assert.True(game.Get("bulb").ActiveSelf);
    }

    [Fact]
    public void The_finale_shows_the_decorations_lamp_not_the_lamp_jobs()
    {
        using GameHarness game = Lamp();
        // Three different numbers, so that a mix-up shows in the frame name: light 3 must give
        // decor/l3, whereas the lamp's 2 would end in 2.
        var state = GameManager.For(game.Runtime);
        (state.lamp, state.light, state.mirror) = (2, 3, 1);
        game.Load("S12");
        game.Step();
        Assert.Equal("decor/l3", game.Get("light").GetComponent<Sprite>()!.frame);
        Assert.Equal("decor/l3", game.Get("loadingBikeLamp").GetComponent<Sprite>()!.frame);
        Assert.Equal("bike/b1", game.Get("mirror").GetComponent<Sprite>()!.frame);
        Assert.Equal("bike/b1", game.Get("loadingBikeMirror").GetComponent<Sprite>()!.frame);
    }
}
