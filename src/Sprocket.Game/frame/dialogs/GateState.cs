namespace Sprocket.Game.Frame.Dialogs;

/// <summary>The parental gate that is open in a runtime, if any, and until when the gates rest after three wrong answers.</summary>
internal sealed class GateState
{
    public ParentalGate? Open;

    /// <summary>The real time (the runtime clock's) at which the gates ask again; 0 when they have never rested.</summary>
    public double RestUntil;
}
