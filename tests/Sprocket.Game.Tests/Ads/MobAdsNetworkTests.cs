/*
 * Drives MobAdsNetwork inside a TestGame, where frames advance when the test steps them and the ad
 * SDK is a test one that records its loads. Most tests begin with StartedGame, step until an ad
 * has loaded, show it, and then read the SDK's records, the log lines and the clock. The service
 * publishes its current ads in static fields and puts a new object there after a failure or a
 * close. A test therefore reads the field again after stepping, or keeps the old object on purpose
 * to compare the two.
 */
using System.Numerics;
using Sprocket.Game.Frame.Ads;
using Sprocket.Game.Frame.Ads.Sdk;
using Sprocket.Game.Frame.Dialogs;
using Sprocket.Runtime;
using Sprocket.Runtime.Objects;

namespace Sprocket.Game.Tests.Ads;

public sealed class MobAdsNetworkTests
{
    /// <summary>
    /// The order matters, since the tests expect the rotation to run through these from first to
    /// last. The test without identifiers assigns a new empty array and leaves this one alone.
    /// </summary>
    private static readonly string[] ThreeIds = ["inter-0", "inter-1", "inter-2"];

    /// <summary>
    /// Passed to TestGame as scene set-up, which runs again when the scene is loaded again; that is
    /// how a second copy of the service comes about. An empty package name makes a started service
    /// log a complaint.
    /// </summary>
    private static void AddService(GameRuntime runtime, string packageName = "com.sprocket.test")
    {
        MobAdsNetwork service = runtime.CreateObject("MobAdsNetwork").AddComponent<MobAdsNetwork>();
        service.InterstitialIds = ThreeIds;
        service.PackageName = packageName;
    }

    /// <summary>
    /// Load failures and consent have to be set before InitializeAds, which reads the consent and
    /// sets the loads going. No frame is stepped after that, so on return the ad fields may still
    /// be null and a test has to step before using them.
    /// </summary>
    private static TestGame StartedGame(bool online = true, bool failAll = false, Action<GameRuntime>? more = null)
    {
        var game = new TestGame(rt => { AddService(rt); more?.Invoke(rt); }, online);
        game.Sdk.FailAllLoads = failAll;
        game.Load();
        game.Runtime.Settings.SetInt("ConsentSet", 1);
        MobAdsNetwork.instance!.InitializeAds();
        return game;
    }

    /// <summary>
    /// The records run from oldest to latest, but the SDK keeps a limited number, so after a long
    /// run the first entry need not be the first load.
    /// </summary>
    private static string[] InterstitialLoads(TestGame game) =>
        game.Sdk.Loads.Where(l => l.Kind == AdKind.Interstitial).Select(l => l.AdUnitId).ToArray();

    /// <summary>
    /// Takes one interstitial through its whole life. The service must already have created one,
    /// because the field is read without a null check. The two steps at the end let the close reach
    /// the service, which then asks for the next ad; without them a following call could still see
    /// the old one.
    /// </summary>
    private static void ShowAndClose(TestGame game)
    {
        Assert.True(game.Host.StepUntil(_ => MobAdsNetwork.interstitial!.IsLoaded(), 5f));
        MobAdsNetwork.instance!.ShowInterstitial();
        Assert.NotNull(game.Sdk.ShownAd);
        // The game clock stands still under the ad, so this wait is counted by the host's steps
        // and not by game time.
        Assert.True(game.Host.StepUntil(_ => game.Sdk.ShownAd!.CloseButtonVisible, 2f), "the close button appears within 2 s");
        Assert.True(game.Sdk.ShownAd!.TryClose());
        game.Host.Step(2);
    }

    [Fact]
    public void Interstitials_rotate_over_three_identifiers_after_each_close()
    {
        TestGame game = StartedGame();
        game.Host.StepUntil(_ => MobAdsNetwork.instance!.initialized, 2f);
        // One load and no more: the rotation moves on when an ad closes or fails, not while one is
        // waiting to be shown.
        Assert.Equal(["inter-0"], InterstitialLoads(game));
        ShowAndClose(game);
        ShowAndClose(game);
        ShowAndClose(game);
        // Three closes make four loads, and the fourth wraps round to the start of the list.
        Assert.Equal(["inter-0", "inter-1", "inter-2", "inter-0"], InterstitialLoads(game));
        Assert.Equal(3, game.CountLines("HandleInterstitialClosed event received"));
        Assert.Equal(3, game.CountLines("HandleInterstitialOpened event received"));
    }

