/*
 * Plays the finale scene "S12", where the finished bike rides in under a loading overlay, followed
 * by a mascot, the home and replay buttons and a cheer. Finale fills the GameManager state and the
 * settings first and then loads the scene, and the tests move simulated time to chosen moments to
 * check positions, sounds and the effect of taps. Some tests also load "S11" to check the plain
 * bike or that the designs start over. The advertising test runs online and follows one
 * interstitial from its appearance to its closing.
 */
using System.Numerics;
using Sprocket.Game.Frame;
using Sprocket.Game.Frame.Ads;
using Sprocket.Game.Frame.Ads.Sdk;
using Sprocket.Runtime.Diagnostics;
using Sprocket.Runtime.Rendering;

namespace Sprocket.Game.Tests.Scenes;

public sealed class S12Tests
{
    /// <summary>
    /// Finale stores 1 under these keys, so a test can tell whether leaving the finale has kept
    /// them.
    /// </summary>
    private static readonly string[] UnlockKeys = ["level2", "level3", "level4", "level5", "level6"];

    // Paint 3, 5, 8 and the designs sticker 2, seat 3, tyres 1, lamp 2, as a child leaves them.
    private static GameHarness Finale(bool online = false)
    {
        var game = new GameHarness(online: online);
        foreach (string key in UnlockKeys)
        {
            game.Settings.SetInt(key, 1);
        }
        var state = GameManager.For(game.Runtime);
        (state.colorpart1, state.colorpart2, state.colorpart3, state.bodyPart) = (3, 5, 8, 3);
        (state.sticker, state.seat, state.tyre, state.light) = (2, 3, 1, 2);
        // Both flags start false on purpose: home and replay have to set them to true, which a
        // test could not see if they were true already.
        state.welding = false;
        state.ranch = false;
        // No frame is run after the load, so each test counts its seconds from the very start of
        // the finale.
        game.Load("S12");
        return game;
    }

    /// <summary>Started on its own, with no paint and no design chosen: the plain bike, and not one missing-frame warning.</summary>
    [Theory]
    [InlineData("S11")]
    [InlineData("S12")]
    public void Started_directly_with_nothing_chosen_the_bike_is_plain_and_nothing_is_missing(string scene)
    {
        // A bare harness is used in place of Finale, so the paint and design choices keep the
        // values of a new game.
        using var game = new GameHarness();
        game.Load(scene);
        game.Seconds(1f);

        Assert.DoesNotContain(game.Lines.Snapshot(), l => l.Message.Contains("has no frame", StringComparison.Ordinal));
        Assert.Equal(("bike/back", "bike/front", "bike/tank"), (game.FrameOf("back"), game.FrameOf("front"), game.FrameOf("fuel")));
        // This part is for the finale alone, where an unchosen seat, tyre or lamp gets a plain
        // picture. The sticker has no plain version and its object is switched off.
        if (scene == "S12")
        {
            Assert.Equal((BikeFrames.PlainSeat, BikeFrames.PlainTyre, BikeFrames.PlainLamp), (game.FrameOf("seat"), game.FrameOf("t1"), game.FrameOf("light")));
            Assert.False(game.Get("sticker").ActiveSelf);
        }
    }

