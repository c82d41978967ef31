using System.Runtime.InteropServices;
using SkiaSharp;
using Sprocket.Art;
using Sprocket.Runtime.Content;
using Sprocket.Runtime.Diagnostics;

namespace Sprocket.Desktop.Rendering;

/// <summary>
/// The game's icon, drawn from its own art ("icon/sprocket"), for the window's title bar and task
/// bar and for the Linux desktop file. The window gets it through SDL, which the window runs on.
/// </summary>
public static class WindowIcon
{
    public const string FrameId = "icon/sprocket";

    private const uint PixelFormatRgba32 = 0x16762004; // SDL_PIXELFORMAT_ABGR8888: R, G, B, A bytes in memory on little-endian machines

    private static readonly string[] SdlNames = ["libSDL2-2.0.so.0", "libSDL2-2.0.0.dylib", "SDL2.dll", "SDL2"];

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr CreateSurfaceFrom(IntPtr pixels, int width, int height, int depth, int pitch, uint format);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void SetWindowIcon(IntPtr window, IntPtr surface);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void FreeSurface(IntPtr surface);

    /// <summary>The icon at <paramref name="size"/> × <paramref name="size"/> pixels, not premultiplied; null when the art has no icon.</summary>
    public static SKBitmap? Render(ArtCatalog? art, int size)
    {
        ArtFrame? frame = art?.Frames.FirstOrDefault(static f => f.Id == FrameId);
        if (frame is null)
        {
            return null;
        }
        using SKBitmap drawn = SvgRasterizer.Rasterize(frame, size / frame.Width);
        var info = new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var icon = new SKBitmap(info);
        using SKPixmap pixels = drawn.PeekPixels();
        pixels.ReadPixels(info, icon.GetPixels(), icon.RowBytes, SvgRasterizer.Padding, SvgRasterizer.Padding);
        return icon;
    }

    /// <summary>Gives the SDL window <paramref name="window"/> the icon; a machine where that cannot be done keeps the default, logged.</summary>
    public static void Apply(IntPtr window, ArtCatalog? art, Log log)
    {
        using SKBitmap? icon = Render(art, 64);
        if (icon is null || window == IntPtr.Zero || !TryLoadSdl(out IntPtr sdl))
        {
            log.Debug("the window keeps its default icon");
            return;
        }
        try
        {
            var create = Marshal.GetDelegateForFunctionPointer<CreateSurfaceFrom>(NativeLibrary.GetExport(sdl, "SDL_CreateRGBSurfaceWithFormatFrom"));
            var set = Marshal.GetDelegateForFunctionPointer<SetWindowIcon>(NativeLibrary.GetExport(sdl, "SDL_SetWindowIcon"));
            var free = Marshal.GetDelegateForFunctionPointer<FreeSurface>(NativeLibrary.GetExport(sdl, "SDL_FreeSurface"));
            IntPtr surface = create(icon.GetPixels(), icon.Width, icon.Height, 32, icon.RowBytes, PixelFormatRgba32);
            if (surface == IntPtr.Zero)
            {
                log.Debug("SDL made no surface for the window icon");
                return;
            }
            set(window, surface);
            free(surface);
        }
        catch (EntryPointNotFoundException e)
        {
            log.Debug("the window keeps its default icon: " + e.Message);
        }
    }

    private static bool TryLoadSdl(out IntPtr sdl)
    {
        foreach (string name in SdlNames)
        {
            if (NativeLibrary.TryLoad(name, typeof(WindowIcon).Assembly, DllImportSearchPath.AssemblyDirectory | DllImportSearchPath.SafeDirectories, out sdl))
            {
                return true;
            }
        }
        sdl = IntPtr.Zero;
        return false;
    }
}
