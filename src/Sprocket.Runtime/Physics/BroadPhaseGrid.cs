namespace Sprocket.Runtime.Physics;

/// <summary>
/// The broad phase of a physics step: every pair of added boxes that touch and of which at least
/// one is a trigger's, found in time that grows with the boxes and the pairs whatever their sizes
/// and places.
/// <para>
/// Each box goes once into a grid, in the cell that holds its lower-left corner. The finest grid's
/// cells are as large as the typical box; a box that would span more than two cells a side goes
/// into a grid eight times coarser (and so on), so one huge box cannot make everyone's cells huge.
/// Two boxes of one grid can only touch if their cells are neighbours: each box tests the boxes
/// after it in its own cell, the cell to its right and the three cells above, so every pair is
/// tested once. A box tests the coarser grids' boxes in the nine cells round its corner there.
/// </para>
/// <para>
/// A grid keeps its cells in a table of about twice as many slots as there are boxes, wrapped round
/// like a torus (the cell to the right is the next slot, the cell above is a row of slots on), so
/// boxes far apart cost no more than boxes side by side; cells that share a slot are told apart
/// by the box test. Boxes that no grid can hold (an infinite side) are tested against all others.
/// Everything is kept in arrays reused from step to step: a steady step allocates nothing.
/// </para>
/// <para>
/// Up to <see cref="DefaultSweepLimit"/> boxes a sweep along x costs less than setting the grids
/// up, so a step first tries that (see <see cref="Sweep"/>); it gives up on a crowded layout, and
/// the grids take over.
/// </para>
/// </summary>
internal sealed class BroadPhaseGrid
{
    private const int GridCount = 16;
    private const double Coarsening = 8;
    private const float SmallestCell = 1e-6f;
    private const double FarthestCell = 1L << 40;
    private const byte NoGrid = byte.MaxValue;

    /// <summary>Up to how many boxes a step tries a sweep first.</summary>
    public const int DefaultSweepLimit = 512;

    // A sweep testing more pairs than this a box is a crowded layout: it gives up, and the grids
    // are used for the next steps, without trying the sweep again each time.
    private const int SweepTestsPerBox = 32;
    private const int StepsBeforeSweepingAgain = 50;

    private readonly Grid[] _grids = new Grid[GridCount];
    private readonly int[] _gridsInUse = new int[GridCount];
    private int _gridsInUseCount;

    // Sizes counted by their power of two, to pick the finest cell.
    private readonly int[] _sizeCounts = new int[256];
    private readonly float[] _sizeLargest = new float[256];
    private int _smallestClass;
    private int _largestClass;

    // The boxes in the order they were added; those that no grid holds are also listed apart.
    private Box[] _added = new Box[64];
    private byte[] _gridOf = new byte[64];
    private int[] _slotOf = new int[64];
    private readonly List<int> _unbounded = new(4);
    private int _count;
    private double _originX;
    private double _originY;

    // The boxes sorted by grid and slot, so the boxes of a cell lie side by side. Every grid's
    // table has the same number of slots, about twice the boxes, so a slot is known at once.
    private Box[] _sorted = new Box[64];
    private int[] _sortedSlot = new int[64];
    private int _slots;
    private int _mask;
    private int _stride;

    private long[] _pairs = new long[64];
    private int _pairCount;

    private readonly int _sweepLimit;
    private int[] _order = new int[64];
    private float[] _keys = new float[64];
    private int _orderCount;
    private int _stepsUntilSweep;

    /// <param name="sweepLimit">Up to how many boxes to try a sweep first; 0 always uses the grids.</param>
    public BroadPhaseGrid(int sweepLimit = DefaultSweepLimit)
    {
        _sweepLimit = sweepLimit;
        for (int g = 0; g < GridCount; g++)
        {
            _grids[g] = new Grid();
        }
    }

    /// <summary>The pairs the last <see cref="FindPairs"/> found, as (lower index &lt;&lt; 32) | higher index, in no set order.</summary>
    public ReadOnlySpan<long> Pairs => _pairs.AsSpan(0, _pairCount);

    /// <summary>Starts a step with room for <paramref name="capacity"/> boxes.</summary>
    public void Begin(int capacity)
    {
        _count = 0;
        _pairCount = 0;
        _unbounded.Clear();
        if (_added.Length < capacity)
        {
            int size = Math.Max(capacity, _added.Length * 2);
            _added = new Box[size];
            _gridOf = new byte[size];
            _slotOf = new int[size];
            _sorted = new Box[size];
            _sortedSlot = new int[size];
        }
    }

