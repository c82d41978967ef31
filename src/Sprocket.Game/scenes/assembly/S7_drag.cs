using System.Numerics;
using Sprocket.Game.Frame;

namespace Sprocket.Game.Scenes.Assembly;

/// <summary>
/// Drags a new part onto its mount in the mirror and lamp jobs: the mirror in "S6", the bulb and
/// the lamp in "S7". The mount is one rectangle for all three; the scene's "arrow" points at it
/// while a part is held. On the mount the part's pulse stays frozen while the scene moves it home.
/// </summary>
public sealed class S7_drag : DropDrag<S7_drag>
{
    private static readonly DropZone Mount = DropZone.Inside(-0.88f, 0.93f, -0.8f, 1.1f);

    private static readonly DropRule<S7_drag>[] Rules =
    [
        new("blub", Mount, static d => d.Script<S7>()?.step4()) { Arrows = ["arrow"] },
        new("light_main", Mount, static d => d.Script<S7>()?.step7()) { Arrows = ["arrow"] },
        new("mirror", Mount, static d => d.Script<S6>()?.step3()) { Arrows = ["arrow"] },
    ];

    protected override void OnPress() => SetAlpha("arrow", 1f);

    protected override void OnDrag(Vector3 position) => TryDrop(Rules, position);

    protected override void OnRelease() => SetAlpha("arrow", 0f);

    // The job settles the part on its mount itself, pulse and all.
    protected override bool KeepsPulseOnDrop => true;
}
