namespace Sprocket.Desktop.Launching;

/// <summary>
/// Keeps the window to a real screen. Where no display server answers, SDL would fall back to
/// drawing off screen, and the game would run where nobody sees it, at full speed, until it is
/// killed. Limiting SDL to the drivers that show a window makes it fail instead, and the host exits
/// with code 3 and one sentence, as it does without OpenGL. A driver the user names in
/// SDL_VIDEODRIVER is kept as it is.
/// </summary>
public static class VideoDrivers
{
    private const string Variable = "SDL_VIDEODRIVER";

    /// <summary>Called before SDL starts (before the game's window is made).</summary>
    public static void AllowOnlyVisible()
    {
        // Windows and macOS have one real video driver and no off-screen fallback of their own.
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Variable)))
        {
            return;
        }
        // SDL reads the C library's environment.
        NativeEnvironment.SetIfUnset(Variable, Visible(Environment.GetEnvironmentVariable));
    }

    /// <summary>
    /// The SDL video drivers that put the window on a screen someone looks at: X11 and Wayland where
    /// the session names their server (probing an absent one only prints noise), and the console's
    /// own display (kmsdrm) always.
    /// </summary>
    public static string Visible(Func<string, string?> environment)
    {
        var drivers = new List<string>(3);
        if (!string.IsNullOrEmpty(environment("DISPLAY")))
        {
            drivers.Add("x11");
        }
        if (!string.IsNullOrEmpty(environment("WAYLAND_DISPLAY")))
        {
            drivers.Add("wayland");
        }
        drivers.Add("kmsdrm");
        return string.Join(',', drivers);
    }
}
