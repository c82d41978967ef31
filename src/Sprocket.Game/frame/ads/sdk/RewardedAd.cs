/*
 * Runs one showing of a loaded ad as a set of timed call-backs: countdown texts, then the reward.
 * Show queues them all at once, and nothing takes them out of the queue. Instead each carries the
 * number of its showing and does nothing once that number or the state has moved on. Closing
 * returns the ad to idle, so it must be loaded again before the next Show.
 */
namespace Sprocket.Game.Frame.Ads.Sdk;

/// <summary>
/// A simulated rewarded ad: shown as a full-screen test ad that grants its reward after
/// <see cref="MobileAds.RewardAfterSeconds"/> of real time, unless it is closed before.
/// </summary>
public sealed class RewardedAd : SimulatedAd
{
    /// <summary>
    /// Goes up at each Show and each close, so a call-back that captured an older value knows it is
    /// stale.
    /// </summary>
    private int _showing;

    public RewardedAd(MobileAds sdk, string adUnitId)
        : base(sdk, adUnitId, AdKind.Rewarded)
    {
    }

    public event EventHandler? OnAdLoaded;

    public event EventHandler<AdFailedEventArgs>? OnAdFailedToLoad;

    public event EventHandler? OnAdOpening;

    public event EventHandler<AdFailedEventArgs>? OnAdFailedToShow;

    public event EventHandler? OnAdClosed;

    public event EventHandler<Reward>? OnUserEarnedReward;

    public FullScreenTestAd? Screen { get; private set; }

    public bool RewardGranted { get; private set; }

    public void Show()
    {
        if (State != AdLoadState.Loaded || Sdk.ShownAd is not null)
        {
            string why = State != AdLoadState.Loaded ? "the rewarded ad is not loaded" : "a full-screen ad is already shown";
            // State is left alone, so an ad refused because another is on screen stays loaded and
            // can be shown later.
            Raise(() => OnAdFailedToShow?.Invoke(this, new AdFailedEventArgs(why)));
            return;
        }
        State = AdLoadState.Showing;
        RewardGranted = false;
        int showing = ++_showing;
        Screen = Sdk.ScreenOf(Kind);
        Screen.Open(Countdown(Sdk.RewardAfterSeconds), Closed, static () => { });
        Sdk.ShownAd = Screen;
        Raise(() => OnAdOpening?.Invoke(this, EventArgs.Empty));
        // With 5 seconds, s runs from 1 to 4 and the text reads 4, 3, 2, 1; the grant falls due at
        // 5. With 4.5, s also stops at 4, where 0.5 left reads as 1.
        for (int s = 1; s < (int)MathF.Ceiling(Sdk.RewardAfterSeconds); s++)
        {
            float left = Sdk.RewardAfterSeconds - s;
            Sdk.Post(s, () =>
            {
                if (showing == _showing && State == AdLoadState.Showing)
                {
                    Screen?.SetText(Countdown(left));
                }
            });
        }
        Sdk.Post(Sdk.RewardAfterSeconds, () => GrantReward(showing));
    }

    protected override void OnLoaded()
    {
        Sdk.ScreenOf(Kind);
        OnAdLoaded?.Invoke(this, EventArgs.Empty);
    }

    protected override void OnFailedToLoad(AdFailedEventArgs failure) => OnAdFailedToLoad?.Invoke(this, failure);

    protected override void OnDestroying()
    {
        if (State == AdLoadState.Showing)
        {
            Screen?.TryClose();
        }
    }

    private static string Countdown(float secondsLeft) => "Test ad: reward in " + MathF.Ceiling(secondsLeft) + " s";

    private void GrantReward(int showing)
    {
        if (showing != _showing || State != AdLoadState.Showing || RewardGranted)
        {
            return;
        }
        RewardGranted = true;
        Screen?.SetText("Test ad: reward earned");
        // Raised directly, since this already runs as a posted call-back.
        OnUserEarnedReward?.Invoke(this, new Reward("reward", 1));
    }

    private void Closed()
    {
        if (State == AdLoadState.Showing)
        {
            State = AdLoadState.Idle;
        }
        _showing++;
        Screen = null;
        Raise(() => OnAdClosed?.Invoke(this, EventArgs.Empty));
    }
}
