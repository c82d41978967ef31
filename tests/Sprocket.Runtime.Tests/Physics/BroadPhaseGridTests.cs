/*
 * Compares the broad phase's pairs with a plain test of every pair, over box layouts chosen to
 * strain it. Build makes a layout by name from a fixed random seed, and one BroadPhaseGrid is
 * reused for three steps of Begin, Add and FindPairs. EveryTouchingPair packs its pairs the same
 * way as the grid, so sorted lists can be compared directly.
 */
using Sprocket.Runtime.Physics;

namespace Sprocket.Runtime.Tests.Physics;

public sealed class BroadPhaseGridTests
{
    /// <summary>
    /// These names are also the cases of the switch in Build, which throws on a name it does not
    /// know.
    /// </summary>
    private static readonly string[] SceneNames =
    [
        "parts spread over a field",
        "one huge box over all the others",
        "all in one spot",
        "two clusters far apart",
        "sizes from a speck to a field",
        "in one long row",
        "some without size",
        "some without a real position",
        "some without end",
    ];

    /// <summary>Every scene with the grids alone and with a sweep tried first.</summary>
    public static TheoryData<string, bool> Scenes()
    {
        var data = new TheoryData<string, bool>();
        foreach (string scene in SceneNames)
        {
            data.Add(scene, false);
            data.Add(scene, true);
        }
        return data;
    }

    /// <summary>
    /// Whatever the sizes and places, the broad phase finds each touching pair with a trigger once,
    /// and no other pair: the same as a test of every pair. Three steps, as arrays and the sweep's
    /// order are kept between steps, the boxes shuffled a little in the last.
    /// </summary>
    [Theory]
    [MemberData(nameof(Scenes))]
    public void Finds_each_touching_pair_with_a_trigger_once_and_no_other(string scene, bool sweepFirst)
    {
        List<(WorldRect Box, bool IsTrigger)> boxes = Build(scene);
        // A limit of 0 rules the sweep out, leaving the grids to do the work.
        var grid = new BroadPhaseGrid(sweepFirst ? BroadPhaseGrid.DefaultSweepLimit : 0);

        for (int step = 0; step < 3; step++)
        {
            if (step == 2)
            {
                // Swapping neighbours gives the same boxes other indexes, so anything the grid
                // kept by index from the step before no longer fits.
                for (int i = 0; i + 1 < boxes.Count; i += 7)
                {
                    (boxes[i], boxes[i + 1]) = (boxes[i + 1], boxes[i]);
                }
            }
            // Begin is told the number of boxes, and the index given to Add is what comes back in
            // the pairs.
            grid.Begin(boxes.Count);
            for (int i = 0; i < boxes.Count; i++)
            {
                grid.Add(i, boxes[i].Box, boxes[i].IsTrigger);
            }
            grid.FindPairs();

            long[] found = grid.Pairs.ToArray();
            // Checked apart from the comparison below, so a pair reported twice shows up as just
            // that.
            Assert.Equal(found.Length, found.Distinct().Count());
            // Only the reference list comes out in ascending order by itself, so the grid's pairs
            // are sorted to match.
            Array.Sort(found);
            Assert.Equal(EveryTouchingPair(boxes), found);
        }
    }

    private static long[] EveryTouchingPair(List<(WorldRect Box, bool IsTrigger)> boxes)
    {
        var pairs = new List<long>();
        for (int a = 0; a < boxes.Count; a++)
        {
            for (int b = a + 1; b < boxes.Count; b++)
            {
                if ((boxes[a].IsTrigger || boxes[b].IsTrigger) && boxes[a].Box.Intersects(boxes[b].Box))
                {
                    // The smaller index fills the upper 32 bits and the larger the lower, so the
                    // pair 1 and 2 becomes 4294967298. Since a and then b count upwards, the list
                    // is already sorted.
                    pairs.Add(((long)a << 32) | (uint)b);
                }
            }
        }
        return [.. pairs];
    }

    private static List<(WorldRect, bool)> Build(string scene)
    {
        var random = new Random(5);
        var boxes = new List<(WorldRect, bool)>();
        // About one box in three is a trigger. The order of random draws fixes the layout, so an
        // extra draw changes the boxes that follow.
        void Add(float x, float y, float size) => boxes.Add((Square(x, y, size), random.Next(3) == 0));
        float Next(float range) => (float)random.NextDouble() * range;

        switch (scene)
        {
            case "parts spread over a field":
                for (int i = 0; i < 400; i++)
                {
                    Add(Next(20f), Next(20f), 0.3f + Next(0.3f));
                }
                break;
            case "one huge box over all the others":
                for (int i = 0; i < 300; i++)
                {
                    Add(Next(20f), Next(20f), 0.5f);
                }
                Add(10f, 10f, 1e5f);
                break;
            case "all in one spot":
                for (int i = 0; i < 120; i++)
                {
                    Add(3f, -2f, 0.5f);
                }
                break;
            case "two clusters far apart":
                for (int i = 0; i < 300; i++)
                {
                    // Even boxes go to one side and odd ones to the other. At a million, floats
                    // lie 0.0625 apart, so positions are also coarsely rounded.
                    Add((i % 2 == 0 ? -1e6f : 1e6f) + Next(10f), Next(10f), 0.5f);
                }
                break;
            case "sizes from a speck to a field":
                for (int i = 0; i < 300; i++)
                {
                    // The exponent runs from -3 to 2, giving sizes from 0.001 to 100.
                    Add(Next(40f), Next(40f), MathF.Pow(10f, -3f + Next(5f)));
                }
                break;
            case "in one long row":
                for (int i = 0; i < 300; i++)
                {
                    // Boxes 0.5 wide and 0.3 apart overlap their direct neighbours but not the
                    // next ones, which are 0.6 away.
                    Add(i * 0.3f, 0f, 0.5f);
                }
                break;
            case "some without size":
                for (int i = 0; i < 300; i++)
                {
                    // Positions fall on a half-unit lattice, so points without size often coincide
                    // with each other and with the centres of real boxes.
                    Add(random.Next(10) * 0.5f, random.Next(10) * 0.5f, i % 2 == 0 ? 0f : 0.5f);
                }
                break;
            case "some without a real position":
                for (int i = 0; i < 200; i++)
                {
                    // NaN makes both x edges NaN, for which every ordering comparison is false.
                    Add(i % 3 == 0 ? float.NaN : Next(10f), Next(10f), 0.5f);
                }
                break;
            case "some without end":
                for (int i = 0; i < 200; i++)
                {
                    Add(Next(10f), Next(10f), 0.5f);
                }
                // Square cannot make these shapes, so they are added directly. The first is a
                // trigger and pairs with whatever it touches; the second pairs only with triggers.
                boxes.Add((new WorldRect(float.NegativeInfinity, 2f, float.PositiveInfinity, 3f), true));
                boxes.Add((new WorldRect(1f, float.NegativeInfinity, 2f, float.PositiveInfinity), false));
                // The edges are finite, but the width of 6e38 is beyond the float range and
                // overflows to infinity.
                boxes.Add((new WorldRect(-3e38f, -3e38f, 3e38f, 3e38f), false));
                break;
            default:
                throw new ArgumentException(scene);
        }
        return boxes;
    }

    private static WorldRect Square(float x, float y, float size) => new(x - (size / 2f), y - (size / 2f), x + (size / 2f), y + (size / 2f));
}
