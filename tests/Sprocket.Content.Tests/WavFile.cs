/*
 * Parses the bytes of a WAV file into its format fields and 16-bit samples, and measures length,
 * loudness and peak from them. Read walks the chunks in file order, takes the format from 'fmt ',
 * decodes 'data' through Decode16, and calls the private constructor only once both were found.
 * Chunks with other ids are skipped after their size is checked. For a bit depth other than 16 the
 * samples stay empty, and the measuring members then give zero rather than throw.
 */
using System.Buffers.Binary;
using System.Text;

namespace Sprocket.Content.Tests;

/// <summary>Reads a PCM WAV file for checks; anything malformed throws with the file name and the reason.</summary>
public sealed class WavFile
{
    private WavFile(string name, int formatTag, int channels, int sampleRate, int bitsPerSample, short[] samples)
    {
        Name = name;
        FormatTag = formatTag;
        Channels = channels;
        SampleRate = sampleRate;
        BitsPerSample = bitsPerSample;
        Samples = samples;
    }

    public string Name { get; }

    /// <summary>1 for integer PCM.</summary>
    public int FormatTag { get; }

    public int Channels { get; }

    public int SampleRate { get; }

    public int BitsPerSample { get; }

    /// <summary>16-bit samples, channels interleaved. Empty unless the file is 16-bit PCM.</summary>
    public short[] Samples { get; }

    /// <summary>
    /// Samples counts all channels together: 88200 samples in 2 channels at 44100 Hz last 1 s. A
    /// zero in the header gives 0 instead of a division by zero.
    /// </summary>
    public double Seconds => SampleRate == 0 || Channels == 0 ? 0 : (double)Samples.Length / Channels / SampleRate;

    public static WavFile Read(string path) => Read(Path.GetFileName(path), File.ReadAllBytes(path));

    public static WavFile Read(string name, ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length < 12 || !bytes[..4].SequenceEqual("RIFF"u8) || !bytes[8..12].SequenceEqual("WAVE"u8))
        {
            throw new InvalidDataException($"{name}: not a RIFF/WAVE file.");
        }

        // Null means no 'fmt ' chunk seen yet, which 0 could not express because a file may really
        // hold that tag.
        int? formatTag = null;
        int channels = 0, sampleRate = 0, bits = 0;
        short[]? samples = null;
        int position = 12;
        // A chunk header takes 8 bytes; fewer than that left at the end are ignored without an
        // error.
        while (position + 8 <= bytes.Length)
        {
            string id = Encoding.ASCII.GetString(bytes.Slice(position, 4));
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(bytes[(position + 4)..]);
            int body = position + 8;
            // Compared as unsigned before any cast, so a size above int.MaxValue is refused here
            // and cannot turn negative in the casts below. The loop condition keeps the right side
            // from going below zero.
            if (size > (uint)(bytes.Length - body))
            {
                throw new InvalidDataException($"{name}: chunk '{id}' claims {size} bytes but only {bytes.Length - body} remain.");
            }

            ReadOnlySpan<byte> chunk = bytes.Slice(body, (int)size);
            if (id == "fmt ")
            {
                // The last field read, bits per sample, sits at offset 14 and takes 2 bytes, so 16
                // bytes are the least that will do.
                if (chunk.Length < 16)
                {
                    throw new InvalidDataException($"{name}: 'fmt ' chunk is only {chunk.Length} bytes.");
                }

                formatTag = BinaryPrimitives.ReadUInt16LittleEndian(chunk);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(chunk[2..]);
                sampleRate = BinaryPrimitives.ReadInt32LittleEndian(chunk[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(chunk[14..]);
            }
            else if (id == "data")
            {
                // The bit depth decides how the samples are decoded, so it must be known by now.
                if (formatTag is null)
                {
                    throw new InvalidDataException($"{name}: 'data' comes before 'fmt '.");
                }

                // An empty array still counts as data found, while null does not. If several
                // 'data' chunks appear, the last one wins.
                samples = bits == 16 ? Decode16(name, chunk) : [];
            }

            // RIFF pads chunks of odd size with one byte. A chunk at 12 with size 5 has its body
            // at 20, and the next chunk starts at 26.
            position = body + (int)size + (int)(size & 1);
        }

        if (formatTag is null)
        {
            throw new InvalidDataException($"{name}: no 'fmt ' chunk.");
        }

        if (samples is null)
        {
            throw new InvalidDataException($"{name}: no 'data' chunk.");
        }

        return new WavFile(name, formatTag.Value, channels, sampleRate, bits, samples);
    }

    /// <summary>Root-mean-square level, 0..1 of full scale.</summary>
    public double Rms()
    {
        double sum = 0;
        foreach (short s in Samples)
        {
            sum += (double)s * s;
        }

        return Samples.Length == 0 ? 0 : Math.Sqrt(sum / Samples.Length) / 32768.0;
    }

    /// <summary>Loudest window's RMS, 0..1 of full scale.</summary>
    public double LoudestWindowRms(double windowSeconds)
    {
        // Keeps the window between 1 sample and the whole file: 0.1 s at 44100 Hz is 4410 samples,
        // but a file of 2205 is measured as a whole.
        int window = Math.Clamp((int)(windowSeconds * SampleRate), 1, Math.Max(1, Samples.Length));
        double sum = 0, loudest = 0;
        for (int i = 0; i < Samples.Length; i++)
        {
            sum += (double)Samples[i] * Samples[i];
            // Once the window is full, the sample that leaves it is taken off, so one pass is
            // enough. The squares are whole numbers, which a double adds and subtracts exactly up
            // to 2^53, so the sum does not drift.
            if (i >= window)
            {
                sum -= (double)Samples[i - window] * Samples[i - window];
            }

            // The part-filled windows at the start do no harm: squares are never negative, so none
            // of them exceeds the full window it grows into.
            loudest = Math.Max(loudest, sum);
        }

        return Math.Sqrt(loudest / window) / 32768.0;
    }

    public int Peak()
    {
        int peak = 0;
        foreach (short s in Samples)
        {
            // Widened to int first because Math.Abs on the short -32768 throws; the peak can thus
            // reach 32768.
            peak = Math.Max(peak, Math.Abs((int)s));
        }

        return peak;
    }

    private static short[] Decode16(string name, ReadOnlySpan<byte> data)
    {
        if (data.Length % 2 != 0)
        {
            throw new InvalidDataException($"{name}: 16-bit data has an odd number of bytes ({data.Length}).");
        }

        short[] samples = new short[data.Length / 2];
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] = BinaryPrimitives.ReadInt16LittleEndian(data[(i * 2)..]);
        }

        return samples;
    }
}
