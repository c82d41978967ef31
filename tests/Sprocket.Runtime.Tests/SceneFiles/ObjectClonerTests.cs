/*
 * Pins down what copying an object tree means: values and flags carry over, references within the
 * tree are redirected, and references out of it are kept. `MakeCar` builds a shared sample with
 * one of each kind for the first two tests. The later tests cover `Instantiate` from an inactive
 * template and the refusal to copy a destroyed object.
 */
using System.Numerics;
using Sprocket.Runtime.Objects;
using Sprocket.Runtime.Rendering;

namespace Sprocket.Runtime.Tests.SceneFiles;

public sealed class ObjectClonerTests
{
    private readonly GameRuntime _runtime = new(new RuntimeOptions());

    /// <summary>
    /// Returns the tree to copy and "road", a root object outside it. Children are made in the
    /// order wheel, contact, which the tests rely on when they call `GetChild(0)` and
    /// `GetChild(1)`.
    /// </summary>
    private (SceneObject Car, SceneObject Outside) MakeCar()
    {
        SceneObject outside = _runtime.CreateObject("road");
        SceneObject car = _runtime.CreateObject("car");
        car.Tag = "Car";
        car.LocalEulerAngles = new Vector3(0, 0, 15);
        car.LocalScale = new Vector3(2);
        car.AddComponent<Sprite>().sortingOrder = 15;
        SceneObject wheel = _runtime.CreateObject("wheel", car);
        wheel.LocalPosition = new Vector3(0.5f, -0.2f, 0);
        wheel.AddComponent<Sprite>().frame = "road/wheel";
        SceneObject contact = _runtime.CreateObject("contact", car);
        contact.SetActive(false);
        SceneProbe probe = car.AddComponent<SceneProbe>();
        probe.target = contact;
        // One array holds an inner and an outer reference, so the cloner has to decide per element
        // and not per field.
        probe.targets = new[] { wheel, outside };
        probe.sprite = wheel.GetComponent<Sprite>();
        probe.numbers = new[] { 1, 2 };
        probe.words = new List<string> { "a" };
        probe.label = "car";
        // Disabled last, and the contact object is inactive: the copy must keep both flags instead
        // of starting with defaults.
        probe.Enabled = false;
        return (car, outside);
    }

    [Fact]
    public void A_copy_has_the_whole_tree_with_its_fields_and_flags()
    {
        (SceneObject car, _) = MakeCar();
        SceneObject copy = ObjectCloner.Clone(car);

        Assert.NotSame(car, copy);
        Assert.Equal("car", copy.Name);
        Assert.Equal("Car", copy.Tag);
        Assert.Equal(new Vector3(0, 0, 15), copy.LocalEulerAngles);
        Assert.Equal(new Vector3(2), copy.LocalScale);
        Assert.Equal(15, copy.GetComponent<Sprite>()!.sortingOrder);
        Assert.Equal(2, copy.ChildCount);
        Assert.Equal(new Vector3(0.5f, -0.2f, 0), copy.GetChild(0).LocalPosition);
        Assert.Equal("road/wheel", copy.GetChild(0).GetComponent<Sprite>()!.frame);
        Assert.False(copy.GetChild(1).ActiveSelf);
        SceneProbe probe = copy.GetComponent<SceneProbe>()!;
        Assert.False(probe.Enabled);
        Assert.Equal("car", probe.label);
    }

    [Fact]
    public void References_inside_the_copy_point_to_the_copies_and_outside_ones_stay()
    {
        (SceneObject car, SceneObject outside) = MakeCar();
        SceneObject copy = ObjectCloner.Clone(car);
        SceneProbe original = car.GetComponent<SceneProbe>()!;
        SceneProbe probe = copy.GetComponent<SceneProbe>()!;

        Assert.Same(copy.GetChild(1), probe.target);
        // The wheel becomes the copy's wheel, while "road" stays the same object.
        Assert.Equal(new[] { copy.GetChild(0), outside }, probe.targets);
        Assert.Same(copy.GetChild(0).GetComponent<Sprite>(), probe.sprite);
        Assert.NotSame(original.targets, probe.targets);
        Assert.NotSame(original.numbers, probe.numbers);
        Assert.NotSame(original.words, probe.words);
        // Changing the copy's array and list shows that the original does not share their storage.
        probe.numbers[0] = 9;
        probe.words.Add("b");
        Assert.Equal(new[] { 1, 2 }, original.numbers);
        Assert.Equal(new[] { "a" }, original.words);
    }

    [Fact]
    public void A_copy_wakes_once_with_its_fields_set_at_its_place()
    {
        SceneObject holder = _runtime.CreateObject("__templates");
        // The inactive holder keeps the template from waking, so any wake-up seen later belongs to
        // the copy.
        holder.SetActive(false);
        SceneObject template = _runtime.CreateObject("car", holder);
        template.AddComponent<SceneProbe>().target = _runtime.CreateObject("child", template);
        SceneObject parent = _runtime.CreateObject("lane");
        parent.LocalPosition = new Vector3(10, 0, 0);

        SceneObject copy = _runtime.Instantiate(template, new Vector3(1, 2, 0), parent);

        SceneProbe probe = copy.GetComponent<SceneProbe>()!;
        Assert.True(copy.ActiveInHierarchy);
        Assert.Same(parent, copy.Parent);
        // The position passed in is a world position: under a parent at (10, 0, 0) the copy still
        // sits at (1, 2, 0), not at (11, 2, 0).
        Assert.Equal(new Vector3(1, 2, 0), copy.Position);
        Assert.Equal(1, probe.Awakes);
        // The probe noted during its awake call that `target` was set, so fields must be filled
        // before the copy wakes.
        Assert.True(probe.SawTargetAtAwake);
        Assert.Equal(0, template.GetComponent<SceneProbe>()!.Awakes);
    }

    [Fact]
    public void A_destroyed_object_cannot_be_copied()
    {
        SceneObject gone = _runtime.CreateObject("gone");
        // Immediate destruction matters, since the clone is tried straight afterwards with no
        // frame in between.
        gone.DestroyImmediate();
        Assert.Throws<ArgumentException>(() => ObjectCloner.Clone(gone));
    }
}
