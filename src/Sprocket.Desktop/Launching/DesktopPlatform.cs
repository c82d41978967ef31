using System.Net.NetworkInformation;
using Sprocket.Runtime.Diagnostics;
using Sprocket.Runtime.Platform;

namespace Sprocket.Desktop.Launching;

/// <summary>
/// The machine as the game sees it on a desktop: reachability from the system (or the command
/// line), links through the system's opener (or only recorded, in runs that no person plays),
/// quitting closes the window.
/// </summary>
public sealed class DesktopPlatform : IPlatformServices, ILinkRecorder
{
    private readonly bool? _forcedOnline;
    private readonly Log _log;
    private readonly bool _opensLinks;
    private readonly List<string> _recorded = new();

    public DesktopPlatform(bool? forcedOnline, Log log, bool opensLinks)
    {
        _forcedOnline = forcedOnline;
        _log = log;
        _opensLinks = opensLinks;
    }

    /// <summary>The links asked for in a run that does not open them.</summary>
    public IReadOnlyList<string> RecordedLinks => _recorded;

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

    public void OpenUrl(string url)
    {
        if (_opensLinks)
        {
            SystemLinkOpener.Open(url, _log);
        }
        else if (OpenableLink.TryNormalize(url, out string openable))
        {
            _recorded.Add(openable);
            _log.Info("link asked for, not opened in this run: " + openable);
        }
        else
        {
            _log.Warning("refused to open a link that is not an https address: " + url);
        }
    }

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
