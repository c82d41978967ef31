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
    private const byte LeftButton = 1;

    private readonly Sdl.EventFilter _filter;
    private int _pressesSinceLastFrame;
    private bool _releaseNextFrame;
    private bool _disposed;

    private PointerLatch()
    {
        _filter = OnEvent;
        Sdl.AddEventWatch(_filter);
    }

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
            Sdl.DelEventWatch(_filter);
        }
    }

    private int OnEvent(IntPtr userData, IntPtr sdlEvent)
    {
        // SDL_MouseButtonEvent: type, timestamp, windowID, which (4 bytes each), then button.
        if ((uint)Marshal.ReadInt32(sdlEvent) == Sdl.MouseButtonDown && Marshal.ReadByte(sdlEvent, 16) == LeftButton)
        {
            Interlocked.Increment(ref _pressesSinceLastFrame);
        }
        return 1;
    }
}