    /// <summary>Adds the box of the collider at <paramref name="index"/>; a box without a real position touches nothing.</summary>
    public void Add(int index, WorldRect box, bool isTrigger)
    {
        if (float.IsNaN(box.MinX) || float.IsNaN(box.MinY) || float.IsNaN(box.MaxX) || float.IsNaN(box.MaxY))
        {
            return;
        }
        int i = _count++;
        _added[i] = new Box(box.MinX, box.MinY, box.MaxX, box.MaxY, index, isTrigger);
        float size = MathF.Max(0f, MathF.Max(box.MaxX - box.MinX, box.MaxY - box.MinY));
        if (!float.IsFinite(size))
        {
            _gridOf[i] = NoGrid;
            _unbounded.Add(i);
            return;
        }
        _gridOf[i] = 0;
    }

    /// <summary>Finds the pairs of the added boxes (see <see cref="Pairs"/>).</summary>
    public void FindPairs()
    {
        _pairCount = 0;
        if (_count < 2)
        {
            return;
        }
        if (_count <= _sweepLimit && _stepsUntilSweep-- <= 0)
        {
            if (Sweep())
            {
                return;
            }
            _pairCount = 0;
            _stepsUntilSweep = StepsBeforeSweepingAgain;
        }
        SortIntoGrids();
        for (int g = 0; g < _gridsInUseCount; g++)
        {
            Grid grid = _grids[_gridsInUse[g]];
            for (int p = grid.First; p < grid.First + grid.Count; p++)
            {
                TestNeighbours(grid, p);
                for (int coarser = g + 1; coarser < _gridsInUseCount; coarser++)
                {
                    TestAround(_sorted[p], _grids[_gridsInUse[coarser]]);
                }
            }
        }
        int sortedCount = _count - _unbounded.Count;
        for (int u = 0; u < _unbounded.Count; u++)
        {
            Box box = _added[_unbounded[u]];
            TestRange(box, 0, sortedCount);
            for (int v = u + 1; v < _unbounded.Count; v++)
            {
                TestOne(box, _added[_unbounded[v]]);
            }
        }
    }

