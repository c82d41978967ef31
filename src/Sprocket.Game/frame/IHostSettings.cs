using Sprocket.Game.Frame.Hand;

namespace Sprocket.Game.Frame;

/// <summary>
/// What the parents' corner changes in the program that runs the game: the two volumes, the mute
/// switch, the window, and one-switch scanning with its pace. The desktop keeps them in its own
/// file and applies them to the sound device and the window at once; a run without a host keeps
/// them in memory.
/// </summary>
public interface IHostSettings
{
    /// <summary>0 (silent) … 1 (full).</summary>
    float MusicVolume { get; set; }

    /// <summary>0 (silent) … 1 (full): every sound that is not music.</summary>
    float SoundVolume { get; set; }

    bool FullScreen { get; set; }

    /// <summary>Every sound off (the M key's switch); the volumes are kept for when it is on again.</summary>
    bool Muted { get; set; }

    /// <summary>One-switch play: the hand steps from one thing to press to the next by itself, and one switch presses.</summary>
    bool Scanning { get; set; }

    /// <summary>Seconds the scanning hand stays on each thing, <see cref="ScanPace.Slowest"/> … <see cref="ScanPace.Fastest"/>.</summary>
    float ScanSeconds { get; set; }
}
