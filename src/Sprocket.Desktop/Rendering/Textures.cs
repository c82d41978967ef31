using Microsoft.Xna.Framework.Graphics;

namespace Sprocket.Desktop.Rendering;

/// <summary>Textures made from pixels the host holds: premultiplied RGBA, four bytes a pixel, rows top down.</summary>
internal static class Textures
{
    public static Texture2D FromPixels(GraphicsDevice device, int width, int height, byte[] pixels)
    {
        var texture = new Texture2D(device, width, height, false, SurfaceFormat.Color);
        texture.SetData(pixels, 0, width * height * 4);
        return texture;
    }

    /// <summary>A texture of transparent pixels (a new texture's content is undefined until written).</summary>
    public static Texture2D Transparent(GraphicsDevice device, int width, int height) =>
        FromPixels(device, width, height, new byte[width * height * 4]);
}
