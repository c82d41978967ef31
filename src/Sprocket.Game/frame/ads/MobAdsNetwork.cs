/*
 * Keeps ads ready across scenes by turning each SDK event into the next load. Awake registers one
 * instance in the per-runtime AdServiceState, which also holds the current banner, interstitial
 * and rewarded ad. Nothing is requested until InitializeAds is called; the SDK's completion
 * call-back then loads each kind that is switched on. An interstitial or rewarded ad serves once:
 * its handlers are attached before loading, and on close or failure they are detached and a
 * replacement is loaded. Banner events are only logged. The outcome of a rewarded ad reaches the
 * game through the two actions stored by ShowRewardedAd.
 */
using Sprocket.Game.Frame.Ads.Sdk;
using Sprocket.Game.Frame.Dialogs;
using Sprocket.Runtime;
using Sprocket.Runtime.Objects;

namespace Sprocket.Game.Frame.Ads;

/// <summary>
/// The ad service: initialises the ads SDK once per run with the player's consent, keeps a banner,
/// an interstitial (rotating over <see cref="InterstitialIds"/>) and a rewarded ad loaded, shows
/// them when the game asks and reloads them after use or failure. The first instance loaded
/// registers itself and survives scene loads; a later copy destroys its object at once.
/// Ad unit identifiers left empty in the scene come from the content settings file.
/// </summary>
public sealed class MobAdsNetwork : Component
{
    public const string StoreLinkPrefix = "market://details?id=";

    /// <summary>
    /// The identifiers and PackageName may be left empty in the scene; Awake fills only the empty
    /// ones, so a value set there wins.
    /// </summary>
    public string BannerID = "";
    public string RewardedVideoId = "";
    public string PackageName = "";
    public string[] InterstitialIds = [];
    public bool bannerUsed = true;
    public bool intersitialUsed = true;
    public bool rewardedAdUsed = true;

    /// <summary>
    /// Index of the interstitial last chosen by the rotation. It is raised before use, so from -1
    /// the first LoadInterstitial() picks index 0.
    /// </summary>
    public int interstitialCounter = -1;
    /// <summary>
    /// True only once the SDK has reported completion, not when it is asked to start.
    /// </summary>
    public bool initialized;

    /// <summary>
    /// Both actions belong to the latest ShowRewardedAd call that found an ad object; they stay set
    /// after use, until the next such call replaces them.
    /// </summary>
    public Action? successAction;
    public Action? failAction;

    /// <summary>
    /// Covers the gap between asking the SDK to start and its completion call-back, while
    /// initialized is still false, so a second InitializeAds call in that time does nothing.
    /// </summary>
    private bool _initializeRequested;

    /// <summary>The registered service of the running game, or null.</summary>
    public static MobAdsNetwork? instance
    {
        // Asking makes nothing: a scene started on its own, with no ad service, reads null for free.
        get => GameRuntime.Current.Globals.TryGet(out AdServiceState? state) && state!.Instance is { IsDestroyed: false } registered ? registered : null;
        // Writing goes through State and so creates the holder if it is missing, which the getter
        // avoids.
        private set => State.Instance = value;
    }

    public static BannerView? bannerView
    {
        get => State.BannerView;
        private set => State.BannerView = value;
    }

    public static InterstitialAd? interstitial
    {
        get => State.Interstitial;
        private set => State.Interstitial = value;
    }

    public static RewardedAd? rewardedAd
    {
        get => State.RewardedAd;
        private set => State.RewardedAd = value;
    }

    /// <summary>
    /// Kept in the runtime's globals rather than in static fields, so each runtime has its own ads
    /// and nothing carries over from one run to another.
    /// </summary>
    private static AdServiceState State => GameRuntime.Current.Globals.GetOrCreate(static () => new AdServiceState());

    private MobileAds Sdk => MobileAds.For(Runtime);

    protected override void Awake()
    {
        // A registered service whose object was destroyed reads as null here, so a later copy can
        // take its place.
        if (instance is not null)
        {
            Owner.DestroyImmediate();
            return;
        }
        Owner.SurviveSceneLoads();
        instance = this;
        // Must come before any load or the check in Start, since both read the fields filled here.
        FillFromContentSettings();
        Sdk.ConfirmLeaving = AskGrownUp;
    }

