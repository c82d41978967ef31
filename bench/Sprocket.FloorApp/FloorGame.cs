using System.Diagnostics;
using System.Runtime;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Sprocket.Desktop.Rendering;

namespace Sprocket.FloorApp;

/// <summary>
/// One opaque texture as large as the window, drawn once a frame with the settings of the
/// game's bench floor; the window asked for as the game asks for its own. Optionally holds
/// textures of the sizes a scene of the game holds, so their memory compares like with like.
/// </summary>
public sealed class FloorGame : Game
{
    private static readonly Color ClearColour = new(18, 16, 22);
    private static readonly DateTime Started = Process.GetCurrentProcess().StartTime.ToUniversalTime();

    private readonly FloorOptions _options;
    private readonly GraphicsDeviceManager _graphics;
    private readonly FramePacer? _pacer;
    private readonly double[] _frames;
    private readonly List<Texture2D> _held = new();
    private Texture2D? _floor;
    private SpriteBatch? _batch;
    private bool _heldDrawn;
    private int _index = -1;
    private long _frameStart;
    private long _measureStart;
    private TimeSpan _cpuStart;

    public FloorGame(FloorOptions options)
    {
        _options = options;
        _graphics = new GraphicsDeviceManager(this)
        {
            HardwareModeSwitch = false,
            PreferMultiSampling = false,
            GraphicsProfile = GraphicsProfile.HiDef,
            PreferredBackBufferWidth = options.Width,
            PreferredBackBufferHeight = options.Height,
            // Frames are measured unpaced, as the bench measures the game; a start and the paced run as the game's window plays.
            SynchronizeWithVerticalRetrace = options.Measure != FloorMeasure.Frames,
        };
        IsFixedTimeStep = false;
        Window.Title = "Sprocket floor";
        Window.AllowUserResizing = true;
        IsMouseVisible = true;
        _pacer = options.Measure == FloorMeasure.Paced ? new FramePacer() : null;
        _frames = new double[Math.Max(options.Frames, 1)];
    }

    /// <summary>The figures, once the measurement is over; null before.</summary>
    public FloorReport? Report { get; private set; }

    protected override void LoadContent()
    {
        GraphicsDevice device = GraphicsDevice;
        int width = device.PresentationParameters.BackBufferWidth;
        int height = device.PresentationParameters.BackBufferHeight;
        byte[] pixels = new byte[width * height * 4];
        for (int i = 0; i < pixels.Length; i += 4)
        {
            int x = (i / 4) % width;
            pixels[i] = (byte)(x * 255 / width);
            pixels[i + 1] = (byte)(i / 4 / width * 255 / height);
            pixels[i + 2] = 160;
            pixels[i + 3] = 255;
        }
        _floor = new Texture2D(device, width, height, false, SurfaceFormat.Color);
        _floor.SetData(pixels);
        _batch = new SpriteBatch(device);
        if (_options.Textures.Count > 0)
        {
            HoldTextures(device);
        }
    }

    /// <summary>Textures of the listed sizes, uploaded from one staging array that is then let go, as a careful app would.</summary>
    private void HoldTextures(GraphicsDevice device)
    {
        long largest = _options.Textures.Max(t => (long)t.Width * t.Height * 4);
        byte[] staging = new byte[largest];
        for (int i = 0; i < staging.Length; i++)
        {
            staging[i] = (byte)(i * 7);
        }
        foreach ((int width, int height) in _options.Textures)
        {
            var texture = new Texture2D(device, width, height, false, SurfaceFormat.Color);
            texture.SetData(staging, 0, width * height * 4);
            _held.Add(texture);
        }
        staging = [];
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect();
    }

    protected override void Update(GameTime gameTime)
    {
        if (_pacer is not null)
        {
            _pacer.RefreshRate = DisplayRefresh.Rate(Window.Handle);
            _pacer.WaitForNextFrame();
        }
        long now = Stopwatch.GetTimestamp();
        switch (_options.Measure)
        {
            case FloorMeasure.Frames:
                CountFrame(now);
                break;
            case FloorMeasure.Paced:
                Pace(now);
                break;
            default:
                break;
        }
        base.Update(gameTime);
    }

