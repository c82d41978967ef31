/*
 * Plays a 300-frame scene from a seed and compares the resulting text traces, so a difference in
 * motion, contacts, tweens or particles shows up as unequal strings. Run builds the world, feeds
 * it a scripted drag and appends the state after each step. Wanderer writes to the same trace from
 * inside its hooks, while Hopper affects it only through its object's position, turn and size.
 * Both components draw from the runtime's random source, so the order of their draws is part of
 * what is compared.
 */
using System.Numerics;
using System.Text;
using Sprocket.Runtime.Input;
using Sprocket.Runtime.Objects;
using Sprocket.Runtime.Particles;
using Sprocket.Runtime.Physics;
using Sprocket.Runtime.Randomness;
using Sprocket.Runtime.Tweens;

namespace Sprocket.Runtime.Tests.Rules;

public sealed class DeterminismTests
{
    [Fact]
    public void The_same_seed_and_input_give_the_same_run()
    {
        string first = Run(seed: 42);
        string second = Run(seed: 42);

        Assert.Equal(first, second);
        // Guards the check above: a trace that ignored the seed would also be equal between runs.
        Assert.NotEqual(first, Run(seed: 43));
    }

    /// <summary>
    /// 300 frames of a wandering object that bumps into a trigger, a tweened object whose random
    /// targets are picked by timed steps, a confetti emitter and a scripted drag; the trace holds
    /// every object's place, turn and size each frame, every particle, and the contacts.
    /// </summary>
    private static string Run(int seed)
    {
        var trace = new StringBuilder();
        var world = new TestWorld(r =>
        {
            SceneObject walker = TestWorld.Box(r, "walker", Vector3.Zero);
            // The walker shares the trace with the loop below, so its hook entries land ahead of
            // the state recorded for the same frame.
            walker.AddComponent(new Wanderer { trace = trace });
            TestWorld.Box(r, "post", new Vector3(0.8f, 0f, 0f), size: 0.5f, trigger: false);
            r.CreateObject("hopper").AddComponent<Hopper>();
            SceneObject confetti = r.CreateObject("P1");
            confetti.AddComponent(new ParticleEmitter { rateOverTime = 30f, startSpeedMin = 1f, startSpeedMax = 3f, spread = 360f, gravity = 2f, maxParticles = 50 });
        }, seed: seed);
        ParticleEmitter emitter = world.Find("P1").GetComponent<ParticleEmitter>()!;
        for (int frame = 0; frame < 300; frame++)
        {
            // The press comes at frame 100, the moves at frames 101 to 149 take x from 0.02 to
            // 0.98, and the release comes at frame 150.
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
            foreach (SceneObject root in world.Runtime.Objects.Roots)
            {
                trace.Append(root.Name).Append(root.Position).Append(root.EulerAngles.Z).Append(root.LocalScale);
            }
            ReadOnlySpan<Particle> particles = emitter.Particles;
            trace.Append(particles.Length);
            foreach (Particle particle in particles)
            {
                trace.Append(particle.Position);
            }
            trace.Append('|');
        }
        return trace.ToString();
    }

    private sealed class Wanderer : Component
    {
        public StringBuilder trace = new();

        protected internal override void Update()
        {
            // The step is -1, 0 or 1, so x changes by at most 0.01 a frame, while y only ever
            // grows.
            int step = Runtime.Random.RangeInclusive(-1, 1);
            Owner.LocalPosition += new Vector3(step * 0.01f, Runtime.Random.Value01Inclusive() * 0.01f, 0f);
            trace.Append(step).Append(Owner.Position.ToString());
        }

        /// <summary>
        /// The draw made here moves the shared random source on, so a drag delivered in a different
        /// frame would also change the values drawn after it.
        /// </summary>
        protected internal override void OnPointerDrag(PointerEvent pointer) => trace.Append("drag").Append(Runtime.Random.RangeInclusive(1, 12));

        protected internal override void OnTriggerEnter(Collider other) => trace.Append("enter:").Append(other.Owner.Name);

        protected internal override void OnTriggerExit(Collider other) => trace.Append("exit:").Append(other.Owner.Name);
    }

    /// <summary>Every so often (a random delay) springs to a random place, size and turn.</summary>
    private sealed class Hopper : Component
    {
        protected internal override void Start() => hop();

        /// <summary>
        /// Runs by name through Invoke and schedules itself again at the end, so the chain lasts as
        /// long as the object. Each hop draws x, y, turn, size and delay in that order, and
        /// reordering them changes the run for a given seed. A delay can be as short as 0.1 s while
        /// the move takes 0.4 s, so a new hop may start before the last one has finished.
        /// </summary>
        public void hop()
        {
            RandomSource random = Runtime.Random;
            Runtime.Tweens.Start(TweenRequest.Move(Owner).X(random.RangeInclusive(-3f, 3f)).Y(random.RangeInclusive(-2f, 2f)).Time(0.4f).Ease(EaseType.Spring));
            Runtime.Tweens.Start(TweenRequest.Rotate(Owner).Z(random.RangeInclusive(-400f, 400f)).Time(0.3f));
            Runtime.Tweens.Start(TweenRequest.Scale(Owner).X(random.RangeInclusive(0.5f, 2f)).Time(0.2f).Ease(EaseType.Punch));
            Invoke(nameof(hop), random.RangeInclusive(0.1f, 0.6f));
        }
    }
}