    /// <summary>A tap on an ad leaves the game only once a grown-up has passed the parental gate.</summary>
    private void AskGrownUp(Action leave, Action stay)
    {
        // A gate already up belongs to another question; this tap simply stays in the game.
        if (ParentalGate.Find(Runtime) is not null)
        {
            // The question must be answered even when refused: a full-screen ad hides its card
            // while asking and shows it again only when one of the two actions runs. Without this
            // call the game would stay paused under a hidden ad.
            stay();
            return;
        }
        ParentalGate.Ask(Runtime, leave, stay, purpose: "an ad");
    }

    /// <summary>
    /// Only checks and logs the package name; loading ads waits for InitializeAds. The check is
    /// skipped once the registered service is initialised.
    /// </summary>
    protected override void Start()
    {
        if (instance is { initialized: true })
        {
            return;
        }
        if (PackageName.Length > 0)
        {
            Runtime.Log.Info("Package Name IS :" + PackageName);
        }
        else
        {
            Runtime.Log.Error("Enter a valid package name in inspector view!");
        }
    }

    public void InitializeAds()
    {
        if (initialized || _initializeRequested)
        {
            return;
        }
        _initializeRequested = true;
        // Only a stored value of 1 counts as consent; a missing key or any other number is a no.
        bool consent = Runtime.Settings.HasKey(ProgressKeys.ConsentSet) && Runtime.Settings.GetInt(ProgressKeys.ConsentSet) == 1;
        Sdk.SetSecondNetworkConsent(consent);
        Sdk.Initialize(HandleInitializationComplete);
    }

    /// <summary>
    /// Runs when the SDK reports that it is ready. Each kind is loaded only if its flag is on.
    /// </summary>
    private void HandleInitializationComplete()
    {
        initialized = true;
        if (intersitialUsed)
        {
            LoadInterstitial(0);
        }
        if (bannerUsed)
        {
            loadBanner();
        }
        if (rewardedAdUsed)
        {
            CreateAndLoadRewardedAd();
        }
        // LoadInterstitial(0) leaves the counter alone, so it is set here to match the ad just
        // requested. With three identifiers the next rotation then loads index 1.
        interstitialCounter = 0;
        Sdk.SetiOSAppPauseOnBackground(true);
    }

    public AdRequest CreateAdRequest()
    {
        AdRequest request = new AdRequest().AddKeyword("game");
        // Without a stored consent of 1 the request carries the extra that asks for
        // non-personalised ads. The setting is read for each request, so a changed answer applies
        // from the next load.
        if (Runtime.Settings.GetInt(ProgressKeys.ConsentSet) != 1)
        {
            request.AddExtra("npa", "1");
        }
        return request;
    }

    public void loadBanner()
    {
        // The old banner goes first, taking its strip off the screen. The new one starts unhidden,
        // so it appears when loaded even if HideBanner was called on the one before.
        bannerView?.Destroy();
        var banner = new BannerView(Sdk, BannerID, AdSize.FullWidth, AdPosition.Top);
        bannerView = banner;
        banner.OnAdLoaded += HandleAdLoaded;
        banner.OnAdFailedToLoad += HandleAdFailedToLoad;
        banner.OnAdOpening += HandleAdOpened;
        banner.OnAdClosed += HandleAdClosed;
        banner.OnAdLeavingApplication += HandleAdLeftApplication;
        banner.LoadAd(CreateAdRequest());
    }

    public void showBanner() => bannerView?.Show();

    public void HideBanner() => bannerView?.Hide();

    /// <summary>
    /// Loads the identifier at the given index, replacing the current interstitial. An index in
    /// range does not move the rotation counter.
    /// </summary>
    public void LoadInterstitial(int id)
    {
        if (!HasInterstitialIds())
        {
            return;
        }
        if (id < 0 || id >= InterstitialIds.Length)
        {
            // An index out of range means "next in the rotation". That overload always passes back
            // a valid index, so the two call each other only once: with three identifiers and the
            // counter at 0, an id of 7 loads index 1.
            LoadInterstitial();
            return;
        }
        interstitial?.Destroy();
        var ad = new InterstitialAd(Sdk, InterstitialIds[id]);
        interstitial = ad;
        // Handlers are attached before LoadAd so that no result of the load can be missed.
        Wire(ad, attach: true);
        ad.LoadAd(CreateAdRequest());
    }

    public void LoadInterstitial()
    {
        if (!HasInterstitialIds())
        {
            return;
        }
        interstitialCounter++;
        // Wraps to the first identifier: with three of them, 2 becomes 3 and then 0. With a single
        // one, the same identifier is loaded each time.
        if (interstitialCounter < 0 || interstitialCounter >= InterstitialIds.Length)
        {
            interstitialCounter = 0;
        }
        LoadInterstitial(interstitialCounter);
    }

