using System.Buffers.Binary;

namespace Sprocket.Desktop.Tests;

/// <summary>The loudest sample of a WAV file (16-bit PCM or 32-bit float, plain or extensible), from 0 to 1.</summary>
public static class WaveLevel
{
    public static float Peak(string path)
    {
        byte[] bytes = File.ReadAllBytes(path);
        Assert.True(bytes.Length > 44 && bytes.AsSpan(0, 4).SequenceEqual("RIFF"u8) && bytes.AsSpan(8, 4).SequenceEqual("WAVE"u8), path + " is not a WAV file");
        int format = 0;
        int bits = 0;
        int offset = 12;
        while (offset + 8 <= bytes.Length)
        {
            ReadOnlySpan<byte> id = bytes.AsSpan(offset, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(offset + 4));
            int body = offset + 8;
            if (id.SequenceEqual("fmt "u8))
            {
                format = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(body));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(body + 14));
                if (format == 0xFFFE)
                {
                    format = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(body + 24));
                }
            }
            else if (id.SequenceEqual("data"u8))
            {
                // A writer that was stopped may leave the size unset: read to the end of the file.
                return PeakOf(bytes.AsSpan(body), format, bits);
            }
            offset = body + size + (size & 1);
        }
        Assert.Fail(path + " has no data chunk");
        return 0f;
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
