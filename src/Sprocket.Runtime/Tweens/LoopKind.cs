namespace Sprocket.Runtime.Tweens;

public enum LoopKind
{
    /// <summary>Runs once and completes.</summary>
    None,

    /// <summary>Restarts from its start for ever; never completes.</summary>
    Loop,

    /// <summary>Runs back and forth for ever; never completes.</summary>
    PingPong,
}
