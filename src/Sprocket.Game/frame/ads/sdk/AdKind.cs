namespace Sprocket.Game.Frame.Ads.Sdk;

public enum AdKind
{
    Banner,
    Interstitial,
    Rewarded,
}
