using Microsoft.Xna.Framework.Graphics;
using SkiaSharp;
using Sprocket.Runtime.Diagnostics;
using Sprocket.Runtime.Storage;

namespace Sprocket.Desktop.Rendering;

/// <summary>Saves what the back buffer holds as a PNG.</summary>
public static class Screenshot
{
    public static bool Save(GraphicsDevice device, string path, Log log)
    {
        PresentationParameters pp = device.PresentationParameters;
        int width = pp.BackBufferWidth;
        int height = pp.BackBufferHeight;
        byte[] pixels = new byte[width * height * 4];
        device.GetBackBufferData(pixels);
        // The back buffer is opaque; make sure the file is too, whatever the driver left in alpha.
        for (int i = 3; i < pixels.Length; i += 4)
        {
            pixels[i] = 255;
        }
        try
        {
            string full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Opaque));
            pixels.CopyTo(bitmap.GetPixelSpan());
            using SKData data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
            // Only ever a regular file: a pipe in its place would wait for a reader for ever.
            if (SmallFile.IsTaken(full))
            {
                _ = SmallFile.ReadAll(full, int.MaxValue - 1);
            }
            SmallFile.Replace(full, data.AsSpan());
            log.Info("screenshot saved to " + full);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or InvalidDataException)
        {
            log.Error("the screenshot cannot be saved to " + path + ": " + e.Message);
            return false;
        }
    }
}
