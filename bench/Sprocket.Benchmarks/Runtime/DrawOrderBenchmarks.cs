using System.Numerics;
using BenchmarkDotNet.Attributes;
using Sprocket.Runtime;
using Sprocket.Runtime.Hosting;
using Sprocket.Runtime.Objects;
using Sprocket.Runtime.Rendering;

namespace Sprocket.Benchmarks.Runtime;

/// <summary>
/// The host's collection of 300 sprites in drawing order, as a job scene holds them: 30 groups
/// (a bike, a shelf of parts) of 10 parts each, under parents. Still: nothing changed since the
/// last frame. Dragging: one part lifted to the front and moved in depth each frame, as a drag
/// does. Goal: under 3 µs and 0 bytes for the still scene.
/// </summary>
[MemoryDiagnoser]
public class DrawOrderBenchmarks
{
    private const int Groups = 30;
    private const int PartsPerGroup = 10;
    private readonly List<Renderer> _drawOrder = new(512);
    private HeadlessHost _host = null!;
    private SceneObject _dragged = null!;
    private Sprite _draggedSprite = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _host = WarmHost.Start(Build, warmSeconds: 0.1f);
        _dragged = _host.Runtime.Objects.Find("part7_3")!;
        _draggedSprite = _dragged.GetComponent<Sprite>()!;
        _host.Runtime.Renderers.CollectInDrawOrder(_drawOrder);
    }

    [Benchmark]
    public int Still()
    {
        _host.Runtime.Renderers.CollectInDrawOrder(_drawOrder);
        return _drawOrder.Count;
    }

    [Benchmark]
    public int Dragging()
    {
        _frame++;
        _dragged.LocalPosition = new Vector3(0.1f * (_frame % 40), 0f, (_frame % 2) * -0.5f);
        _draggedSprite.sortingOrder = 20 + (_frame % 2);
        _host.Runtime.Renderers.CollectInDrawOrder(_drawOrder);
        return _drawOrder.Count;
    }

    private static void Build(GameRuntime runtime)
    {
        for (int g = 0; g < Groups; g++)
        {
            SceneObject group = runtime.CreateObject("group" + g);
            group.LocalPosition = new Vector3((g % 6) * 2f - 5f, (g / 6) * 1.2f - 3f, (g % 3) * 0.5f);
            for (int p = 0; p < PartsPerGroup; p++)
            {
                SceneObject part = runtime.CreateObject("part" + g + "_" + p);
                part.SetParent(group, keepWorldPosition: false);
                part.LocalPosition = new Vector3(p * 0.1f, 0f, (p % 4) * -0.01f);
                part.AddComponent(new Sprite { frame = "bike/part" + p, sortingOrder = p % 5 });
            }
        }
    }
}
