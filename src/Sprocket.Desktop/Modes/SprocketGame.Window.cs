using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Sprocket.Desktop.CommandLine;
using Sprocket.Desktop.Input;
using Sprocket.Desktop.Launching;
using Sprocket.Desktop.Rendering;

namespace Sprocket.Desktop.Modes;

public sealed partial class SprocketGame
{
    /// <summary>Seconds after a start or a switch back from full screen in which the window manager may still add its frame.</summary>
    private const double FrameSettleSeconds = 3;

    /// <summary>Seconds a new window size must hold before it is written down (a drag sends many).</summary>
    private const double SizeSaveDelaySeconds = 1;

    private ViewLayout _layout;
    private bool _paused;
    private bool _resizing;
    private (int Width, int Height) _windowed;
    private double _keepOnScreenUntil;
    private double _saveSizeAt = double.MaxValue;

    /// <summary>The window's first size and whether it starts full screen (counted runs and the bench always use a window).</summary>
    public static (int Width, int Height, bool FullScreen) InitialWindow(HostOptions options, DesktopPrefs prefs)
    {
        WindowMode mode = options.WindowMode ?? prefs.WindowMode;
        (int width, int height) = options.Size ?? (prefs.Width, prefs.Height);
        return (width, height, mode == WindowMode.FullScreen && options.Frames is null && !options.Bench);
    }

    /// <summary>Asks for the first window, fitted to the screen's work area; returns the back buffer's size.</summary>
    private (int Width, int Height) OpenWindow(HostOptions options, DesktopPrefs prefs)
    {
        (int width, int height, bool fullScreen) = InitialWindow(options, prefs);
        if (!fullScreen)
        {
            (width, height) = FitToScreen(width, height);
        }
        else
        {
            (prefs.Width, prefs.Height) = FitToScreen(prefs.Width, prefs.Height);
        }
        _windowed = fullScreen ? (prefs.Width, prefs.Height) : (width, height);
        if (fullScreen)
        {
            DisplayMode display = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            (width, height) = (display.Width, display.Height);
        }
        _graphics.IsFullScreen = fullScreen;
        _graphics.PreferredBackBufferWidth = width;
        _graphics.PreferredBackBufferHeight = height;
        return (width, height);
    }

    /// <summary>
    /// The largest size up to the one asked for whose window, with the frame the window manager
    /// has drawn so far, fits the work area of the screen it opens on; a size larger than the
    /// screen (a stored or given 16384 × 16384) never reaches the graphics card.
    /// </summary>
    private (int Width, int Height) FitToScreen(int width, int height)
    {
        if (WindowCall(static w => Sdl.TryGetWorkArea(w, out ScreenArea a) ? a : (ScreenArea?)null, null) is not { } area)
        {
            return (Math.Max(width, WindowFit.MinimumWidth), Math.Max(height, WindowFit.MinimumHeight));
        }
        Borders borders = WindowCall(static w => Sdl.TryGetBorders(w, out Borders b) ? b : default, default);
        (_, _, int w, int h) = WindowFit.Place(width, height, area, borders);
        if ((w, h) != (width, height))
        {
            _launcher.Log.Info("the window " + width + "x" + height + " does not fit the screen's " + area.Width + "x" + area.Height + " work area; it opens at " + w + "x" + h);
        }
        return (w, h);
    }

    /// <summary>
    /// For a moment after the window appears (the window manager adds its title bar and frame
    /// only then), and after leaving full screen, moves and shrinks the window until all of it,
    /// frame included, is on the screen's work area; the size it ends at is the one kept.
    /// </summary>
    private void KeepWindowOnScreen()
    {
        if (_graphics.IsFullScreen || StartClock.Seconds > _keepOnScreenUntil)
        {
            return;
        }
        if (WindowCall(static w => Sdl.TryGetWorkArea(w, out ScreenArea a) ? a : (ScreenArea?)null, null) is not { } area
            || WindowCall(static w => Sdl.TryGetBorders(w, out Borders b) ? b : (Borders?)null, null) is not { } borders)
        {
            return;
        }
        Rectangle client = Window.ClientBounds;
        (int x, int y) = WindowCall(Sdl.WindowPosition, (client.X, client.Y));
        if (WindowFit.Fits(x, y, client.Width, client.Height, area, borders))
        {
            return;
        }
        (int newX, int newY, int width, int height) = WindowFit.Place(client.Width, client.Height, area, borders);
        _launcher.Log.Info("the window and its frame did not fit the screen's work area; now " + width + "x" + height + " at " + newX + "," + newY);
        if ((width, height) != (client.Width, client.Height))
        {
            ResizeBackBuffer(width, height);
            RememberWindowedSize(width, height);
        }
        WindowCall(w => { Sdl.MoveWindow(w, newX, newY); return true; }, false);
    }

