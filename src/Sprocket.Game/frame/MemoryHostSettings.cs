using Sprocket.Game.Frame.Hand;

namespace Sprocket.Game.Frame;

/// <summary>The settings of a run without a desktop host: kept for the run only.</summary>
public sealed class MemoryHostSettings : IHostSettings
{
    public float MusicVolume { get; set; } = 1f;

    public float SoundVolume { get; set; } = 1f;

    public bool FullScreen { get; set; }

    public bool Scanning { get; set; }

    public float ScanSeconds { get; set; } = ScanPace.Default;
}
