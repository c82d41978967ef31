/*
 * Checks how YAML scene and prefab text becomes live objects, by loading small scenes into a
 * runtime and reading back mainly the fields of SceneProbe components. Most tests call Load, which
 * stores the text in the ContentFolder, builds a runtime on it and loads the scene, and then Get,
 * which finds the objects to inspect. A prefab has to be stored before the load of a scene that
 * names it. xUnit makes a new instance of the class for each test case and disposes it afterwards,
 * so the folder and its scenes are not shared between cases.
 */
using System.Numerics;
using Sprocket.Runtime.Mathematics;
using Sprocket.Runtime.Objects;
using Sprocket.Runtime.Physics;
using Sprocket.Runtime.Rendering;

namespace Sprocket.Runtime.Tests.SceneFiles;

public sealed class SceneFileFormatTests : IDisposable
{
    private readonly ContentFolder _content = new();

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// The text is stored before the runtime loads it under the same name. LoadSceneNow has built
    /// and woken the objects by the time it returns, so callers can check them without stepping the
    /// runtime.
    /// </summary>
    private GameRuntime Load(string yaml, string name = "S1")
    {
        _content.Scene(name, yaml);
        GameRuntime runtime = _content.Runtime();
        runtime.LoadSceneNow(name);
        return runtime;
    }

    /// <summary>
    /// Inactive objects are searched too, because some tests look up objects that start switched
    /// off or sit under an inactive parent, such as full and kid. A missing name fails here with
    /// that name in the message, not later as a null reference.
    /// </summary>
    private static SceneObject Get(GameRuntime runtime, string name) =>
        runtime.Objects.FindIncludingInactive(name) ?? throw new Xunit.Sdk.XunitException($"no object '{name}'");

    [Fact]
    public void Every_value_kind_reaches_its_field()
    {
        GameRuntime runtime = Load("""
            objects:
              - name: probe
                components:
                  - SceneProbe:
                      count: 7
                      speed: 2.5
                      ratio: 3
                      label: "hello: world"
                      flag: true
                      offset: [1, -2]
                      target3: [1, 2, 3]
                      tint: [1, 0.5, 0, 0.25]
                      mood: veryhappy
                      numbers: [3, 1, 2]
                      words: [a, b]
                      clip: [0, 0, 0.5, 1]
                      clickSound: click
              - name: hex
                components:
                  - SceneProbe: { tint: "#ff000080" }
              - name: opaque
                components:
                  - SceneProbe: { tint: [0, 1, 0] }
            """);
        // One component carries a value of each kind, so a conversion that fails shows up in the
        // assert for its own field.
        SceneProbe probe = Get(runtime, "probe").GetComponent<SceneProbe>()!;
        Assert.Equal(7, probe.count);
        Assert.Equal(2.5f, probe.speed);
        // The text holds the integer 3 while the field is a double, so whole numbers must be
        // accepted where a fraction is allowed.
        Assert.Equal(3.0, probe.ratio);
        Assert.Equal("hello: world", probe.label);
        Assert.True(probe.flag);
        Assert.Equal(new Vector2(1, -2), probe.offset);
        Assert.Equal(new Vector3(1, 2, 3), probe.target3);
        Assert.Equal(new Color4(1, 0.5f, 0, 0.25f), probe.tint);
        // The text says veryhappy and the member is VeryHappy, so enum names are matched without
        // regard to case.
        Assert.Equal(ProbeMood.VeryHappy, probe.mood);
        Assert.Equal(new[] { 3, 1, 2 }, probe.numbers);
        Assert.Equal(new[] { "a", "b" }, probe.words);
        Assert.Equal(new ClipRect(0, 0, 0.5f, 1), probe.clip);
        Assert.Equal("click", probe.clickSound);
        // The hex digits are read in pairs as red, green, blue and alpha: ff is 255, 00 and 00 are
        // 0, and 80 is 128.
        Assert.Equal(Color4.FromBytes(255, 0, 0, 128), Get(runtime, "hex").GetComponent<SceneProbe>()!.tint);
        // A color of three numbers gets an alpha of 1, so leaving it out means opaque, not
        // invisible.
        Assert.Equal(new Color4(0, 1, 0, 1), Get(runtime, "opaque").GetComponent<SceneProbe>()!.tint);
    }

