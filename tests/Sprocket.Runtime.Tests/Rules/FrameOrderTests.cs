/*
 * Pins down the order of phases inside one frame by letting components append to a shared list and
 * comparing that list with the expected sequence. PhaseProbe takes part in the phases under test:
 * contact, pointer, start, update, timed call, sequence and tween completion. Spawner adds it in
 * the middle of a frame, and DestroyProbe shows when a destruction requested in Update is carried
 * out. Each test first steps once to set things up and then examines later frames.
 */
using System.Numerics;
using Sprocket.Runtime.Input;
using Sprocket.Runtime.Objects;
using Sprocket.Runtime.Physics;
using Sprocket.Runtime.Scheduling;
using Sprocket.Runtime.Tweens;

namespace Sprocket.Runtime.Tests.Rules;

public sealed class FrameOrderTests
{
    [Fact]
    public void One_frame_runs_contacts_pointer_start_update_timed_calls_sequences_and_destruction_in_order()
    {
        var calls = new List<string>();
        var world = new TestWorld(r =>
        {
            r.CreateObject("spawner").AddComponent(new Spawner { calls = calls });
            TestWorld.Box(r, "other", new Vector3(0.8f, 0f, 0f));
            r.CreateObject("victim").AddComponent(new DestroyProbe { calls = calls });
        }, frameSeconds: 0.01f);
        world.Step();
        // The probe was added during this frame's Update. Its 0.005 s call is shorter than the
        // 0.01 s frame, yet neither that call, its sequence nor its Start has run.
        Assert.Empty(calls);

        world.Host.FrameSeconds = 0.02f;
        world.Host.Press(Vector2.Zero);
        world.Step();

        Assert.Equal(
            ["probe:TriggerEnter", "probe:PointerDown", "probe:Start", "probe:Update", "probe:timed", "probe:sequence", "victim:OnDestroy"],
            calls);
    }

    [Fact]
    public void Tween_completions_run_after_sequences_and_before_the_end_of_the_frame()
    {
        var calls = new List<string>();
        var world = new TestWorld(r =>
        {
            SceneObject probe = r.CreateObject("probe");
            // The list goes in through the initializer because Awake runs inside AddComponent.
            probe.AddComponent(new PhaseProbe { calls = calls, tween = true });
        }, frameSeconds: 0.02f);
        // This frame runs Start, which begins the 0.1 s tween. The 0.2 s stepped below is long
        // enough for it to finish.
        world.Step();
        calls.Clear();

        world.Host.StepSeconds(0.2f);

        int completed = calls.IndexOf("probe:tweenDone");
        // IndexOf gives -1 when the completion never ran. Requiring more than 0 also makes the
        // look at the entry before it valid.
        Assert.True(completed > 0, string.Join(", ", calls));
        Assert.Equal("probe:sequence", calls[completed - 1]);
    }

    /// <summary>Adds the probe during a frame, so its timed call and sequence are pending before the frame under test.</summary>
    private sealed class Spawner : Component
    {
        public List<string> calls = new();

        protected internal override void Update()
        {
            // Update runs again in the second frame, so without this check a second probe would
            // join the first and double the entries.
            if (Find("probe") is null)
            {
                SceneObject probe = TestWorld.Box(Runtime, "probe", Vector3.Zero);
                probe.AddComponent(new PhaseProbe { calls = calls, timedDelay = 0.005f });
            }
        }
    }

    private sealed class DestroyProbe : Component
    {
        public List<string> calls = new();

        protected internal override void OnDestroy() => calls.Add("victim:OnDestroy");
    }

    private sealed class PhaseProbe : Component
    {
        public List<string> calls = new();
        public bool tween;
        public float timedDelay;
        private bool _destroyed;

        protected internal override void Awake()
        {
            Invoke(nameof(timed), timedDelay);
            StartSequence(Sequence());
        }

        protected internal override void Start()
        {
            calls.Add("probe:Start");
            if (tween)
            {
                Runtime.Tweens.Start(TweenRequest.Move(Owner).X(1f).Time(0.1f).OnComplete(nameof(tweenDone), Owner));
            }
        }

        protected internal override void Update()
        {
            calls.Add("probe:Update");
            // The request is made once, in Update, but "victim:OnDestroy" is expected last in the
            // list, after the timed call and the sequence. The tween test has no victim, so the
            // tween check keeps Find from returning null here.
            if (!_destroyed && !tween)
            {
                _destroyed = true;
                Find("victim")!.Destroy();
            }
        }

        protected internal override void OnPointerDown(PointerEvent pointer) => calls.Add("probe:PointerDown");

        protected internal override void OnTriggerEnter(Collider other) => calls.Add("probe:TriggerEnter");

        public void timed() => calls.Add("probe:timed");

        public void tweenDone() => calls.Add("probe:tweenDone");

        /// <summary>
        /// It yields before its first entry, so starting it in Awake records nothing. After that it
        /// adds one entry each time it is resumed.
        /// </summary>
        private IEnumerator<Wait> Sequence()
        {
            while (true)
            {
                yield return Wait.NextFrame;
                calls.Add("probe:sequence");
            }
        }
    }
}
