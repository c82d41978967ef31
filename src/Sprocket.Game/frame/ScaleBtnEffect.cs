using Sprocket.Runtime.Objects;
using Sprocket.Runtime.Tweens;

namespace Sprocket.Game.Frame;

/// <summary>Pulses its object between its scale and 0.85 in x and y (absolute), 0.5 s each way, for ever.</summary>
public sealed class ScaleBtnEffect : Component
{
    protected override void Start() =>
        Runtime.Tweens.Start(TweenRequest.Scale(Owner).X(0.85f).Y(0.85f).Time(0.5f).Ease(EaseType.EaseOutElastic).Loop(LoopKind.PingPong));
}
