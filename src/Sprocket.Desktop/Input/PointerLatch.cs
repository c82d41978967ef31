using System.Runtime.InteropServices;
using Sprocket.Runtime.Diagnostics;

namespace Sprocket.Desktop.Input;

/// <summary>
/// Catches presses of the left mouse button (and of a finger, which SDL turns into the mouse) as
/// they happen. Reading the mouse once a frame misses a quick tap that goes down and up between two
/// frames; the latch hands such a tap to the game as one held frame followed by a release.
/// </summary>
internal sealed class PointerLatch : IDisposable
{
    private const uint MouseButtonDown = 0x401;
    private const byte LeftButton = 1;
    private const string SdlLibrary = "SDL2";

    private readonly EventFilter _filter;
    private int _pressesSinceLastFrame;
    private bool _releaseNextFrame;
    private bool _disposed;

    static PointerLatch()
    {
        NativeLibrary.SetDllImportResolver(typeof(PointerLatch).Assembly, ResolveSdl);
    }

    private PointerLatch()
    {
        _filter = OnEvent;
        SDL_AddEventWatch(_filter, IntPtr.Zero);
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int EventFilter(IntPtr userData, IntPtr sdlEvent);

    /// <summary>A latch on the window's event stream, or null (logged) where SDL cannot be reached.</summary>
    public static PointerLatch? TryCreate(Log log)
    {
        try
        {
            return new PointerLatch();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            log.Info("quick taps between frames cannot be caught here (" + e.Message + "); the mouse is read once a frame");
            return null;
        }
    }

    /// <summary>The held state to give the game this frame, from the button as it is now and the presses since the last frame.</summary>
    public bool HeldThisFrame(bool heldNow)
    {
        int presses = Interlocked.Exchange(ref _pressesSinceLastFrame, 0);
        if (_releaseNextFrame)
        {
            _releaseNextFrame = false;
            return heldNow && presses > 0;
        }
        if (!heldNow && presses > 0)
        {
            _releaseNextFrame = true;
            return true;
        }
        return heldNow;
    }

    public void Dispose()
    {
        if (!_disposed)
        {
            _disposed = true;
            SDL_DelEventWatch(_filter, IntPtr.Zero);
        }
    }

    private int OnEvent(IntPtr userData, IntPtr sdlEvent)
    {
        // SDL_MouseButtonEvent: type, timestamp, windowID, which (4 bytes each), then button.
        if ((uint)Marshal.ReadInt32(sdlEvent) == MouseButtonDown && Marshal.ReadByte(sdlEvent, 16) == LeftButton)
        {
            Interlocked.Increment(ref _pressesSinceLastFrame);
        }
        return 1;
    }

    private static IntPtr ResolveSdl(string name, System.Reflection.Assembly assembly, DllImportSearchPath? path)
    {
        if (name != SdlLibrary)
        {
            return IntPtr.Zero;
        }
        string file = OperatingSystem.IsWindows() ? "SDL2.dll" : OperatingSystem.IsMacOS() ? "libSDL2-2.0.0.dylib" : "libSDL2-2.0.so.0";
        return NativeLibrary.TryLoad(file, assembly, path, out IntPtr handle) ? handle : IntPtr.Zero;
    }

    [DllImport(SdlLibrary, CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_AddEventWatch(EventFilter filter, IntPtr userData);

    [DllImport(SdlLibrary, CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_DelEventWatch(EventFilter filter, IntPtr userData);
}
