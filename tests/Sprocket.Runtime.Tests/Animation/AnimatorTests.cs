/*
 * Checks how an animator plays keyed states on an object and how animation files are parsed. World
 * parses the Tools text, puts an animator, a sprite and an EventSink on one hammer, and hands back
 * the hammer and the list the sink writes to. Playback tests step the host's clock and then
 * compare pose, time or event log; position keys are offsets, so an expected position is the rest
 * pose plus the key. The last two tests go to the library itself, with damaged text and with a
 * folder.
 */
using System.Numerics;
using Sprocket.Runtime.Animation;
using Sprocket.Runtime.Objects;
using Sprocket.Runtime.Rendering;
using Sprocket.Runtime.Scenes;
using Sprocket.Runtime.Tests.Rules;

namespace Sprocket.Runtime.Tests.Animation;

public sealed class AnimatorTests
{
    /// <summary>
    /// Position keys are time, x and y, so bob rises 1 unit at 0.5 seconds and is back at 1.0.
    /// hammerSeat has no position keys and does not loop, and its last event sits exactly on its
    /// end. Event names must match methods of EventSink.
    /// </summary>
    private const string Tools = """
        default: bob
        states:
          bob:
            loop: true
            length: 1.0
            position: [[0, 0, 0], [0.5, 0, 1], [1, 0, 0]]
            events: [[0.5, hit]]
          hammerSeat:
            length: 0.6
            rotation: [[0, 0], [0.3, 30], [0.6, 0]]
            color: [[0, 1, 1, 1, 1], [0.6, 1, 1, 1, 0]]
            events: [[0.2, hit], [0.4, hit], [0.6, done]]
        """;

    private static TestWorld World(out SceneObject hammer, out List<string> calls, bool enabled = true, string state = "")
    {
        var library = new AnimationLibrary();
        library.Add(AnimationLibrary.Parse("tools", Tools, "tools.yaml"));
        // A lambda cannot capture an out parameter, so the list is held in a local and handed out
        // at the end.
        var log = new List<string>();
        var world = new TestWorld(r =>
        {
            SceneObject o = r.CreateObject("hammer");
            o.LocalPosition = new Vector3(2f, 0f, 0f);
            o.AddComponent(new Sprite());
            o.AddComponent(new EventSink { calls = log });
            o.AddComponent(new Animator { controller = "tools", state = state, Enabled = enabled });
        }, animations: library);
        hammer = world.Find("hammer");
        calls = log;
        return world;
    }

    [Fact]
    public void Enabling_starts_the_default_state_with_offsets_from_where_the_object_stands()
    {
        TestWorld world = World(out SceneObject hammer, out _, enabled: false);
        world.Step(10);
        Assert.Equal(new Vector3(2f, 0f, 0f), hammer.LocalPosition);
        // Moved while the animator is off, so this becomes the rest pose: half a second into bob,
        // y is 1 + 1 = 2.
        hammer.LocalPosition = new Vector3(-3f, 1f, 0f);

        hammer.GetComponent<Animator>()!.Enabled = true;
        world.Host.StepSeconds(0.5f);

        Assert.Equal("bob", hammer.GetComponent<Animator>()!.CurrentState);
        Assert.Equal(-3f, hammer.LocalPosition.X, 0.001f);
        Assert.Equal(2f, hammer.LocalPosition.Y, 0.02f);
    }

    [Fact]
    public void Disabling_freezes_the_pose_and_enabling_continues_from_there()
    {
        TestWorld world = World(out SceneObject hammer, out _);
        Animator animator = hammer.GetComponent<Animator>()!;
        world.Host.StepSeconds(0.25f);

        animator.Enabled = false;
        float frozenY = hammer.LocalPosition.Y;
        float frozenTime = animator.NormalizedTime;
        world.Host.StepSeconds(0.5f);
        Assert.Equal(frozenY, hammer.LocalPosition.Y);
        animator.Enabled = true;
        // Had the clock run on while disabled, the time would be near 0.75; one step takes it only
        // a little past 0.25.
        world.Step();

        Assert.InRange(animator.NormalizedTime, frozenTime, frozenTime + 0.02f);
    }

    [Fact]
    public void A_looping_state_raises_each_event_once_per_pass()
    {
        TestWorld world = World(out _, out List<string> calls);

        world.Host.StepSeconds(3.2f);

        // A pass lasts 1 second with the event at 0.5, so hits fall at 0.5, 1.5 and 2.5; the next,
        // at 3.5, lies beyond the 3.2 played.
        Assert.Equal(3, calls.Count(c => c == "hit"));
    }

