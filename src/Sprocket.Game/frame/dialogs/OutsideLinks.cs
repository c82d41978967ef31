using Sprocket.Game.Frame.Ads;
using Sprocket.Runtime;
using Sprocket.Runtime.Platform;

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

    /// <summary>
    /// The https address that a link of the game stands for: a store link becomes the store's web
    /// page from the content settings (a desktop has no store app); false when it cannot be opened.
    /// </summary>
    public static bool TryResolve(GameRuntime runtime, string url, out string openable)
    {
        openable = "";
        if (url.StartsWith(MobAdsNetwork.StoreLinkPrefix, StringComparison.Ordinal))
        {
            string id = url[MobAdsNetwork.StoreLinkPrefix.Length..];
            string storePage = ContentSettings.For(runtime).StoreWebPage;
            if (id.Length == 0 || storePage.Length == 0 || !id.All(static c => char.IsAsciiLetterOrDigit(c) || c is '.' or '_'))
            {
                return false;
            }
            url = storePage + id;
        }
        return OpenableLink.TryNormalize(url, out openable);
    }
}
