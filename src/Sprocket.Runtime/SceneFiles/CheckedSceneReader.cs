using Sprocket.Runtime.Animation;
using Sprocket.Runtime.Audio;
using Sprocket.Runtime.Content;

namespace Sprocket.Runtime.SceneFiles;

/// <summary>
/// Reads scene and prefab files and checks the art frames and sounds they name against the
/// catalogs it was given, and the methods they wire by name against their receivers
/// (<see cref="WiredNames"/>), so that scenes and prefabs fail in the same way, before anything is built.
/// </summary>
internal sealed class CheckedSceneReader
{
    private readonly ComponentTypes _types;

    public CheckedSceneReader(string contentRoot, ComponentTypes types, IFrameCatalog? frames, SoundLibrary? sounds, AnimationLibrary? animations = null)
    {
        ContentRoot = contentRoot;
        _types = types;
        Frames = frames;
        Sounds = sounds;
        Animations = animations;
    }

    public string ContentRoot { get; }

    public IFrameCatalog? Frames { get; }

    public SoundLibrary? Sounds { get; }

    /// <summary>The animations whose events the animators' objects must receive; none skips that check.</summary>
    public AnimationLibrary? Animations { get; }

    public SceneDocument ReadScene(string file) => Checked(new SceneFileReader(ContentRoot, _types).ReadScene(file));

    public SceneDocument ReadPrefab(string name) => Checked(new SceneFileReader(ContentRoot, _types).ReadPrefab(name));

    private SceneDocument Checked(SceneDocument document)
    {
        if (CatalogCheck.FirstMissing(document, Frames, Sounds) is { } missing)
        {
            throw missing.Mark.Error(missing.Problem);
        }
        if (WiredNames.FirstUnreceived(document, Animations) is { } unreceived)
        {
            throw unreceived.Mark.Error(unreceived.Problem);
        }
        return document;
    }
}
