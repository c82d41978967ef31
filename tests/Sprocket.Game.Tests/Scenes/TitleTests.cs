/*
 * Plays the title scene in a GameHarness: a test sets the stored settings, loads the scene, taps
 * fixed world points or presses back, lets game time run, then reads objects, settings, sounds and
 * ad state. The harness lives in one field that the helpers and Dispose share, so a test must call
 * Start, or build its own harness and load the scene, before it uses any of them. Script,
 * NoticeOpen, WebButtonShown and DialogAt look the title's objects up anew at each call, so they
 * describe it only while it is the loaded scene. Once the ride has loaded, the tests ask the
 * runtime, the audio or the ad service instead.
 */
using System.Numerics;
using System.Text.Json;
using Sprocket.Game.Frame;
using Sprocket.Game.Frame.Ads;
using Sprocket.Game.Frame.Ads.Sdk;
using Sprocket.Game.Frame.Dialogs;
using Sprocket.Game.Scenes.Title;
using Sprocket.Runtime.Rendering;
using Sprocket.Runtime.Scenes;

namespace Sprocket.Game.Tests.Scenes;

/// <summary>The title scene "main" from its real scene file, played headless.</summary>
public sealed class TitleTests : IDisposable
{
    /// <summary>
    /// Tap points are in world units. This one is also the place where the intro must leave Play,
    /// so moving the button in the scene file means changing it here.
    /// </summary>
    private static readonly Vector2 PlayAt = new(1.3f, -1.25f);
    // Play's lower rim: the notice's OK button lies over Play's centre.
    private static readonly Vector2 PlayRimAt = new(1.3f, -1.95f);
    private static readonly Vector2 PrivacyAt = new(-4.75f, -2.5f);
    private static readonly Vector2 OkAt = new(2.4f, -1.3f);
    private static readonly Vector2 WebAt = new(-2.4f, -1.3f);
    private static readonly Vector2 YesAt = new(-1.3f, -1.15f);
    private static readonly Vector2 NoAt = new(1.3f, -1.15f);

    /// <summary>
    /// Empty until the test itself builds the harness, since each test needs its own stored keys
    /// and online state before the scene loads. Dispose relies on it having been set.
    /// </summary>
    private GameHarness _game = null!;

    public void Dispose() => _game.Dispose();

    /// <summary>Starts the title; a stand-in ride scene "S1" lets the title's scene change be seen.</summary>
    private GameHarness Start(bool online = true, int? storedNoticeKey = null, bool introDone = true)
    {
        _game = new GameHarness(new CodeSceneSource().Add("S1", static rt => GameHarness.AddCamera(rt)), online: online);
        // Null leaves the key absent, which makes this a first launch; any number, 0 included,
        // stores it. It has to be written before the load, because the title decides on its notice
        // as it starts.
        if (storedNoticeKey is { } value)
        {
            _game.Settings.SetInt(ProgressKeys.AdsPopUp, value);
        }
        _game.Load("main");
        if (introDone)
        {
            // Long enough for the intro to end, so that the buttons lie at the tap points above.
            _game.Seconds(2.2f);
        }
        return _game;
    }

    private main Script => _game.Get("main").GetComponent<main>()!;

    /// <summary>
    /// Looks at the whole parent chain, so the notice counts as shut when an object above it is
    /// switched off.
    /// </summary>
    private bool NoticeOpen => _game.Get("privacyBtnCheck").ActiveInHierarchy;

    private bool WebButtonShown => _game.Get("VisitWebBtn").ActiveInHierarchy;

    /// <summary>
    /// The dialog is moved rather than switched on and off: x = 10 is its place when shut, zero its
    /// place when open.
    /// </summary>
    private Vector3 DialogAt => _game.Get("ExitDialog").Position;

    /// <summary>A tap, then time for the button's shrink-back, after which its message arrives.</summary>
    private void Tap(Vector2 at)
    {
        _game.Host.Tap(at);
        _game.Seconds(0.1f);
    }

