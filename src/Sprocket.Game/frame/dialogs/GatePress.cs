using Sprocket.Runtime.Objects;

namespace Sprocket.Game.Frame.Dialogs;

/// <summary>Tells the parental gate that the player pressed one of its controls.</summary>
public sealed class GatePress : Component
{
    internal ParentalGate? Gate { get; set; }

    protected override void OnPointerDown() => Gate?.Pressed(Owner);

    protected override void OnPointerUp() => Gate?.Released(Owner);
}
