using System.Net.NetworkInformation;
using Sprocket.Runtime.Diagnostics;
using Sprocket.Runtime.Platform;

namespace Sprocket.Desktop.Launching;

/// <summary>The machine as the game sees it on a desktop: reachability from the system (or the command line), links through the system's opener, quitting closes the window.</summary>
public sealed class DesktopPlatform : IPlatformServices
{
    private readonly bool? _forcedOnline;
    private readonly Log _log;

    public DesktopPlatform(bool? forcedOnline, Log log)
    {
        _forcedOnline = forcedOnline;
        _log = log;
    }

    public bool InternetReachable
    {
        get
        {
            if (_forcedOnline is bool forced)
            {
                return forced;
            }
            try
            {
                return NetworkInterface.GetIsNetworkAvailable();
            }
            catch (NetworkInformationException)
            {
                return false;
            }
        }
    }

    /// <summary>Set once the game asked to quit; the window closes at the end of that frame.</summary>
    public bool QuitRequested { get; private set; }

    public event Action? QuitAsked;

    public void OpenUrl(string url) => LinkOpener.Open(url, _log);

    public void Quit()
    {
        if (!QuitRequested)
        {
            QuitRequested = true;
            _log.Info("the game asked to quit");
            QuitAsked?.Invoke();
        }
    }
}