    private void Back()
    {
        _game.Host.Back();
        // Gives the dialog time to slide in, as callers read its position straight after.
        _game.Seconds(0.4f);
    }

    /// <summary>
    /// The notice key is stored so that no notice holds the rocking and pulsing back, and the intro
    /// is not skipped so that Play can be seen at its starting place first.
    /// </summary>
    [Fact]
    public void Intro_brings_ch_logo_and_play_to_their_places_then_rocks_the_logo_and_pulses_play()
    {
        Start(storedNoticeKey: 1, introDone: false);
        Assert.True(_game.Get("Play").Position.Y < -3.5f, "Play starts below the screen");

        _game.Seconds(2.2f);

        Assert.Equal(3f, _game.Get("ch").Position.X, 3);
        Assert.Equal(new Vector2(-2.427063f, 0.6178918f), Flat(_game.Get("logo").Position), new VectorNear(0.001f));
        Assert.Equal(PlayAt, Flat(_game.Get("Play").Position), new VectorNear(0.001f));
        Assert.NotNull(_game.Get("logo").GetComponent<ButtonEffect>());
        Assert.NotNull(_game.Get("Play").GetComponent<ScaleBtnEffect>());
        Assert.False(_game.Runtime.Input.MultiTouchEnabled);
        Assert.Equal("Sprocket", _game.Get("logo").GetComponentInChildren<TextLabel>()!.text);
    }

    /// <summary>
    /// Follows one first launch through three stages: everything blocked behind the notice, the
    /// notice reopened by hand after OK, and back working again at the end.
    /// </summary>
    [Fact]
    public void First_launch_notice_has_no_web_button_and_blocks_play_privacy_and_back_until_ok()
    {
        Start();
        Assert.True(NoticeOpen);
        Assert.False(WebButtonShown);
        // The key is written as soon as the notice shows, before OK is tapped, so quitting here
        // would still count as having seen it.
        Assert.Equal(1, _game.Settings.GetInt(ProgressKeys.AdsPopUp));
        Assert.Equal(PrivacyNotice.FileLine(_game.Settings.FilePath), _game.Get("noticeFolder").GetComponent<TextLabel>()!.text);

        Tap(PlayRimAt);
        Tap(PrivacyAt);
        Back();
        Assert.False(Script.isOk);
        Assert.False(_game.Get("loading").ActiveSelf);
        Assert.False(WebButtonShown);
        // Still at its shut place, so the back press was swallowed by the notice.
        Assert.Equal(10f, DialogAt.X, 3);
        Assert.Equal(0, _game.TimesPlayed("letsplay"));

        Tap(OkAt);
        Assert.False(NoticeOpen);
        Assert.True(ExitDialog.exitcheck);

        Tap(PrivacyAt);
        Assert.True(NoticeOpen);
        // The same notice now carries the web button, because the player opened it with the
        // privacy button.
        Assert.True(WebButtonShown);
        Tap(OkAt);

        Back();
        Assert.Equal(Vector3.Zero, DialogAt);
    }

    [Fact]
    public void Behind_the_first_launch_notice_the_title_comes_to_rest_and_rocks_and_pulses_only_after_ok()
    {
        Start(introDone: false);
        // Longer than the 2.2 s the intro needs, so a missing effect below is due to the open
        // notice and not to an unfinished intro.
        _game.Seconds(3f);

        Assert.Equal(PlayAt, Flat(_game.Get("Play").Position), new VectorNear(0.001f));
        Assert.Null(_game.Get("logo").GetComponent<ButtonEffect>());
        Assert.Null(_game.Get("Play").GetComponent<ScaleBtnEffect>());
        // No tween may be left on any of the three; one still running would mean the title has not
        // come to rest.
        Assert.False(_game.Runtime.Tweens.HasTweens(_game.Get("logo")) || _game.Runtime.Tweens.HasTweens(_game.Get("Play")) || _game.Runtime.Tweens.HasTweens(_game.Get("ch")));

        Tap(OkAt);

        Assert.NotNull(_game.Get("logo").GetComponent<ButtonEffect>());
        Assert.NotNull(_game.Get("Play").GetComponent<ScaleBtnEffect>());
    }

