using Sprocket.Desktop.Rendering;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Sprocket.Desktop.Tests;

public sealed class QuadBoundsTests
{
    private static readonly XnaRectangle View = new(0, 0, 1280, 720);

    [Theory]
    // A 100 x 50 quad with its origin at its centre, scale 1, not turned.
    [InlineData(640f, 360f, 0f, true, 5000L)]
    [InlineData(-49f, 360f, 0f, true, 50L)]        // 1 px column still inside the left edge
    [InlineData(-50f, 360f, 0f, false, 0L)]        // touching the edge from outside: no pixel centre is covered
    [InlineData(1330f, 360f, 0f, false, 0L)]
    [InlineData(640f, 746f, 0f, false, 0L)]
    [InlineData(640f, 744f, 0f, true, 100L)]
    // Turned a quarter: it is 50 wide and 100 tall, so 50 px left of the view it reaches no pixel...
    [InlineData(-26f, 360f, 1.5707964f, false, 0L)]
    // ...but 50 px above the view it does.
    [InlineData(640f, -40f, 1.5707964f, true, 500L)]
    public void A_quad_is_in_view_when_its_turned_box_reaches_into_the_view(float x, float y, float rotation, bool inView, long covered)
    {
        bool result = QuadBounds.InView(new XnaVector2(x, y), 100, 50, new XnaVector2(50, 25), XnaVector2.One, rotation, View, out long pixels);

        Assert.Equal(inView, result);
        Assert.InRange(pixels, covered - 1, covered + 1);
    }

    [Fact]
    public void A_tile_strip_keeps_only_the_screen_wide_tiles_that_overlap_the_view()
    {
        // Seven screen-wide backdrop tiles side by side, the camera a third of the way into the second.
        int visible = 0;
        for (int i = 0; i < 7; i++)
        {
            var position = new XnaVector2(640f + (i * 1280f) - 1700f, 360f);
            if (QuadBounds.InView(position, 1280, 720, new XnaVector2(640, 360), XnaVector2.One, 0f, View, out _))
            {
                visible++;
            }
        }

        Assert.Equal(2, visible);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_quad_at_no_sensible_place_is_not_drawn(float x) =>
        Assert.False(QuadBounds.InView(new XnaVector2(x, 0f), 10, 10, XnaVector2.Zero, XnaVector2.One, 0f, View, out _));

    [Fact]
    public void A_flipping_negative_scale_is_still_found()
    {
        Assert.True(QuadBounds.InView(new XnaVector2(10f, 10f), 100, 50, XnaVector2.Zero, new XnaVector2(-1f, 1f), 0f, View, out long pixels));
        Assert.Equal(10 * 50, pixels);
    }

    [Theory]
    // The box rounded out to whole pixels and one more on each side, clipped to the view.
    [InlineData(640f, 360f, 0f, 589, 334, 102, 52)]
    [InlineData(640.5f, 360.25f, 0f, 589, 334, 103, 53)]
    [InlineData(-49f, 360f, 0f, 0, 334, 2, 52)]
    [InlineData(1300f, 700f, 0f, 1249, 674, 31, 46)]
    // A quarter turn: 50 wide and 100 tall.
    [InlineData(640f, 360f, 1.5707964f, 614, 309, 52, 102)]
    public void The_pixels_a_quad_can_touch_hold_its_box_rounded_out_and_clipped_to_the_view(float x, float y, float rotation, int left, int top, int width, int height)
    {
        Assert.True(QuadBounds.InView(new XnaVector2(x, y), 100, 50, new XnaVector2(50, 25), XnaVector2.One, rotation, View, out _, out XnaRectangle pixels));

        Assert.Equal(new XnaRectangle(left, top, width, height), pixels);
    }
}
