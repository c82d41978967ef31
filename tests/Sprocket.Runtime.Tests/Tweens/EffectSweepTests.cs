/*
 * Plays whole sweeps of looping and very long tweens on a TweenStage and checks positions, angles
 * and scales at chosen frames. Tests that set Host.FrameSeconds pick it so that a sweep takes a
 * whole number of frames, which puts turning points exactly on a frame. Durations given as a speed
 * come from the distance divided by that speed, and rotation targets are first wrapped by one
 * turn, which explains the expected numbers.
 */
using System.Numerics;
using Sprocket.Runtime.Objects;
using Sprocket.Runtime.Tweens;

namespace Sprocket.Runtime.Tests.Tweens;

/// <summary>The sweeps of the attention effects and spinners, as the game starts them.</summary>
public sealed class EffectSweepTests
{
    private const int Precision = 3;
    private readonly TweenStage _stage = new();

    [Fact]
    public void Rocking_button_sweeps_ten_degrees_in_two_ninths_of_a_second()
    {
        SceneObject button = _stage.Add("button", Vector3.Zero);
        button.LocalEulerAngles = new Vector3(0f, 0f, 5f);
        _stage.Tweens.Start(TweenRequest.Rotate(button).Z(-5f).WithSpeed(45f).Ease(EaseType.Linear).Loop(LoopKind.PingPong));
        // From 5 to -5 is 10 degrees, which at 45 degrees a second takes 10/45 s. Split into 8
        // frames, frame 4 is the middle, frame 8 the far end and frame 16 the start again.
        _stage.Host.FrameSeconds = 10f / 45f / 8f;

        _stage.Frames(4);
        Assert.Equal(0f, button.EulerAngles.Z, Precision);
        _stage.Frames(4);
        Assert.Equal(-5f, button.EulerAngles.Z, Precision);
        _stage.Frames(8);
        Assert.Equal(5f, button.EulerAngles.Z, Precision);
    }

    [Fact]
    public void Pulse_on_an_object_of_scale_two_swings_between_two_and_the_absolute_target()
    {
        SceneObject tool = _stage.Add("tool", Vector3.Zero);
        tool.LocalScale = new Vector3(2f, 2f, 2f);
        // The target is absolute and not a factor: X and Y go from 2 to 0.85, not to 1.7. Z is not
        // named and so stays at 2.
        _stage.Tweens.Start(TweenRequest.Scale(tool).X(0.85f).Y(0.85f).Time(0.5f).Ease(EaseType.EaseOutElastic).Loop(LoopKind.PingPong));

        _stage.Seconds(0.5f);
        Assert.Equal(new Vector3(0.85f, 0.85f, 2f), tool.LocalScale);
        _stage.Seconds(0.5f);
        Assert.Equal(2f, tool.LocalScale.X, Precision);
        Assert.Equal(2f, tool.LocalScale.Z);
    }

    [Fact]
    public void Arrow_pulse_at_speed_a_tenth_sweeps_two_hundredths_in_a_fifth_of_a_second()
    {
        SceneObject arrow = _stage.Add("arrow", Vector3.Zero);
        // The distance is 1 - 0.98 = 0.02, and 0.02 / 0.1 gives 0.2 s, or 4 frames of 0.05 s.
        _stage.Tweens.Start(TweenRequest.Scale(arrow).X(0.98f).WithSpeed(0.1f).Ease(EaseType.Linear).Loop(LoopKind.PingPong));
        _stage.Host.FrameSeconds = 0.05f;

        _stage.Frames(2);
        Assert.Equal(0.99f, arrow.LocalScale.X, 4);
        _stage.Frames(2);
        Assert.Equal(0.98f, arrow.LocalScale.X, 4);
        _stage.Frames(4);
        Assert.Equal(1f, arrow.LocalScale.X, 4);
        Assert.Equal(Vector3.One with { X = arrow.LocalScale.X }, arrow.LocalScale);
    }

    [Fact]
    public void Side_arrow_at_depth_three_swings_its_depth_to_zero_together_with_x()
    {
        SceneObject arrow = _stage.Add("arrow", new Vector3(1f, 2f, 3f));
        // Z is named with the value 0, so the depth really travels from 3 to 0. A zero in XYZ is a
        // target and does not mean "leave alone".
        _stage.Tweens.Start(TweenRequest.Move(arrow).XYZ(new Vector3(1.2f, 2f, 0f)).Time(0.5f).Ease(EaseType.EaseOutSine).Loop(LoopKind.PingPong));

        _stage.Seconds(0.5f);
        Assert.Equal(new Vector3(1.2f, 2f, 0f), arrow.Position);
        _stage.Seconds(0.5f);
        Assert.Equal(1f, arrow.Position.X, Precision);
        Assert.Equal(3f, arrow.Position.Z, Precision);
    }

    [Fact]
    public void Endless_spinner_sweeps_two_turns_in_sixteen_seconds_and_starts_again_without_a_jump()
    {
        SceneObject wheel = _stage.Add("wheel", Vector3.Zero);
        // The target -1080 is wrapped once to -720, which takes 16 s at 45 degrees a second, or 32
        // frames. After 31 frames the angle is -15.5 * 45 = -697.5.
        _stage.Tweens.Start(TweenRequest.Rotate(wheel).Z(-1080f).WithSpeed(45f).Ease(EaseType.Linear).Loop(LoopKind.Loop));
        _stage.Host.FrameSeconds = 0.5f;

        _stage.Frames(31);
        Assert.Equal(-697.5f, wheel.EulerAngles.Z, Precision);
        _stage.Frames(1);
        // Frame 32 completes the sweep and already shows the start of the next. Since -720 and 0
        // are the same direction, the wheel does not visibly jump.
        Assert.Equal(0f, wheel.EulerAngles.Z, Precision);
        _stage.Frames(1);
        Assert.Equal(-22.5f, wheel.EulerAngles.Z, Precision);
        Assert.Equal(1, _stage.Tweens.ActiveCount);
    }

    [Fact]
    public void Slow_spinner_from_five_degrees_sweeps_to_minus_14640_and_ends_after_about_732_seconds()
    {
        SceneObject wheel = _stage.Add("wheel", Vector3.Zero);
        wheel.LocalEulerAngles = new Vector3(0f, 0f, 5f);
        // The target wraps once to -14640. From 5 that is 14645 degrees, and at 20 a second it
        // takes 732.25 s, or 2929 frames of 0.25 s.
        _stage.Tweens.Start(TweenRequest.Rotate(wheel).Z(-15000f).WithSpeed(20f).Ease(EaseType.Linear).OnComplete(nameof(StepLog.done), _stage.Script));
        _stage.Host.FrameSeconds = 0.25f;

        _stage.Frames(2928);
        Assert.True(_stage.Tweens.IsTweening(wheel));
        _stage.Frames(1);

        Assert.Equal(-14640f, wheel.EulerAngles.Z);
        Assert.Equal(0, _stage.Tweens.ActiveCount);
        Assert.Equal(new[] { nameof(StepLog.done) }, _stage.ScriptSteps);
    }
}
