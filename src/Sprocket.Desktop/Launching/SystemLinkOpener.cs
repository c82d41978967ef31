using System.Diagnostics;
using Sprocket.Runtime.Diagnostics;
using Sprocket.Runtime.Platform;

namespace Sprocket.Desktop.Launching;

/// <summary>
/// Opens links with the operating system's opener, passing the link as one argument (never
/// through a shell). Only links that <see cref="OpenableLink"/> accepts get this far; the game maps
/// its store links to the store's web page before.
/// </summary>
internal static class SystemLinkOpener
{
    public static bool Open(string url, Log log)
    {
        ProcessStartInfo? start = StartInfoFor(url);
        if (start is null)
        {
            log.Warning("refused to open a link that is not an https address: " + url);
            return false;
        }
        try
        {
            using var process = Process.Start(start);
            log.Info("opened " + start.ArgumentList[^1]);
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            log.Warning("could not open " + start.ArgumentList[^1] + ": " + e.Message);
            return false;
        }
    }

    /// <summary>The opener's command for <paramref name="url"/>, the link its last argument; null when the link may not be opened.</summary>
    internal static ProcessStartInfo? StartInfoFor(string url)
    {
        if (!OpenableLink.TryNormalize(url, out string openable))
        {
            return null;
        }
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
        return start;
    }
}
