/*
 * Drives a queue of benchmark runs through the game loop and sums up each one. The constructor
 * sizes the sample arrays and calls Next, which loads the first run; after that the game must call
 * Update, Draw and Presented once a frame, in that order. Update and Draw share _index, the
 * frame's number within the run, and write their figures into the slot it gives once the warm-up
 * is over. One frame after the last measured one, Draw calls Report, which reduces the arrays to a
 * Run, and then Next. When the queue is empty, Next prints the results, writes the data file if
 * one was named, and exits the game.
 */
using System.Diagnostics;
using System.Globalization;
using Microsoft.Xna.Framework.Graphics;
using Sprocket.Automation;
using Sprocket.Desktop.Launching;
using Sprocket.Desktop.Rendering;
using Sprocket.Runtime;
using Sprocket.Runtime.Scenes;

namespace Sprocket.Desktop.Modes;

/// <summary>
/// --bench: every scene of the content for <see cref="DefaultMeasuredFrames"/> frames (or as many as asked) after
/// <see cref="WarmUpFrames"/>, then two baselines: an empty frame (clear and present only) and one
/// full-screen texture drawn once, the floor of any scene with a background. The window draws at
/// full speed (no vertical sync, no fixed step). The scenes come first, so the start figure is the
/// first frame of the first scene. Prints one line per run and the goals; with a data file, also
/// writes each run's figures and the sizes of the textures it holds there, one
/// <c>bench-run key=value ...</c> line a run, for the side-by-side runner to read.
/// </summary>
public sealed class BenchSession
{
    /// <summary>Three seconds: a scene's one-off work (its first dialog's label, its first spawned car) is over by then.</summary>
    public const int WarmUpFrames = 180;
    /// <summary>
    /// Five seconds, by the reckoning that makes the warm-up three. A run takes 180 + 300 + 1
    /// frames, because the extra one is needed to close the timing of the last measured frame.
    /// </summary>
    public const int DefaultMeasuredFrames = 300;
    /// <summary>
    /// The two baseline names are queue entries like scene names, and IsBaseline tells them apart
    /// by text alone, so no scene may bear either name.
    /// </summary>
    private const string Baseline = "(empty frame)";
    private const string Floor = "(full-screen texture)";
    /// <summary>
    /// Ratio of the slowest scene's median frame to the floor's: with a floor of 2.00 ms, a scene
    /// may take up to 2.50 ms.
    /// </summary>
    private const double FloorGoal = 1.25;
    private const double ResidentGoal = 1.15;
    private const int DrawCallGoal = 4;
    /// <summary>
    /// 60 MB counted in bytes (62,914,560). The check compares bytes while the table shows whole
    /// megabytes rounded down, so a heap of 60.5 MB prints as 60 and misses the goal.
    /// </summary>
    private const long HeapGoalBytes = 60L << 20;

    private readonly TextWriter _output;

    /// <summary>Frames measured in each run, after the warm-up.</summary>
    public int MeasuredFrames { get; }

    private readonly List<string> _queue = new();
    /// <summary>
    /// One slot per measured frame, allocated once and overwritten by each run, so that keeping a
    /// sample allocates nothing in the frames whose bytes are counted. Update fills _update and
    /// _frame; Draw fills the others.
    /// </summary>
    private readonly double[] _update;
    private readonly double[] _draw;
    private readonly double[] _frame;
    private readonly long[] _allocated;
    private readonly int[] _drawCalls;
    private readonly int[] _textures;
    private readonly int[] _quads;
    private readonly int[] _culled;
    private readonly double[] _overdraw;
    private readonly double[] _unbaked;
    private readonly double[] _drawn;
    /// <summary>
    /// Totals over a run's measured frames, unlike the arrays, so Next has to set them back to zero
    /// before each run.
    /// </summary>
    private int _rebakes;
    private int _wholeFrames;
    private readonly List<Run> _runs = new();
    private TimeSpan _cpuStart;
    private Texture2D? _floorTexture;
    /// <summary>
    /// Zero means not yet taken; Presented sets it once.
    /// </summary>
    private double _firstSceneFrameSeconds;
    private readonly GameRuntime _runtime;
    private readonly SprocketGame _game;
    private string _current = "";
    /// <summary>
    /// Frame number within the run, -1 until its first Update. Subtracting WarmUpFrames gives the
    /// array slot: frame 180 is slot 0 and frame 479 is slot 299; a negative slot is warm-up.
    /// </summary>
    private int _index = -1;
    private long _frameStart;
    private long _allocStart;
    /// <summary>
    /// True while a run is in progress. Update, Draw and Presented do no measuring without it,
    /// which also keeps them idle after the last run, until the game has closed.
    /// </summary>
    private bool _loaded;
    /// <summary>
    /// Only labels the goals' heading, where 0 leaves the label out; nothing in this class pins
    /// threads.
    /// </summary>
    private readonly int _cores;
    private readonly string? _dataFile;
    private readonly List<Texture2D> _held = new();

