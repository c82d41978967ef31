/*
 * Drives the tween service frame by frame and compares where objects end up, which tweens are
 * still counted and which completion steps were called. Each test places objects on a stage,
 * starts requests built by chained calls and advances time by frames or seconds, so nothing
 * depends on the real clock. Completions are observed through StepLog components, either on the
 * scene script or on an object of the test. Request, Read and Write let one test body cover
 * moving, scaling and rotating. Times are mostly quarters of a second, which are whole numbers of
 * frames.
 */
using System.Numerics;
using Sprocket.Runtime.Diagnostics;
using Sprocket.Runtime.Objects;
using Sprocket.Runtime.Tweens;

namespace Sprocket.Runtime.Tests.Tweens;

public sealed class TweenServiceTests
{
    /// <summary>
    /// Decimal places for values that come out of interpolation or a parent's transform. Many
    /// checks of a reached target leave it out, because a tween must end on the requested value
    /// itself and not merely near it.
    /// </summary>
    private const int Precision = 4;
    /// <summary>
    /// xUnit creates a new instance for each test case, so tweens, log lines and recorded steps
    /// start out empty.
    /// </summary>
    private readonly TweenStage _stage = new();

    [Fact]
    public void Slide_in_with_bounce_lands_exactly_after_one_second_and_calls_the_scene_script()
    {
        SceneObject next = _stage.Add("next", new Vector3(0f, 0f, 5f));
        _stage.Tweens.Start(TweenRequest.Move(next).X(2.25f).Y(-2.4f).Time(1f).Ease(EaseType.EaseOutBounce).OnComplete(nameof(StepLog.next_anim), _stage.Script));

        // One second is 64 frames here. After 63 the tween must still be running with no step
        // called; the next frame ends it.
        _stage.Frames(63);
        Assert.Empty(_stage.ScriptSteps);
        Assert.True(_stage.Tweens.IsTweening(next));

        _stage.Frames(1);
        // Z was not named in the request and keeps its 5.
        Assert.Equal(new Vector3(2.25f, -2.4f, 5f), next.Position);
        Assert.Equal(new[] { nameof(StepLog.next_anim) }, _stage.ScriptSteps);
        Assert.Equal(0, _stage.Tweens.ActiveCount);
        Assert.False(_stage.Tweens.IsTweening(next));
    }

    [Theory]
    [InlineData(TweenChannel.Move)]
    [InlineData(TweenChannel.Scale)]
    [InlineData(TweenChannel.Rotate)]
    public void Only_the_named_axis_changes_and_the_others_keep_what_they_are_set_to(TweenChannel channel)
    {
        SceneObject box = _stage.Add("box", new Vector3(1f, 2f, 3f));
        box.LocalScale = new Vector3(2f, 3f, 4f);
        box.LocalEulerAngles = new Vector3(10f, 20f, 30f);
        Vector3 before = Read(box, channel);
        // Only Y is given a target. Halfway it stands between its start and 50: 26 for the move,
        // 26.5 for the scale and 35 for the rotation.
        _stage.Tweens.Start(Request(channel, box).Y(50f).Ease(EaseType.Linear));

        _stage.Seconds(0.5f);
        Vector3 half = Read(box, channel);
        Assert.Equal(before.X, half.X);
        Assert.Equal(before.Z, half.Z);
        Assert.Equal((before.Y + 50f) / 2f, half.Y, Precision);

        // X is changed from outside while the tween runs. A tween that wrote back all three axes
        // from its start values would undo the -7.
        Write(box, channel, half with { X = -7f });
        _stage.Seconds(0.5f);
        Assert.Equal(new Vector3(-7f, 50f, before.Z), Read(box, channel));
    }

    /// <summary>
    /// The parent stands at X = 10. A world target of 2 therefore gives a local X of 2 - 10 = -8,
    /// while a local target of 2 gives a world X of 12.
    /// </summary>
    [Theory]
    [InlineData(false, 2f, -8f)]
    [InlineData(true, 12f, 2f)]
    public void Move_works_in_world_space_unless_local(bool local, float worldX, float localX)
    {
        SceneObject parent = _stage.Add("parent", new Vector3(10f, 0f, 0f));
        SceneObject child = _stage.Add("child", Vector3.Zero, parent);
        TweenRequest move = TweenRequest.Move(child).X(2f).Time(0.25f);
        _stage.Tweens.Start(local ? move.Local() : move);

        _stage.Seconds(0.25f);

        Assert.Equal(worldX, child.Position.X, Precision);
        Assert.Equal(localX, child.LocalPosition.X, Precision);
    }

