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
    /// <summary>How often the system is asked again whether a network is up, once the game has asked.</summary>
    private static readonly TimeSpan ReachabilityRecheck = TimeSpan.FromSeconds(5);

    private readonly bool? _forcedOnline;
    private Timer? _recheck;
    private volatile bool _reachable;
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

    /// <summary>
    /// Whether a network is up. The system's answer walks every network interface (tens of
    /// kilobytes of garbage on Linux), so it is asked once on the first question and then again
    /// every few seconds on a worker: a question from a frame reads the last answer and costs nothing.
    /// </summary>
    public bool InternetReachable
    {
        get
        {
            if (_forcedOnline is bool forced)
            {
                return forced;
            }
            if (_recheck is null)
            {
                _reachable = AskSystem();
                _recheck = new Timer(static state => ((DesktopPlatform)state!)._reachable = AskSystem(), this, ReachabilityRecheck, ReachabilityRecheck);
            }
            return _reachable;
        }
    }

    private static bool AskSystem()
    {
        try
        {
            return NetworkInterface.GetIsNetworkAvailable();
        }
        catch (NetworkInformationException)
        {
            return false;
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
