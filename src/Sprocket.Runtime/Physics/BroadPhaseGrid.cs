namespace Sprocket.Runtime.Physics;

/// <summary>
/// The broad phase of a physics step: the colliders' boxes go into a uniform grid whose cells are
/// about as large as a typical box (at most <see cref="CellsPerBox"/> cells a box, so a few huge
/// boxes cannot blow it up), and only boxes that share a cell are tested against each other. A
/// pair that shares several cells is reported once, by the cell that holds the lower-left corner
/// of the two boxes' overlap. The arrays are kept from step to step: a steady step allocates nothing.
/// </summary>
internal sealed class BroadPhaseGrid
{
    private const int CellsPerBox = 2;

    private int[] _ids = new int[64];
    private WorldRect[] _boxes = new WorldRect[64];
    private int[] _cellStart = new int[129];
    private int[] _entries = new int[256];
    private int _count;
    private float _minX;
    private float _minY;
    private float _cell;
    private int _columns;
    private int _rows;

    /// <summary>Starts a step with room for <paramref name="capacity"/> boxes.</summary>
    public void Begin(int capacity)
    {
        _count = 0;
        if (_ids.Length < capacity)
        {
            int size = Math.Max(capacity, _ids.Length * 2);
            _ids = new int[size];
            _boxes = new WorldRect[size];
        }
    }

    /// <summary>Adds the box of the collider at <paramref name="index"/>; a box without a real position touches nothing.</summary>
    public void Add(int index, WorldRect box)
    {
        if (float.IsNaN(box.MinX) || float.IsNaN(box.MinY) || float.IsNaN(box.MaxX) || float.IsNaN(box.MaxY))
        {
            return;
        }
        _ids[_count] = index;
        _boxes[_count] = box;
        _count++;
    }

    /// <summary>
    /// Adds to <paramref name="pairs"/> every pair of added boxes that touch and that
    /// <paramref name="accept"/> takes, as (lower collider index &lt;&lt; 32) | higher index.
    /// </summary>
    public void FindPairs(List<long> pairs, List<Collider> colliders, Func<Collider, Collider, bool> accept)
    {
        if (_count < 2)
        {
            return;
        }
        Layout();
        int cells = _columns * _rows;
        Array.Clear(_cellStart, 0, cells + 1);
        int entries = 0;
        for (int i = 0; i < _count; i++)
        {
            ref readonly WorldRect box = ref _boxes[i];
            int spanned = (Column(box.MaxX) - Column(box.MinX) + 1) * (Row(box.MaxY) - Row(box.MinY) + 1);
            entries += spanned;
            for (int y = Row(box.MinY); y <= Row(box.MaxY); y++)
            {
                for (int x = Column(box.MinX); x <= Column(box.MaxX); x++)
                {
                    _cellStart[(y * _columns) + x + 1]++;
                }
            }
        }
        for (int c = 1; c <= cells; c++)
        {
            _cellStart[c] += _cellStart[c - 1];
        }
        if (_entries.Length < entries)
        {
            _entries = new int[Math.Max(entries, _entries.Length * 2)];
        }
        // Filled back to front, so each cell's start ends where it began.
        for (int i = _count - 1; i >= 0; i--)
        {
            ref readonly WorldRect box = ref _boxes[i];
            for (int y = Row(box.MinY); y <= Row(box.MaxY); y++)
            {
                for (int x = Column(box.MinX); x <= Column(box.MaxX); x++)
                {
                    _entries[--_cellStart[(y * _columns) + x + 1]] = i;
                }
            }
        }
        for (int c = 0; c < cells; c++)
        {
            int start = _cellStart[c + 1];
            int end = c + 2 <= cells ? _cellStart[c + 2] : entries;
            for (int p = start; p < end; p++)
            {
                int i = _entries[p];
                ref readonly WorldRect a = ref _boxes[i];
                for (int q = p + 1; q < end; q++)
                {
                    int j = _entries[q];
                    ref readonly WorldRect b = ref _boxes[j];
                    if (!a.Intersects(b)
                        || (Row(MathF.Max(a.MinY, b.MinY)) * _columns) + Column(MathF.Max(a.MinX, b.MinX)) != c)
                    {
                        continue;
                    }
                    int first = Math.Min(_ids[i], _ids[j]);
                    int second = Math.Max(_ids[i], _ids[j]);
                    if (accept(colliders[first], colliders[second]))
                    {
                        pairs.Add(((long)first << 32) | (uint)second);
                    }
                }
            }
        }
    }

    /// <summary>The grid over the boxes' extent, cells about a typical box in size, at most <see cref="CellsPerBox"/> a box.</summary>
    private void Layout()
    {
        float minX = float.PositiveInfinity;
        float minY = float.PositiveInfinity;
        float maxX = float.NegativeInfinity;
        float maxY = float.NegativeInfinity;
        double sizes = 0;
        int sized = 0;
        for (int i = 0; i < _count; i++)
        {
            ref readonly WorldRect box = ref _boxes[i];
            if (float.IsFinite(box.MinX) && float.IsFinite(box.MaxX) && float.IsFinite(box.MinY) && float.IsFinite(box.MaxY))
            {
                minX = MathF.Min(minX, box.MinX);
                minY = MathF.Min(minY, box.MinY);
                maxX = MathF.Max(maxX, box.MaxX);
                maxY = MathF.Max(maxY, box.MaxY);
                sizes += MathF.Max(box.Width, box.Height);
                sized++;
            }
        }
        if (sized == 0)
        {
            (minX, minY, maxX, maxY) = (0f, 0f, 1f, 1f);
        }
        _minX = minX;
        _minY = minY;
        float width = MathF.Max(maxX - minX, 1e-3f);
        float height = MathF.Max(maxY - minY, 1e-3f);
        _cell = MathF.Max((float)(sizes / Math.Max(1, sized)), 1e-3f);
        int limit = Math.Max(1, CellsPerBox * _count);
        while (true)
        {
            double columns = Math.Ceiling(width / _cell);
            double rows = Math.Ceiling(height / _cell);
            if (columns * rows <= limit)
            {
                _columns = Math.Max(1, (int)columns);
                _rows = Math.Max(1, (int)rows);
                break;
            }
            _cell *= 1.5f;
        }
        if (_cellStart.Length < (_columns * _rows) + 1)
        {
            _cellStart = new int[Math.Max((_columns * _rows) + 1, _cellStart.Length * 2)];
        }
    }

    private int Column(float x) => x <= _minX ? 0 : Math.Min(_columns - 1, (int)MathF.Min((x - _minX) / _cell, _columns - 1));

    private int Row(float y) => y <= _minY ? 0 : Math.Min(_rows - 1, (int)MathF.Min((y - _minY) / _cell, _rows - 1));
}
