/*
 * Keeps accepted links in one list, in call order, which both link properties expose live, and
 * turns a quit into a flag that stays set.
 */
namespace Sprocket.Runtime.Platform;

/// <summary>Platform services for tests and headless runs: links are recorded, not opened.</summary>
public sealed class HeadlessPlatform : IPlatformServices, ILinkRecorder
{
    private readonly List<string> _opened = new();

    public bool InternetReachable { get; set; }

    public bool QuitRequested { get; private set; }

    public IReadOnlyList<string> OpenedLinks => _opened;

    public IReadOnlyList<string> RecordedLinks => _opened;

    public void OpenUrl(string url)
    {
        if (OpenableLink.TryNormalize(url, out string openable))
        {
            // A refused link adds nothing; a repeated one is added again.
            _opened.Add(openable);
        }
    }

    public void Quit() => QuitRequested = true;
}
