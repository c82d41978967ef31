using Sprocket.Game.Frame;
using Sprocket.Runtime.Physics;

namespace Sprocket.Game.Scenes.Paint;

/// <summary>
/// A paintable part of the bike ("back", "front" or "tank"). While the spray gun touches it, every
/// contact report fades the new colour in a fixed step on the part's overlay (its name and "i");
/// when the overlay is fully shown the gun loses its drag and collider, the hints go and the job
/// makes the colour the part's own. The spray sound plays while anything touches the part.
/// </summary>
public sealed class S10_drag : GameComponent
{
    private const string Gun = "spray";
    private const float PaintStep = 0.01f;

    private string? _overlay;

    private string Overlay => _overlay ??= Owner.Name + "i";

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Name == Gun)
        {
            PlayEmitter("spray_particles");
        }
        PlaySoundUnlessPlaying("spraySound");
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (other.Owner.Name != Gun)
        {
            return;
        }
        if (!FadeInStep(Overlay, PaintStep))
        {
            return;
        }
        StopEmitter("spray_particles");
        ApplyTo(Owner, ColliderAfter.Disable);
        StopSound("spraySound");
        EndToolStage<CarryDrag>(other.Owner, ColliderAfter.Disable, S10.Hints);
        Script<S10>()?.spray_movment();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Owner.Name == Gun)
        {
            StopEmitter("spray_particles");
        }
        StopSound("spraySound");
    }
}
