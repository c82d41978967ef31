/*
 * Checks which object receives a press, drag and release, and which pointer position the hooks are
 * given. Worlds are built with colliders at known places, the test host plays taps and drags, and
 * Recorder or PointerProbe collects what arrives. The object under the press keeps the pointer
 * until release, wherever the pointer goes, unless its collider is removed.
 */
using System.Numerics;
using Sprocket.Runtime.Input;
using Sprocket.Runtime.Objects;
using Sprocket.Runtime.Physics;

namespace Sprocket.Runtime.Tests.Rules;

public sealed class PointerTests
{
    public static TheoryData<string> ColliderKinds => new() { "box", "box2d", "circle" };

    [Theory]
    [MemberData(nameof(ColliderKinds))]
    public void A_press_reaches_any_kind_of_collider_under_the_pointer(string kind)
    {
        var calls = new List<string>();
        var world = new TestWorld(r =>
        {
            SceneObject target = r.CreateObject("target");
            target.LocalPosition = new Vector3(2f, 1f, 0f);
            target.AddComponent(Collider(kind));
            target.AddComponent(new Recorder { calls = calls });
        });

        // The point is 0.3 and 0.2 from the centre at (2, 1). That is inside the half width of 0.5
        // for the boxes, and about 0.36 from the centre for the circle of radius 0.5.
        world.Host.Tap(new Vector2(2.3f, 1.2f));
        // This tap hits empty space, so the counts below must stay at one.
        world.Host.Tap(new Vector2(-2f, -1f));

        Assert.Equal(1, calls.Count(c => c == "target:PointerDown"));
        Assert.Equal(1, calls.Count(c => c == "target:PointerUp"));
    }

    [Theory]
    [InlineData(false, "near")]
    [InlineData(true, "far")]
    public void A_press_goes_to_the_nearest_enabled_collider(bool disableNear, string expected)
    {
        var calls = new List<string>();
        var world = new TestWorld(r =>
        {
            // The smallest z is nearest to the viewer. The far object is created first, so
            // creation order alone would give the wrong answer when the near one is enabled.
            foreach ((string name, float z) in new[] { ("far", 2f), ("near", -1f), ("middle", 1f) })
            {
                SceneObject o = r.CreateObject(name);
                o.LocalPosition = new Vector3(0f, 0f, z);
                o.AddComponent(new BoxCollider2D { size = new Vector2(2f) });
                o.AddComponent(new Recorder { calls = calls });
            }
            // The middle collider is disabled in both cases, so with the near one also off the
            // press must pass through two disabled colliders to reach the far one.
            r.Objects.FindIncludingInactive("middle")!.GetComponent<BoxCollider2D>()!.Enabled = false;
            r.Objects.FindIncludingInactive("near")!.GetComponent<BoxCollider2D>()!.Enabled = !disableNear;
        });

        world.Host.Tap(Vector2.Zero);

        // The recorder also writes wake, start and update entries, so only the press and release
        // are compared, in order.
        Assert.Equal([expected + ":PointerDown", expected + ":PointerUp"], calls.Where(c => c.EndsWith("Down", StringComparison.Ordinal) || c.EndsWith("Up", StringComparison.Ordinal)));
    }

    [Fact]
    public void Drag_and_release_go_to_the_pressed_object_even_off_its_collider()
    {
        var calls = new List<string>();
        var world = new TestWorld(r =>
        {
            TestWorld.Box(r, "pressed", Vector3.Zero).AddComponent(new Recorder { calls = calls });
            TestWorld.Box(r, "elsewhere", new Vector3(3f, 0f, 0f)).AddComponent(new Recorder { calls = calls });
        });

        // The drag ends on the centre of the other box, so a release sent to whatever lies under
        // the pointer would reach the wrong object.
        world.Host.Drag(Vector2.Zero, new Vector2(3f, 0f), 0.1f);

        Assert.DoesNotContain(calls, c => c.StartsWith("elsewhere:Pointer", StringComparison.Ordinal));
        Assert.Equal(1, calls.Count(c => c == "pressed:PointerDown"));
        Assert.True(calls.Count(c => c == "pressed:PointerDrag") >= 6);
        Assert.Equal(1, calls.Count(c => c == "pressed:PointerUp"));
    }

    [Fact]
    public void Drag_and_release_stop_when_the_pressed_collider_is_removed()
    {
        var calls = new List<string>();
        var world = new TestWorld(r => TestWorld.Box(r, "pressed", Vector3.Zero).AddComponent(new Recorder { calls = calls }));
        world.Host.Press(Vector2.Zero);
        world.Step(2);
        SceneObject pressed = world.Find("pressed");

        pressed.RemoveComponent(pressed.GetComponent<BoxCollider2D>()!);
        // The frame of the removal is finished before the drags are counted, so the comparison
        // covers only the frames after it.
        world.Step();
        int drags = calls.Count(c => c == "pressed:PointerDrag");
        world.Step(3);
        world.Host.Release();
        world.Step();

        Assert.Equal(drags, calls.Count(c => c == "pressed:PointerDrag"));
        Assert.DoesNotContain("pressed:PointerUp", calls);
    }

    [Fact]
    public void Every_hook_gets_the_pointer_on_the_screen_and_in_the_world()
    {
        var seen = new List<PointerEvent>();
        var world = new TestWorld(r => TestWorld.Box(r, "pressed", Vector3.Zero).AddComponent(new PointerProbe { seen = seen }));

        world.Host.Drag(Vector2.Zero, new Vector2(2f, 1f), 0.1f);

        Assert.True(seen.Count >= 3, "the press, the drag frames and the release all report the pointer");
        // Both positions in each event must describe the same point, which holds for a comparison
        // made afterwards because the view does not move during the test.
        Assert.All(seen, p => Assert.Equal(world.Runtime.ScreenToWorld(p.Screen), p.World));
        Assert.Equal(0f, seen[0].World.X, 3);
        // The last event is the release, so it must carry the end point of the drag, compared to
        // three decimals.
        Assert.Equal(2f, seen[^1].World.X, 3);
        Assert.Equal(1f, seen[^1].World.Y, 3);
    }

    /// <summary>
    /// Each shape is one unit across, so the same tap point fits them. A kind other than "box" or
    /// "box2d" becomes a circle.
    /// </summary>
    private static Collider Collider(string kind) => kind switch
    {
        "box" => new BoxCollider { size = new Vector3(1f, 1f, 1f) },
        "box2d" => new BoxCollider2D { size = new Vector2(1f, 1f) },
        _ => new CircleCollider2D { radius = 0.5f },
    };
}

internal sealed class PointerProbe : Component
{
    /// <summary>
    /// The three hooks append to one list, so the first entry is the press and the last is the
    /// release.
    /// </summary>
    public List<PointerEvent> seen = [];

    protected internal override void OnPointerDown(PointerEvent pointer) => seen.Add(pointer);

    protected internal override void OnPointerDrag(PointerEvent pointer) => seen.Add(pointer);

    protected internal override void OnPointerUp(PointerEvent pointer) => seen.Add(pointer);
}
