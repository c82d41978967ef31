using System.Numerics;
using Sprocket.Game.Frame;

namespace Sprocket.Game.Tests.SeventhJob;

/// <summary>The seventh job's drop: the spanner onto the bolt, with its hint arrow while held.</summary>
public sealed class S13_drag : DropDrag<S13_drag>
{
    private static readonly DropRule<S13_drag>[] Rules =
    [
        new("spanner", DropZone.Near("bolt", 0.4f), static d => d.Script<S13>()?.step2()) { Arrows = ["arrow1"] },
    ];

    protected override void OnPress() => SetAlpha("arrow1", 1f);

    protected override void OnDrag(Vector3 position) => TryDrop(Rules, position);

    protected override void OnRelease() => SetAlpha("arrow1", 0f);
}
