using System.Collections.Concurrent;
using System.Numerics;
using SkiaSharp;
using Sprocket.Art;
using Sprocket.Runtime;
using Sprocket.Runtime.Content;
using Sprocket.Runtime.Physics;
using Sprocket.Runtime.Rendering;

namespace Sprocket.Game.Tests.ChildView;

/// <summary>
/// Where a sprite is drawn, worked out as the window draws it: its frame's size and pivot, its
/// object's world position, rotation and scale, its flip and its clip rectangle; the view the main
/// camera shows; and the drawn pixels of a frame, from its SVG.
/// </summary>
internal static class DrawnShape
{
    /// <summary>Pixels per world unit of a frame's drawn-pixel samples (at the bike's 2.5 times, one every 0.05).</summary>
    public const float SamplesPerUnit = 50f;

    /// <summary>A press counts a pixel as drawn from this alpha on (the soft rim of the outline does not).</summary>
    public const byte SolidAlpha = 128;

    /// <summary>The eye sees a pixel from this alpha on (a soft shadow's faint rim does not count).</summary>
    public const byte SeenAlpha = 40;

    private static readonly ConcurrentDictionary<string, PixelMask> Masks = new();

    /// <summary>The world rectangle the main camera shows (the game's 16:9 view).</summary>
    public static WorldRect View(GameRuntime runtime)
    {
        Camera? camera = runtime.MainCamera;
        float half = camera?.orthographicSize ?? Camera.DefaultOrthographicSize;
        float halfWidth = half * runtime.Screen.Width / Math.Max(1, runtime.Screen.Height);
        Vector3 centre = camera?.Owner.Position ?? Vector3.Zero;
        return new WorldRect(centre.X - halfWidth, centre.Y - half, centre.X + halfWidth, centre.Y + half);
    }

    /// <summary>Whether the sprite draws anything now: enabled, on an active object, not see-through, with a known frame.</summary>
    public static bool IsShown(Sprite sprite) =>
        sprite.IsActiveAndEnabled && sprite.color.A > 0.01f && sprite.clipRect.width > 0f && sprite.clipRect.height > 0f
        && sprite.Runtime.FrameCatalog.TryGetFrame(sprite.frame, out _);

    /// <summary>
    /// The axis-aligned world rectangle round the pixels the sprite shows to the eye (its clip
    /// rectangle applied; a frame's empty margin does not count), or null when it shows none.
    /// </summary>
    public static WorldRect? Bounds(Sprite sprite)
    {
        ClipRect clip = sprite.clipRect;
        float angle = sprite.Owner.EulerAngles.Z;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (Vector2 pixel in Mask(sprite.frame).Seen)
        {
            if (pixel.X < clip.x || pixel.Y < clip.y || pixel.X > clip.x + clip.width || pixel.Y > clip.y + clip.height)
            {
                continue;
            }
            Vector2 world = WorldAt(sprite, pixel.X, pixel.Y, angle);
            minX = MathF.Min(minX, world.X);
            minY = MathF.Min(minY, world.Y);
            maxX = MathF.Max(maxX, world.X);
            maxY = MathF.Max(maxY, world.Y);
        }
        // Each pixel centre stands for a pixel: reach out to its edges.
        Vector3 scale = sprite.Owner.LossyScale;
        float half = 0.5f / SamplesPerUnit * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        return minX > maxX ? null : new WorldRect(minX - half, minY - half, maxX + half, maxY + half);
    }

    /// <summary>
    /// The world point of the frame's point (<paramref name="u"/>, <paramref name="v"/>), fractions of
    /// its width and height from the bottom-left, with the object turned to <paramref name="angle"/> degrees.
    /// </summary>
    public static Vector2 WorldAt(Sprite sprite, float u, float v, float angle)
    {
        sprite.Runtime.FrameCatalog.TryGetFrame(sprite.frame, out FrameInfo frame);
        Vector3 scale = sprite.Owner.LossyScale;
        float x = (u - frame.Pivot.X) * frame.Size.X * MathF.Abs(scale.X);
        float y = (v - frame.Pivot.Y) * frame.Size.Y * MathF.Abs(scale.Y);
        if (sprite.flipX ^ (scale.X < 0f))
        {
            x = -x;
        }
        if (sprite.flipY ^ (scale.Y < 0f))
        {
            y = -y;
        }
        float radians = angle * (MathF.PI / 180f);
        float cos = MathF.Cos(radians);
        float sin = MathF.Sin(radians);
        Vector3 at = sprite.Owner.Position;
        return new Vector2(at.X + (x * cos) - (y * sin), at.Y + (x * sin) + (y * cos));
    }

