using System.Runtime.InteropServices;

namespace Sprocket.FloorApp;

/// <summary>The display's refresh rate as the game's window asks SDL for it each frame (0 when it does not say).</summary>
internal static class DisplayRefresh
{
    private const string Library = "SDL2";

    static DisplayRefresh()
    {
        NativeLibrary.SetDllImportResolver(typeof(DisplayRefresh).Assembly, Resolve);
    }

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
