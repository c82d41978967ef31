using System.Numerics;
using BenchmarkDotNet.Attributes;
using Sprocket.Runtime;
using Sprocket.Runtime.Hosting;
using Sprocket.Runtime.Objects;
using Sprocket.Runtime.Rendering;
using Sprocket.Runtime.Scheduling;

namespace Sprocket.Benchmarks.Runtime;

/// <summary>
/// Timed calls falling due every frame, sequences waiting a frame at a time, and the host's draw-order
/// collection of 300 sprites. Goal: 0 bytes per frame and per collection.
/// </summary>
[MemoryDiagnoser]
public class SchedulerBenchmarks
{
    private readonly List<Renderer> _drawOrder = new(512);
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = WarmHost.Start(Build, warmSeconds: 1f);
        _host.Runtime.Renderers.CollectInDrawOrder(_drawOrder);
    }

    [Benchmark]
    public void FrameWithTimedCallsAndSequences() => _host.Step();

    [Benchmark]
    public int CollectInDrawOrder()
    {
        _host.Runtime.Renderers.CollectInDrawOrder(_drawOrder);
        return _drawOrder.Count;
    }

    private static void Build(GameRuntime runtime)
    {
        for (int i = 0; i < 300; i++)
        {
            SceneObject sprite = runtime.CreateObject("sprite" + i);
            sprite.LocalPosition = new Vector3(0f, 0f, (i % 7) * 0.1f);
            sprite.AddComponent(new Sprite { frame = "bike/part" + (i % 8), sortingOrder = i % 10 });
        }
        for (int i = 0; i < 20; i++)
        {
            runtime.CreateObject("ticker" + i).AddComponent<Ticker>();
        }
    }

    /// <summary>Asks for its next call at once each time it is called, and runs a sequence that never ends.</summary>
    public sealed class Ticker : Component
    {
        public int calls;

        public void tick()
        {
            calls++;
            Invoke(nameof(tick), 0f);
        }

        protected internal override void Start()
        {
            Invoke(nameof(tick), 0f);
            StartSequence(EveryFrame());
        }

        private IEnumerator<Wait> EveryFrame()
        {
            while (true)
            {
                calls++;
                yield return Wait.NextFrame;
            }
        }
    }
}
