namespace Sprocket.Art;

/// <summary>
/// Where a frame lies in an atlas: its page, its pixel rectangle on that page (without the
/// extruded border), its pivot (fractions from the bottom-left) and its size in world units.
/// </summary>
public sealed record AtlasFrame(
    string Id,
    int Page,
    PixelRect Rect,
    float PivotX,
    float PivotY,
    float WorldWidth,
    float WorldHeight);
