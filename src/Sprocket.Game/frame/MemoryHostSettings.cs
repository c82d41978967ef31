using Sprocket.Game.Frame.Hand;
using Sprocket.Runtime.Audio;

namespace Sprocket.Game.Frame;

/// <summary>The settings of a run without a desktop host: kept for the run only; the mute switch reaches the run's sound.</summary>
public sealed class MemoryHostSettings(IAudioBackend audio) : IHostSettings
{
    public float MusicVolume { get; set; } = 1f;

    public float SoundVolume { get; set; } = 1f;

    public bool FullScreen { get; set; }

    public bool Muted
    {
        get => audio.Muted;
        set => audio.Muted = value;
    }

    public bool Scanning { get; set; }

    public float ScanSeconds { get; set; } = ScanPace.Default;
}
