using Sprocket.Runtime.Content;
using Sprocket.Runtime.SceneFiles;

namespace Sprocket.Desktop.Rendering;

/// <summary>
/// Which frames go into which atlas. The common set holds what any scene may show without naming
/// it: the folders "common" (buttons, dialogs, celebration, ads) and "bike", and every frame a
/// prefab names. A scene's set holds every frame it names, its prefab copies (the bike) included,
/// each with its whole frame set (the frame's folder, except the common folders), since a sprite may
/// switch to any frame of its set at run time. A scene thus draws from its own atlas alone, one
/// page when its art fits, whatever the order of its art and the bike's; the common atlas serves
/// what appears later (a dialog, the loading overlay). Frames are listed in the order the scene
/// names them, which is close to its drawing order.
/// </summary>
public sealed class ArtPlan
{
    public static readonly string[] CommonFolders = ["common", "bike"];

    private readonly ArtCatalog _art;
    private readonly YamlSceneSource _scenes;
    private readonly Lazy<IReadOnlyList<ArtFrame>> _common;

    public ArtPlan(ArtCatalog art, YamlSceneSource scenes, PrefabLibrary prefabs)
    {
        _art = art;
        _scenes = scenes;
        // Reading every prefab takes a moment that the first scene's own set, drawn first, need not wait for.
        _common = new Lazy<IReadOnlyList<ArtFrame>>(() => CommonFrames(art, prefabs));
    }

    /// <summary>The frames of the atlas that stays loaded in every scene.</summary>
    public IReadOnlyList<ArtFrame> Common => _common.Value;

    /// <summary>The frames of the scene's own atlas; empty for a scene that cannot be read.</summary>
    public IReadOnlyList<ArtFrame> SceneFrames(string sceneName)
    {
        var frames = new List<ArtFrame>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var folders = new List<string>();
        foreach (string id in SafeFrames(() => _scenes.FramesOf(sceneName)))
        {
            if (_art.TryGet(id, out ArtFrame frame))
            {
                Add(frames, seen, frame);
            }
            string folder = FolderOf(id);
            if (Array.IndexOf(CommonFolders, folder) < 0 && !folders.Contains(folder))
            {
                folders.Add(folder);
            }
        }
        foreach (string folder in folders)
        {
            foreach (ArtFrame frame in _art.Frames)
            {
                if (FolderOf(frame.Id) == folder)
                {
                    Add(frames, seen, frame);
                }
            }
        }
        return frames;
    }

    private static List<ArtFrame> CommonFrames(ArtCatalog art, PrefabLibrary prefabs)
    {
        var common = new List<ArtFrame>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (ArtFrame frame in art.Frames)
        {
            if (Array.IndexOf(CommonFolders, FolderOf(frame.Id)) >= 0)
            {
                Add(common, seen, frame);
            }
        }
        foreach (string prefab in prefabs.Names)
        {
            foreach (string id in SafeFrames(() => prefabs.FramesOf(prefab)))
            {
                if (art.TryGet(id, out ArtFrame frame))
                {
                    Add(common, seen, frame);
                }
            }
        }
        return common;
    }

    private static void Add(List<ArtFrame> frames, HashSet<string> seen, ArtFrame frame)
    {
        if (seen.Add(frame.Id))
        {
            frames.Add(frame);
        }
    }

    // A scene or prefab that cannot be read fails with its own message when it loads; its art is simply not planned.
    private static IReadOnlyList<string> SafeFrames(Func<IReadOnlyList<string>> read)
    {
        try
        {
            return read();
        }
        catch (Sprocket.Runtime.Scenes.SceneLoadException)
        {
            return [];
        }
    }

    private static string FolderOf(string id)
    {
        int slash = id.LastIndexOf('/');
        return slash < 0 ? "" : id[..slash];
    }
}