    [Fact]
    public void Transforms_accept_short_forms_and_default_sensibly()
    {
        GameRuntime runtime = Load("""
            objects:
              - name: plain
              - name: short
                position: [1, 2]
                rotation: 90
                scale: 2
              - name: full
                tag: MainCamera
                active: false
                position: [1, 2, -10]
                rotation: [10, 20, 30]
                scale: [1, 2, 3]
                children:
                  - name: kid
                    position: [1, 0]
            """);
        // Only a name is given for this object, so what is read here are the defaults: active,
        // tagged Untagged and at scale one. A default scale of zero would collapse the object.
        SceneObject plain = Get(runtime, "plain");
        Assert.True(plain.ActiveSelf);
        Assert.Equal("Untagged", plain.Tag);
        Assert.Equal(Vector3.One, plain.LocalScale);
        SceneObject shortForm = Get(runtime, "short");
        // A position of two numbers leaves z at 0.
        Assert.Equal(new Vector3(1, 2, 0), shortForm.LocalPosition);
        // A single rotation number turns the object about z, the axis that matters in a flat
        // scene, so 90 becomes (0, 0, 90).
        Assert.Equal(new Vector3(0, 0, 90), shortForm.LocalEulerAngles);
        // A single scale number applies to all three axes, z included, so 2 becomes (2, 2, 2).
        Assert.Equal(new Vector3(2), shortForm.LocalScale);
        SceneObject full = Get(runtime, "full");
        Assert.False(full.ActiveSelf);
        Assert.Equal("MainCamera", full.Tag);
        Assert.Equal(new Vector3(10, 20, 30), full.LocalEulerAngles);
        Assert.Equal(new Vector3(1, 2, 3), full.LocalScale);
        Assert.Same(full, Get(runtime, "kid").Parent);
        // The kid has no active key of its own. It is off in the hierarchy only because its parent
        // full is.
        Assert.False(Get(runtime, "kid").ActiveInHierarchy);
    }

    [Fact]
    public void Components_may_be_bare_names_and_may_start_disabled()
    {
        GameRuntime runtime = Load("""
            objects:
              - name: a
                components:
                  - SceneProbe
                  - Sprite: { frame: bike/wheel, sortingOrder: 5, enabled: false }
            """);
        SceneObject a = Get(runtime, "a");
        // A bare component name is enough to create the component, and it is woken once, not once
        // for creation and again for the scene.
        Assert.Equal(1, a.GetComponent<SceneProbe>()!.Awakes);
        Sprite sprite = a.GetComponent<Sprite>()!;
        // The enabled key stands among the fields but sets the Enabled state of the component.
        Assert.False(sprite.Enabled);
        Assert.Equal(5, sprite.sortingOrder);
        Assert.Equal("bike/wheel", sprite.frame);
    }

    [Fact]
    public void References_resolve_forward_by_name_path_and_component_before_anything_wakes()
    {
        // The object first stands ahead of everything it refers to, so its references cannot be
        // resolved while the objects are being read in order. They have to wait until the whole
        // tree exists.
        GameRuntime runtime = Load("""
            objects:
              - name: first
                components:
                  - SceneProbe:
                      target: next
                      targets: [bike/Tfront, bike, next]
                      sprite: bike/Tfront
                      partner: next
              - name: bike
                children:
                  - name: Tback
                  - name: Tfront
                    components: [Sprite]
              - name: next
                components: [SceneProbe]
            """);
        SceneProbe probe = Get(runtime, "first").GetComponent<SceneProbe>()!;
        SceneObject front = Get(runtime, "Tfront");
        // SceneProbe records in Awake whether target was already set. This fails if references are
        // filled in only after components wake, even though the later asserts would still pass.
        Assert.True(probe.SawTargetAtAwake);
        Assert.Same(Get(runtime, "next"), probe.target);
        // The list mixes a path with plain names and must keep the written order.
        Assert.Equal(new[] { front, Get(runtime, "bike"), Get(runtime, "next") }, probe.targets);
        // The text names an object, but the field is a Sprite, so the type of the field decides
        // that the component on that object is taken. The partner field works the same way.
        Assert.Same(front.GetComponent<Sprite>(), probe.sprite);
        Assert.Same(Get(runtime, "next").GetComponent<SceneProbe>(), probe.partner);
    }

    [Fact]
    public void Duplicate_names_at_one_level_are_allowed_and_a_path_takes_the_first_that_fits()
    {
        GameRuntime runtime = Load("""
            objects:
              - name: car
              - name: car
                children:
                  - name: wheel
              - name: pointer
                components:
                  - SceneProbe: { target: car/wheel }
            """);
        // Both cars and the pointer survive as roots, so a repeated name neither replaces nor
        // merges with the earlier object.
        Assert.Equal(3, runtime.Objects.Roots.Count);
        // The first car has no wheel. A lookup that settled on the first car and then searched
        // only its children would find nothing, so it must go on to the second.
        Assert.Equal("car/wheel", Get(runtime, "pointer").GetComponent<SceneProbe>()!.target!.Path);
    }

