namespace Sprocket.Runtime.Timing;

/// <summary>
/// The one clock of the runtime: scaled game time, unscaled real time and the fixed physics step.
/// Only the frame loop advances it, so a headless run fed the same frame times is repeatable.
/// </summary>
public sealed class GameClock
{
    /// <summary>Seconds of game time per physics step (trigger contacts are counted per step).</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Multiplies real frame time into game time; 0 freezes game time.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Game seconds of the frame being run.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds of the frame being run, unaffected by <see cref="TimeScale"/>.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game seconds since the runtime started.</summary>
    public double Time { get; private set; }

    /// <summary>Real seconds since the runtime started.</summary>
    public double RealTime { get; private set; }

    public long FrameCount { get; private set; }

    internal double FixedTimeOwed { get; set; }

    internal void Advance(float realSeconds)
    {
        UnscaledDeltaTime = Math.Max(0f, realSeconds);
        DeltaTime = UnscaledDeltaTime * TimeScale;
        Time += DeltaTime;
        RealTime += UnscaledDeltaTime;
        FixedTimeOwed += DeltaTime;
        FrameCount++;
    }
}