    /// <summary>
    /// The parent is turned by 30 degrees. A world target of 90 leaves the child 60 degrees of its
    /// own; a local target of 90 adds up to 120 in the world.
    /// </summary>
    [Theory]
    [InlineData(false, 90f, 60f)]
    [InlineData(true, 120f, 90f)]
    public void Rotate_works_in_world_space_unless_local(bool local, float worldZ, float localZ)
    {
        SceneObject parent = _stage.Add("parent", Vector3.Zero);
        parent.LocalEulerAngles = new Vector3(0f, 0f, 30f);
        SceneObject child = _stage.Add("child", Vector3.Zero, parent);
        TweenRequest turn = TweenRequest.Rotate(child).Z(90f).Time(0.25f);
        _stage.Tweens.Start(local ? turn.Local() : turn);

        _stage.Seconds(0.25f);

        Assert.Equal(worldZ, child.EulerAngles.Z, Precision);
        Assert.Equal(localZ, child.LocalEulerAngles.Z, Precision);
    }

    [Fact]
    public void Scale_is_always_the_local_scale()
    {
        SceneObject parent = _stage.Add("parent", Vector3.Zero);
        parent.LocalScale = new Vector3(2f, 2f, 2f);
        SceneObject child = _stage.Add("child", Vector3.Zero, parent);
        _stage.Tweens.Start(TweenRequest.Scale(child).X(0.5f).Time(0.25f));

        _stage.Seconds(0.25f);

        // The parent doubles the size, so a local 0.5 appears as 1 in the world. A tween aiming at
        // world scale would have stopped at a local 0.25.
        Assert.Equal(0.5f, child.LocalScale.X);
        Assert.Equal(1f, child.LossyScale.X);
    }

    /// <summary>
    /// The distance is the straight line over all three axes: (3, 4, 0) is 5 long and takes 1
    /// second at speed 5, and (30, 0, 40) is 50 degrees and takes 5 seconds at speed 10. The scale
    /// starts from 1, so only 0.02 is left to cover, which takes 0.2 seconds at speed 0.1.
    /// </summary>
    [Theory]
    [InlineData(TweenChannel.Move, 3f, 4f, 0f, 5f, 1f)]
    [InlineData(TweenChannel.Move, 0f, 0f, -2f, 8f, 0.25f)]
    [InlineData(TweenChannel.Rotate, 30f, 0f, 40f, 10f, 5f)]
    [InlineData(TweenChannel.Scale, 0.98f, 1f, 1f, 0.1f, 0.2f)]
    public void A_speed_sets_the_duration_to_the_distance_over_the_speed(TweenChannel channel, float x, float y, float z, float speed, float seconds)
    {
        SceneObject box = _stage.Add("box", Vector3.Zero);
        _stage.Tweens.Start(Request(channel, box).XYZ(new Vector3(x, y, z)).WithSpeed(speed).OnComplete(nameof(StepLog.done), _stage.Script));

        int frames = FramesUntilIdle();

        // A tween ends in the first frame that reaches its duration: 0.2 seconds are 12.8 frames,
        // so 13 are needed. The small deduction keeps a rounding error, such as 16.00001 for 0.25
        // seconds, from demanding an extra frame.
        Assert.Equal((int)MathF.Ceiling(seconds / TweenStage.Frame - 1e-3f), frames);
        Assert.Equal(new Vector3(x, y, z), Read(box, channel));
        Assert.Single(_stage.ScriptSteps);
    }

    /// <summary>
    /// A negative duration behaves like zero.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_zero_duration_ends_in_the_next_frame_and_completes(float seconds)
    {
        SceneObject box = _stage.Add("box", Vector3.Zero);
        _stage.Tweens.Start(TweenRequest.Move(box).X(4f).Time(seconds).OnComplete(nameof(StepLog.done), _stage.Script));
        // Start itself moves nothing; even a tween without duration waits for the next frame to
        // set its target and call its step.
        Assert.Equal(0f, box.Position.X);

        _stage.Frames(1);

        Assert.Equal(4f, box.Position.X);
        Assert.Equal(new[] { nameof(StepLog.done) }, _stage.ScriptSteps);
    }