    [Fact]
    public void A_prefab_instance_takes_its_own_name_place_and_overrides_and_refers_inside_itself()
    {
        // The root and its child both carry a SceneProbe, which lets the test tell an override of
        // one from an override of the other. The target arrow is a name inside the prefab, not in
        // the scene.
        _content.Prefab("next", """
            name: next
            position: [5, 5]
            components:
              - SceneProbe: { target: arrow, speed: 1 }
            children:
              - name: arrow
                components:
                  - SceneProbe: { speed: 1, label: plain }
            """);
        // An override key is a path from the root of the instance, ending in an object property
        // such as active or in a component and field such as SceneProbe.speed. With no object name
        // in front, as in SceneProbe.label, it means the root itself.
        GameRuntime runtime = Load("""
            objects:
              - prefab: next
                name: nextA
                position: [1, 2]
                overrides:
                  "arrow/SceneProbe.speed": 1.2
                  "arrow/active": false
                  "SceneProbe.label": root
              - prefab: next
                name: nextB
            """);
        SceneObject a = Get(runtime, "nextA");
        SceneObject b = Get(runtime, "nextB");
        Assert.Equal(new Vector3(1, 2, 0), a.LocalPosition);
        // The second instance gives no position, so it keeps the (5, 5) of the prefab, while nextA
        // replaces it with (1, 2).
        Assert.Equal(new Vector3(5, 5, 0), b.LocalPosition);
        Assert.Equal(1.2f, a.GetChild(0).GetComponent<SceneProbe>()!.speed);
        // The label override was aimed at the root, so the probe on the child keeps the label from
        // the prefab.
        Assert.Equal("plain", a.GetChild(0).GetComponent<SceneProbe>()!.label);
        Assert.False(a.GetChild(0).ActiveSelf);
        Assert.Equal("root", a.GetComponent<SceneProbe>()!.label);
        // Overrides of nextA must not be written into the shared prefab, or this speed would read
        // 1.2 instead of 1.
        Assert.Equal(1f, b.GetChild(0).GetComponent<SceneProbe>()!.speed);
        // Two objects named arrow now exist in the scene. Each root must point to its own child,
        // so names in a prefab are looked up within the instance first.
        Assert.Same(a.GetChild(0), a.GetComponent<SceneProbe>()!.target);
        Assert.Same(b.GetChild(0), b.GetComponent<SceneProbe>()!.target);
    }

    [Fact]
    public void Overrides_add_components_and_children_to_a_nested_child_and_rename_it()
    {
        _content.Prefab("cart", """
            name: cart
            children:
              - name: body
                children:
                  - name: wheel
                    position: [1, 0]
                    components:
                      - SceneProbe: { speed: 1 }
              - name: wheel_shadow
            """);
        // The last key uses the new name t1, so the rename above it must have taken effect before
        // that path is looked up. The components and children keys add to what the prefab has and
        // do not replace it.
        GameRuntime runtime = Load("""
            objects:
              - prefab: cart
                name: cartA
                overrides:
                  "body/wheel/components":
                    - BoxCollider2D: { size: [2, 2] }
                    - SceneProbe: { label: added, target: wheel_shadow }
                  "body/wheel/children": [{ name: patch, position: [0, 1], components: [SceneProbe] }]
                  "body/wheel/name": t1
                  "body/t1/SceneProbe.speed": 3
              - prefab: cart
                name: cartB
            """);
        SceneObject a = Get(runtime, "cartA").GetChild(0).GetChild(0);
        Assert.Equal("t1", a.Name);
        Assert.Equal(new Vector2(2, 2), a.GetComponent<BoxCollider2D>()!.size);
        var probes = new List<SceneProbe>();
        a.GetComponents(probes);
        // The first probe comes from the prefab, its speed raised from 1 to 3. The added one keeps
        // the default 0, so a component key picks the first component of that type and added ones
        // go after the existing ones.
        Assert.Equal([3f, 0f], probes.Select(static p => p.speed));
        Assert.Equal("added", probes[1].label);
        // The added probe sits two levels down, yet wheel_shadow is a child of the cart root, so
        // the name is looked up through the whole instance and not just below the component.
        Assert.Same(Get(runtime, "cartA").GetChild(1), probes[1].target);
        Assert.Equal("patch", a.GetChild(0).Name);
        // Adds both local positions to check them in one go: (0, 1) for the patch plus (1, 0) for
        // the wheel gives (1, 1, 0).
        Assert.Equal(new Vector3(1, 1, 0), a.GetChild(0).LocalPosition + a.LocalPosition);
        Assert.NotNull(a.GetChild(0).GetComponent<SceneProbe>());

        // The second cart has no overrides and must look just like the prefab: old name, one
        // probe, no collider and no children under the wheel.
        SceneObject b = Get(runtime, "cartB").GetChild(0).GetChild(0);
        Assert.Equal("wheel", b.Name);
        Assert.Null(b.GetComponent<BoxCollider2D>());
        var probesOfB = new List<SceneProbe>();
        b.GetComponents(probesOfB);
        Assert.Single(probesOfB);
        Assert.Equal(0, b.ChildCount);
    }