    /// <summary>
    /// Does nothing when no interstitial is loaded, and the caller is not told. The next one is
    /// requested when this one closes.
    /// </summary>
    public void ShowInterstitial()
    {
        if (interstitial is not null && interstitial.IsLoaded())
        {
            interstitial.Show();
        }
    }

    public void CreateAndLoadRewardedAd()
    {
        var ad = new RewardedAd(Sdk, RewardedVideoId);
        rewardedAd = ad;
        Wire(ad, attach: true);
        ad.LoadAd(CreateAdRequest());
    }

#pragma warning disable IDE1006 // The call-backs keep the names the ad service's callers know them by.
    /// <summary>
    /// Fail runs at once when there is no ad or it is not loaded yet. Otherwise the ad is shown and
    /// the answer comes later through its events: Success when the reward is earned, Fail when the
    /// ad cannot be shown. Closing the ad calls neither by itself.
    /// </summary>
    public void ShowRewardedAd(Action Success, Action Fail)
#pragma warning restore IDE1006
    {
        if (rewardedAd is null)
        {
            Fail();
            return;
        }
        successAction = Success;
        failAction = Fail;
        if (rewardedAd.IsLoaded())
        {
            rewardedAd.Show();
        }
        else
        {
            failAction();
            Runtime.Log.Info("Rewarded ad is not ready yet");
        }
    }

    /// <summary>
    /// Detaches all handlers from the current rewarded ad, so its later events neither run the
    /// stored actions nor load a replacement.
    /// </summary>
    public void RemoveRewardedEvents() => Unregister(rewardedAd);

    /// <summary>The rotation needs at least one identifier; without any it loads nothing (and does not spin).</summary>
    private bool HasInterstitialIds()
    {
        if (InterstitialIds.Length > 0)
        {
            return true;
        }
        Runtime.Log.Error("no interstitial ad unit identifiers are set; no interstitial is loaded");
        return false;
    }

    /// <summary>Opens the app's store page, behind the parental gate (a children's game opens nothing outside by itself).</summary>
    public void RateUs() => ParentalGate.Open(Runtime, StoreLinkPrefix + PackageName);

    private void HandleAdLoaded(object? sender, EventArgs e) => Runtime.Log.Info("HandleAdLoaded event received");

    /// <summary>
    /// Only logs: unlike the other two kinds, a failed banner is not requested again until
    /// loadBanner is called.
    /// </summary>
    private void HandleAdFailedToLoad(object? sender, AdFailedEventArgs e) =>
        Runtime.Log.Info("HandleFailedToReceiveAd event received with message: " + e.Message);

    private void HandleAdOpened(object? sender, EventArgs e) => Runtime.Log.Info("HandleAdOpened event received");

    private void HandleAdClosed(object? sender, EventArgs e) => Runtime.Log.Info("HandleAdClosed event received");

    private void HandleAdLeftApplication(object? sender, EventArgs e) => Runtime.Log.Info("HandleAdLeftApplication event received");

    private void HandleOnAdLoaded(object? sender, EventArgs e) => Runtime.Log.Info("HandleInterstitialLoaded event received");

    private void HandleOnAdFailedToLoad(object? sender, AdFailedEventArgs e)
    {
        Runtime.Log.Info("HandleInterstitialFailedToLoad event received with message: " + e.Message);
        // The failed ad is detached before the next is requested, so a late event from it cannot
        // start another load. If the sender is not an interstitial, the current one is used.
        Unregister(sender as InterstitialAd ?? interstitial);
        LoadInterstitial();
    }

    private void HandleOnAdOpened(object? sender, EventArgs e) => Runtime.Log.Info("HandleInterstitialOpened event received");

    private void HandleOnAdClosed(object? sender, EventArgs e)
    {
        Runtime.Log.Info("HandleInterstitialClosed event received");
        Unregister(sender as InterstitialAd ?? interstitial);
        // Moves on to the next identifier and destroys the ad just closed, which is still the
        // current one.
        LoadInterstitial();
    }

    private void HandleOnAdLeavingApplication(object? sender, EventArgs e) =>
        Runtime.Log.Info("HandleInterstitialLeftApplication event received");

    private void HandleRewardedAdLoaded(object? sender, EventArgs e) => Runtime.Log.Info("RewardedAdLoaded event received");