    [Fact]
    public void A_delay_waits_and_the_start_is_read_when_it_ends()
    {
        SceneObject box = _stage.Add("box", Vector3.Zero);
        _stage.Tweens.Start(TweenRequest.Move(box).X(1f).Time(1f).Delay(0.5f).Ease(EaseType.Linear));

        _stage.Seconds(0.25f);
        // A waiting tween counts for HasTweens and ActiveCount but not for IsTweening, which is
        // true only once it moves the object.
        Assert.False(_stage.Tweens.IsTweening(box));
        Assert.True(_stage.Tweens.HasTweens(box));
        Assert.Equal(1, _stage.Tweens.ActiveCount);
        // Moved during the delay, to tell when the start value is read.
        box.Position = new Vector3(10f, 0f, 0f);
        _stage.Seconds(0.25f);
        Assert.Equal(10f, box.Position.X);

        _stage.Seconds(0.5f);
        Assert.True(_stage.Tweens.IsTweening(box));
        // Halfway from 10 to 1 is 5.5. A start read when the request was made would give 0.5.
        Assert.Equal(5.5f, box.Position.X, Precision);
        _stage.Seconds(0.5f);
        Assert.Equal(1f, box.Position.X);
        Assert.Equal(0, _stage.Tweens.ActiveCount);
    }

    /// <summary>
    /// A plain loop jumps back to the start, so 1.25 seconds stand at 0.25. Ping-pong reverses
    /// every second: 1.25 is a quarter of the way back, at 0.75; 2.25 is on the third leg, forwards
    /// again, at 0.25; 3.5 is halfway down the fourth, at 0.5.
    /// </summary>
    [Theory]
    [InlineData(LoopKind.Loop, 1.25f, 0.25f)]
    [InlineData(LoopKind.Loop, 3.5f, 0.5f)]
    [InlineData(LoopKind.PingPong, 0.75f, 0.75f)]
    [InlineData(LoopKind.PingPong, 1.25f, 0.75f)]
    [InlineData(LoopKind.PingPong, 2.25f, 0.25f)]
    [InlineData(LoopKind.PingPong, 3.5f, 0.5f)]
    public void Loops_restart_or_turn_back_and_never_complete(LoopKind loop, float seconds, float expectedX)
    {
        SceneObject box = _stage.Add("box", Vector3.Zero);
        _stage.Tweens.Start(TweenRequest.Move(box).X(1f).Time(1f).Ease(EaseType.Linear).Loop(loop).OnComplete(nameof(StepLog.done), _stage.Script));

        _stage.Seconds(seconds);

        Assert.Equal(expectedX, box.Position.X, Precision);
        Assert.Equal(1, _stage.Tweens.ActiveCount);
        Assert.Empty(_stage.ScriptSteps);
    }

    /// <summary>
    /// A linear curve looks the same in both directions, so this needs a curved one. EaseOutQuad is
    /// 1 - (1 - t)², which is 0.75 at the middle. Played backwards it passes 0.75 again at 1.5
    /// seconds; easing afresh from 1 down to 0 would be at 0.25.
    /// </summary>
    [Fact]
    public void Ping_pong_plays_the_curve_backwards_on_the_way_back()
    {
        SceneObject box = _stage.Add("box", Vector3.Zero);
        _stage.Tweens.Start(TweenRequest.Move(box).X(1f).Time(1f).Ease(EaseType.EaseOutQuad).Loop(LoopKind.PingPong));

        _stage.Seconds(1.5f);

        Assert.Equal(0.75f, box.Position.X, Precision);
    }

