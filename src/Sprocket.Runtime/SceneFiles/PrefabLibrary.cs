using Sprocket.Runtime.Animation;
using Sprocket.Runtime.Audio;
using Sprocket.Runtime.Content;
using Sprocket.Runtime.Objects;
using Sprocket.Runtime.Scenes;

namespace Sprocket.Runtime.SceneFiles;

/// <summary>
/// The prefab files content/prefabs/NAME.yaml on their own: checks one, or makes an instance of
/// it in a running scene (the same format and checks as scene files; docs/scenes.md).
/// </summary>
public sealed class PrefabLibrary
{
    private readonly CheckedSceneReader _reader;

    public PrefabLibrary(string contentRoot, ComponentTypes types, IFrameCatalog? frames = null, SoundLibrary? sounds = null, AnimationLibrary? animations = null)
    {
        _reader = new CheckedSceneReader(contentRoot, types, frames, sounds, animations);
    }

    public string PrefabsFolder => ContentPaths.PrefabsFolder(_reader.ContentRoot);

    /// <summary>The names of the prefab files present.</summary>
    public IReadOnlyList<string> Names => ContentPaths.NamesIn(PrefabsFolder);

    public string FileOf(string name) => ContentPaths.PrefabFile(_reader.ContentRoot, name);

    public bool Has(string name) => ContentPaths.IsValidName(name) && File.Exists(FileOf(name));

    /// <summary>Reads and checks the prefab; throws <see cref="SceneLoadException"/> naming the file and line of the first problem.</summary>
    public void Check(string name) => Read(name);

    /// <summary>
    /// Makes an instance of the prefab under <paramref name="parent"/> (a root when null) in the running
    /// scene, checked first so that a broken prefab makes nothing. Its components wake when it is done.
    /// </summary>
    public SceneObject Instantiate(GameRuntime runtime, string name, SceneObject? parent = null) =>
        SceneBuilder.Build(runtime, Read(name), parent)[0];

    /// <summary>The art frames the prefab names (each once), for a host that draws a scene's art ahead of time.</summary>
    public IReadOnlyList<string> FramesOf(string name) => CatalogReferences.Frames(Read(name));

    private SceneDocument Read(string name)
    {
        if (!Has(name))
        {
            throw new SceneLoadException($"no prefab named '{name}' (no file {FileOf(name)})");
        }
        return _reader.ReadPrefab(name);
    }
}
