using BenchmarkDotNet.Attributes;
using Sprocket.Runtime.Physics;

namespace Sprocket.Benchmarks.Runtime;

/// <summary>
/// The broad phase on 10,000 boxes laid out to hurt a grid: one huge box over all the others,
/// two clusters a million units apart (a grid over a huge empty field), sizes from a speck to a
/// field, and every box in one row. Each should cost about what <see cref="BroadPhaseBenchmarks"/>
/// costs for 10,000 spread boxes (plus the pairs it finds), and 0 bytes.
/// </summary>
[MemoryDiagnoser]
public class BroadPhaseWorstCaseBenchmarks
{
    private const int Count = 10_000;
    private readonly BroadPhaseGrid _grid = new();
    private WorldRect[] _boxes = [];

    [Params("one huge box", "far apart", "mixed sizes", "one row")]
    public string Layout { get; set; } = "";

    [GlobalSetup]
    public void Setup()
    {
        var random = new Random(7);
        float side = MathF.Sqrt(Count);
        float Next(float range) => (float)random.NextDouble() * range;
        _boxes = new WorldRect[Count];
        for (int i = 0; i < Count; i++)
        {
            (float x, float y, float size) = Layout switch
            {
                "one huge box" when i == 0 => (side / 2f, side / 2f, side * 2f),
                "one huge box" => (Next(side), Next(side), 0.3f + Next(0.3f)),
                "far apart" => ((i % 2 == 0 ? -1e6f : 1e6f) + Next(side / 1.4f), Next(side / 1.4f), 0.3f + Next(0.3f)),
                "mixed sizes" => (Next(side), Next(side), MathF.Pow(10f, -2f + Next(3f))),
                _ => (i * 0.5f, 0f, 0.3f + Next(0.3f)),
            };
            _boxes[i] = new WorldRect(x - (size / 2f), y - (size / 2f), x + (size / 2f), y + (size / 2f));
        }
        BroadPhase();
    }

    [Benchmark]
    public int BroadPhase()
    {
        _grid.Begin(_boxes.Length);
        for (int i = 0; i < _boxes.Length; i++)
        {
            _grid.Add(i, _boxes[i], i % 3 == 0);
        }
        _grid.FindPairs();
        return _grid.Pairs.Length;
    }
}
