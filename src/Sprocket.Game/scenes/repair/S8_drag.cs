using System.Numerics;
using Sprocket.Game.Frame;
using Sprocket.Runtime.Physics;

namespace Sprocket.Game.Scenes.Repair;

/// <summary>
/// The drag of every part and tool of the reassembly job. A part (tagged "shadow") shows its
/// silhouette at half opacity while held and is accepted within 0.2 of it; the wrench is accepted
/// within 0.2 of the nut it is meant for ("n1" while the shared flag <c>ranch</c> is set, else
/// "n2"); the hammer and the welder inside their drop rectangles. A tool shows its hint arrow while
/// held. The job removes the object's 3D box collider on acceptance; a 2D hit shape (the wrench has
/// one, for its turns and its second drag) is left in place.
/// </summary>
public sealed class S8_drag : DropDrag<S8_drag>
{
    private static readonly string[] ToolArrows = ["arrow3", "arrow4", "arrow5", "arrow6"];

    private static readonly DropRule<S8_drag>[] Rules =
    [
        DropRule<S8_drag>.Tagged(Silhouette.PartTag, DropZone.NearSilhouette(0.2f), static d => d.Script<S8>()?.step2(d.Owner)),
        new("ranch", DropZone.Near("n1", 0.2f), static d => d.Script<S8>()?.step5(d.Find("n1")!))
            { When = static d => d.WrenchForFirstNut, Arrows = ["arrow3"] },
        new("ranch", DropZone.Near("n2", 0.2f), static d => d.Script<S8>()?.step5(d.Find("n2")!))
            { When = static d => !d.WrenchForFirstNut, Arrows = ["arrow4"] },
        new("hammer", DropZone.Inside(-1.98f, 1.07f, -0.44f, 0.52f), static d => d.Script<S8>()?.step8()) { Arrows = ["arrow5"] },
        new("welder", DropZone.Inside(-0.71f, 1.94f, -0.27f, 0.74f), static d => d.Script<S8>()?.step14()) { Arrows = ["arrow6"] },
    ];

    private bool IsPart => Owner.Tag == Silhouette.PartTag;

    private bool WrenchForFirstNut => GameManager.For(Runtime).ranch;

    protected override void OnPress()
    {
        if (IsPart)
        {
            SetAlpha(SilhouetteName, 0.5f);
        }
        if (HintArrow() is { } arrow)
        {
            SetAlpha(arrow, 1f);
        }
    }

    protected override void OnDrag(Vector3 position) => TryDrop(Rules, position);

    protected override void OnAccepted(DropRule<S8_drag> rule)
    {
        EndDrag();
        if (Owner.Name == "welder")
        {
            EnableCollider("welder", false);
        }
        else
        {
            DetachFrom<BoxCollider>(Owner);
        }
        if (IsPart)
        {
            SetAlpha(SilhouetteName, 0f);
        }
        HideArrows(rule);
        // The wrench keeps its pulse paused for its second nut; everything else goes on at full size.
        if (Owner.Name != "ranch")
        {
            StopPulse(Owner);
        }
        rule.Step(this);
    }

    protected override void OnRelease()
    {
        if (IsPart)
        {
            SetAlpha(SilhouetteName, 0f);
        }
        HideArrows(ToolArrows);
    }

    private string? HintArrow() => Owner.Name switch
    {
        "ranch" => WrenchForFirstNut ? "arrow3" : "arrow4",
        "hammer" => "arrow5",
        "welder" => "arrow6",
        _ => null,
    };
}
