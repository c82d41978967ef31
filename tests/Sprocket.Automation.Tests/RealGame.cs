using Sprocket.Art;
using Sprocket.Game.Tests;
using Sprocket.Runtime;
using Sprocket.Runtime.Audio;
using Sprocket.Runtime.Diagnostics;
using Sprocket.Runtime.Hosting;
using Sprocket.Runtime.Pictures;
using Sprocket.Runtime.Platform;
using Sprocket.Runtime.Scenes;
using Sprocket.Runtime.Settings;

namespace Sprocket.Automation.Tests;

/// <summary>
/// The game on the repository's real content, headless, as a fresh install: settings in a new
/// empty folder, online, every log line kept; scenes built in code come before the files of the
/// same name. Dispose removes the folder.
/// </summary>
public sealed class RealGame : IDisposable
{
    private readonly string _dataDir;

    public RealGame(int seed = 1, CodeSceneSource? codeScenes = null)
    {
        _dataDir = Path.Combine(Path.GetTempPath(), "sprocket-automation-tests-" + Guid.NewGuid().ToString("N"));
        Log = new Log(LogLevel.Info);
        Log.AddSink(Lines);
        var settings = new SettingsStore(_dataDir, Log);
        var platform = new HeadlessPlatform { InternetReachable = true };
        Host = new HeadlessHost(RepositoryContent.Content.CreateOptions(seed, Log, settings, new HeadlessAudio(), platform, codeScenes));
        // As every run of the game does, it photographs the finished bike into its data folder.
        Host.Runtime.Globals.GetOrCreate<IPicturePrinter>(static () => new SpritePicturePrinter(RepositoryContent.Content.Art!));
        Driver = new HeadlessDriver(Host);
    }

    /// <summary>The run's own data folder (settings.json, the bikes' pictures).</summary>
    public string DataDir => _dataDir;

    public static string ContentRoot => RepositoryContent.Root;

    public HeadlessHost Host { get; }

    public HeadlessDriver Driver { get; }

    public GameRuntime Runtime => Host.Runtime;

    public Log Log { get; }

    public CaptureLogSink Lines { get; } = new();

    /// <summary>
    /// Plays the content script <paramref name="scriptName"/> headless from the scene
    /// <paramref name="startScene"/> to its end; the report holds the lines run and the log, for a failure message.
    /// </summary>
    public AutomationResult RunScript(string scriptName, string startScene, out string report, PlayInput input = PlayInput.Pointer)
    {
        string path = Path.Combine(ContentRoot, "scripts", scriptName);
        var trace = new StringWriter();
        var runner = ScriptRunner.Load(path, Driver, out AutomationResult? error, trace, input);
        Assert.Null(error);
        Host.Load(startScene);
        AutomationResult result = new AutomationPump(runner!, Driver).RunToEnd();
        report = result.Message + "\n--- lines run:\n" + trace + "\n--- log:\n" + string.Join("\n", Lines.Snapshot().Select(l => l.Message));
        return result;
    }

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
}
