using BenchmarkDotNet.Attributes;
using Sprocket.Runtime;
using Sprocket.Runtime.Objects;
using Sprocket.Runtime.Scenes;
using Sprocket.Runtime.Tweens;

namespace Sprocket.Benchmarks.Runtime;

/// <summary>Tween starts and the tween phase of a frame; both are meant to allocate nothing.</summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    private const int StartCount = 10_000;
    private const int RunningCount = 60;
    private const float Frame = 1f / 60f;

    private GameRuntime _starts = null!;
    private SceneObject[] _targets = null!;
    private GameRuntime _frames = null!;

    [GlobalSetup]
    public void Setup()
    {
        _starts = NewRuntime();
        _targets = new SceneObject[StartCount];
        for (int i = 0; i < StartCount; i++)
        {
            _targets[i] = _starts.CreateObject("t" + i);
        }
        // Fill the pool and the object index once, as a running scene would have.
        StartTenThousandTweens();
        StartTenThousandTweens();

        _frames = NewRuntime();
        for (int i = 0; i < RunningCount; i++)
        {
            SceneObject target = _frames.CreateObject("r" + i);
            target.AddComponent<Restarter>();
            // Staggered first sweeps, then one second each: one completion (and restart) per frame.
            _frames.Tweens.Start(Restarter.Sweep(target, 1f).Time((i + 1) * Frame));
        }
        for (int i = 0; i < 300; i++)
        {
            OneFrameWithSixtyTweens();
        }
    }

    /// <summary>Starts 10,000 tweens (each replacing the one from the last run) and runs one tween phase that recycles the replaced ones.</summary>
    [Benchmark(OperationsPerInvoke = StartCount)]
    public void StartTenThousandTweens()
    {
        TweenService tweens = _starts.Tweens;
        for (int i = 0; i < _targets.Length; i++)
        {
            tweens.Start(TweenRequest.Move(_targets[i]).X(i).Y(2f).Time(1f).Ease(EaseType.EaseOutBounce).OnComplete(nameof(Restarter.again)));
        }
        tweens.Update();
    }

    /// <summary>The tween phase of one frame: 60 running tweens, one of which completes and starts the next.</summary>
    [Benchmark]
    public int OneFrameWithSixtyTweens()
    {
        _frames.Clock.Advance(Frame);
        _frames.Tweens.Update();
        return _frames.Tweens.ActiveCount;
    }

    private static GameRuntime NewRuntime()
    {
        var runtime = new GameRuntime(new RuntimeOptions
        {
            Scenes = new CodeSceneSource().Add("S4", static r => r.CreateObject("S4")),
            Log = Sprocket.Runtime.Diagnostics.Log.Null,
        });
        runtime.LoadSceneNow("S4");
        return runtime;
    }

    /// <summary>Sends its object back the other way each time its move completes.</summary>
    public sealed class Restarter : Component
    {
        private float _direction = 1f;

        internal static TweenRequest Sweep(SceneObject target, float x) =>
            TweenRequest.Move(target).X(x).Y(0.5f * x).Ease(EaseType.EaseOutElastic).OnComplete(nameof(again), target);

        public void again()
        {
            _direction = -_direction;
            Runtime.Tweens.Start(Sweep(Owner, _direction).Time(1f));
        }
    }
}
