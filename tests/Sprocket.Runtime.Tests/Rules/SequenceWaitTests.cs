/*
 * Pins the frame in which a next-frame wait resumes, depending on where its sequence was started.
 * Both components start the shared `Record` iterator, one from Awake while the scene is built and
 * one from its first Update, and the tests compare the frame numbers it notes.
 */
using Sprocket.Runtime.Objects;
using Sprocket.Runtime.Scheduling;

namespace Sprocket.Runtime.Tests.Rules;

public sealed class SequenceWaitTests
{
    [Fact]
    public void A_next_frame_wait_started_while_the_scene_loads_resumes_in_the_first_frame()
    {
        var steps = new List<long>();
        var world = new TestWorld(r => r.CreateObject("s").AddComponent(new StartsOnAwake { steps = steps }));

        world.Step();

        // Awake runs while the frame count is still 0, so the first frame already counts as the
        // next one.
        Assert.Equal([0L, 1L], steps);
    }

    [Fact]
    public void A_next_frame_wait_started_in_a_per_frame_hook_resumes_in_the_following_frame()
    {
        var steps = new List<long>();
        var world = new TestWorld(r => r.CreateObject("s").AddComponent(new StartsOnUpdate { steps = steps }));

        world.Step();
        // Sequences are resumed after updates in a frame, yet a wait begun in Update must not end
        // in that same frame.
        Assert.Equal([1L], steps);
        world.Step();
        Assert.Equal([1L, 2L], steps);
    }

    /// <summary>
    /// Notes the frame count on starting and again after one wait.
    /// </summary>
    private static IEnumerator<Wait> Record(Component owner, List<long> steps)
    {
        steps.Add(owner.Runtime.Clock.FrameCount);
        yield return Wait.NextFrame;
        steps.Add(owner.Runtime.Clock.FrameCount);
    }

    private sealed class StartsOnAwake : Component
    {
        public List<long> steps = new();

        protected internal override void Awake() => StartSequence(Record(this, steps));
    }

    private sealed class StartsOnUpdate : Component
    {
        public List<long> steps = new();
        private bool _started;

        protected internal override void Update()
        {
            // Without the flag each update would start another sequence and add further numbers.
            if (!_started)
            {
                _started = true;
                StartSequence(Record(this, steps));
            }
        }
    }
}
