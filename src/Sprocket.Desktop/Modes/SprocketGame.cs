using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Sprocket.Art;
using Sprocket.Automation;
using Sprocket.Desktop.CommandLine;
using Sprocket.Desktop.Input;
using Sprocket.Desktop.Launching;
using Sprocket.Desktop.Rendering;
using Sprocket.Runtime;
using Sprocket.Runtime.Audio;
using Sprocket.Runtime.Scenes;

namespace Sprocket.Desktop.Modes;

/// <summary>
/// The game window: feeds the mouse, keys and time into the runtime, draws its scene letterboxed,
/// toggles full screen, mutes, pauses while the window is in the background, and (with --frames)
/// stops after a number of frames, optionally saving a screenshot of the last one.
/// </summary>
public sealed class SprocketGame : Microsoft.Xna.Framework.Game
{
    public const float MaxFrameSeconds = 0.1f;
    public const float FixedFrameSeconds = 1f / 60f;

    private readonly HostOptions _options;
    private readonly GameLauncher _launcher;
    private readonly DesktopPrefs _prefs;
    private readonly Task<IAudioBackend> _audio;
    private PointerLatch? _pointerLatch;
    private readonly GraphicsDeviceManager _graphics;
    private readonly AtlasLoader? _atlasLoader;
    private readonly BenchSession? _bench;
    private SceneDrawer? _drawer;
    private GameRuntime? _runtime;
    private KeyboardState _keys;
    private ViewLayout _layout;
    private bool _paused;
    private bool _firstFrameDrawn;
    private int _framesStepped;
    private bool _resizing;
    private AutomationPump? _automation;
    private string? _automationShot;
    private bool _automationReported;
    private bool _exitAfterShot;
    private (int Width, int Height) _windowed;

    public SprocketGame(HostOptions options, GameLauncher launcher, DesktopPrefs prefs, Task<IAudioBackend> audio, AtlasLoader? atlasLoader)
    {
        _atlasLoader = atlasLoader;
        _options = options;
        _launcher = launcher;
        _prefs = prefs;
        _audio = audio;
        _bench = options.Bench ? new BenchSession(launcher, Console.Out) : null;
        _graphics = new GraphicsDeviceManager(this)
        {
            HardwareModeSwitch = false,
            PreferMultiSampling = false,
            GraphicsProfile = GraphicsProfile.HiDef,
        };
        Window.Title = "Sprocket";
        Window.AllowUserResizing = true;
        IsMouseVisible = true;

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

        if (options.Bench)
        {
            _graphics.SynchronizeWithVerticalRetrace = false;
            IsFixedTimeStep = false;
        }
        else if (options.Frames is not null)
        {
            // A counted run steps exactly 1/60 s per frame, at 60 frames a second, so it is repeatable.
            _graphics.SynchronizeWithVerticalRetrace = false;
            IsFixedTimeStep = true;
            TargetElapsedTime = TimeSpan.FromTicks(TimeSpan.TicksPerSecond / 60);
        }
        else
        {
            _graphics.SynchronizeWithVerticalRetrace = true;
            IsFixedTimeStep = false;
        }

        // A windowed start began drawing the art before the window existed; full screen learns its size only now.
        _atlasLoader?.Start(AtlasLoader.ScaleFor(ViewLayout.Fit(width, height).Height));

        Activated += (_, _) => SetPaused(false);
        Deactivated += (_, _) => SetPaused(true);
        Window.ClientSizeChanged += (_, _) => OnResized();
        launcher.Platform.QuitAsked += Exit;
    }

    /// <summary>The window's first size and whether it starts full screen (counted runs and the bench always use a window).</summary>
    public static (int Width, int Height, bool FullScreen) InitialWindow(HostOptions options, DesktopPrefs prefs)
    {
        WindowMode mode = options.WindowMode ?? prefs.WindowMode;
        (int width, int height) = options.Size ?? (prefs.Width, prefs.Height);
        return (width, height, mode == WindowMode.FullScreen && options.Frames is null && !options.Bench);
    }

    /// <summary>True once the graphics device exists: failures before that mean there is no usable OpenGL.</summary>
    public bool DeviceReady { get; private set; }

    public int ExitCode { get; private set; }

    public GameRuntime? Runtime => _runtime;

