/*
 * Runs the repository's scenes on a headless host, with settings held in memory, headless audio
 * and log lines captured for the tests to read. The constructor builds the runtime and makes it
 * current; a test then calls Load, and drives the scene with Tap and Seconds before it looks at
 * objects by name. Time moves only when the host is stepped.
 */
using System.Numerics;
using Sprocket.Game.Frame;
using Sprocket.Runtime;
using Sprocket.Runtime.Animation;
using Sprocket.Runtime.Audio;
using Sprocket.Runtime.Diagnostics;
using Sprocket.Runtime.Hosting;
using Sprocket.Runtime.Objects;
using Sprocket.Runtime.SceneFiles;
using Sprocket.Runtime.Settings;

namespace Sprocket.Game.Tests.Scenes;

/// <summary>
/// The real scene files of the repository, run headless: the tow and hub scenes' tests drive
/// them through this with pointer taps and time.
/// </summary>
internal sealed class HubGame
{
    /// <summary>
    /// The callback fills the store before the host is built, so the runtime starts with the test's
    /// values already in place.
    /// </summary>
    public HubGame(Action<SettingsStore>? settings = null)
    {
        string content = ContentRoot();
        var log = new Log(LogLevel.Info);
        log.AddSink(Lines);
        SettingsStore store = SettingsStore.InMemory();
        settings?.Invoke(store);
        // Loading the sounds reports to the null log, which keeps those messages out of Lines.
        SoundLibrary sounds = SoundLibrary.LoadFolder(Path.Combine(content, "sounds"), Log.Null);
        Audio = new HeadlessAudio();
        Host = new HeadlessHost(new RuntimeOptions
        {
            Log = log,
            Scenes = new YamlSceneSource(content, new ComponentTypes(typeof(SceneScript).Assembly), sounds: sounds),
            Sounds = sounds,
            Animations = AnimationLibrary.LoadFolder(Path.Combine(content, "animations")),
            Settings = store,
            Audio = Audio,
            ContentRoot = content,
        });
        Runtime.MakeCurrent();
    }

    public HeadlessHost Host { get; }

    public GameRuntime Runtime => Host.Runtime;

    public HeadlessAudio Audio { get; }

    public CaptureLogSink Lines { get; } = new();

    public void Load(string scene)
    {
        Host.Load(scene);
        Runtime.MakeCurrent();
    }

    public void Seconds(float seconds) => Host.StepSeconds(seconds);

    /// <summary>A tap in the middle of the object, and the frames for the button's shrink before it sends its step.</summary>
    public void Tap(string name)
    {
        // The tap goes to the object's own position with Z dropped, not to the centre of its
        // collider.
        Vector3 at = Get(name).Position;
        Host.Tap(new Vector2(at.X, at.Y));
        Host.StepSeconds(0.1f);
    }

    /// <summary>
    /// Inactive objects are found too; a missing name fails the test with that name in the message.
    /// </summary>
    public SceneObject Get(string name) =>
        Runtime.Objects.FindIncludingInactive(name) ?? throw new Xunit.Sdk.XunitException("no object '" + name + "'");

    public T Get<T>(string name) where T : Component =>
        Get(name).GetComponent<T>() ?? throw new Xunit.Sdk.XunitException($"'{name}' has no {typeof(T).Name}");

    public bool Playing(string soundObject) => Get<SoundSource>(soundObject).IsPlaying;

    private static string ContentRoot()
    {
        // Climbs from the test binaries towards the drive's root; the nearest folder holding
        // Directory.Build.props counts as the repository.
        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Directory.Build.props")))
            {
                return Path.Combine(dir.FullName, "content");
            }
        }
        throw new InvalidOperationException("no Directory.Build.props above " + AppContext.BaseDirectory);
    }
}
