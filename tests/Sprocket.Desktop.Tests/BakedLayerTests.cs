using SkiaSharp;
using Sprocket.Desktop.Rendering;

namespace Sprocket.Desktop.Tests;

/// <summary>
/// What never moves is drawn from a baked layer, and what was baked but changes after all is
/// drawn again: the ride's road was still when the scene loaded and then scrolls, the title's logo
/// rested before its intro. At a fixed frame step the picture must be exactly the one drawn
/// without any layer.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class BakedLayerTests : IDisposable
{
    private readonly XvfbDisplay _display;
    private readonly string _temp = Directory.CreateTempSubdirectory("sprocket-baked-").FullName;

    public BakedLayerTests(XvfbDisplay display)
    {
        _display = display;
    }

    public void Dispose() => Directory.Delete(_temp, recursive: true);

    [SkippableTheory]
    [InlineData("S1")]
    [InlineData("main")]
    [InlineData("S11")]
    public void A_scene_drawn_with_its_baked_layer_looks_exactly_as_drawn_without_it(string scene)
    {
        Skip.If(_display.Display is null, _display.SkipReason);

        using SKBitmap baked = Draw(scene, bake: true);
        using SKBitmap plain = Draw(scene, bake: false);

        Assert.Equal((plain.Width, plain.Height), (baked.Width, baked.Height));
        int different = 0;
        for (int y = 0; y < plain.Height; y++)
        {
            for (int x = 0; x < plain.Width; x++)
            {
                different += baked.GetPixel(x, y) == plain.GetPixel(x, y) ? 0 : 1;
            }
        }
        Assert.True(different == 0, $"{scene}: {different} pixels differ between the baked and the plain drawing");
    }

    private SKBitmap Draw(string scene, bool bake)
    {
        string shot = Path.Combine(_temp, scene + (bake ? "-baked" : "-plain") + ".png");
        // One folder for both runs: the title's notice names it.
        string data = Path.Combine(_temp, "data");
        if (Directory.Exists(data))
        {
            Directory.Delete(data, recursive: true);
        }
        SprocketProcess.Result run = SprocketProcess.Run(
            ["--scene", scene, "--frames", "150", "--seed", "1", "--size", "640x360", "--offline", "--screenshot", shot, "--data-dir", data],
            new Dictionary<string, string?> { ["DISPLAY"] = _display.Display, ["ALSOFT_DRIVERS"] = "null", [SceneDrawer.BakeVariable] = bake ? null : "0" });
        Assert.True(run.ExitCode == 0, run.All);
        return SKBitmap.Decode(shot);
    }
}
