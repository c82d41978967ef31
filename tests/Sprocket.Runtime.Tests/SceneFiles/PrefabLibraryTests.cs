/*
 * Checks that prefabs are built from their files as a whole or not at all. The tests write YAML
 * into a `ContentFolder`, then instantiate it through a `PrefabLibrary` over the same root, in a
 * runtime that has no scene loaded.
 */
using System.Numerics;
using Sprocket.Runtime.Objects;
using Sprocket.Runtime.SceneFiles;
using Sprocket.Runtime.Scenes;

namespace Sprocket.Runtime.Tests.SceneFiles;

public sealed class PrefabLibraryTests : IDisposable
{
    private readonly ContentFolder _content = new();

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// Makes a new library per call, so call it after the prefab files are written.
    /// </summary>
    private PrefabLibrary Library() => new(_content.Root, ContentFolder.Types);

    [Fact]
    public void A_prefab_is_made_on_its_own_under_a_parent_and_wakes_complete()
    {
        // There is no `name` key, so the object takes the file's name. The probe refers to a child
        // listed further down, which must exist before the probe wakes.
        _content.Prefab("confetti", """
            components:
              - SceneProbe: { target: burst }
            children:
              - name: burst
                position: [0, 1]
            """);
        GameRuntime runtime = _content.Runtime();
        SceneObject parent = runtime.CreateObject("S4");

        SceneObject made = Library().Instantiate(runtime, "confetti", parent);

        Assert.Equal("confetti", made.Name);
        Assert.Same(parent, made.Parent);
        Assert.True(made.ActiveInHierarchy);
        SceneProbe probe = made.GetComponent<SceneProbe>()!;
        Assert.Equal(1, probe.Awakes);
        Assert.True(probe.SawTargetAtAwake);
        Assert.Equal(new Vector3(0, 1, 0), probe.target!.LocalPosition);
        Assert.Equal(new[] { "confetti" }, Library().Names);
    }

    [Fact]
    public void A_broken_prefab_makes_nothing()
    {
        _content.Prefab("broken", "name: broken\nchildren:\n  - name: a\n  - name: b\n    components: [Nope]\n");
        GameRuntime runtime = _content.Runtime();

        SceneLoadException error = Assert.Throws<SceneLoadException>(() => Library().Instantiate(runtime, "broken"));

        Assert.Equal(5, error.Line);
        Assert.Empty(runtime.Objects.Roots);
        Assert.Throws<SceneLoadException>(() => Library().Check("missing"));
        Assert.False(Library().Has("../scenes/x"));
    }
}
