/*
 * Takes a loaded ad through one showing and back to idle, so each Show needs a finished LoadAd
 * before it. The base class runs the load and calls OnLoaded or OnFailedToLoad from a posted
 * call-back. Show fills the simulator's shared ShownAd slot and hands the screen two delegates,
 * through which control returns here. Opening, closing and leaving events are posted, so their
 * handlers run in a later Drain, not inside the call that caused them.
 */
namespace Sprocket.Game.Frame.Ads.Sdk;

/// <summary>A simulated interstitial: shown once per load as a full-screen test ad with a close button.</summary>
public sealed class InterstitialAd : SimulatedAd
{
    private readonly Action _closed;
    private readonly Action _leftApplication;
    private readonly Action _raiseOpening;
    private readonly Action _raiseClosed;
    private readonly Action _raiseLeftApplication;

    public InterstitialAd(MobileAds sdk, string adUnitId)
        : base(sdk, adUnitId, AdKind.Interstitial)
    {
        // Made once: showing the ad, and telling of it, makes no new objects.
        _closed = Closed;
        _leftApplication = LeftApplication;
        // Guarded tests for destruction when the call-back is delivered, not when it is posted.
        _raiseOpening = Guarded(() => OnAdOpening?.Invoke(this, EventArgs.Empty));
        _raiseClosed = Guarded(() => OnAdClosed?.Invoke(this, EventArgs.Empty));
        _raiseLeftApplication = Guarded(() => OnAdLeavingApplication?.Invoke(this, EventArgs.Empty));
    }

    public event EventHandler? OnAdLoaded;

    public event EventHandler<AdFailedEventArgs>? OnAdFailedToLoad;

    public event EventHandler? OnAdOpening;

    public event EventHandler? OnAdClosed;

    public event EventHandler? OnAdLeavingApplication;

    public FullScreenTestAd? Screen { get; private set; }

    public void Show()
    {
        if (State != AdLoadState.Loaded)
        {
            Sdk.Runtime.Log.Warning("ads simulator: interstitial {0} is not loaded; nothing shown", AdUnitId);
            return;
        }
        if (Sdk.ShownAd is not null)
        {
            Sdk.Runtime.Log.Warning("ads simulator: a full-screen ad is already shown");
            return;
        }
        State = AdLoadState.Showing;
        Screen = Sdk.ScreenOf(Kind);
        Screen.Open(FullScreenTestAd.InterstitialText, _closed, _leftApplication);
        Sdk.ShownAd = Screen;
        Sdk.Post(0f, _raiseOpening);
    }

    protected override void OnLoaded()
    {
        // Ready before it is asked for, so that scenes loaded meanwhile prepare its card.
        Sdk.ScreenOf(Kind);
        OnAdLoaded?.Invoke(this, EventArgs.Empty);
    }

    protected override void OnFailedToLoad(AdFailedEventArgs failure) => OnAdFailedToLoad?.Invoke(this, failure);

    protected override void OnDestroying()
    {
        // Destroy calls this before it sets Destroyed, so State still tells whether a screen is
        // up. A closing event posted from here is dropped on delivery.
        if (State == AdLoadState.Showing)
        {
            Screen?.TryClose();
        }
    }

    private void Closed()
    {
        // Without this test, a late close would turn a destroyed ad back to Idle and let it load
        // again.
        if (State == AdLoadState.Showing)
        {
            State = AdLoadState.Idle;
        }
        Screen = null;
        Sdk.Post(0f, _raiseClosed);
    }

    private void LeftApplication() => Sdk.Post(0f, _raiseLeftApplication);
}