    /// <summary>Starts measuring in <paramref name="game"/>'s window, which it closes when every scene is done.</summary>
    public BenchSession(GameLauncher launcher, TextWriter output, GameRuntime runtime, SprocketGame game, int cores = 0, string? dataFile = null, int measuredFrames = DefaultMeasuredFrames)
    {
        // Must be at least 1: Percentile and Median cannot take an empty array.
        MeasuredFrames = measuredFrames;
        _update = new double[measuredFrames];
        _draw = new double[measuredFrames];
        _frame = new double[measuredFrames];
        _allocated = new long[measuredFrames];
        _drawCalls = new int[measuredFrames];
        _textures = new int[measuredFrames];
        _quads = new int[measuredFrames];
        _culled = new int[measuredFrames];
        _overdraw = new double[measuredFrames];
        _unbaked = new double[measuredFrames];
        _drawn = new double[measuredFrames];
        _output = output;
        _cores = cores;
        _dataFile = dataFile;
        _runtime = runtime;
        _game = game;
        _queue.AddRange(launcher.SceneNames());
        _queue.Add(Baseline);
        // The floor goes last because its texture is kept until the end: made earlier, it would
        // count in the resident memory and texture bytes of the runs after it.
        _queue.Add(Floor);
        _output.WriteLine("bench: measuring " + (_queue.Count - 2) + " scenes, an empty frame and a full-screen texture, " + MeasuredFrames + " frames each after "
            + WarmUpFrames + " warm-up frames, view " + runtime.Screen.Width + "x" + runtime.Screen.Height + ", graphics: " + Adapter(game) + " ...");
        // Loads the first scene at once, so the queue, the arrays and the runtime must all be set
        // before this call.
        Next();
    }

    /// <summary>
    /// Ends the timing of the previous frame, then steps the scene for this one. It must run
    /// exactly once before each Draw, since it alone advances _index.
    /// </summary>
    public void Update()
    {
        if (!_loaded)
        {
            return;
        }
        long now = Stopwatch.GetTimestamp();
        // Still the previous frame's slot, as _index has not moved yet.
        int slot = _index - WarmUpFrames;
        if (slot >= 0 && slot < MeasuredFrames)
        {
            // A frame lasts from the start of one Update to the start of the next, so it includes
            // the draw, the present and anything the loop does between them. Slot 299 is therefore
            // filled by the Update of frame 480.
            _frame[slot] = Stopwatch.GetElapsedTime(_frameStart, now).TotalMilliseconds;
        }
        _index++;
        // The same timestamp ends one frame and starts the next, so no time falls between two
        // samples.
        _frameStart = now;
        if (!IsBaseline(_current))
        {
            // What is measured is the scene: a full-screen ad it shows (the loading overlay's
            // interstitial in S5, S8 and S12) is closed in the next frame, as by a quick grown-up,
            // rather than measuring the ad's still card over a scene whose time it stops. An ad
            // survives scene loads, so one shown in a scene's last frame is closed here too, before
            // the next scene's first step.
            GameProbe.ShownAd(_runtime)?.Close();
        }
        // Taken after the ad is closed, so the bytes of closing it are not charged to the scene.
        // The update and frame times start at the earlier timestamp and do include it.
        _allocStart = GC.GetAllocatedBytesForCurrentThread();
        slot = _index - WarmUpFrames;
        if (slot == 0)
        {
            // Processor time of the whole process at the first measured frame; Report takes the
            // difference and divides it by the number of frames.
            _cpuStart = Environment.CpuUsage.TotalTime;
        }
        if (!IsBaseline(_current))
        {
            // Steps by a constant time whatever the real frame took, so a slow machine and a fast
            // one play the same span of game time in a run. The baselines step nothing.
            _runtime.Step(SprocketGame.FixedFrameSeconds);
        }
        if (slot >= 0 && slot < MeasuredFrames)
        {
            _update[slot] = Stopwatch.GetElapsedTime(now).TotalMilliseconds;
        }
    }

