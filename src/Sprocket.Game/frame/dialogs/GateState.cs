namespace Sprocket.Game.Frame.Dialogs;

/// <summary>The parental gate that is open in a runtime, if any.</summary>
internal sealed class GateState
{
    public ParentalGate? Open;
}