    [Fact]
    public void A_failed_load_moves_on_to_the_next_identifier_in_the_same_call_back()
    {
        TestGame game = StartedGame(failAll: true);
        game.Host.StepUntil(_ => MobAdsNetwork.interstitial is not null, 2f);
        InterstitialAd first = MobAdsNetwork.interstitial!;
        string? loadedInSameCallBack = null;
        // Handlers run in the order they were added, and the service added its own first. When
        // this one runs, the service has already answered the failure, so the latest load on
        // record is its next request.
        first.OnAdFailedToLoad += (_, _) => loadedInSameCallBack = game.Sdk.Loads[^1].AdUnitId;

        game.Host.StepUntil(_ => loadedInSameCallBack is not null, 2f);

        Assert.Equal("inter-1", loadedInSameCallBack);
        // A failed ad is not loaded again; a new object with the next identifier takes its place.
        Assert.NotSame(first, MobAdsNetwork.interstitial);
        Assert.True(game.Lines.Contains("HandleInterstitialFailedToLoad event received with message: Every ad load is set to fail"));
    }

    [Fact]
    public void Offline_every_load_fails_banner_once_interstitials_cycle_and_rewarded_is_recreated()
    {
        TestGame game = StartedGame(online: false);
        // Long enough for the interstitials to go once round the three identifiers and start
        // again.
        game.Seconds(2.4f);

        // The banner is not asked for again after its failure, unlike the two kinds below.
        Assert.Single(game.Sdk.Loads, l => l.Kind == AdKind.Banner);
        // Just the first five are compared, since a sixth load may or may not have started by now.
        Assert.Equal(["inter-0", "inter-1", "inter-2", "inter-0", "inter-1"], InterstitialLoads(game).Take(5));
        Assert.True(game.Sdk.Loads.Count(l => l.Kind == AdKind.Rewarded) >= 4);
        Assert.Equal(1, game.CountLines("HandleFailedToReceiveAd event received with message: No internet connection"));
        Assert.True(game.Lines.Contains("RewardedAdFailedToLoad event received with message: No internet connection"));

        MobAdsNetwork.instance!.ShowInterstitial();
        Assert.Null(game.Sdk.ShownAd);
        int fails = 0;
        MobAdsNetwork.instance.ShowRewardedAd(() => { }, () => fails++);
        // No frame was stepped since the request, so the fail call back must have run inside
        // ShowRewardedAd itself.
        Assert.Equal(1, fails);
        Assert.True(game.Lines.Contains("Rewarded ad is not ready yet"));
    }

    [Fact]
    public void Offline_the_title_asks_less_and_less_often_then_once_a_minute_and_back_online_it_loads()
    {
        TestGame game = StartedGame(online: false);
        // At 60 frames a second this is 36,000 frames, long enough for the growing delay to reach
        // its upper limit.
        game.Seconds(600f);

        LoadRecord[] interstitials = game.Sdk.Loads.Where(l => l.Kind == AdKind.Interstitial).ToArray();
        // Twice a second for ten minutes would be 1,200 loads and as many log lines.
        Assert.InRange(interstitials.Length, 10, 25);
        // Frames divided by 60 give seconds. The last two loads have to be a minute apart, give or
        // take 6 frames.
        Assert.InRange((interstitials[^1].Frame - interstitials[^2].Frame) / 60.0, 59.9, 60.1);
        Assert.InRange(game.CountLines("HandleInterstitialFailedToLoad event received"), 10, 25);
        // The notice about repeated failures comes once, however long the run of failures gets.
        Assert.Equal(1, game.CountLines("Interstitial loads in a row failed"));

        game.Platform.InternetReachable = true;
        // The request under way may have been made just before the connection returned, so its
        // answer can take a whole minute; 61 seconds cover that.
        Assert.True(game.Host.StepUntil(_ => MobAdsNetwork.interstitial!.IsLoaded(), 61f), "back online, the next answer is a loaded ad");
        // One success puts the delay back to its ordinary length, so a later failure does not
        // begin at a minute.
        Assert.Equal(game.Sdk.LoadDelaySeconds, game.Sdk.LoadDelay(AdKind.Interstitial));
    }

