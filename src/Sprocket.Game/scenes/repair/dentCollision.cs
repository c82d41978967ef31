using Sprocket.Game.Frame;
using Sprocket.Runtime.Physics;

namespace Sprocket.Game.Scenes.Repair;

/// <summary>
/// A dent of the wheel job. The welder's tip entering it starts the welding sound and sparks;
/// every physics step of any contact fades it by 0.01, and at or below 0.01 it is welded away
/// (the object goes). Any contact ending stops the sound and the sparks.
/// </summary>
public sealed class dentCollision : GameComponent
{
    public const float WeldStep = 0.01f;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Name != "tip")
        {
            return;
        }
        PlaySoundUnlessPlaying("weldingSound");
        PlayEmitter("weldingParticles");
        Runtime.Log.Debug("in here");
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (!FadeOutStep(Owner.Name, WeldStep))
        {
            return;
        }
        StopWelding();
        ApplyTo(Owner, ColliderAfter.Disable);
        Owner.Destroy();
    }

    protected override void OnTriggerExit(Collider other) => StopWelding();

    private void StopWelding()
    {
        StopSound("weldingSound");
        StopEmitter("weldingParticles");
    }
}