    /// <summary>
    /// The start is first read as an angle from 0 to 360, so -90 counts as 270 and 720 as 0. If the
    /// target is then more than 180 away, 360 is added or subtracted once: 350 to 10 ends at 370,
    /// and 0 to -1080 ends at -720, still two full turns. Exactly 180 in either direction is left
    /// as it is.
    /// </summary>
    [Theory]
    [InlineData(0f, -1080f, -720f)]
    [InlineData(0f, 270f, -90f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(0f, -180f, -180f)]
    [InlineData(350f, 10f, 370f)]
    [InlineData(10f, 350f, -10f)]
    [InlineData(-90f, 0f, 360f)]
    [InlineData(720f, 90f, 90f)]
    [InlineData(5f, -15000f, -14640f)]
    public void Rotate_targets_are_wrapped_once_towards_the_start(float start, float requested, float expectedEnd)
    {
        SceneObject wheel = _stage.Add("wheel", Vector3.Zero);
        wheel.LocalEulerAngles = new Vector3(0f, 0f, start);
        _stage.Tweens.Start(TweenRequest.Rotate(wheel).Z(requested).Time(0.25f));

        _stage.Seconds(0.25f);

        // The end is compared as written, outside 0 to 360 where the wrap leads there. Normalizing
        // it would hide the direction and the number of turns.
        Assert.Equal(expectedEnd, wheel.EulerAngles.Z);
    }

    [Fact]
    public void A_new_tween_on_the_same_channel_replaces_the_running_one_which_never_completes()
    {
        SceneObject box = _stage.Add("box", Vector3.Zero);
        _stage.Tweens.Start(TweenRequest.Move(box).X(4f).Time(1f).Ease(EaseType.Linear).OnComplete(nameof(StepLog.other), _stage.Script));
        _stage.Tweens.Start(TweenRequest.Scale(box).X(2f).Time(1f).OnComplete(nameof(StepLog.next_anim), _stage.Script));
        _stage.Seconds(0.5f);

        // The first move has covered half of its 4 units when this one takes over the channel. X
        // stays at 2 because the new request names only Y, and the old step "other" is never
        // called.
        _stage.Tweens.Start(TweenRequest.Move(box).Y(3f).Time(1f).OnComplete(nameof(StepLog.done), _stage.Script));
        _stage.Seconds(2f);

        Assert.Equal(new Vector3(2f, 3f, 0f), box.Position);
        // The scale tween uses another channel and is not replaced. It ends at 1 second, before
        // the second move ends at 1.5, which fixes the order of the two steps.
        Assert.Equal(new[] { nameof(StepLog.next_anim), nameof(StepLog.done) }, _stage.ScriptSteps);
    }

    /// <summary>
    /// Replacing reaches tweens that have not begun to move. Left alone, the first would have taken
    /// X to 4 by 0.75 seconds, well inside the 2 seconds played.
    /// </summary>
    [Fact]
    public void A_replaced_tween_that_was_still_waiting_for_its_delay_never_starts()
    {
        SceneObject box = _stage.Add("box", Vector3.Zero);
        _stage.Tweens.Start(TweenRequest.Move(box).X(4f).Time(0.25f).Delay(0.5f).OnComplete(nameof(StepLog.other), _stage.Script));
        _stage.Tweens.Start(TweenRequest.Move(box).Y(1f).Time(0.25f));

        _stage.Seconds(2f);

        Assert.Equal(new Vector3(0f, 1f, 0f), box.Position);
        Assert.Empty(_stage.ScriptSteps);
    }

    [Fact]
    public void Stop_leaves_the_object_where_its_tweens_brought_it_and_spares_other_objects()
    {
        SceneObject box = _stage.Add("box", Vector3.Zero);
        SceneObject other = _stage.Add("other", Vector3.Zero);
        _stage.Tweens.Start(TweenRequest.Move(box).X(4f).Time(1f).Ease(EaseType.Linear).OnComplete(nameof(StepLog.done), _stage.Script));
        _stage.Tweens.Start(TweenRequest.Rotate(box).Z(90f).Time(1f).Ease(EaseType.Linear).Loop(LoopKind.Loop));
        _stage.Tweens.Start(TweenRequest.Move(other).X(1f).Time(1f).OnComplete(nameof(StepLog.other), _stage.Script));
        _stage.Seconds(0.5f);

        // Stop ends tweens on all channels of the object, looping ones too, without jumping to
        // their targets: halfway, X is 2 and the angle 45.
        _stage.Tweens.Stop(box);
        _stage.Seconds(1f);

        Assert.Equal(2f, box.Position.X, Precision);
        Assert.Equal(45f, box.EulerAngles.Z, Precision);
        Assert.False(_stage.Tweens.HasTweens(box));
        Assert.Equal(1f, other.Position.X);
        Assert.Equal(new[] { nameof(StepLog.other) }, _stage.ScriptSteps);
    }

    /// <summary>
    /// By the pause the move has played 0.25 seconds and half of the scale's delay has passed. The
    /// 2 seconds in between must not count for either.
    /// </summary>
    [Fact]
    public void Pause_freezes_the_objects_tweens_and_their_delays_until_resumed()
    {
        SceneObject box = _stage.Add("box", Vector3.Zero);
        SceneObject other = _stage.Add("other", Vector3.Zero);
        _stage.Tweens.Start(TweenRequest.Move(box).X(1f).Time(1f).Ease(EaseType.Linear).OnComplete(nameof(StepLog.done), _stage.Script));
        _stage.Tweens.Start(TweenRequest.Scale(box).X(3f).Time(0.5f).Delay(0.5f).Ease(EaseType.Linear));
        _stage.Tweens.Start(TweenRequest.Move(other).X(1f).Time(0.5f).Ease(EaseType.Linear));
        _stage.Seconds(0.25f);

        _stage.Tweens.Pause(box);
        _stage.Seconds(2f);
        Assert.Equal(0.25f, box.Position.X, Precision);
        Assert.Equal(1f, box.LocalScale.X);
        // A paused tween is not reported as tweening.
        Assert.False(_stage.Tweens.IsTweening(box));
        Assert.Equal(1f, other.Position.X);

        _stage.Tweens.Resume(box);
        _stage.Seconds(0.5f);
        Assert.Equal(0.75f, box.Position.X, Precision);
        // Of the 0.5 seconds since resuming, 0.25 finish the delay and 0.25 play half of the
        // scale, from 1 to 3, which gives 2.
        Assert.Equal(2f, box.LocalScale.X, Precision);
        _stage.Seconds(0.25f);
        Assert.Equal(new[] { nameof(StepLog.done) }, _stage.ScriptSteps);
    }

    [Fact]
    public void A_completion_goes_to_the_named_object_instead_of_the_scene_script()
    {
        SceneObject box = _stage.Add("box", Vector3.Zero);
        StepLog receiver = _stage.Add("receiver", Vector3.Zero).AddComponent<StepLog>();
        // The receiver may be neither the tweened object nor the scene script; its own StepLog
        // gets the call.
        _stage.Tweens.Start(TweenRequest.Move(box).X(1f).Time(0.25f).OnComplete(nameof(StepLog.done), receiver.Owner));

        _stage.Seconds(0.25f);

        Assert.Equal(new[] { nameof(StepLog.done) }, receiver.Calls);
        Assert.Empty(_stage.ScriptSteps);
    }

    [Fact]
    public void An_empty_completion_calls_nothing_and_warns_about_nothing()
    {
        SceneObject box = _stage.Add("box", Vector3.Zero);
        _stage.Tweens.Start(TweenRequest.Move(box).X(1f).Time(0.25f).OnComplete(""));

        _stage.Seconds(0.25f);

        Assert.Equal(1f, box.Position.X);
        Assert.Empty(_stage.ScriptSteps);
        Assert.DoesNotContain(_stage.Log.Snapshot(), line => line.Level >= LogLevel.Warning);
    }

    /// <summary>
    /// With no receiver given, the step goes to the object being moved. The empty script log shows
    /// that the scene script is not used as a fallback.
    /// </summary>
    [Fact]
    public void A_completion_without_a_receiver_is_called_on_the_tweened_object_not_on_the_scene_script()
    {
        SceneObject box = _stage.Add("box", Vector3.Zero);
        StepLog own = box.AddComponent<StepLog>();
        _stage.Tweens.Start(TweenRequest.Move(box).X(1f).Time(0.25f).OnComplete(nameof(StepLog.done)));

        _stage.Seconds(0.25f);

        Assert.Equal([nameof(StepLog.done)], own.Calls);
        Assert.Empty(_stage.ScriptSteps);
    }

    /// <summary>
    /// The warning names the object that was asked: the tweened box when no receiver is given,
    /// otherwise the script's object, here named "S4". The tween still reaches its target.
    /// </summary>
    [Theory]
    [InlineData(false, "no component on 'box' has it")]
    [InlineData(true, "no component on 'S4' has it")]
    public void A_completion_that_no_component_of_its_receiver_has_is_logged_as_a_warning(bool toScript, string expected)
    {
        SceneObject box = _stage.Add("box", Vector3.Zero);
        _stage.Tweens.Start(TweenRequest.Move(box).X(1f).Time(0.25f).OnComplete("no_such_step", toScript ? _stage.Script : null));

        _stage.Seconds(0.25f);

        Assert.Equal(1f, box.Position.X);
        Assert.Contains(_stage.Log.Snapshot(), line => line.Level == LogLevel.Warning && line.Message.Contains(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void A_message_nothing_receives_is_told_once_however_often_it_is_sent()
    {
        SceneObject box = _stage.Add("box", Vector3.Zero);
        for (int i = 0; i < 3; i++)
        {
            _stage.Tweens.Start(TweenRequest.Move(box).X(i + 1f).Time(0.1f).OnComplete("no_such_step"));
            _stage.Seconds(0.15f);
        }
        // The fourth send of the same name to the same object, this time directly and with an
        // argument. It adds no second warning, while a name not seen before gets its own.
        box.SendMessage("no_such_step", 2);
        box.SendMessage("another_step");

        Assert.Equal(3f, box.Position.X);
        Assert.Equal(1, _stage.Log.Snapshot().Count(line => line.Level == LogLevel.Warning && line.Message.Contains("'no_such_step'", StringComparison.Ordinal)));
        Assert.Equal(1, _stage.Log.Snapshot().Count(line => line.Level == LogLevel.Warning && line.Message.Contains("'another_step'", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The step "chain" starts another move while the service is still finishing the first.
    /// Clearing the object's channel after the step had run would throw away the new tween.
    /// </summary>
    [Fact]
    public void A_completion_may_start_the_next_tween_on_the_same_object_and_channel()
    {
        SceneObject box = _stage.Add("box", Vector3.Zero);
        StepLog steps = box.AddComponent<StepLog>();
        _stage.Tweens.Start(TweenRequest.Move(box).X(1f).Time(0.5f).OnComplete(nameof(StepLog.chain), box));

        _stage.Seconds(0.5f);
        // The new move has not shifted the object yet: X is still exactly the first target.
        Assert.Equal(1f, box.Position.X);
        Assert.Equal(new[] { nameof(StepLog.chain) }, steps.Calls);
        Assert.True(_stage.Tweens.HasTweens(box));

        _stage.Seconds(0.5f);
        Assert.Equal(-1f, box.Position.X);
        Assert.Equal(new[] { nameof(StepLog.chain), nameof(StepLog.done) }, steps.Calls);
        Assert.Equal(0, _stage.Tweens.ActiveCount);
    }

    /// <summary>
    /// One of the two tweens is still in its delay and the other is not, so both states are
    /// covered. Neither may call its step once the object is gone.
    /// </summary>
    [Fact]
    public void Destroying_an_object_drops_its_tweens_without_completion()
    {
        SceneObject box = _stage.Add("box", Vector3.Zero);
        _stage.Tweens.Start(TweenRequest.Move(box).X(1f).Time(0.25f).Delay(0.1f).OnComplete(nameof(StepLog.done), _stage.Script));
        _stage.Tweens.Start(TweenRequest.Scale(box).X(2f).Time(0.25f).OnComplete(nameof(StepLog.done), _stage.Script));

        box.Destroy();
        _stage.Seconds(1f);

        Assert.Equal(0, _stage.Tweens.ActiveCount);
        Assert.Empty(_stage.ScriptSteps);
    }

    [Fact]
    public void Loading_a_scene_ends_every_tween_also_on_objects_that_survive_it()
    {
        SceneObject music = _stage.Add("music", Vector3.Zero);
        // The object outlives the load, so its tween cannot end merely because its target was
        // destroyed.
        music.SurviveSceneLoads();
        _stage.Tweens.Start(TweenRequest.Move(music).X(1f).Time(1f).Ease(EaseType.Linear).Loop(LoopKind.PingPong));
        _stage.Seconds(0.25f);

        _stage.Runtime.LoadScene("S4");
        _stage.Frames(1);
        // Read only after a frame has passed since the load was requested. A ping-pong tween that
        // was still alive would move away from this value in the next half second.
        float x = music.Position.X;
        _stage.Seconds(0.5f);

        Assert.Equal(0, _stage.Tweens.ActiveCount);
        Assert.Equal(x, music.Position.X);
    }

    /// <summary>
    /// The time spent inactive is not made up later: half a second before and half a second after
    /// add up to the full duration, and the step is called only then.
    /// </summary>
    [Fact]
    public void Tweens_of_an_inactive_object_wait_until_it_is_active_again()
    {
        SceneObject box = _stage.Add("box", Vector3.Zero);
        _stage.Tweens.Start(TweenRequest.Move(box).X(1f).Time(1f).Ease(EaseType.Linear).OnComplete(nameof(StepLog.done), _stage.Script));
        _stage.Seconds(0.5f);

        box.SetActive(false);
        _stage.Seconds(1f);
        Assert.Equal(0.5f, box.Position.X, Precision);
        Assert.Empty(_stage.ScriptSteps);

        box.SetActive(true);
        _stage.Seconds(0.5f);
        Assert.Equal(new[] { nameof(StepLog.done) }, _stage.ScriptSteps);
    }

    [Fact]
    public void Many_tweens_started_and_ended_reuse_the_pool_and_keep_count()
    {
        var boxes = new SceneObject[300];
        for (int i = 0; i < boxes.Length; i++)
        {
            boxes[i] = _stage.Add("b" + i, Vector3.Zero);
            // Durations cycle through 0.25, 0.5, 0.75 and 1 second, with 75 boxes each. After half
            // a second the two shorter groups are done, which leaves 150.
            _stage.Tweens.Start(TweenRequest.Move(boxes[i]).X(i).Time((i % 4 + 1) * 0.25f));
        }
        Assert.Equal(300, _stage.Tweens.ActiveCount);

        _stage.Seconds(0.5f);
        Assert.Equal(150, _stage.Tweens.ActiveCount);
        _stage.Seconds(0.5f);

        Assert.Equal(0, _stage.Tweens.ActiveCount);
        for (int i = 0; i < boxes.Length; i++)
        {
            // Each box has a target of its own, so a tween whose state got mixed up with another's
            // would leave a box in the wrong place.
            Assert.Equal(i, boxes[i].Position.X);
        }
    }

    /// <summary>
    /// Counts the frames until no tween is active; waiting ones count as active. The limit turns a
    /// tween that never ends into a failed comparison instead of an endless loop.
    /// </summary>
    private int FramesUntilIdle()
    {
        int frames = 0;
        while (_stage.Tweens.ActiveCount > 0 && frames < 100_000)
        {
            _stage.Frames(1);
            frames++;
        }
        return frames;
    }

    private static TweenRequest Request(TweenChannel channel, SceneObject target) => channel switch
    {
        TweenChannel.Move => TweenRequest.Move(target),
        TweenChannel.Scale => TweenRequest.Scale(target),
        _ => TweenRequest.Rotate(target),
    };

    /// <summary>
    /// Reads the space that a request without Local works in: world for position and rotation,
    /// local for scale. The default arm stands for rotation, as it does in Request and Write.
    /// </summary>
    private static Vector3 Read(SceneObject target, TweenChannel channel) => channel switch
    {
        TweenChannel.Move => target.Position,
        TweenChannel.Scale => target.LocalScale,
        _ => target.EulerAngles,
    };

    /// <summary>
    /// Must use the same space as Read, because the axis test changes one component of a value from
    /// Read and writes the whole vector back.
    /// </summary>
    private static void Write(SceneObject target, TweenChannel channel, Vector3 value)
    {
        switch (channel)
        {
            case TweenChannel.Move:
                target.Position = value;
                break;
            case TweenChannel.Scale:
                target.LocalScale = value;
                break;
            default:
                target.EulerAngles = value;
                break;
        }
    }
}
