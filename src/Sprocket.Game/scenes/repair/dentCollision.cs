using Sprocket.Game.Frame;
using Sprocket.Runtime.Mathematics;
using Sprocket.Runtime.Physics;
using Sprocket.Runtime.Rendering;

namespace Sprocket.Game.Scenes.Repair;

/// <summary>
/// A dent of the wheel job. The welder's tip entering it starts the welding sound and sparks;
/// every physics step of any contact fades it by 0.01, and below 0.01 it is welded away (the
/// object goes). Any contact ending stops the sound and the sparks.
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
        if (!IsSoundPlaying("weldingSound"))
        {
            PlaySound("weldingSound");
        }
        PlayEmitter("weldingParticles");
        Runtime.Log.Debug("in here");
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (GetComponent<Sprite>() is not { } sprite)
        {
            return;
        }
        float alpha = sprite.color.A - WeldStep;
        sprite.color = new Color4(1f, 1f, 1f, alpha);
        if (alpha >= WeldStep)
        {
            return;
        }
        StopWelding();
        if (GetComponent<Collider>() is { } box)
        {
            box.Enabled = false;
        }
        Owner.Destroy();
    }

    protected override void OnTriggerExit(Collider other) => StopWelding();

    private void StopWelding()
    {
        StopSound("weldingSound");
        StopEmitter("weldingParticles");
    }
}
