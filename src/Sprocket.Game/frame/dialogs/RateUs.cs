using Sprocket.Game.Frame.Ads;
using Sprocket.Runtime.Objects;

namespace Sprocket.Game.Frame.Dialogs;

/// <summary>
/// The rating prompt's two answers. Yes stores "rated" = 1 and offers the store page behind the
/// parental gate; both answers hide the prompt and free the "next" arrow.
/// </summary>
public sealed class RateUs : Component
{
    public SceneObject? rateUsBox;
    public SceneObject? nextBtn;

    /// <summary>The app's package identifier in the store; empty takes it from the content settings.</summary>
    public string rateUsLink = "";

    protected override void Awake()
    {
        if (rateUsLink.Length == 0)
        {
            rateUsLink = ContentSettings.For(Runtime).StoreId;
        }
    }

    public void BtnYes()
    {
        Runtime.Settings.SetInt(RatingCheck.RatedKey, 1);
        ParentalGate.Open(Runtime, MobAdsNetwork.StoreLinkPrefix + rateUsLink);
        FreeArrow();
        rateUsBox?.SetActive(false);
    }

    public void BtnNo()
    {
        rateUsBox?.SetActive(false);
        FreeArrow();
    }

    private void FreeArrow()
    {
        if (nextBtn is null)
        {
            return;
        }
        nextBtn.SetActive(true);
        ButtonSwitch.SetEnabled(nextBtn, true);
    }
}
