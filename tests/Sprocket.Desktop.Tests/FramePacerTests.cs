using System.Diagnostics;
using Sprocket.Desktop.Rendering;

namespace Sprocket.Desktop.Tests;

public sealed class FramePacerTests
{
    [Theory]
    [InlineData(60, 60)]
    [InlineData(144, 144)]
    [InlineData(0, 60)]
    [InlineData(-1, 60)]
    [InlineData(5, 60)]
    [InlineData(100_000, 60)]
    public void The_beat_is_the_displays_refresh_rate_and_60_hz_when_it_is_unknown(int refreshRate, int hz) =>
        Assert.Equal(Stopwatch.Frequency / hz, FramePacer.IntervalTicks(refreshRate));

    /// <summary>When each frame asks (in sixtieths of a second, after the previous frame's wait and work), and how long it must wait.</summary>
    [Theory]
    [InlineData(new[] { 0.0, 0.1, 1.1, 2.1 }, new[] { 0.0, 0.9, 0.9, 0.9 })]   // unthrottled: every frame waits for its beat
    [InlineData(new[] { 0.0, 1.0, 2.0, 3.0 }, new[] { 0.0, 0.0, 0.0, 0.0 })]   // vsync already holds the beat: no wait
    [InlineData(new[] { 0.0, 1.5, 2.1 }, new[] { 0.0, 0.0, 0.0 })]            // a late frame keeps the beat, the next comes on time
    [InlineData(new[] { 0.0, 5.0, 5.1 }, new[] { 0.0, 0.0, 0.9 })]            // after a stall a new beat starts: no burst
    public void Frames_never_start_faster_than_the_beat(double[] asks, double[] waits)
    {
        var pacer = new FramePacer { RefreshRate = 60 };
        long interval = FramePacer.IntervalTicks(60);
        long origin = 1_000_000;

        for (int i = 0; i < asks.Length; i++)
        {
            long wait = pacer.TicksToWait(origin + (long)(asks[i] * interval));
            Assert.InRange(wait, (long)(waits[i] * interval) - 2, (long)(waits[i] * interval) + 2);
        }
    }
}
