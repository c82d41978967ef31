using System.Globalization;
using System.Runtime;
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Sprocket.Art;
using Sprocket.Desktop.CommandLine;
using Sprocket.Desktop.Input;
using Sprocket.Desktop.Launching;
using Sprocket.Desktop.Rendering;
using Sprocket.Game.Frame;
using Sprocket.Runtime;
using Sprocket.Runtime.Audio;

namespace Sprocket.Desktop.Modes;

/// <summary>
/// The game window: feeds the mouse, keys and time into the runtime and draws its scene
/// letterboxed. The window itself (size, full screen, pausing in the background) is in
/// <c>SprocketGame.Window.cs</c>, the keys and the pointer in <c>SprocketGame.Input.cs</c>, play
/// scripts, monkey runs and screenshots in <c>SprocketGame.Automation.cs</c>; --bench hands its
/// frames to <see cref="BenchSession"/>.
/// </summary>
public sealed partial class SprocketGame : Microsoft.Xna.Framework.Game
{
    public const float MaxFrameSeconds = 0.1f;
    public const float FixedFrameSeconds = 1f / 60f;

    private readonly HostOptions _options;
    private readonly GameLauncher _launcher;
    private readonly DesktopPrefs _prefs;
    private readonly Task<(IAudioBackend Audio, string? Problem)> _audio;
    private readonly GraphicsDeviceManager _graphics;
    private readonly Task<AtlasLoader?> _atlasStarting;
    private readonly Task<WindowIcon?> _icon;
    private AtlasLoader? _atlasLoader;
    private SceneDrawer? _drawer;
    private GameRuntime? _runtime;
    private BenchSession? _bench;
    private bool _firstFrameDrawn;
    private int _framesStepped;
    private FramePacer? _pacer;
    private bool _outOfSight;
    private readonly List<PosixSignalRegistration> _signals = new();
    private volatile bool _stopAsked;

    /// <param name="prefs">The window's own settings, read while the graphics library starts (before this body runs).</param>
    /// <param name="atlasLoader">The art's loader, made while the window opens; null when the content has no art.</param>
    /// <param name="icon">The window's icon, drawn while the window opens.</param>
    public SprocketGame(HostOptions options, GameLauncher launcher, Task<DesktopPrefs> prefs, Task<(IAudioBackend Audio, string? Problem)> audio, Task<AtlasLoader?> atlasLoader, Task<WindowIcon?> icon)
    {
        _icon = icon;
        _options = options;
        _launcher = launcher;
        _prefs = prefs.GetAwaiter().GetResult();
        _audio = audio;
        _graphics = new GraphicsDeviceManager(this)
        {
            HardwareModeSwitch = false,
            PreferMultiSampling = false,
            GraphicsProfile = GraphicsProfile.HiDef,
        };
        Window.Title = "Sprocket";
        Window.AllowUserResizing = true;
        IsMouseVisible = true;

        (int width, int height) = OpenWindow(options, _prefs);
        SetFramePacing(options);
        _atlasStarting = StartArt(atlasLoader, AtlasLoader.ScaleFor(ViewLayout.Fit(width, height).Height));

        _keepOnScreenUntil = StartClock.Seconds + FrameSettleSeconds;
        StopOnSignals();
        Activated += (_, _) => SetPaused(false);
        Deactivated += (_, _) => SetPaused(true);
        Window.ClientSizeChanged += (_, _) => OnResized();
        launcher.Platform.QuitAsked += Exit;
    }

    /// <summary>The scene shown first: the one asked for, or under --bench the first of the list.</summary>
    public static string FirstScene(HostOptions options, GameLauncher launcher)
    {
        if (options.Bench)
        {
            IReadOnlyList<string> scenes = launcher.SceneNames();
            return scenes.Count > 0 ? scenes[0] : options.StartScene;
        }
        return options.StartScene;
    }

