/*
 * Locates the samples of a 16-bit PCM WAV file by walking its RIFF chunks, without reading the
 * samples themselves. The path overload opens the stream and passes it to the stream overload,
 * which checks the 12-byte head and then takes one chunk per loop turn. The format chunk must come
 * before the data chunk, which ends the walk; other chunks are skipped. The stream must support
 * seeking and report its length.
 */
using System.Buffers.Binary;

namespace Sprocket.Runtime.Audio;

/// <summary>The format of a PCM WAV file and where its samples are.</summary>
public readonly record struct WavHeader(int SampleRate, int Channels, int BitsPerSample, long DataOffset, long DataLength)
{
    /// <summary>
    /// Bytes divided by bytes per second: 352800 bytes at 44100 Hz, 2 channels and 16 bits give
    /// 352800 / 176400 = 2 seconds.
    /// </summary>
    public float LengthSeconds => DataLength / (float)(SampleRate * Channels * (BitsPerSample / 8));

    public static WavHeader Read(string path)
    {
        using Stream stream = Storage.SmallFile.OpenContent(path, Content.ContentLimits.LargestSound);
        return Read(stream);
    }

    /// <summary>
    /// Reads a RIFF/WAVE header; throws <see cref="InvalidDataException"/> for anything but 16-bit PCM.
    /// Reads wait for whole fields, since a stream may hand over fewer bytes than asked for.
    /// </summary>
    public static WavHeader Read(Stream stream)
    {
        Span<byte> head = stackalloc byte[12];
        if (stream.ReadAtLeast(head, 12, throwOnEndOfStream: false) != 12 || !head[..4].SequenceEqual("RIFF"u8) || !head[8..12].SequenceEqual("WAVE"u8))
        {
            throw new InvalidDataException("not a RIFF/WAVE file");
        }
        int sampleRate = 0, channels = 0, bits = 0;
        bool haveFormat = false;
        Span<byte> chunk = stackalloc byte[8];
        Span<byte> format = stackalloc byte[16];
        // Fewer than 8 bytes left means no further chunk header, so the loop ends and the missing
        // data chunk is reported.
        while (stream.ReadAtLeast(chunk, 8, throwOnEndOfStream: false) == 8)
        {
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
            if (chunk[..4].SequenceEqual("fmt "u8))
            {
                if (size < 16 || stream.ReadAtLeast(format, 16, throwOnEndOfStream: false) != 16)
                {
                    throw new InvalidDataException("truncated format chunk");
                }
                ushort tag = BinaryPrimitives.ReadUInt16LittleEndian(format);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(format[2..]);
                sampleRate = (int)BinaryPrimitives.ReadUInt32LittleEndian(format[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(format[14..]);
                if (tag != 1 || bits != 16 || channels is < 1 or > 2 || sampleRate <= 0)
                {
                    throw new InvalidDataException($"expected 16-bit PCM, found format {tag}, {bits} bits, {channels} channels");
                }
                haveFormat = true;
                // Skips any format extension beyond the 16 bytes already read, plus the pad byte
                // after an odd size: 18 skips 2, 17 skips 1 + 1.
                stream.Seek(size - 16 + (size & 1), SeekOrigin.Current);
            }
            else if (chunk[..4].SequenceEqual("data"u8))
            {
                if (!haveFormat)
                {
                    throw new InvalidDataException("data chunk before the format chunk");
                }
                long available = stream.Length - stream.Position;
                // The position is now just past the chunk header, at the first sample. A size
                // larger than the rest of the stream is cut down: 1000 declared with 600 left
                // gives 600.
                return new WavHeader(sampleRate, channels, bits, stream.Position, Math.Min(size, available));
            }
            else
            {
                stream.Seek(size + (size & 1), SeekOrigin.Current);
            }
        }
        throw new InvalidDataException("no data chunk");
    }
}
