/*
 * Tests what a job scene's script does at the end of its work: the celebration, the arrow that
 * slides in, and the tap that stores a key and moves to the next scene. Load picks the script
 * factory and loads S7, which calls Build to create the objects and wire the arrow's button to the
 * script. Tests then call the script's steps directly or tap the arrow, and advance game time.
 * JobScript supplies the arrow's target, key and next scene, and records arrivals.
 */
using System.Numerics;
using Sprocket.Game.Frame;
using Sprocket.Runtime;
using Sprocket.Runtime.Animation;
using Sprocket.Runtime.Objects;
using Sprocket.Runtime.Particles;
using Sprocket.Runtime.Randomness;
using Sprocket.Runtime.Rendering;
using Sprocket.Runtime.Scenes;

namespace Sprocket.Game.Tests.Frame;

public sealed class SceneScriptTests : IDisposable
{
    private static readonly Vector3 ArrowStart = new(7f, -2.4f, -1f);

    private readonly GameHarness _game;
    /// <summary>
    /// Build calls this factory while the scene loads, so a load gets a new script instance; it
    /// must be set before the load begins.
    /// </summary>
    private Func<JobScript> _script = static () => new JobScript();
    private JobScript _job = null!;

    public SceneScriptTests()
    {
        _game = new GameHarness(new CodeSceneSource()
            .Add("S7", Build)
            .Add("S3", rt => GameHarness.AddCamera(rt)));
    }

    public void Dispose() => _game.Dispose();

    private void Build(GameRuntime runtime)
    {
        GameHarness.AddCamera(runtime);
        GameHarness.Prefabs.Instantiate(runtime, "celebration");
        SceneObject arrow = GameHarness.Prefabs.Instantiate(runtime, "next");
        SceneObject scriptObject = runtime.CreateObject("S7");
        _job = (JobScript)scriptObject.AddComponent(_script());
        // The arrow's button sends its step to this object, so the script object has to exist
        // before the button is wired.
        arrow.GetComponent<TapButton>()!.targetObject = scriptObject;
    }

    private void Load(Func<JobScript>? script = null)
    {
        _script = script ?? _script;
        _game.Load("S7");
        // One frame lets the new objects start before a test calls the script.
        _game.Step();
    }

    private SceneObject Arrow => _game.Get("next");

    private Animator ArrowAnimator => Arrow.GetComponent<Animator>()!;

    /// <summary>
    /// Compares by component to three decimals, since a tweened position need not hit its target
    /// exactly.
    /// </summary>
    private static void AssertAt(Vector3 expected, Vector3 actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
        Assert.Equal(expected.Z, actual.Z, 3);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(12345)]
    public void The_celebration_draws_the_voice_then_the_emitter_and_plays_both_with_the_task_sound(int seed)
    {
        Load();
        // A second source with the same seed repeats the draws, voice first and emitter second;
        // swapping these two lines would give other numbers. The game is reseeded only after
        // loading, so that draws made during the load do not shift the sequence.
        var expected = new RandomSource(seed);
        int voice = expected.RangeInclusive(1, 12);
        int emitter = expected.RangeInclusive(1, 5);
        _game.Runtime.Random.Reseed(seed);

        _job.playing();

        Assert.Equal(["A" + voice, "task_sound"], _game.Audio.History);
        for (int n = 1; n <= 5; n++)
        {
            Assert.Equal(n == emitter, _game.Get("P" + n).GetComponent<ParticleEmitter>()!.IsEmitting);
        }
    }

    [Fact]
    public void A_second_celebration_overlaps_the_first()
    {
        Load();
        _job.playing();
        _job.playing();

        Assert.Equal(2, _game.TimesPlayed("task_sound"));
        // Voice clips are named "A" and a number, so the capital letter separates them from
        // "task_sound".
        Assert.Equal(2, _game.Audio.History.Count(c => c.StartsWith('A')));
    }

