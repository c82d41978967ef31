using Sprocket.Game.Frame.Ads.Sdk;

namespace Sprocket.Game.Frame.Ads;

/// <summary>The ad service's statics, kept per runtime (one app run).</summary>
internal sealed class AdServiceState
{
    public MobAdsNetwork? Instance;
    public BannerView? BannerView;
    public InterstitialAd? Interstitial;
    public RewardedAd? RewardedAd;
}
