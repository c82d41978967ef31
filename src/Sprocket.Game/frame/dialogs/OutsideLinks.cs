using Sprocket.Game.Frame;
using Sprocket.Game.Frame.Ads;
using Sprocket.Runtime;

namespace Sprocket.Game.Frame.Dialogs;

/// <summary>The game's only ways out: the store page and the maker's web page, each behind the parental gate.</summary>
public static class OutsideLinks
{
    /// <summary>The privacy notice's web button ("VisitWebBtn"): the maker's page from the content settings.</summary>
    public static ParentalGate? OpenMakerPage(GameRuntime runtime) =>
        ParentalGate.Open(runtime, ContentSettings.For(runtime).MakerWebsite);

    /// <summary>The app's store page for <paramref name="packageName"/>.</summary>
    public static ParentalGate? OpenStorePage(GameRuntime runtime, string packageName) =>
        ParentalGate.Open(runtime, MobAdsNetwork.StoreLinkPrefix + packageName);
}
