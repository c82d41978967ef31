/*
 * Checks what a scene change keeps, what it drops and when it happens. The builders passed to
 * TestWorld become the scenes "S1", "S2" and so on, and LoadScene only records a request that is
 * carried out at the end of the next step. Objects marked with SurviveSceneLoads cross over with
 * their state and pending calls, while other objects, their timed calls and running tweens go. A
 * request for an unknown scene is logged and changes nothing.
 */
using System.Numerics;
using Sprocket.Runtime.Objects;
using Sprocket.Runtime.Tweens;

namespace Sprocket.Runtime.Tests.Rules;

public sealed class SceneLoadTests
{
    [Fact]
    public void A_requested_scene_loads_at_the_end_of_the_frame_after_the_rest_of_the_frame_ran()
    {
        var calls = new List<string>();
        var world = new TestWorld(
            r =>
            {
                r.CreateObject("loader").AddComponent(new Recorder { calls = calls });
                r.CreateObject("bystander").AddComponent(new Recorder { calls = calls });
            },
            r => r.CreateObject("fresh"));
        world.Step();

        world.Runtime.LoadScene("S2");
        // The name has not changed yet, because the request waits for the end of a frame.
        Assert.Equal("S1", world.Runtime.SceneName);
        // Leaves only the entries of the frame that carries out the load.
        calls.Clear();
        world.Step();

        Assert.Equal("S2", world.Runtime.SceneName);
        Assert.Equal(2, world.Runtime.SceneNumber);
        Assert.NotNull(world.Runtime.Find("fresh"));
        Assert.Null(world.Runtime.Find("loader"));
        // Both old objects still get their one update in the loading frame, so neither is cut off
        // by the request.
        Assert.Equal(["loader:Update", "bystander:Update"], calls.Where(c => c.EndsWith(":Update", StringComparison.Ordinal)));
        Assert.Contains("bystander:OnDestroy", calls);
    }

    [Fact]
    public void Timed_calls_of_the_old_scene_are_dropped()
    {
        var calls = new List<string>();
        var world = new TestWorld(r => { }, r => r.CreateObject("fresh"));
        SceneObject survivor = world.Runtime.CreateObject("survivor");
        survivor.SurviveSceneLoads();
        Recorder kept = survivor.AddComponent<Recorder>();
        kept.calls = calls;
        Recorder dropped = world.Runtime.CreateObject("old").AddComponent<Recorder>();
        dropped.calls = calls;

        // Both calls are due at 0.5 s, and the scene changes at the end of the first frame, before
        // either is due. Only the owner's survival separates them.
        dropped.Invoke(nameof(Recorder.step), 0.5f);
        kept.Invoke(nameof(Recorder.step), 0.5f);
        world.Runtime.LoadScene("S2");
        world.Host.StepSeconds(1f);

        Assert.Equal(["survivor:step"], calls.Where(c => c.EndsWith(":step", StringComparison.Ordinal)));
    }

    [Fact]
    public void Tweens_of_the_old_scene_are_dropped_and_never_complete()
    {
        var calls = new List<string>();
        var world = new TestWorld(r => { }, r => r.CreateObject("fresh"));
        SceneObject survivor = world.Runtime.CreateObject("survivor");
        survivor.SurviveSceneLoads();
        survivor.AddComponent(new Recorder { calls = calls });
        SceneObject mover = world.Runtime.CreateObject("mover");

        // The completion is aimed at the survivor, which is still there after the load. A missing
        // entry therefore means that the tween itself was dropped, not that its receiver was gone.
        world.Runtime.Tweens.Start(TweenRequest.Move(mover).X(3f).Time(0.5f).OnComplete(nameof(Recorder.step), survivor));
        // Gets the tween under way before the load, well short of its 0.5 s.
        world.Step();
        world.Runtime.LoadScene("S2");
        world.Host.StepSeconds(1f);

        Assert.DoesNotContain("survivor:step", calls);
        Assert.Equal(0, world.Runtime.Tweens.ActiveCount);
    }

    [Fact]
    public void Objects_marked_to_survive_keep_their_state_and_get_no_second_start()
    {
        var calls = new List<string>();
        var world = new TestWorld(r => { }, r => r.CreateObject("fresh"));
        SceneObject music = world.Runtime.CreateObject("BgSoundController");
        music.LocalPosition = new Vector3(1f, 2f, 3f);
        music.AddComponent(new Recorder { calls = calls });
        music.SurviveSceneLoads();
        // Start runs here, in the first scene, so the two frames after the load would expose a
        // second one.
        world.Step();

        world.Runtime.LoadScene("S2");
        world.Step(2);

        Assert.Same(music, world.Runtime.Find("BgSoundController"));
        Assert.Equal(new Vector3(1f, 2f, 3f), music.Position);
        Assert.Equal(1, calls.Count(c => c == "BgSoundController:Start"));
        Assert.DoesNotContain("BgSoundController:OnDestroy", calls);
    }

    [Theory]
    [InlineData("S99")]
    [InlineData("s2")]
    [InlineData("")]
    public void An_unknown_scene_is_logged_and_the_running_scene_stays(string name)
    {
        var world = new TestWorld(r => r.CreateObject("keep"));

        world.Runtime.LoadScene(name);
        world.Step();

        Assert.Equal("S1", world.Runtime.SceneName);
        Assert.NotNull(world.Runtime.Find("keep"));
        // The quoted name must appear in an entry of error level, so that a failed load can be
        // traced to the name that was asked for.
        Assert.Contains(world.Log.Snapshot(), l => l.Level == Diagnostics.LogLevel.Error && l.Message.Contains($"'{name}'", StringComparison.Ordinal));
    }

    [Fact]
    public void An_unknown_scene_number_is_logged_and_the_running_scene_stays()
    {
        var world = new TestWorld(r => r.CreateObject("keep"));

        // The world has a single scene, so 13 is out of range.
        world.Runtime.LoadScene(13);
        world.Step();

        Assert.Equal("S1", world.Runtime.SceneName);
        Assert.True(world.Log.Contains("13"));
    }
}
