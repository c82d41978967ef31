/*
 * Plays the repair scene S4 tool by tool: wrench, tyres, glue, rag, cloth, hammer and welder, up
 * to the arrow that opens the hub. The constructor loads the scene, and xUnit builds a new
 * instance for each test case, so no case sees another's state. WrenchReady, NutsLoose, PanelOpen
 * and DentsReady bring the job to a phase by calling its own steps, and the tests go on from there
 * with the harness's Finger, which carries, drops and turns tools. Most waits are 1.1 s, enough
 * for a tool's glide in or out to end.
 */
using System.Numerics;
using Sprocket.Game.Frame;
using Sprocket.Game.Scenes.Repair;
using Sprocket.Runtime.Objects;
using Sprocket.Runtime.Particles;
using Sprocket.Runtime.Physics;
using Sprocket.Runtime.Rendering;

namespace Sprocket.Game.Tests.Scenes;

public sealed class S4Tests : IDisposable
{
    /// <summary>
    /// World positions where the scene takes a tool. The wrench rests at WaitingPlace between its
    /// two nuts.
    /// </summary>
    private static readonly Vector2 Nut1 = new(-2f, -2.1f);
    private static readonly Vector2 Nut2 = new(3f, -2.1f);
    private static readonly Vector2 WaitingPlace = new(0.25f, -2.6f);
    private static readonly Vector2 OnThePatch = new(0.8f, 0.65f);

    private readonly GameHarness _game = new();

    public S4Tests()
    {
        _game.Load("S4");
        _game.Seconds(0.1f);
    }

    /// <summary>
    /// Looked up at each use, so it finds the component of the scene that is loaded at that moment.
    /// </summary>
    private S4 Job => _game.Get("S4").GetComponent<S4>()!;

    public void Dispose() => _game.Dispose();

    // ---- the player's hands: the shared finger; rubbing on the patch is this job's own

    private Finger Finger => _game.Finger;

    /// <summary>
    /// Inside a static method the name Finger can only mean the type, not the property of the same
    /// name.
    /// </summary>
    private static Vector2 Flat(Vector3 v) => Finger.Flat(v);

    /// <summary>Carries the tool to just outside the patch, then onto it, and holds it still there for <paramref name="frames"/> frames.</summary>
    private void RubOnThePatch(string tool, int frames)
    {
        // Stops short of the patch first, so that the carrying itself uses up no rubbing frames
        // and the count given by the caller is exact.
        Vector2 outside = new(0.19f, 0.65f);
        Finger.Carry(tool, outside);
        Assert.Equal(outside.X, _game.Get(tool).Position.X, 3);
        // The finger keeps its grip, so moving it by the difference, 0.61 to the right, brings the
        // tool's own position onto the patch in a single move.
        _game.Host.Move(Finger.Grip(tool) + (OnThePatch - outside));
        _game.Step(frames);
    }

    // ---- what the player sees and hears: the shared probes, and the view

    /// <summary>What the camera shows, in world units.</summary>
    private WorldRect View()
    {
        Camera camera = _game.Get("MainCamera").GetComponent<Camera>()!;
        Vector3 c = camera.Owner.Position;
        // The orthographic size is half the view's height: a camera at y 0 with size 5 shows y
        // from -5 to 5.
        return new WorldRect(c.X - camera.HalfWidth, c.Y - camera.orthographicSize, c.X + camera.HalfWidth, c.Y + camera.orthographicSize);
    }

    private WorldRect Bounds(string name) => _game.Get(name).GetComponent<Collider>()!.WorldBounds;

    /// <summary>
    /// Compares x and y separately and leaves z out.
    /// </summary>
    private static void AssertAt(Vector2 expected, Vector3 actual, float within = 0.01f)
    {
        Assert.InRange(actual.X, expected.X - within, expected.X + within);
        Assert.InRange(actual.Y, expected.Y - within, expected.Y + within);
    }

    // ---- arrangements: the job brought to a phase by its own steps

    private void WrenchReady()
    {
        _game.Tap("ranchbtn");
        _game.Seconds(1.1f);
    }