    private void CountFrame(long now)
    {
        int slot = _index - _options.WarmUpFrames;
        if (slot >= 0 && slot < _frames.Length)
        {
            _frames[slot] = Stopwatch.GetElapsedTime(_frameStart, now).TotalMilliseconds;
        }
        _index++;
        _frameStart = now;
        slot = _index - _options.WarmUpFrames;
        if (slot == 0)
        {
            _measureStart = now;
            _cpuStart = Environment.CpuUsage.TotalTime;
        }
        else if (slot == _frames.Length)
        {
            double wall = Stopwatch.GetElapsedTime(_measureStart, now).TotalSeconds;
            double cpu = (Environment.CpuUsage.TotalTime - _cpuStart).TotalSeconds;
            Finish(Measured() with
            {
                Frames = _frames.Length,
                FrameMedianMs = Percentile(_frames, 0.5),
                FrameP99Ms = Percentile(_frames, 0.99),
                CpuMsPerFrame = cpu * 1000 / _frames.Length,
                CpuPerWall = cpu / wall,
                WallSeconds = wall,
            });
        }
    }

    private void Pace(long now)
    {
        _index++;
        double sinceStart = SecondsSinceStart();
        if (_measureStart == 0 && sinceStart >= _options.SettleSeconds)
        {
            _measureStart = now;
            _cpuStart = Environment.CpuUsage.TotalTime;
            _index = 0;
        }
        else if (_measureStart != 0 && Stopwatch.GetElapsedTime(_measureStart, now).TotalSeconds >= _options.PacedSeconds)
        {
            double wall = Stopwatch.GetElapsedTime(_measureStart, now).TotalSeconds;
            double cpu = (Environment.CpuUsage.TotalTime - _cpuStart).TotalSeconds;
            Finish(Measured() with { Frames = _index, CpuMsPerFrame = cpu * 1000 / Math.Max(_index, 1), CpuPerWall = cpu / wall, WallSeconds = wall });
        }
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(ClearColour);
        _batch!.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
        if (!_heldDrawn)
        {
            // Each held texture is drawn once, under the floor, so the driver has set up all it keeps for a texture in use.
            foreach (Texture2D texture in _held)
            {
                _batch.Draw(texture, new Rectangle(0, 0, 1, 1), Color.White);
            }
            _heldDrawn = true;
        }
        PresentationParameters pp = GraphicsDevice.PresentationParameters;
        _batch.Draw(_floor!, new Rectangle(0, 0, pp.BackBufferWidth, pp.BackBufferHeight), Color.White);
        _batch.End();
        base.Draw(gameTime);
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        if (_options.Measure == FloorMeasure.FirstFrame && Report is null)
        {
            Finish(Measured() with { FirstFrameSeconds = SecondsSinceStart() });
        }
    }

    /// <summary>Prints the line at once (a first frame's line is timed by its arrival too) and closes the window.</summary>
    private void Finish(FloorReport report)
    {
        Report = report;
        Console.Out.WriteLine(report.ToLine());
        Console.Out.Flush();
        Exit();
    }

    /// <summary>What every run reports: the window, the memory and the textures held.</summary>
    private FloorReport Measured()
    {
        PresentationParameters pp = GraphicsDevice.PresentationParameters;
        long textureBytes = (long)pp.BackBufferWidth * pp.BackBufferHeight * 4;
        foreach (Texture2D texture in _held)
        {
            textureBytes += (long)texture.Width * texture.Height * 4;
        }
        return new FloorReport
        {
            Measure = _options.Measure switch
            {
                FloorMeasure.FirstFrame => "first-frame",
                FloorMeasure.Paced => "paced",
                _ => "frames",
            },
            Width = pp.BackBufferWidth,
            Height = pp.BackBufferHeight,
            ResidentBytes = ResidentMemory.Bytes(),
            Textures = _held.Count + 1,
            TextureBytes = textureBytes,
        };
    }

    /// <summary>Seconds since the process started, the same clock the game's start-up log uses.</summary>
    private static double SecondsSinceStart() => (DateTime.UtcNow - Started).TotalSeconds;

    private static double Percentile(double[] values, double p)
    {
        double[] sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
    }

    protected override void UnloadContent()
    {
        foreach (Texture2D texture in _held)
        {
            texture.Dispose();
        }
        _floor?.Dispose();
        _batch?.Dispose();
        base.UnloadContent();
    }
}
