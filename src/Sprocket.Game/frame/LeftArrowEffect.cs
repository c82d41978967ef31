using System.Numerics;
using Sprocket.Runtime.Objects;
using Sprocket.Runtime.Tweens;

namespace Sprocket.Game.Frame;

/// <summary>Nudges its object 0.2 to the right and back, 0.5 s each way, for ever; the swing's far end lies at z 0.</summary>
public sealed class LeftArrowEffect : Component
{
    protected override void Start()
    {
        Vector3 start = Owner.Position;
        Runtime.Tweens.Start(TweenRequest.Move(Owner).XYZ(new Vector3(start.X + 0.2f, start.Y, 0f)).Time(0.5f).Ease(EaseType.EaseOutSine).Loop(LoopKind.PingPong));
    }
}
