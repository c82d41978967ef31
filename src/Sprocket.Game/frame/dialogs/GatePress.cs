using Sprocket.Runtime.Input;
using Sprocket.Runtime.Objects;

namespace Sprocket.Game.Frame.Dialogs;

/// <summary>Tells the parental gate that the player pressed one of its controls.</summary>
public sealed class GatePress : Component
{
    internal ParentalGate? Gate { get; set; }

    protected override void OnPointerDown(PointerEvent pointer) => Gate?.Pressed(Owner);

    protected override void OnPointerUp(PointerEvent pointer) => Gate?.Released(Owner, pointer.World);
}
