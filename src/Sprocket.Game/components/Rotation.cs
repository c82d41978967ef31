using Sprocket.Game.Frame;
using Sprocket.Runtime.Tweens;

namespace Sprocket.Game.Components;

/// <summary>A slow clockwise spin at 20° a second that ends by itself after many minutes; it starts 5° on from where the object stands.</summary>
public sealed class Rotation : GameComponent
{
    protected override void Start()
    {
        Owner.LocalEulerAngles += new System.Numerics.Vector3(0f, 0f, 5f);
        Tween(TweenRequest.Rotate(Owner).Z(-15000f).WithSpeed(20f).Ease(EaseType.Linear));
    }
}
