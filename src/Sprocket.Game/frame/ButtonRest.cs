namespace Sprocket.Game.Frame;

/// <summary>What a tool button's pulse does while the button rests.</summary>
public enum ButtonRest
{
    /// <summary>The pulse goes and the button is back at its full size: it is done with.</summary>
    Stopped,

    /// <summary>The pulse holds still where it was, to go on when the button is offered again.</summary>
    Paused,
}
