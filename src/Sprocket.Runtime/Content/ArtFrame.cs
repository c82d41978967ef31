namespace Sprocket.Runtime.Content;

/// <summary>
/// One sprite frame of the art folder: where it comes from, its size in world units and its pivot
/// (fractions of width and height from the bottom-left corner, x right, y up).
/// </summary>
/// <param name="Id">Frame id: the path below the art folder without extension, '/' separated.</param>
/// <param name="SourcePath">Full path of the SVG file the frame is drawn from.</param>
/// <param name="Width">Width in world units (100 SVG units = 1 world unit).</param>
/// <param name="Height">Height in world units.</param>
/// <param name="PivotX">Pivot as a fraction of the width, from the left edge.</param>
/// <param name="PivotY">Pivot as a fraction of the height, from the bottom edge.</param>
/// <param name="Paint">The palette's paint 1, 2, … that replaces the placeholder colours, or 0 for none.</param>
public sealed record ArtFrame(
    string Id,
    string SourcePath,
    float Width,
    float Height,
    float PivotX,
    float PivotY,
    int Paint)
{
    /// <summary>The paint's colour, for a painted frame.</summary>
    public (byte R, byte G, byte B) PaintRgb { get; init; }

    /// <summary>The paint's darker shade, for a painted frame.</summary>
    public (byte R, byte G, byte B) ShadeRgb { get; init; }
}
