/*
 * Pins down two sets of rules that game code can rely on: how screen points map to world points
 * under the main camera, and how tweens replace, stop, pause and resume. The tween tests start
 * requests through the runtime, advance simulated time and read the target's transform. Completion
 * calls are observed through a recorder on another object.
 */
using System.Numerics;
using Sprocket.Runtime.Objects;
using Sprocket.Runtime.Tweens;

namespace Sprocket.Runtime.Tests.Rules;

public sealed class CameraAndTweenRuleTests
{
    /// <summary>
    /// Screen (0, 0) is the lower left corner and y grows upwards. Half the height is 3 units, so
    /// half the width is 3 * 1280 / 720 = 5.333.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, -5.333f, -3f)]
    [InlineData(1280f, 720f, 5.333f, 3f)]
    [InlineData(640f, 360f, 0f, 0f)]
    public void The_main_camera_shows_3_units_above_and_below_across_16_by_9(float sx, float sy, float wx, float wy)
    {
        var world = new TestWorld(_ => { });

        Vector3 point = world.Runtime.ScreenToWorld(new Vector2(sx, sy));

        Assert.Equal(wx, point.X, 0.001f);
        Assert.Equal(wy, point.Y, 0.001f);
    }

    [Fact]
    public void A_new_tween_on_the_same_channel_replaces_the_running_one_which_never_completes()
    {
        var calls = new List<string>();
        var world = new TestWorld(r => r.CreateObject("S1").AddComponent(new Recorder { calls = calls }));
        SceneObject target = world.Runtime.CreateObject("target");

        world.Runtime.Tweens.Start(TweenRequest.Move(target).X(5f).Time(0.2f).OnComplete(nameof(Recorder.stepWith), world.Find("S1")));
        // Scale is a separate channel, so this tween must survive the replacement of the move and
        // still reach 2.
        world.Runtime.Tweens.Start(TweenRequest.Scale(target).X(2f).Time(0.2f));
        world.Step();
        world.Runtime.Tweens.Start(TweenRequest.Move(target).X(-1f).Time(0.2f).OnComplete(nameof(Recorder.step), world.Find("S1")));
        world.Host.StepSeconds(0.5f);

        Assert.Equal(-1f, target.Position.X, 0.001f);
        Assert.Equal(2f, target.LocalScale.X, 0.001f);
        // The two moves name different completion methods, which shows whose completion ran: only
        // the second's, and once.
        Assert.DoesNotContain(calls, c => c.Contains("stepWith"));
        Assert.Single(calls, c => c == "S1:step");
    }

    [Fact]
    public void Stop_pause_and_resume_act_on_one_object_only()
    {
        var world = new TestWorld(_ => { });
        SceneObject stopped = world.Runtime.CreateObject("stopped");
        SceneObject paused = world.Runtime.CreateObject("paused");
        SceneObject running = world.Runtime.CreateObject("running");
        foreach (SceneObject o in new[] { stopped, paused, running })
        {
            // Linear easing makes distance equal to elapsed time, so after 0.25 s each object
            // stands near 0.25.
            world.Runtime.Tweens.Start(TweenRequest.Move(o).X(1f).Time(1f).Ease(EaseType.Linear));
        }
        world.Host.StepSeconds(0.25f);

        world.Runtime.Tweens.Stop(stopped);
        world.Runtime.Tweens.Pause(paused);
        float stoppedAt = stopped.Position.X;
        float pausedAt = paused.Position.X;
        world.Host.StepSeconds(0.25f);
        Assert.Equal(pausedAt, paused.Position.X);
        world.Runtime.Tweens.Resume(paused);
        // The paused tween has about 0.75 s left, so one second is enough to finish it, while the
        // stopped one must not move again.
        world.Host.StepSeconds(1f);

        Assert.Equal(stoppedAt, stopped.Position.X);
        Assert.InRange(stoppedAt, 0.2f, 0.3f);
        Assert.Equal(1f, paused.Position.X, 0.001f);
        Assert.Equal(1f, running.Position.X, 0.001f);
    }
}
