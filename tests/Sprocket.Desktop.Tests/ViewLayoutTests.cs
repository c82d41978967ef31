/*
 * Pins down the arithmetic of ViewLayout: Fit places the view in a window, and WindowToView turns
 * pixels counted from the window's top into pixels counted from the view's bottom.
 */
using System.Numerics;
using Sprocket.Desktop.Rendering;

namespace Sprocket.Desktop.Tests;

public sealed class ViewLayoutTests
{
    /// <summary>
    /// In the second row 1024 x 9 / 16 = 576, which leaves (768 - 576) / 2 = 96 above and below.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 0, 0, 1280, 720)]
    [InlineData(1024, 768, 0, 96, 1024, 576)]
    [InlineData(2560, 1080, 320, 0, 1920, 1080)]
    [InlineData(1281, 720, 0, 0, 1280, 720)]
    [InlineData(1, 1, 0, 0, 1, 1)]
    public void The_view_is_the_largest_centred_16_by_9_rectangle(int windowW, int windowH, int x, int y, int w, int h) =>
        Assert.Equal(new ViewLayout(x, y, w, h), ViewLayout.Fit(windowW, windowH));

    [Fact]
    public void Window_pixels_become_view_pixels_from_the_bottom_left()
    {
        var view = ViewLayout.Fit(1024, 768);

        Assert.Equal(new Vector2(0, 576), view.WindowToView(new Vector2(0, 96)));
        Assert.Equal(new Vector2(1024, 0), view.WindowToView(new Vector2(1024, 672)));
        Assert.False(view.Contains(new Vector2(500, 50)));
        Assert.True(view.Contains(new Vector2(500, 400)));
    }
}
