using System.Numerics;
using Sprocket.Game.Frame;

namespace Sprocket.Game.Components;

/// <summary>Turns its object anticlockwise with any finger circling round it on the screen, slipping on clockwise strokes; no collider, count or end.</summary>
public sealed class RotateObjectToDirection : GameComponent
{
    public float baseAngle;

    protected override void Update()
    {
        float finger = TurnAngles.Finger(WorldToScreen(Owner.Position), Runtime.Input.PointerPosition);
        if (Runtime.Input.PointerWentDown)
        {
            baseAngle = finger - Owner.EulerAngles.Z;
            return;
        }
        if (!Runtime.Input.PointerHeld)
        {
            return;
        }
        float target = finger - baseAngle;
        float d = TurnAngles.Difference(Owner.EulerAngles.Z, target);
        Runtime.Log.Debug("turn {0}", d);
        if (d > 0f)
        {
            Owner.EulerAngles = new Vector3(0f, 0f, target);
        }
        else
        {
            baseAngle = finger - Owner.EulerAngles.Z;
        }
    }
}
