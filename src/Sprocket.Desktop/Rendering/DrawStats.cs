namespace Sprocket.Desktop.Rendering;

/// <summary>
/// What one drawn frame cost the sprite batch: quads drawn, quads left out because no pixel of
/// them was in view, and the window pixels the frame's quads cover (their bounding boxes clipped
/// to the view; with <see cref="ViewPixels"/> this is the overdraw of drawing the frame whole).
/// The baked layer counts as one quad covering the view; <see cref="UnbakedPixels"/> is what the
/// quads it stands for would cover. <see cref="DrawnPixels"/> is what was really drawn: only the
/// changed rectangles and the copy of the kept picture when <see cref="Whole"/> is false, and the
/// layer when it was drawn again.
/// </summary>
public readonly record struct DrawStats(int Quads, int Culled, long CoveredPixels, long ViewPixels, long UnbakedPixels, bool Rebaked, long DrawnPixels, bool Whole)
{
    /// <summary>Covered pixels per view pixel: 1.0 is the view painted once.</summary>
    public double Overdraw => ViewPixels > 0 ? (double)CoveredPixels / ViewPixels : 0;

    /// <summary>The overdraw had nothing been baked.</summary>
    public double UnbakedOverdraw => ViewPixels > 0 ? (double)UnbakedPixels / ViewPixels : 0;

    /// <summary>Pixels drawn per view pixel by quads (backgrounds, copies and sprites alike; clears are not counted).</summary>
    public double Drawn => ViewPixels > 0 ? (double)DrawnPixels / ViewPixels : 0;
}
