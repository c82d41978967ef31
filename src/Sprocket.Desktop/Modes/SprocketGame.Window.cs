using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Sprocket.Desktop.CommandLine;
using Sprocket.Desktop.Launching;
using Sprocket.Desktop.Rendering;

namespace Sprocket.Desktop.Modes;

public sealed partial class SprocketGame
{
    private ViewLayout _layout;
    private bool _paused;
    private bool _resizing;
    private (int Width, int Height) _windowed;

    /// <summary>The window's first size and whether it starts full screen (counted runs and the bench always use a window).</summary>
    public static (int Width, int Height, bool FullScreen) InitialWindow(HostOptions options, DesktopPrefs prefs)
    {
        WindowMode mode = options.WindowMode ?? prefs.WindowMode;
        (int width, int height) = options.Size ?? (prefs.Width, prefs.Height);
        return (width, height, mode == WindowMode.FullScreen && options.Frames is null && !options.Bench);
    }

    /// <summary>Asks for the first window; returns the back buffer's size.</summary>
    private (int Width, int Height) OpenWindow(HostOptions options, DesktopPrefs prefs)
    {
        (int width, int height, bool fullScreen) = InitialWindow(options, prefs);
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
        ViewLayout layout = ViewLayout.Fit(pp.BackBufferWidth, pp.BackBufferHeight);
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
        _windowed = (client.Width, client.Height);
        _prefs.Width = client.Width;
        _prefs.Height = client.Height;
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
