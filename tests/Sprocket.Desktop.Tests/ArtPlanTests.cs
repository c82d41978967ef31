using Sprocket.Desktop.Rendering;
using Sprocket.Game;
using Sprocket.Runtime.Diagnostics;

namespace Sprocket.Desktop.Tests;

public sealed class ArtPlanTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("sprocket-plan-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void Common_set_and_scene_sets_hold_what_each_may_show()
    {
        foreach (string id in new[] { "common/btn", "bike/wheel", "bike/seat", "road/bg", "road/car", "title/bg", "title/logo", "paint/booth" })
        {
            Write("art/" + id + ".svg", "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"100\" height=\"100\"><rect width=\"100\" height=\"100\" fill=\"#336699\"/></svg>");
        }
        Write("prefabs/car.yaml", "name: car\ncomponents:\n  - Sprite: { frame: road/car }\n");
        Write("prefabs/bike.yaml", "name: bike\ncomponents:\n  - Sprite: { frame: bike/wheel }\n");
        Write("scenes.yaml", "scenes: [main]\n");
        Write("scenes/main.yaml", "objects:\n  - name: bg\n    components:\n      - Sprite: { frame: title/bg }\n  - prefab: bike\n  - name: tap\n    components:\n      - Sprite: { frame: common/btn }\n");
        var content = GameContent.Load(_root, Log.Null);
        var plan = new ArtPlan(content.Art!, content.Scenes, content.Prefabs);

        // The common folders whole, and what prefabs name (only that: a car's road frame, not the road).
        Assert.Equal(["bike/seat", "bike/wheel", "common/btn", "road/car"], plan.Common.Select(f => f.Id).Order());
        // What the scene names, its bike copy included, then the rest of each named frame's folder, but
        // not the rest of the common folders (the common atlas has them) nor folders it never names.
        Assert.Equal(["title/bg", "bike/wheel", "common/btn", "title/logo"], plan.SceneFrames("main").Select(f => f.Id));
        Assert.Empty(plan.SceneFrames("S9"));
    }

    private void Write(string path, string text)
    {
        string file = Path.Combine(_root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
    }
}