    public void Draw(SceneDrawer drawer, ViewLayout layout)
    {
        // Kept for Report, which asks the drawer for the textures it holds.
        _drawer = drawer;
        if (!_loaded)
        {
            return;
        }
        long start = Stopwatch.GetTimestamp();
        if (_current == Baseline)
        {
            _game.GraphicsDevice.Clear(SceneDrawer.BarColour);
        }
        else if (_current == Floor)
        {
            DrawFloor(layout);
        }
        else
        {
            drawer.Draw(_runtime, layout);
        }
        int slot = _index - WarmUpFrames;
        if (slot >= 0 && slot < MeasuredFrames)
        {
            // Stops before the present, whose cost shows only in the frame time.
            _draw[slot] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            GraphicsMetrics metrics = _game.GraphicsDevice.Metrics;
            _drawCalls[slot] = (int)metrics.DrawCount;
            _textures[slot] = (int)metrics.TextureCount;
            // Counts this thread's allocations only, from the scene's step to the end of its
            // drawing, so Update and Draw must run on the same thread.
            _allocated[slot] = GC.GetAllocatedBytesForCurrentThread() - _allocStart;
            // The baselines do not go through the drawer, whose last figures would belong to a
            // scene; they record zeros instead.
            DrawStats stats = IsBaseline(_current) ? default : drawer.LastFrame;
            _quads[slot] = stats.Quads;
            _culled[slot] = stats.Culled;
            _overdraw[slot] = stats.Overdraw;
            _unbaked[slot] = stats.UnbakedOverdraw;
            _drawn[slot] = stats.Drawn;
            _rebakes += stats.Rebaked ? 1 : 0;
            _wholeFrames += stats.Whole && !IsBaseline(_current) ? 1 : 0;
        }
        // True in the extra frame, number 480 by default, whose Update has just filled the last
        // slot of _frame. Report has to come before Next, because it reads memory and textures
        // while this run's scene is still loaded.
        if (slot == MeasuredFrames)
        {
            Report();
            Next();
        }
    }

    /// <summary>Called once a frame is on screen: the first one of the first scene is the start figure.</summary>
    public void Presented(double secondsSinceStart)
    {
        if (_loaded && _firstSceneFrameSeconds == 0 && !IsBaseline(_current))
        {
            _firstSceneFrameSeconds = secondsSinceStart;
        }
    }

    private static bool IsBaseline(string run) => run == Baseline || run == Floor;

    /// <summary>One opaque texture as large as the view, drawn once: what a scene's background alone costs.</summary>
    private void DrawFloor(ViewLayout layout)
    {
        GraphicsDevice device = _game.GraphicsDevice;
        // Built in the first frame of the floor's warm-up, so making it is not measured, and
        // rebuilt when the view changes size so that it is drawn one texel to a pixel.
        if (_floorTexture is null || _floorTexture.Width != layout.Width || _floorTexture.Height != layout.Height)
        {
            _floorTexture?.Dispose();
            byte[] pixels = new byte[layout.Width * layout.Height * 4];
            for (int i = 0; i < pixels.Length; i += 4)
            {
                // i counts bytes, four to a pixel, so i / 4 is the pixel, its remainder by the
                // width the column and its quotient the row. In a view 1280 wide, column 640 gets
                // red 640 * 255 / 1280 = 127; green rises down the rows in the same way.
                int x = (i / 4) % layout.Width;
                pixels[i] = (byte)(x * 255 / layout.Width);
                pixels[i + 1] = (byte)(i / 4 / layout.Width * 255 / layout.Height);
                pixels[i + 2] = 160;
                pixels[i + 3] = 255;
            }
            _floorTexture = new Texture2D(device, layout.Width, layout.Height, false, SurfaceFormat.Color);
            _floorTexture.SetData(pixels);
        }
        device.Clear(SceneDrawer.BarColour);
        _floorBatch ??= new SpriteBatch(device);
        _floorBatch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
        _floorBatch.Draw(_floorTexture, new Microsoft.Xna.Framework.Rectangle(layout.X, layout.Y, layout.Width, layout.Height), Microsoft.Xna.Framework.Color.White);
        _floorBatch.End();
    }

    private SpriteBatch? _floorBatch;

