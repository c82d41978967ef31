using System.Numerics;
using BenchmarkDotNet.Attributes;
using Sprocket.Runtime.Hosting;
using Sprocket.Runtime.Objects;
using Sprocket.Runtime.Physics;

namespace Sprocket.Benchmarks.Runtime;

/// <summary>
/// One physics step of a job scene with thirty-odd draggable parts and their targets: 100
/// colliders spread over the view, 20 pairs of them in contact (a tool over a part, a part over
/// its silhouette), the rest apart. Goal: under 20 µs per step, 0 bytes.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private const int Colliders = 100;
    private const int Touching = 20;
    private HeadlessHost _host = null!;
    private PhysicsWorld _physics = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = WarmHost.Start(Build, warmSeconds: 0.5f);
        _physics = _host.Runtime.Physics;
        _physics.FixedStep();
    }

    [Benchmark]
    public void PhysicsStep() => _physics.FixedStep();

    private static void Build(Sprocket.Runtime.GameRuntime runtime)
    {
        // Twenty touching pairs first, then sixty loose colliders on a grid that touch nothing.
        for (int i = 0; i < Touching; i++)
        {
            var at = new Vector3((i % 10) * 1.4f - 7f, (i / 10) * 1.4f - 3f, 0f);
            SceneObject part = runtime.CreateObject("part" + i);
            part.LocalPosition = at;
            part.AddComponent(new BoxCollider2D { size = new Vector2(0.5f), isTrigger = true });
            part.AddComponent(new ContactCounter());
            SceneObject target = runtime.CreateObject("target" + i);
            target.LocalPosition = at + new Vector3(0.1f, 0.05f, 0f);
            target.AddComponent(i % 2 == 0 ? new BoxCollider2D { size = new Vector2(0.5f) } : new CircleCollider2D { radius = 0.3f });
        }
        for (int i = 0; i < Colliders - (2 * Touching); i++)
        {
            SceneObject loose = runtime.CreateObject("loose" + i);
            loose.LocalPosition = new Vector3((i % 12) * 1.2f - 7.2f, (i / 12) * 0.9f + 0.2f, 0f);
            loose.AddComponent(new BoxCollider2D { size = new Vector2(0.3f), isTrigger = i % 3 == 0 });
        }
    }

    public sealed class ContactCounter : Component
    {
        public int stays;

        protected internal override void OnTriggerStay(Collider other) => stays++;
    }
}