    /// <summary>
    /// Writes the flags the turning would have cleared, where false means loosened, and then runs
    /// the step that follows. The frame at the end lets the change take effect.
    /// </summary>
    private void NutsLoose()
    {
        Job.nut1 = false;
        Job.nut2 = false;
        Job.step5a();
        _game.Step();
    }

    /// <summary>
    /// Lowers the front tyre before the back one, which is the order the job offers them in.
    /// </summary>
    private void PanelOpen()
    {
        NutsLoose();
        Job.tyre_movedown(1);
        Job.tyre_movedown(2);
        _game.Step();
    }

    /// <summary>
    /// Goes straight to the fuel step in place of welding the crack and carrying the tank away. The
    /// welder is then called in, and the second wait brings it within reach of the dents.
    /// </summary>
    private void DentsReady()
    {
        Job.step11("fuel");
        _game.Seconds(1.1f);
        Job.welderbtn();
        _game.Seconds(1.1f);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Either_nut_may_be_first_and_each_takes_the_wrench_once_then_it_leaves(int first)
    {
        (Vector2 firstNut, Vector2 secondNut) = first == 1 ? (Nut1, Nut2) : (Nut2, Nut1);
        WrenchReady();
        Assert.True(_game.Has<S4_drag>("ranch"));

        // The nut takes the wrench while the finger is still down, so the hints are gone before
        // the release.
        Finger.Carry("ranch", firstNut);
        Assert.Equal(0f, _game.Alpha("arrow2"));
        Assert.Equal(0f, _game.Alpha("arrow3"));
        Finger.Release();
        _game.Seconds(1.1f);
        AssertAt(firstNut, _game.Get("ranch").Position);
        Assert.Equal(first, Job.nut);
        // With first = 1, nut1 is now false and nut2 still true; with first = 2 it is the other
        // way round.
        Assert.Equal(first != 1, Job.nut1);
        Assert.Equal(first != 2, Job.nut2);
        Assert.Equal(1f, _game.Alpha("arrow1"));
        AssertAt(firstNut, _game.Get("arrow1").Position);

        Finger.Turn("ranch", 100);
        Assert.Equal(0f, _game.Alpha("arrow1"));
        Finger.Release();
        _game.Seconds(1.1f);
        AssertAt(WaitingPlace, _game.Get("ranch").Position);
        // Taken modulo 360, because a wrench that has gone full circle may report a whole turn
        // instead of zero.
        Assert.Equal(0f, _game.Get("ranch").EulerAngles.Z % 360f, 1);
        Assert.True(_game.Has<BoxCollider2D>("ranch"), "the wrench keeps a hit shape for its presses");

        // The loosened nut no longer takes it: lifted there, it goes back to where it was pressed.
        Finger.Carry("ranch", firstNut);
        Assert.True(_game.Has<S4_drag>("ranch"));
        // arrow2 belongs to the first nut and arrow3 to the second, so the hint that shows is the
        // one for the nut still tight.
        Assert.Equal(1f, _game.Alpha(first == 1 ? "arrow3" : "arrow2"));
        Assert.Equal(0f, _game.Alpha(first == 1 ? "arrow2" : "arrow3"));
        Finger.Release();
        AssertAt(WaitingPlace, _game.Get("ranch").Position);

        Finger.Drop("ranch", secondNut);
        _game.Seconds(1.1f);
        AssertAt(secondNut, _game.Get("ranch").Position);
        Finger.Turn("ranch", 100);
        Finger.Release();
        _game.Seconds(1.1f);
        // After the second nut the wrench goes out to the right instead of back to its waiting
        // place, and the front tyre becomes tappable.
        Assert.Equal(RepairGeometry.LeavesRight, _game.Get("ranch").Position.X, 2);
        Assert.False(_game.Has<S4_drag>("ranch"));
        Assert.True(_game.Tappable("Tfront"));
        Assert.Equal(2, _game.TimesPlayed("task_sound"));
    }

    [Fact]
    public void A_press_while_both_nuts_are_tight_shows_both_hints_and_a_drop_hides_them()
    {
        WrenchReady();
        // A point away from both nuts, so that neither takes the wrench.
        Finger.Carry("ranch", new Vector2(0f, -1f));
        Assert.Equal(1f, _game.Alpha("arrow2"));
        Assert.Equal(1f, _game.Alpha("arrow3"));
        // The pulse is held while the finger has the tool and runs again after the release, as the
        // tween check below shows.
        Assert.True(_game.Paused("ranch"));
        Finger.Release();
        Assert.Equal(0f, _game.Alpha("arrow2"));
        Assert.Equal(0f, _game.Alpha("arrow3"));
        Assert.True(_game.Runtime.Tweens.IsTweening(_game.Get("ranch")));
    }

    [Fact]
    public void The_wrench_back_from_its_turn_under_a_finger_still_down_stays_where_the_job_put_it()
    {
        WrenchReady();
        Finger.Drop("ranch", Nut1);
        _game.Seconds(1.1f);
        Finger.Turn("ranch", 100);
        // The finger stays down while the wrench returns and gets its drag again, then lifts.
        _game.Seconds(1.2f);
        Assert.True(_game.Has<S4_drag>("ranch"));
        // The drag component was added while the finger was already down, so it has no press of
        // its own, and this release must not move the wrench.
        Finger.Release();
        _game.Seconds(0.1f);
        AssertAt(WaitingPlace, _game.Get("ranch").Position);
    }

    [Fact]
    public void The_back_tyre_comes_after_the_front_one_and_the_hammer_only_after_the_seat_patch()
    {
        NutsLoose();
        Assert.False(_game.Tappable("Tback"));
        _game.Tap("Tfront");
        Assert.False(_game.Tappable("Tfront"));
        // Checks on both sides of the 2 s lowering: at 1.8 s the back tyre is still off, at 2.1 s
        // it is on.
        _game.Seconds(1.8f);
        Assert.False(_game.Tappable("Tback"));
        _game.Seconds(0.3f);
        Assert.True(_game.Tappable("Tback"));
        Assert.False(_game.Tappable("hammerbtn"));
        Assert.Equal(ButtonLook.Resting, _game.Get("hammerbtn").GetComponent<Sprite>()!.color);

        _game.Tap("Tback");
        Assert.True(_game.Get("mini").ActiveInHierarchy);
        _game.Seconds(2.2f);
        Assert.Equal(-7.1f, _game.Get("Tback").Position.Y, 2);
        Assert.False(_game.Tappable("Tback"));
        Assert.False(_game.Tappable("hammerbtn"));

        // Ends the small game directly. The hammer button has to wait for this, not for the
        // lowered tyre.
        Job.mini14();
        _game.Step();
        Assert.False(_game.Get("mini").ActiveInHierarchy);
        Assert.True(_game.Tappable("hammerbtn"));
        Assert.Equal(Sprocket.Runtime.Mathematics.Color4.White, _game.Get("hammerbtn").GetComponent<Sprite>()!.color);
        Assert.Equal(1, _game.Pulses("hammerbtn"));
        Assert.False(_game.Tappable("Tback"), "the lowered tyre is not offered again");
        // Running the step once more must not put a second pulse on the button beside the first.
        Job.step5b();
        _game.Step();
        Assert.Equal(1, _game.Pulses("hammerbtn"));
    }

    [Fact]
    public void The_glue_lays_both_spots_and_the_leather_comes_in_with_a_celebration()
    {
        PanelOpen();
        _game.Tap("gluebtn");
        Assert.False(_game.Tappable("gluebtn"));
        _game.Seconds(1.1f);
        Finger.Drop("glue", OnThePatch);
        // Once dropped in place the glue loses drag and collider, so a finger cannot pull it out
        // of its own animation.
        Assert.False(_game.Has<S4_drag>("glue"));
        Assert.False(_game.Has<Collider>("glue"));
        _game.Seconds(1.1f);
        Assert.True(_game.Get("glue").GetComponent<Sprocket.Runtime.Animation.Animator>()!.Enabled);
        _game.Seconds(1.8f);
        Assert.Equal(1f, _game.Alpha("g1"));
        Assert.Equal(1f, _game.Alpha("g2"));
        // Counted just before the glue leaves, so that the comparison below measures this one
        // celebration and not earlier ones.
        int celebrations = _game.TimesPlayed("task_sound");
        _game.Seconds(1.1f);
        Assert.Equal(RepairGeometry.LeavesRight, _game.Get("glue").Position.X, 2);
        Assert.Equal(celebrations + 1, _game.TimesPlayed("task_sound"));
        _game.Seconds(1.1f);
        Assert.Equal(-2f, _game.Get("leather").Position.X, 2);
        Assert.True(_game.Has<S4_drag>("leather"));
    }

    [Theory]
    [InlineData("rag", 101)]
    [InlineData("cloth", 201)]
    public void Rubbing_fades_the_marks_a_step_a_frame_on_the_patch_and_keeps_its_progress_across_releases(string tool, int framesToClean)
    {
        PanelOpen();
        // The glue step was skipped, so its two spots are made visible here for the cloth to have
        // something to remove.
        _game.Get("g1").GetComponent<Sprite>()!.color = Sprocket.Runtime.Mathematics.Color4.White;
        _game.Get("g2").GetComponent<Sprite>()!.color = Sprocket.Runtime.Mathematics.Color4.White;
        if (tool == "rag")
        {
            Job.ragbtn();
        }
        else
        {
            Job.clothbtn();
        }
        _game.Seconds(1.1f);
        Vector2 pressedAt = Flat(_game.Get(tool).Position);
        string firstMark = tool == "rag" ? "puncher" : "g1";

        // Just outside the patch nothing fades; each frame on it takes 0.01, moving or not.
        RubOnThePatch(tool, frames: 50);
        // Fifty frames at 0.01 take the mark from 1 to 0.5.
        Assert.Equal(0.5f, _game.Alpha(firstMark), 3);
        Assert.True(_game.Playing(tool + "Sound"));
        Finger.Release();
        AssertAt(pressedAt, _game.Get(tool).Position);
        _game.Step(2);
        Assert.False(_game.Playing(tool + "Sound"));
        Assert.Equal(0.5f, _game.Alpha(firstMark), 3);

        // For the rag this is 101 - 50 - 1 = 50 frames, for the cloth 150. The tool still has its
        // drag after them, and the single step that follows takes it away.
        RubOnThePatch(tool, frames: framesToClean - 50 - 1);
        Assert.True(_game.Has<S4_drag>(tool));
        _game.Step();
        Assert.False(_game.Has<S4_drag>(tool));
        Finger.Release();
        string[] marks = tool == "rag" ? ["puncher"] : ["g1", "g2"];
        // Allows one step of remainder, since repeated subtraction of 0.01 in floats need not end
        // at exactly zero.
        Assert.All(marks, mark => Assert.True(_game.Alpha(mark) <= S4_drag.RubStep, mark + " is still showing"));
        _game.Seconds(1.1f);
        Assert.Equal(RepairGeometry.LeavesRight, _game.Get(tool).Position.X, 2);
        Assert.False(_game.Playing(tool + "Sound"));
    }

    [Fact]
    public void The_hammer_knocks_the_seat_up_three_times_and_leaves_then_the_seat_is_offered()
    {
        // Read before the first knock, because the lift is checked as a difference: 0.03 in all.
        float seatY = _game.Get("seat").Position.Y;
        Job.hammerbtn();
        _game.Seconds(1.1f);
        Finger.Drop("hammer", new Vector2(-0.5f, 0f));
        _game.Seconds(1.05f);
        Assert.Equal(-1.7f, _game.Get("hammer").Position.X, 3);
        Assert.True(_game.Playing("hammerSound"));
        _game.Seconds(1.85f);
        Assert.Equal(seatY + 0.03f, _game.Get("seat").Position.Y, 3);
        Assert.False(_game.Playing("hammerSound"));
        _game.Seconds(1.1f);
        Assert.Equal(RepairGeometry.LeavesRight, _game.Get("hammer").Position.X, 2);
        // The seat can be dragged only when the hammer has gone, about 4 s after the drop.
        Assert.True(_game.Has<S4_drag>("seat"));
        Assert.Equal(1, _game.Pulses("seat"));
    }

    [Theory]
    [InlineData("hammer", 4.5f, 2.5f)]
    [InlineData("seat", 4.5f, 2.5f)]
    [InlineData("fuel", 4.5f, 2.5f)]
    [InlineData("welder", 4.5f, -2.5f)]
    public void A_tool_let_go_outside_its_place_goes_back_to_where_it_was_pressed_and_can_be_pressed_again(string tool, float x, float y)
    {
        // Brings all the tools in at once, so the cases differ in nothing but the tool and the
        // point where it is let go.
        Job.step10();
        Job.step16();
        Job.hammerbtn();
        Job.welderbtn();
        _game.Seconds(1.1f);
        Vector3 pressedAt = _game.Get(tool).Position;

        Finger.Drop(tool, new Vector2(x, y));

        AssertAt(Flat(pressedAt), _game.Get(tool).Position, within: 0.001f);
        Assert.Equal(pressedAt.Z, _game.Get(tool).Position.Z);
        Assert.True(_game.Has<S4_drag>(tool));
        Assert.All(["arrow2", "arrow3", "arrow4", "arrow5", "arrow6"], arrow => Assert.Equal(0f, _game.Alpha(arrow)));
        // The second round shows that the tool can be gripped again and that the place it returns
        // to has not drifted.
        Finger.Drop(tool, new Vector2(x, y));
        AssertAt(Flat(pressedAt), _game.Get(tool).Position, within: 0.001f);
    }

    [Fact]
    public void The_welder_first_welds_the_crack_and_its_pulse_paused_by_the_tap_goes_on_when_the_tank_is_away()
    {
        Job.step12();
        _game.Step();
        Assert.Equal(1, _game.Pulses("welderbtn"));
        _game.Tap("welderbtn");
        Assert.True(_game.Paused("welderbtn"));
        _game.Seconds(1.1f);
        Assert.True(_game.Get("welder").GetComponent<BoxCollider>()!.Enabled);

        Finger.Drop("welder", new Vector2(0.6f, 0.2f));
        // Switched off at the drop, so the welder cannot be gripped while it does its work on the
        // crack.
        Assert.False(_game.Get("welder").GetComponent<BoxCollider>()!.Enabled);
        _game.Seconds(1.1f);
        Assert.True(_game.Playing("weldingSound"));
        Assert.True(_game.Get("weldingParticles").GetComponent<ParticleEmitter>()!.IsEmitting);
        _game.Seconds(2.7f);
        Assert.False(_game.Playing("weldingSound"));
        Assert.False(_game.Get("weldingParticles").GetComponent<ParticleEmitter>()!.IsEmitting);
        _game.Seconds(1.1f);
        Assert.Equal(RepairGeometry.LeavesLeft, _game.Get("welder").Position.X, 2);
        Assert.True(_game.Has<S4_drag>("fuel"));

        Finger.Drop("fuel", new Vector2(-3.5f, -2.3f));
        // Putting the tank away clears the flag, which turns the welder from the crack to the
        // dents. Their colliders come on with it.
        Assert.False(GameManager.For(_game.Runtime).welding);
        Assert.True(_game.Tappable("welderbtn"));
        // Still one pulse: the one paused by the tap runs on, and no second one is added.
        Assert.Equal(1, _game.Pulses("welderbtn"));
        Assert.True(_game.Runtime.Tweens.IsTweening(_game.Get("welderbtn")));
        Assert.All(["dent1", "dent2", "dent3"], dent => Assert.True(_game.Get(dent).GetComponent<Collider>()!.Enabled));
    }

    [Fact]
    public void The_tip_welds_a_dent_away_in_a_hundred_physics_steps_with_sound_and_sparks_while_it_touches()
    {
        DentsReady();
        Vector2 dent = Flat(_game.Get("dent1").Position);
        Finger.Jump("welder", dent);
        Assert.Equal(1f, _game.Alpha("mark1"));
        _game.Step();
        Assert.True(_game.Playing("weldingSound"));
        Assert.True(_game.Get("weldingParticles").GetComponent<ParticleEmitter>()!.IsEmitting);
        Finger.Release();
        Assert.Equal(0f, _game.Alpha("mark2"));
        _game.Step(2);
        Assert.False(_game.Playing("weldingSound"));
        float left = _game.Alpha("dent1");
        // The dent has lost some of its colour but is far from gone, so the second touch has to go
        // on from there.
        Assert.InRange(left, 0.1f, 0.99f);

        Finger.Jump("welder", dent);
        // Time for the rest: alpha divided by the loss per physics step gives the steps, and 0.02
        // s is the length of one. With a loss of 0.01, an alpha of 0.9 takes 90 steps or 1.8 s,
        // plus 0.1 s to spare.
        _game.Seconds((left / dentCollision.WeldStep * 0.02f) + 0.1f);
        // The dent is removed from the scene, not merely transparent.
        Assert.Null(_game.Runtime.Find("dent1"));
        Assert.False(_game.Playing("weldingSound"));
        Assert.True(_game.Has<S4_drag>("welder"), "two dents are still there");
        Finger.Release();
    }

    [Fact]
    public void Welding_the_dents_the_welder_is_carried_across_its_first_spot_without_welding_it_again()
    {
        DentsReady();
        // Through the first spot's drop place, on the way from one dent to another.
        Vector2 across = new(0.6f, 0.2f);
        Finger.Carry("welder", across);

        Assert.True(_game.Has<S4_drag>("welder"), "the first spot took the welder again");
        AssertAt(across, _game.Get("welder").Position);
        // The animator stands for the crack's welding; if it came on here, the welder would be
        // pulled out of the player's hand.
        Assert.False(_game.Get("anim").GetComponent<Sprocket.Runtime.Animation.Animator>()!.Enabled);
        _game.Seconds(1.1f);
        AssertAt(across, _game.Get("welder").Position);
        Finger.Release();
    }

    [Fact]
    public void Only_the_tip_meets_a_dent_so_the_welding_sounds_and_sparks_for_as_long_as_the_tip_welds()
    {
        DentsReady();
        // With the tip on the third dent, the welder's body lies over the second.
        Finger.Jump("welder", Flat(_game.Get("dent3").Position));
        // Makes sure the case is real: the body does overlap dent2, so that dent's full alpha at
        // the end shows that the body does not weld.
        Assert.True(Bounds("welder").Intersects(Bounds("dent2")));
        for (int frame = 0; frame < 60; frame++)
        {
            _game.Step();
            Assert.True(_game.Playing("weldingSound"), "silent at frame " + frame);
            Assert.True(_game.Get("weldingParticles").GetComponent<ParticleEmitter>()!.IsEmitting, "no sparks at frame " + frame);
        }
        Assert.Equal(1f, _game.Alpha("dent2"));
        Assert.InRange(_game.Alpha("dent3"), 0.1f, 0.99f);

        // Lifts the tip off without a release, so it is the lost contact, not the raised finger,
        // that ends sound and sparks.
        _game.Host.Move(Finger.Grip("welder") + new Vector2(0f, 1.5f));
        _game.Step(2);
        Assert.False(_game.Playing("weldingSound"));
        Assert.False(_game.Get("weldingParticles").GetComponent<ParticleEmitter>()!.IsEmitting);
        Finger.Release();
    }

    [Fact]
    public void The_last_dent_gone_under_a_held_welder_ends_the_job_once_the_welder_leaves_and_the_arrow_opens_the_hub()
    {
        DentsReady();
        // Removes two dents at once, so that dent3 is the last one when the welder reaches it.
        _game.Get("dent1").DestroyImmediate();
        _game.Get("dent2").DestroyImmediate();
        Finger.Jump("welder", Flat(_game.Get("dent3").Position));
        // A whole dent takes 100 physics steps of 0.02 s, which is 2 s.
        _game.Seconds(2.1f);
        Assert.Null(_game.Runtime.Find("dent3"));
        Assert.False(Job.denting);
        Assert.False(_game.Has<S4_drag>("welder"));

        // Still held: the exit tween takes it, and lifting the finger does not send it back.
        _game.Seconds(1.05f);
        Finger.Release();
        AssertAt(new Vector2(RepairGeometry.LeavesLeft, 0.09f), _game.Get("welder").Position);
        _game.Seconds(1.1f);
        // It bobs about its place once it has arrived.
        AssertAt(new Vector2(2.25f, -2.4f), _game.Get("next").Position, within: 0.2f);
        Assert.True(_game.Get("next").GetComponent<Sprocket.Runtime.Animation.Animator>()!.Enabled);

        _game.Tap("next");
        _game.Step();
        // This is the key that opens board 2 in the hub.
        Assert.Equal(1, _game.Settings.GetInt(ProgressKeys.Level2));
        Assert.Equal("S3", _game.Runtime.SceneName);
    }

    [Fact]
    public void A_second_play_in_the_same_run_starts_with_the_welder_for_the_crack_again()
    {
        // Leaves the flag as a finished first play does. It belongs to the runtime's GameManager
        // and not to the scene, so the scene has to set it again when it starts.
        GameManager.For(_game.Runtime).welding = false;
        _game.Load("S4");
        _game.Step();
        Assert.True(GameManager.For(_game.Runtime).welding);
    }

    [Theory]
    [InlineData("Tfront")]
    [InlineData("Tback")]
    [InlineData("seat")]
    [InlineData("fuel")]
    [InlineData("ranchbtn")]
    [InlineData("hammerbtn")]
    [InlineData("welderbtn")]
    public void Every_part_and_button_a_child_touches_is_wholly_in_view(string name)
    {
        // Compares the hit shape, not the drawn picture, and a shape that just touches the edge
        // passes.
        WorldRect view = View();
        WorldRect part = Bounds(name);
        Assert.True(part.MinX >= view.MinX && part.MaxX <= view.MaxX && part.MinY >= view.MinY && part.MaxY <= view.MaxY, name + " is cut by the edge: " + part + " in " + view);
    }

    [Theory]
    [InlineData("ranch", RepairGeometry.LeavesRight, -2.1f)]
    [InlineData("hammer", RepairGeometry.LeavesRight, 0.43f)]
    [InlineData("glue", RepairGeometry.LeavesRight, 0.9f)]
    [InlineData("rag", RepairGeometry.LeavesRight, 0.65f)]
    [InlineData("welder", RepairGeometry.LeavesLeft, 0.09f)]
    public void A_tool_waits_below_the_view_and_nothing_of_it_shows_where_it_leaves(string tool, float leftAtX, float y)
    {
        Assert.False(Bounds(tool).Intersects(View()), tool + " shows while it waits");
        // Put there by hand at the height where the tool works, so the check is whether its exit
        // is far enough out to hide its full width.
        _game.Get(tool).Position = new Vector3(leftAtX, y, 0f);
        Assert.False(Bounds(tool).Intersects(View()), tool + " shows where it has left");
    }

    [Fact]
    public void No_dent_touches_another_collider_of_the_scene_so_only_the_welder_can_weld_them()
    {
        var colliders = new List<Collider>();
        // Walks all roots and their children without regard to active state, so colliders that are
        // switched on later in the job are included.
        foreach (SceneObject root in _game.Runtime.Objects.Roots)
        {
            Collect(root, colliders);
        }
        Collider[] dents = [.. colliders.Where(c => c.Owner.Parent?.Name == "dent")];
        // Guards the loops below, which would pass without checking anything if the parent were
        // renamed and no dent found.
        Assert.Equal(3, dents.Length);
        foreach (Collider dent in dents)
        {
            foreach (Collider other in colliders)
            {
                bool welder = other.Owner.Name is "welder" or "tip";
                // A dent overlaps itself, hence the first exception. The dents are also compared
                // with one another, so two of them may not touch.
                Assert.True(other == dent || welder || !dent.WorldBounds.Intersects(other.WorldBounds), dent.Owner.Name + " touches " + other.Owner.Name);
            }
        }

        static void Collect(SceneObject at, List<Collider> into)
        {
            foreach (Component c in at.Components)
            {
                if (c is Collider collider)
                {
                    into.Add(collider);
                }
            }
            for (int i = 0; i < at.ChildCount; i++)
            {
                Collect(at.GetChild(i), into);
            }
        }
    }
}
