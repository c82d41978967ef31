using Sprocket.Runtime;
using Sprocket.Runtime.Diagnostics;
using Sprocket.Runtime.Scenes;

namespace Sprocket.Game.Tests;

/// <summary>
/// Every scene and prefab file of the repository's content loads with the game's components and is
/// checked against its art, sounds and animations (wired names included), as the window loads them.
/// </summary>
public sealed class RepositoryContentTests
{
    [Fact]
    public void Every_prefab_file_loads()
    {
        var failures = new List<string>();
        foreach (string name in RepositoryContent.Content.Prefabs.Names)
        {
            try
            {
                RepositoryContent.Content.Prefabs.Check(name);
            }
            catch (SceneLoadException e)
            {
                failures.Add(e.Message);
            }
        }
        Assert.True(failures.Count == 0, string.Join(Environment.NewLine, failures));
    }

    [Fact]
    public void Every_scene_file_loads_and_builds_objects_headless()
    {
        GameContent content = RepositoryContent.Content;
        var failures = new List<string>();
        foreach (string name in content.SceneNames())
        {
            try
            {
                var runtime = new GameRuntime(new RuntimeOptions { Scenes = content.Scenes, Sounds = content.Sounds, Animations = content.Animations, ContentRoot = content.Root, Log = Log.Null });
                runtime.LoadSceneNow(name);
                if (runtime.Objects.Roots.Count == 0)
                {
                    failures.Add($"scene '{name}' built no objects");
                }
            }
            catch (SceneLoadException e)
            {
                failures.Add(e.Message);
            }
        }
        Assert.True(failures.Count == 0, string.Join(Environment.NewLine, failures));
    }
}
