namespace Sprocket.Game.Frame.Ads.Sdk;

/// <summary>A simulated interstitial: shown once per load as a full-screen test ad with a close button.</summary>
public sealed class InterstitialAd : SimulatedAd
{
    public InterstitialAd(MobileAds sdk, string adUnitId)
        : base(sdk, adUnitId, AdKind.Interstitial)
    {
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
        Screen = new FullScreenTestAd(Sdk, AdKind.Interstitial, "This is a test ad", Closed, LeftApplication);
        Sdk.ShownAd = Screen;
        Raise(() => OnAdOpening?.Invoke(this, EventArgs.Empty));
    }

    protected override void OnLoaded() => OnAdLoaded?.Invoke(this, EventArgs.Empty);

    protected override void OnFailedToLoad(AdFailedEventArgs failure) => OnAdFailedToLoad?.Invoke(this, failure);

    protected override void OnDestroying()
    {
        if (State == AdLoadState.Showing)
        {
            Screen?.TryClose();
        }
    }

    private void Closed()
    {
        if (State == AdLoadState.Showing)
        {
            State = AdLoadState.Idle;
        }
        Screen = null;
        Raise(() => OnAdClosed?.Invoke(this, EventArgs.Empty));
    }

    private void LeftApplication() => Raise(() => OnAdLeavingApplication?.Invoke(this, EventArgs.Empty));
}
