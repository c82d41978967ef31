/*
 * Plays scene S6 through a game harness: the cracked mirror opens a close-up, a tap swaps the old
 * mirror for a new one, the new one is dragged onto its mount, and a style pick brings the arrow
 * to S7. Each test starts its own harness and disposes of it at the end, so settings and the
 * chosen style don't leak between tests. The shared play helpers carry a game to a given stage,
 * and the tests then check one rule from there. The last test goes past the scene, loading later
 * ones in the same harness to see that the style is kept.
 */
using System.Numerics;
using Sprocket.Game.Frame;
using Sprocket.Game.Scenes.Assembly;
using Sprocket.Runtime.Animation;
using Sprocket.Runtime.Diagnostics;
using Sprocket.Runtime.Physics;
using Sprocket.Runtime.Rendering;
using static Sprocket.Game.Tests.Scenes.MountJobPlay;

namespace Sprocket.Game.Tests.Scenes;

public sealed class S6Tests
{
    /// <summary>
    /// Every call starts a separate game, so the caller owns it and must dispose of it.
    /// </summary>
    private static GameHarness Mirror() => Start("S6");

    [Fact]
    public void The_mirror_job_runs_from_the_cracked_mirror_to_the_lamp_job()
    {
        using GameHarness game = Mirror();
        // Preset to 6 so that this run's first style pick brings the count to 7, the odd number
        // that opens the prompt further down.
        game.Settings.SetInt(ProgressKeys.RateUsCheck, 6);
        Assert.False(game.Get("mini").ActiveSelf);
        Assert.True(game.Runtime.Tweens.IsTweening(game.Get("right")), "the cracked mirror pulses");

        game.Seconds(0.3f);
        OpenCloseUp(game, "right");
        Assert.False(game.Tappable("right"));
        Assert.False(game.Runtime.Tweens.IsTweening(game.Get("right")));
        // The pulse may be stopped at any point of its swing, so full size has to be put back
        // explicitly.
        Assert.Equal(Vector3.One, game.Get("right").LocalScale);
        Assert.Equal(0f, ChildAlpha(game, "right", 0));
        Assert.Equal(0f, ChildAlpha(game, "right", 1));
        Assert.True(game.Get("mini").ActiveSelf);
        Assert.Equal(6, GameManager.For(game.Runtime).currentaddnumber);

        // Out to the left, back at x 6 at the same height as new, then in to x 2.2.
        TapPart(game, "mirror");
        Assert.Equal(0f, AlphaOf(game.Get("arrow")));
        Assert.False(game.Tappable("mirror"));
        Assert.Equal(1, game.TimesPlayed("task_sound"));
        // The old mirror leaves to the left, so an x above 5 can't be seen until it has jumped
        // across to the right side.
        Assert.True(game.Host.StepUntil(_ => game.Get("mirror").Position.X > 5f, timeoutSeconds: 1.2f));
        // By the time the jump is noticed the mirror may already be sliding in, so X is
        // overwritten and just the height and depth are compared.
        Assert.Equal(new Vector3(6f, 0.0718f, 0f), game.Get("mirror").Position with { X = 6f });
        Assert.Equal(0f, ChildAlpha(game, "mirror", 0));
        Assert.Equal(0f, ChildAlpha(game, "mirror", 1));
        // It can't be dragged while sliding in; the drag and the tap effect are there once it
        // rests at x 2.2.
        Assert.False(Draggable(game, "mirror"));
        game.Seconds(1.05f);
        game.AssertAt("mirror", 2.2f, 0.0718f);
        Assert.True(Draggable(game, "mirror"));
        Assert.NotNull(game.Get("mirror").GetComponent<ScaleBtnEffect>());

        // A point inside the mount's rectangle but off its centre. The mirror must glide on to
        // (-0.41, 0.0718) and not stay where it was let go.
        DragTo(game, "mirror", new Vector2(-0.3f, 0.2f));
        game.Seconds(1f);
        game.AssertAt("mirror", -0.41f, 0.0718f);
        // The steps follow one another: about 1 s for the mount, about 1 s more until the close-up
        // closes, then about 1 s for the style board to slide in. The buttons stay dead until the
        // board has arrived.
        Assert.True(game.Get("mini").ActiveSelf);
        game.Seconds(1f);
        Assert.False(game.Get("mini").ActiveSelf);
        Assert.False(game.Tappable("btn1"));
        game.Seconds(1.1f);
        game.AssertAt("grid", 3.78f, 0.55f);
        foreach (string button in new[] { "btn1", "btn2", "btn3" })
        {
            Assert.True(game.Tappable(button));
            Assert.NotNull(game.Get(button).GetComponent<ButtonEffect>());
        }

        game.Tap("btn2");
        Sprite style = game.Get("back").GetComponent<Sprite>()!;
        Assert.Equal("bike/b2", style.frame);
        Assert.Equal(1f, style.color.A);
        // The arrow can't be tapped while it is still on its way; its Animator being enabled marks
        // the arrival.
        Assert.False(game.Tappable("next"));
        Assert.True(game.Host.StepUntil(_ => game.Get("next").GetComponent<Animator>()!.Enabled, timeoutSeconds: 1.2f));
        game.AssertAt("next", 2.25f, NextArrow.Y);

        // Count 7 is odd: the prompt holds the arrow until it is answered.
        Assert.True(game.Get("rateUsBox").ActiveSelf);
        Assert.False(game.Tappable("next"));
        game.Tap("BtnNo");
        Assert.True(game.Tappable("next"));
        game.Tap("next");
        game.Seconds(0.1f);
        Assert.Equal("S7", game.Runtime.SceneName);
        // Moving on to S7 leaves Level4 locked.
        Assert.Equal(0, game.Settings.GetInt(ProgressKeys.Level4));
        Assert.DoesNotContain(game.Lines.Snapshot(), l => l.Level >= LogLevel.Warning);
    }

