namespace Sprocket.Game.Frame.Hand;

/// <summary>How much the game wants a thing pressed, most first.</summary>
public enum TargetRank
{
    /// <summary>A visible hint points at it.</summary>
    Hinted,

    /// <summary>It pulses to be pressed.</summary>
    Pulsing,

    Button,

    Tool,
}
