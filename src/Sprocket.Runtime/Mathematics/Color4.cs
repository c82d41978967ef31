/*
 * Holds an immutable colour value with float channels, and converts to it from bytes or hex text.
 * Hex parsing packs the digits into one integer and hands its four bytes to the byte conversion,
 * which divides by 255. No path clamps, so channels outside the range pass through.
 */
using System.Globalization;

namespace Sprocket.Runtime.Mathematics;

/// <summary>A colour with straight (not premultiplied) alpha, each channel from 0 to 1.</summary>
public readonly record struct Color4(float R, float G, float B, float A = 1f)
{
    public static readonly Color4 White = new(1f, 1f, 1f, 1f);
    public static readonly Color4 Black = new(0f, 0f, 0f, 1f);
    /// <summary>
    /// White with zero alpha, so blending from here to White changes only the alpha.
    /// </summary>
    public static readonly Color4 Clear = new(1f, 1f, 1f, 0f);

    public Color4 WithAlpha(float alpha) => this with { A = alpha };

    public static Color4 FromBytes(byte r, byte g, byte b, byte a = 255) =>
        new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>
    /// A t outside 0 to 1 extrapolates past the end colours.
    /// </summary>
    public static Color4 Lerp(Color4 from, Color4 to, float t) => new(
        from.R + ((to.R - from.R) * t),
        from.G + ((to.G - from.G) * t),
        from.B + ((to.B - from.B) * t),
        from.A + ((to.A - from.A) * t));

    /// <summary>Parses "#rrggbb" or "#rrggbbaa".</summary>
    public static bool TryParseHex(string text, out Color4 color)
    {
        // Callers that ignore a false result still get White.
        color = White;
        string hex = text.StartsWith('#') ? text[1..] : text;
        if ((hex.Length != 6 && hex.Length != 8) ||
            !uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint value))
        {
            return false;
        }
        if (hex.Length == 6)
        {
            // Makes six digits opaque in the eight-digit layout: FF8000 becomes FF8000FF.
            value = (value << 8) | 0xFF;
        }
        color = FromBytes((byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value);
        return true;
    }

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"({R:0.###}, {G:0.###}, {B:0.###}, {A:0.###})");
}