    protected override void Initialize()
    {
        DeviceReady = true;
        _launcher.Log.Debug("graphics device ready at " + StartClock.Stamp);
        base.Initialize();
    }

    protected override void LoadContent()
    {
        _drawer = new SceneDrawer(GraphicsDevice);
        _runtime = new GameRuntime(_launcher.BuildOptions(_audio.GetAwaiter().GetResult()));
        _runtime.Audio.Muted = _options.Mute || _prefs.Muted;
        _runtime.SceneLoaded += _ => _drawer.OnSceneLoaded();
        _pointerLatch = PointerLatch.TryCreate(_launcher.Log);
        UpdateLayout();
        _launcher.Log.Debug("runtime ready at " + StartClock.Stamp);
        _launcher.Log.Info("random seed " + _options.Seed + " (--seed " + _options.Seed + " plays the same traffic again)");
        if (_bench is not null)
        {
            _bench.Attach(_runtime, this);
            return;
        }
        if (_options.Script is not null || _options.Monkey is not null)
        {
            var driver = new WindowDriver(_runtime, path => _automationShot = path);
            IAutomation? job = AutomationJobs.Create(_options.Script, _options.Monkey, _options.Seed, driver, out AutomationResult? error);
            if (job is null)
            {
                ExitCode = AutomationJobs.Report(error!, Console.Out, Console.Error);
                Exit();
                return;
            }
            _automation = new AutomationPump(job, driver);
        }
        try
        {
            _runtime.LoadSceneNow(_options.StartScene);
            _launcher.Log.Debug("scene '" + _options.StartScene + "' loaded at " + StartClock.Stamp);
        }
        catch (SceneLoadException e)
        {
            Console.Error.WriteLine("The scene '" + _options.StartScene + "' cannot be loaded: " + e.Message);
            ExitCode = ExitCodes.Failure;
            Exit();
        }
    }

    protected override void Update(GameTime gameTime)
    {
        if (_runtime is null)
        {
            return;
        }
        TakeAtlas(wait: _drawer!.Atlas is null);
        UpdateLayout();
        HandleKeys();

        if (_bench is not null)
        {
            _bench.Update(gameTime);
            base.Update(gameTime);
            return;
        }

        if (_automation is not null)
        {
            StepAutomation(gameTime);
            base.Update(gameTime);
            return;
        }

        MouseState mouse = Mouse.GetState();
        bool held = mouse.LeftButton == ButtonState.Pressed;
        if (_pointerLatch is not null)
        {
            held = _pointerLatch.HeldThisFrame(held);
        }
        _runtime.Input.SetPointer(held, _layout.WindowToView(new System.Numerics.Vector2(mouse.Position.X, mouse.Position.Y)));

        if (!_paused)
        {
            float seconds = _options.Frames is null ? Math.Clamp((float)gameTime.ElapsedGameTime.TotalSeconds, 0f, MaxFrameSeconds) : FixedFrameSeconds;
            _runtime.Step(seconds);
            _framesStepped++;
        }
        base.Update(gameTime);
    }

    /// <summary>A play script or monkey run: it sets the pointer in place of the mouse, and ends the game with its exit code.</summary>
    private void StepAutomation(GameTime gameTime)
    {
        AutomationPump pump = _automation!;
        if (pump.BeforeFrame())
        {
            var watch = System.Diagnostics.Stopwatch.StartNew();
            try
            {
                _runtime!.Step(Math.Clamp((float)gameTime.ElapsedGameTime.TotalSeconds, 0f, MaxFrameSeconds));
                _framesStepped++;
                pump.AfterFrame(watch.Elapsed);
            }
            catch (Exception e)
            {
                pump.Crashed(e);
            }
        }
        if (pump.Result is { } result && !_automationReported)
        {
            _automationReported = true;
            ExitCode = AutomationJobs.Report(result, Console.Out, Console.Error);
            if (_automationShot is null)
            {
                Exit();
            }
            else
            {
                // A screenshot asked for on the script's last line is taken after this frame's draw.
                _exitAfterShot = true;
            }
        }
    }

