using System.Buffers.Binary;

namespace Sprocket.Art;

/// <summary>The pixel size a PNG or JPEG says it has, read from its header without decoding it.</summary>
internal static class EmbeddedImageSize
{
    /// <summary>(width, height), or null when the bytes are neither a PNG nor a JPEG with a frame header.</summary>
    public static (int Width, int Height)? Of(ReadOnlySpan<byte> image)
    {
        // PNG: the signature, then the IHDR chunk with width and height as big-endian 32-bit numbers.
        if (image.Length >= 24 && image[..8].SequenceEqual((ReadOnlySpan<byte>)[0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A])
            && image[12..16].SequenceEqual("IHDR"u8))
        {
            uint width = BinaryPrimitives.ReadUInt32BigEndian(image[16..]);
            uint height = BinaryPrimitives.ReadUInt32BigEndian(image[20..]);
            return ((int)Math.Min(width, int.MaxValue), (int)Math.Min(height, int.MaxValue));
        }
        if (image.Length < 4 || image[0] != 0xFF || image[1] != 0xD8)
        {
            return null;
        }
        // JPEG: walk the segments to the first start-of-frame marker, which holds height then width.
        int at = 2;
        while (at + 4 <= image.Length && image[at] == 0xFF)
        {
            byte marker = image[at + 1];
            int length = BinaryPrimitives.ReadUInt16BigEndian(image[(at + 2)..]);
            bool startOfFrame = marker is >= 0xC0 and <= 0xCF and not (0xC4 or 0xC8 or 0xCC);
            if (startOfFrame && at + 9 <= image.Length)
            {
                return (BinaryPrimitives.ReadUInt16BigEndian(image[(at + 7)..]), BinaryPrimitives.ReadUInt16BigEndian(image[(at + 5)..]));
            }
            if (length < 2)
            {
                return null;
            }
            at += 2 + length;
        }
        return null;
    }
}
