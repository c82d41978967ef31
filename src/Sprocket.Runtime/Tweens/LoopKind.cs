namespace Sprocket.Runtime.Tweens;

/// <summary>What a tween does when it reaches its end.</summary>
public enum LoopKind
{
    /// <summary>Runs once and completes.</summary>
    None,

    /// <summary>Restarts from its start for ever; never completes.</summary>
    Loop,

    /// <summary>Runs back and forth for ever; never completes.</summary>
    PingPong,
}
