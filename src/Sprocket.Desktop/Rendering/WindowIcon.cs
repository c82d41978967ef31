using System.Runtime.InteropServices;
using SkiaSharp;
using Sprocket.Art;
using Sprocket.Runtime.Content;
using Sprocket.Runtime.Diagnostics;

namespace Sprocket.Desktop.Rendering;

/// <summary>
/// The game's icon, drawn from its own art ("icon/sprocket"), for the window's title bar and task
/// bar, and for the packages' icon files. The window gets it through SDL, which the window runs
/// on; SDL gives a window one picture, so on X11 the window also gets the icon at every size of
/// <see cref="WindowSizes"/>, for task bars and switchers that show it large or small. Inside a
/// macOS app bundle the bundle's icon set is kept (SDL would put one picture over it in the Dock).
/// Drawing it (<see cref="Draw"/>) is work for any thread; only <see cref="Apply"/> needs the window's.
/// </summary>
public sealed class WindowIcon : IDisposable
{
    public const string FrameId = "icon/sprocket";

    private const uint PixelFormatRgba32 = 0x16762004; // SDL_PIXELFORMAT_ABGR8888: R, G, B, A bytes in memory on little-endian machines

    /// <summary>The sizes an X11 window carries its icon at.</summary>
    public static readonly int[] WindowSizes = [16, 24, 32, 48, 64, 128, 256];

    private const int SdlPictureSize = 64;
    private const int SysWmX11 = 2;
    private const uint XaCardinal = 6;

    private static readonly string[] SdlNames = ["libSDL2-2.0.so.0", "libSDL2-2.0.0.dylib", "SDL2.dll", "SDL2"];

    private readonly SKBitmap _picture;
    private readonly nint[] _x11Property;

    private WindowIcon(SKBitmap picture, nint[] x11Property)
    {
        _picture = picture;
        _x11Property = x11Property;
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int GetWindowWmInfo(IntPtr window, IntPtr info);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate nuint InternAtom(IntPtr display, [MarshalAs(UnmanagedType.LPStr)] string name, int onlyIfExists);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int ChangeProperty(IntPtr display, nuint window, nuint property, nuint type, int format, int mode, nint[] data, int elements);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int Flush(IntPtr display);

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

    /// <summary>
    /// The window's icon at every size it needs; null when the window keeps the icon it has (inside a
    /// macOS app bundle, or when the art has no icon or cannot draw it, which is logged).
    /// </summary>
    public static WindowIcon? Draw(ArtCatalog? art, Log log)
    {
        if (OperatingSystem.IsMacOS() && AppContext.BaseDirectory.Contains(".app/Contents/MacOS", StringComparison.Ordinal))
        {
            log.Debug("the window keeps the app bundle's icon");
            return null;
        }
        try
        {
            nint[] x11Property = OperatingSystem.IsLinux() && art is not null ? IconProperty(art) : [];
            SKBitmap? picture = Render(art, SdlPictureSize);
            if (picture is null)
            {
                log.Debug("the window keeps its default icon: the art has no " + FrameId);
                return null;
            }
            return new WindowIcon(picture, x11Property);
        }
        catch (ArtException e)
        {
            log.Warning("the window keeps its default icon: " + e.Message);
            return null;
        }
    }

    /// <summary>Gives the SDL window <paramref name="window"/> the icon; a machine where that cannot be done keeps the default, logged.</summary>
    public void Apply(IntPtr window, Log log)
    {
        if (window == IntPtr.Zero || !TryLoadSdl(out IntPtr sdl))
        {
            log.Debug("the window keeps its default icon");
            return;
        }
        try
        {
            CreateSurfaceFrom create = Marshal.GetDelegateForFunctionPointer<CreateSurfaceFrom>(NativeLibrary.GetExport(sdl, "SDL_CreateRGBSurfaceWithFormatFrom"));
            SetWindowIcon set = Marshal.GetDelegateForFunctionPointer<SetWindowIcon>(NativeLibrary.GetExport(sdl, "SDL_SetWindowIcon"));
            FreeSurface free = Marshal.GetDelegateForFunctionPointer<FreeSurface>(NativeLibrary.GetExport(sdl, "SDL_FreeSurface"));
            IntPtr surface = create(_picture.GetPixels(), _picture.Width, _picture.Height, 32, _picture.RowBytes, PixelFormatRgba32);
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
            return;
        }
        if (_x11Property.Length > 0)
        {
            ApplyX11Sizes(sdl, window, log);
        }
    }

    public void Dispose() => _picture.Dispose();

    /// <summary>Puts the icon at every size into the X11 window's _NET_WM_ICON, when the window is an X11 one.</summary>
    private void ApplyX11Sizes(IntPtr sdl, IntPtr window, Log log)
    {
        IntPtr info = Marshal.AllocHGlobal(256);
        try
        {
            // SDL_SysWMinfo: the SDL version asked for, the window system, then its handles (display, window).
            Marshal.Copy(new byte[256], 0, info, 256);
            Marshal.Copy(new byte[] { 2, 0, 18 }, 0, info, 3);
            GetWindowWmInfo wmInfo = Marshal.GetDelegateForFunctionPointer<GetWindowWmInfo>(NativeLibrary.GetExport(sdl, "SDL_GetWindowWMInfo"));
            if (wmInfo(window, info) == 0 || Marshal.ReadInt32(info, 4) != SysWmX11
                || !NativeLibrary.TryLoad("libX11.so.6", out IntPtr x11))
            {
                return;
            }
            IntPtr display = Marshal.ReadIntPtr(info, 8);
            nuint xWindow = (nuint)(ulong)Marshal.ReadInt64(info, 16);
            nint[] data = _x11Property;
            InternAtom intern = Marshal.GetDelegateForFunctionPointer<InternAtom>(NativeLibrary.GetExport(x11, "XInternAtom"));
            ChangeProperty change = Marshal.GetDelegateForFunctionPointer<ChangeProperty>(NativeLibrary.GetExport(x11, "XChangeProperty"));
            Flush flush = Marshal.GetDelegateForFunctionPointer<Flush>(NativeLibrary.GetExport(x11, "XFlush"));
            change(display, xWindow, intern(display, "_NET_WM_ICON", 0), XaCardinal, 32, 0, data, data.Length);
            flush(display);
        }
        catch (EntryPointNotFoundException e)
        {
            log.Debug("the window's icon stays at one size: " + e.Message);
        }
        finally
        {
            Marshal.FreeHGlobal(info);
        }
    }

    /// <summary>_NET_WM_ICON's value: for each size its width, height and ARGB pixels, one C long each.</summary>
    private static nint[] IconProperty(ArtCatalog art)
    {
        var values = new List<nint>();
        foreach (int size in WindowSizes)
        {
            using SKBitmap? icon = Render(art, size);
            if (icon is null)
            {
                continue;
            }
            values.Add(size);
            values.Add(size);
            ReadOnlySpan<byte> rgba = icon.GetPixelSpan();
            for (int i = 0; i < rgba.Length; i += 4)
            {
                values.Add((nint)(((uint)rgba[i + 3] << 24) | ((uint)rgba[i] << 16) | ((uint)rgba[i + 1] << 8) | rgba[i + 2]));
            }
        }
        return values.ToArray();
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
