using Sprocket.Game.Components;
using Sprocket.Game.Frame;

namespace Sprocket.Game.Scenes.Repair;

/// <summary>
/// What the two mechanical jobs (the wheel and seat job and the reassembly job) do alike: the
/// hammer works on the seat (<see cref="step8"/>, <see cref="step9"/>) and the welder on its spot
/// (<see cref="step14"/>, <see cref="step15"/>); the tools' animations then hand the job back
/// through <see cref="AnimationController"/>. The reassembly job starts under the loading overlay;
/// the wheel job never starts it.
/// </summary>
public abstract class RepairJob : LoadingSceneScript
{
    /// <summary>The hammer has been dropped on the seat: it goes to work there.</summary>
    public void step8() => BringToolIn("hammer", RepairGeometry.HammerOnSeat, nameof(step9));

    public void step9()
    {
        PlaySound("hammerSound");
        PlayAnimation("hammer", "hammerSeat");
    }

    /// <summary>The welder has been dropped on its spot: it goes to work there.</summary>
    public void step14() => BringToolIn("welder", RepairGeometry.WelderOnSpot, nameof(step15));

    public void step15()
    {
        EnableAnimator("anim");
        PlaySound("weldingSound");
        PlayEmitter("weldingParticles");
    }

    /// <summary>The wrench on its nut can be turned round; when it has turned, <paramref name="turned"/> runs.</summary>
    protected void TurnWrench(string turned)
    {
        if (Attach<DragRotation>("ranch") is { } turning)
        {
            turning.receiver = Owner;
            turning.turned = turned;
        }
    }
}