    /// <summary>
    /// The boxes sorted by their left side, each tested against the boxes after it that start
    /// before it ends. The order is kept from the last step, so with few boxes moving far the sort
    /// is mostly a check; if it has to move too many it sorts afresh. False, with the pairs
    /// unfinished, once it has tested more than <see cref="SweepTestsPerBox"/> pairs a box.
    /// </summary>
    private bool Sweep()
    {
        int n = _count;
        if (_order.Length < n)
        {
            _order = new int[Math.Max(n, _order.Length * 2)];
            _keys = new float[_order.Length];
        }
        if (_orderCount != n)
        {
            for (int k = 0; k < n; k++)
            {
                _order[k] = k;
            }
            _orderCount = n;
        }
        for (int k = 0; k < n; k++)
        {
            _keys[k] = _added[_order[k]].MinX;
        }
        int moves = 0;
        for (int k = 1; k < n && moves <= 4 * n; k++)
        {
            float key = _keys[k];
            int item = _order[k];
            int j = k - 1;
            for (; j >= 0 && _keys[j] > key; j--)
            {
                _keys[j + 1] = _keys[j];
                _order[j + 1] = _order[j];
            }
            moves += k - 1 - j;
            _keys[j + 1] = key;
            _order[j + 1] = item;
        }
        if (moves > 4 * n)
        {
            Array.Sort(_keys, _order, 0, n);
        }
        for (int k = 0; k < n; k++)
        {
            _sorted[k] = _added[_order[k]];
        }

        long budget = (long)SweepTestsPerBox * n;
        long tested = 0;
        for (int k = 0; k < n; k++)
        {
            ref readonly Box box = ref _sorted[k];
            int j = k + 1;
            for (; j < n && _sorted[j].MinX <= box.MaxX; j++)
            {
                TestOne(box, _sorted[j]);
            }
            tested += j - k - 1;
            if (tested > budget)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Puts each box in its grid and slot and counting-sorts the boxes by them into <see cref="_sorted"/>.</summary>
    private void SortIntoGrids()
    {
        // At least twice the boxes and a power of two, in rows of about its square root, which
        // keeps the 3 × 3 cells round any slot apart (more slots than 2 × stride + 2).
        int bits = Math.Max(4, 64 - (int)ulong.LeadingZeroCount((ulong)(2 * _count) - 1));
        _slots = 1 << bits;
        _mask = _slots - 1;
        _stride = 1 << ((bits + 1) / 2);
        double cell = FinestCell();
        for (int g = 0; g < GridCount; g++)
        {
            _grids[g].Reset(cell, _slots);
            cell *= Coarsening;
        }

        // Each box goes to the finest grid in which it spans at most two cells a side, by the same
        // rounding that places it (which is what the neighbour rule needs); its slot is counted.
        Grid finest = _grids[0];
        double originX = _originX;
        double originY = _originY;
        for (int i = 0; i < _count; i++)
        {
            if (_gridOf[i] == NoGrid)
            {
                continue;
            }
            ref readonly Box box = ref _added[i];
            int g = 0;
            Grid grid = finest;
            long x = grid.CellOf(box.MinX, originX);
            long y = grid.CellOf(box.MinY, originY);
            while (grid.CellOf(box.MaxX, originX) - x > 1 || grid.CellOf(box.MaxY, originY) - y > 1)
            {
                if (++g == GridCount)
                {
                    break;
                }
                grid = _grids[g];
                x = grid.CellOf(box.MinX, originX);
                y = grid.CellOf(box.MinY, originY);
            }
            if (g == GridCount)
            {
                _gridOf[i] = NoGrid;
                _unbounded.Add(i);
            }
            else
            {
                int slot = SlotOf(x, y);
                _gridOf[i] = (byte)g;
                _slotOf[i] = slot;
                grid.Count++;
                grid.Start[slot]++;
            }
        }

        int first = 0;
        _gridsInUseCount = 0;
        for (int g = 0; g < GridCount; g++)
        {
            Grid grid = _grids[g];
            if (grid.Count > 0)
            {
                grid.Accumulate(first, _slots);
                first += grid.Count;
                _gridsInUse[_gridsInUseCount++] = g;
            }
        }
        // Filled back to front, so each slot's start ends where it began and boxes keep their order.
        for (int i = _count - 1; i >= 0; i--)
        {
            if (_gridOf[i] != NoGrid)
            {
                int p = --_grids[_gridOf[i]].Start[_slotOf[i]];
                _sorted[p] = _added[i];
                _sortedSlot[p] = _slotOf[i];
            }
        }
    }

    /// <summary>
    /// The largest size among the boxes up to twice the size class of the median box: cells as
    /// large as most boxes, not as the largest. Sizes are counted by their power of two (the
    /// float's exponent); the boxes' lower-left corner becomes the grids' origin.
    /// </summary>
    private double FinestCell()
    {
        if (_smallestClass <= _largestClass)
        {
            Array.Clear(_sizeCounts, _smallestClass, _largestClass - _smallestClass + 1);
            Array.Clear(_sizeLargest, _smallestClass, _largestClass - _smallestClass + 1);
        }
        _smallestClass = 255;
        _largestClass = 0;
        _originX = double.PositiveInfinity;
        _originY = double.PositiveInfinity;
        for (int i = 0; i < _count; i++)
        {
            if (_gridOf[i] == NoGrid)
            {
                continue;
            }
            ref readonly Box box = ref _added[i];
            float size = MathF.Max(0f, MathF.Max(box.MaxX - box.MinX, box.MaxY - box.MinY));
            int sizeClass = (BitConverter.SingleToInt32Bits(size) >> 23) & 0xFF;
            _sizeCounts[sizeClass]++;
            _sizeLargest[sizeClass] = MathF.Max(_sizeLargest[sizeClass], size);
            _smallestClass = Math.Min(_smallestClass, sizeClass);
            _largestClass = Math.Max(_largestClass, sizeClass);
            _originX = Math.Min(_originX, box.MinX);
            _originY = Math.Min(_originY, box.MinY);
        }
        int half = (_count - _unbounded.Count) / 2;
        int seen = 0;
        int median = _smallestClass;
        while (median < _largestClass && seen + _sizeCounts[median] <= half)
        {
            seen += _sizeCounts[median];
            median++;
        }
        float largest = 0f;
        for (int c = _smallestClass; c <= Math.Min(_largestClass, median + 1); c++)
        {
            largest = MathF.Max(largest, _sizeLargest[c]);
        }
        return MathF.Max(largest, SmallestCell);
    }

    /// <summary>The slot of a cell: the cell to the right is the next slot, the cell above <see cref="_stride"/> slots on.</summary>
    private int SlotOf(long x, long y) => (int)((x + (y * _stride)) & _mask);

    /// <summary>The box at <paramref name="p"/> against the later boxes of its slot, the slot to its right and the three above.</summary>
    private void TestNeighbours(Grid grid, int p)
    {
        ref readonly Box box = ref _sorted[p];
        int slot = _sortedSlot[p];
        if (slot + 2 <= _slots)
        {
            TestRange(box, p + 1, grid.Start[slot + 2]);
        }
        else
        {
            TestRange(box, p + 1, grid.Start[slot + 1]);
            TestSlots(box, grid, 0, 1);
        }
        TestSlots(box, grid, (slot + _stride - 1) & _mask, 3);
    }

    /// <summary>A box of a finer grid against a coarser grid's boxes whose corners lie in the cells round its own.</summary>
    private void TestAround(in Box box, Grid grid)
    {
        long x0 = grid.CellOf(box.MinX, _originX) - 1;
        long y0 = grid.CellOf(box.MinY, _originY) - 1;
        long columns = grid.CellOf(box.MaxX, _originX) - x0 + 1;
        long rows = grid.CellOf(box.MaxY, _originY) - y0 + 1;
        if (columns <= 0 || rows <= 0)
        {
            return;
        }
        if (columns > _stride || rows * _stride > _slots)
        {
            // Wider than the torus: its slots would come round again, so test the grid's boxes once each.
            TestRange(box, grid.First, grid.First + grid.Count);
            return;
        }
        for (long y = y0; y < y0 + rows; y++)
        {
            TestSlots(box, grid, SlotOf(x0, y), (int)columns);
        }
    }

    /// <summary>The box against the boxes of <paramref name="count"/> slots from <paramref name="first"/> on, coming round the table's end.</summary>
    private void TestSlots(in Box box, Grid grid, int first, int count)
    {
        int end = first + count;
        if (end <= _slots)
        {
            TestRange(box, grid.Start[first], grid.Start[end]);
        }
        else
        {
            TestRange(box, grid.Start[first], grid.Start[_slots]);
            TestRange(box, grid.Start[0], grid.Start[end - _slots]);
        }
    }

    /// <summary>The box against the sorted boxes from <paramref name="from"/> up to <paramref name="to"/>, without branches on the outcome.</summary>
    private void TestRange(in Box box, int from, int to)
    {
        int length = to - from;
        if (length <= 0)
        {
            return;
        }
        if (_pairs.Length - _pairCount < length)
        {
            Array.Resize(ref _pairs, Math.Max(_pairs.Length * 2, _pairCount + length));
        }
        long[] pairs = _pairs;
        int count = _pairCount;
        ReadOnlySpan<Box> others = _sorted.AsSpan(from, length);
        for (int q = 0; q < others.Length; q++)
        {
            ref readonly Box other = ref others[q];
            pairs[count] = PairOf(box.Index, other.Index);
            count += box.Touches(other) ? 1 : 0;
        }
        _pairCount = count;
    }

    private void TestOne(in Box box, in Box other)
    {
        if (box.Touches(other))
        {
            if (_pairCount == _pairs.Length)
            {
                Array.Resize(ref _pairs, _pairs.Length * 2);
            }
            _pairs[_pairCount++] = PairOf(box.Index, other.Index);
        }
    }

    private static long PairOf(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    /// <summary>An added box: its sides, the collider's index and whether it is a trigger's.</summary>
    private readonly record struct Box(float MinX, float MinY, float MaxX, float MaxY, int Index, bool IsTrigger)
    {
        /// <summary>Whether the boxes touch and one of them is a trigger's; no branches, as it runs in the inner loop.</summary>
        public bool Touches(in Box other) =>
            (MinX <= other.MaxX) & (other.MinX <= MaxX) & (MinY <= other.MaxY) & (other.MinY <= MaxY) & (IsTrigger | other.IsTrigger);
    }

    /// <summary>One grid: its cell size, and where each of its slots starts in the sorted boxes.</summary>
    private sealed class Grid
    {
        public int[] Start = new int[17];

        public int Count;

        public int First;

        private double _inverseCell;
        private int _used;

        /// <summary>Empties the grid for a step, with cells of <paramref name="cell"/> and a table of <paramref name="slots"/> slots.</summary>
        public void Reset(double cell, int slots)
        {
            _inverseCell = 1.0 / cell;
            Count = 0;
            if (Start.Length < slots + 1)
            {
                Start = new int[Math.Max(slots + 1, Start.Length * 2)];
            }
            else
            {
                // Only a grid that held boxes last step has counts left to clear.
                Array.Clear(Start, 0, _used);
            }
            _used = 0;
        }

        /// <summary>The cell column (or row) of a coordinate: monotonic, clamped so far-off places cannot overflow.</summary>
        public long CellOf(float coordinate, double origin)
        {
            // Coordinates are at or above the origin, so truncating is flooring.
            double cell = (coordinate - origin) * _inverseCell;
            return cell <= 0.0 ? 0L : cell >= FarthestCell ? (long)FarthestCell : (long)cell;
        }

        /// <summary>Turns the slots' counts into where each slot ends, the grid's boxes starting at <paramref name="first"/>.</summary>
        public void Accumulate(int first, int slots)
        {
            First = first;
            _used = slots + 1;
            int end = first;
            for (int s = 0; s < slots; s++)
            {
                end += Start[s];
                Start[s] = end;
            }
            Start[slots] = end;
        }
    }
}
