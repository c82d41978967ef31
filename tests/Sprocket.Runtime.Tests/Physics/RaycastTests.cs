/*
 * Casts rays at colliders and checks which are hit, how far away and in what order. Three
 * colliders stand one behind another in a shared world, and Through makes a camera ray that passes
 * a chosen world point. The later tests build worlds of their own, for a box that turns with its
 * object and for one that only the pointer can reach.
 */
using System.Numerics;
using Sprocket.Runtime.Objects;
using Sprocket.Runtime.Physics;
using Sprocket.Runtime.Rendering;
using Sprocket.Runtime.Tests.Rules;

namespace Sprocket.Runtime.Tests.Physics;

public sealed class RaycastTests
{
    private readonly TestWorld _world = new(r =>
    {
        // The camera is at z -10: "near" (a 3D box 2 deep, front face at z -1) is 9 away, "far" 12.
        SceneObject near = r.CreateObject("near");
        near.AddComponent(new BoxCollider { size = new Vector3(1f, 1f, 2f) });
        SceneObject mid = r.CreateObject("mid");
        mid.LocalPosition = new Vector3(0f, 0f, 1f);
        // A flat circle at z 1 is 11 from the camera, between the other two.
        mid.AddComponent(new CircleCollider2D { radius = 0.5f });
        SceneObject far = TestWorld.Box(r, "far", new Vector3(0f, 0f, 2f), trigger: false);
        far.LocalScale = new Vector3(3f, 3f, 1f);
    });

    /// <summary>
    /// Goes from world to screen and back, so the ray starts from the camera as a pointer's would.
    /// The point is taken at z 0.
    /// </summary>
    private Ray Through(Vector2 world)
    {
        Camera camera = _world.Runtime.MainCamera!;
        return camera.ScreenPointToRay(camera.WorldToScreen(new Vector3(world, 0f)));
    }

    [Theory]
    [InlineData(0f, 0f, 100f, "near mid far")]
    [InlineData(0f, 0f, 11.5f, "near mid")]
    [InlineData(0f, 0f, 8.9f, "")]
    [InlineData(1.2f, 1.2f, 100f, "far")]
    [InlineData(0.45f, 0.45f, 100f, "near far")]
    public void A_ray_meets_every_collider_within_its_range_nearest_first(float x, float y, float range, string expected)
    {
        var hits = new List<RaycastHit>();

        // Range 11.5 ends before far at 12, and 8.9 before near at 9. The point (0.45, 0.45) is
        // inside the box's half width of 0.5 but about 0.64 from the centre, outside the circle.
        int count = _world.Runtime.Physics.RaycastAll(Through(new Vector2(x, y)), hits, range);

        Assert.Equal(expected, string.Join(" ", hits.Select(h => h.Collider.Owner.Name)));
        Assert.Equal(hits.Count, count);
        Assert.Equal(hits.OrderBy(h => h.Distance), hits);
    }

    [Fact]
    public void A_ray_against_one_collider_gives_the_distance_to_its_front_face_and_misses_beyond_its_range()
    {
        BoxCollider near = _world.Find("near").GetComponent<BoxCollider>()!;
        Ray ray = Through(Vector2.Zero);

        Assert.True(near.Raycast(ray, out RaycastHit hit, 100f));
        Assert.Equal(9f, hit.Distance, 4);
        Assert.Equal(-1f, hit.Point.Z, 4);
        Assert.False(near.Raycast(ray, out _, 8.5f));
        // At x 0.6 the ray passes beside the box, whose half width is 0.5.
        Assert.False(near.Raycast(Through(new Vector2(0.6f, 0f)), out _, 100f));
    }

    [Fact]
    public void Disabled_colliders_and_inactive_objects_are_not_hit()
    {
        // One is switched off by its component and the other by its object; both must let the ray
        // through to far.
        _world.Find("near").GetComponent<BoxCollider>()!.Enabled = false;
        _world.Find("mid").SetActive(false);

        Assert.True(_world.Runtime.Physics.Raycast(Through(Vector2.Zero), out RaycastHit hit));
        Assert.Equal("far", hit.Collider.Owner.Name);
    }

    /// <summary>A grip along a handle, 2 long from the object's position to the right, turned with it.</summary>
    [Theory]
    [InlineData(0f, 1.8f, 0f, true)]
    [InlineData(90f, 1.8f, 0f, false)]
    [InlineData(90f, 0f, 1.8f, true)]
    [InlineData(225f, -1.2f, -1.2f, true)]
    [InlineData(225f, 1.2f, 1.2f, false)]
    public void A_box_that_turns_is_hit_where_its_object_has_turned_it(float angle, float x, float y, bool hit)
    {
        var world = new TestWorld(r =>
        {
            SceneObject tool = r.CreateObject("tool");
            tool.LocalPosition = new Vector3(3f, 1f, 0f);
            // The offset puts the left end on the object's position, so unturned the box covers x
            // 0 to 2 and y -0.2 to 0.2 around that pivot.
            tool.AddComponent(new BoxCollider2D { offset = new Vector2(1f, 0f), size = new Vector2(2f, 0.4f), turns = true });
        });
        SceneObject wrench = world.Find("tool");
        // Turned after the world was built, so the shape has to follow the current angle. At 225
        // degrees it points down and left, and (-1.2, -1.2) lies about 1.7 along its length of 2.
        wrench.LocalEulerAngles = new Vector3(0f, 0f, angle);
        BoxCollider2D grip = wrench.GetComponent<BoxCollider2D>()!;

        Assert.Equal(hit, grip.Contains(new Vector2(3f + x, 1f + y)));
        // Bounds must hold a point that is hit, but may also hold points outside the turned box,
        // so a miss asks nothing of them.
        Assert.Equal(hit, grip.WorldBounds.Contains(new Vector2(3f + x, 1f + y)) && hit);
    }

    [Fact]
    public void A_shape_for_the_pointer_only_is_pressed_but_begins_no_contact()
    {
        var world = new TestWorld(r =>
        {
            TestWorld.Box(r, "dent", Vector3.Zero);
            SceneObject grip = r.CreateObject("grip");
            grip.AddComponent(new BoxCollider2D { size = new Vector2(2f, 2f), pointerOnly = true });
        });

        // The shapes overlap at the origin, so they would touch here if pointerOnly did not keep
        // the grip out of contacts.
        world.Runtime.Physics.FixedStep();

        Collider dent = world.Find("dent").GetComponent<Collider>()!;
        Collider grip = world.Find("grip").GetComponent<Collider>()!;
        Assert.False(world.Runtime.Physics.AreTouching(dent, grip));
        // The point (0.9, 0.9) is within the grip's half size of 1, so a direct ray still finds
        // it.
        Assert.True(grip.Raycast(new Ray(new Vector3(0.9f, 0.9f, -10f), Vector3.UnitZ), out _, 100f));
    }
}
