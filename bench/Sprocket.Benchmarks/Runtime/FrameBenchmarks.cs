using System.Numerics;
using BenchmarkDotNet.Attributes;
using Sprocket.Runtime;
using Sprocket.Runtime.Hosting;
using Sprocket.Runtime.Mathematics;
using Sprocket.Runtime.Objects;
using Sprocket.Runtime.Particles;
using Sprocket.Runtime.Physics;
using Sprocket.Runtime.Rendering;
using Sprocket.Runtime.Tweens;

namespace Sprocket.Benchmarks.Runtime;

/// <summary>
/// One frame of a busy scene (300 sprites, 60 tweens of which one completes and restarts each frame,
/// 20 trigger pairs in contact, 5 emitters). Goals: 0 bytes per frame, under 100 µs per frame.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private HeadlessHost _host = null!;

    // Warm up: every tween has completed and restarted at least once, every emitter is full.
    [GlobalSetup]
    public void Setup() => _host = WarmHost.Start(Build, warmSeconds: 4f);

    [Benchmark]
    public void Frame() => _host.Step();

    private static void Build(GameRuntime runtime)
    {
        SceneObject camera = runtime.CreateObject("Main Camera");
        camera.Tag = "MainCamera";
        camera.LocalPosition = new Vector3(0f, 0f, -10f);
        camera.AddComponent<Camera>();
        for (int i = 0; i < 300; i++)
        {
            SceneObject sprite = runtime.CreateObject("sprite" + i);
            sprite.LocalPosition = new Vector3((i % 20) * 0.5f - 5f, (i / 20) * 0.4f - 3f, i * 0.001f);
            sprite.AddComponent(new Sprite { frame = "bike/part" + (i % 8), sortingOrder = i % 10 });
            if (i < 60)
            {
                sprite.AddComponent(new Shuttle { firstSeconds = (i + 1) / 60f });
            }
        }
        for (int i = 0; i < 20; i++)
        {
            var at = new Vector3(i * 0.5f - 5f, 2.5f, 0f);
            SceneObject a = runtime.CreateObject("tip" + i);
            a.LocalPosition = at;
            a.AddComponent(new BoxCollider2D { size = new Vector2(0.2f), isTrigger = true });
            a.AddComponent(new ContactCounter());
            SceneObject b = runtime.CreateObject("dent" + i);
            b.LocalPosition = at + new Vector3(0.05f, 0f, 0f);
            b.AddComponent(new BoxCollider2D { size = new Vector2(0.2f) });
        }
        for (int i = 0; i < 5; i++)
        {
            SceneObject p = runtime.CreateObject("P" + (i + 1));
            p.LocalPosition = new Vector3(i * 2f - 4f, 0f, 0f);
            p.AddComponent(new ParticleEmitter
            {
                rateOverTime = 60f, maxParticles = 80, startLifetimeMin = 0.8f, startLifetimeMax = 1.4f, spread = 360f, gravity = 3f,
                fadeOverLife = true, colors = [Color4.White, new Color4(1f, 0.3f, 0.3f)], frames = ["fx/a", "fx/b"],
            });
        }
    }

    /// <summary>Moves back and forth for ever, each leg a new tween started from the completion of the last.</summary>
    public sealed class Shuttle : Component
    {
        public float firstSeconds = 1f;
        private bool _right;

        public void Again()
        {
            _right = !_right;
            Runtime.Tweens.Start(TweenRequest.Move(Owner).X(_right ? 5f : -5f).Time(1f).Ease(EaseType.EaseOutQuad).OnComplete(nameof(Again), Owner));
        }

        protected internal override void Start() =>
            Runtime.Tweens.Start(TweenRequest.Move(Owner).X(5f).Time(firstSeconds).OnComplete(nameof(Again), Owner));
    }

    public sealed class ContactCounter : Component
    {
        public int stays;

        protected internal override void OnTriggerStay(Collider other) => stays++;
    }
}
