/*
 * Checks how an object's local position, turn and scale combine with its parent's to give world
 * values, and how world values convert back to local ones when they are set or when the parent
 * changes. The tests build a turned and scaled parent, hang a child under it and compare both sets
 * of values with results worked out by hand. The last test covers the rule that keeps the
 * hierarchy free of cycles.
 */
using System.Numerics;
using Sprocket.Runtime.Objects;
using Sprocket.Runtime.Tests.Rules;

namespace Sprocket.Runtime.Tests.Objects;

public sealed class TransformTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no case sees objects made
    /// by another.
    /// </summary>
    private readonly TestWorld _world = new(r => { });

    private SceneObject Parent(Vector3 position, float turn, Vector3 scale)
    {
        SceneObject parent = _world.Runtime.CreateObject("parent");
        parent.LocalPosition = position;
        parent.LocalEulerAngles = new Vector3(0f, 0f, turn);
        parent.LocalScale = scale;
        return parent;
    }

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void A_child_sits_where_its_parent_turns_and_scales_it()
    {
        SceneObject parent = Parent(new Vector3(1f, 2f, 0f), 90f, new Vector3(2f, 2f, 1f));
        SceneObject child = _world.Runtime.CreateObject("child", parent);
        child.LocalPosition = new Vector3(1f, 0f, 0f);
        child.LocalEulerAngles = new Vector3(0f, 0f, 10f);

        // Scale applies first, then turn, then offset: (1, 0) doubles to (2, 0), turns 90 degrees
        // to (0, 2), and adding (1, 2) gives (1, 4).
        Near(new Vector3(1f, 4f, 0f), child.Position);
        Assert.Equal(100f, child.EulerAngles.Z, 4);
        Near(new Vector3(2f, 2f, 1f), child.LossyScale);

        // The child is not touched here, so its world position must follow the parent's change:
        // (2, 0) + (1, 2) = (3, 2).
        parent.LocalEulerAngles = Vector3.Zero;
        Near(new Vector3(3f, 2f, 0f), child.Position);
    }

    [Fact]
    public void Setting_the_world_position_under_a_turned_scaled_parent_lands_there()
    {
        SceneObject parent = Parent(new Vector3(-1f, 0.5f, 0f), 30f, new Vector3(1.5f, 0.5f, 1f));
        SceneObject child = _world.Runtime.CreateObject("child", parent);

        child.Position = new Vector3(2f, -3f, 0.5f);
        child.EulerAngles = new Vector3(0f, 0f, -45f);

        Near(new Vector3(2f, -3f, 0.5f), child.Position);
        // The world turn was set to -45 under a parent turned by 30, so the local turn must be -45
        // - 30 = -75.
        Assert.Equal(-75f, child.LocalEulerAngles.Z, 4);
        Assert.Equal(-45f, child.EulerAngles.Z, 4);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetParent_keeps_the_world_position_turn_and_size_or_the_local_ones(bool keepWorld)
    {
        SceneObject parent = Parent(new Vector3(3f, 1f, 0f), 50f, new Vector3(2f, 0.5f, 1f));
        SceneObject child = _world.Runtime.CreateObject("child");
        child.LocalPosition = new Vector3(-1f, 2f, 0f);
        child.LocalEulerAngles = new Vector3(0f, 0f, 20f);
        child.LocalScale = new Vector3(1f, 2f, 1f);

        child.SetParent(parent, keepWorld);

        if (keepWorld)
        {
            Near(new Vector3(-1f, 2f, 0f), child.Position);
            Assert.Equal(20f, child.EulerAngles.Z, 4);
            // The parent's scale is (2, 0.5), so keeping this world size takes a local scale of
            // (0.5, 4).
            Near(new Vector3(1f, 2f, 1f), child.LossyScale);
        }
        else
        {
            Near(new Vector3(-1f, 2f, 0f), child.LocalPosition);
            // The local values stay, so the parent's add to them: the turn is 20 + 50 = 70, and
            // the size is (1 * 2, 2 * 0.5) = (2, 1).
            Assert.Equal(70f, child.EulerAngles.Z, 4);
            Near(new Vector3(2f, 1f, 1f), child.LossyScale);
        }
        Assert.Same(parent, child.Parent);
        Assert.Same(child, parent.GetChild(0));

        // Detaching must update both sides: the old parent's child list loses the object and the
        // world's roots gain it.
        child.SetParent(null);
        Assert.DoesNotContain(child, parent.ChildList);
        Assert.Contains(child, _world.Runtime.Objects.Roots);
    }

    [Fact]
    public void An_object_cannot_become_a_child_of_its_own_descendant()
    {
        SceneObject parent = Parent(Vector3.Zero, 0f, Vector3.One);
        SceneObject child = _world.Runtime.CreateObject("child", parent);

        Assert.Throws<InvalidOperationException>(() => parent.SetParent(child));
    }
}
