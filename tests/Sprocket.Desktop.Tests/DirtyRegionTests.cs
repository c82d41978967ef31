/*
 * Checks how DirtyRegion gathers changed boxes into a few rectangles that cover them all without
 * overlapping. The first tests use boxes whose unions can be worked out by hand. The last adds
 * hundreds of random boxes and verifies the result pixel by pixel with Inside.
 */
using Sprocket.Desktop.Rendering;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;

namespace Sprocket.Desktop.Tests;

public sealed class DirtyRegionTests
{
    [Fact]
    public void Boxes_far_apart_stay_apart_and_overlapping_ones_become_one()
    {
        var region = new DirtyRegion();
        region.Add(new XnaRectangle(0, 0, 100, 100));
        region.Add(new XnaRectangle(1000, 600, 100, 100));
        region.Add(new XnaRectangle(50, 50, 100, 100));

        Assert.Equal(2, region.Count);
        // The first and third boxes join into their bounding square of 150 by 150, so the area is
        // 22,500 + 10,000 = 32,500. The corners of that square which neither box covered are
        // counted too.
        Assert.Equal((100L * 100) + (150L * 150), region.Area);
    }

    [Fact]
    public void A_box_close_to_another_joins_it_when_that_adds_few_pixels()
    {
        var region = new DirtyRegion();
        region.Add(new XnaRectangle(0, 0, 100, 100));
        // 4 px to the right: the union adds 400 px, far fewer than a rectangle of its own costs.
        region.Add(new XnaRectangle(104, 0, 100, 100));

        Assert.Equal(1, region.Count);
        // The 4 px gap becomes part of the rectangle: 100 + 4 + 100 = 204.
        Assert.Equal(new XnaRectangle(0, 0, 204, 100), region[0]);
    }

    [Fact]
    public void An_empty_box_adds_nothing()
    {
        var region = new DirtyRegion();
        // No width here and a negative height in the next box: both count as empty.
        region.Add(new XnaRectangle(10, 10, 0, 30));
        region.Add(new XnaRectangle(10, 10, 30, -1));

        Assert.Equal(0, region.Count);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Every_pixel_of_every_box_stays_inside_a_few_rectangles_that_do_not_overlap(int seed)
    {
        // A fixed seed gives the same boxes on each run, so a failure can be repeated.
        var random = new Random(seed);
        var region = new DirtyRegion();
        var boxes = new List<XnaRectangle>();
        for (int i = 0; i < 300; i++)
        {
            // The upper bound of Next is exclusive: sides are 1 to 79 px, so no box is empty, and
            // none reaches past x 1278 or y 778.
            var box = new XnaRectangle(random.Next(0, 1200), random.Next(0, 700), random.Next(1, 80), random.Next(1, 80));
            boxes.Add(box);
            region.Add(box);
        }

        Assert.InRange(region.Count, 1, DirtyRegion.MaxRectangles);
        for (int i = 0; i < region.Count; i++)
        {
            for (int j = i + 1; j < region.Count; j++)
            {
                Assert.False(region[i].Intersects(region[j]), $"{region[i]} overlaps {region[j]}");
            }
        }
        foreach (XnaRectangle box in boxes)
        {
            // A box may be split between two rectangles only if each of its pixels is in one of them.
            for (int y = box.Top; y < box.Bottom; y++)
            {
                for (int x = box.Left; x < box.Right; x++)
                {
                    Assert.True(Inside(region, x, y), $"pixel {x},{y} of {box} is in no rectangle");
                }
            }
        }
    }

    /// <summary>
    /// Contains takes in the left and top edges but not the right and bottom ones, which matches
    /// the bounds of the pixel loops.
    /// </summary>
    private static bool Inside(DirtyRegion region, int x, int y)
    {
        for (int i = 0; i < region.Count; i++)
        {
            if (region[i].Contains(x, y))
            {
                return true;
            }
        }
        return false;
    }
}