    [Fact]
    public void After_ok_play_starts_the_loading_bar()
    {
        Start();
        Tap(OkAt);

        Tap(PlayAt); // Play's pulse starts only now, so its middle is where it surely is

        Assert.True(Script.isOk);
        Assert.True(_game.Get("loading").ActiveSelf);
        Assert.Equal(1, _game.TimesPlayed("letsplay"));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(0)] // the key is tested for presence: a stored 0 counts as a notice already shown
    public void Later_launch_has_no_notice_and_privacybtn_reopens_it_with_the_web_button(int stored)
    {
        Start(storedNoticeKey: stored);
        Assert.False(NoticeOpen);
        // The stored value is left as it was: a 0 stays 0 and is not raised to 1.
        Assert.Equal(stored, _game.Settings.GetInt(ProgressKeys.AdsPopUp));

        Tap(PrivacyAt);
        Assert.True(NoticeOpen);
        Assert.True(WebButtonShown);
        Assert.False(ExitDialog.exitcheck);

        Tap(PlayRimAt);
        Back();
        Assert.False(Script.isOk);
        Assert.Equal(10f, DialogAt.X, 3);
    }

    [Fact]
    public void Play_tapped_twice_plays_the_voice_once()
    {
        Start(storedNoticeKey: 1);

        Tap(PlayAt);
        // The first tap has already switched Play off, so this one must neither start a second bar
        // nor repeat the voice.
        Tap(PlayAt);

        Assert.False(_game.Tappable("Play"));
        Assert.Equal(1, _game.TimesPlayed("letsplay"));
    }

    [Fact]
    public void Bar_fills_from_zero_in_about_three_seconds_then_the_ride_loads()
    {
        Start(storedNoticeKey: 1);
        // Fetched before the tap and kept, so the same sprite is measured empty and half full.
        Sprite bar = _game.Get("fill").GetComponent<Sprite>()!;
        Assert.Equal(0f, bar.clipRect.width);

        Tap(PlayAt);
        _game.Seconds(1.5f);
        // Tap itself lets 0.1 s pass, so 1.6 s have gone by; of about three seconds that is a
        // little over half, 0.53.
        Assert.InRange(bar.clipRect.width, 0.4f, 0.6f);
        Assert.Equal("main", _game.Runtime.SceneName);

        // Brings the time since the tap to 3.8 s, past the end of the bar.
        _game.Seconds(2.2f);
        Assert.Equal("S1", _game.Runtime.SceneName);
    }

    /// <summary>
    /// The garage button beside Play shows only once job 1 has been finished; it runs the same bar
    /// (and its interstitial) to the workshop, while Play still leads to the ride.
    /// </summary>
    [Theory]
    [InlineData(false, "play", "S1")]
    [InlineData(true, "play", "S1")]
    [InlineData(true, "workshop", "S3")]
    public void Once_job_1_is_done_a_garage_button_beside_play_goes_straight_to_the_workshop(bool jobOneDone, string tapped, string loads)
    {
        // Builds its own harness because the workshop button needs a scene S3 to lead to, which
        // Start does not supply.
        _game = new GameHarness(new CodeSceneSource().Add("S1", static rt => GameHarness.AddCamera(rt)).Add("S3", static rt => GameHarness.AddCamera(rt)));
        _game.Settings.SetInt(ProgressKeys.AdsPopUp, 1);
        if (jobOneDone)
        {
            _game.Settings.SetInt(ProgressKeys.Level2, 1);
        }
        _game.Load("main");
        _game.Seconds(2.2f);

        // Without the finished job the button is not to be found at all, which is why the scale is
        // checked only in the other case.
        Assert.Equal(jobOneDone, _game.Runtime.Find(main.WorkshopButton) is not null);
        if (jobOneDone)
        {
            Assert.Equal(Vector3.One, _game.Get(main.WorkshopButton).LocalScale);
        }
        _game.Tap(tapped == "play" ? "Play" : main.WorkshopButton);
        Assert.True(Script.isOk);
        Assert.Equal(1, _game.TimesPlayed("letsplay"));
        if (jobOneDone)
        {
            // One way only: the other button rests once the bar runs.
            Assert.False(_game.Get(tapped == "play" ? main.WorkshopButton : "Play").GetComponent<TapButton>()!.Enabled);
        }
        _game.Seconds(4f);
        Assert.Equal(loads, _game.Runtime.SceneName);
    }

