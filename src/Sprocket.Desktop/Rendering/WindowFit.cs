namespace Sprocket.Desktop.Rendering;

/// <summary>
/// Where a window of the size asked for goes on a screen: the whole window, its title bar and
/// frame included, inside the screen's work area (the screen less its panels and docks), and never
/// smaller than <see cref="MinimumWidth"/> × <see cref="MinimumHeight"/>, where the picture and its
/// buttons (a world unit is 45 pixels there) are still easy to read and tap. A size that does not fit is made smaller with the shape it was asked for
/// (a stored 16384 × 16384 becomes the largest square that fits), so the game never draws more
/// pixels than the screen shows.
/// </summary>
public static class WindowFit
{
    public const int MinimumWidth = 480;
    public const int MinimumHeight = 270;

    /// <summary>The inside of the window (its drawing size) and where its inside's top left goes.</summary>
    public static (int X, int Y, int Width, int Height) Place(int width, int height, ScreenArea workArea, Borders borders)
    {
        int roomWidth = Math.Max(MinimumWidth, workArea.Width - borders.Left - borders.Right);
        int roomHeight = Math.Max(MinimumHeight, workArea.Height - borders.Top - borders.Bottom);
        (int w, int h) = Fit(Math.Max(width, MinimumWidth), Math.Max(height, MinimumHeight), roomWidth, roomHeight);
        int x = workArea.X + borders.Left + ((roomWidth - w) / 2);
        int y = workArea.Y + borders.Top + ((roomHeight - h) / 2);
        return (x, y, w, h);
    }

    /// <summary>Whether the window's inside at (<paramref name="x"/>, <paramref name="y"/>) with its frame lies wholly in the work area.</summary>
    public static bool Fits(int x, int y, int width, int height, ScreenArea workArea, Borders borders) =>
        x - borders.Left >= workArea.X
        && y - borders.Top >= workArea.Y
        && x + width + borders.Right <= workArea.X + workArea.Width
        && y + height + borders.Bottom <= workArea.Y + workArea.Height;

    /// <summary>The size scaled down, shape kept, until it fits the room; never below the minimum.</summary>
    private static (int Width, int Height) Fit(int width, int height, int roomWidth, int roomHeight)
    {
        if (width <= roomWidth && height <= roomHeight)
        {
            return (width, height);
        }
        double scale = Math.Min(roomWidth / (double)width, roomHeight / (double)height);
        return (Math.Max(MinimumWidth, (int)Math.Floor(width * scale)), Math.Max(MinimumHeight, (int)Math.Floor(height * scale)));
    }
}