    [Theory]
    [InlineData("back", "front", "fuel", "sticker", "seat", "t1", "t2", "light")]
    [InlineData("loadingBikeBack", "loadingBikeFront", "loadingBikeTank", "loadingBikeSticker", "loadingBikeSeat", "loadingTback", "loadingTfront", "loadingBikeLamp")]
    public void The_bike_and_the_overlay_s_bike_wear_every_colour_and_design_the_child_chose(params string[] parts)
    {
        using GameHarness game = Finale();
        game.Step();

        // The expected frames stand in the order of the parts in each data row. The tyre design
        // appears twice because both wheels wear it.
        Assert.Equal(
            ["bike/13", "bike/25", "bike/38", "decor/st2", "decor/s3", "decor/t1", "decor/t1", "decor/l2"],
            parts.Select(part => game.FrameOf(part)));
        Assert.DoesNotContain(game.Lines.Snapshot(), l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void The_bike_rides_in_under_the_overlay_then_the_mascot_and_the_buttons_come_and_the_game_is_cheered()
    {
        using GameHarness game = Finale();
        game.Step();
        Assert.True(game.Get("loading").ActiveSelf);
        Assert.True(game.Runtime.Tweens.IsTweening(game.Get("t1")));
        Assert.True(game.Runtime.Tweens.IsTweening(game.Get("t2")));

        // With the single step above, this is just after the one-second ride: the bike has reached
        // its place and the wheels have stopped.
        game.Seconds(1.05f);
        Assert.Equal(-2.06f, game.Get("bike").Position.X, 0.01f);
        Assert.False(game.Runtime.Tweens.IsTweening(game.Get("t1")));
        Assert.False(game.Runtime.Tweens.IsTweening(game.Get("t2")));

        // About 2 s in the mascot has landed, and about 3 s in the home button has. The cheer has
        // to wait until the overlay is gone, which the 4 s mark checks.
        game.Seconds(1f);
        Assert.Equal(1.64f, game.Get("ch").Position.X, 0.01f);
        game.Seconds(1f);
        game.AssertAt("home", 3.86f, 0.37f);
        Assert.NotNull(game.Get("home").GetComponent<ScaleBtnEffect>());
        Assert.False(game.Playing("hooray"));

        game.Seconds(1f);
        Assert.False(game.Get("loading").ActiveSelf);
        Assert.NotNull(game.Get("replay").GetComponent<ButtonEffect>());
        Assert.True(game.Playing("hooray"));
        Assert.True(game.Playing("fanfare"));
        Assert.True(game.Get("confettiRain").GetComponent<Sprocket.Runtime.Particles.ParticleEmitter>()!.IsEmitting);
        Assert.DoesNotContain(game.Lines.Snapshot(), l => l.Level >= LogLevel.Warning);
    }

    [Theory]
    [InlineData("home", "main", 5f)]
    [InlineData("replay", "S1", 3.5f)]
    [InlineData("replay", "S1", 5f)]
    public void Home_and_replay_clear_the_choices_keep_the_jobs_open_and_go_straight_to_their_scene(string button, string scene, float after)
    {
        using GameHarness game = Finale();
        game.Seconds(after);
        // Both buttons react where they stand, even before they have landed (replay bounces in until 4 s).
        game.Host.Tap(new Vector2(game.Get(button).Position.X, game.Get(button).Position.Y));
        // Stops at the first frame in another scene, so a detour through a wrong scene would be
        // caught by the name check below.
        Assert.True(game.Host.StepUntil(rt => rt.SceneName != "S12", timeoutSeconds: 1f));

        Assert.Equal(scene, game.Runtime.SceneName);
        var state = GameManager.For(game.Runtime);
        Assert.Equal((0, 0, 0, 0), (state.colorpart1, state.colorpart2, state.colorpart3, state.bodyPart));
        Assert.Equal((0, 0, 0, 0), (state.sticker, state.seat, state.tyre, state.light));
        // Finale set both to false, so the button's own reset must have turned them on.
        Assert.True(state.welding && state.ranch);
        Assert.All(UnlockKeys, key => Assert.Equal(1, game.Settings.GetInt(key)));
    }

    [Theory]
    [InlineData(2.3f)]
    [InlineData(2.5f)]
    [InlineData(3.2f)]
    public void A_tap_on_the_loading_overlay_does_not_reach_home_dropping_in_beneath_it(float after)
    {
        using GameHarness game = Finale();
        game.Seconds(after);
        // These two checks guard the test itself: the overlay must still be up and the button
        // within the screen's height, or a tap without effect would prove nothing.
        Assert.True(game.Get("loading").ActiveSelf);
        Vector3 home = game.Get("home").Position;
        Assert.InRange(home.Y, -3f, 3f);

        game.Host.Tap(new Vector2(home.X, home.Y));
        game.Seconds(0.3f);

        Assert.Equal("S12", game.Runtime.SceneName);
        // The sticker is still 2, so the tap has not cleared the choices either.
        Assert.Equal(2, GameManager.For(game.Runtime).sticker);
    }

    [Theory]
    [InlineData("home")]
    [InlineData("replay")]
    public void After_home_or_replay_the_next_decoration_starts_every_design_at_one_again(string button)
    {
        using GameHarness game = Finale();
        game.Seconds(5f);
        game.Tap(button);
        game.Step();

        // The load runs in the same game, so choices left over from the finale would show: with
        // sticker 2 kept, one tap would give st3 in place of st1.
        game.Load("S11");
        game.Seconds(0.1f);
        foreach (string choice in new[] { "btn1", "btn2", "btn3" })
        {
            game.Tap(choice);
        }

        Assert.Equal(["st1", "s1", "t1"], new[] { "sticker", "seat", "t1" }.Select(part => game.Get(part).GetComponent<Sprite>()!.FrameName));
    }

    [Fact]
    public void The_full_bar_offers_one_interstitial_and_the_finale_goes_on_after_it()
    {
        using GameHarness game = Finale(online: true);
        // The ad network has to exist and be initialized before the overlay's bar is full, which
        // is when the ad is asked for.
        game.Instantiate("MobAdsNetwork");
        MobAdsNetwork.instance!.InitializeAds();
        var ads = MobileAds.For(game.Runtime);
        Assert.True(game.Host.StepUntil(_ => ads.ShownAd is not null, timeoutSeconds: 4f));
        // The ad comes as the bar fills, a little over 3.3 s into the game, and by then the
        // overlay is off.
        Assert.InRange(game.Runtime.Clock.Time, 3.3f, 3.45f);
        Assert.False(game.Get("loading").ActiveSelf);

        // The ad holds the finale's time; after it the cheer comes.
        Assert.True(game.Host.StepUntil(_ => ads.ShownAd!.CloseButtonVisible, timeoutSeconds: 3f));
        // The close button takes time to appear. By then an unpaused finale could have cheered, so
        // zero plays show that the ad holds its time.
        Assert.Equal(0, game.TimesPlayed("hooray"));
        Vector3 close = ads.ShownAd!.CloseButton.Position;
        game.Host.Tap(new Vector2(close.X, close.Y));
        Assert.Null(ads.ShownAd);
        game.Seconds(1f);
        Assert.Equal(1, game.TimesPlayed("hooray"));

        // Six more seconds without an ad show that the finale offers it once.
        Assert.False(game.Host.StepUntil(_ => ads.ShownAd is not null, timeoutSeconds: 6f));
    }
}
