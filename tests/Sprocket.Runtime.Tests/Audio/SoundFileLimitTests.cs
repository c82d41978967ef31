/*
 * Checks that loading a sound folder skips a file over the size limit, logs an error that names
 * it, and still loads its neighbour; the files live in a temporary folder made for the test and
 * deleted by Dispose.
 */
using Sprocket.Runtime.Audio;
using Sprocket.Runtime.Content;
using Sprocket.Runtime.Diagnostics;

namespace Sprocket.Runtime.Tests.Audio;

public sealed class SoundFileLimitTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("sprocket-sounds-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>A sound far larger than any the game needs (here a sparse file, so it costs no disk) is refused by name, unread; the others load.</summary>
    [Fact]
    public void A_sound_file_past_the_limit_is_refused_unread_and_the_others_load()
    {
        string huge = Path.Combine(_folder, "huge.wav");
        using (var file = new FileStream(huge, FileMode.CreateNew))
        {
            file.Write("RIFF\0\0\0\0WAVE"u8);
            // Stretches the 12 bytes written to just one byte past the limit. The using block
            // closes the file before the folder is loaded.
            file.SetLength(ContentLimits.LargestSound + 1);
        }
        File.WriteAllBytes(Path.Combine(_folder, "small.wav"), Wav());
        var log = new Log(LogLevel.Warning);
        var lines = new CaptureLogSink();
        log.AddSink(lines);

        var library = SoundLibrary.LoadFolder(_folder, log);

        Assert.True(library.TryGet("small", out _));
        Assert.False(library.TryGet("huge", out _));
        Assert.Contains(lines.Snapshot(), l => l.Level == LogLevel.Error && l.Message.Contains(huge, StringComparison.Ordinal) && l.Message.Contains("longer than", StringComparison.Ordinal));
    }

    /// <summary>
    /// Builds 48 bytes: a 44-byte header and 4 bytes of silence, two samples. The casts to short
    /// matter, since BinaryWriter writes an int as 4 bytes and would shift the fields after it.
    /// </summary>
    private static byte[] Wav()
    {
        using var stream = new MemoryStream();
        using var writer = new BinaryWriter(stream);
        writer.Write("RIFF"u8);
        writer.Write(36 + 4);
        writer.Write("WAVEfmt "u8);
        writer.Write(16);
        writer.Write((short)1);
        writer.Write((short)1);
        writer.Write(22050);
        writer.Write(44100);
        writer.Write((short)2);
        writer.Write((short)16);
        writer.Write("data"u8);
        writer.Write(4);
        writer.Write(0);
        writer.Flush();
        return stream.ToArray();
    }
}
