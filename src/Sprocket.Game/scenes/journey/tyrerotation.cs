using Sprocket.Runtime.Objects;
using Sprocket.Runtime.Tweens;

namespace Sprocket.Game.Scenes.Journey;

/// <summary>
/// Spins its wheel about z for ever at 400 degrees a second: backwards (to -1080) unless
/// <see cref="forward"/> is set before the component starts. Stopping or pausing the object's
/// tweens, or removing the component, ends the spin.
/// </summary>
public sealed class tyrerotation : Component
{
    /// <summary>Degrees a second of the spin.</summary>
    public const float DegreesPerSecond = 400f;

    /// <summary>The spin target: three turns, so a wheel at any start angle turns a long way before the loop restarts.</summary>
    public const float SpinTarget = 1080f;

    /// <summary>Spin direction; read once, when the component starts.</summary>
    public bool forward;

    protected override void Start() => rotation();

    public void rotation() =>
        Runtime.Tweens.Start(TweenRequest.Rotate(Owner)
            .Z(forward ? SpinTarget : -SpinTarget)
            .WithSpeed(DegreesPerSecond)
            .Ease(EaseType.Linear)
            .Loop(LoopKind.Loop));
}
