namespace Sprocket.Runtime.Scheduling;

/// <summary>What a sequence waits for before its next step.</summary>
public readonly struct Wait
{
    private Wait(WaitKind kind, float seconds)
    {
        Kind = kind;
        Seconds = seconds;
    }

    public WaitKind Kind { get; }

    public float Seconds { get; }

    /// <summary>Waits this many seconds of game time.</summary>
    public static Wait GameSeconds(float seconds) => new(WaitKind.GameSeconds, seconds);

    /// <summary>Waits this many real seconds, unaffected by the game's time scale.</summary>
    public static Wait RealSeconds(float seconds) => new(WaitKind.RealSeconds, seconds);

    /// <summary>Resumes in the next frame.</summary>
    public static Wait NextFrame => new(WaitKind.NextFrame, 0f);
}