    [Fact]
    public void The_arrow_waits_at_its_start_and_then_bounces_in_to_its_target_where_its_animation_starts()
    {
        Load(() => new JobScript(arrowX: 0.38f));
        _game.Seconds(0.5f);
        AssertAt(ArrowStart, Arrow.Position);
        Assert.False(ArrowAnimator.Enabled);

        _job.next_calling();
        _game.Seconds(0.5f);
        Assert.False(ArrowAnimator.Enabled);
        // 0.5 + 0.55 = 1.05 s after the call the move has ended, while at 0.5 s it was still under
        // way with the animation off.
        _game.Seconds(0.55f);

        Assert.True(ArrowAnimator.Enabled);
        Assert.Equal(1, _job.ArrivalCount);
        // The script notes this position on arrival, before the animation moves the arrow. Only x
        // and y change on the way; z keeps its start value.
        AssertAt(new Vector3(0.38f, NextArrow.Y, ArrowStart.Z), _job.ArrivalPosition);
    }

    [Fact]
    public void Starting_the_arrow_again_while_it_moves_or_after_it_arrived_ends_at_the_target_with_its_animation_on()
    {
        Load();
        _job.next_calling();
        _game.Seconds(0.4f);
        _job.next_calling();
        // Counted from the second call, because that call replaces the move begun 0.4 s earlier.
        // The count of 1 shows that the first move did not arrive as well.
        _game.Seconds(1.05f);
        Assert.True(ArrowAnimator.Enabled);
        Assert.Equal(1, _job.ArrivalCount);

        _job.next_calling();
        _game.Seconds(1.05f);

        Assert.Equal(2, _job.ArrivalCount);
        Assert.True(ArrowAnimator.Enabled);
        Assert.True(ArrowAnimator.IsPlaying);
        AssertAt(new Vector3(2.25f, NextArrow.Y, ArrowStart.Z), _job.ArrivalPosition);
    }

    [Fact]
    public void A_check_that_runs_every_frame_starts_the_arrow_once()
    {
        Load();
        // The script's OnFrame then calls next_calling and sets checkAll in the same frame, which
        // keeps later frames from starting the arrow again.
        _job.checkReady = true;
        _game.Seconds(3f);

        Assert.True(_job.checkAll);
        Assert.Equal(1, _job.ArrivalCount);
    }

    [Fact]
    public void Tapping_the_arrow_stores_the_key_plays_click_and_loads_the_next_scene()
    {
        Load(() => new JobScript(key: ProgressKeys.Level4, nextScene: "S3"));
        _job.next_calling();
        _game.Seconds(1.1f);

        // The arrow is tapped where it arrives: 2.25 is JobScript's default arrowX, and by now 1.1
        // s have let the move end.
        _game.Host.Tap(new Vector2(2.25f, NextArrow.Y));
        _game.Seconds(0.2f);

        Assert.Equal("S3", _game.Runtime.SceneName);
        Assert.Equal(1, _game.Settings.GetInt(ProgressKeys.Level4));
        Assert.Equal(1, _game.TimesPlayed("click"));
    }

    [Fact]
    public void Finishing_a_job_again_stores_its_key_again_with_the_same_value()
    {
        _game.Settings.SetInt(ProgressKeys.Level2, 1);
        Load(() => new JobScript(key: ProgressKeys.Level2));

        // Calls the step directly, without arrow or tap; the scene change takes effect in the
        // following frame.
        _job.next();
        _game.Step();

        Assert.Equal(1, _game.Settings.GetInt(ProgressKeys.Level2));
        Assert.Equal("S3", _game.Runtime.SceneName);
    }

    [Fact]
    public void A_scene_without_a_key_stores_nothing()
    {
        Load(() => new JobScript(key: null));

        _job.next();
        _game.Step();

        foreach (string key in new[] { ProgressKeys.Level2, ProgressKeys.Level3, ProgressKeys.Level4, ProgressKeys.Level5, ProgressKeys.Level6 })
        {
            // HasKey tells a key that was never stored from one stored as 0, which reading the
            // number with GetInt might hide.
            Assert.False(_game.Settings.HasKey(key));
        }
        Assert.Equal("S3", _game.Runtime.SceneName);
    }

    [Fact]
    public void Every_frame_locks_the_screen_to_landscape_left()
    {
        Load();
        // Set after loading, so that only work done in a running frame can turn it back.
        _game.Runtime.Screen.Orientation = ScreenOrientation.Portrait;

        _game.Step();

        Assert.Equal(ScreenOrientation.LandscapeLeft, _game.Runtime.Screen.Orientation);
    }
}
