using System.Buffers.Binary;
using System.Text;
using SkiaSharp;

namespace Sprocket.Desktop.Tests;

/// <summary>
/// The packages' icon files, drawn from the game's icon art: the hicolor PNGs of the Linux package,
/// the Windows .ico and the macOS .icns (each a set of PNG pictures in its system's container).
/// </summary>
public static class IconFiles
{
    /// <summary>The hicolor sizes of the Linux package.</summary>
    public static readonly int[] LinuxSizes = [16, 24, 32, 48, 64, 128, 256, 512];

    /// <summary>The sizes in the Windows icon: the shell picks among them (256 is the largest an .ico holds).</summary>
    public static readonly int[] WindowsSizes = [16, 24, 32, 48, 64, 128, 256];

    /// <summary>The macOS icon types, each a PNG of its size.</summary>
    public static readonly (string Type, int Size)[] MacTypes = [("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024)];

    public static byte[] Png(SKBitmap picture)
    {
        using SKData data = picture.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    /// <summary>An .ico file of PNG pictures, one per size.</summary>
    public static byte[] Ico(IReadOnlyList<(int Size, byte[] Png)> pictures)
    {
        using var file = new MemoryStream();
        using var writer = new BinaryWriter(file);
        writer.Write((ushort)0);
        writer.Write((ushort)1);
        writer.Write((ushort)pictures.Count);
        int offset = 6 + (16 * pictures.Count);
        foreach ((int size, byte[] png) in pictures)
        {
            writer.Write((byte)(size >= 256 ? 0 : size));
            writer.Write((byte)(size >= 256 ? 0 : size));
            writer.Write((byte)0);
            writer.Write((byte)0);
            writer.Write((ushort)1);
            writer.Write((ushort)32);
            writer.Write(png.Length);
            writer.Write(offset);
            offset += png.Length;
        }
        foreach ((_, byte[] png) in pictures)
        {
            writer.Write(png);
        }
        writer.Flush();
        return file.ToArray();
    }

    /// <summary>The sizes an .ico file holds, read from its directory.</summary>
    public static int[] IcoSizes(byte[] ico)
    {
        Assert.True(ico.Length > 6 && BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)) == 1, "not an icon file");
        int count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        int[] sizes = new int[count];
        for (int i = 0; i < count; i++)
        {
            int width = ico[6 + (16 * i)];
            sizes[i] = width == 0 ? 256 : width;
        }
        return sizes;
    }

    /// <summary>An .icns file of PNG pictures, one per type.</summary>
    public static byte[] Icns(IReadOnlyList<(string Type, byte[] Png)> pictures)
    {
        int length = 8 + pictures.Sum(p => 8 + p.Png.Length);
        byte[] file = new byte[length];
        Encoding.ASCII.GetBytes("icns").CopyTo(file, 0);
        BinaryPrimitives.WriteInt32BigEndian(file.AsSpan(4), length);
        int at = 8;
        foreach ((string type, byte[] png) in pictures)
        {
            Encoding.ASCII.GetBytes(type).CopyTo(file, at);
            BinaryPrimitives.WriteInt32BigEndian(file.AsSpan(at + 4), 8 + png.Length);
            png.CopyTo(file, at + 8);
            at += 8 + png.Length;
        }
        return file;
    }

    /// <summary>The (type, picture) entries of an .icns file.</summary>
    public static List<(string Type, byte[] Data)> IcnsEntries(byte[] icns)
    {
        Assert.True(icns.Length > 8 && Encoding.ASCII.GetString(icns, 0, 4) == "icns" && BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)) == icns.Length, "not an icns file");
        var entries = new List<(string, byte[])>();
        for (int at = 8; at + 8 <= icns.Length;)
        {
            int size = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4));
            Assert.True(size >= 8 && at + size <= icns.Length, "a damaged icns entry at " + at);
            entries.Add((Encoding.ASCII.GetString(icns, at, 4), icns.AsSpan(at + 8, size - 8).ToArray()));
            at += size;
        }
        return entries;
    }
}
