using Sprocket.Game.Frame;
using Sprocket.Game.Scenes.Wash;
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
        if (!IsSoundPlaying("spraySound"))
        {
            PlaySound("spraySound");
        }
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (other.Owner.Name != Gun)
        {
            return;
        }
        float alpha = Alpha(Overlay);
        if (alpha < 1f)
        {
            SetAlpha(Overlay, alpha + PaintStep);
            return;
        }
        StopEmitter("spray_particles");
        Detach<S9_drag>(Gun);
        if (GetComponent<Collider>() is { } part)
        {
            part.Enabled = false;
        }
        StopSound("spraySound");
        SetAlpha("arrow2", 0f);
        SetAlpha("arrow3", 0f);
        SetAlpha("arrow1", 0f);
        EnableCollider(Gun, false);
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
