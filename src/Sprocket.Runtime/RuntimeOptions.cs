using Sprocket.Runtime.Audio;
using Sprocket.Runtime.Content;
using Sprocket.Runtime.Diagnostics;
using Sprocket.Runtime.Platform;
using Sprocket.Runtime.Scenes;
using Sprocket.Runtime.Settings;

namespace Sprocket.Runtime;

/// <summary>Everything a runtime is made from; the host fills in what differs from the headless defaults.</summary>
public sealed class RuntimeOptions
{
    public int Seed { get; init; } = 1;

    public Log Log { get; init; } = new(LogLevel.Info);

    public SceneList SceneList { get; init; } = SceneList.Game;

    public ISceneSource Scenes { get; init; } = new CodeSceneSource();

    public SettingsStore? Settings { get; init; }

    public IAudioBackend Audio { get; init; } = new HeadlessAudio();

    public SoundLibrary Sounds { get; init; } = SoundLibrary.Empty;

    public IFrameCatalog Frames { get; init; } = EmptyFrameCatalog.Instance;

    public IPlatformServices Platform { get; init; } = new HeadlessPlatform();

    /// <summary>The folder that holds the game's content (scenes, art, sounds, settings); empty when none.</summary>
    public string ContentRoot { get; init; } = "";
}
