using System.Reflection;
using Sprocket.Art.Catalog;
using Sprocket.Desktop.CommandLine;
using Sprocket.Runtime;
using Sprocket.Runtime.Animation;
using Sprocket.Runtime.Audio;
using Sprocket.Runtime.Content;
using Sprocket.Runtime.Diagnostics;
using Sprocket.Runtime.Particles;
using Sprocket.Runtime.SceneFiles;
using Sprocket.Runtime.Settings;

namespace Sprocket.Desktop.Launching;

/// <summary>
/// Makes the runtime's options from a content folder and the command line: scenes from the scene
/// files, sounds, the art's frame sizes, the settings store and the desktop platform. Every mode
/// (window, headless, dump, bench) builds its runtime here.
/// </summary>
public sealed class GameLauncher
{
    private readonly HostOptions _options;
    private readonly IFrameCatalog _frames;
    private readonly AnimationLibrary _animations;
    private readonly EmitterLibrary _emitters;

    public GameLauncher(HostOptions options, Log log)
    {
        _options = options;
        Log = log;
        ContentRoot = ContentLocator.Find(options.ContentDir);
        DataDir = Path.GetFullPath(options.DataDir ?? SettingsStore.DefaultDirectory());
        Platform = new DesktopPlatform(options.Online, log);
        string artFolder = Path.Combine(ContentRoot, "art");
        if (Directory.Exists(artFolder))
        {
            Art = ArtCatalog.Load(artFolder);
        }
        else
        {
            log.Warning("no art folder at " + artFolder + "; sprites will not be drawn");
        }
        _frames = Art is null ? EmptyFrameCatalog.Instance : new ArtFrameCatalog(Art);
        _animations = AnimationLibrary.LoadFolder(Path.Combine(ContentRoot, "animations"));
        _emitters = EmitterLibrary.LoadFolder(Path.Combine(ContentRoot, "emitters"));
    }

    public Log Log { get; }

    public string ContentRoot { get; }

    /// <summary>Where settings.json and desktop.json live.</summary>
    public string DataDir { get; }

    public DesktopPlatform Platform { get; }

    /// <summary>The art folder's frames, or null when the content has no art.</summary>
    public ArtCatalog? Art { get; }

    public string ScenesFolder => Path.Combine(ContentRoot, "scenes");

    /// <summary>Every scene file's name (without extension), sorted.</summary>
    public IReadOnlyList<string> SceneNames()
    {
        if (!Directory.Exists(ScenesFolder))
        {
            return [];
        }
        var names = new List<string>();
        foreach (string file in Directory.EnumerateFiles(ScenesFolder, "*.yaml"))
        {
            names.Add(Path.GetFileNameWithoutExtension(file));
        }
        names.Sort(StringComparer.Ordinal);
        return names;
    }

    /// <summary>The runtime's options; <paramref name="audio"/> is the sound backend the mode chose.</summary>
    public RuntimeOptions BuildOptions(IAudioBackend audio, bool persistentSettings = true)
    {
        SoundLibrary sounds = SoundLibrary.LoadFolder(Path.Combine(ContentRoot, "sounds"), Log);
        return new RuntimeOptions
        {
            Seed = _options.Seed,
            Log = Log,
            Scenes = new YamlSceneSource(ContentRoot, ComponentTypeSet, _frames, sounds),
            Settings = persistentSettings ? new SettingsStore(DataDir, Log) : SettingsStore.InMemory(),
            Audio = audio,
            Sounds = sounds,
            Frames = _frames,
            Animations = _animations,
            Emitters = _emitters,
            Platform = Platform,
            ContentRoot = ContentRoot,
        };
    }

    private static ComponentTypes ComponentTypeSet => _componentTypes ??= new ComponentTypes([.. ComponentAssemblies]);

    private static ComponentTypes? _componentTypes;

    /// <summary>The game's assemblies, whose component types scene files may name.</summary>
    public static IReadOnlyList<Assembly> ComponentAssemblies { get; } =
    [
        typeof(GameRuntime).Assembly,
        Assembly.Load("Sprocket.Game"),
    ];
}
