using Sprocket.Art;
using Sprocket.Desktop.CommandLine;
using Sprocket.Game;
using Sprocket.Game.Frame.Photos;
using Sprocket.Runtime;
using Sprocket.Runtime.Audio;
using Sprocket.Runtime.Content;
using Sprocket.Runtime.Diagnostics;
using Sprocket.Runtime.Pictures;
using Sprocket.Runtime.Scenes;
using Sprocket.Runtime.Settings;

namespace Sprocket.Desktop.Launching;

/// <summary>
/// Makes the runtime's options from a content folder and the command line: scenes from the scene
/// files, sounds, the art's frame sizes, the settings store and the desktop platform. Every mode
/// (window, headless, dump, bench) builds its runtime here. The folder is found at once and read
/// on a worker thread, so that a window can open meanwhile. A play script or a monkey run given
/// no <c>--data-dir</c> keeps its settings in a fresh folder of its own, removed when it ends, so
/// it never touches the family's progress.
/// </summary>
public sealed class GameLauncher : IDisposable
{
    private readonly HostOptions _options;
    private readonly string? _throwAwayDir;
    private readonly Task<GameContent> _reading;

    public GameLauncher(HostOptions options, Log log)
    {
        _options = options;
        Log = log;
        ContentRoot = ContentLocator.Find(options.ContentDir);
        if (options.DataDir is null && (options.Script is not null || options.Monkey is not null))
        {
            _throwAwayDir = Directory.CreateTempSubdirectory("sprocket-run-").FullName;
            log.Info("this run keeps its settings in " + _throwAwayDir + ", removed when it ends (--data-dir DIR keeps them)");
        }
        DataDir = Path.GetFullPath(options.DataDir ?? _throwAwayDir ?? UserFolders.Settings());
        Platform = new DesktopPlatform(options.Online, log, options.OpensLinks);
        string root = ContentRoot;
        _reading = Task.Run(() =>
        {
            var content = GameContent.Load(root, log);
            log.Debug("content read at " + StartClock.Stamp);
            return content;
        });
    }

    public Log Log { get; }

    public string ContentRoot { get; }

    /// <summary>Where settings.json and desktop.json live: <c>--data-dir</c>, a throw-away folder for an automated run, or the player's own.</summary>
    public string DataDir { get; }

    public DesktopPlatform Platform { get; }

    /// <summary>
    /// The content, once read (this waits for it). A damaged file throws what reading it threw, the
    /// same exception each time; <see cref="IsUnreadableContent"/> tells it from other failures.
    /// </summary>
    public GameContent Content => _reading.GetAwaiter().GetResult();

    /// <summary>Runs <paramref name="then"/> on a worker thread with the content once it is read; the task fails as <see cref="Content"/> would.</summary>
    public Task<T> WhenContentRead<T>(Func<GameContent, T> then) =>
        _reading.ContinueWith(read => then(read.GetAwaiter().GetResult()), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);

    /// <summary>True when <paramref name="e"/> is why the content folder could not be read: a damaged file, told in one sentence rather than as a crash.</summary>
    public bool IsUnreadableContent(Exception e) =>
        e is InvalidDataException or SceneLoadException && _reading.IsFaulted && _reading.Exception.InnerException == e;

    /// <summary>The art folder's frames, or null when the content has no art.</summary>
    public ArtCatalog? Art => Content.Art;

    /// <summary>Every scene file's name (without extension), sorted.</summary>
    public IReadOnlyList<string> SceneNames() => Content.SceneNames();

    /// <summary>The runtime's options; <paramref name="audio"/> is the sound backend the mode chose.</summary>
    public RuntimeOptions BuildOptions(IAudioBackend audio, bool persistentSettings = true) =>
        Content.CreateOptions(
            _options.Seed,
            Log,
            persistentSettings ? new SettingsStore(DataDir, Log) : SettingsStore.InMemory(),
            audio,
            Platform);

    /// <summary>
    /// Lets <paramref name="runtime"/> photograph the finished bike: a printer drawing from the
    /// art, and, in a window a person plays, the computer's pictures folder for "Save the
    /// pictures" (other runs copy into their data folder, never into the family's pictures).
    /// </summary>
    public void ProvidePictures(GameRuntime runtime)
    {
        if (Art is { } art)
        {
            runtime.Globals.GetOrCreate<IPicturePrinter>(() => new SpritePicturePrinter(art));
        }
        if (_options.OpensLinks)
        {
            BikeAlbum.Of(runtime).PicturesFolder = UserFolders.Pictures();
        }
    }

    /// <summary>Loads <paramref name="scene"/> through <paramref name="load"/>; a scene that cannot be loaded is told in one sentence on standard error.</summary>
    public bool TryLoadScene(string scene, Action<string> load)
    {
        try
        {
            load(scene);
            return true;
        }
        catch (SceneLoadException e)
        {
            // The name comes from the command line and the message quotes content: neither may rewrite the terminal.
            Console.Error.WriteLine(LogText.Entry("The scene '" + LogText.Escape(scene) + "' cannot be loaded: " + e.Message));
            return false;
        }
    }

    /// <summary>Removes the throw-away settings folder of an automated run.</summary>
    public void Dispose()
    {
        if (_throwAwayDir is null)
        {
            return;
        }
        try
        {
            Directory.Delete(_throwAwayDir, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Debug("the run's settings folder " + _throwAwayDir + " stays: " + e.Message);
        }
    }
}
