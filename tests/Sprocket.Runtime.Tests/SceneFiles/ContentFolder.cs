/*
 * Gives a test a real content folder on disk, under the system's temporary path. A test writes
 * YAML with Scene and Prefab, then reads it back through Source or a whole Runtime, and Dispose
 * removes the folder.
 */
using Sprocket.Runtime.Animation;
using Sprocket.Runtime.Audio;
using Sprocket.Runtime.Content;
using Sprocket.Runtime.SceneFiles;

namespace Sprocket.Runtime.Tests.SceneFiles;

/// <summary>A throw-away content folder with scenes/ and prefabs/ written by a test.</summary>
public sealed class ContentFolder : IDisposable
{
    public ContentFolder()
    {
        // The GUID gives each instance its own folder, so tests running in parallel do not
        // overwrite one another's S1.yaml.
        Root = Path.Combine(Path.GetTempPath(), "sprocket-scenes-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Root, "scenes"));
        Directory.CreateDirectory(Path.Combine(Root, "prefabs"));
    }

    public string Root { get; }

    /// <summary>The runtime's components and these tests' components: the runtime knows no game.</summary>
    public static ComponentTypes Types { get; } = new(typeof(SceneProbe).Assembly);

    /// <summary>
    /// Returns the full path, which tests compare with the file named in a load error. Writing the
    /// same name again replaces the earlier text.
    /// </summary>
    public string Scene(string name, string yaml)
    {
        string file = Path.Combine(Root, "scenes", name + ".yaml");
        File.WriteAllText(file, yaml);
        return file;
    }

    public string Prefab(string name, string yaml)
    {
        string file = Path.Combine(Root, "prefabs", name + ".yaml");
        File.WriteAllText(file, yaml);
        return file;
    }

    public YamlSceneSource Source(IFrameCatalog? frames = null, SoundLibrary? sounds = null, AnimationLibrary? animations = null) => new(Root, Types, frames, sounds, animations);

    /// <summary>A runtime whose scenes come from this folder.</summary>
    public GameRuntime Runtime(IFrameCatalog? frames = null, SoundLibrary? sounds = null, Diagnostics.Log? log = null) =>
        new(new RuntimeOptions { Scenes = Source(frames, sounds), ContentRoot = Root, Log = log ?? new Diagnostics.Log() });

    public void Dispose()
    {
        // Clean-up is best effort: an IOException, such as a folder already gone, does not fail
        // the test.
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
