/*
 * Measures how loud and how long a recorded WAV file is, so that tests can judge what the game
 * played. Read walks the file's chunks and returns the sample bytes with their format, Peak cuts
 * the wanted stretch out of them on frame boundaries, and PeakOf scans that stretch. A file or
 * format it cannot handle fails the calling test.
 */
using System.Buffers.Binary;

namespace Sprocket.Desktop.Tests;

/// <summary>The loudest sample of a WAV file (16-bit PCM or 32-bit float, plain or extensible), from 0 to 1, in all of it or in a stretch of time.</summary>
public static class WaveLevel
{
    public static float Peak(string path) => Peak(path, 0, double.MaxValue);

    /// <summary>The loudest sample from <paramref name="fromSeconds"/> to <paramref name="toSeconds"/>; negative times count back from the end.</summary>
    public static float Peak(string path, double fromSeconds, double toSeconds)
    {
        Wave wave = Read(path);
        // A frame is one sample for each channel: 2 channels of 16 bits make 4 bytes.
        int frameBytes = wave.Channels * wave.Bits / 8;
        double length = wave.Data.Length / (double)frameBytes / wave.Rate;
        // In a 10 s file, -2 to -0.2 becomes 8 to 9.8 s.
        double from = fromSeconds < 0 ? length + fromSeconds : fromSeconds;
        double to = toSeconds < 0 ? length + toSeconds : Math.Min(toSeconds, length);
        // The cast drops the fraction before the multiplication, so the offset falls on a whole
        // frame. Times outside the file are clamped to its ends.
        int start = (int)Math.Clamp(from * wave.Rate, 0, wave.Data.Length / frameBytes) * frameBytes;
        int end = (int)Math.Clamp(to * wave.Rate, 0, wave.Data.Length / frameBytes) * frameBytes;
        // An end before the start gives an empty stretch, whose peak is 0.
        return PeakOf(wave.Data.AsSpan(start, Math.Max(0, end - start)), wave.Format, wave.Bits);
    }

    /// <summary>Seconds of sound in the file.</summary>
    public static double Length(string path)
    {
        Wave wave = Read(path);
        return wave.Data.Length / (double)(wave.Channels * wave.Bits / 8) / wave.Rate;
    }

    private sealed record Wave(int Format, int Bits, int Rate, int Channels, byte[] Data);

    private static Wave Read(string path)
    {
        byte[] bytes = File.ReadAllBytes(path);
        Assert.True(bytes.Length > 44 && bytes.AsSpan(0, 4).SequenceEqual("RIFF"u8) && bytes.AsSpan(8, 4).SequenceEqual("WAVE"u8), path + " is not a WAV file");
        int format = 0, bits = 0, rate = 0, channels = 0;
        // Chunks begin after the 12 bytes of "RIFF", the size and "WAVE".
        int offset = 12;
        while (offset + 8 <= bytes.Length)
        {
            ReadOnlySpan<byte> id = bytes.AsSpan(offset, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(offset + 4));
            int body = offset + 8;
            if (id.SequenceEqual("fmt "u8))
            {
                format = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(body));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(body + 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(body + 4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(body + 14));
                // 0xFFFE marks the extensible layout, where the real format code is the first two
                // bytes of the sub-format, 24 bytes into the chunk.
                if (format == 0xFFFE)
                {
                    format = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(body + 24));
                }
            }
            else if (id.SequenceEqual("data"u8))
            {
                // A writer that was stopped may leave the size unset: read to the end of the file.
                return new Wave(format, bits, Math.Max(1, rate), Math.Max(1, channels), bytes[body..]);
            }
            // RIFF pads chunks of odd size to an even length: a 5-byte body takes 6.
            offset = body + size + (size & 1);
        }
        Assert.Fail(path + " has no data chunk");
        // Not reached, as Assert.Fail throws; the compiler still wants a return.
        return null!;
    }

    private static float PeakOf(ReadOnlySpan<byte> data, int format, int bits)
    {
        float peak = 0f;
        if (format == 3 && bits == 32)
        {
            for (int i = 0; i + 4 <= data.Length; i += 4)
            {
                peak = MathF.Max(peak, MathF.Abs(BinaryPrimitives.ReadSingleLittleEndian(data[i..])));
            }
        }
        else if (format == 1 && bits == 16)
        {
            for (int i = 0; i + 2 <= data.Length; i += 2)
            {
                // Dividing first makes the value a float, so -32768 gives exactly 1; Math.Abs on
                // that short would throw.
                peak = MathF.Max(peak, MathF.Abs(BinaryPrimitives.ReadInt16LittleEndian(data[i..]) / 32768f));
            }
        }
        else
        {
            Assert.Fail("unexpected WAV sample format " + format + " with " + bits + " bits");
        }
        return peak;
    }
}
