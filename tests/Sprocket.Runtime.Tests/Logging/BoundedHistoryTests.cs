/*
 * Writes far more log lines and plays far more clips than the histories may keep, then checks that
 * the newest entries remain and the kept count stays within its limit.
 */
using Sprocket.Runtime.Audio;
using Sprocket.Runtime.Diagnostics;

namespace Sprocket.Runtime.Tests.Logging;

/// <summary>What a long headless run remembers is bounded: a monkey of millions of events keeps a flat heap.</summary>
public sealed class BoundedHistoryTests
{
    [Fact]
    public void A_bounded_capture_keeps_the_recent_lines_numbered_from_the_first()
    {
        var sink = new CaptureLogSink(capacity: 1000);
        for (int i = 0; i < 300_000; i++)
        {
            sink.Write(LogLevel.Info, "line " + i);
        }

        Assert.Equal(300_000, sink.Count);
        Assert.InRange(sink.Snapshot().Count, 1, 1000);
        Assert.True(sink.Contains("line 299990", fromIndex: 299_000));
        Assert.False(sink.Contains("line 299990", fromIndex: 299_991));
        // Three are asked for but only indexes 299998 and 299999 exist; a start at the end gives
        // an empty list.
        Assert.Equal(["line 299998", "line 299999"], sink.Recent(299_998, 3).Select(l => l.Message));
        Assert.Empty(sink.Recent(300_000, 3));
    }

    [Fact]
    public void Headless_audio_keeps_only_the_recent_clips()
    {
        var audio = new HeadlessAudio();
        var tap = new SoundClip("tap", "", 0.05f, 22050, 1);
        var last = new SoundClip("last", "", 0.05f, 22050, 1);
        for (int i = 0; i < 1_000_000; i++)
        {
            // Stopping each clip at once leaves the history as the thing that could grow.
            audio.Stop(audio.Play(tap, 1f, loop: false, isMusic: false));
        }
        audio.Play(last, 1f, loop: false, isMusic: false);

        Assert.InRange(audio.History.Count, 1, HeadlessAudio.HistoryLength);
        Assert.Equal("last", audio.History[^1]);
    }
}
