using System.Reflection;
using Sprocket.Game.Frame.Hand;
using Sprocket.Runtime;
using Sprocket.Runtime.Animation;
using Sprocket.Runtime.Audio;
using Sprocket.Runtime.Content;
using Sprocket.Runtime.Diagnostics;
using Sprocket.Runtime.Particles;
using Sprocket.Runtime.Platform;
using Sprocket.Runtime.SceneFiles;
using Sprocket.Runtime.Scenes;
using Sprocket.Runtime.Settings;
using Sprocket.Runtime.Storage;

namespace Sprocket.Game;

/// <summary>
/// The game's content folder, read once: the art's frame sizes, the sounds, animations and emitter
/// presets, the scene list, and the scene and prefab files with the component types they may name. Every way of
/// running the game (the window, headless runs, tools and tests) makes its runtime from here.
/// </summary>
public sealed class GameContent
{
    private GameContent(string root, Log log, Assembly[] moreComponents)
    {
        Root = Path.GetFullPath(root);
        ComponentTypes types = moreComponents.Length == 0 ? Types : new ComponentTypes([.. ComponentAssemblies, .. moreComponents]);
        string artFolder = Path.Combine(Root, "art");
        if (Directory.Exists(artFolder))
        {
            Art = ArtCatalog.Load(artFolder);
        }
        else
        {
            log.Warning("no art folder at " + artFolder + "; sprites will not be drawn");
        }
        Frames = Art ?? (IFrameCatalog)EmptyFrameCatalog.Instance;
        Sounds = SoundLibrary.LoadFolder(Path.Combine(Root, "sounds"), log);
        Animations = AnimationLibrary.LoadFolder(Path.Combine(Root, "animations"));
        Emitters = EmitterLibrary.LoadFolder(Path.Combine(Root, "emitters"));
        SceneList = ReadSceneList(Path.Combine(Root, SceneListFileName), log);
        Scenes = new YamlSceneSource(Root, types, Frames, Sounds, Animations);
        Prefabs = new PrefabLibrary(Root, types, Frames, Sounds, Animations);
    }

    /// <summary>The assemblies whose component types scene files may name: the runtime's and the game's.</summary>
    public static IReadOnlyList<Assembly> ComponentAssemblies { get; } = [typeof(GameRuntime).Assembly, typeof(GameContent).Assembly];

    /// <summary>The component types of <see cref="ComponentAssemblies"/>, by the names scene files use.</summary>
    public static ComponentTypes Types { get; } = new([.. ComponentAssemblies]);

    /// <summary>The file beside the scenes folder that numbers the scenes.</summary>
    public const string SceneListFileName = "scenes.yaml";

    public string Root { get; }

    /// <summary>The scenes in order, from <see cref="SceneListFileName"/>: "main", "S1" … "S12" at numbers 0 … 12.</summary>
    public SceneList SceneList { get; }

    /// <summary>The art's frames; null when the content has no art folder.</summary>
    public ArtCatalog? Art { get; }

    public IFrameCatalog Frames { get; }

    public SoundLibrary Sounds { get; }

    public AnimationLibrary Animations { get; }

    public EmitterLibrary Emitters { get; }

    public YamlSceneSource Scenes { get; }

    public PrefabLibrary Prefabs { get; }

    /// <summary>
    /// Reads the content folder. A damaged animation, emitter or art file stops the load with a
    /// message that names the file; scene files are read when their scene is loaded. Scene files may
    /// also name the components of <paramref name="moreComponents"/> (a tool's or a test's own job).
    /// </summary>
    public static GameContent Load(string contentRoot, Log log, params Assembly[] moreComponents) => new(contentRoot, log, moreComponents);

    /// <summary>Every scene file's name (without extension) in story order: the scene list's order, then the files it does not number, sorted.</summary>
    public IReadOnlyList<string> SceneNames()
    {
        string folder = Path.Combine(Root, "scenes");
        if (!Directory.Exists(folder))
        {
            return [];
        }
        var files = Directory.EnumerateFiles(folder, "*.yaml").Select(Path.GetFileNameWithoutExtension).OfType<string>().ToHashSet(StringComparer.Ordinal);
        var names = SceneList.Names.Where(files.Contains).ToList();
        names.AddRange(files.Except(names).Order(StringComparer.Ordinal));
        return names;
    }

    private static SceneList ReadSceneList(string file, Log log)
    {
        if (!File.Exists(file))
        {
            log.Warning("no scene list at " + file + "; scenes load by name but have no numbers");
            return SceneList.Empty;
        }
        string text;
        try
        {
            text = SmallFile.ReadAllText(file, ContentLimits.LargestSceneList);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            throw new SceneLoadException(file, 0, 0, "cannot be read: " + e.Message);
        }
        return SceneList.Read(file, text);
    }

    /// <summary>A runtime's options on this content; <paramref name="extraScenes"/> (for tests and tools) come before the files.</summary>
    public RuntimeOptions CreateOptions(
        int seed,
        Log log,
        SettingsStore settings,
        IAudioBackend audio,
        IPlatformServices platform,
        ISceneSource? extraScenes = null) => new()
        {
            Seed = seed,
            Log = log,
            SceneList = SceneList,
            Scenes = extraScenes is null ? Scenes : new CompositeSceneSource(extraScenes, Scenes),
            Settings = settings,
            Audio = audio,
            Sounds = Sounds,
            Frames = Frames,
            Animations = Animations,
            Emitters = Emitters,
            Platform = platform,
            ContentRoot = Root,
            InputFeed = static runtime => new HandPointer(runtime),
        };
}
