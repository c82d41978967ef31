using Sprocket.Game.Frame;
using Sprocket.Runtime;
using Sprocket.Runtime.Animation;
using Sprocket.Runtime.Audio;
using Sprocket.Runtime.Content;
using Sprocket.Runtime.Diagnostics;
using Sprocket.Runtime.Hosting;
using Sprocket.Runtime.Particles;
using Sprocket.Runtime.Platform;
using Sprocket.Runtime.SceneFiles;
using Sprocket.Runtime.Settings;

namespace Sprocket.Automation.Tests;

/// <summary>
/// The game on the repository's real content, headless, as a fresh install: settings in a new
/// empty folder, online, every log line kept. Dispose removes the folder.
/// </summary>
public sealed class RealGame : IDisposable
{
    private static readonly Lazy<Content> Shared = new(static () => new Content());

    private readonly string _dataDir;

    public RealGame(int seed = 1)
    {
        _dataDir = Path.Combine(Path.GetTempPath(), "sprocket-automation-tests-" + Guid.NewGuid().ToString("N"));
        Log = new Log(LogLevel.Info);
        Log.AddSink(Lines);
        Content content = Shared.Value;
        Host = new HeadlessHost(new RuntimeOptions
        {
            Seed = seed,
            Log = Log,
            Scenes = content.Scenes,
            Settings = new SettingsStore(_dataDir, Log),
            Audio = new HeadlessAudio(),
            Sounds = content.Sounds,
            Animations = content.Animations,
            Emitters = content.Emitters,
            Frames = content.Frames,
            Platform = new HeadlessPlatform { InternetReachable = true },
            ContentRoot = content.Root,
        });
        Driver = new HeadlessDriver(Host);
    }

    public static string ContentRoot => Shared.Value.Root;

    public HeadlessHost Host { get; }

    public HeadlessDriver Driver { get; }

    public GameRuntime Runtime => Host.Runtime;

    public Log Log { get; }

    public CaptureLogSink Lines { get; } = new();

    public static bool HasScene(string name) => File.Exists(Path.Combine(ContentRoot, "scenes", name + ".yaml"));

    public void Dispose()
    {
        try
        {
            Directory.Delete(_dataDir, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }

    private sealed class Content
    {
        public Content()
        {
            Root = FindContentRoot();
            var types = new ComponentTypes(typeof(GameRuntime).Assembly, typeof(TapButton).Assembly);
            Frames = ArtCatalog.Load(Path.Combine(Root, "art"));
            Sounds = SoundLibrary.LoadFolder(Path.Combine(Root, "sounds"), Log.Null);
            Animations = AnimationLibrary.LoadFolder(Path.Combine(Root, "animations"));
            Emitters = EmitterLibrary.LoadFolder(Path.Combine(Root, "emitters"));
            Scenes = new YamlSceneSource(Root, types, Frames, Sounds);
        }

        public string Root { get; }

        public IFrameCatalog Frames { get; }

        public SoundLibrary Sounds { get; }

        public AnimationLibrary Animations { get; }

        public EmitterLibrary Emitters { get; }

        public YamlSceneSource Scenes { get; }

        private static string FindContentRoot()
        {
            for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            {
                string candidate = Path.Combine(dir.FullName, "content");
                if (File.Exists(Path.Combine(dir.FullName, "Sprocket.sln")) && Directory.Exists(candidate))
                {
                    return candidate;
                }
            }
            throw new InvalidOperationException("no content folder above " + AppContext.BaseDirectory);
        }
    }
}
