using Sprocket.Runtime.Objects;
using Sprocket.Runtime.Tweens;

namespace Sprocket.Game.Frame;

/// <summary>Rocks its object: turned +5° about z from where it stands, then swung to -5° and back for ever (45°/s).</summary>
public sealed class ButtonEffect : Component
{
    protected override void Start()
    {
        Owner.EulerAngles += new System.Numerics.Vector3(0f, 0f, 5f);
        Runtime.Tweens.Start(TweenRequest.Rotate(Owner).Z(-5f).WithSpeed(45f).Ease(EaseType.Linear).Loop(LoopKind.PingPong));
    }
}
