/*
 * Passes calls on to the registered MobAdsNetwork, and does nothing for a request while none is
 * registered. ShowRewardedAd hands over RewardSuccessfull and RewardFailed as callbacks, so the
 * counters and their labels change when the service invokes one of them, which can be at once if
 * no ad is ready.
 */
using Sprocket.Runtime.Objects;
using Sprocket.Runtime.Rendering;

namespace Sprocket.Game.Frame.Ads;

/// <summary>Button-facing forwarder to the registered ad service, with two counters for rewarded results.</summary>
public sealed class AdsCallingScript : Component
{
    public int success;
    public int fails;
    public SceneObject? successCount;
    public SceneObject? failCOunt;

    public void InitializeAds()
    {
        MobAdsNetwork.instance?.InitializeAds();
        SetLabel(successCount, "0");
        SetLabel(failCOunt, "0");
    }

    public void ShowIntersitial() => MobAdsNetwork.instance?.ShowInterstitial();

    public void ShowBanner() => MobAdsNetwork.instance?.showBanner();

    public void HideBanner() => MobAdsNetwork.instance?.HideBanner();

    public void ShowRewardedAd() => MobAdsNetwork.instance?.ShowRewardedAd(RewardSuccessfull, RewardFailed);

    public void RewardSuccessfull()
    {
        success++;
        SetLabel(successCount, success.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    public void RewardFailed()
    {
        fails++;
        SetLabel(failCOunt, fails.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// A null target, or one without a TextLabel, is skipped, so the counters keep working when no
    /// label is set.
    /// </summary>
    private static void SetLabel(SceneObject? target, string text)
    {
        if (target?.GetComponent<TextLabel>() is { } label)
        {
            label.text = text;
        }
    }
}