    [Fact]
    public void Only_the_latest_loads_are_kept_on_record()
    {
        TestGame game = StartedGame();
        // Lets the service make its own first loads, so that they are among the records the loop
        // has to push out.
        game.Seconds(0.3f);
        var banner = new BannerView(game.Sdk, "banner-x", AdSize.Standard, AdPosition.Top);

        for (int i = 0; i < 3 * MobileAds.KeptLoadRecords; i++)
        {
            // The numbered keyword marks each request, so the test can tell which records
            // survived.
            banner.LoadAd(new AdRequest().AddKeyword("k" + i));
        }

        Assert.Equal(MobileAds.KeptLoadRecords, game.Sdk.Loads.Count);
        // The last request must be the last record. Were the limit 10, the loop would make 30
        // requests and this would look for "k29".
        Assert.Equal("k" + ((3 * MobileAds.KeptLoadRecords) - 1), game.Sdk.Loads[^1].Request.Keywords[^1]);
    }

    [Fact]
    public void An_interstitial_shows_only_once_it_is_loaded()
    {
        TestGame game = StartedGame();
        // Asked twice too early: here before there is an interstitial at all, and below while it
        // exists but is still loading. Neither call may show anything, or be remembered and show
        // the ad later.
        MobAdsNetwork.instance!.ShowInterstitial();
        game.Host.StepUntil(_ => MobAdsNetwork.interstitial is not null, 2f);
        MobAdsNetwork.instance.ShowInterstitial();
        Assert.Null(game.Sdk.ShownAd);

        game.Host.StepUntil(_ => MobAdsNetwork.interstitial!.IsLoaded(), 2f);
        MobAdsNetwork.instance.ShowInterstitial();
        Assert.NotNull(game.Sdk.ShownAd);
        Assert.Equal("This is a test ad", game.Sdk.ShownAd!.Text);
    }

    [Fact]
    public void The_game_waits_under_a_full_screen_ad_and_goes_on_when_it_is_closed()
    {
        TestGame game = StartedGame();
        game.Host.StepUntil(_ => MobAdsNetwork.interstitial?.IsLoaded() == true, 3f);
        MobAdsNetwork.instance!.ShowInterstitial();
        // The time at which the game stopped, taken right after the ad appeared and compared
        // below.
        double shownAt = game.Runtime.Clock.Time;

        Assert.True(game.Host.StepUntil(_ => game.Sdk.ShownAd!.CloseButtonVisible, 2f));
        game.Host.StepSeconds(1f);
        // Exact equality is meant: the clock must not move at all, although the host stepped for
        // more than a second and the close button's own countdown went on.
        Assert.Equal(shownAt, game.Runtime.Clock.Time);

        Assert.True(game.Sdk.ShownAd!.TryClose());
        game.Host.StepSeconds(0.5f);
        // Half a second was stepped; asking for 0.4 leaves room for the frames it takes to close
        // the ad and start the clock.
        Assert.True(game.Runtime.Clock.Time > shownAt + 0.4);
    }

    [Fact]
    public void A_shown_ad_blocks_presses_until_its_close_button_is_tapped()
    {
        PressCounter? under = null;
        // Beside the card, on the backdrop.
        var beside = new Vector2(-4.8f, -2.8f);
        // The pressable lies in the scene under the ad, exactly where the taps go, so its count
        // shows whether a press came through.
        TestGame game = StartedGame(more: rt => under = TestGame.AddPressable(rt, "under", new Vector3(beside, 0f)));
        game.Host.StepUntil(_ => MobAdsNetwork.interstitial?.IsLoaded() == true, 3f);
        MobAdsNetwork.instance!.ShowInterstitial();
        game.Host.Tap(beside);
        Assert.Equal(0, under!.Presses);
        // A tap on the backdrop is not a tap on the ad, so it must not bring up the gate either.
        Assert.Null(ParentalGate.Find(game.Runtime));

        Assert.True(game.Host.StepUntil(_ => game.Sdk.ShownAd!.CloseButtonVisible, 2f));
        TapClose(game);
        Assert.Null(game.Sdk.ShownAd);
        // Find passes over inactive objects. The card still exists, hidden, and waits for the next
        // ad.
        Assert.Null(game.Runtime.Find("AdInterstitial"));
        // The same tap as before now arrives, which also proves that the first one was aimed
        // correctly.
        game.Host.Tap(beside);
        Assert.Equal(1, under.Presses);
    }

