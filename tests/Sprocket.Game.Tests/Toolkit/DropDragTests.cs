/*
 * Checks the drag-and-drop base through TestDrop, whose rules accept by rectangle, by nearness to
 * an object or by a part's silhouette. The constructor loads a small scene made in code with the
 * hint, the nut and the shadow those rules refer to; Tool then adds an object to drag. The zone
 * tests ask a zone directly about a point, while the others move a simulated finger. A finger's
 * press, move or release takes effect only when a frame is stepped, so each is followed by a Step
 * before anything is asserted.
 */
using System.Numerics;
using Sprocket.Game.Frame;
using Sprocket.Runtime.Mathematics;
using Sprocket.Runtime.Objects;
using Sprocket.Runtime.Physics;
using Sprocket.Runtime.Rendering;
using Sprocket.Runtime.Scenes;

namespace Sprocket.Game.Tests.Toolkit;

public sealed class DropDragTests : IDisposable
{
    private readonly GameHarness _game;

    public DropDragTests()
    {
        _game = new GameHarness(new CodeSceneSource().Add("job", rt =>
        {
            GameHarness.AddCamera(rt);
            Sprite hint = rt.CreateObject("hint").AddComponent<Sprite>();
            // Starts transparent, so an alpha of 1 later proves that a press showed it.
            hint.color = new Color4(1f, 1f, 1f, 0f);
            rt.CreateObject("btndownsound").AddComponent<Sprocket.Runtime.Audio.SoundSource>();
            rt.CreateObject("nut").Position = new Vector3(3f, -2f, 0f);
            // The centre of the silhouette cases below: a tool named "part" is measured against
            // this object.
            rt.CreateObject("part_shadow").Position = new Vector3(-3f, 1f, 0f);
        }));
        _game.Load("job");
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Makes a draggable object whose collider reaches 0.25 to each side of its position, so a
    /// press must land within that. The frame stepped at the end lets the new components settle
    /// before the first press.
    /// </summary>
    private (SceneObject Tool, TestDrop Drag) Tool(string name, Vector3 at, string tag = "Untagged")
    {
        SceneObject tool = _game.Runtime.CreateObject(name);
        tool.Tag = tag;
        tool.Position = at;
        tool.AddComponent<BoxCollider2D>().size = new Vector2(0.5f, 0.5f);
        TestDrop drag = tool.AddComponent<TestDrop>();
        _game.Step();
        return (tool, drag);
    }

    /// <summary>
    /// The rectangle runs from 0.2 to 1.37 in x and from 0.02 to 1.29 in y. Each edge is tried
    /// twice: on the bound, which is outside, and 0.001 further in, which is inside.
    /// </summary>
    public static TheoryData<float, float, bool> RectanglePoints => new()
    {
        { 0.5f, 0.5f, true },
        { 0.2f, 0.5f, false },
        { 0.201f, 0.5f, true },
        { 1.37f, 0.5f, false },
        { 1.369f, 0.5f, true },
        { 0.5f, 0.02f, false },
        { 0.5f, 0.021f, true },
        { 0.5f, 1.29f, false },
        { 0.5f, 1.289f, true },
        { 0.19f, 0.5f, false },
        { 0.5f, 1.3f, false },
    };

    [Theory]
    [MemberData(nameof(RectanglePoints))]
    public void A_rectangle_excludes_its_bounds(float x, float y, bool inside)
    {
        (_, TestDrop drag) = Tool("probe", new Vector3(-4f, -2f, 0f));
        Assert.Equal(inside, TestDrop.Box.Contains(new Vector3(x, y, 0f), drag));
    }

    /// <summary>
    /// Points around the shadow at (-3, 1) with a tolerance of 0.2. The point (-3.19, 1.19) is
    /// about 0.27 away yet counts as near, since each axis is judged alone: the zone is a square,
    /// not a circle.
    /// </summary>
    public static TheoryData<float, float, bool> SilhouettePoints => new()
    {
        { -3f, 1f, true },
        { -3.19f, 1.19f, true },
        { -3.2f, 1f, false },
        { -2.8f, 1f, false },
        { -3f, 0.8f, false },
        { -3f, 1.2f, false },
        { -2.81f, 0.81f, true },
    };

    [Theory]
    [MemberData(nameof(SilhouettePoints))]
    public void Near_a_silhouette_means_closer_than_the_tolerance_on_both_axes(float x, float y, bool near)
    {
        (_, TestDrop drag) = Tool("part", new Vector3(-4f, -2f, 0f), tag: "shadow");
        Assert.Equal(near, DropZone.NearSilhouette(0.2f).Contains(new Vector3(x, y, 0f), drag));
    }

    [Fact]
    public void A_drop_is_accepted_on_the_first_frame_inside_and_nothing_more_of_the_press_reaches_the_drag()
    {
        (SceneObject tool, TestDrop drag) = Tool("tool", new Vector3(-2f, 0.5f, 3f));
        _game.Host.Press(new Vector2(-2f, 0.5f));
        _game.Step();
        Assert.Equal(1f, _game.Alpha("hint"));

        // Inside the rectangle, so this one frame accepts the drop while the finger is still down.
        _game.Host.Move(new Vector2(0.6f, 0.6f));
        _game.Step();
        Assert.Equal(["box"], drag.Accepted);
        Assert.Equal(0f, _game.Alpha("hint"));

        // The finger goes on after the drop; the object must stay at x = 0.6 and the later release
        // must not be counted, because the drag component is gone.
        _game.Host.Move(new Vector2(4f, 2f));
        _game.Step();
        _game.Host.Release();
        _game.Step(2);
        Assert.Equal(["box"], drag.Accepted);
        Assert.Equal(0, drag.Releases);
        Assert.Null(tool.GetComponent<TestDrop>());
        Assert.Equal(0.6f, tool.Position.X, 2);
    }

    [Theory]
    [InlineData("tool", "removed", false)]
    [InlineData("switchedOff", "off", false)]
    [InlineData("kept", "on", true)]
    public void An_accepted_drop_does_to_the_collider_and_the_pulse_what_its_row_says(string name, string collider, bool pulses)
    {
        (SceneObject tool, TestDrop drag) = Tool(name, new Vector3(-2f, 0.5f, 0f));
        tool.AddComponent<ScaleBtnEffect>();
        // Lets the pulse move the scale away from one, so that a reset can be told from a scale
        // that never changed.
        _game.Step(3);

        _game.Finger.Drop(name, new Vector2(0.6f, 0.6f), frames: 10);

        Assert.Equal(["box"], drag.Accepted);
        BoxCollider2D? box = tool.GetComponent<BoxCollider2D>();
        Assert.Equal(collider, box is null ? "removed" : box.Enabled ? "on" : "off");
        Assert.Equal(pulses ? 1 : 0, _game.Pulses(name));
        // A stopped pulse must put the scale back to exactly one; a pulse that goes on leaves it
        // somewhere else.
        Assert.Equal(!pulses, tool.LocalScale == Vector3.One);
    }

    [Fact]
    public void A_release_elsewhere_returns_the_object_to_the_press_point_at_depth_zero_and_the_pulse_goes_on()
    {
        (SceneObject tool, TestDrop drag) = Tool("tool", new Vector3(-2f, 0.5f, 3f));
        tool.AddComponent<ScaleBtnEffect>();
        _game.Step(10);
        // Pressed 0.1 left of and below the centre. The object keeps that offset from the finger,
        // so moving the finger to x = -3 puts it at -2.9.
        _game.Host.Press(new Vector2(-2.1f, 0.4f));
        _game.Step();
        // The scale at the moment of the press; it must hold for as long as the object is held and
        // change again after the release.
        Vector3 frozen = tool.LocalScale;
        _game.Host.Move(new Vector2(-3f, -1f));
        _game.Step(5);
        Assert.Equal(0f, tool.Position.Z);
        Assert.Equal(frozen, tool.LocalScale);
        Assert.Equal(-2.9f, tool.Position.X, 2);

        _game.Host.Release();
        _game.Step();
        // Back at the x and y it had when pressed, but with depth 0 instead of 3.
        Assert.Equal(new Vector3(-2f, 0.5f, 0f), Round(tool.Position));
        Assert.Empty(drag.Accepted);
        _game.Step(5);
        Assert.NotEqual(frozen, tool.LocalScale);

        // The same press and release again with the depth kept: now z = 3 survives.
        drag.KeepsDepth = true;
        tool.Position = new Vector3(-2f, 0.5f, 3f);
        _game.Host.Press(new Vector2(-2f, 0.5f));
        _game.Step();
        _game.Host.Release();
        _game.Step();
        Assert.Equal(3f, tool.Position.Z);
    }

    [Fact]
    public void A_fast_move_across_the_rectangle_with_no_frame_inside_is_not_accepted()
    {
        (SceneObject tool, TestDrop drag) = Tool("tool", new Vector3(-2f, 0.5f, 0f));
        _game.Host.Press(new Vector2(-2f, 0.5f));
        _game.Step();
        // Jumps from x = -2 to x = 3 in one frame, over the rectangle between 0.2 and 1.37. Only
        // the position in a frame is tested, not the path between two frames.
        _game.Host.Move(new Vector2(3f, 0.5f));
        _game.Step();
        _game.Host.Release();
        _game.Step();
        Assert.Empty(drag.Accepted);
        Assert.Equal(-2f, tool.Position.X, 3);
    }

    [Fact]
    public void A_drag_attached_while_the_finger_is_down_ignores_that_finger_until_a_press_of_its_own()
    {
        // Built by hand rather than with Tool, because the drag must be attached only after the
        // finger is already down on the collider.
        SceneObject tool = _game.Runtime.CreateObject("tool");
        tool.Position = new Vector3(-2f, 0.5f, 0f);
        tool.AddComponent<BoxCollider2D>().size = new Vector2(0.5f, 0.5f);
        _game.Step();
        _game.Host.Press(new Vector2(-2f, 0.5f));
        _game.Step();
        TestDrop drag = tool.AddComponent<TestDrop>();
        _game.Host.Move(new Vector2(-1f, 2f));
        _game.Step(3);
        _game.Host.Release();
        _game.Step();

        Assert.Equal(new Vector3(-2f, 0.5f, 0f), Round(tool.Position));
        Assert.Equal(0, drag.Releases);
        Assert.Equal(0, drag.Presses);
    }

    [Fact]
    public void A_guarded_rule_applies_only_while_its_condition_holds_and_a_tagged_rule_goes_by_tag()
    {
        (SceneObject tool, TestDrop drag) = Tool("tool", new Vector3(2f, -1f, 0f));
        _game.Host.Press(new Vector2(2f, -1f));
        _game.Step();
        // Within reach of the nut at (3, -2), but the rule's condition does not hold yet, so the
        // drag simply goes on.
        _game.Host.Move(new Vector2(3.05f, -2.05f));
        _game.Step();
        Assert.Empty(drag.Accepted);
        // The condition is read anew while dragging: the same press is accepted once it holds.
        drag.NutTight = true;
        _game.Host.Move(new Vector2(3.1f, -2.1f));
        _game.Step();
        Assert.Equal(["nut"], drag.Accepted);
        _game.Host.Release();
        _game.Step();

        (_, TestDrop part) = Tool("part", new Vector3(-4f, 1f, 0f), tag: "shadow");
        _game.Host.Press(new Vector2(-4f, 1f));
        _game.Step();
        // 0.1 from the shadow on both axes, inside the tolerance; the rule is chosen by the
        // object's tag.
        _game.Host.Move(new Vector2(-3.1f, 1.1f));
        _game.Step();
        Assert.Equal(["silhouette"], part.Accepted);
        // The first tool has stayed where its drop was accepted while another object was dragged.
        Assert.Equal(new Vector3(3.1f, -2.1f, 0f), Round(tool.Position));
    }

    /// <summary>
    /// Rounds to three decimals so that positions can be compared exactly despite small float
    /// errors from dragging.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));
}
