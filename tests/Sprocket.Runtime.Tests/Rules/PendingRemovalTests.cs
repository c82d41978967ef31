/*
 * Checks what still runs after a component, collider or object is taken away in the middle of a
 * frame, and what a frame leaves behind when a hook throws. OnHook lets a test supply the action
 * for a hook, so the removal happens while the runtime is delivering contacts, drags or updates.
 * Recorder, or OnHook's own list, then shows which hooks came afterwards. Removal takes effect for
 * hooks at once, although the component can still be looked up until the frame ends.
 */
using System.Numerics;
using Sprocket.Runtime.Input;
using Sprocket.Runtime.Objects;
using Sprocket.Runtime.Physics;

namespace Sprocket.Runtime.Tests.Rules;

public sealed class PendingRemovalTests
{
    [Theory]
    [InlineData("remove the drag component")]
    [InlineData("destroy the object")]
    [InlineData("destroy the parent")]
    public void A_contact_handler_that_removes_a_drag_keeps_the_frames_drag_and_release_from_it(string how)
    {
        var calls = new List<string>();
        int dragsAtRemoval = -1;
        int updatesAtRemoval = -1;
        var world = new TestWorld(r =>
        {
            SceneObject bench = r.CreateObject("bench");
            SceneObject tool = r.CreateObject("tool", bench);
            tool.AddComponent(new BoxCollider2D { size = new Vector2(1f), isTrigger = true });
            // The explicit label keeps these entries apart from the object's name and lets Of
            // count them by hook.
            var drag = new Recorder { calls = calls, label = "drag" };
            tool.AddComponent(drag);
            tool.AddComponent(new OnHook
            {
                contact = _ =>
                {
                    // The contact action runs for both enter and stay, so it can be called again
                    // before the removal is complete. Only the first call may record the counts; a
                    // later one would overwrite them with numbers that include hooks delivered
                    // after the removal.
                    if (dragsAtRemoval >= 0)
                    {
                        return;
                    }
                    dragsAtRemoval = drag.Of("PointerDrag");
                    updatesAtRemoval = drag.Of("Update");
                    switch (how)
                    {
                        case "remove the drag component": tool.RemoveComponent(drag); break;
                        case "destroy the object": tool.Destroy(); break;
                        default: bench.Destroy(); break;
                    }
                },
            });
            TestWorld.Box(r, "target", new Vector3(5f, 0f, 0f));
        });
        world.Host.Press(Vector2.Zero);
        world.Step(3);

        // The target starts 5 units away, so the first three frames are plain dragging. Moving it
        // onto the tool makes the contact begin while the drag is in progress.
        world.Find("target").LocalPosition = Vector3.Zero;
        world.Step(3);
        world.Host.Release();
        world.Step(2);

        // Fails at -1, when no contact came, and at 0, when it came before any drag. In either
        // case the equal counts below would prove nothing.
        Assert.True(dragsAtRemoval > 0, "the contact never began during the drag");
        // Contacts are delivered before the pointer and Update within a frame, so equal counts
        // mean that even the frame of the removal brought no further drag or update.
        Assert.Equal(dragsAtRemoval, calls.Count(c => c == "drag:PointerDrag"));
        Assert.Equal(updatesAtRemoval, calls.Count(c => c == "drag:Update"));
        Assert.DoesNotContain("drag:PointerUp", calls);
    }

    [Theory]
    [InlineData("remove itself")]
    [InlineData("destroy its object")]
    public void A_drag_hook_that_ends_its_own_component_gets_no_update_and_no_release(string how)
    {
        var calls = new List<string>();
        var world = new TestWorld(r => TestWorld.Box(r, "tool", Vector3.Zero).AddComponent(new OnHook
        {
            calls = calls,
            drag = self =>
            {
                if (how == "remove itself")
                {
                    self.Owner.RemoveComponent(self);
                }
                else
                {
                    self.Owner.Destroy();
                }
            },
        }));

        world.Host.Press(Vector2.Zero);
        world.Step(2);
        world.Host.Release();
        world.Step(2);

        // The first frame gives PointerDown and Update. The second gives PointerDrag, whose action
        // ends the component, so that frame's Update and the later release are missing.
        Assert.Equal(["PointerDown", "Update", "PointerDrag"], calls);
    }