    private void RememberWindowedSize(int width, int height)
    {
        _windowed = (width, height);
        _prefs.Width = width;
        _prefs.Height = height;
        _saveSizeAt = StartClock.Seconds + SizeSaveDelaySeconds;
    }

    /// <summary>A new size is written down once it has held for a moment, so a kill later does not lose it.</summary>
    private void SaveSizeWhenSettled()
    {
        if (StartClock.Seconds >= _saveSizeAt)
        {
            _saveSizeAt = double.MaxValue;
            _prefs.Save();
        }
    }

    /// <summary>Fits the view to the back buffer, and tells the runtime and the atlas when it changed.</summary>
    private void UpdateLayout()
    {
        PresentationParameters pp = GraphicsDevice.PresentationParameters;
        Rectangle client = Window.ClientBounds;
        if (!_resizing && client.Width > 0 && client.Height > 0 && (client.Width != pp.BackBufferWidth || client.Height != pp.BackBufferHeight))
        {
            // The window is not the size asked for (a window manager said no, or a resize went unseen): draw for the real one.
            ResizeBackBuffer(client.Width, client.Height);
            pp = GraphicsDevice.PresentationParameters;
        }
        var layout = ViewLayout.Fit(pp.BackBufferWidth, pp.BackBufferHeight);
        if (layout == _layout)
        {
            return;
        }
        _layout = layout;
        if (_runtime is not null)
        {
            _runtime.Screen.Width = layout.Width;
            _runtime.Screen.Height = layout.Height;
        }
        if (_drawer?.Atlas is not null)
        {
            _atlasLoader?.WantAtLeast(layout.Height, _drawer.Atlas.PixelsPerUnit);
        }
    }

    /// <summary>The player resized the window: draw at the new size and remember it.</summary>
    private void OnResized()
    {
        if (_resizing || _graphics.IsFullScreen)
        {
            return;
        }
        Rectangle client = Window.ClientBounds;
        if (client.Width <= 0 || client.Height <= 0)
        {
            return;
        }
        ResizeBackBuffer(client.Width, client.Height);
        RememberWindowedSize(client.Width, client.Height);
    }

    // Applying changes raises ClientSizeChanged again; _resizing keeps that from coming back here.
    private void ResizeBackBuffer(int width, int height)
    {
        _resizing = true;
        try
        {
            _graphics.PreferredBackBufferWidth = width;
            _graphics.PreferredBackBufferHeight = height;
            _graphics.ApplyChanges();
        }
        finally
        {
            _resizing = false;
        }
    }

    private void ToggleFullScreen()
    {
        _resizing = true;
        try
        {
            if (_graphics.IsFullScreen)
            {
                _graphics.IsFullScreen = false;
                _graphics.PreferredBackBufferWidth = _windowed.Width;
                _graphics.PreferredBackBufferHeight = _windowed.Height;
                _keepOnScreenUntil = StartClock.Seconds + FrameSettleSeconds;
            }
            else
            {
                DisplayMode display = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
                _windowed = (GraphicsDevice.PresentationParameters.BackBufferWidth, GraphicsDevice.PresentationParameters.BackBufferHeight);
                _graphics.IsFullScreen = true;
                _graphics.PreferredBackBufferWidth = display.Width;
                _graphics.PreferredBackBufferHeight = display.Height;
            }
            _graphics.ApplyChanges();
        }
        finally
        {
            _resizing = false;
        }
        _prefs.WindowMode = _graphics.IsFullScreen ? WindowMode.FullScreen : WindowMode.Windowed;
        _prefs.Save();
    }

    /// <summary>Stops the game and its sound while the window is in the background (never in a measured or counted run).</summary>
    private void SetPaused(bool paused)
    {
        if (_options.Bench || _options.Frames is not null || paused == _paused)
        {
            return;
        }
        _paused = paused;
        _runtime?.Audio.SetPaused(paused);
        _launcher.Log.Debug(paused ? "window in the background: paused" : "window in front: playing");
    }
}
