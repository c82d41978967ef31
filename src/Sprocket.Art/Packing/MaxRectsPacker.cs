namespace Sprocket.Art.Packing;

/// <summary>
/// Maximal-rectangles bin packing (best short side fit) of one page. Placed rectangles never
/// overlap and never leave the page.
/// </summary>
internal sealed class MaxRectsPacker
{
    private readonly List<PixelRect> free = [];
    private readonly List<PixelRect> newFree = [];

    public MaxRectsPacker(int width, int height)
    {
        Width = width;
        Height = height;
        free.Add(new PixelRect(0, 0, width, height));
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Right-most and bottom-most edge of everything placed so far.</summary>
    public int UsedWidth { get; private set; }

    public int UsedHeight { get; private set; }

    /// <summary>
    /// Scores a place for a width × height rectangle: lower is better; false when it does not fit.
    /// </summary>
    public bool TryFind(int width, int height, out PixelRect place, out long score)
    {
        place = default;
        score = long.MaxValue;
        var found = false;
        foreach (var f in free)
        {
            if (f.Width < width || f.Height < height)
            {
                continue;
            }

            var shortSide = Math.Min(f.Width - width, f.Height - height);
            var longSide = Math.Max(f.Width - width, f.Height - height);
            var candidate = ((long)shortSide << 32) | (uint)longSide;
            if (candidate < score)
            {
                score = candidate;
                place = new PixelRect(f.X, f.Y, width, height);
                found = true;
            }
        }

        return found;
    }

    public void Place(PixelRect used)
    {
        newFree.Clear();
        for (var i = free.Count - 1; i >= 0; i--)
        {
            var f = free[i];
            if (!f.Intersects(used))
            {
                continue;
            }

            free.RemoveAt(i);
            if (used.X > f.X)
            {
                newFree.Add(new PixelRect(f.X, f.Y, used.X - f.X, f.Height));
            }

            if (used.Right < f.Right)
            {
                newFree.Add(new PixelRect(used.Right, f.Y, f.Right - used.Right, f.Height));
            }

            if (used.Y > f.Y)
            {
                newFree.Add(new PixelRect(f.X, f.Y, f.Width, used.Y - f.Y));
            }

            if (used.Bottom < f.Bottom)
            {
                newFree.Add(new PixelRect(f.X, used.Bottom, f.Width, f.Bottom - used.Bottom));
            }
        }

        // Only the new pieces can be contained in something: old free rectangles were already
        // maximal among themselves, and a new piece never contains an old one it did not come from.
        for (var i = 0; i < newFree.Count; i++)
        {
            var candidate = newFree[i];
            var contained = false;
            foreach (var f in free)
            {
                if (f.Contains(candidate))
                {
                    contained = true;
                    break;
                }
            }

            for (var j = 0; !contained && j < newFree.Count; j++)
            {
                if (j != i && newFree[j].Contains(candidate) && (newFree[j] != candidate || j < i))
                {
                    contained = true;
                }
            }

            if (!contained)
            {
                free.Add(candidate);
            }
        }

        UsedWidth = Math.Max(UsedWidth, used.Right);
        UsedHeight = Math.Max(UsedHeight, used.Bottom);
    }
}
