/*
 * Counts the pointer-down events its object receives, so tests can assert on presses.
 */
using Sprocket.Runtime.Input;
using Sprocket.Runtime.Objects;

namespace Sprocket.Game.Tests.Ads;

public sealed class PressCounter : Component
{
    public int Presses { get; private set; }

    protected override void OnPointerDown(PointerEvent pointer) => Presses++;
}
