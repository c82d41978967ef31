using System.Numerics;
using Sprocket.Game.Frame;

namespace Sprocket.Game.Tests.Toolkit;

/// <summary>A drag with a small rule table of each kind: a rectangle with a hint, a silhouette by tag, a guarded object, and rows that keep or switch off the collider and keep the pulse.</summary>
internal sealed class TestDrop : DropDrag<TestDrop>
{
    public static readonly DropZone Box = DropZone.Inside(0.2f, 1.37f, 0.02f, 1.29f);

    private static readonly DropRule<TestDrop>[] Rules =
    [
        new("tool", Box, static d => d.Accepted.Add("box")) { Arrows = ["hint"] },
        new("tool", DropZone.Near("nut", 0.2f), static d => d.Accepted.Add("nut")) { When = static d => d.NutTight },
        DropRule<TestDrop>.Tagged("shadow", DropZone.NearSilhouette(0.2f), static d => d.Accepted.Add("silhouette")),
        new("switchedOff", Box, static d => d.Accepted.Add("box")) { Collider = ColliderAfter.Disable },
        new("kept", Box, static d => d.Accepted.Add("box")) { Collider = ColliderAfter.Keep, KeepsPulse = true },
    ];

    public List<string> Accepted { get; } = new();

    public bool NutTight { get; set; }

    public bool KeepsDepth { get; set; }

    public int Presses { get; private set; }

    public int Releases { get; private set; }

    protected override bool RestoresPressDepth => KeepsDepth;

    protected override void OnPress()
    {
        Presses++;
        ShowArrows(["hint"]);
    }

    protected override void OnDrag(Vector3 position) => TryDrop(Rules, position);

    protected override void OnRelease()
    {
        Releases++;
        HideArrows(["hint"]);
    }
}
