/*
 * Checks how objects are found by name and how methods are called by name, at once or after a
 * delay. The worlds are built with objects in chosen active states, and recorders append each call
 * they receive to a shared list. The tests then compare that list, or a count taken from it, with
 * the exact calls expected.
 */
using Sprocket.Runtime.Calls;
using Sprocket.Runtime.Objects;

namespace Sprocket.Runtime.Tests.Rules;

public sealed class FindAndCallTests
{
    [Theory]
    [InlineData("arrow1", true)]
    [InlineData("Arrow1", false)]
    [InlineData("arrow", false)]
    [InlineData("arrow1 ", false)]
    [InlineData("hidden", false)]
    [InlineData("inside", false)]
    [InlineData("off", false)]
    public void Find_is_exact_case_sensitive_and_sees_active_objects_only(string name, bool found)
    {
        var world = new TestWorld(r =>
        {
            r.CreateObject("arrow1");
            r.CreateObject("hidden").SetActive(false);
            SceneObject panel = r.CreateObject("panel");
            r.CreateObject("inside", panel);
            // "inside" is never switched off itself; it is inactive only through its parent, and
            // Find must skip it all the same.
            panel.SetActive(false);
            SceneObject off = r.CreateObject("off");
            off.SetActive(false);
        });

        Assert.Equal(found, world.Runtime.Find(name) is not null);
        // The "or" belongs to the pattern, so the condition means not found, and the name is one
        // of these two. The lookup shows that the object exists and was passed over for being
        // inactive.
        if (!found && name is "hidden" or "inside")
        {
            Assert.NotNull(world.Runtime.Objects.FindIncludingInactive(name));
        }
    }

    [Fact]
    public void Find_returns_the_active_one_of_two_objects_with_the_same_name()
    {
        var world = new TestWorld(r =>
        {
            // The inactive twin is created first, so a search that stopped at the first matching
            // name would fail. The tag tells the two apart.
            r.CreateObject("twin").SetActive(false);
            r.CreateObject("twin").Tag = "second";
        });

        Assert.Equal("second", world.Find("twin").Tag);
    }

    [Fact]
    public void SendMessage_calls_every_component_that_has_the_method_with_or_without_its_argument()
    {
        var calls = new List<string>();
        var world = new TestWorld(r =>
        {
            SceneObject o = r.CreateObject("o");
            o.AddComponent(new Recorder { calls = calls, label = "a" });
            o.AddComponent(new Recorder { calls = calls, label = "b" });
        });
        SceneObject o = world.Find("o");
        // Setting up the world may already have recorded lifecycle calls, so the list is emptied
        // before the part under test.
        calls.Clear();

        o.SendMessage(nameof(Recorder.step));
        o.SendMessage(nameof(Recorder.stepWith), 3);
        // step takes no argument, so the 9 is dropped and the call still goes through. The unknown
        // name below adds nothing and raises no error.
        o.SendMessage(nameof(Recorder.step), 9);
        o.SendMessage("noSuchStep");

        // Each message reaches both components, in the order they were added, before the next one
        // starts.
        Assert.Equal(["a:step", "b:step", "a:stepWith:3", "b:stepWith:3", "a:step", "b:step"], calls);
    }

    [Fact]
    public void An_int_method_called_without_an_argument_gets_zero_and_an_inactive_object_gets_nothing()
    {
        var calls = new List<string>();
        var world = new TestWorld(r => r.CreateObject("o").AddComponent(new Recorder { calls = calls, label = "a" }));
        SceneObject o = world.Find("o");
        calls.Clear();

        o.SendMessage(nameof(Recorder.stepWith));
        o.SetActive(false);
        o.SendMessage(nameof(Recorder.step));

        // OnDisable comes from SetActive(false). Nothing follows it, because the step message sent
        // to the inactive object is not delivered.
        Assert.Equal(["a:stepWith:0", "a:OnDisable"], calls);
    }

    [Fact]
    public void Timed_calls_go_by_name_through_the_method_table_and_run_once_when_due()
    {
        var calls = new List<string>();
        var world = new TestWorld(r => r.CreateObject("o").AddComponent(new Recorder { calls = calls, label = "a" }));
        Recorder recorder = world.Find("o").GetComponent<Recorder>()!;
        recorder.Invoke(nameof(Recorder.step), 0.5f);

        // At 0.45 s the call is not yet due, and at 0.55 s it has run. The further second shows
        // that it does not repeat.
        world.Host.StepSeconds(0.45f);
        Assert.Equal(0, recorder.Of("step"));
        world.Host.StepSeconds(0.1f);
        world.Host.StepSeconds(1f);

        Assert.Equal(1, recorder.Of("step"));
        Assert.True(MethodTable.Has(typeof(Recorder), nameof(Recorder.step)));
        // Method names are case-sensitive, like object names.
        Assert.False(MethodTable.Has(typeof(Recorder), "Step"));
    }
}
