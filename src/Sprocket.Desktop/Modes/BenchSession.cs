using System.Diagnostics;
using System.Globalization;
using Microsoft.Xna.Framework.Graphics;
using Sprocket.Desktop.Launching;
using Sprocket.Desktop.Rendering;
using Sprocket.Runtime;
using Sprocket.Runtime.Scenes;

namespace Sprocket.Desktop.Modes;

/// <summary>
/// --bench: an empty frame (clear and present only) as the baseline, then every scene of the
/// content for <see cref="MeasuredFrames"/> frames after <see cref="WarmUpFrames"/>, with the
/// window drawing at full speed (no vertical sync, no fixed step). Prints one line per run.
/// </summary>
public sealed class BenchSession
{
    public const int WarmUpFrames = 60;
    public const int MeasuredFrames = 300;
    private const string Baseline = "(empty frame)";

    private readonly TextWriter _output;
    private readonly List<string> _queue = new();
    private readonly double[] _update = new double[MeasuredFrames];
    private readonly double[] _draw = new double[MeasuredFrames];
    private readonly double[] _frame = new double[MeasuredFrames];
    private readonly long[] _allocated = new long[MeasuredFrames];
    private readonly long[] _allocatedInUpdate = new long[MeasuredFrames];
    private readonly int[] _drawCalls = new int[MeasuredFrames];
    private readonly int[] _textures = new int[MeasuredFrames];
    private readonly int[] _quads = new int[MeasuredFrames];
    private readonly int[] _culled = new int[MeasuredFrames];
    private readonly double[] _overdraw = new double[MeasuredFrames];
    private readonly List<string> _rows = new();
    private TimeSpan _cpuStart;
    private double _worstRatio;
    private string _worstScene = "";
    private long _worstBytes;
    private long _worstMedianBytes;
    private readonly GameRuntime _runtime;
    private readonly SprocketGame _game;
    private string _current = "";
    private int _index = -1;
    private long _frameStart;
    private long _allocStart;
    private double _baselineMedian;
    private bool _loaded;

    /// <summary>Starts measuring in <paramref name="game"/>'s window, which it closes when every scene is done.</summary>
    public BenchSession(GameLauncher launcher, TextWriter output, GameRuntime runtime, SprocketGame game)
    {
        _output = output;
        _runtime = runtime;
        _game = game;
        _queue.Add(Baseline);
        _queue.AddRange(launcher.SceneNames());
        _output.WriteLine("bench: measuring " + (_queue.Count - 1) + " scenes and an empty frame, " + MeasuredFrames + " frames each after "
            + WarmUpFrames + " warm-up frames, view " + runtime.Screen.Width + "x" + runtime.Screen.Height + ", graphics: " + Adapter(game) + " ...");
        Next();
    }

    public void Update()
    {
        if (!_loaded)
        {
            return;
        }
        long now = Stopwatch.GetTimestamp();
        int slot = _index - WarmUpFrames;
        if (slot >= 0 && slot < MeasuredFrames)
        {
            _frame[slot] = Stopwatch.GetElapsedTime(_frameStart, now).TotalMilliseconds;
        }
        _index++;
        _frameStart = now;
        _allocStart = GC.GetAllocatedBytesForCurrentThread();
        slot = _index - WarmUpFrames;
        if (slot == 0)
        {
            _cpuStart = Environment.CpuUsage.TotalTime;
        }
        if (_current != Baseline)
        {
            _runtime.Step(SprocketGame.FixedFrameSeconds);
        }
        if (slot >= 0 && slot < MeasuredFrames)
        {
            _update[slot] = Stopwatch.GetElapsedTime(now).TotalMilliseconds;
            _allocatedInUpdate[slot] = GC.GetAllocatedBytesForCurrentThread() - _allocStart;
        }
    }

    public void Draw(SceneDrawer drawer, ViewLayout layout)
    {
        if (!_loaded)
        {
            return;
        }
        long start = Stopwatch.GetTimestamp();
        if (_current == Baseline)
        {
            _game.GraphicsDevice.Clear(SceneDrawer.BarColour);
        }
        else
        {
            drawer.Draw(_runtime, layout);
        }
        int slot = _index - WarmUpFrames;
        if (slot >= 0 && slot < MeasuredFrames)
        {
            _draw[slot] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            GraphicsMetrics metrics = _game.GraphicsDevice.Metrics;
            _drawCalls[slot] = (int)metrics.DrawCount;
            _textures[slot] = (int)metrics.TextureCount;
            _allocated[slot] = GC.GetAllocatedBytesForCurrentThread() - _allocStart;
            DrawStats stats = _current == Baseline ? default : drawer.LastFrame;
            _quads[slot] = stats.Quads;
            _culled[slot] = stats.Culled;
            _overdraw[slot] = stats.Overdraw;
        }
        if (slot == MeasuredFrames)
        {
            Report();
            Next();
        }
    }

