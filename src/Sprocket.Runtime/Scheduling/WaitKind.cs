namespace Sprocket.Runtime.Scheduling;

/// <summary>What a sequence step waits for before the sequence goes on.</summary>
public enum WaitKind
{
    NextFrame,
    GameSeconds,
    RealSeconds,
}