    [Fact]
    public void The_card_waits_hidden_once_loaded_and_comes_again_with_its_close_button_waiting_again()
    {
        TestGame game = StartedGame();
        game.Host.StepUntil(_ => MobAdsNetwork.interstitial?.IsLoaded() == true, 3f);
        // The search has to include inactive objects, because the card is built when the ad has
        // loaded but stays hidden until it is shown.
        SceneObject card = game.Runtime.Objects.FindIncludingInactive("AdInterstitial") ?? throw new Xunit.Sdk.XunitException("a loaded interstitial has no card waiting");
        Assert.False(card.ActiveSelf);

        // The second round is the point of the test: the card is used again, so what the first
        // showing left behind, such as a visible close button, has to be reset.
        for (int show = 0; show < 2; show++)
        {
            // Closing the first ad sets off a new load, so the second round has to wait for it.
            Assert.True(game.Host.StepUntil(_ => MobAdsNetwork.interstitial?.IsLoaded() == true, 3f));
            MobAdsNetwork.instance!.ShowInterstitial();
            Assert.Same(card, game.Get("AdInterstitial"));
            Assert.True(card.ActiveSelf);
            Assert.False(game.Sdk.ShownAd!.CloseButtonVisible);
            // Showing stops the game clock and closing starts it again, in both rounds.
            Assert.Equal(0f, game.Runtime.Clock.TimeScale);
            Assert.True(game.Host.StepUntil(_ => game.Sdk.ShownAd!.CloseButtonVisible, 2f));
            TapClose(game);
            Assert.Null(game.Sdk.ShownAd);
            Assert.False(card.ActiveSelf);
            Assert.Equal(1f, game.Runtime.Clock.TimeScale);
        }
    }

    [Fact]
    public void The_waiting_card_takes_each_new_scene_view_as_the_scene_loads()
    {
        // The change is hooked to S1, so the first scene keeps its ordinary view and the card
        // starts at scale 1.
        TestGame game = new(rt => AddService(rt), s1: rt => rt.Objects.FindIncludingInactive("Main Camera")!.GetComponent<Sprocket.Runtime.Rendering.Camera>()!.orthographicSize = 3.42f);
        game.Load();
        game.Runtime.Settings.SetInt("ConsentSet", 1);
        MobAdsNetwork.instance!.InitializeAds();
        game.Host.StepUntil(_ => MobAdsNetwork.interstitial?.IsLoaded() == true, 3f);
        SceneObject card = game.Runtime.Objects.FindIncludingInactive("AdInterstitial")!;
        Assert.Equal(Vector3.One, card.LocalScale);

        game.Runtime.LoadScene("S1");
        // One step is enough for the waiting card to learn of the new scene; the ad is not shown
        // in this test.
        game.Host.Step();

        // Before it shows, so the labels the scene prepares as it loads are those the ad will show.
        float k = 3.42f / 3f;
        Assert.False(card.ActiveSelf);
        // The card is made for a camera that shows 3 units above and below its centre. With 3.42
        // it must grow by 3.42 / 3 = 1.14 in width and height, while its depth stays 1.
        Assert.Equal(new Vector3(k, k, 1f), card.LocalScale);
    }

    [Fact]
    public void A_scene_whose_camera_shows_more_gets_the_ad_larger_so_it_still_covers_the_screen()
    {
        TestGame game = StartedGame();
        // The view changes without a scene load, so the card cannot rely on the loading of a scene
        // to learn its size.
        game.Runtime.MainCamera!.orthographicSize = 3.25f;
        game.Host.StepUntil(_ => MobAdsNetwork.interstitial?.IsLoaded() == true, 3f);
        MobAdsNetwork.instance!.ShowInterstitial();

        float k = 3.25f / 3f;
        Assert.Equal(new Vector3(k, k, 1f), game.Get("AdInterstitial").LocalScale);
        Assert.True(game.Host.StepUntil(_ => game.Sdk.ShownAd!.CloseButtonVisible, 2f));
        // The tap goes to where the close button now is, so this also checks that the enlarged
        // card can still be pressed.
        TapClose(game);
        Assert.Null(game.Sdk.ShownAd);
    }

