using XnaRectangle = Microsoft.Xna.Framework.Rectangle;

namespace Sprocket.Desktop.Rendering;

/// <summary>
/// The pixels of the view that must be drawn again, kept as a few rectangles that do not overlap:
/// each is drawn on its own (a scissor, a few draw calls), so boxes close together are joined as
/// long as joining adds few pixels, and past <see cref="MaxRectangles"/> a box joins the rectangle
/// it grows least. Every pixel of every box added stays inside a rectangle.
/// </summary>
public sealed class DirtyRegion
{
    /// <summary>More rectangles than this cost more in draw calls than the pixels they spare.</summary>
    public const int MaxRectangles = 4;

    /// <summary>Pixels a join may add and still be cheaper than drawing a rectangle of its own (about a draw call's worth on a software GL).</summary>
    public const long JoinSlackPixels = 8192;

    private readonly XnaRectangle[] _rectangles = new XnaRectangle[MaxRectangles];

    public int Count { get; private set; }

    public XnaRectangle this[int index] => _rectangles[index];

    /// <summary>Pixels inside the rectangles.</summary>
    public long Area
    {
        get
        {
            long area = 0;
            for (int i = 0; i < Count; i++)
            {
                area += AreaOf(_rectangles[i]);
            }
            return area;
        }
    }

    public void Clear() => Count = 0;

    public void Add(XnaRectangle box)
    {
        if (box.Width <= 0 || box.Height <= 0)
        {
            return;
        }
        while (true)
        {
            int join = -1;
            bool close = false;
            long leastGrowth = long.MaxValue;
            for (int i = 0; i < Count; i++)
            {
                XnaRectangle other = _rectangles[i];
                long growth = AreaOf(XnaRectangle.Union(box, other)) - AreaOf(box) - AreaOf(other);
                if (other.Intersects(box) || growth <= JoinSlackPixels)
                {
                    join = i;
                    close = true;
                    break;
                }
                if (growth < leastGrowth)
                {
                    leastGrowth = growth;
                    join = i;
                }
            }
            if (!close && Count < MaxRectangles)
            {
                _rectangles[Count++] = box;
                return;
            }
            // The joined box may now reach others: take it out and add the union again.
            box = XnaRectangle.Union(box, _rectangles[join]);
            _rectangles[join] = _rectangles[--Count];
        }
    }

    private static long AreaOf(in XnaRectangle r) => (long)r.Width * r.Height;
}