    [Fact]
    public void The_exit_dialog_opened_while_loading_does_not_stop_the_bar()
    {
        Start(storedNoticeKey: 1);
        Tap(PlayAt);
        Back();
        Assert.Equal(Vector3.Zero, DialogAt);

        _game.Host.StepUntil(static rt => rt.SceneName == "S1", timeoutSeconds: 4f);

        Assert.Equal("S1", _game.Runtime.SceneName);
    }

    [Fact]
    public void While_loading_the_notice_stays_shut_and_play_stays_off()
    {
        Start(storedNoticeKey: 1);
        Tap(PlayAt);

        Tap(PrivacyAt);
        Assert.False(NoticeOpen);
        // Calls the script directly, past the button, so the refusal must lie in the method itself
        // and not only in a button that is switched off.
        Script.privacyBtn();
        Assert.False(NoticeOpen);
        // OK frees Play when it closes the first notice; called during loading it must not do so,
        // or the next tap would play the voice again.
        Script.okBtn();
        Tap(PlayAt);

        Assert.False(_game.Tappable("Play"));
        Assert.Equal(1, _game.TimesPlayed("letsplay"));
        _game.Host.StepUntil(static rt => rt.SceneName == "S1", timeoutSeconds: 4f);
        Assert.Equal("S1", _game.Runtime.SceneName);
    }

    /// <summary>
    /// Both a missing key and a stored 0 must end as 1, so an earlier refusal does not survive the
    /// start.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData(0)]
    public void Consent_is_stored_as_1_before_the_ad_service_initialises(int? storedBefore)
    {
        _game = new GameHarness();
        if (storedBefore is { } value)
        {
            _game.Settings.SetInt(ProgressKeys.ConsentSet, value);
        }
        _game.Load("main");
        _game.Seconds(1.5f);

        var sdk = MobileAds.For(_game.Runtime);
        Assert.Equal(1, _game.Settings.GetInt(ProgressKeys.ConsentSet));
        Assert.True(sdk.SecondNetworkConsent);
        // Checked first because the check over all loads would pass on an empty list.
        Assert.NotEmpty(sdk.Loads);
        // The "npa" extra asks for non-personalised ads, so with consent stored no request may
        // carry it.
        Assert.All(sdk.Loads, load => Assert.False(load.Request.Extras.ContainsKey("npa")));
    }

    [Fact]
    public void Online_the_banner_is_asked_for_and_hidden_when_the_bar_is_full_and_an_interstitial_shows()
    {
        Start(storedNoticeKey: 1);
        Assert.True(Script.banner);
        // A missing banner gives null here, which fails the assertion just as a hidden one does.
        Assert.True(MobAdsNetwork.bannerView?.IsVisible);

        Tap(PlayAt);
        _game.Host.StepUntil(static rt => rt.SceneName == "S1", timeoutSeconds: 4f);

        Assert.Equal("S1", _game.Runtime.SceneName);
        // The banner view outlives the title: it is still there after the scene change, only
        // hidden.
        Assert.False(MobAdsNetwork.bannerView!.IsVisible);
        Assert.NotNull(MobileAds.For(_game.Runtime).ShownAd);
    }

