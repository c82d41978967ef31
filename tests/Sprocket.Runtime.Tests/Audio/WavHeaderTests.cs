/*
 * Checks that the header reader gets the right fields from a minimal sound file, copes with a
 * stream that returns short reads, and refuses samples of 8 or 24 bits; Wav builds the bytes and
 * OneByteAtATime doles them out.
 */
using System.Buffers.Binary;
using Sprocket.Runtime.Audio;

namespace Sprocket.Runtime.Tests.Audio;

public sealed class WavHeaderTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_header_is_read_whole_even_from_a_stream_that_hands_over_one_byte_at_a_time(bool trickle)
    {
        byte[] file = Wav(sampleRate: 22050, channels: 1, bits: 16, dataBytes: 4410);
        using Stream stream = trickle ? new OneByteAtATime(file) : new MemoryStream(file);

        var header = WavHeader.Read(stream);

        // The data starts at byte 44. One second takes 22050 * 2 = 44100 bytes, so 4410 bytes last
        // 0.1 seconds.
        Assert.Equal(new WavHeader(22050, 1, 16, 44, 4410), header);
        Assert.Equal(0.1f, header.LengthSeconds, 5);
    }

    [Theory]
    [InlineData(8)]
    [InlineData(24)]
    public void Anything_but_16_bit_pcm_is_refused(int bits)
    {
        using var stream = new MemoryStream(Wav(sampleRate: 22050, channels: 1, bits: bits, dataBytes: 100));

        InvalidDataException error = Assert.Throws<InvalidDataException>(() => WavHeader.Read(stream));

        Assert.Contains($"expected 16-bit PCM, found format 1, {bits} bits", error.Message);
    }

    /// <summary>
    /// Fills the 44-byte header at fixed offsets and leaves the samples zero. The size at offset 4
    /// leaves out the first 8 bytes of the file, hence 36 plus the data.
    /// </summary>
    private static byte[] Wav(int sampleRate, int channels, int bits, int dataBytes)
    {
        byte[] bytes = new byte[44 + dataBytes];
        Span<byte> span = bytes;
        "RIFF"u8.CopyTo(span);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        "WAVEfmt "u8.CopyTo(span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], sampleRate * channels * bits / 8);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], (short)(channels * bits / 8));
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], (short)bits);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        return bytes;
    }

    /// <summary>A seekable stream that returns at most one byte per read, as network and pipe streams may.</summary>
    private sealed class OneByteAtATime(byte[] bytes) : MemoryStream(bytes)
    {
        /// <summary>
        /// Both overloads are cut down, as a reader may call either. Taking the smaller of 1 and
        /// the length keeps an empty request at 0 bytes instead of slicing past the end.
        /// </summary>
        public override int Read(Span<byte> buffer) => base.Read(buffer[..Math.Min(1, buffer.Length)]);

        public override int Read(byte[] buffer, int offset, int count) => base.Read(buffer, offset, Math.Min(1, count));
    }
}
