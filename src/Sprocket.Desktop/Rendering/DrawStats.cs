namespace Sprocket.Desktop.Rendering;

/// <summary>
/// What one drawn frame cost the sprite batch: quads drawn, quads left out because no pixel of
/// them was in view, and the window pixels the drawn quads cover (their bounding boxes clipped to
/// the view; with <see cref="ViewPixels"/> this is the overdraw).
/// </summary>
public readonly record struct DrawStats(int Quads, int Culled, long CoveredPixels, long ViewPixels)
{
    /// <summary>Covered pixels per view pixel: 1.0 is the view painted once.</summary>
    public double Overdraw => ViewPixels > 0 ? (double)CoveredPixels / ViewPixels : 0;
}
