namespace Sprocket.Game.Frame.Ads.Sdk;

/// <summary>The three kinds of ad the simulated SDK serves.</summary>
public enum AdKind
{
    Banner,
    Interstitial,
    Rewarded,
}