    private void Next()
    {
        _loaded = false;
        while (_queue.Count > 0)
        {
            _current = _queue[0];
            _queue.RemoveAt(0);
            _index = -1;
            if (_current == Baseline)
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
                _output.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,-16} cannot be loaded: {1}", _current, e.Message));
            }
        }
        PrintResults();
        _game.Exit();
    }

    private void Report()
    {
        double cpu = (Environment.CpuUsage.TotalTime - _cpuStart).TotalMilliseconds / MeasuredFrames;
        double frameMedian = Percentile(_frame, 0.5);
        if (_current == Baseline)
        {
            _baselineMedian = frameMedian;
        }
        double ratio = _baselineMedian > 0 ? frameMedian / _baselineMedian : 1;
        long bytesUpdate = Sum(_allocatedInUpdate) / MeasuredFrames;
        long bytesDraw = (Sum(_allocated) - Sum(_allocatedInUpdate)) / MeasuredFrames;
        if (_current != Baseline)
        {
            if (ratio > _worstRatio)
            {
                (_worstRatio, _worstScene) = (ratio, _current);
            }
            _worstBytes = Math.Max(_worstBytes, bytesUpdate + bytesDraw);
            _worstMedianBytes = Math.Max(_worstMedianBytes, Median(_allocated));
        }
        _rows.Add(string.Format(CultureInfo.InvariantCulture,
            "{0,-14} {1,7:0.00} {2,6:0.00} {3,6:0.00} {4,6:0.00} {5,6:0.00} {6,6:0.00} {7,6:0.0} {8,6:0.00} {9,5} {10,5} {11,5} {12,6} {13,6:0.00} {14,6} {15,6}",
            _current,
            frameMedian, Percentile(_frame, 0.99),
            Percentile(_update, 0.5), Percentile(_update, 0.99),
            Percentile(_draw, 0.5), Percentile(_draw, 0.99),
            cpu,
            ratio,
            Median(_drawCalls),
            Median(_textures),
            Median(_quads),
            Median(_culled),
            Percentile(_overdraw, 0.5),
            bytesUpdate,
            bytesDraw));
    }

    private void PrintResults()
    {
        const string Rule = "------------------------------------------------------------------------------------------------------------";
        _output.WriteLine();
        _output.WriteLine("                 frame (ms)     update (ms)    draw (ms)    cpu    ratio  draw  tex-  quads culled  over-   bytes/frame");
        _output.WriteLine("scene           median   p99  median   p99  median   p99   ms/fr  to empty calls tures              draw  update   draw");
        _output.WriteLine(Rule);
        foreach (string row in _rows)
        {
            _output.WriteLine(row);
        }
        _output.WriteLine(Rule);
        _output.WriteLine("frame: update + draw + present (a software GL does its drawing during the present); cpu: processor time of all");
        _output.WriteLine("threads per frame; ratio: frame median / the empty frame's; quads: sprites, labels and particles drawn; culled:");
        _output.WriteLine("left out, no pixel in view; overdraw: view pixels covered by the drawn quads' boxes / view pixels; bytes/frame: mean.");
        _output.WriteLine();
        double start = _game.FirstFrameSeconds;
        _output.WriteLine("goals");
        _output.WriteLine(string.Format(CultureInfo.InvariantCulture, "  start to first drawn frame   {0,8:0.000} s   under 1.0 s    {1}", start, start < 1.0 ? "met" : "MISSED"));
        _output.WriteLine(string.Format(CultureInfo.InvariantCulture, "  slowest scene / empty frame  {0,8:0.00}     under 1.5      {1}", _worstRatio, _worstRatio < 1.5 ? "met" : "MISSED") + (_worstScene.Length > 0 ? " (" + _worstScene + ")" : ""));
        _output.WriteLine(string.Format(CultureInfo.InvariantCulture, "  bytes allocated per frame    {0,8}     0              {1} (median frame of the worst scene; the mean, with one-off work such as a new label, is {2})",
            _worstMedianBytes, _worstMedianBytes == 0 ? "met" : "MISSED", _worstBytes));
    }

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

    private static double Percentile(ReadOnlySpan<double> values, double p)
    {
        double[] sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
    }

    private static T Median<T>(T[] values)
    {
        T[] sorted = (T[])values.Clone();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }
}
