namespace Sprocket.Automation;

/// <summary>What a play script plays its taps, drags, holds, turns and rubs with.</summary>
public enum PlayInput
{
    /// <summary>The pointer, as a mouse or a finger.</summary>
    Pointer,

    /// <summary>Keys alone: the hand steered with the arrows, Tab to jump, Space as the finger.</summary>
    Keys,

    /// <summary>One switch alone (Space), with the hand scanning by itself.</summary>
    Switch,
}
