using Sprocket.Runtime.Animation;
using Sprocket.Runtime.Audio;
using Sprocket.Runtime.Content;
using Sprocket.Runtime.Scenes;

namespace Sprocket.Runtime.SceneFiles;

/// <summary>
/// Scenes from the YAML files content/scenes/NAME.yaml (the format is in docs/scenes.md).
/// <see cref="Prepare"/> reads and checks the whole file, its prefabs and, when catalogs are
/// given and hold anything, its art frames and sounds; only a scene that passes is built.
/// </summary>
public sealed class YamlSceneSource : ISceneSource
{
    private readonly CheckedSceneReader _reader;

    /// <param name="contentRoot">The content folder, which holds scenes/ and prefabs/.</param>
    /// <param name="types">The component types scene files may name.</param>
    /// <param name="frames">The art frames to check frame names against (the same catalog the runtime gets); none skips the check.</param>
    /// <param name="sounds">The sounds to check sound names against; none skips the check.</param>
    /// <param name="animations">The animations whose events an animator's object must receive; none skips the check.</param>
    public YamlSceneSource(string contentRoot, ComponentTypes types, IFrameCatalog? frames = null, SoundLibrary? sounds = null, AnimationLibrary? animations = null)
    {
        _reader = new CheckedSceneReader(contentRoot, types, frames, sounds, animations);
    }

    public string ScenesFolder => ContentPaths.ScenesFolder(_reader.ContentRoot);

    /// <summary>The names of the scene files present.</summary>
    public IReadOnlyList<string> SceneNames => ContentPaths.NamesIn(ScenesFolder);

    public string FileOf(string sceneName) => ContentPaths.SceneFile(_reader.ContentRoot, sceneName);

    public bool Has(string sceneName) => ContentPaths.IsValidName(sceneName) && File.Exists(FileOf(sceneName));

    public Action<GameRuntime> Prepare(string sceneName)
    {
        if (!Has(sceneName))
        {
            throw new SceneLoadException($"no scene named '{sceneName}' (no file {FileOf(sceneName)})");
        }
        SceneDocument document = _reader.ReadScene(FileOf(sceneName));
        return runtime => Build(runtime, document);
    }

    /// <summary>
    /// The art frames the scene file names, its prefab copies included (each once), for a host that
    /// draws a scene's art before the scene is shown; throws as <see cref="Prepare"/> does.
    /// </summary>
    public IReadOnlyList<string> FramesOf(string sceneName)
    {
        if (!Has(sceneName))
        {
            throw new SceneLoadException($"no scene named '{sceneName}' (no file {FileOf(sceneName)})");
        }
        return CatalogReferences.Frames(_reader.ReadScene(FileOf(sceneName)));
    }

    private void Build(GameRuntime runtime, SceneDocument document)
    {
        // A runtime whose catalogs this source was not given: the scene is already committed to, so
        // what is missing is reported rather than refused.
        IFrameCatalog? frames = CatalogCheck.CanCheckFrames(_reader.Frames) ? null : runtime.FrameCatalog;
        SoundLibrary? sounds = CatalogCheck.CanCheckSounds(_reader.Sounds) ? null : runtime.Sounds;
        foreach ((SourceMark mark, string problem) in CatalogCheck.AllMissing(document, frames, sounds))
        {
            runtime.Log.Error("{0}: {1}", mark, problem);
        }
        SceneBuilder.Build(runtime, document);
    }
}
