using System.Numerics;
using Sprocket.Game.Frame;
using Sprocket.Runtime.Calls;
using Sprocket.Runtime.Input;
using Sprocket.Runtime.Objects;
using Sprocket.Runtime.Physics;

namespace Sprocket.Game.Components;

/// <summary>
/// Turns its object about z when a finger circles round it, anticlockwise only, like a wrench on a
/// nut: a clockwise stroke leaves it where it is and the grip slips round with the finger, so
/// circling clockwise never turns or counts, and the next anticlockwise stroke turns it on from
/// where it stands. Each frame in which the object advances counts;
/// "ranchSound" plays while it turns. On the hundredth counted frame it ends itself, removes the
/// object's box collider (another hit shape, such as a 2D box, stays for later presses) and sends
/// <see cref="turned"/> to <see cref="receiver"/>; a job that sets neither gets today's rule:
/// <c>S8.step7</c> in scene number 8, else <c>S4.step4</c>. Strokes add up: a release stops the sound but keeps the count. A drag that
/// began before this component was attached (the finger still down from the previous step) is
/// ignored until the next press.
/// </summary>
public sealed class DragRotation : HeldByFinger
{
    public const int FramesToTurn = 100;

    public const string SoundName = "ranchSound";

    /// <summary>The number of the reassembly job's scene; every other scene is the wheel job.</summary>
    public const int ReassemblySceneNumber = 8;

    /// <summary>The finger's angle round the object minus the object's own angle at the press.</summary>
    public float baseAngle;

    /// <summary>Frames in which the object turned.</summary>
    public int count;

    /// <summary>The job's script object that hears when the turning is done; null for today's rule ("S8" in scene 8, else "S4").</summary>
    public SceneObject? receiver;

    /// <summary>The step sent when the turning is done; empty for today's rule ("step7" in scene 8, else "step4").</summary>
    [MessageName(nameof(receiver))]
    public string turned = "";

    protected override void Press(PointerEvent pointer) => baseAngle = FingerAngle(pointer) - Owner.EulerAngles.Z;

    protected override void DragFrame(PointerEvent pointer)
    {
        float finger = FingerAngle(pointer);
        float target = finger - baseAngle;
        if (TurnAngles.Difference(Owner.EulerAngles.Z, target) > 0f)
        {
            count++;
            Owner.EulerAngles = new Vector3(0f, 0f, target);
            PlaySoundUnlessPlaying(SoundName);
        }
        else
        {
            baseAngle = finger - Owner.EulerAngles.Z;
        }
        Runtime.Log.Debug("turned {0}", count);
        if (count == FramesToTurn)
        {
            Finish();
        }
    }

    protected override void Release(PointerEvent pointer) => StopSound(SoundName);

    private void Finish()
    {
        LetGo();
        Runtime.Log.Info("turned {0}", count);
        Owner.RemoveComponent(this);
        DetachFrom<BoxCollider>(Owner);
        StopSound(SoundName);
        bool reassembly = Runtime.SceneNumber == ReassemblySceneNumber;
        SceneObject? job = receiver ?? Require(reassembly ? "S8" : "S4");
        job?.SendMessage(turned.Length > 0 ? turned : reassembly ? "step7" : "step4");
    }

    private float FingerAngle(PointerEvent pointer) => TurnAngles.Finger(WorldToScreen(Owner.Position), pointer.Screen);
}
