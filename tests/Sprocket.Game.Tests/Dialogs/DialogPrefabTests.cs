/*
 * Loads the game's dialog and ad service prefabs through the YAML scene source and checks that
 * their names, positions, active state and references come out as the game expects. Each test
 * builds a small content folder under the temp path, with copies of the prefabs and a title scene
 * that uses them, and Dispose removes it afterwards.
 */
using System.Numerics;
using Sprocket.Game.Frame;
using Sprocket.Game.Frame.Ads;
using Sprocket.Game.Frame.Dialogs;
using Sprocket.Runtime;
using Sprocket.Runtime.Objects;
using Sprocket.Runtime.SceneFiles;

namespace Sprocket.Game.Tests.Dialogs;

public sealed class DialogPrefabTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so the new GUID gives each its own folder.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "sprocket-prefabs-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Delete throws when the folder does not exist, so a test here must have called
    /// LoadTitleWithPrefabs.
    /// </summary>
    public void Dispose() => Directory.Delete(_root, recursive: true);

    private GameRuntime LoadTitleWithPrefabs()
    {
        Directory.CreateDirectory(Path.Combine(_root, "scenes"));
        Directory.CreateDirectory(Path.Combine(_root, "prefabs"));
        foreach (string name in new[] { "ExitDialog", "rateUsBox", "MobAdsNetwork" })
        {
            File.Copy(Path.Combine(GameHarness.ContentRoot, "prefabs", name + ".yaml"), Path.Combine(_root, "prefabs", name + ".yaml"));
        }
        // The override points the prompt's nextBtn at the scene's own "next" object, a reference
        // the test checks later.
        File.WriteAllText(Path.Combine(_root, "scenes", "main.yaml"), """
            objects:
              - prefab: MobAdsNetwork
              - prefab: ExitDialog
              - name: next
              - prefab: rateUsBox
                overrides: { RateUs.nextBtn: next }
            """);
        // Components named in the YAML come from both the runtime and the game assembly, so both
        // are given.
        var types = new ComponentTypes(typeof(SceneObject).Assembly, typeof(MobAdsNetwork).Assembly);
        var runtime = new GameRuntime(new RuntimeOptions { Scenes = new YamlSceneSource(_root, types), ContentRoot = _root });
        runtime.LoadSceneNow("main");
        runtime.MakeCurrent();
        return runtime;
    }

    [Fact]
    public void The_dialog_and_service_prefabs_load_with_their_names_and_wiring()
    {
        GameRuntime runtime = LoadTitleWithPrefabs();

        SceneObject exit = runtime.Find("ExitDialog")!;
        Assert.NotNull(exit.GetComponent<ExitDialog>());
        Assert.Equal(new Vector3(10f, 0f, 0f), exit.Position);
        foreach (string button in new[] { "BtnYes", "BtnNo" })
        {
            Assert.Same(exit, FindChild(exit, button).GetComponent<TapButton>()!.targetObject);
        }

        // The box starts inactive, so it is looked up with the search that includes inactive
        // objects.
        SceneObject box = runtime.Objects.FindIncludingInactive("rateUsBox")!;
        Assert.False(box.ActiveSelf);
        RateUs prompt = box.GetComponent<RateUs>()!;
        Assert.Same(box, prompt.rateUsBox);
        Assert.Same(runtime.Find("next"), prompt.nextBtn);
        Assert.Equal("BtnYes", FindChild(box, "BtnYes").GetComponent<TapButton>()!.TouchUp);

        Assert.Same(runtime.Find("MobAdsNetwork")!.GetComponent<MobAdsNetwork>(), MobAdsNetwork.instance);
    }

    /// <summary>
    /// Looks at direct children only and returns the first with that name; a missing one fails the
    /// test with both names.
    /// </summary>
    private static SceneObject FindChild(SceneObject parent, string name)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            if (parent.GetChild(i).Name == name)
            {
                return parent.GetChild(i);
            }
        }
        throw new Xunit.Sdk.XunitException("'" + parent.Name + "' has no child '" + name + "'");
    }
}
