/*
 * Plays the repair job in scene S8: wheels and nuts, wrench, seat, hammer, fuel and welder, each
 * offered only when the step before it is done. The constructor loads the scene for every test, as
 * xUnit makes a new instance for each, and Dispose releases that instance's harness. Helpers carry
 * the job forward in its own order: Place puts one part on its silhouette, PlaceWheelsAndNuts does
 * the first four, and TurnBothNuts needs those four in place. A part counts as offered when it has
 * an S8_drag component and as accepted when that component is gone, which is what the waits and
 * many of the checks look at.
 */
using System.Numerics;
using Sprocket.Game.Components;
using Sprocket.Game.Frame;
using Sprocket.Game.Scenes.Repair;
using Sprocket.Runtime.Animation;
using Sprocket.Runtime.Diagnostics;
using Sprocket.Runtime.Objects;
using Sprocket.Runtime.Physics;
using Sprocket.Runtime.Rendering;

namespace Sprocket.Game.Tests.Scenes;

public sealed class S8Tests : IDisposable
{
    private static readonly Vector3 WaitingPlace = new(S8.PartX, S8.PartY, 0f);

    private readonly GameHarness _game = new();

    public S8Tests()
    {
        // Cleared by an earlier play of the job in this run, and the welder's flag by job 1.
        GameManager.For(_game.Runtime).ranch = false;
        GameManager.For(_game.Runtime).welding = false;
        // Loaded after the flags are cleared, because opening the job turns ranch on again: the
        // first test finds it true before it has done anything.
        _game.Load("S8");
        // Gives the first tyre time to slide in to its waiting place.
        _game.Seconds(1.05f);
    }

    public void Dispose() => _game.Dispose();

    private S8 Script => _game.Get("S8").GetComponent<S8>()!;

    private Vector3 At(string name) => _game.Get(name).Position;

    private int SortingOf(string name) => _game.Get(name).GetComponent<Sprite>()!.sortingOrder;

    /// <summary>
    /// The part must already be draggable. Tools don't fit here, since their targets are not
    /// silhouettes.
    /// </summary>
    private void Place(string part)
    {
        _game.Finger.Drop(part, At(Silhouette.Of(part)), frames: 2);
        SceneObject placed = _game.Get(part);
        // Any tween on the part keeps this waiting, its pulse included, so passing means that the
        // part has arrived and has also stopped pulsing.
        Assert.True(_game.Host.StepUntil(_ => !_game.Runtime.Tweens.IsTweening(placed), timeoutSeconds: 1.1f), part + " did not settle");
        GameProbes.AssertAt(At(Silhouette.Of(part)), placed.Position);
    }

