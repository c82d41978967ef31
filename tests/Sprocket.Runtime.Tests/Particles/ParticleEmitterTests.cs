/*
 * Runs particle emitters in a small test world and checks emission, lifetime, motion, looks and
 * presets. The Emitter helper puts one configured emitter on an object named P1; the tests then
 * advance time by a single world step or by seconds and read the live particles. Preset tests
 * parse text into an EmitterPreset, which reaches an emitter through the library given to its
 * world, or fails with an error that points at the line.
 */
using System.Numerics;
using Sprocket.Runtime.Mathematics;
using Sprocket.Runtime.Particles;
using Sprocket.Runtime.Scenes;
using Sprocket.Runtime.Tests.Rules;

namespace Sprocket.Runtime.Tests.Particles;

public sealed class ParticleEmitterTests
{
    /// <summary>
    /// Returns the component looked up on P1 in the finished world, which is the one to read and
    /// change. Presets must already be in the library, as the world is built here.
    /// </summary>
    private static (TestWorld World, ParticleEmitter Emitter) Emitter(ParticleEmitter settings, EmitterLibrary? presets = null)
    {
        var world = new TestWorld(r => r.CreateObject("P1").AddComponent(settings), emitters: presets);
        return (world, world.Find("P1").GetComponent<ParticleEmitter>()!);
    }

    [Fact]
    public void A_one_shot_burst_emits_its_count_once_and_its_particles_die_after_their_lifetime()
    {
        (TestWorld world, ParticleEmitter emitter) = Emitter(new ParticleEmitter
        {
            loop = false, duration = 0.5f, rateOverTime = 0f, bursts = [new ParticleBurst(0f, 20)], startLifetimeMin = 1f, startLifetimeMax = 1f,
        });

        world.Step();
        Assert.Equal(20, emitter.ParticleCount);
        // The 0.5 second duration is over but the particles are only about 0.6 seconds into their
        // 1 second life, so emission has ended while the emitter still plays.
        world.Host.StepSeconds(0.6f);
        Assert.False(emitter.IsEmitting);
        Assert.True(emitter.IsPlaying);
        // This brings their age to about 1.1 seconds, past their lifetime.
        world.Host.StepSeconds(0.5f);

        Assert.Equal(0, emitter.ParticleCount);
        Assert.False(emitter.IsPlaying);
    }

    [Fact]
    public void A_stream_emits_its_rate_and_a_looping_burst_repeats_each_cycle_within_the_cap()
    {
        (TestWorld world, ParticleEmitter emitter) = Emitter(new ParticleEmitter
        {
            duration = 1f, rateOverTime = 30f, bursts = [new ParticleBurst(0.5f, 5)], startLifetimeMin = 10f, startLifetimeMax = 10f, maxParticles = 1000,
        });

        world.Host.StepSeconds(2f);
        // Two seconds at 30 a second give 60, and the burst at 0.5 repeats at 1.5 for 10 more.
        // None has died yet, and the range allows one either way for step rounding.
        Assert.InRange(emitter.ParticleCount, 69, 71);

        // The cap is now below the live count. Eleven seconds outlast the 10 second lifetime, so
        // the old particles go and new ones fill up to exactly 30.
        emitter.maxParticles = 30;
        world.Host.StepSeconds(11f);
        Assert.Equal(30, emitter.ParticleCount);
    }

    [Fact]
    public void Stop_lets_live_particles_finish_and_Play_starts_a_new_cycle()
    {
        (TestWorld world, ParticleEmitter emitter) = Emitter(new ParticleEmitter { playOnAwake = false, rateOverTime = 60f });
        world.Host.StepSeconds(0.5f);
        Assert.False(emitter.IsPlaying);

        emitter.Play();
        world.Host.StepSeconds(0.5f);
        int alive = emitter.ParticleCount;
        emitter.Stop();
        world.Step();
        // After Stop the count can only fall, yet some particles must remain.
        Assert.InRange(emitter.ParticleCount, 1, alive);
        // Clear takes effect at once, without a step.
        emitter.Clear();

        Assert.Equal(0, emitter.ParticleCount);
        Assert.False(emitter.IsPlaying);
    }