    /// <summary>
    /// The drawn pixels of a frame, from its SVG at <see cref="SamplesPerUnit"/>, drawn once per
    /// test run.
    /// </summary>
    public static PixelMask Mask(string frameId) => Masks.GetOrAdd(frameId, static id =>
    {
        ArtCatalog art = RepositoryContent.Content.Art ?? throw new InvalidOperationException("the content has no art folder");
        ArtFrame frame = art[id];
        using SKBitmap bitmap = SvgRasterizer.Rasterize(frame, SamplesPerUnit);
        (int width, int height) = SvgRasterizer.PixelSize(frame, SamplesPerUnit);
        byte[] alpha = new byte[width * height];
        var solid = new List<Vector2>();
        var seen = new List<Vector2>();
        for (int row = 0; row < height; row++)
        {
            for (int column = 0; column < width; column++)
            {
                byte a = bitmap.GetPixel(column + SvgRasterizer.Padding, row + SvgRasterizer.Padding).Alpha;
                // Rows run down the bitmap; v runs up the frame.
                alpha[((height - 1 - row) * width) + column] = a;
                var centre = new Vector2((column + 0.5f) / width, 1f - ((row + 0.5f) / height));
                if (a >= SolidAlpha)
                {
                    solid.Add(centre);
                }
                if (a >= SeenAlpha)
                {
                    seen.Add(centre);
                }
            }
        }
        return new PixelMask(width, height, alpha, solid.ToArray(), seen.ToArray());
    });

    /// <summary>Whether the sprite draws a pixel of its frame at the world point (its clip rectangle applied).</summary>
    public static bool DrawsAt(Sprite sprite, Vector2 world)
    {
        sprite.Runtime.FrameCatalog.TryGetFrame(sprite.frame, out FrameInfo frame);
        Vector3 scale = sprite.Owner.LossyScale;
        Vector3 at = sprite.Owner.Position;
        float radians = -sprite.Owner.EulerAngles.Z * (MathF.PI / 180f);
        float dx = world.X - at.X;
        float dy = world.Y - at.Y;
        float x = (dx * MathF.Cos(radians)) - (dy * MathF.Sin(radians));
        float y = (dx * MathF.Sin(radians)) + (dy * MathF.Cos(radians));
        if (sprite.flipX ^ (scale.X < 0f))
        {
            x = -x;
        }
        if (sprite.flipY ^ (scale.Y < 0f))
        {
            y = -y;
        }
        float width = frame.Size.X * MathF.Abs(scale.X);
        float height = frame.Size.Y * MathF.Abs(scale.Y);
        if (width <= 0f || height <= 0f)
        {
            return false;
        }
        float u = (x / width) + frame.Pivot.X;
        float v = (y / height) + frame.Pivot.Y;
        ClipRect clip = sprite.clipRect;
        if (u < clip.x || v < clip.y || u > clip.x + clip.width || v > clip.y + clip.height)
        {
            return false;
        }
        return Mask(sprite.frame).IsSolid(u, v);
    }

    /// <summary>"x,y" with two decimals, as the play scripts write points.</summary>
    public static string Point(Vector2 p) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{p.X:0.##},{p.Y:0.##}");

    /// <summary>"x0 … x1, y0 … y1" with two decimals.</summary>
    public static string Span(WorldRect r) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"x {r.MinX:0.##} … {r.MaxX:0.##}, y {r.MinY:0.##} … {r.MaxY:0.##}");
}