    [Fact]
    public void Prefab_templates_wait_inactive_under_a_hidden_holder_and_their_copies_run()
    {
        _content.Prefab("car1", """
            name: car1
            components:
              - SceneProbe: { target: contact }
            children:
              - name: body
              - name: contact
            """);
        // A prefab mapping in a reference field, where a name would otherwise stand, makes a
        // template for that field. Each entry gets its own template, so the overrides in the
        // second do not touch the first.
        GameRuntime runtime = Load("""
            objects:
              - name: Generator
                components:
                  - SceneProbe:
                      targets: [{ prefab: car1 }, { prefab: car1, overrides: { "SceneProbe.speed": 4 } }]
            """);
        SceneObject[] templates = Get(runtime, "Generator").GetComponent<SceneProbe>()!.targets;
        Assert.Equal(2, templates.Length);
        Assert.All(templates, t =>
        {
            // The inactive state comes from the holder above the templates, which keeps their
            // components from waking, as the count of 0 below shows.
            Assert.Equal("__templates", t.Parent!.Name);
            Assert.False(t.ActiveInHierarchy);
            Assert.Equal(0, t.GetComponent<SceneProbe>()!.Awakes);
        });
        // The ordinary lookup must not find templates, or game code searching for a car would get
        // one that never runs.
        Assert.Null(runtime.Find("car1"));
        Assert.Equal(4f, templates[1].GetComponent<SceneProbe>()!.speed);

        SceneObject copy = runtime.Instantiate(templates[0], new Vector3(3, 1, 0));
        // The copy is active although its template is not, so it cannot have been left under the
        // holder.
        Assert.True(copy.ActiveInHierarchy);
        Assert.Equal(1, copy.GetComponent<SceneProbe>()!.Awakes);
        // The reference inside the template pointed to the contact of the template. In the copy it
        // must point to the contact of the copy, which is child 1.
        Assert.Same(copy.GetChild(1), copy.GetComponent<SceneProbe>()!.target);
        Assert.Equal(new Vector3(3, 1, 0), copy.Position);
    }

    [Fact]
    public void Each_load_of_a_scene_gets_fresh_lists()
    {
        _content.Scene("S1", """
            objects:
              - name: a
                components:
                  - SceneProbe: { numbers: [1, 2], words: [x] }
            """);
        // The runtime is built by hand and kept, since the point is to load the same scene twice
        // in one runtime.
        GameRuntime runtime = _content.Runtime();
        runtime.LoadSceneNow("S1");
        SceneProbe first = Get(runtime, "a").GetComponent<SceneProbe>()!;
        // Both collections are changed in place. If the parsed scene handed out the same array or
        // list on each load, the 99 and the y would reappear in the second probe.
        first.numbers[0] = 99;
        first.words.Add("y");
        runtime.LoadSceneNow("S1");
        SceneProbe second = Get(runtime, "a").GetComponent<SceneProbe>()!;
        Assert.Equal(new[] { 1, 2 }, second.numbers);
        Assert.Equal(new[] { "x" }, second.words);
    }

    [Fact]
    public void Null_clears_a_reference_and_empty_lists_are_empty()
    {
        GameRuntime runtime = Load("""
            objects:
              - name: a
                components:
                  - SceneProbe: { target: ~, targets: [], words: [] }
            """);
        // A tilde is the YAML null, so it means no object and is not looked up as a name.
        SceneProbe probe = Get(runtime, "a").GetComponent<SceneProbe>()!;
        Assert.Null(probe.target);
        Assert.Empty(probe.targets);
        Assert.Empty(probe.words);
    }

    /// <summary>
    /// Two of the refused names are paths, one relative and one rooted. They get false even if a
    /// file lies at the end of them, because only a plain scene name counts.
    /// </summary>
    [Theory]
    [InlineData("S1", true)]
    [InlineData("missing", false)]
    [InlineData("../scenes/S1", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("", false)]
    public void Has_means_a_scene_file_of_that_plain_name_exists(string name, bool expected)
    {
        // The scene exists in each case, so a false answer comes from the name asked for and not
        // from an empty folder.
        _content.Scene("S1", "objects: []\n");
        Assert.Equal(expected, _content.Source().Has(name));
    }
}