    [Theory]
    [InlineData("remove its collider", true)]
    [InlineData("disable its collider", true)]
    [InlineData("remove the other collider", true)]
    [InlineData("destroy its object", true)]
    [InlineData("remove the handler", false)]
    public void A_completion_that_takes_a_collider_away_fires_once_in_a_frame_of_many_physics_steps(string how, bool contactEnds)
    {
        var calls = new List<string>();
        int reports = 0;
        var world = new TestWorld(r =>
        {
            TestWorld.Box(r, "tip", Vector3.Zero).AddComponent(new Recorder { calls = calls });
            // Both boxes sit at the origin, so they touch from the first physics step.
            SceneObject dent = TestWorld.Box(r, "dent", Vector3.Zero);
            dent.AddComponent(new OnHook
            {
                contact = self =>
                {
                    // Counts enter and stay alike, so a handler that stayed active would report
                    // again in each later physics step.
                    reports++;
                    SceneObject tip = self.Runtime.Find("tip")!;
                    switch (how)
                    {
                        case "remove its collider": dent.RemoveComponent<BoxCollider2D>(); break;
                        case "disable its collider": dent.GetComponent<BoxCollider2D>()!.Enabled = false; break;
                        case "remove the other collider": tip.RemoveComponent<BoxCollider2D>(); break;
                        case "destroy its object": dent.Destroy(); break;
                        default: dent.RemoveComponent(self); break;
                    }
                },
            });
        }, frameSeconds: 0.1f);

        // Three frames of 0.1 s hold many physics steps each, so a removal that waited for the end
        // of the frame would let the contact repeat within the first one.
        world.Step(3);

        Assert.Equal(1, reports);
        // Removing only the handler leaves both colliders touching: the tip gets one enter and
        // then 14 stays, which makes 15 physics steps in 0.3 s. In the other cases the contact
        // ends before a single stay.
        Assert.Equal(contactEnds ? 0 : 14, calls.Count(c => c == "tip:TriggerStay:dent"));
    }

    [Theory]
    [InlineData(4, 1, false)]
    [InlineData(1, 4, false)]
    [InlineData(2, 3, true)]
    public void Removing_a_component_that_is_gone_or_going_does_nothing(int perFrame, int frames, bool byType)
    {
        var calls = new List<string>();
        var world = new TestWorld(r => TestWorld.Box(r, "ranch", Vector3.Zero).AddComponent(new Recorder { calls = calls }));
        SceneObject ranch = world.Find("ranch");

        for (int frame = 0; frame < frames; frame++)
        {
            for (int i = 0; i < perFrame; i++)
            {
                if (byType)
                {
                    ranch.RemoveComponent<Recorder>();
                }
                else
                {
                    // GetComponent still returns the component later in the same frame, but gives
                    // null from the next frame on, so this call must accept null as well as a
                    // repeated request.
                    ranch.RemoveComponent(ranch.GetComponent<Recorder>());
                }
            }
            world.Step();
        }

        // A repeated request must not run OnDestroy a second time.
        Assert.Equal(1, calls.Count(c => c == "ranch:OnDestroy"));
        Assert.Null(ranch.GetComponent<Recorder>());
        Assert.DoesNotContain(world.Log.Snapshot(), line => line.Level >= Diagnostics.LogLevel.Error);
    }

    [Fact]
    public void Removing_another_objects_component_is_logged_and_leaves_it()
    {
        var world = new TestWorld(r =>
        {
            TestWorld.Box(r, "a", Vector3.Zero);
            TestWorld.Box(r, "b", Vector3.Zero);
        });
        BoxCollider2D ofB = world.Find("b").GetComponent<BoxCollider2D>()!;

        world.Find("a").RemoveComponent(ofB);
        // Lets a frame end, so a removal that had been queued by mistake would show in the check
        // below.
        world.Step();

        Assert.False(ofB.IsDestroyed);
        Assert.True(world.Log.Contains("it is on 'b'"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_frame_gives_back_the_runtime_that_was_current_before_it(bool hookThrows)
    {
        var outer = new TestWorld(_ => { });
        var inner = new TestWorld(r => r.CreateObject("faulty").AddComponent(new OnHook
        {
            update = _ =>
            {
                if (hookThrows)
                {
                    throw new InvalidOperationException("broken hook");
                }
            },
        }));
        // Set after both worlds are built, so the expected current runtime does not depend on what
        // building them did.
        outer.Runtime.MakeCurrent();

        // The exception leaves Step, so it is caught here to let the test check the current
        // runtime in the throwing case too.
        Exception? thrown = Record.Exception(() => inner.Step());

        Assert.Equal(hookThrows, thrown is not null);
        Assert.Same(outer.Runtime, GameRuntime.Current);
    }

    /// <summary>Runs the given actions from its hooks and writes the hooks it gets to <see cref="calls"/>.</summary>
    private sealed class OnHook : Component
    {
        public List<string> calls = new();
        public Action<OnHook>? contact;
        public Action<OnHook>? drag;
        public Action<OnHook>? update;

        protected internal override void Update()
        {
            calls.Add("Update");
            update?.Invoke(this);
        }

        protected internal override void OnPointerDown(PointerEvent pointer) => calls.Add("PointerDown");

        protected internal override void OnPointerDrag(PointerEvent pointer)
        {
            calls.Add("PointerDrag");
            drag?.Invoke(this);
        }

        protected internal override void OnPointerUp(PointerEvent pointer) => calls.Add("PointerUp");

        protected internal override void OnTriggerEnter(Collider other) => contact?.Invoke(this);

        /// <summary>
        /// Shares the action with OnTriggerEnter, so an action that must run once has to guard
        /// itself or end the contact or the handler.
        /// </summary>
        protected internal override void OnTriggerStay(Collider other) => contact?.Invoke(this);
    }
}
