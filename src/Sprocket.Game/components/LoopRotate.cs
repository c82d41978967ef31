using Sprocket.Game.Frame;
using Sprocket.Runtime.Tweens;

namespace Sprocket.Game.Components;

/// <summary>Spins its object clockwise at 45° a second, for ever: two turns, then the same two again.</summary>
public sealed class LoopRotate : GameComponent
{
    protected override void Start() =>
        Tween(TweenRequest.Rotate(Owner).Z(-1080f).WithSpeed(45f).Ease(EaseType.Linear).Loop(LoopKind.Loop));
}
