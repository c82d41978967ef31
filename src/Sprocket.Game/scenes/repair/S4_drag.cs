using System.Numerics;
using Sprocket.Game.Frame;
using Sprocket.Runtime.Mathematics;
using Sprocket.Runtime.Objects;
using Sprocket.Runtime.Rendering;

namespace Sprocket.Game.Scenes.Repair;

/// <summary>
/// The drag of job 1's nine draggables, told apart by their object's name: the wrench onto a nut
/// still tight, the hammer onto the seat, the seat and the tank to the lower left, the welder onto
/// its first spot, and in the seat panel the glue and the leather onto the patch place and the rag
/// and the cloth rubbed there until their marks have faded (a frame of rubbing each drag frame on
/// the patch place, the first mark still showing first). While held the object's hints show.
/// The welder, once the tank is away, has no drop: it only follows the finger and its tip welds.
/// </summary>
public sealed class S4_drag : DropDrag<S4_drag>
{
    /// <summary>How much of a mark one frame of rubbing takes away; a mark at or below it is gone.</summary>
    public const float RubStep = 0.01f;

    private static readonly string[] WrenchArrows = ["arrow2", "arrow3"];
    private static readonly string[] HammerArrows = ["arrow4"];
    private static readonly string[] WelderArrows = ["arrow5"];
    private static readonly string[] SetAsideArrows = ["arrow6"];
    private static readonly string[] PanelArrows = ["arrow7"];
    private static readonly string[] ReleaseArrows = ["arrow2", "arrow3", "arrow4", "arrow5", "arrow6"];
    private static readonly string[] RagMarks = ["puncher"];
    private static readonly string[] ClothMarks = ["g1", "g2"];

    private static readonly DropZone Nut1 = DropZone.Inside(-2.547f, -1.423f, -2.69f, -1.582f);
    private static readonly DropZone Nut2 = DropZone.Inside(2.5f, 3.55f, -2.67f, -1.51f);
    private static readonly DropZone SetAside = DropZone.Inside(-4.86f, -2.11f, -3.24f, -1.45f);
    private static readonly DropZone Patch = DropZone.Inside(0.2f, 1.37f, 0.02f, 1.29f);

    private static readonly DropRule<S4_drag>[] Rules =
    [
        new("ranch", Nut1, static d => d.Job?.step2(1, -2f, -2.1f)) { When = static d => d.Job?.nut1 == true, Arrows = WrenchArrows },
        new("ranch", Nut2, static d => d.Job?.step2(2, 3f, -2.1f)) { When = static d => d.Job?.nut2 == true, Arrows = WrenchArrows },
        new("hammer", RepairGeometry.Seat, static d => d.Job?.step8()) { Arrows = HammerArrows },
        new("seat", SetAside, static d => d.Job?.step11("seat")) { Arrows = SetAsideArrows },
        new("welder", RepairGeometry.WeldingSpot, static d => d.Job?.step14())
            { When = static d => d.Welding, Arrows = WelderArrows, Collider = ColliderAfter.Disable },
        new("fuel", SetAside, static d => d.Job?.step11("fuel")) { Arrows = SetAsideArrows },
        new("glue", Patch, static d => d.Job?.mini2()) { Arrows = PanelArrows },
        new("leather", Patch, static d => d.Job?.mini7()) { Arrows = PanelArrows },
        new("rag", Patch, static d => d.Job?.mini10()) { When = static d => d.RubbedAway(RagMarks), Arrows = PanelArrows },
        new("cloth", Patch, static d => d.Job?.mini13()) { When = static d => d.RubbedAway(ClothMarks), Arrows = PanelArrows },
    ];

    // A release puts the tool back at its press depth as well.
    protected override bool RestoresPressDepth => true;

    // The welder keeps its box, switched off, for its second use (its rule says so); the others lose theirs.
    protected override ColliderAfter DroppedCollider => ColliderAfter.RemoveBox;

    private S4? Job => Script<S4>();

    private bool Welding => GameManager.For(Runtime).welding;

    private bool IsPanelTool => Owner.Name is "glue" or "leather" or "rag" or "cloth";

    protected override void OnPress()
    {
        switch (Owner.Name)
        {
            case "ranch":
                if (Job?.nut1 == true)
                {
                    SetAlpha("arrow2", 1f);
                }
                if (Job?.nut2 == true)
                {
                    SetAlpha("arrow3", 1f);
                }
                break;
            case "hammer":
                ShowArrows(HammerArrows);
                break;
            case "welder" when Welding:
                ShowArrows(WelderArrows);
                break;
            case "welder":
                SetDentMarkers(1f);
                break;
            case "seat" or "fuel":
                ShowArrows(SetAsideArrows);
                break;
            default:
                if (IsPanelTool)
                {
                    ShowArrows(PanelArrows);
                }
                break;
        }
    }

    /// <summary>The drop test, then one frame of rubbing for the rag and the cloth while they are on the patch place.</summary>
    protected override void OnDrag(Vector3 position)
    {
        if (TryDrop(Rules, position) || RubbedMarks() is not { } marks || !Patch.Contains(position, this))
        {
            return;
        }
        FadeOutStep(marks, RubStep);
    }

    protected override void OnRelease()
    {
        HideArrows(ReleaseArrows);
        if (IsPanelTool)
        {
            HideArrows(PanelArrows);
        }
        if (Owner.Name == "welder" && !Welding)
        {
            SetDentMarkers(0f);
        }
    }

    /// <summary>The marks this tool rubs away: the rag's and the cloth's; null for every other tool.</summary>
    private string[]? RubbedMarks() => Owner.Name switch
    {
        "rag" => RagMarks,
        "cloth" => ClothMarks,
        _ => null,
    };

    /// <summary>Whether every mark is at or below a rubbing step: the rubbing is done.</summary>
    private bool RubbedAway(string[] marks)
    {
        for (int i = 0; i < marks.Length; i++)
        {
            if (Alpha(marks[i]) > RubStep)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Shows or hides the marker (first child) of every dent still there.</summary>
    private void SetDentMarkers(float alpha)
    {
        if (Require("dent") is not { } dents)
        {
            return;
        }
        for (int i = 0; i < dents.ChildCount; i++)
        {
            SceneObject dent = dents.GetChild(i);
            if (dent.ChildCount > 0 && dent.GetChild(0).GetComponent<Sprite>() is { } marker)
            {
                marker.color = new Color4(1f, 1f, 1f, alpha);
            }
        }
    }
}
