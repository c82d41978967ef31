/*
 * Checks how WindowFit.Place sizes and positions a window in a screen's work area, and has
 * WindowFit.Fits judge the result with the frame counted in. The position is that of the window's
 * inside; the frame lies around it.
 */
using Sprocket.Desktop.Rendering;

namespace Sprocket.Desktop.Tests;

public sealed class WindowFitTests
{
    /// <summary>
    /// Takes 8 pixels of width and 34 of height. In the first row 900 - 720 - 34 = 146 are spare,
    /// so y = 73 + 30 = 103.
    /// </summary>
    private static readonly Borders Frame = new(Top: 30, Left: 4, Bottom: 4, Right: 4);

    /// <summary>Asked for, work area, then what the window's inside becomes and where it goes.</summary>
    [Theory]
    [InlineData(1280, 720, 1600, 900, 1280, 720, 160, 103)]
    [InlineData(1280, 720, 1280, 720, 1219, 686, 30, 30)]
    [InlineData(16384, 16384, 1600, 900, 866, 866, 367, 30)]
    [InlineData(320, 240, 1600, 900, 480, 270, 560, 328)]
    [InlineData(1280, 720, 400, 300, 480, 270, 4, 30)]
    public void A_window_and_its_frame_fit_the_work_area_with_its_shape_kept(int width, int height, int areaWidth, int areaHeight, int fittedWidth, int fittedHeight, int x, int y)
    {
        var area = new ScreenArea(0, 0, areaWidth, areaHeight);

        (int placedX, int placedY, int w, int h) = WindowFit.Place(width, height, area, Frame);

        Assert.Equal((fittedWidth, fittedHeight, x, y), (w, h, placedX, placedY));
        // An area of 400x300 cannot hold the minimum of 480x270 plus frame; the minimum wins, and
        // Fits must say no.
        bool roomForMinimum = areaWidth >= WindowFit.MinimumWidth + 8 && areaHeight >= WindowFit.MinimumHeight + 34;
        Assert.Equal(roomForMinimum, WindowFit.Fits(placedX, placedY, w, h, area, Frame));
    }

    [Fact]
    public void A_work_area_that_does_not_start_at_the_corner_is_kept_to()
    {
        // A panel along the top and one on the left.
        var area = new ScreenArea(60, 28, 1540, 872);

        (int x, int y, int w, int h) = WindowFit.Place(1920, 1080, area, Frame);

        Assert.True(WindowFit.Fits(x, y, w, h, area, Frame));
        Assert.False(WindowFit.Fits(0, 0, w, h, area, Frame));
    }
}
