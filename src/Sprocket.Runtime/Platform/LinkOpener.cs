using System.Diagnostics;
using Sprocket.Runtime.Diagnostics;

namespace Sprocket.Runtime.Platform;

/// <summary>
/// Opens links with the operating system's opener, passing the link as one argument (never
/// through a shell). Only absolute https links with a host are accepted; the game maps its store
/// links to the store's web page before it gets here.
/// </summary>
public static class LinkOpener
{
    /// <summary>True when <paramref name="url"/> may be opened; <paramref name="openable"/> is its normalised form.</summary>
    public static bool TryMapToOpenable(string url, out string openable)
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

    public static bool Open(string url, Log log)
    {
        if (!TryMapToOpenable(url, out string openable))
        {
            log.Warning("refused to open a link that is not an https address: " + url);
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
