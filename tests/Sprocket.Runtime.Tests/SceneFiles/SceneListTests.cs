/*
 * Checks how a scene list is read, how its faults are reported and how the runtime uses its
 * numbers. The first two tests parse text directly; the last loads scenes by name through runtimes
 * with and without a list.
 */
using Sprocket.Runtime.Scenes;
using Sprocket.Runtime.Tests.Rules;

namespace Sprocket.Runtime.Tests.SceneFiles;

public sealed class SceneListTests
{
    [Fact]
    public void A_scene_list_file_numbers_the_scenes_in_its_order()
    {
        var list = SceneList.Read("scenes.yaml", "scenes: [main, S1, S2]\n");

        Assert.Equal(["main", "S1", "S2"], list.Names);
        // Numbers count from 0 in list order, so main is 0 and S2 is 2; a name not listed gives
        // -1.
        Assert.Equal(2, list.NumberOf("S2"));
        Assert.Equal(-1, list.NumberOf("S3"));
    }

    [Theory]
    [InlineData("scenes: [main, S1, main]\n", 1, "'main' is listed twice")]
    [InlineData("scenes: [main, '']\n", 1, "cannot be empty")]
    [InlineData("scenes: main\n", 1, "must be a list")]
    [InlineData("scene: [main]\n", 1, "unknown key 'scene'")]
    [InlineData("other: 1\nscenes: [main]\n", 1, "unknown key 'other'")]
    [InlineData("scenes:\n  - main\n  - [S1]\n", 3, "must be a single value")]
    [InlineData("- main\n", 1, "must be a mapping")]
    [InlineData("scenes: [main\n", 2, "not valid YAML")]
    public void A_damaged_scene_list_names_the_file_the_line_and_the_fault(string text, int line, string problem)
    {
        SceneLoadException error = Assert.Throws<SceneLoadException>(() => SceneList.Read("content/scenes.yaml", text));

        Assert.StartsWith("content/scenes.yaml:" + line + ":", error.Message);
        Assert.Contains(problem, error.Message);
    }

    [Fact]
    public void A_scene_missing_from_the_list_loads_by_name_with_no_number()
    {
        var world = new TestWorld(_ => { });
        // The change of scene takes effect in the following step, so the number is read after it.
        world.Runtime.LoadScene("S2");
        world.Step();
        Assert.Equal(2, world.Runtime.SceneNumber);

        // No scene list is given here; the source alone is enough to load "extra" by name.
        var unlisted = new GameRuntime(new RuntimeOptions { Scenes = new CodeSceneSource().Add("extra", _ => { }) });
        unlisted.LoadScene("extra");
        unlisted.Step(1f / 60f);

        Assert.Equal("extra", unlisted.SceneName);
        Assert.Equal(-1, unlisted.SceneNumber);
    }
}