    [Fact]
    public void Particles_fall_with_gravity_grow_to_their_end_size_fade_and_take_the_start_colour_set_at_run_time()
    {
        (TestWorld world, ParticleEmitter emitter) = Emitter(new ParticleEmitter
        {
            rateOverTime = 0f, bursts = [new ParticleBurst(0f, 1)], loop = false, startSpeedMin = 0f, startSpeedMax = 0f, gravity = 2f,
            startSizeMin = 0.2f, startSizeMax = 0.2f, endSize = 3f, fadeOverLife = true, startLifetimeMin = 2f, startLifetimeMax = 2f, playOnAwake = false,
        });
        var paint = new Color4(1f, 0.4f, 0f, 1f);
        // Set after the emitter was created but before Play, so the burst must read the colour
        // when it emits.
        emitter.startColor = paint;
        emitter.Play();

        world.Host.StepSeconds(1f);
        Particle p = emitter.Particles[0];

        // Falling from rest under gravity 2 for 1 second gives -½ · 2 · 1² = -1; the margin covers
        // the stepwise sum.
        Assert.InRange(p.Position.Y, -1.05f, -0.95f);
        // endSize is a factor on the start size. Halfway through the 2 second life it has gone
        // from 1 to 2, so 0.2 becomes 0.4.
        Assert.Equal(0.4f, p.Size, 0.02f);
        // Halfway through its life the alpha has dropped from 1 to 0.5, while the green below
        // stays exactly as set.
        Assert.Equal(0.5f, p.Color.A, 0.02f);
        Assert.Equal(paint.G, p.Color.G);
    }

    [Fact]
    public void Local_space_particles_move_with_the_emitter_and_world_space_ones_stay()
    {
        foreach (bool world in new[] { true, false })
        {
            (TestWorld w, ParticleEmitter emitter) = Emitter(new ParticleEmitter { worldSpace = world, startSpeedMin = 0f, startSpeedMax = 0f, rateOverTime = 0f, bursts = [new ParticleBurst(0f, 1)] });
            w.Step();
            // The particle was emitted at x 0 before this move, so only a local-space one is
            // carried along to 4.
            emitter.Owner.LocalPosition = new Vector3(4f, 0f, 0f);
            w.Step();

            Assert.Equal(world ? 0f : 4f, emitter.WorldPositionOf(emitter.Particles[0]).X, 0.001f);
        }
    }

    [Fact]
    public void Confetti_picks_its_colours_and_frames_from_the_lists()
    {
        var red = new Color4(1f, 0f, 0f);
        var blue = new Color4(0f, 0f, 1f);
        (TestWorld world, ParticleEmitter emitter) = Emitter(new ParticleEmitter
        {
            rateOverTime = 0f, bursts = [new ParticleBurst(0f, 40)], colors = [red, blue], frames = ["fx/a", "fx/b"], maxParticles = 40,
        });

        // Forty particles make it all but certain that both colours and both frames turn up.
        world.Step();

        var colours = new HashSet<Color4>();
        var frames = new HashSet<int>();
        foreach (Particle p in emitter.Particles)
        {
            colours.Add(p.Color);
            frames.Add(p.FrameId);
        }
        // Sorting by blue puts red first, as a set promises no order.
        Assert.Equal([red, blue], colours.OrderBy(c => c.B));
        Assert.Equal(new[] { "fx/a", "fx/b" }, frames.Select(world.Runtime.Frames.NameOf).Order());
    }

    [Fact]
    public void A_preset_sets_the_fields_it_names_and_leaves_the_others()
    {
        EmitterPreset preset = EmitterLibrary.Parse("weld", """
            rateOverTime: 0
            bursts: [[0, 12]]
            startLifetime: [0.2, 0.4]
            startColor: "#ff8800"
            sortingOrder: 50
            """, "weld.yaml");
        var presets = new EmitterLibrary();
        presets.Add(preset);

        (TestWorld world, ParticleEmitter emitter) = Emitter(new ParticleEmitter { preset = "weld", gravity = 4f }, presets);
        world.Step();

        Assert.Equal(12, emitter.ParticleCount);
        Assert.Equal(50, emitter.sortingOrder);
        // A pair in the preset fills both the Min and the Max field; gravity, which the preset
        // does not name, keeps the emitter's 4.
        Assert.Equal(0.4f, emitter.startLifetimeMax);
        Assert.Equal(4f, emitter.gravity);
        Assert.Equal(Color4.FromBytes(255, 136, 0), emitter.startColor);
    }

    [Theory]
    [InlineData("rateOverTim: 3", 1, "no setting 'rateOverTim'")]
    [InlineData("loop: true\nstartSpeed: [3, 1]", 2, "max below its min")]
    [InlineData("bursts: [[0, -4]]", 1, "cannot be negative")]
    [InlineData("startColor: [1, 2, 0]", 1, "from 0 to 1")]
    [InlineData("preset: other", 1, "no setting 'preset'")]
    public void A_damaged_preset_names_the_file_the_line_and_the_problem(string text, int line, string problem)
    {
        SceneLoadException error = Assert.Throws<SceneLoadException>(() => EmitterLibrary.Parse("bad", text, "content/emitters/bad.yaml"));

        Assert.Equal("content/emitters/bad.yaml", error.File);
        Assert.Equal(line, error.Line);
        Assert.Contains(problem, error.Message, StringComparison.Ordinal);
    }
}