    /// <summary>
    /// Moves to the next run that can start, or finishes the session when none is left. A baseline
    /// needs no loading and starts at once.
    /// </summary>
    private void Next()
    {
        _loaded = false;
        while (_queue.Count > 0)
        {
            _current = _queue[0];
            _queue.RemoveAt(0);
            _index = -1;
            _rebakes = 0;
            _wholeFrames = 0;
            if (IsBaseline(_current))
            {
                _loaded = true;
                return;
            }
            try
            {
                _runtime.LoadSceneNow(_current);
                _loaded = true;
                return;
            }
            catch (SceneLoadException e)
            {
                // A scene that fails to load is reported and skipped: it gets no Run, so it is
                // missing from the table, the data file and the goals.
                _output.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,-16} cannot be loaded: {1}", _current, e.Message));
            }
        }
        // The table comes before the data file, so a file that cannot be written costs no printed
        // result. The memory figures were taken in Report, so disposing the textures afterwards
        // does not change them.
        PrintResults();
        if (_dataFile is not null)
        {
            WriteData(_dataFile);
        }
        _floorTexture?.Dispose();
        _floorBatch?.Dispose();
        _game.Exit();
    }

    /// <summary>
    /// Reduces the sample arrays to one Run and reads the process's memory as it stands now.
    /// Processor time adds up all threads, so it can exceed the frame time: four threads busy
    /// through a 10 ms frame give 40 ms.
    /// </summary>
    private void Report()
    {
        long[] bytes = new long[MeasuredFrames];
        for (int i = 0; i < MeasuredFrames; i++)
        {
            bytes[i] = _allocated[i];
        }
        _runs.Add(new Run(
            _current,
            Percentile(_frame, 0.5), Percentile(_frame, 0.99),
            Percentile(_update, 0.5), Percentile(_draw, 0.5),
            (Environment.CpuUsage.TotalTime - _cpuStart).TotalMilliseconds / MeasuredFrames,
            Median(_drawCalls), Median(_textures), Median(_quads), Median(_culled), Percentile(_unbaked, 0.5), Percentile(_overdraw, 0.5), Percentile(_drawn, 0.5), _rebakes, _wholeFrames,
            Median(bytes), (double)Sum(bytes) / MeasuredFrames,
            Environment.WorkingSet, ManagedHeapBytes(), TextureBytes(), HeldTextureSizes()));
    }

    /// <summary>The size of every texture the process holds now, "WxH" each, comma-separated.</summary>
    private string HeldTextureSizes()
    {
        // The list is reused between runs and must be emptied first, or textures of earlier scenes
        // would be listed again.
        _held.Clear();
        _drawer?.CollectTextures(_held);
        if (_floorTexture is not null)
        {
            _held.Add(_floorTexture);
        }
        return string.Join(',', _held.Select(t => t.Width.ToString(CultureInfo.InvariantCulture) + "x" + t.Height.ToString(CultureInfo.InvariantCulture)));
    }

    /// <summary>One line a run for a tool: the figures of the table and the textures held, then the start figure.</summary>
    private void WriteData(string file)
    {
        var lines = new List<string>();
        double floor = _runs.Find(r => r.Name == Floor)?.FrameMedian ?? 0;
        string size = _runtime.Screen.Width.ToString(CultureInfo.InvariantCulture) + "x" + _runtime.Screen.Height.ToString(CultureInfo.InvariantCulture);
        foreach (Run run in _runs)
        {
            // Fields are separated by spaces, so the baselines, whose names contain spaces, get
            // names without any; scene names are written as they are.
            string name = run.Name == Baseline ? "empty-frame" : run.Name == Floor ? "floor" : run.Name;
            lines.Add(string.Create(CultureInfo.InvariantCulture,
                $"bench-run scene={name} size={size} frame_median_ms={run.FrameMedian:0.000} frame_p99_ms={run.FrameP99:0.000} cpu_ms_per_frame={run.CpuPerFrame:0.000} frame_floor_ratio={(floor > 0 ? run.FrameMedian / floor : 0):0.000} overdraw_before={run.UnbakedOverdraw:0.000} overdraw_after={run.Overdraw:0.000} draw_calls={run.DrawCalls} bytes_mean={run.BytesMean:0.0} rss_bytes={run.Resident} heap_bytes={run.Heap} texture_bytes={run.TextureBytes} textures={run.TextureSizes}"));
        }
        lines.Add(string.Create(CultureInfo.InvariantCulture, $"bench-start size={size} first_scene_frame_s={_firstSceneFrameSeconds:0.0000}"));
        try
        {
            File.WriteAllLines(file, lines);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _output.WriteLine("bench: the data file " + file + " cannot be written: " + e.Message);
        }
    }

    private void PrintResults()
    {
        const string rule = "--------------------------------------------------------------------------------------------------------------------------------------------";
        Run? emptyRun = _runs.Find(r => r.Name == Baseline);
        Run? floorRun = _runs.Find(r => r.Name == Floor);
        double floor = floorRun?.FrameMedian ?? 0;
        // The floor's process without its own textures: what a scene's process would be with no art, to which its textures are added.
        long floorBase = floorRun is null ? 0 : floorRun.Resident - floorRun.TextureBytes;
        _output.WriteLine();
        _output.WriteLine("                      frame (ms)    cpu   frame  overdraw        drawn   re- whole  draw  quads culled bytes/frame    rss   tex   rss ÷  heap");
        _output.WriteLine("scene                 median   p99  ms/fr ÷floor before after  (views) bakes frames calls             median   mean  (MB)  (MB)  floor  (MB)");
        _output.WriteLine(rule);
        foreach (Run run in _runs)
        {
            _output.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "{0,-21} {1,6:0.00} {2,5:0.00} {3,6:0.0} {4,6:0.00} {5,6:0.00} {6,5:0.00} {7,8:0.00} {8,5} {9,6} {10,5} {11,6} {12,5} {13,6} {14,6:0.0} {15,5} {16,5} {17,6:0.00} {18,5}",
                run.Name, run.FrameMedian, run.FrameP99, run.CpuPerFrame, floor > 0 ? run.FrameMedian / floor : 0,
                run.UnbakedOverdraw, run.Overdraw, run.Drawn, run.Rebakes, run.WholeFrames, run.DrawCalls, run.Quads, run.Culled, run.BytesMedian, run.BytesMean,
                run.Resident >> 20, run.TextureBytes >> 20, ResidentRatio(run, floorBase), run.Heap >> 20));
        }
        _output.WriteLine(rule);
        _output.WriteLine("frame: update + draw + present (a software GL does its drawing during the present); cpu: processor time of all threads");
        _output.WriteLine("per frame; ÷floor: frame median / one full-screen opaque texture's (the floor of any scene with a background); overdraw:");
        _output.WriteLine("view pixels covered by the frame's quads' boxes / view pixels, before baking (every quad) and after (the baked layer counts");
        _output.WriteLine("one view); drawn: pixels really drawn / view pixels (the changed rectangles and the copy of the kept picture, or the whole");
        _output.WriteLine("frame); rebakes: measured frames that drew the baked layer again; whole frames: measured frames drawn whole, not only where");
        _output.WriteLine("they changed; bytes/frame: allocated in the measured (steady)");
        _output.WriteLine("frames; rss, tex and heap: the process's resident memory, its textures and the managed heap after the scene's frames;");
        _output.WriteLine("rss ÷ floor: rss / (the floor's rss without its own textures + this scene's textures).");
        if (emptyRun is not null && floor > 0)
        {
            _output.WriteLine(string.Format(CultureInfo.InvariantCulture, "empty frame / floor: {0:0.00}", emptyRun.FrameMedian / floor));
        }
        _output.WriteLine();
        // The goals judge scenes only; the baselines serve as their measure.
        List<Run> scenes = _runs.FindAll(r => !IsBaseline(r.Name));
        Run? slowest = null;
        Run? mostCalls = null;
        Run? heaviest = null;
        double worstMean = 0;
        long heap = 0;
        foreach (Run run in scenes)
        {
            // Strictly greater, so of two equal runs the earlier one is named.
            slowest = slowest is null || run.FrameMedian > slowest.FrameMedian ? run : slowest;
            mostCalls = mostCalls is null || run.DrawCalls > mostCalls.DrawCalls ? run : mostCalls;
            heaviest = heaviest is null || ResidentRatio(run, floorBase) > ResidentRatio(heaviest, floorBase) ? run : heaviest;
            worstMean = Math.Max(worstMean, run.BytesMean);
            heap = Math.Max(heap, run.Heap);
        }
        double worstFloor = slowest is null || floor <= 0 ? 0 : slowest.FrameMedian / floor;
        double worstResident = heaviest is null ? 0 : ResidentRatio(heaviest, floorBase);
        double start = _firstSceneFrameSeconds;
        _output.WriteLine("goals" + (_cores > 0 ? " (" + _cores + " cores)" : ""));
        Goal(string.Format(CultureInfo.InvariantCulture, "slowest scene / floor        {0,8:0.00}  ", worstFloor), "at most " + FloorGoal.ToString(CultureInfo.InvariantCulture), worstFloor <= FloorGoal, slowest is null ? "" : " (" + slowest.Name + ")");
        Goal(string.Format(CultureInfo.InvariantCulture, "rss / floor, same textures   {0,8:0.00}  ", worstResident), "at most " + ResidentGoal.ToString(CultureInfo.InvariantCulture), worstResident <= ResidentGoal, heaviest is null ? "" : " (" + heaviest.Name + ")");
        // A mean under half a byte passes as zero: over 300 frames, 120 bytes in all give 0.4 and
        // meet the goal, while 150 give 0.5 and miss it.
        Goal(string.Format(CultureInfo.InvariantCulture, "bytes per frame, mean        {0,8:0.0}  ", worstMean), "0", worstMean < 0.5, " (worst scene, steady state)");
        Goal(string.Format(CultureInfo.InvariantCulture, "draw calls, every scene      {0,8}  ", mostCalls?.DrawCalls ?? 0), "at most " + DrawCallGoal, (mostCalls?.DrawCalls ?? 0) <= DrawCallGoal, mostCalls is null ? "" : " (" + mostCalls.Name + ")");
        Goal(string.Format(CultureInfo.InvariantCulture, "managed heap, peak           {0,8} MB", heap >> 20), "under 60 MB", heap < HeapGoalBytes, "");
        Goal(string.Format(CultureInfo.InvariantCulture, "start to first scene frame   {0,8:0.000} s", start), "under 1.0 s", start < 1.0, "");
    }

    /// <summary>
    /// With a floor of 200 MB resident, 10 MB of it textures, the base is 190 MB; a scene of 230 MB
    /// with 30 MB of textures gives 230 / 220 = 1.05. Without a usable base the result is 0.
    /// </summary>
    private static double ResidentRatio(Run run, long floorBase) =>
        floorBase > 0 ? run.Resident / (double)(floorBase + run.TextureBytes) : 0;

    /// <summary>The managed heap as the last collection left it (live objects and the gaps between them), or what is allocated since, whichever is more.</summary>
    private static long ManagedHeapBytes() => Math.Max(GC.GetGCMemoryInfo().HeapSizeBytes, GC.GetTotalMemory(false));

    private void Goal(string figure, string goal, bool met, string note) =>
        _output.WriteLine(string.Format(CultureInfo.InvariantCulture, "  {0}   {1,-14} {2}{3}", figure, goal, met ? "met" : "MISSED", note));

    /// <summary>What one run measured.</summary>
    private sealed record Run(
        string Name, double FrameMedian, double FrameP99, double UpdateMedian, double DrawMedian, double CpuPerFrame,
        int DrawCalls, int Textures, int Quads, int Culled, double UnbakedOverdraw, double Overdraw, double Drawn, int Rebakes, int WholeFrames, long BytesMedian, double BytesMean, long Resident, long Heap, long TextureBytes,
        string TextureSizes);

    /// <summary>Pixels the process holds on the graphics card: the art, the baked layer, the kept picture, the floor's texture.</summary>
    private long TextureBytes() =>
        (_drawer?.Atlas?.Bytes ?? 0) + (_drawer?.LayerBytes ?? 0) + (_drawer?.PictureBytes ?? 0) + (_floorTexture is null ? 0 : (long)_floorTexture.Width * _floorTexture.Height * 4);

    /// <summary>
    /// Null until the first Draw, which is why the texture figures allow for it.
    /// </summary>
    private SceneDrawer? _drawer;

    private static string Adapter(SprocketGame game)
    {
        string description = game.GraphicsDevice.Adapter.Description;
        return string.IsNullOrWhiteSpace(description) ? "OpenGL" : description;
    }

    private static long Sum(long[] values)
    {
        long sum = 0;
        foreach (long value in values)
        {
            sum += value;
        }
        return sum;
    }

    /// <summary>
    /// Nearest rank, with no interpolation: the result is one of the samples. Of 300 values, 0.5
    /// takes the 150th smallest (index 149) and 0.99 the 297th (index 296). Sorting a copy leaves
    /// the samples in frame order.
    /// </summary>
    private static double Percentile(ReadOnlySpan<double> values, double p)
    {
        double[] sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
    }

    /// <summary>
    /// Takes the upper of the two middle values when the count is even, index 150 of 300, one place
    /// above what Percentile takes at 0.5. No average is made, so counts stay whole numbers.
    /// </summary>
    private static T Median<T>(T[] values)
    {
        var sorted = (T[])values.Clone();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }
}
