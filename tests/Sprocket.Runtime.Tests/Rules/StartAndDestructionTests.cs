/*
 * Checks when a component's life hooks run and how long destroyed things remain usable. Adding a
 * component runs Awake and OnEnable at once, while Start waits for a frame in which the component
 * is enabled and comes just before its first Update. Destroy and RemoveComponent only mark their
 * target, which stays findable until the frame ends, whereas DestroyImmediate acts on the spot.
 * Recorder, FieldReader and SelfDestroyer write down what they see for the tests to compare.
 */
using Sprocket.Runtime.Objects;

namespace Sprocket.Runtime.Tests.Rules;

public sealed class StartAndDestructionTests
{
    [Fact]
    public void A_component_added_at_run_time_wakes_at_once_and_starts_before_its_first_update_seeing_fields_set_meanwhile()
    {
        var calls = new List<string>();
        var world = new TestWorld(_ => { });
        SceneObject target = world.Runtime.CreateObject("late");

        Recorder added = target.AddComponent<Recorder>();
        // Awake and OnEnable have already run by now and wrote to the recorder's own default list,
        // which is why the shared list is still empty below.
        added.calls = calls;
        added.label = "late";
        var startSeen = new List<int>();
        FieldReader reader = target.AddComponent<FieldReader>();
        reader.seen = startSeen;
        reader.value = 7;

        Assert.Empty(calls);
        // Awake read the field before 7 was assigned, so it saw 0; Start, a step later, sees 7.
        Assert.Equal(["awake:0"], reader.log);
        world.Step();
        Assert.Equal([7], startSeen);
        Assert.Equal(["late:Start", "late:Update"], calls);
    }

    [Fact]
    public void Awake_and_enable_run_inside_AddComponent()
    {
        var calls = new List<string>();
        var world = new TestWorld(_ => { });
        // A ready-made instance carries its list and label into AddComponent, so the two hooks
        // that run inside it are captured.
        var recorder = new Recorder { calls = calls, label = "r" };

        world.Runtime.CreateObject("host").AddComponent(recorder);

        Assert.Equal(["r:Awake", "r:OnEnable"], calls);
    }

    [Fact]
    public void A_component_disabled_in_its_scene_starts_only_when_first_enabled()
    {
        var calls = new List<string>();
        // Disabled before it is added, so it is never enabled for a moment in which Start could be
        // queued.
        var world = new TestWorld(r => r.CreateObject("gen").AddComponent(new Recorder { calls = calls, Enabled = false }));
        world.Step(3);
        Assert.DoesNotContain("gen:Start", calls);

        // Enabling it after three frames must bring exactly one Start, ahead of the first Update.
        world.Find("gen").GetComponent<Recorder>()!.Enabled = true;
        world.Step();

        Assert.Equal(1, calls.Count(c => c == "gen:Start"));
        Assert.True(calls.IndexOf("gen:Start") < calls.IndexOf("gen:Update"));
    }

    [Fact]
    public void A_destroyed_object_stays_findable_and_readable_until_the_end_of_the_frame()
    {
        var calls = new List<string>();
        var world = new TestWorld(r =>
        {
            SceneObject parent = r.CreateObject("doomed");
            parent.LocalPosition = new System.Numerics.Vector3(1f, 2f, 0f);
            parent.AddComponent(new Recorder { calls = calls });
            // The child is never destroyed directly; it must go with its parent and get its own
            // single OnDestroy.
            r.CreateObject("child", parent).AddComponent(new Recorder { calls = calls });
        });
        SceneObject doomed = world.Find("doomed");

        doomed.Destroy();

        // Until a step is run, the object can still be found, its position read and its components
        // fetched, and OnDestroy has not been called.
        Assert.Same(doomed, world.Runtime.Find("doomed"));
        Assert.Equal(1f, doomed.Position.X);
        Assert.NotNull(doomed.GetComponent<Recorder>());
        Assert.DoesNotContain("doomed:OnDestroy", calls);
        world.Step();
        Assert.Null(world.Runtime.Find("doomed"));
        Assert.Null(world.Runtime.Find("child"));
        Assert.Equal(1, calls.Count(c => c == "doomed:OnDestroy"));
        Assert.Equal(1, calls.Count(c => c == "child:OnDestroy"));
    }

    [Fact]
    public void Code_after_a_destroy_request_runs_on_but_the_object_gets_no_more_updates()
    {
        var calls = new List<string>();
        var world = new TestWorld(r => r.CreateObject("killer").AddComponent(new SelfDestroyer { calls = calls }));

        world.Step(3);

        // Start runs to its end after asking for destruction. No "Update" entry appears, not even
        // from the same frame, and OnDestroy comes once over three frames.
        Assert.Equal(["after destroy", "OnDestroy"], calls);
    }

    [Fact]
    public void DestroyImmediate_removes_the_object_at_once()
    {
        var calls = new List<string>();
        var world = new TestWorld(r => r.CreateObject("now").AddComponent(new Recorder { calls = calls }));

        // No step follows, so the checks below see the effect of the call alone.
        world.Find("now").DestroyImmediate();

        Assert.Null(world.Runtime.Find("now"));
        Assert.Contains("now:OnDestroy", calls);
    }

    [Fact]
    public void A_removed_component_can_still_be_found_until_the_end_of_the_frame()
    {
        var calls = new List<string>();
        var world = new TestWorld(r => r.CreateObject("o").AddComponent(new Recorder { calls = calls }));
        world.Step();
        SceneObject o = world.Find("o");
        Recorder recorder = o.GetComponent<Recorder>()!;

        o.RemoveComponent(recorder);

        // The removed component is still returned in the same frame, so code that looks it up
        // cannot take a result to mean that it will stay.
        Assert.Same(recorder, o.GetComponent<Recorder>());
        world.Step();
        Assert.Null(o.GetComponent<Recorder>());
        // No label is set, so Of builds its text from Owner.Name, which must still be readable
        // after the removal.
        Assert.Equal(1, recorder.Of("OnDestroy"));
    }

    private sealed class FieldReader : Component
    {
        /// <summary>
        /// Read by both Awake and Start, which write to separate lists, so a value assigned between
        /// the two shows in only one of them.
        /// </summary>
        public int value;
        public List<int> seen = new();
        public List<string> log = new();

        protected internal override void Awake() => log.Add("awake:" + value);

        protected internal override void Start() => seen.Add(value);
    }

    private sealed class SelfDestroyer : Component
    {
        public List<string> calls = new();

        protected internal override void Start()
        {
            // Only a request, so the line after it still runs.
            Owner.Destroy();
            calls.Add("after destroy");
        }

        protected internal override void Update() => calls.Add("Update");

        protected internal override void OnDestroy() => calls.Add("OnDestroy");
    }
}
