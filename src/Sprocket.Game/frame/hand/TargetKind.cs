namespace Sprocket.Game.Frame.Hand;

/// <summary>How the hand works a thing it presses.</summary>
public enum TargetKind
{
    /// <summary>Pressed and let go: a tap button.</summary>
    Button,

    /// <summary>Picked up and carried: a tool or a part.</summary>
    Tool,

    /// <summary>Turned round where it stands: a wrench on a nut.</summary>
    Turn,
}
