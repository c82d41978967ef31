using Sprocket.Runtime.Objects;
using Sprocket.Runtime.Tweens;

namespace Sprocket.Game.Frame;

/// <summary>Breathes its object's x scale towards 0.98 and back at 0.1 per second, for ever.</summary>
public sealed class ArrowEffect : Component
{
    protected override void Start() =>
        Runtime.Tweens.Start(TweenRequest.Scale(Owner).X(0.98f).WithSpeed(0.1f).Ease(EaseType.Linear).Loop(LoopKind.PingPong));
}
