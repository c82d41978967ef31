namespace Sprocket.Art.Packing;

/// <summary>
/// Maximal-rectangles bin packing (best short side fit) of one page. Placed rectangles never
/// overlap and never leave the page.
/// </summary>
internal sealed class MaxRectsPacker
{
    private readonly List<PixelRect> _free = [];
    private readonly List<PixelRect> _newFree = [];

    public MaxRectsPacker(int width, int height)
    {
        Width = width;
        Height = height;
        _free.Add(new PixelRect(0, 0, width, height));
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
        bool found = false;
        foreach (PixelRect f in _free)
        {
            if (f.Width < width || f.Height < height)
            {
                continue;
            }

            int shortSide = Math.Min(f.Width - width, f.Height - height);
            int longSide = Math.Max(f.Width - width, f.Height - height);
            long candidate = ((long)shortSide << 32) | (uint)longSide;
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
        _newFree.Clear();
        for (int i = _free.Count - 1; i >= 0; i--)
        {
            PixelRect f = _free[i];
            if (!f.Intersects(used))
            {
                continue;
            }

            _free.RemoveAt(i);
            if (used.X > f.X)
            {
                _newFree.Add(new PixelRect(f.X, f.Y, used.X - f.X, f.Height));
            }

            if (used.Right < f.Right)
            {
                _newFree.Add(new PixelRect(used.Right, f.Y, f.Right - used.Right, f.Height));
            }

            if (used.Y > f.Y)
            {
                _newFree.Add(new PixelRect(f.X, f.Y, f.Width, used.Y - f.Y));
            }

            if (used.Bottom < f.Bottom)
            {
                _newFree.Add(new PixelRect(f.X, used.Bottom, f.Width, f.Bottom - used.Bottom));
            }
        }

        // Only the new pieces can be contained in something: old _free rectangles were already
        // maximal among themselves, and a new piece never contains an old one it did not come from.
        for (int i = 0; i < _newFree.Count; i++)
        {
            PixelRect candidate = _newFree[i];
            bool contained = false;
            foreach (PixelRect f in _free)
            {
                if (f.Contains(candidate))
                {
                    contained = true;
                    break;
                }
            }

            for (int j = 0; !contained && j < _newFree.Count; j++)
            {
                if (j != i && _newFree[j].Contains(candidate) && (_newFree[j] != candidate || j < i))
                {
                    contained = true;
                }
            }

            if (!contained)
            {
                _free.Add(candidate);
            }
        }

        UsedWidth = Math.Max(UsedWidth, used.Right);
        UsedHeight = Math.Max(UsedHeight, used.Bottom);
    }
}
