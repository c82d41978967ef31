namespace Sprocket.Runtime.Platform;

/// <summary>
/// A platform that, in a run no person plays (headless, a play script, the monkey), keeps the
/// links the game asked to open instead of opening them, so that a script can expect them.
/// </summary>
public interface ILinkRecorder
{
    /// <summary>The links asked for and not opened, in order, each in its normalised form.</summary>
    IReadOnlyList<string> RecordedLinks { get; }
}