    private void HandleRewardedAdFailedToLoad(object? sender, AdFailedEventArgs e)
    {
        Unregister(sender as RewardedAd ?? rewardedAd);
        CreateAndLoadRewardedAd();
        Runtime.Log.Info("RewardedAdFailedToLoad event received with message: " + e.Message);
    }

    private void HandleRewardedAdOpening(object? sender, EventArgs e) => Runtime.Log.Info("RewardedAdOpening event received");

    private void HandleRewardedAdFailedToShow(object? sender, AdFailedEventArgs e)
    {
        Unregister(sender as RewardedAd ?? rewardedAd);
        // Runs before the replacement is made, so during the call-back rewardedAd is still the ad
        // that failed.
        failAction?.Invoke();
        CreateAndLoadRewardedAd();
        Runtime.Log.Info("RewardedAdFailedToShow event received with message: " + e.Message);
    }

    private void HandleRewardedAdClosed(object? sender, EventArgs e)
    {
        // Detaching here also drops the reward handler, so a reward counts only if it is raised
        // before the ad closes.
        Unregister(sender as RewardedAd ?? rewardedAd);
        CreateAndLoadRewardedAd();
        Runtime.Log.Info("RewardedAdClosed event received");
    }

    private void HandleUserEarnedReward(object? sender, Reward e) => successAction?.Invoke();

    private void Unregister(InterstitialAd? ad)
    {
        if (ad is not null)
        {
            Wire(ad, attach: false);
        }
    }

    private void Unregister(RewardedAd? ad)
    {
        if (ad is not null)
        {
            Wire(ad, attach: false);
        }
    }

    /// <summary>Registers (or unregisters) the five interstitial handlers; one list for both keeps them in step.</summary>
    private void Wire(InterstitialAd ad, bool attach)
    {
        if (attach)
        {
            ad.OnAdLoaded += HandleOnAdLoaded;
            ad.OnAdFailedToLoad += HandleOnAdFailedToLoad;
            ad.OnAdOpening += HandleOnAdOpened;
            ad.OnAdClosed += HandleOnAdClosed;
            ad.OnAdLeavingApplication += HandleOnAdLeavingApplication;
            return;
        }
        // Removing a handler that is not attached does nothing, so unregistering the same ad twice
        // has no further effect. Attaching twice would run each handler twice.
        ad.OnAdLoaded -= HandleOnAdLoaded;
        ad.OnAdFailedToLoad -= HandleOnAdFailedToLoad;
        ad.OnAdOpening -= HandleOnAdOpened;
        ad.OnAdClosed -= HandleOnAdClosed;
        ad.OnAdLeavingApplication -= HandleOnAdLeavingApplication;
    }

    /// <summary>Registers (or unregisters) the six rewarded handlers.</summary>
    private void Wire(RewardedAd ad, bool attach)
    {
        // A handler added to one list must be added to the other, or a used ad would go on calling
        // this service.
        if (attach)
        {
            ad.OnAdLoaded += HandleRewardedAdLoaded;
            ad.OnAdFailedToLoad += HandleRewardedAdFailedToLoad;
            ad.OnAdOpening += HandleRewardedAdOpening;
            ad.OnAdFailedToShow += HandleRewardedAdFailedToShow;
            ad.OnAdClosed += HandleRewardedAdClosed;
            ad.OnUserEarnedReward += HandleUserEarnedReward;
            return;
        }
        ad.OnAdLoaded -= HandleRewardedAdLoaded;
        ad.OnAdFailedToLoad -= HandleRewardedAdFailedToLoad;
        ad.OnAdOpening -= HandleRewardedAdOpening;
        ad.OnAdFailedToShow -= HandleRewardedAdFailedToShow;
        ad.OnAdClosed -= HandleRewardedAdClosed;
        ad.OnUserEarnedReward -= HandleUserEarnedReward;
    }

    private void FillFromContentSettings()
    {
        var settings = ContentSettings.For(Runtime);
        // Only the first banner identifier is used, and likewise the first rewarded one; an empty
        // list leaves the field empty.
        if (BannerID.Length == 0 && settings.BannerIds.Count > 0)
        {
            BannerID = settings.BannerIds[0];
        }
        if (RewardedVideoId.Length == 0 && settings.RewardedIds.Count > 0)
        {
            RewardedVideoId = settings.RewardedIds[0];
        }
        // All or nothing: a scene that sets even one interstitial identifier gets none from the
        // settings.
        if (InterstitialIds.Length == 0)
        {
            InterstitialIds = settings.InterstitialIds.ToArray();
        }
        if (PackageName.Length == 0)
        {
            PackageName = settings.StoreId;
        }
    }
}
