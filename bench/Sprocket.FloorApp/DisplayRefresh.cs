using System.Runtime.InteropServices;

namespace Sprocket.FloorApp;

/// <summary>The display's refresh rate as the game's window asks SDL for it each frame (0 when it does not say).</summary>
internal static class DisplayRefresh
{
    // The SDL that MonoGame ships beside the app; where there is none the rate is unknown (60 Hz to the pacer).
    private const string Library = "libSDL2-2.0.so.0";

    public static int Rate(IntPtr window)
    {
        try
        {
            int display = SDL_GetWindowDisplayIndex(window);
            return display >= 0 && SDL_GetCurrentDisplayMode(display, out DisplayMode mode) == 0 ? mode.RefreshRate : 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return 0;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct DisplayMode
    {
        public uint Format;
        public int Width;
        public int Height;
        public int RefreshRate;
        public IntPtr DriverData;
    }

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    private static extern int SDL_GetWindowDisplayIndex(IntPtr window);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    private static extern int SDL_GetCurrentDisplayMode(int displayIndex, out DisplayMode mode);
}
