using System.Numerics;
using System.Text;
using Sprocket.Runtime.Objects;
using Sprocket.Runtime.Particles;

namespace Sprocket.Runtime.Tests.Rules;

public sealed class DeterminismTests
{
    [Fact]
    public void The_same_seed_and_input_give_the_same_run()
    {
        string first = Run(seed: 42);
        string second = Run(seed: 42);

        Assert.Equal(first, second);
        Assert.NotEqual(first, Run(seed: 43));
    }

    /// <summary>300 frames of a wandering object, a confetti emitter and a scripted drag; the trace holds positions and draws.</summary>
    private static string Run(int seed)
    {
        var trace = new StringBuilder();
        var world = new TestWorld(r =>
        {
            SceneObject walker = TestWorld.Box(r, "walker", Vector3.Zero);
            walker.AddComponent(new Wanderer { trace = trace });
            SceneObject confetti = r.CreateObject("P1");
            confetti.AddComponent(new ParticleEmitter { rateOverTime = 30f, startSpeedMin = 1f, startSpeedMax = 3f, spread = 360f, gravity = 2f, maxParticles = 50 });
        }, seed: seed);
        ParticleEmitter emitter = world.Find("P1").GetComponent<ParticleEmitter>()!;
        for (int frame = 0; frame < 300; frame++)
        {
            if (frame == 100)
            {
                world.Host.Press(Vector2.Zero);
            }
            if (frame is > 100 and < 150)
            {
                world.Host.Move(new Vector2((frame - 100) * 0.02f, 0f));
            }
            if (frame == 150)
            {
                world.Host.Release();
            }
            world.Step();
            ReadOnlySpan<Particle> particles = emitter.Particles;
            trace.Append(particles.Length).Append(particles.Length > 0 ? particles[^1].Position.ToString() : "").Append('|');
        }
        return trace.ToString();
    }

    private sealed class Wanderer : Component
    {
        public StringBuilder trace = new();

        protected internal override void Update()
        {
            int step = Runtime.Random.RangeInclusive(-1, 1);
            Owner.LocalPosition += new Vector3(step * 0.01f, Runtime.Random.Value01Inclusive() * 0.01f, 0f);
            trace.Append(step).Append(Owner.Position.ToString());
        }

        protected internal override void OnPointerDrag() => trace.Append("drag").Append(Runtime.Random.RangeInclusive(1, 12));
    }
}