    protected override void Draw(GameTime gameTime)
    {
        if (_runtime is null || _drawer is null)
        {
            return;
        }
        if (_bench is not null)
        {
            _bench.Draw(_drawer, _layout);
        }
        else
        {
            _drawer.Draw(_runtime, _layout);
            if (_automationShot is not null)
            {
                Screenshot.Save(GraphicsDevice, _automationShot, _launcher.Log);
                _automationShot = null;
                if (_exitAfterShot)
                {
                    Exit();
                }
            }
            if (_options.Frames is int frames && _framesStepped >= frames)
            {
                if (_options.Screenshot is not null)
                {
                    Screenshot.Save(GraphicsDevice, _options.Screenshot, _launcher.Log);
                }
                Exit();
            }
        }
        base.Draw(gameTime);
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        if (!_firstFrameDrawn)
        {
            _firstFrameDrawn = true;
            FirstFrameSeconds = StartClock.Seconds;
            _launcher.Log.Info("first frame drawn " + FirstFrameSeconds.ToString("0.000", System.Globalization.CultureInfo.InvariantCulture) + " s after the process started");
        }
    }

    /// <summary>Seconds from the process start to the first frame on screen.</summary>
    public double FirstFrameSeconds { get; private set; }

    protected override void UnloadContent()
    {
        _drawer?.Dispose();
        _pointerLatch?.Dispose();
        base.UnloadContent();
    }

    /// <summary>Uploads a finished atlas (at start: waits for it, since nothing can be drawn without it).</summary>
    private void TakeAtlas(bool wait)
    {
        if (_atlasLoader is null || _drawer is null)
        {
            return;
        }
        Atlas? atlas = _atlasLoader.TakeIfDone(wait);
        if (atlas is not null)
        {
            AtlasTextures? old = _drawer.Atlas;
            _drawer.Atlas = new AtlasTextures(GraphicsDevice, atlas);
            old?.Dispose();
            _launcher.Log.Debug("atlas on the graphics card at " + StartClock.Stamp);
        }
    }

    private void UpdateLayout()
    {
        PresentationParameters pp = GraphicsDevice.PresentationParameters;
        Rectangle client = Window.ClientBounds;
        if (!_resizing && client.Width > 0 && client.Height > 0 && (client.Width != pp.BackBufferWidth || client.Height != pp.BackBufferHeight))
        {
            // The window is not the size asked for (a window manager said no, or a resize went unseen): draw for the real one.
            _resizing = true;
            try
            {
                _graphics.PreferredBackBufferWidth = client.Width;
                _graphics.PreferredBackBufferHeight = client.Height;
                _graphics.ApplyChanges();
            }
            finally
            {
                _resizing = false;
            }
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
        _resizing = true;
        try
        {
            _graphics.PreferredBackBufferWidth = client.Width;
            _graphics.PreferredBackBufferHeight = client.Height;
            _graphics.ApplyChanges();
            _windowed = (client.Width, client.Height);
            _prefs.Width = client.Width;
            _prefs.Height = client.Height;
        }
        finally
        {
            _resizing = false;
        }
    }

    private void HandleKeys()
    {
        KeyboardState now = Keyboard.GetState();
        bool alt = now.IsKeyDown(Keys.LeftAlt) || now.IsKeyDown(Keys.RightAlt);
        if (WentDown(now, Keys.F11) || (alt && WentDown(now, Keys.Enter)))
        {
            ToggleFullScreen();
        }
        if (WentDown(now, Keys.M))
        {
            _runtime!.Audio.Muted = !_runtime.Audio.Muted;
            _prefs.Muted = _runtime.Audio.Muted;
            _prefs.Save();
            _launcher.Log.Info(_runtime.Audio.Muted ? "sound off" : "sound on");
        }
        if (WentDown(now, Keys.Escape))
        {
            _runtime!.Input.PressBack();
        }
        _keys = now;
    }

    private bool WentDown(KeyboardState now, Keys key) => now.IsKeyDown(key) && !_keys.IsKeyDown(key);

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

    private void SetPaused(bool paused)
    {
        if (_bench is not null || _options.Frames is not null || paused == _paused)
        {
            return;
        }
        _paused = paused;
        _runtime?.Audio.SetPaused(paused);
        _launcher.Log.Debug(paused ? "window in the background: paused" : "window in front: playing");
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        _prefs.Save();
        base.OnExiting(sender, args);
    }
}
