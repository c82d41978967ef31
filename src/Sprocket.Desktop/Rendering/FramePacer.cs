using System.Diagnostics;

namespace Sprocket.Desktop.Rendering;

/// <summary>
/// Keeps the window from running faster than its display refreshes. Vsync is asked for, but
/// software GL, some compositors and a minimised window do not honour it, and the frames would then
/// run as fast as the processor allows. Frames start on a beat of one refresh interval (60 Hz when
/// the display does not say); where vsync already holds a frame back, the pacer does not wait.
/// </summary>
public sealed class FramePacer
{
    public const int UnknownRefreshRate = 60;

    private long _beat;
    private long _firstFrame;

    /// <summary>The display's refresh rate in Hz; out of 24 … 1000 (0 for unknown) counts as <see cref="UnknownRefreshRate"/>.</summary>
    public int RefreshRate { get; set; }

    /// <summary>Frames started so far.</summary>
    public long Frames { get; private set; }

    public static long IntervalTicks(int refreshRate) =>
        Stopwatch.Frequency / (refreshRate is >= 24 and <= 1000 ? refreshRate : UnknownRefreshRate);

    /// <summary>
    /// Stopwatch ticks to wait at <paramref name="now"/> before the next frame may start. A frame that
    /// comes late starts at once; one more than an interval late starts a new beat, so no burst of
    /// frames follows a stall.
    /// </summary>
    public long TicksToWait(long now)
    {
        Frames++;
        long interval = IntervalTicks(RefreshRate);
        if (Frames == 1)
        {
            _firstFrame = _beat = now;
            return 0;
        }
        long next = _beat + interval;
        if (now >= next)
        {
            _beat = now - next >= interval ? now : next;
            return 0;
        }
        _beat = next;
        return next - now;
    }

    /// <summary>Waits, as <see cref="TicksToWait"/> says, before the next frame.</summary>
    public void WaitForNextFrame()
    {
        long now = Stopwatch.GetTimestamp();
        long until = now + TicksToWait(now);
        // Sleep to within a millisecond of the beat, then yield the last stretch: sleeping is coarse.
        long sleepMs = ((until - now) * 1000 / Stopwatch.Frequency) - 1;
        if (sleepMs > 0)
        {
            Thread.Sleep((int)sleepMs);
        }
        while (Stopwatch.GetTimestamp() < until)
        {
            Thread.Yield();
        }
    }

    /// <summary>Frames a second since the first frame, for the log.</summary>
    public double FramesPerSecond(long now) =>
        Frames < 2 ? 0 : (Frames - 1) / ((double)(now - _firstFrame) / Stopwatch.Frequency);
}
