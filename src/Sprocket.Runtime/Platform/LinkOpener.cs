using System.Diagnostics;
using Sprocket.Runtime.Diagnostics;

namespace Sprocket.Runtime.Platform;

/// <summary>
/// Opens links with the operating system's opener, passing the link as one argument (never
/// through a shell). Only https: links and the store scheme are accepted; a store link is
/// mapped to the store's web page, since desktops have no store app.
/// </summary>
public static class LinkOpener
{
    public const string StoreScheme = "market://details?id=";

    /// <summary>The https address, from the content settings, that the store id is appended to on a desktop.</summary>
    public static string StoreWebPage { get; set; } = "";

    public static bool TryMapToOpenable(string url, out string openable)
    {
        openable = "";
        if (string.IsNullOrWhiteSpace(url))
        {
            return false;
        }
        if (url.StartsWith(StoreScheme, StringComparison.Ordinal))
        {
            string id = url[StoreScheme.Length..];
            if (id.Length == 0 || !id.All(static c => char.IsAsciiLetterOrDigit(c) || c is '.' or '_'))
            {
                return false;
            }
            if (StoreWebPage.Length == 0)
            {
                return false;
            }
            url = StoreWebPage + id;
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) || uri.Scheme != Uri.UriSchemeHttps || string.IsNullOrEmpty(uri.Host))
        {
            return false;
        }
        openable = uri.AbsoluteUri;
        return true;
    }

    public static bool Open(string url, Log log)
    {
        if (!TryMapToOpenable(url, out string openable))
        {
            log.Warning("refused to open a link that is not https or a store link: " + url);
            return false;
        }
        try
        {
            var start = new ProcessStartInfo { UseShellExecute = false };
            if (OperatingSystem.IsWindows())
            {
                start.FileName = "rundll32";
                start.ArgumentList.Add("url.dll,FileProtocolHandler");
            }
            else if (OperatingSystem.IsMacOS())
            {
                start.FileName = "open";
            }
            else
            {
                start.FileName = "xdg-open";
            }
            start.ArgumentList.Add(openable);
            using Process? process = Process.Start(start);
            log.Info("opened " + openable);
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            log.Warning("could not open " + openable + ": " + e.Message);
            return false;
        }
    }
}