    // The finger's screen point rounds by a millionth or so, so each edge is tried a hair on either side.
    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(0.928f, 1.098f, true)]
    [InlineData(-0.878f, -0.798f, true)]
    [InlineData(0.932f, 0f, false)]
    [InlineData(-0.882f, 0f, false)]
    [InlineData(0f, 1.102f, false)]
    [InlineData(0f, -0.802f, false)]
    [InlineData(1.5f, 0.0718f, false)]
    public void The_mount_takes_the_mirror_only_strictly_inside_its_rectangle(float x, float y, bool accepted)
    {
        using GameHarness game = Mirror();
        // The cases straddle the four edges by 0.002: x from -0.88 to 0.93 and y from -0.8 to 1.1.
        // For example, x 0.928 is taken and 0.932 is refused.
        BringNewMirror(game);

        // One jump to the point, so that no frame on the way is tested.
        PressAndCarry(game, "mirror", new Vector2(x, y), frames: 1);
        // Checked with the finger still down: being taken removes both the drag and the collider,
        // so the release that follows has nothing left to send back.
        Assert.Equal(accepted, !Draggable(game, "mirror"));
        Assert.Equal(!accepted, game.Get("mirror").GetComponent<Collider>() is not null);
        game.Host.Release();
        game.Step();

        if (accepted)
        {
            game.Seconds(1.05f);
            game.AssertAt("mirror", -0.41f, 0.0718f);
        }
        else
        {
            // Exact equality after a single step: a refused mirror is put back at once, not slid
            // back.
            Assert.Equal(new Vector3(2.2f, 0.0718f, 0f), game.Get("mirror").Position);
            Assert.Equal(0f, AlphaOf(game.Get("arrow")));
        }
    }

    [Fact]
    public void The_test_is_made_on_the_mirrors_position_not_the_fingers()
    {
        using GameHarness game = Mirror();
        BringNewMirror(game);

        // The finger grips the mirror 0.8 above its foot: a finger inside the rectangle with the foot
        // still below it is not a drop, and a foot inside with the finger above it is.
        PressAndCarry(game, "mirror", new Vector2(0f, -1.2f), frames: 1);
        // The foot is at y -1.2, below the lower edge of -0.8, while the finger 0.8 higher is at
        // -0.4, inside the rectangle.
        Assert.True(Draggable(game, "mirror"));
        for (int i = 1; i <= 10; i++)
        {
            // The foot rises 0.06 a frame, from -1.2 to -0.6. It is at -0.84 on the sixth step and
            // -0.78 on the seventh, where it crosses the edge and is taken with the finger at
            // 0.02.
            game.Host.Move(new Vector2(0.1f, -1.2f + (0.6f * i / 10f) + 0.8f));
            game.Step();
        }
        Assert.False(Draggable(game, "mirror"));
        // The few frames left after the take barely move it, so it is still low. A jump straight
        // home would show 0.0718.
        Assert.InRange(game.Get("mirror").Position.Y, -0.8f, -0.5f);
    }

    [Fact]
    public void A_mirror_let_go_elsewhere_returns_pulsing_and_can_be_tried_again()
    {
        using GameHarness game = Mirror();
        BringNewMirror(game);

        PressAndCarry(game, "mirror", new Vector2(2.5f, -1.5f));
        Assert.Equal(1f, AlphaOf(game.Get("arrow")));
        Assert.False(game.Runtime.Tweens.IsTweening(game.Get("mirror")), "the pulse is frozen while held");
        game.Host.Release();
        game.Step();
        Assert.Equal(new Vector3(2.2f, 0.0718f, 0f), game.Get("mirror").Position);
        Assert.Equal(0f, AlphaOf(game.Get("arrow")));
        Assert.True(game.Runtime.Tweens.IsTweening(game.Get("mirror")), "the pulse goes on");

        // The second try uses the same mirror, which shows that a failed drop leaves the drag
        // fully working.
        DragTo(game, "mirror", new Vector2(0f, 0f));
        game.Seconds(1.05f);
        game.AssertAt("mirror", -0.41f, 0.0718f);
    }

    [Fact]
    public void The_mounted_mirror_keeps_its_frozen_size_on_the_way_and_ends_at_full_size()
    {
        using GameHarness game = Mirror();
        BringNewMirror(game);
        // Gives the pulse time to move off full size. Otherwise the frozen value could be 1 and
        // the checks below would prove nothing.
        game.Seconds(0.3f);

        PressAndCarry(game, "mirror", new Vector2(0f, 0f));
        float frozen = game.Get("mirror").LocalScale.X;
        Assert.InRange(frozen, 0.84f, 0.999f);
        game.Host.Release();
        game.Seconds(0.5f);
        // Compared without a tolerance: halfway through the glide nothing may have touched the
        // scale.
        Assert.Equal(frozen, game.Get("mirror").LocalScale.X);

        // 1.4 s after the release, the 1 s glide is over, the pulse component is gone and the
        // scale is back to one.
        game.Seconds(0.9f);
        Assert.Null(game.Get("mirror").GetComponent<ScaleBtnEffect>());
        Assert.Equal(Vector3.One, game.Get("mirror").LocalScale);
    }

    [Fact]
    public void Later_style_picks_only_change_the_style()
    {
        using GameHarness game = Mirror();
        // Starts from style 1 so that the picks of 3 and 2 below are both visible changes. The
        // prompt is answered before the counts are saved.
        PlayMirrorToArrow(game, style: 1);
        game.Tap("BtnNo");
        int count = game.Settings.GetInt(ProgressKeys.RateUsCheck);
        int voices = game.TimesPlayed("task_sound");

        game.Tap("btn3");
        Assert.Equal("bike/b3", game.Get("back").GetComponent<Sprite>()!.frame);
        // A later pick still plays the voice, but it must not move the arrow again, raise the
        // count or reopen the prompt.
        Assert.Equal(voices + 1, game.TimesPlayed("task_sound"));
        Assert.False(game.Runtime.Tweens.IsTweening(game.Get("next")));
        game.Tap("btn2");
        game.Seconds(1.2f);
        Assert.Equal("bike/b2", game.Get("back").GetComponent<Sprite>()!.frame);
        Assert.Equal(count, game.Settings.GetInt(ProgressKeys.RateUsCheck));
        Assert.False(game.Get("rateUsBox").ActiveSelf);
        Assert.True(game.Tappable("next"));
    }

    [Fact]
    public void Early_and_repeated_taps_change_nothing()
    {
        using GameHarness game = Mirror();
        // Style buttons and the arrow do nothing before their time; the close-up is not there yet.
        game.Host.Tap(new Vector2(6.9f, 1.9f));
        game.Tap("next");
        Assert.Equal("S6", game.Runtime.SceneName);
        Assert.False(game.Get("mini").ActiveSelf);

        OpenCloseUp(game, "right");
        Assert.Equal(1, game.TimesPlayed("click"));
        TapPart(game, "mirror");
        TapPart(game, "mirror");
        // One click for the cracked mirror and one for the first tap on the old mirror; the second
        // tap adds none.
        Assert.Equal(2, game.TimesPlayed("click"));
        Assert.Equal(1, game.TimesPlayed("task_sound"));
        // Covers both legs of the swap, out to the left and in from the right, so a second tap
        // that restarted it would show in the position.
        game.Seconds(2.1f);
        game.AssertAt("mirror", 2.2f, 0.0718f);

        // Taps on the mirror or the style board before the mount do nothing either.
        TapPart(game, "mirror");
        game.Host.Tap(new Vector2(6.9f, 1.9f));
        game.Seconds(0.5f);
        game.AssertAt("mirror", 2.2f, 0.0718f);
        Assert.Equal(0f, AlphaOf(game.Get("back")));
        Assert.Equal(1, game.TimesPlayed("task_sound"));
    }

    [Fact]
    public void A_part_of_another_name_with_the_mount_drag_is_never_taken()
    {
        using GameHarness game = Mirror();
        // Gives a style button the same drag component as the mirror, so the name is what sets the
        // two apart.
        game.Get("btn1").AddComponent<S7_drag>();
        game.Step();
        Vector3 start = game.Get("btn1").Position;

        game.Host.Press(new Vector2(start.X, start.Y));
        game.Step();
        // The origin lies inside the mount's rectangle and is accepted for the mirror, so a
        // refusal here can't come from the position. Five frames give the test several chances to
        // take it.
        game.Host.Move(Vector2.Zero);
        game.Step(5);
        Assert.NotNull(game.Get("btn1").GetComponent<S7_drag>());
        game.Host.Release();
        game.Step();
        // The return restores x and y but puts z at 0, hence the adjusted expectation.
        Assert.Equal(start with { Z = 0f }, game.Get("btn1").Position);
    }

    [Fact]
    public void A_quick_double_tap_on_the_cracked_mirror_only_opens_the_close_up()
    {
        using GameHarness game = Mirror();
        game.Seconds(0.3f);
        // The short settle time puts the second tap right after the close-up appears, when it must
        // still be ignored.
        game.Tap("right", settleSeconds: 0.08f);
        Assert.True(game.Get("mini").ActiveSelf);
        // The second tap lands where the close-up's old mirror has just appeared.
        TapPart(game, "mirror");
        game.Seconds(0.5f);
        game.AssertAt("mirror", -0.41f, 0.0718f);
        // The old mirror remains in place and tappable, so the ignored tap doesn't use up the real
        // one.
        Assert.True(game.Tappable("mirror"));
        Assert.Equal(1, game.TimesPlayed("click"));
    }

    [Fact]
    public void A_tap_inside_the_hints_ring_at_the_mirrors_foot_takes_the_mirror_away()
    {
        using GameHarness game = Mirror();
        OpenCloseUp(game, "right");
        Vector3 hint = game.Get("arrow").Position;
        // The ring's lowest point, under the foot on the threaded stub.
        game.Host.Tap(new Vector2(hint.X - 0.03f, hint.Y - 0.3f));
        game.Seconds(0.2f);
        // Taking the mirror away switches off its tapping at once, so this shows that the tap near
        // the hint reached the mirror.
        Assert.False(game.Tappable("mirror"));
    }

    [Theory]
    [InlineData("S7")]
    [InlineData("S9")]
    [InlineData("S12")]
    public void The_picked_mirror_style_is_worn_by_every_later_bike_until_the_finale_resets(string later)
    {
        using GameHarness game = Mirror();
        PlayMirrorToArrow(game, style: 3);
        Assert.Equal(3, GameManager.For(game.Runtime).mirror);

        // The style is held by the GameManager of the running game, not by the scene, so it
        // survives loads within one harness.
        game.Load(later);
        game.Step();
        Assert.Equal("bike/b3", game.Get("mirror").GetComponent<Sprite>()!.frame);

        // Reset alone doesn't prove what a bike wears, so the scene is loaded again and must now
        // show the default frame.
        GameManager.For(game.Runtime).Reset();
        game.Load(later);
        game.Step();
        Assert.Equal("bike/mirror", game.Get("mirror").GetComponent<Sprite>()!.frame);
    }
}