    /// <summary>Starts drawing the first scene's art at <paramref name="pixelsPerUnit"/> as soon as the content is read, on a worker thread.</summary>
    private Task<AtlasLoader?> StartArt(Task<AtlasLoader?> loading, float pixelsPerUnit) =>
        loading.ContinueWith(
            loaded =>
            {
                AtlasLoader? loader = loaded.GetAwaiter().GetResult();
                loader?.Start(pixelsPerUnit, FirstScene(_options, _launcher));
                return loader;
            },
            CancellationToken.None,
            TaskContinuationOptions.None,
            TaskScheduler.Default);

    /// <summary>True once the graphics device exists: failures before that mean there is no usable OpenGL.</summary>
    public bool DeviceReady { get; private set; }

    public int ExitCode { get; private set; }

    /// <summary>Seconds from the process start to the first frame on screen.</summary>
    public double FirstFrameSeconds { get; private set; }

    private void SetFramePacing(HostOptions options)
    {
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
            // Play and play scripts follow the display; the pacer holds them there where vsync does not.
            _graphics.SynchronizeWithVerticalRetrace = true;
            IsFixedTimeStep = false;
            _pacer = new FramePacer();
        }
    }

    protected override void Initialize()
    {
        ProcessMemory.ReturnLargeBlocks();
        DeviceReady = true;
        _launcher.Log.Debug("graphics device ready at " + StartClock.Stamp);
        base.Initialize();
    }

    protected override void LoadContent()
    {
        WindowCall(static w => { Sdl.SetMinimumSize(w, WindowFit.MinimumWidth, WindowFit.MinimumHeight); return true; }, false);
        _drawer = new SceneDrawer(GraphicsDevice, Path.Combine(_launcher.ContentRoot, "fonts"), _launcher.Log);
        // The content was read while the window opened: a damaged file is told from here.
        _atlasLoader = _atlasStarting.GetAwaiter().GetResult();
        (IAudioBackend audio, string? audioProblem) = _audio.GetAwaiter().GetResult();
        if (audioProblem is not null)
        {
            _launcher.Log.Warning(audioProblem);
        }
        _runtime = new GameRuntime(_launcher.BuildOptions(audio));
        _runtime.Audio.Muted = _options.Mute || _prefs.Muted;
        _runtime.Globals.GetOrCreate<IHostSettings>(() => new DesktopHostSettings(_prefs, _runtime.Audio, () => _graphics.IsFullScreen, ToggleFullScreen));
        _runtime.SceneLoaded += _ =>
        {
            _drawer.OnSceneLoaded();
            _drawer.PrepareLabelsAhead(_runtime, _layout);
        };
        _pointerLatch = PointerLatch.TryCreate(_launcher.Log);
        UpdateLayout();
        _launcher.Log.Debug("runtime ready at " + StartClock.Stamp);
        _launcher.Log.Info("random seed " + _options.Seed + " (--seed " + _options.Seed + " plays the same traffic again)");
        if (_options.Bench)
        {
            // The bench measures the scenes as they draw, without the finale's photograph.
            _bench = new BenchSession(_launcher, Console.Out, _runtime, this, _options.BenchCores ?? 0, _options.BenchData, _options.Frames ?? BenchSession.DefaultMeasuredFrames);
            return;
        }
        _launcher.ProvidePictures(_runtime);
        if (!StartAutomation(_runtime))
        {
            return;
        }
        if (_launcher.TryLoadScene(_options.StartScene, _runtime.LoadSceneNow))
        {
            _launcher.Log.Debug("scene '" + _options.StartScene + "' loaded at " + StartClock.Stamp);
        }
        else
        {
            ExitCode = ExitCodes.Failure;
            Exit();
        }
    }

    protected override void Update(GameTime gameTime)
    {
        if (_pacer is not null)
        {
            _pacer.RefreshRate = WindowCall(Sdl.RefreshRate, 0);
            _pacer.WaitForNextFrame();
        }
        if (_runtime is null)
        {
            return;
        }
        if (_stopAsked)
        {
            Exit();
            return;
        }
        TakeAtlas();
        KeepWindowOnScreen();
        UpdateLayout();
        SaveSizeWhenSettled();
        HandleKeys();

        if (_bench is not null)
        {
            _bench.Update();
        }
        else if (_automation is not null)
        {
            StepAutomation(gameTime);
        }
        else
        {
            FeedPointer(_runtime);
            if (!_paused)
            {
                _runtime.Step(_options.Frames is null ? FrameSeconds(gameTime) : FixedFrameSeconds);
                _framesStepped++;
            }
        }
        base.Update(gameTime);
    }

    /// <summary>The real time of this frame, capped so a stall (a dragged window, a breakpoint) does not jump the game ahead.</summary>
    private static float FrameSeconds(GameTime gameTime) =>
        Math.Clamp((float)gameTime.ElapsedGameTime.TotalSeconds, 0f, MaxFrameSeconds);

    protected override void Draw(GameTime gameTime)
    {
        if (_runtime is null || _drawer is null)
        {
            return;
        }
        // A scene loaded in this frame's update is drawn with its own art.
        TakeAtlas();
        if (_bench is not null)
        {
            _bench.Draw(_drawer, _layout);
        }
        else
        {
            _drawer.Draw(_runtime, _layout);
            AfterDraw();
        }
        base.Draw(gameTime);
    }

    /// <summary>Nothing is drawn while the window is minimised or hidden (never in a measured or counted run).</summary>
    protected override bool BeginDraw()
    {
        bool outOfSight = _pacer is not null && WindowCall(Sdl.IsOutOfSight, false);
        if (outOfSight != _outOfSight)
        {
            _outOfSight = outOfSight;
            _launcher.Log.Debug(outOfSight ? "window out of sight: drawing stops" : "window in sight again: drawing");
        }
        return !outOfSight && base.BeginDraw();
    }

    /// <summary>Asks SDL about the window; <paramref name="fallback"/> where SDL cannot be reached.</summary>
    private T WindowCall<T>(Func<IntPtr, T> call, T fallback)
    {
        try
        {
            return call(Window.Handle);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return fallback;
        }
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        _bench?.Presented(StartClock.Seconds);
        if (!_firstFrameDrawn)
        {
            _firstFrameDrawn = true;
            FirstFrameSeconds = StartClock.Seconds;
            _atlasLoader?.FirstFrameShown();
            GiveTheWindowItsIcon();
            _launcher.Log.Info("first frame drawn " + FirstFrameSeconds.ToString("0.000", CultureInfo.InvariantCulture) + " s after the process started");
            _launcher.Log.Debug(string.Create(CultureInfo.InvariantCulture,
                $"by the first frame {JitInfo.GetCompiledMethodCount()} methods were compiled, in {JitInfo.GetCompilationTime().TotalMilliseconds:0} ms on all threads"));
        }
    }

    /// <summary>
    /// Puts the icon, drawn while the window opened, on the window. It comes after the first frame,
    /// which it would hold up, and after the window was shown, before which MonoGame would put its own over it.
    /// </summary>
    private void GiveTheWindowItsIcon()
    {
        using WindowIcon? icon = _icon.GetAwaiter().GetResult();
        icon?.Apply(Window.Handle, _launcher.Log);
    }

    /// <summary>
    /// A stop from outside (SIGTERM, as a session's end or a service manager sends; SIGHUP when
    /// the terminal or session goes) ends the game as its close button does, so the window's
    /// size and mode are written down. The signal is only noted; the next frame exits.
    /// </summary>
    private void StopOnSignals()
    {
        try
        {
            foreach (PosixSignal signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGHUP })
            {
                _signals.Add(PosixSignalRegistration.Create(signal, context =>
                {
                    context.Cancel = true;
                    _launcher.Log.Info("asked to stop (" + context.Signal + "): saving and closing");
                    _stopAsked = true;
                }));
            }
        }
        catch (PlatformNotSupportedException)
        {
            // Such a system ends the game through its window instead.
        }
    }

    protected override void UnloadContent()
    {
        foreach (PosixSignalRegistration registration in _signals)
        {
            registration.Dispose();
        }
        _drawer?.Dispose();
        _pointerLatch?.Dispose();
        base.UnloadContent();
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        if (_pacer is not null)
        {
            _launcher.Log.Debug(string.Create(CultureInfo.InvariantCulture,
                $"{_pacer.Frames} frames at {_pacer.FramesPerSecond(System.Diagnostics.Stopwatch.GetTimestamp()):0.0} a second (display: {(_pacer.RefreshRate > 0 ? _pacer.RefreshRate + " Hz" : "refresh rate unknown")})"));
        }
        _prefs.Save();
        // A change the disk refused (a full disk since freed) gets its last try here.
        _runtime?.Settings.Save();
        base.OnExiting(sender, args);
    }

    /// <summary>
    /// Uploads finished atlases. The first frame waits only for the first scene's own atlas (which
    /// holds everything that scene names); the common set follows once that frame is on screen. A newly loaded
    /// scene waits for its own atlas (from the cache when it is warm, else drawn on all cores), so
    /// its first frame already draws from it; a sharper set after a resize is swapped in whole once
    /// both atlases are done. Pixels read from the cache go straight to the graphics card, a band at
    /// a time; art drawn in memory is let go once uploaded and written to the cache. At each of those
    /// moments the memory freed goes back to the system.
    /// </summary>
    private void TakeAtlas()
    {
        if (_atlasLoader is null || _drawer is null || _runtime is null)
        {
            return;
        }
        ArtTextures? art = _drawer.Atlas;
        bool uploaded = false;
        bool handBack = false;
        if (art is null)
        {
            if (!_atlasLoader.TryTakeScene(wait: true, out float scale, out string first, out Atlas? firstAtlas))
            {
                return;
            }
            art = new ArtTextures(GraphicsDevice, _atlasLoader.Catalog, scale, _launcher.Log);
            art.UseScene(first, Upload(firstAtlas, withTextBand: true));
            _drawer.Atlas = art;
            handBack = true;
            _launcher.Log.Debug("atlas of scene '" + first + "' on the graphics card at " + StartClock.Stamp);
        }
        else if (!art.HasCommon)
        {
            // Not before the first frame is on screen, which does not need it.
            if (_firstFrameDrawn && _atlasLoader.TryTakeCommon(wait: false, out _, out Atlas? common))
            {
                art.UseCommon(Upload(common, withTextBand: false));
                handBack = true;
            }
        }
        else if (_atlasLoader.CommonPending && _atlasLoader.IsDone
            && _atlasLoader.TryTakeCommon(wait: true, out float sharper, out Atlas? common)
            && _atlasLoader.TryTakeScene(wait: true, out _, out string built, out Atlas? atlas))
        {
            var replacement = new ArtTextures(GraphicsDevice, _atlasLoader.Catalog, sharper, _launcher.Log);
            replacement.UseCommon(Upload(common, withTextBand: false));
            replacement.UseScene(built, Upload(atlas, withTextBand: true));
            _drawer.Atlas = replacement;
            art.Dispose();
            art = replacement;
            uploaded = true;
        }
        string scene = _runtime.SceneName;
        bool stale = scene.Length > 0 && art.SceneName != scene;
        if (stale && !_atlasLoader.IsBuilding(scene))
        {
            _atlasLoader.RequestScene(scene);
        }
        if (stale && _atlasLoader.TryTakeScene(wait: true, out _, out string name, out Atlas? sceneAtlas))
        {
            art.UseScene(name, Upload(sceneAtlas, withTextBand: true));
            uploaded = true;
        }
        if (uploaded)
        {
            _launcher.Log.Debug("atlas of scene '" + art.SceneName + "' on the graphics card at " + StartClock.Stamp);
        }
        if (uploaded || handBack || _atlasLoader.TakeMemoryToHandBack())
        {
            ProcessMemory.HandBack();
        }
    }

    private AtlasTextures? Upload(Atlas? atlas, bool withTextBand) =>
        atlas is null ? null : new AtlasTextures(GraphicsDevice, atlas, withTextBand, _launcher.Log);
}