    [Fact]
    public void A_one_shot_state_plays_from_its_start_raises_its_events_in_order_and_holds_its_end()
    {
        TestWorld world = World(out SceneObject hammer, out List<string> calls);
        Animator animator = hammer.GetComponent<Animator>()!;
        // Stops short of bob's event at 0.5, so the log is still empty when hammerSeat starts.
        world.Host.StepSeconds(0.25f);

        animator.Play("hammerSeat");
        world.Host.StepSeconds(2f);

        Assert.Equal(["hit", "hit", "done"], calls);
        Assert.False(animator.IsPlaying);
        Assert.Equal(1f, animator.NormalizedTime);
        Assert.Equal(0f, hammer.GetComponent<Sprite>()!.color.A, 0.001f);
        // bob had lifted the hammer partway when it was replaced; that offset must not linger in a
        // state without position keys.
        Assert.Equal(new Vector3(2f, 0f, 0f), hammer.LocalPosition);
    }

    [Fact]
    public void An_event_that_disables_the_animator_stops_the_rest_of_the_pass()
    {
        TestWorld world = World(out SceneObject hammer, out List<string> calls, state: "hammerSeat");
        // The sink turns the animator off at 0.2 seconds, so the events at 0.4 and 0.6 are not
        // raised though the clock runs to 1.
        hammer.GetComponent<EventSink>()!.disableOnHit = true;

        world.Host.StepSeconds(1f);

        Assert.Equal(["hit"], calls);
        Assert.False(hammer.GetComponent<Animator>()!.Enabled);
    }

    [Fact]
    public void Something_else_moving_the_object_moves_the_rest_pose()
    {
        TestWorld world = World(out SceneObject hammer, out _);
        world.Host.StepSeconds(0.5f);

        // Made at the top of bob, where y is 1 above rest. The move shifts the rest pose to (3,
        // 5), and at the end of the pass the offset is 0 again.
        hammer.LocalPosition += new Vector3(1f, 5f, 0f);
        world.Host.StepSeconds(0.5f);

        Assert.Equal(3f, hammer.LocalPosition.X, 0.001f);
        Assert.Equal(5f, hammer.LocalPosition.Y, 0.05f);
    }

    [Theory]
    [InlineData("states: {}", 1, "no states")]
    [InlineData("states:\n  a:\n    position: [[0, 1, 2], [0.5, 1]]", 3, "[time, x, y]")]
    [InlineData("states:\n  a:\n    length: 1\n    events: [[2, late]]", 4, "beyond its length")]
    [InlineData("states:\n  a:\n    lenght: 1", 3, "unknown key 'lenght'")]
    [InlineData("states:\n  a:\n    loop: true", 3, "no length above 0")]
    [InlineData("states:\n  a:\n    scale: [[0.5, 1], [0.2, 2]]", 3, "time order")]
    [InlineData("states: [unclosed", 2, "not valid YAML")]
    [InlineData("default: b\nstates:\n  a: {length: 1}", 1, "default state 'b'")]
    public void A_damaged_file_names_the_file_the_line_and_the_problem(string text, int line, string problem)
    {
        SceneLoadException error = Assert.Throws<SceneLoadException>(() => AnimationLibrary.Parse("broken", text, "content/animations/broken.yaml"));

        Assert.Equal("content/animations/broken.yaml", error.File);
        Assert.Equal(line, error.Line);
        Assert.Contains(problem, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_library_loads_a_folder_and_an_unknown_controller_is_logged()
    {
        string folder = Directory.CreateTempSubdirectory().FullName;
        File.WriteAllText(Path.Combine(folder, "arrow.yaml"), "states:\n  pulse: {loop: true, length: 1, scale: [[0, 1], [0.5, 1.2], [1, 1]]}");

        var library = AnimationLibrary.LoadFolder(folder);
        var world = new TestWorld(r => r.CreateObject("a").AddComponent(new Animator { controller = "nope" }), animations: library);

        Assert.True(library.TryGet("arrow", out AnimationStateSet arrow));
        // The set is named after the file, and with no default key its only state becomes the
        // default.
        Assert.Equal("pulse", arrow.DefaultState);
        Assert.True(world.Log.Contains("no animation 'nope'"));
        Assert.Empty(AnimationLibrary.LoadFolder(Path.Combine(folder, "missing")).StateSets);
    }

    private sealed class EventSink : Component
    {
        public List<string> calls = new();
        public bool disableOnHit;

        public void hit()
        {
            calls.Add("hit");
            if (disableOnHit)
            {
                GetComponent<Animator>()!.Enabled = false;
            }
        }

        public void done() => calls.Add("done");
    }
}
