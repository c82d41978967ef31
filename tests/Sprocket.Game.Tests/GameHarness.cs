using System.Numerics;
using Sprocket.Runtime;
using Sprocket.Runtime.Audio;
using Sprocket.Runtime.Content;
using Sprocket.Runtime.Diagnostics;
using Sprocket.Runtime.Hosting;
using Sprocket.Runtime.Objects;
using Sprocket.Runtime.Platform;
using Sprocket.Runtime.SceneFiles;
using Sprocket.Runtime.Scenes;
using Sprocket.Runtime.Settings;

namespace Sprocket.Game.Tests;

/// <summary>
/// A headless game on the repository's real content (or another content folder, for a test's own job): scene and prefab files, art frame sizes from the
/// SVG headers, sounds, animations and emitter presets, with settings in a fresh temporary folder and
/// every log line captured. Scenes built in code (for what the real scenes do not hold yet) come
/// before the files of the same name. Dispose to remove the settings folder.
/// </summary>
public sealed class GameHarness : IDisposable
{
    private readonly string _settingsFolder;
    private Finger? _finger;

    public GameHarness(CodeSceneSource? codeScenes = null, int seed = 1, LogLevel logLevel = LogLevel.Info, bool online = true, GameContent? content = null)
    {
        _settingsFolder = Path.Combine(Path.GetTempPath(), "sprocket-game-tests-" + Guid.NewGuid().ToString("N"));
        Log = new Log(logLevel);
        Log.AddSink(Lines);
        Settings = new SettingsStore(_settingsFolder, Log);
        Platform = new HeadlessPlatform { InternetReachable = online };
        Host = new HeadlessHost((content ?? RepositoryContent.Content).CreateOptions(seed, Log, Settings, Audio, Platform, codeScenes));
        Runtime.MakeCurrent();
    }

    /// <summary>The repository's content folder.</summary>
    public static string ContentRoot => RepositoryContent.Root;

    /// <summary>The repository's prefabs, checked against its art and sounds.</summary>
    public static PrefabLibrary Prefabs => RepositoryContent.Content.Prefabs;

    /// <summary>The repository's art frames (sizes and pivots).</summary>
    public static IFrameCatalog Frames => RepositoryContent.Content.Frames;

    public HeadlessHost Host { get; }

    /// <summary>The child's finger on this game.</summary>
    public Finger Finger => _finger ??= new Finger(this);

    public GameRuntime Runtime => Host.Runtime;

    public Log Log { get; }

    public CaptureLogSink Lines { get; } = new();

    public HeadlessAudio Audio { get; } = new();

    public SettingsStore Settings { get; }

    public HeadlessPlatform Platform { get; }

    /// <summary>Loads a scene now and keeps this game current on the test's thread.</summary>
    public void Load(string scene)
    {
        Host.Load(scene);
        Runtime.MakeCurrent();
    }

    public void Step(int frames = 1) => Host.Step(frames);

    public void Seconds(float seconds) => Host.StepSeconds(seconds);

    /// <summary>
    /// A tap on the object's origin, then <paramref name="settleSeconds"/> of game time: long enough
    /// by default for a tap button to shrink back and send its step.
    /// </summary>
    public void Tap(string name, float settleSeconds = 0.1f)
    {
        Vector3 at = Get(name).Position;
        Host.Tap(new Vector2(at.X, at.Y));
        Seconds(settleSeconds);
    }

    /// <summary>Makes an instance of a prefab in the running scene.</summary>
    public SceneObject Instantiate(string prefab, SceneObject? parent = null) => Prefabs.Instantiate(Runtime, prefab, parent);

    /// <summary>An object of the running scene by name, active or not; fails the test when there is none.</summary>
    public SceneObject Get(string name) =>
        Runtime.Objects.FindIncludingInactive(name) ?? throw new Xunit.Sdk.XunitException("the scene has no object '" + name + "'");

    /// <summary>How many times the clip has been started since the game began.</summary>
    public int TimesPlayed(string clip) => Audio.History.Count(c => c == clip);

    /// <summary>Adds the main camera at (0, 0, -10), as every scene has it.</summary>
    public static SceneObject AddCamera(GameRuntime runtime)
    {
        SceneObject camera = runtime.CreateObject("MainCamera");
        camera.Tag = "MainCamera";
        camera.Position = new Vector3(0f, 0f, -10f);
        camera.AddComponent<Sprocket.Runtime.Rendering.Camera>();
        return camera;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(_settingsFolder, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }
}
