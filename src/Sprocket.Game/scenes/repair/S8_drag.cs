using System.Numerics;
using Sprocket.Game.Frame;

namespace Sprocket.Game.Scenes.Repair;

/// <summary>
/// The drag of every part and tool of the reassembly job. A part (tagged "shadow") shows its
/// silhouette at half opacity while held and is accepted within 0.2 of it; the wrench is accepted
/// within 0.2 of the nut it is meant for ("n1" while the shared flag <c>ranch</c> is set, else
/// "n2"); the hammer and the welder inside their drop rectangles. A tool shows its hint arrow while
/// held. The job removes the object's 3D box collider on acceptance (the welder's is only switched
/// off); a 2D hit shape is left in place. The wrench keeps its pulse, paused, for its second nut.
/// </summary>
public sealed class S8_drag : DropDrag<S8_drag>
{
    private static readonly string[] ToolArrows = ["arrow3", "arrow4", "arrow5", "arrow6"];

    private static readonly DropRule<S8_drag>[] Rules =
    [
        DropRule<S8_drag>.Tagged(Silhouette.PartTag, DropZone.NearSilhouette(0.2f), static d => d.Script<S8>()?.step2(d.Owner)),
        new("ranch", DropZone.Near("n1", 0.2f), static d => d.Script<S8>()?.step5(d.Find("n1")!))
            { When = static d => d.WrenchForFirstNut, Arrows = ["arrow3"], KeepsPulse = true },
        new("ranch", DropZone.Near("n2", 0.2f), static d => d.Script<S8>()?.step5(d.Find("n2")!))
            { When = static d => !d.WrenchForFirstNut, Arrows = ["arrow4"], KeepsPulse = true },
        new("hammer", RepairGeometry.Seat, static d => d.Script<S8>()?.step8()) { Arrows = ["arrow5"] },
        new("welder", RepairGeometry.WeldingSpot, static d => d.Script<S8>()?.step14()) { Arrows = ["arrow6"], Collider = ColliderAfter.Disable },
    ];

    // A 2D hit shape is left in place: the wrench needs it for its turns and its second drag.
    protected override ColliderAfter DroppedCollider => ColliderAfter.RemoveBox;

    private bool WrenchForFirstNut => GameManager.For(Runtime).ranch;

    protected override void OnPress()
    {
        if (HintArrow() is { } arrow)
        {
            SetAlpha(arrow, 1f);
        }
    }

    protected override void OnDrag(Vector3 position) => TryDrop(Rules, position);

    protected override void OnRelease() => HideArrows(ToolArrows);

    private string? HintArrow() => Owner.Name switch
    {
        "ranch" => WrenchForFirstNut ? "arrow3" : "arrow4",
        "hammer" => "arrow5",
        "welder" => "arrow6",
        _ => null,
    };
}
