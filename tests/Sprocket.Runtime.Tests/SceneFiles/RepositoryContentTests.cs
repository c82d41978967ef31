/*
 * Runs the repository's own content through the loaders, so a broken scene or prefab fails the
 * test run. `ContentRoot` finds the folder from the test binaries, and both tests go through the
 * names found there. They gather load errors in a list and assert once at the end, so one run
 * reports the broken files together.
 */
using System.Reflection;
using Sprocket.Runtime.Audio;
using Sprocket.Runtime.Diagnostics;
using Sprocket.Runtime.SceneFiles;
using Sprocket.Runtime.Scenes;

namespace Sprocket.Runtime.Tests.SceneFiles;

/// <summary>Every scene and prefab file of the repository's content loads with the game's components.</summary>
public sealed class RepositoryContentTests
{
    private static readonly ComponentTypes GameTypes = new(Assembly.Load("Sprocket.Game"));

    private static string ContentRoot()
    {
        // Walks up from the output folder until `Directory.Build.props` marks the repository root;
        // `Parent` is null above the drive root, which ends the loop.
        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Directory.Build.props")))
            {
                return Path.Combine(dir.FullName, "content");
            }
        }
        throw new InvalidOperationException("no Directory.Build.props above " + AppContext.BaseDirectory);
    }

    private static SoundLibrary ContentSounds() => SoundLibrary.LoadFolder(Path.Combine(ContentRoot(), "sounds"), Log.Null);

    [Fact]
    public void Every_prefab_file_loads()
    {
        // The real sounds are passed in so that sound names in the prefabs have a catalog to be
        // checked against.
        var library = new PrefabLibrary(ContentRoot(), GameTypes, sounds: ContentSounds());
        var failures = new List<string>();
        foreach (string name in library.Names)
        {
            try
            {
                library.Check(name);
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
        SoundLibrary sounds = ContentSounds();
        // No frame catalog is given, so this test does not vouch for sprite frame names.
        var source = new YamlSceneSource(ContentRoot(), GameTypes, sounds: sounds);
        var failures = new List<string>();
        foreach (string name in source.SceneNames)
        {
            try
            {
                // A new runtime for each scene keeps objects of the previous one out of the root
                // count below.
                var runtime = new GameRuntime(new RuntimeOptions { Scenes = source, Sounds = sounds, ContentRoot = ContentRoot(), Log = Log.Null });
                runtime.LoadSceneNow(name);
                // A file can load without error and still build nothing, which counts as a failure
                // too.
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
