using System.Runtime.InteropServices;
using Sprocket.Desktop.Rendering;

namespace Sprocket.Desktop.Input;

/// <summary>
/// The few SDL calls the host makes itself, from the same SDL library MonoGame loads. Each call
/// throws <see cref="DllNotFoundException"/> or <see cref="EntryPointNotFoundException"/> where SDL
/// cannot be reached; callers fall back to doing without.
/// </summary>
internal static class Sdl
{
    public const uint MouseButtonDown = 0x401;
    public const uint WindowHidden = 0x8;
    public const uint WindowMinimized = 0x40;

    private const string Library = "SDL2";

    static Sdl()
    {
        NativeLibrary.SetDllImportResolver(typeof(Sdl).Assembly, Resolve);
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate int EventFilter(IntPtr userData, IntPtr sdlEvent);

    public static void AddEventWatch(EventFilter filter) => SDL_AddEventWatch(filter, IntPtr.Zero);

    public static void DelEventWatch(EventFilter filter) => SDL_DelEventWatch(filter, IntPtr.Zero);

    /// <summary>Whether the window is minimised or hidden, so nothing of it can be seen.</summary>
    public static bool IsOutOfSight(IntPtr window) => (SDL_GetWindowFlags(window) & (WindowHidden | WindowMinimized)) != 0;

    /// <summary>The refresh rate of the display the window is on, in Hz; 0 when the display does not say.</summary>
    public static int RefreshRate(IntPtr window)
    {
        int display = SDL_GetWindowDisplayIndex(window);
        return display >= 0 && SDL_GetCurrentDisplayMode(display, out DisplayMode mode) == 0 ? mode.RefreshRate : 0;
    }

    /// <summary>The work area of the display the window is on (the screen less its panels and docks); false when SDL cannot say.</summary>
    public static bool TryGetWorkArea(IntPtr window, out ScreenArea area)
    {
        int display = Math.Max(0, SDL_GetWindowDisplayIndex(window));
        if (SDL_GetDisplayUsableBounds(display, out Rect rect) == 0 && rect.W > 0 && rect.H > 0)
        {
            area = new ScreenArea(rect.X, rect.Y, rect.W, rect.H);
            return true;
        }
        area = default;
        return false;
    }

    /// <summary>The frame the window manager has drawn round the window; false until it has said.</summary>
    public static bool TryGetBorders(IntPtr window, out Borders borders)
    {
        if (SDL_GetWindowBordersSize(window, out int top, out int left, out int bottom, out int right) == 0 && top + left + bottom + right > 0)
        {
            borders = new Borders(top, left, bottom, right);
            return true;
        }
        borders = default;
        return false;
    }

    public static (int X, int Y) WindowPosition(IntPtr window)
    {
        SDL_GetWindowPosition(window, out int x, out int y);
        return (x, y);
    }

    public static void MoveWindow(IntPtr window, int x, int y) => SDL_SetWindowPosition(window, x, y);

    public static void SetMinimumSize(IntPtr window, int width, int height) => SDL_SetWindowMinimumSize(window, width, height);

    private static IntPtr Resolve(string name, System.Reflection.Assembly assembly, DllImportSearchPath? path)
    {
        if (name != Library)
        {
            return IntPtr.Zero;
        }
        string file = OperatingSystem.IsWindows() ? "SDL2.dll" : OperatingSystem.IsMacOS() ? "libSDL2-2.0.0.dylib" : "libSDL2-2.0.so.0";
        return NativeLibrary.TryLoad(file, assembly, path, out IntPtr handle) ? handle : IntPtr.Zero;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct Rect
    {
        public int X;
        public int Y;
        public int W;
        public int H;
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
    private static extern void SDL_AddEventWatch(EventFilter filter, IntPtr userData);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_DelEventWatch(EventFilter filter, IntPtr userData);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    private static extern uint SDL_GetWindowFlags(IntPtr window);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    private static extern int SDL_GetWindowDisplayIndex(IntPtr window);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    private static extern int SDL_GetCurrentDisplayMode(int displayIndex, out DisplayMode mode);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    private static extern int SDL_GetDisplayUsableBounds(int displayIndex, out Rect rect);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    private static extern int SDL_GetWindowBordersSize(IntPtr window, out int top, out int left, out int bottom, out int right);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_GetWindowPosition(IntPtr window, out int x, out int y);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_SetWindowPosition(IntPtr window, int x, int y);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_SetWindowMinimumSize(IntPtr window, int minWidth, int minHeight);
}
