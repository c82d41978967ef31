using System.Numerics;
using Sprocket.Game.Frame;

namespace Sprocket.Game.Scenes.Assembly;

/// <summary>
/// Drags a part of the assembly job onto its silhouette. While held the part is drawn above
/// everything and its silhouette shows at half opacity; within 0.2 of the silhouette on both axes
/// the drop is accepted during the drag and <see cref="S5.step1"/> snaps the part home. A part let
/// go anywhere else jumps back to where it was pressed. The part's pulse runs on while it is held.
/// </summary>
public sealed class S5_drag : DropDrag<S5_drag>
{
    public const int HeldOrder = 31;
    public const int PlacedOrder = 8;
    public const int WaitingOrder = 4;

    /// <summary>
    /// The sorting order the part keeps once it is home: over the frame for most parts; a tyre
    /// sets its own, under the frame, so the exhaust and the swing arm stay in front of it as on
    /// every other bike of the game.
    /// </summary>
    public int placedOrder = PlacedOrder;

    private static readonly DropRule<S5_drag>[] Rules =
    [
        DropRule<S5_drag>.Tagged(Silhouette.PartTag, DropZone.NearSilhouette(0.2f), static d => d.Placed()),
    ];

    protected override bool PausesTweensOnPress => false;

    protected override bool ResumesTweensOnRelease => false;

    protected override void OnPress() => SetSortingOrder(Owner.Name, HeldOrder);

    protected override void OnDrag(Vector3 position) => TryDrop(Rules, position);

    protected override void OnRelease() => SetSortingOrder(Owner.Name, WaitingOrder);

    // Drawn among the bike's parts again before the job moves it home (the pulse has already stopped, so it goes home at full size).
    private void Placed()
    {
        SetSortingOrder(Owner.Name, placedOrder);
        Script<S5>()?.step1(Owner);
    }
}
