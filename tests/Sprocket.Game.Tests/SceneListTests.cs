/*
 * Pins the scene list read from the repository's content: its order, its match with the scene
 * files, and the number a running scene takes from it. Main holds 0, so each S scene's number
 * equals its place.
 */
namespace Sprocket.Game.Tests;

public sealed class SceneListTests
{
    [Fact]
    public void The_content_numbers_main_and_S1_to_S12_from_0_so_S8_is_8()
    {
        IReadOnlyList<string> names = RepositoryContent.Content.SceneList.Names;

        Assert.Equal(["main", .. Enumerable.Range(1, 12).Select(i => "S" + i)], names);
        Assert.Equal(8, RepositoryContent.Content.SceneList.NumberOf("S8"));
    }

    [Fact]
    public void Every_scene_file_is_on_the_list_and_the_files_come_in_story_order()
    {
        // Compared as sequences, so a missing file, an extra one or a different order fails.
        Assert.Equal(RepositoryContent.Content.SceneList.Names, RepositoryContent.Content.SceneNames());
    }

    [Fact]
    public void A_running_scene_has_its_number_from_the_content()
    {
        using var game = new GameHarness();
        game.Load("S2");

        Assert.Equal(2, game.Runtime.SceneNumber);
    }
}
