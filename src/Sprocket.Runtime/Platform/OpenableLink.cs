namespace Sprocket.Runtime.Platform;

/// <summary>
/// Which links may leave the game: only absolute https addresses with a host and no user name.
/// Every platform checks a link here before it opens or records it.
/// </summary>
public static class OpenableLink
{
    /// <summary>True when <paramref name="url"/> may be opened; <paramref name="openable"/> is its normalised form.</summary>
    public static bool TryNormalize(string url, out string openable)
    {
        openable = "";
        if (string.IsNullOrWhiteSpace(url)
            || !Uri.TryCreate(url, UriKind.Absolute, out Uri? uri)
            || uri.Scheme != Uri.UriSchemeHttps
            || string.IsNullOrEmpty(uri.Host)
            || !string.IsNullOrEmpty(uri.UserInfo))
        {
            return false;
        }
        openable = uri.AbsoluteUri;
        return true;
    }
}