    [Fact]
    public void A_shown_ad_survives_a_scene_load()
    {
        TestGame game = StartedGame();
        game.Host.StepUntil(_ => MobAdsNetwork.interstitial?.IsLoaded() == true, 3f);
        MobAdsNetwork.instance!.ShowInterstitial();
        // Loading a scene clears away the old scene's objects. The card has to outlive that, or
        // the clock would stay stopped with nothing left to close.
        game.Runtime.LoadScene("S1");
        game.Host.Step();
        Assert.Equal("S1", game.Runtime.SceneName);
        Assert.False(game.Get("AdInterstitial").IsDestroyed);
        Assert.True(game.Host.StepUntil(_ => game.Sdk.ShownAd!.CloseButtonVisible, 2f));
        TapClose(game);
        Assert.Null(game.Sdk.ShownAd);
    }

    /// <summary>
    /// A child's tap on the card never leaves the game: the card steps aside for the parental gate
    /// and comes back when the gate is closed (nothing reported) or passed (reported as leaving).
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_tap_on_the_full_screen_ad_opens_the_parental_gate_and_only_a_passed_gate_leaves(bool grownUpPasses)
    {
        TestGame game = StartedGame();
        game.Host.StepUntil(_ => MobAdsNetwork.interstitial?.IsLoaded() == true, 3f);
        MobAdsNetwork.instance!.ShowInterstitial();
        // The card's middle, away from the close button, so this counts as a tap on the ad itself.
        game.Host.Tap(Vector2.Zero);
        game.Host.Step(2);

        ParentalGate gate = ParentalGate.Find(game.Runtime) ?? throw new Xunit.Sdk.XunitException("a tap on the ad opened no parental gate");
        // The card hides so that the gate can be seen and pressed; it is not closed, and the SDK
        // still holds the ad.
        Assert.False(game.Get("AdInterstitial").ActiveSelf);
        Assert.Equal(0, game.CountLines("LeftApplication"));
        // The game still waits under the ad while the grown-up answers.
        Assert.Equal(0f, game.Runtime.Clock.TimeScale);

        if (grownUpPasses)
        {
            gate.PassAsAdult();
        }
        else
        {
            gate.Cancel();
        }
        game.Host.Step(2);
        Assert.True(game.Get("AdInterstitial").ActiveSelf);
        Assert.Equal(grownUpPasses ? 1 : 0, game.CountLines("HandleInterstitialLeftApplication event received"));
        // Even a passed gate is merely reported as leaving. The test ad opens no page, so the
        // platform must have been asked for none.
        Assert.Empty(game.Platform.OpenedLinks);
        // After its return the card must still be closable, whichever way the gate ended.
        Assert.True(game.Host.StepUntil(_ => game.Sdk.ShownAd!.CloseButtonVisible, 2f));
        TapClose(game);
        Assert.Null(game.Sdk.ShownAd);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_tap_on_the_banner_opens_the_parental_gate_and_only_a_passed_gate_leaves(bool grownUpPasses)
    {
        TestGame game = StartedGame();
        // Asked for before the banner has loaded; it appears by itself once the load succeeds.
        MobAdsNetwork.instance!.showBanner();
        game.Host.StepUntil(_ => MobAdsNetwork.bannerView?.IsLoaded() == true, 3f);
        // The middle of the banner's strip at the top of the view, the same height that the banner
        // test checks.
        game.Host.Tap(new Vector2(0f, 2.55f));
        game.Host.Step(2);

        ParentalGate gate = ParentalGate.Find(game.Runtime) ?? throw new Xunit.Sdk.XunitException("a tap on the banner opened no parental gate");
        // The shorter text matches the line whatever follows it, so nothing may be reported while
        // the gate is still open.
        Assert.Equal(0, game.CountLines("HandleAdLeftApplication"));
        if (grownUpPasses)
        {
            gate.PassAsAdult();
        }
        else
        {
            gate.Cancel();
        }
        game.Host.Step(2);
        int expected = grownUpPasses ? 1 : 0;
        // A passed gate reports opening, leaving and closing once each. A cancelled one reports
        // none of the three.
        Assert.Equal(expected, game.CountLines("HandleAdOpened event received"));
        Assert.Equal(expected, game.CountLines("HandleAdLeftApplication event received"));
        Assert.Equal(expected, game.CountLines("HandleAdClosed event received"));
        Assert.Empty(game.Platform.OpenedLinks);
        // The banner stays where it was in both cases; closing here refers to the visit, not to
        // the strip.
        Assert.True(MobAdsNetwork.bannerView!.IsVisible);
    }

    [Fact]
    public void An_ad_whose_gate_goes_with_its_scene_comes_back()
    {
        TestGame game = StartedGame();
        game.Host.StepUntil(_ => MobAdsNetwork.interstitial?.IsLoaded() == true, 3f);
        MobAdsNetwork.instance!.ShowInterstitial();
        game.Host.Tap(Vector2.Zero);
        Assert.NotNull(ParentalGate.Find(game.Runtime));
        // The gate belongs to the scene and goes with it, so it is neither passed nor cancelled
        // and nobody answers the waiting ad.
        game.Runtime.LoadScene("S1");
        game.Host.Step(2);
        Assert.Null(ParentalGate.Find(game.Runtime));
        // Without this return the ad would stay hidden with the clock stopped, and the player
        // could not go on.
        Assert.True(game.Get("AdInterstitial").ActiveSelf);
    }

    /// <summary>
    /// Closes by a real tap at the button's place, so it passes through the same input path as a
    /// player's finger, unlike TryClose. Wait for CloseButtonVisible before calling it.
    /// </summary>
    private static void TapClose(TestGame game)
    {
        Vector3 at = game.Get(FullScreenTestAd.CloseButtonName).Position;
        game.Host.Tap(new Vector2(at.X, at.Y));
    }

    [Fact]
    public void The_rewarded_ad_grants_after_five_seconds_and_reloads_when_closed()
    {
        TestGame game = StartedGame();
        game.Host.StepUntil(_ => MobAdsNetwork.rewardedAd?.IsLoaded() == true, 3f);
        int successes = 0, fails = 0;
        MobAdsNetwork.instance!.ShowRewardedAd(() => successes++, () => fails++);
        // Kept because closing the ad puts a new object in the field.
        RewardedAd shown = MobAdsNetwork.rewardedAd!;

        game.Seconds(4.8f);
        Assert.Equal(0, successes);
        // 4.8 and 0.4 make 5.2 seconds, so the reward has to fall between the two checks, on
        // either side of the fifth second.
        game.Seconds(0.4f);
        Assert.Equal(1, successes);

        game.Sdk.ShownAd!.TryClose();
        game.Host.Step(2);
        Assert.NotSame(shown, MobAdsNetwork.rewardedAd);
        // A rewarded ad serves once. Two steps after the close, its successor must already be
        // loading, without waiting for a new request.
        Assert.Equal(AdLoadState.Loading, MobAdsNetwork.rewardedAd!.State);
        // Closing after the reward neither grants it again nor counts as a failure.
        Assert.Equal((1, 0), (successes, fails));
        Assert.True(game.Lines.Contains("RewardedAdClosed event received"));
    }

    [Fact]
    public void A_rewarded_ad_closed_early_grants_nothing_and_calls_neither_call_back()
    {
        TestGame game = StartedGame();
        game.Host.StepUntil(_ => MobAdsNetwork.rewardedAd?.IsLoaded() == true, 3f);
        int successes = 0, fails = 0;
        MobAdsNetwork.instance!.ShowRewardedAd(() => successes++, () => fails++);
        game.Seconds(2f);
        Assert.True(game.Sdk.ShownAd!.TryClose());
        // With the 2 seconds before the close this makes 8, well past the fifth, so a countdown
        // that outlived its ad would show up here.
        game.Seconds(6f);
        // Leaving early is the player's choice and not a failure, so a caller waiting for one of
        // the two call backs gets neither.
        Assert.Equal((0, 0), (successes, fails));
    }

    [Fact]
    public void Each_rewarded_request_replaces_the_reward_call_back_of_the_one_before()
    {
        TestGame game = StartedGame();
        int first = 0, second = 0;
        // Asked before an ad has loaded, so it cannot show one; its reward call back must not
        // linger and be paid by the later ad.
        MobAdsNetwork.instance!.ShowRewardedAd(() => first++, () => { });
        game.Host.StepUntil(_ => MobAdsNetwork.rewardedAd?.IsLoaded() == true, 3f);
        MobAdsNetwork.instance.ShowRewardedAd(() => second++, () => { });
        game.Seconds(5.2f);
        // One ad was watched, so one reward is due, and it goes to the latest request.
        Assert.Equal((0, 1), (first, second));
    }

    [Fact]
    public void Events_reach_the_handlers_on_the_main_thread_inside_a_frame()
    {
        TestGame game = StartedGame();
        int testThread = Environment.CurrentManagedThreadId;
        var seen = new List<(int Thread, long Frame)>();
        game.Host.StepUntil(_ => MobAdsNetwork.interstitial is not null, 2f);
        long frameOfLoad = game.Runtime.Clock.FrameCount;
        // Added while the ad is still loading, so the answer cannot be missed.
        MobAdsNetwork.interstitial!.OnAdLoaded += (_, _) => seen.Add((Environment.CurrentManagedThreadId, game.Runtime.Clock.FrameCount));
        game.Seconds(1f);
        // Single throws unless exactly one event came. The expected frame is taken from that
        // event, so this line checks the thread and the count; the frame is checked on its own
        // below.
        Assert.Equal([(testThread, seen.Single().Frame)], seen);
        Assert.True(seen[0].Frame > frameOfLoad, "a result is never reported from inside the load call");
    }

    [Fact]
    public void An_identifier_index_past_the_list_advances_the_rotation_instead()
    {
        TestGame game = StartedGame();
        game.Host.StepUntil(_ => MobAdsNetwork.instance!.initialized, 2f);
        // The list has indexes 0 to 2, so 5 is outside it. The counter then moves from 0 to 1 and
        // that identifier is loaded instead.
        MobAdsNetwork.instance!.LoadInterstitial(5);
        Assert.Equal(1, MobAdsNetwork.instance.interstitialCounter);
        Assert.Equal("inter-1", MobAdsNetwork.interstitial!.AdUnitId);
        MobAdsNetwork.instance.LoadInterstitial(2);
        Assert.Equal("inter-2", MobAdsNetwork.interstitial!.AdUnitId);
        // An index inside the list is used as given and leaves the counter alone, so the rotation
        // later goes on from 1 and not from 2.
        Assert.Equal(1, MobAdsNetwork.instance.interstitialCounter);
    }

    [Fact]
    public void Without_interstitial_identifiers_the_rest_still_loads_and_nothing_spins()
    {
        var game = new TestGame(rt => AddService(rt), online: false);
        game.Load();
        // Emptied between loading the scene and starting the ads, which is why StartedGame, doing
        // both, cannot be used here.
        MobAdsNetwork.instance!.InterstitialIds = [];
        MobAdsNetwork.instance.InitializeAds();
        game.Seconds(2f);
        Assert.Null(MobAdsNetwork.interstitial);
        Assert.Empty(InterstitialLoads(game));
        Assert.Single(game.Sdk.Loads, l => l.Kind == AdKind.Banner);
        // Two seconds offline give repeated attempts time to show. One line means that the service
        // gave up on interstitials at once.
        Assert.Equal(1, game.CountLines("no interstitial ad unit identifiers are set"));
        MobAdsNetwork.instance!.ShowInterstitial();
        Assert.Null(game.Sdk.ShownAd);
    }

    [Fact]
    public void A_rewarded_request_before_the_service_has_an_ad_fails_at_once_without_the_not_ready_line()
    {
        var game = new TestGame(rt => AddService(rt));
        // InitializeAds is left out on purpose, so the service exists but has no rewarded ad
        // object yet.
        game.Load();
        int fails = 0;
        MobAdsNetwork.instance!.ShowRewardedAd(() => { }, () => fails++);
        Assert.Equal(1, fails);
        // The fail call back has been used up; kept, it could be called again for a later ad's
        // failure.
        Assert.Null(MobAdsNetwork.instance.failAction);
        // That line is for an ad that exists but has not loaded, as in the offline test; here
        // there is no ad at all.
        Assert.Equal(0, game.CountLines("Rewarded ad is not ready yet"));
    }

    [Fact]
    public void A_rewarded_ad_that_fails_to_show_calls_the_fail_call_back_and_loads_a_new_one()
    {
        TestGame game = StartedGame();
        game.Host.StepUntil(_ => MobAdsNetwork.interstitial?.IsLoaded() == true && MobAdsNetwork.rewardedAd?.IsLoaded() == true, 3f);
        // Takes up the screen, so the rewarded ad below is loaded and ready but has to be refused
        // by the SDK.
        MobAdsNetwork.instance!.ShowInterstitial();
        RewardedAd first = MobAdsNetwork.rewardedAd!;
        int successes = 0, fails = 0;

        MobAdsNetwork.instance.ShowRewardedAd(() => successes++, () => fails++);
        game.Host.Step(2);

        // The refusal comes back as an event, hence the two steps before looking at the counts.
        Assert.Equal((0, 1), (successes, fails));
        Assert.NotSame(first, MobAdsNetwork.rewardedAd);
        // An ad that failed to show is not kept for another try; a fresh one is already on its
        // way.
        Assert.Equal(AdLoadState.Loading, MobAdsNetwork.rewardedAd!.State);
        Assert.Equal(1, game.CountLines("RewardedAdFailedToShow event received with message: a full-screen ad is already shown"));
    }

    [Fact]
    public void The_banner_shows_when_loaded_and_hides_and_shows_on_request()
    {
        TestGame game = StartedGame();
        MobAdsNetwork.instance!.showBanner();
        game.Host.StepUntil(_ => MobAdsNetwork.bannerView?.IsLoaded() == true, 3f);
        BannerView banner = MobAdsNetwork.bannerView!;
        Assert.True(banner.IsVisible);
        // The strip's middle lies 0.45 below the top edge of the view, which is at 3.
        Assert.Equal(2.55f, banner.Strip!.Position.Y, 3);
        Assert.True(banner.Size.IsFullWidth);
        Assert.Equal(AdPosition.Top, banner.Position);
        MobAdsNetwork.instance.HideBanner();
        Assert.False(banner.IsVisible);
        // The same banner object has to work on after a scene load, hidden until asked for and
        // without a new one being made.
        game.Runtime.LoadScene("S1");
        game.Host.Step();
        MobAdsNetwork.instance.showBanner();
        Assert.True(banner.IsVisible);
        Assert.True(game.Lines.Contains("HandleAdLoaded event received"));
    }

    [Fact]
    public void A_later_copy_is_destroyed_at_once_and_never_starts()
    {
        // The empty package name makes the service complaint a counter: each copy that gets as far
        // as starting adds one line to the log.
        var game = new TestGame(rt => AddService(rt, packageName: ""));
        game.Load();
        MobAdsNetwork first = MobAdsNetwork.instance!;
        // Gives the first service a frame in which to start and log its line, before the second
        // copy arrives.
        game.Host.Step();

        game.Load();
        Assert.Same(first, MobAdsNetwork.instance);
        Assert.False(first.IsDestroyed);
        var copies = new List<Sprocket.Runtime.Objects.SceneObject>();
        game.Runtime.Objects.CollectAll(copies);
        // Looked at before another frame is stepped, so the copy must have gone during the load
        // itself.
        Assert.Single(copies, o => o.Name == "MobAdsNetwork");
        game.Host.Step(2);
        // Two more frames would have let a surviving copy start; still one line means that it
        // never did.
        Assert.Equal(1, game.CountLines("Enter a valid package name in inspector view!"));
    }

    [Fact]
    public void The_service_initialises_once_with_the_stored_consent()
    {
        var game = new TestGame(rt => AddService(rt));
        game.Load();
        game.Runtime.Settings.SetInt("ConsentSet", 1);
        MobAdsNetwork.instance!.InitializeAds();
        // The second call must change nothing, or each kind of ad would be requested twice.
        MobAdsNetwork.instance.InitializeAds();
        game.Seconds(0.3f);
        Assert.True(game.Sdk.SecondNetworkConsent);
        Assert.True(game.Sdk.PauseAppDuringFullScreenAds);
        Assert.Equal(0, MobAdsNetwork.instance.interstitialCounter);
        // One load each for the banner, the interstitial and the rewarded ad.
        Assert.Equal(3, game.Sdk.Loads.Count);

        game.Load();
        MobAdsNetwork.instance.InitializeAds();
        game.Seconds(0.3f);
        // Loading the scene again brings a copy that is destroyed, while the first service stays
        // initialised and ignores the new call.
        Assert.Equal(3, game.Sdk.Loads.Count);
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData(0, true)]
    [InlineData(2, true)]
    [InlineData(1, false)]
    public void Requests_ask_for_non_personalised_ads_unless_consent_is_stored(int? consentSet, bool npa)
    {
        var game = new TestGame(rt => AddService(rt));
        game.Load();
        // Null stands for a setting that was never stored, which has to count as no consent, just
        // like 0 and the unexpected 2.
        if (consentSet is int value)
        {
            game.Runtime.Settings.SetInt("ConsentSet", value);
        }
        AdRequest request = MobAdsNetwork.instance!.CreateAdRequest();
        Assert.Equal(["game"], request.Keywords);
        // With npa true the extra must be there and be "1". With npa false it may be missing or
        // hold something else.
        Assert.Equal(npa, request.Extras.TryGetValue("npa", out string? flag) && flag == "1");
    }
}
