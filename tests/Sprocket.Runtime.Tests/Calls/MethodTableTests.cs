/*
 * Checks calling component methods by name through MethodTable.TryCall, which returns whether the
 * name was found. The tests call methods on small private components and read back counters or
 * lists, covering lookup by string content, overrides and dropped return values. The last one
 * loads a scene first and measures that later calls, hits and misses alike, allocate nothing.
 */
using Sprocket.Runtime.Calls;
using Sprocket.Runtime.Objects;
using Sprocket.Runtime.Scenes;

namespace Sprocket.Runtime.Tests.Calls;

public sealed class MethodTableTests
{
    [Fact]
    public void Names_read_at_run_time_and_more_names_than_the_recent_cache_holds_all_reach_their_methods()
    {
        var target = new Steps();
        // Ten distinct names, each called three times in turn, as fresh strings and as constants.
        for (int round = 0; round < 3; round++)
        {
            for (int i = 0; i < 10; i++)
            {
                // A new string object each time, so the lookup has to go by content and not by
                // reference.
                Assert.True(MethodTable.TryCall(target, new string(("s" + i).AsSpan())));
                Assert.True(MethodTable.TryCall(target, "s" + i, 5));
            }
        }

        // Three rounds of two calls make 6 for each name. s0 to s8 take no argument and s9 takes
        // one, yet both forms of call reach them, so a surplus or missing argument does not make a
        // call fail.
        Assert.Equal(Enumerable.Repeat(6, 10), target.Counts);
        Assert.False(MethodTable.TryCall(target, "s10"));
        Assert.False(MethodTable.TryCall(target, "S0"));
    }

    [Fact]
    public void An_override_is_called_through_a_base_class_method_name_and_return_values_are_dropped()
    {
        var target = new Derived();

        Assert.True(MethodTable.TryCall(target, nameof(Base.step)));
        Assert.True(MethodTable.TryCall(target, nameof(Base.answer), 4));

        Assert.Equal(["derived", "answer:4"], target.Calls);
    }

    [Fact]
    public void A_scene_load_prepares_the_steps_of_its_components_so_their_first_calls_and_misses_allocate_nothing()
    {
        // The type is used nowhere else, so nothing but this scene's load can have prepared it.
        CodeSceneSource scenes = new CodeSceneSource().Add("ride", r =>
        {
            SceneObject later = r.CreateObject("shownLater");
            later.SetActive(false);
            // Inactive and disabled, so this also shows that preparation does not wait for a
            // component to be shown.
            later.AddComponent<WarmedAtLoad>().Enabled = false;
        });
        var runtime = new GameRuntime(new RuntimeOptions { Scenes = scenes });
        runtime.LoadSceneNow("ride");
        WarmedAtLoad steps = runtime.Objects.FindIncludingInactive("shownLater")!.GetComponent<WarmedAtLoad>()!;

        // Only the calls may stand between the two readings; the asserts come afterwards because
        // they could allocate themselves. The figure covers this thread alone, so work on other
        // threads does not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        bool called = MethodTable.TryCall(steps, nameof(WarmedAtLoad.step1)) && MethodTable.TryCall(steps, nameof(WarmedAtLoad.step2), 3);
        // A name the type lacks (a message sent to every component of an object) is answered as cheaply.
        bool missing = MethodTable.TryCall(steps, "step9") || MethodTable.TryCall(steps, "step9", 1);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(called);
        Assert.False(missing);
        // step1 adds 1 and step2 adds its argument 3, so both calls reached their methods.
        Assert.Equal(4, steps.Total);
        Assert.Equal(0, allocated);
    }

    private sealed class WarmedAtLoad : Component
    {
        public int Total { get; private set; }

        public void step1() => Total++;

        public void step2(int by) => Total += by;
    }

    private sealed class Steps : Component
    {
        public int[] Counts { get; } = new int[10];

        public void s0() => Counts[0]++;
        public void s1() => Counts[1]++;
        public void s2() => Counts[2]++;
        public void s3() => Counts[3]++;
        public void s4() => Counts[4]++;
        public void s5() => Counts[5]++;
        public void s6() => Counts[6]++;
        public void s7() => Counts[7]++;
        public void s8() => Counts[8]++;
        public void s9(int n) => Counts[9]++;
    }

    private class Base : Component
    {
        public List<string> Calls { get; } = new();

        public virtual void step() => Calls.Add("base");

        public int answer(int n)
        {
            Calls.Add("answer:" + n);
            return n;
        }
    }

    private sealed class Derived : Base
    {
        public override void step() => Calls.Add("derived");
    }
}