    /// <summary>Grips the wrench's handle (left of its ring) and circles it anticlockwise round its ring, one step a frame.</summary>
    private void Turn(int frames)
    {
        // Read once before the press, so the finger's circle stays fixed whatever the wrench does
        // while it turns.
        Vector3 centre = At("ranch");
        _game.Finger.Press(centre + new Vector3(-1.2f, 0f, 0f));
        for (int i = 1; i <= frames; i++)
        {
            // Starts from pi because the grip is to the left of the ring, so the first move
            // doesn't jump: step 1 goes from (-1.2, 0) to about (-1.198, -0.072) from the centre.
            // A growing angle runs anticlockwise.
            float angle = MathF.PI + (i * 0.06f);
            _game.Finger.MoveTo(centre + (1.2f * new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f)));
        }
        _game.Finger.Release();
    }

    /// <summary>
    /// Returns at once if the drag is already there, so for a tool used twice it must be called
    /// after the first use has taken the drag away.
    /// </summary>
    private void WaitUntilDraggable(string name) =>
        Assert.True(_game.Host.StepUntil(_ => _game.Get(name).GetComponent<S8_drag>() is not null, timeoutSeconds: 3f), name + " never became draggable");

    private void PlaceWheelsAndNuts()
    {
        // The order is the job's own: a part gets its drag only after the one before it is on, so
        // another order would run into the 3 s limit.
        foreach (string part in new[] { "Tfront", "n1", "Tback", "n2" })
        {
            WaitUntilDraggable(part);
            Place(part);
        }
    }

    private void TurnBothNuts()
    {
        Assert.True(_game.Host.StepUntil(_ => _game.Tappable("ranchbtn"), timeoutSeconds: 1f));
        _game.Tap("ranchbtn");
        WaitUntilDraggable("ranch");
        _game.Finger.Drop("ranch", At("n1"), frames: 2);
        // The wrench slides onto the nut first. Turn takes its centre from where the wrench
        // stands, so an earlier call would circle round the wrong point.
        _game.Seconds(1.05f);
        Turn(DragRotation.FramesToTurn);
        // After the first turn the wrench goes back to its waiting place and gets a new drag for
        // the second nut.
        WaitUntilDraggable("ranch");
        _game.Finger.Drop("ranch", At("n2"), frames: 2);
        _game.Seconds(1.05f);
        Turn(DragRotation.FramesToTurn);
    }

    [Fact]
    public void The_job_puts_every_part_back_in_counter_order_and_only_the_arrow_unlocks_job_5()
    {
        GameProbes.AssertAt(new Vector3(S8.PartX, S8.PartY, 0f), At("Tfront"));
        Assert.True(GameManager.For(_game.Runtime).ranch);

        string[] slidIn = ["n1", "Tback", "n2"];
        WaitUntilDraggable("Tfront");
        for (int i = 0; i < 4; i++)
        {
            // The tyre that opens the job was checked above; the other three follow from the list,
            // so i = 1 takes slidIn[0], which is n1.
            string part = i == 0 ? "Tfront" : slidIn[i - 1];
            WaitUntilDraggable(part);
            if (i > 0)
            {
                GameProbes.AssertAt(WaitingPlace, At(part));
            }
            Place(part);
            Assert.Equal(Vector3.One, _game.Get(part).LocalScale);
            Assert.Equal(0f, _game.Alpha(Silhouette.Of(part)));
            // A part that is on loses its collider, unlike the wrench, which has to be picked up
            // twice.
            Assert.Null(_game.Get(part).GetComponent<BoxCollider>());
        }
        Assert.Equal(4, _game.TimesPlayed("task_sound"));
        Assert.True(_game.Tappable("ranchbtn"));
        Assert.Equal(4, Script.counter);

        TurnBothNuts();
        Assert.False(GameManager.For(_game.Runtime).ranch);
        WaitUntilDraggable("seat");
        Assert.Equal(5, _game.TimesPlayed("task_sound"));
        GameProbes.AssertAt(new Vector3(RepairGeometry.LeavesLeft, S8.WrenchY, 0f), At("ranch"));
        Place("seat");

        // The hammer: three blows press the seat down, then it leaves and the job waits a second.
        Assert.True(_game.Host.StepUntil(_ => _game.Tappable("hammerbtn"), timeoutSeconds: 1f));
        _game.Tap("hammerbtn");
        WaitUntilDraggable("hammer");
        // Read before the first blow, so that the check below measures the three blows together:
        // 0.03 in all.
        float seatY = At("seat").Y;
        _game.Finger.Drop("hammer", new Vector3(-0.45f, 0.04f, 0f), frames: 2);
        Assert.True(_game.Host.StepUntil(_ => At("hammer").X >= 5.99f, timeoutSeconds: 5f));
        Assert.Equal(seatY - 0.03f, At("seat").Y, 3);
        // Brackets the one-second pause, counted from the hammer's exit: the fuel part hasn't
        // moved after 0.95 s and has after 1.15 s.
        Vector3 fuelWaiting = At("fuel");
        _game.Seconds(0.95f);
        Assert.Equal(fuelWaiting, At("fuel"));
        _game.Seconds(0.2f);
        Assert.NotEqual(fuelWaiting, At("fuel"));
        Assert.Equal(7, _game.TimesPlayed("task_sound"));

        WaitUntilDraggable("fuel");
        Place("fuel");
        Assert.True(_game.Host.StepUntil(_ => _game.Tappable("welderbtn"), timeoutSeconds: 1f));
        _game.Tap("welderbtn");
        WaitUntilDraggable("welder");
        Assert.True(_game.Get("welder").GetComponent<BoxCollider>()!.Enabled);
        _game.Finger.Drop("welder", new Vector3(0.6f, 0.2f, 0f), frames: 2);
        // The welder's collider goes off as soon as the tool is accepted, before it has reached
        // its place and starts to weld.
        Assert.False(_game.Get("welder").GetComponent<BoxCollider>()!.Enabled);
        _game.Seconds(1.1f);
        Assert.True(_game.Get("anim").GetComponent<Animator>()!.Enabled);
        Assert.True(_game.Audio.IsClipPlaying("weldingSound"));

        // The long limit leaves room for the welding to play out before the arrow is called in.
        Assert.True(_game.Host.StepUntil(_ => _game.Get("next").GetComponent<Animator>()!.Enabled, timeoutSeconds: 8f));
        GameProbes.AssertAt(new Vector3(2.25f, NextArrow.Y, 0f), At("next"), 0.01f);
        // The counter stands at 4 with wheels and nuts on, at 7 when the seat is offered and at 10
        // here, at the end.
        Assert.Equal(10, Script.counter);
        Assert.Equal(0, _game.Settings.GetInt(ProgressKeys.Level5));

        _game.Tap("next");
        _game.Step();
        Assert.Equal("S3", _game.Runtime.SceneName);
        Assert.Equal(1, _game.Settings.GetInt(ProgressKeys.Level5));
        Assert.DoesNotContain(_game.Lines.Snapshot(), l => l.Level >= LogLevel.Warning);
    }

    /// <summary>
    /// Follows the hints as well: arrow3 shows while the wrench is held for the first nut, arrow4
    /// while it is held for the second.
    /// </summary>
    [Fact]
    public void The_wrench_goes_only_to_the_nut_its_flag_names_and_its_paused_pulse_resumes_after_the_first()
    {
        PlaceWheelsAndNuts();
        _game.Tap("ranchbtn");
        WaitUntilDraggable("ranch");
        Vector3 waiting = At("ranch");

        _game.Finger.Press(waiting + new Vector3(0.5f, 0f, 0f));
        Assert.Equal(1f, _game.Alpha("arrow3"));
        Assert.Equal(0f, _game.Alpha("arrow4"));
        // The finger keeps the 0.5 it was off centre at the press, to aim the wrench itself and
        // not the fingertip at the nut. This is the second nut, so the wrench must keep its drag
        // and go back on release.
        _game.Finger.MoveTo(At("n2") + new Vector3(0.5f, 0f, 0f));
        Assert.NotNull(_game.Get("ranch").GetComponent<S8_drag>());
        _game.Finger.Release();
        GameProbes.AssertAt(waiting, At("ranch"));
        Assert.Equal(0f, _game.Alpha("arrow3"));

        // Taken by the first nut, its pulse stays frozen until the first turn is done.
        _game.Finger.Drop("ranch", At("n1"), frames: 2);
        Vector3 frozen = _game.Get("ranch").LocalScale;
        _game.Seconds(1.05f);
        Assert.Equal(frozen, _game.Get("ranch").LocalScale);
        GameProbes.AssertAt(At("n1"), At("ranch"));
        Assert.Equal(1f, _game.Alpha("arrow1"));
        Turn(DragRotation.FramesToTurn);
        Assert.Equal(0f, _game.Alpha("arrow1"));
        // Gives the resumed pulse time to move the scale away from the frozen value.
        _game.Seconds(0.3f);
        Assert.NotEqual(frozen, _game.Get("ranch").LocalScale);

        // The hit shape stays through the removals: the wrench is taken up again for the second nut.
        WaitUntilDraggable("ranch");
        GameProbes.AssertAt(new Vector3(S8.ToolX, -2.5f, 0f), At("ranch"));
        Assert.NotNull(_game.Get("ranch").GetComponent<BoxCollider2D>());
        _game.Finger.Press(At("ranch") + new Vector3(0.3f, 0f, 0f));
        Assert.Equal(0f, _game.Alpha("arrow3"));
        Assert.Equal(1f, _game.Alpha("arrow4"));
        // The first nut is done, so now it is the one that must refuse the wrench, and the same
        // carry goes on to the second, which takes it before the release.
        _game.Finger.MoveTo(At("n1") + new Vector3(0.5f, 0f, 0f));
        Assert.NotNull(_game.Get("ranch").GetComponent<S8_drag>());
        _game.Finger.MoveTo(At("n2") + new Vector3(0.5f, 0f, 0f));
        Assert.Null(_game.Get("ranch").GetComponent<S8_drag>());
        _game.Finger.Release();
        _game.Seconds(1.05f);
        Turn(DragRotation.FramesToTurn);
        Assert.True(_game.Host.StepUntil(_ => _game.Get("seat").GetComponent<S8_drag>() is not null, timeoutSeconds: 3f));
        Assert.Equal(7, Script.counter);
    }

    // 0.2 itself, plus what the pointer's trip to the screen and back may take off it.
    private const float Edge = 0.2f + 1e-4f;

    /// <summary>
    /// The limit holds for each axis by itself: (0.19, -0.19) is about 0.27 away in a straight line
    /// and is still accepted, while 0.2001 on one axis alone is refused. The row with -0.5 shows
    /// that a negative offset counts by its size.
    /// </summary>
    public static TheoryData<float, float, bool> DropOffsets => new()
    {
        { 0.19f, -0.19f, true },
        { 0f, 0f, true },
        { Edge, 0f, false },
        { 0f, Edge, false },
        { -0.5f, 0.1f, false },
    };

    [Theory]
    [MemberData(nameof(DropOffsets))]
    public void A_part_is_accepted_during_the_drag_only_closer_than_02_to_its_silhouette_which_shows_only_while_it_is_held(float dx, float dy, bool accepted)
    {
        WaitUntilDraggable("Tfront");
        Vector3 start = At("Tfront");
        // Pressed at its middle, the part has the finger's position, so dx and dy are the part's
        // own offset from the silhouette.
        _game.Finger.Press(start);
        Assert.Equal(0.5f, _game.Alpha("Tfront_shadow"));
        _game.Finger.MoveTo(At("Tfront_shadow") + new Vector3(dx, dy, 0f));
        // Checked before the release: the drag is gone already if the part was accepted.
        Assert.Equal(accepted, _game.Get("Tfront").GetComponent<S8_drag>() is null);
        Assert.Equal(accepted ? 0f : 0.5f, _game.Alpha("Tfront_shadow"));
        _game.Finger.Release();
        Assert.Equal(0f, _game.Alpha("Tfront_shadow"));
        if (!accepted)
        {
            // A refused part goes back to where it was picked up, at depth 0.
            GameProbes.AssertAt(start, At("Tfront"));
            Assert.Equal(0f, At("Tfront").Z);
        }
    }

    [Fact]
    public void A_waiting_part_lies_in_front_of_the_tyres_already_on_and_takes_its_place_in_the_bike_once_put_on()
    {
        WaitUntilDraggable("Tfront");
        Assert.Equal(S8.WaitingOrder, SortingOf("Tfront"));
        Place("Tfront");
        int tyreOrder = SortingOf("Tfront");
        // Fixed orders in the bike: tyres at 41 and the nut at 42, so the nut is drawn over its
        // tyre. While they wait, parts have a higher order than the tyres.
        Assert.Equal(41, tyreOrder);
        WaitUntilDraggable("n1");
        Assert.True(SortingOf("n1") > tyreOrder);
        Place("n1");
        Assert.Equal(42, SortingOf("n1"));
        WaitUntilDraggable("Tback");
        Assert.True(SortingOf("Tback") > tyreOrder);
        Place("Tback");
        Assert.Equal(tyreOrder, SortingOf("Tback"));
    }

    [Fact]
    public void A_held_part_is_at_its_full_size_in_front_of_its_silhouette_which_is_in_front_of_the_bike()
    {
        WaitUntilDraggable("Tfront");
        // Caught small by its pulse, as a child's press may catch it.
        _game.Seconds(0.3f);
        // Set by hand so that the check after the press means something even if the pulse stands
        // at full size on this frame.
        _game.Get("Tfront").LocalScale = new Vector3(0.85f, 0.85f, 1f);

        _game.Finger.Press("Tfront");

        Assert.Equal(Vector3.One, _game.Get("Tfront").LocalScale);
        Assert.Equal(0.5f, _game.Alpha("Tfront_shadow"));
        int outline = SortingOf("Tfront_shadow");
        Assert.True(SortingOf("Tfront") > outline);
        foreach (string part in new[] { "frame", "back", "front", "mirror", "lamp", "bulb" })
        {
            Assert.True(outline > SortingOf(part), "the silhouette lies behind " + part);
        }
        _game.Finger.Release();
        Assert.Equal(0f, _game.Alpha("Tfront_shadow"));
    }

    [Fact]
    public void A_tool_button_rests_greyed_at_full_size_until_it_is_offered_and_again_once_tapped()
    {
        Assert.Equal(ButtonLook.Resting, _game.SpriteOf("ranchbtn").color);
        PlaceWheelsAndNuts();
        Assert.True(_game.Host.StepUntil(_ => _game.Tappable("ranchbtn"), timeoutSeconds: 2f));
        Assert.Equal(Sprocket.Runtime.Mathematics.Color4.White, _game.SpriteOf("ranchbtn").color);

        // Lets the offered button pulse for a while, so that the exact scale of one after the tap
        // shows the size being restored.
        _game.Seconds(0.3f);
        _game.Tap("ranchbtn");

        Assert.False(_game.Tappable("ranchbtn"));
        Assert.Equal(ButtonLook.Resting, _game.SpriteOf("ranchbtn").color);
        Assert.Equal(Vector3.One, _game.Get("ranchbtn").LocalScale);
        Assert.Equal(ButtonLook.Resting, _game.SpriteOf("hammerbtn").color);
    }

    [Fact]
    public void The_welders_sparks_and_seam_are_at_its_glowing_tip_where_it_works()
    {
        _game.Get("welder").Position = new Vector3(0.83f, 0.09f, 0f);
        Vector3 tip = At("welder");
        // Read without a step in between, so the sparks must move together with the welder. Taking
        // their own depth into the expected value leaves only x and y to compare.
        GameProbes.AssertAt(tip with { Z = At("weldingParticles").Z }, At("weldingParticles"), 0.01f);
        Assert.True(Vector2.Distance(new Vector2(tip.X, tip.Y), new Vector2(At("anim").X, At("anim").Y)) < 0.1f, "the seam lies away from the tip");
    }

    [Fact]
    public void Step4_past_the_welder_makes_nothing_draggable()
    {
        // Ten is the value the counter has when the job is finished, so this is a call after the
        // last step.
        Script.counter = 10;
        Script.step4();
        _game.Step();
        Assert.Equal(10, Script.counter);
        // Tfront is left out because it becomes draggable as the job opens, without any call to
        // step4.
        foreach (string name in new[] { "n1", "Tback", "ranch", "welder" })
        {
            Assert.Null(_game.Get(name).GetComponent<S8_drag>());
        }
    }
}