    [Fact]
    public void The_music_starts_on_the_title_and_plays_on_into_the_ride()
    {
        Start(storedNoticeKey: 1);
        Assert.True(_game.Audio.IsClipPlaying("bgmusic"));
        // Kept from before the scene change, to be compared with the instance found in the ride.
        BgSoundController music = BgSoundController.Instance!;

        Tap(PlayAt);
        _game.Host.StepUntil(static rt => rt.SceneName == "S1", timeoutSeconds: 4f);
        _game.Step();

        Assert.Same(music, BgSoundController.Instance);
        Assert.True(_game.Audio.IsClipPlaying("bgmusic"));
        // One start in all: the clip went on playing and was not begun again by the new scene.
        Assert.Equal(1, _game.TimesPlayed("bgmusic"));
    }

    [Fact]
    public void Offline_no_banner_is_asked_for_and_the_ride_still_loads()
    {
        Start(online: false, storedNoticeKey: 1);
        Assert.False(Script.banner);

        Tap(PlayAt);
        _game.Host.StepUntil(static rt => rt.SceneName == "S1", timeoutSeconds: 4f);

        Assert.Equal("S1", _game.Runtime.SceneName);
        Assert.Null(MobileAds.For(_game.Runtime).ShownAd);
    }

    [Fact]
    public void Exit_dialog_yes_quits_the_game()
    {
        Start(storedNoticeKey: 1);
        Back();

        Tap(YesAt);

        Assert.True(_game.Platform.QuitRequested);
    }

    [Fact]
    public void Exit_dialog_no_slides_it_out_and_frees_play_even_after_play_was_tapped()
    {
        Start(storedNoticeKey: 1);
        Tap(PlayAt);
        Back();
        // The second back press leaves the dialog open; it does not act as No.
        Back();
        Assert.Equal(Vector3.Zero, DialogAt);
        Assert.False(_game.Tappable("privacybtn"));

        Tap(NoAt);
        // With the 0.1 s inside Tap this makes half a second for the dialog to slide back to x =
        // 10.
        _game.Seconds(0.4f);

        Assert.Equal(new Vector3(10f, 0f, 0f), DialogAt);
        // Tapping Play had switched it off; No switches it on again even so.
        Assert.True(_game.Tappable("Play"));
        Assert.True(_game.Tappable("privacybtn"));
        Assert.True(ExitDialog.exitcheck);
        Assert.False(_game.Platform.QuitRequested);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Web_button_opens_the_makers_page_only_through_the_parental_gate(bool grownUpPasses)
    {
        Start(storedNoticeKey: 1);
        Tap(PrivacyAt);

        Tap(WebAt);

        // Fails with a clear message when no gate came up, and gives the rest of the test a gate
        // that is not null.
        ParentalGate gate = ParentalGate.Find(_game.Runtime) ?? throw new Xunit.Sdk.XunitException("no parental gate opened");
        // Nothing may open while the gate is still waiting for its answer.
        Assert.Empty(_game.Platform.OpenedLinks);
        if (grownUpPasses)
        {
            gate.PassAsAdult();
            _game.Step();
            Assert.Equal([MakerWebsite()], _game.Platform.OpenedLinks);
        }
        else
        {
            gate.Cancel();
            _game.Seconds(0.5f);
            Assert.Empty(_game.Platform.OpenedLinks);
        }
        Assert.Null(ParentalGate.Find(_game.Runtime));
        // Either answer closes the gate alone and returns the player to the open notice.
        Assert.True(NoticeOpen);
    }

    /// <summary>
    /// Reads the expected address from the same settings file the game ships, so the test holds no
    /// copy of it. A missing entry throws.
    /// </summary>
    private static string MakerWebsite()
    {
        using var settings = JsonDocument.Parse(File.ReadAllText(Path.Combine(GameHarness.ContentRoot, "settings.json")));
        return settings.RootElement.GetProperty("makerWebsite").GetString()!;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    /// <summary>
    /// Compares by distance, the bound itself included, because tweened positions end with small
    /// rounding errors.
    /// </summary>
    private sealed class VectorNear(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;

        /// <summary>
        /// Two vectors within the tolerance count as equal and so must share a hash; a constant is
        /// the simple way to keep that rule.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
