using System.Numerics;
using BenchmarkDotNet.Attributes;
using Sprocket.Runtime.Hosting;
using Sprocket.Runtime.Objects;
using Sprocket.Runtime.Physics;

namespace Sprocket.Benchmarks.Runtime;

/// <summary>
/// A crowded future scene: N colliders of job-part size (0.3–0.6 units) at random places, as
/// densely as a job's parts (about one collider a square unit, so the field grows with N), a third
/// of them triggers. <see cref="BroadPhase"/> is the grid alone on the step's boxes,
/// <see cref="PhysicsStep"/> the whole step (measuring the colliders, the grid, the exact tests and
/// the contacts). Both must stay linear: 10,000 colliders should cost about ten times 1,000, and 0 bytes.
/// </summary>
[MemoryDiagnoser]
public class BroadPhaseBenchmarks
{
    private HeadlessHost _host = null!;
    private PhysicsWorld _physics = null!;
    private readonly BroadPhaseGrid _grid = new();
    private (WorldRect Box, bool IsTrigger)[] _boxes = [];

    [Params(100, 1_000, 10_000)]
    public int Colliders { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        int count = Colliders;
        _host = WarmHost.Start(runtime => Build(runtime, count), warmSeconds: 0.1f);
        _physics = _host.Runtime.Physics;
        _physics.FixedStep();
        var objects = new List<SceneObject>();
        _host.Runtime.Objects.CollectAll(objects);
        _boxes = objects
            .SelectMany(o => o.Components.OfType<Collider>())
            .Select(c => (c.WorldBounds, c.isTrigger))
            .ToArray();
        BroadPhase();
    }

    [Benchmark]
    public int BroadPhase()
    {
        _grid.Begin(_boxes.Length);
        for (int i = 0; i < _boxes.Length; i++)
        {
            _grid.Add(i, _boxes[i].Box, _boxes[i].IsTrigger);
        }
        _grid.FindPairs();
        return _grid.Pairs.Length;
    }

    [Benchmark]
    public void PhysicsStep() => _physics.FixedStep();

    private static void Build(Sprocket.Runtime.GameRuntime runtime, int count)
    {
        var random = new Random(7);
        float side = MathF.Sqrt(count);
        for (int i = 0; i < count; i++)
        {
            SceneObject part = runtime.CreateObject("part" + i);
            part.LocalPosition = new Vector3((float)random.NextDouble() * side, (float)random.NextDouble() * side, 0f);
            float size = 0.3f + ((float)random.NextDouble() * 0.3f);
            part.AddComponent(i % 2 == 0
                ? new BoxCollider2D { size = new Vector2(size), isTrigger = i % 3 == 0 }
                : new CircleCollider2D { radius = size * 0.5f, isTrigger = i % 3 == 0 });
        }
    }
}
