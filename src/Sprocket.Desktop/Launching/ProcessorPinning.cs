using Sprocket.Runtime.Diagnostics;

namespace Sprocket.Desktop.Launching;

/// <summary>
/// Keeps a measuring run on a few processors: every thread of the process (and every thread it
/// starts later, which inherits the setting) runs on the <c>cores</c> processors it may use that
/// were idlest over a moment (on a shared machine the others are busy), and a software GL
/// (llvmpipe) is told to draw with that many threads. Must run before the window
/// exists, since the GL reads its setting when it loads. Only on Linux; elsewhere it says so.
/// </summary>
internal static class ProcessorPinning
{
    /// <summary>The processors' idle time now, for <see cref="Pin"/> to compare with a moment later.</summary>
    public static IReadOnlyDictionary<int, long> SampleIdle() => ProcessorAffinity.IdleTicks();

    public static void Pin(int cores, IReadOnlyDictionary<int, long> idleBefore, Log log)
    {
        if (!OperatingSystem.IsLinux())
        {
            log.Warning("--cores works on Linux only; measuring on every processor");
            return;
        }
        IReadOnlyList<int> names = ProcessorAffinity.Idlest(cores, ProcessorAffinity.Allowed(), idleBefore, ProcessorAffinity.IdleTicks());
        int pinned = ProcessorAffinity.Pin(names);
        log.Info("measuring on " + names.Count + " processors (" + string.Join(", ", names) + "), " + pinned + " threads pinned, " + ProcessorAffinity.GlThreadsVariable + "=" + cores);
    }
}
