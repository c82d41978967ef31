using Sprocket.Runtime.Animation;
using Sprocket.Runtime.Audio;
using Sprocket.Runtime.Content;
using Sprocket.Runtime.Diagnostics;
using Sprocket.Runtime.Particles;
using Sprocket.Runtime.Platform;
using Sprocket.Runtime.Scenes;
using Sprocket.Runtime.Settings;

namespace Sprocket.Runtime;

/// <summary>Everything a runtime is made from; the host fills in what differs from the headless defaults.</summary>
public sealed class RuntimeOptions
{
    public int Seed { get; init; } = 1;

    public Log Log { get; init; } = new(LogLevel.Info);

    /// <summary>The scenes' numbers; the game's content provides the list.</summary>
    public SceneList SceneList { get; init; } = SceneList.Empty;

    public ISceneSource Scenes { get; init; } = new CodeSceneSource();

    public SettingsStore? Settings { get; init; }

    public IAudioBackend Audio { get; init; } = new HeadlessAudio();

    public SoundLibrary Sounds { get; init; } = SoundLibrary.Empty;

    /// <summary>Animation state sets by name (content/animations).</summary>
    public AnimationLibrary Animations { get; init; } = AnimationLibrary.Empty;

    /// <summary>Emitter presets by name (content/emitters).</summary>
    public EmitterLibrary Emitters { get; init; } = EmitterLibrary.Empty;

    public IFrameCatalog Frames { get; init; } = EmptyFrameCatalog.Instance;

    public IPlatformServices Platform { get; init; } = new HeadlessPlatform();

    /// <summary>The folder that holds the game's content (scenes, art, sounds, settings); empty when none.</summary>
    public string ContentRoot { get; init; } = "";

    /// <summary>Makes the game's own input for the runtime (see <see cref="Input.IInputFeed"/>); none when null.</summary>
    public Func<GameRuntime, Input.IInputFeed>? InputFeed { get; init; }
}
