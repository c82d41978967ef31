/*
 * Checks the motion components in a harnessed game with a scripted pointer and clock. The
 * constructor builds a harness whose three scenes differ only in name; a test loads one, adds its
 * object, steps frames and reads angles, positions or counts. The wrench tests share helpers:
 * Wrench sets up the object, Circle strokes it and Calls reads which job steps were run. Load
 * comes before creating objects, and Circle steps a frame after each pointer change so that the
 * components see it.
 */
using System.Numerics;
using Sprocket.Game.Components;
using Sprocket.Runtime.Objects;
using Sprocket.Runtime.Particles;
using Sprocket.Runtime.Physics;
using Sprocket.Runtime.Scenes;

namespace Sprocket.Game.Tests.Toolkit;

public sealed class MotionComponentTests : IDisposable
{
    private readonly GameHarness _game;

    public MotionComponentTests()
    {
        var scenes = new CodeSceneSource();
        foreach (string scene in new[] { "S4", "S8", "S5" })
        {
            // The scenes share their content, so only the name can make a job end differently. No
            // object is called S5, and a job finished in that scene is reported to S4.
            scenes.Add(scene, rt =>
            {
                GameHarness.AddCamera(rt);
                rt.CreateObject("ranchSound").AddComponent<Sprocket.Runtime.Audio.SoundSource>().clip = "click";
                rt.CreateObject("S4").AddComponent<JobSteps>();
                rt.CreateObject("S8").AddComponent<JobSteps>();
            });
        }
        _game = new GameHarness(scenes);
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Call it after Load. The box reaches 1 unit from the origin, so the circle of radius 0.8
    /// stays inside it. The step lets DragRotation start before the first press.
    /// </summary>
    private (SceneObject Wrench, DragRotation Turn) Wrench()
    {
        SceneObject wrench = _game.Runtime.CreateObject("ranch");
        wrench.Position = new Vector3(0f, 0f, 0f);
        wrench.AddComponent<BoxCollider2D>().size = new Vector2(2f, 2f);
        wrench.AddComponent<BoxCollider>().size = new Vector3(2f, 2f, 1f);
        DragRotation turn = wrench.AddComponent<DragRotation>();
        _game.Step();
        return (wrench, turn);
    }

    /// <summary>Presses at angle <paramref name="from"/> on a circle of radius 0.8 round the origin and moves by <paramref name="step"/> degrees a frame.</summary>
    private void Circle(float from, float step, int frames, bool release = true)
    {
        // The press takes a frame of its own and adds nothing to the count, so 40 frames give a
        // count of 40. Angles are worked out from the start: from 0 by 3, frame 40 is at 120
        // degrees.
        _game.Host.Press(OnCircle(from));
        _game.Step();
        for (int i = 1; i <= frames; i++)
        {
            _game.Host.Move(OnCircle(from + (step * i)));
            _game.Step();
        }
        if (release)
        {
            _game.Host.Release();
            _game.Step();
        }
    }

    private static Vector2 OnCircle(float degrees) =>
        new(0.8f * MathF.Cos(degrees / TurnAngles.DegreesPerRadian), 0.8f * MathF.Sin(degrees / TurnAngles.DegreesPerRadian));

    private List<string> Calls(string script) => _game.Get(script).GetComponent<JobSteps>()!.Calls;

    [Fact]
    public void Circling_clockwise_never_turns_or_counts_and_the_next_anticlockwise_stroke_turns_on_from_there()
    {
        _game.Load("S4");
        (SceneObject wrench, DragRotation turn) = Wrench();
        Circle(0f, -5f, 150, release: false);
        Assert.Equal(0, turn.count);
        Assert.Equal(0f, wrench.EulerAngles.Z, 3);

        for (int i = 1; i <= 4; i++)
        {
            // Carries on from the -750 degrees where the clockwise sweep ended, so there is no
            // jump: four moves of 5 degrees turn the wrench by 20, without first winning back the
            // 750.
            _game.Host.Move(OnCircle(-750f + (5f * i)));
            _game.Step();
        }
        Assert.Equal(4, turn.count);
        Assert.Equal(20f, wrench.EulerAngles.Z, 0);
    }

    [Fact]
    public void Strokes_add_up_the_release_stops_the_sound_and_the_hundredth_frame_calls_the_wheel_job()
    {
        _game.Load("S4");
        (SceneObject wrench, DragRotation turn) = Wrench();
        Circle(0f, 3f, 40, release: false);
        Assert.Equal(40, turn.count);
        Assert.True(_game.Audio.IsClipPlaying("click"));
        _game.Host.Release();
        _game.Step();
        Assert.False(_game.Audio.IsClipPlaying("click"));
        Circle(90f, 3f, 40);
        Assert.Empty(Calls("S4"));
        // The count stands at 80 here, so 20 of these 25 frames reach 100. The component is then
        // gone from the wrench and the last five frames count nothing.
        Circle(200f, 3f, 25);

        Assert.Equal(100, turn.count);
        Assert.Equal(["step4"], Calls("S4"));
        Assert.Empty(Calls("S8"));
        Assert.Null(wrench.GetComponent<DragRotation>());
        Assert.Null(wrench.GetComponent<BoxCollider>());
        Assert.NotNull(wrench.GetComponent<BoxCollider2D>());
        Assert.False(_game.Audio.IsClipPlaying("click"));
    }

    [Theory]
    [InlineData("S8", "S8", "step7")]
    [InlineData("S5", "S4", "step4")]
    public void The_scene_number_chooses_the_step(string scene, string script, string step)
    {
        _game.Load(scene);
        (_, DragRotation turn) = Wrench();
        Circle(0f, 2f, 100);
        Assert.Equal([step], Calls(script));
    }

    [Fact]
    public void A_job_that_names_its_own_receiver_and_step_gets_them_in_any_scene()
    {
        _game.Load("S8");
        (_, DragRotation turn) = Wrench();
        // Set after the component has already run a frame, and still preferred to the S8 and step7
        // that the scene would give.
        turn.receiver = _game.Get("S4");
        turn.turned = nameof(JobSteps.tightened);

        Circle(0f, 2f, 100);

        Assert.Equal([nameof(JobSteps.tightened)], Calls("S4"));
        Assert.Empty(Calls("S8"));
    }

    [Theory]
    [InlineData(170f, true)]
    [InlineData(190f, false)]
    public void A_jump_of_more_than_half_a_turn_is_taken_the_short_way(float jump, bool turns)
    {
        _game.Load("S4");
        (_, DragRotation turn) = Wrench();
        _game.Host.Press(OnCircle(0f));
        _game.Step();
        // 170 degrees is taken as an anticlockwise move and counts once; 190 is taken as 170
        // clockwise, so the count stays 0.
        _game.Host.Move(OnCircle(jump));
        _game.Step();
        Assert.Equal(turns ? 1 : 0, turn.count);
    }

    [Fact]
    public void Loop_rotate_sweeps_two_turns_in_sixteen_seconds_and_starts_again()
    {
        _game.Load("S5");
        SceneObject spinner = _game.Runtime.CreateObject("spinner");
        spinner.AddComponent<LoopRotate>();
        // Two turns in 16 seconds is 45 degrees a second, so 8 seconds give -360, read unwrapped.
        // At 16.5 seconds the second sweep is half a second old, near -22.5.
        _game.Seconds(8f);
        Assert.Equal(-360f, spinner.EulerAngles.Z, 0);
        _game.Seconds(8.5f);
        Assert.InRange(spinner.EulerAngles.Z, -40f, 0f);
    }

    [Fact]
    public void Rotation_starts_five_degrees_on_and_turns_slowly_clockwise()
    {
        _game.Load("S5");
        SceneObject spinner = _game.Runtime.CreateObject("spinner");
        spinner.AddComponent<Rotation>();
        _game.Step();
        // The first frame already takes a little off the 5 degree start. At about 20 degrees a
        // second, one more second leads to about -15.
        Assert.InRange(Signed(spinner.EulerAngles.Z), 4f, 5f);
        _game.Seconds(1f);
        Assert.InRange(Signed(spinner.EulerAngles.Z), -16f, -14f);
    }

    [Fact]
    public void The_pointer_facer_closes_two_percent_of_the_remaining_turn_each_frame_at_fifty_frames_a_second()
    {
        _game.Load("S5");
        // At 0.02 seconds a frame the first step covers 2 percent of 90 degrees, 1.8, and leaves
        // 88.2; the second covers 1.764 more.
        _game.Host.FrameSeconds = 0.02f;
        SceneObject facer = _game.Runtime.CreateObject("facer");
        facer.Position = new Vector3(0f, 0f, 1f);
        facer.AddComponent<rotationscript>();
        _game.Host.Move(Vector2.Zero);
        _game.Step();
        Assert.Equal(-1.8f, facer.EulerAngles.Y, 2);
        _game.Step();
        Assert.Equal(-1.8f - (0.02f * 88.2f), facer.EulerAngles.Y, 2);
    }

    [Fact]
    public void Free_drag_moves_to_depth_zero_and_stays_where_it_is_let_go()
    {
        _game.Load("S5");
        SceneObject thing = _game.Runtime.CreateObject("thing");
        thing.Position = new Vector3(1f, 1f, 4f);
        thing.AddComponent<BoxCollider2D>();
        thing.AddComponent<Drag>();
        _game.Step();
        // The press lands 0.1 right of the centre and that gap is kept, so letting go at x -1.9
        // leaves the object at -2.
        _game.Host.Drag(new Vector2(1.1f, 1f), new Vector2(-1.9f, -1f));
        Assert.Equal(-2f, thing.Position.X, 2);
        Assert.Equal(-1f, thing.Position.Y, 2);
        Assert.Equal(0f, thing.Position.Z);
    }

    [Theory]
    [InlineData("crack6", true)]
    [InlineData("Crack6", false)]
    [InlineData("crack12", false)]
    public void The_crack_trigger_swallows_what_enters_and_bursts_only_for_a_crack(string name, bool bursts)
    {
        _game.Load("S5");
        string[] emitters = ["crackParticle10", "crackParticle11", "crackParticle12"];
        foreach (string emitter in emitters)
        {
            ParticleEmitter particles = _game.Runtime.CreateObject(emitter).AddComponent<ParticleEmitter>();
            particles.playOnAwake = false;
        }
        SceneObject trigger = _game.Runtime.CreateObject("trigger");
        trigger.AddComponent<BoxCollider2D>().isTrigger = true;
        trigger.AddComponent<CollisionScript>();
        SceneObject crack = _game.Runtime.CreateObject(name);
        // Starts clear of the trigger, so that contact begins only when the crack is moved to the
        // origin below.
        crack.Position = new Vector3(5f, 0f, 0f);
        crack.AddComponent<BoxCollider2D>().isTrigger = true;
        _game.Step();
        foreach (string emitter in emitters)
        {
            _game.Get(emitter).GetComponent<ParticleEmitter>()!.Stop();
        }
        _game.Step(120);
        crack.Position = Vector3.Zero;
        _game.Step(2);

        Assert.Null(_game.Runtime.Find(name));
        foreach (string emitter in emitters)
        {
            Assert.Equal(bursts, _game.Get(emitter).GetComponent<ParticleEmitter>()!.IsPlaying);
        }
    }

    private static float Signed(float degrees)
    {
        float d = degrees % 360f;
        // Folds an angle into -180 to 180, so 345 and -15 both read as -15 and the range checks
        // work whichever way the angle is stored.
        return d > 180f ? d - 360f : d < -180f ? d + 360f : d;
    }
}
