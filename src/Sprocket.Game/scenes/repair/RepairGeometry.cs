using System.Numerics;
using Sprocket.Game.Frame;

namespace Sprocket.Game.Scenes.Repair;

/// <summary>
/// Where the bike's seat and welding spot are in both mechanical jobs, which draw the bike in the
/// same place and the same view: the drop rectangles of the hammer and the welder, the places those
/// tools work at, and where the tools leave to.
/// </summary>
public static class RepairGeometry
{
    /// <summary>The hammer is accepted over the seat.</summary>
    public static readonly DropZone Seat = DropZone.Inside(-1.98f, 1.07f, -0.44f, 0.52f);

    /// <summary>The welder is accepted over the crack under the tank.</summary>
    public static readonly DropZone WeldingSpot = DropZone.Inside(-0.71f, 1.94f, -0.27f, 0.74f);

    /// <summary>Where the hammer works on the seat.</summary>
    public static readonly Vector2 HammerOnSeat = new(-1.7f, 0.43f);

    /// <summary>Where a tool goes when it leaves, to the right or to the left: past the side of the view, so nothing of it shows.</summary>
    public const float LeavesRight = 7f;
    public const float LeavesLeft = -7f;

    /// <summary>Where the welder works on its spot; it leaves at this height too.</summary>
    public static readonly Vector2 WelderOnSpot = new(0.83f, 0.09f);
}
