using System.Diagnostics;
using System.Globalization;
using Microsoft.Xna.Framework;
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

    private readonly GameLauncher _launcher;
    private readonly TextWriter _output;
    private readonly List<string> _queue = new();
    private readonly double[] _update = new double[MeasuredFrames];
    private readonly double[] _draw = new double[MeasuredFrames];
    private readonly double[] _frame = new double[MeasuredFrames];
    private readonly long[] _allocated = new long[MeasuredFrames];
    private readonly long[] _allocatedInUpdate = new long[MeasuredFrames];
    private readonly int[] _drawCalls = new int[MeasuredFrames];
    private readonly int[] _textures = new int[MeasuredFrames];
    private GameRuntime? _runtime;
    private SprocketGame? _game;
    private string _current = "";
    private int _index = -1;
    private long _frameStart;
    private long _allocStart;
    private double _baselineMedian;
    private bool _loaded;

    public BenchSession(GameLauncher launcher, TextWriter output)
    {
        _launcher = launcher;
        _output = output;
    }

    public void Attach(GameRuntime runtime, SprocketGame game)
    {
        _runtime = runtime;
        _game = game;
        _queue.Add(Baseline);
        _queue.AddRange(_launcher.SceneNames());
        _output.WriteLine("bench: " + MeasuredFrames + " frames after " + WarmUpFrames + " warm-up frames per run, view "
            + runtime.Screen.Width + "x" + runtime.Screen.Height + "; times in ms (median / 99th percentile)");
        _output.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,-16} {1,15} {2,15} {3,15} {4,7} {5,6} {6,9} {7,12} {8,12}",
            "scene", "frame", "update", "draw", "ratio", "calls", "textures", "bytes/update", "bytes/draw"));
        Next();
    }

    public void Update(GameTime time)
    {
        if (_runtime is null || !_loaded)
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
        if (_runtime is null || _game is null || !_loaded)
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
                _runtime!.LoadSceneNow(_current);
                _loaded = true;
                return;
            }
            catch (SceneLoadException e)
            {
                _output.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,-16} cannot be loaded: {1}", _current, e.Message));
            }
        }
        _output.WriteLine("first frame drawn " + _game!.FirstFrameSeconds.ToString("0.000", CultureInfo.InvariantCulture) + " s after the process started");
        _game.Exit();
    }

    private void Report()
    {
        double frameMedian = Percentile(_frame, 0.5);
        if (_current == Baseline)
        {
            _baselineMedian = frameMedian;
        }
        double ratio = _baselineMedian > 0 ? frameMedian / _baselineMedian : 1;
        _output.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,-16} {1,7:0.000}/{2,7:0.000} {3,7:0.000}/{4,7:0.000} {5,7:0.000}/{6,7:0.000} {7,7:0.00} {8,6} {9,9} {10,12} {11,12}",
            _current,
            frameMedian, Percentile(_frame, 0.99),
            Percentile(_update, 0.5), Percentile(_update, 0.99),
            Percentile(_draw, 0.5), Percentile(_draw, 0.99),
            ratio,
            Median(_drawCalls),
            Median(_textures),
            Median(_allocatedInUpdate),
            Median(_allocated) - Median(_allocatedInUpdate)));
    }

    private static double Percentile(double[] values, double p)
    {
        double[] sorted = (double[])values.Clone();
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
