using System.Numerics;
using Sprocket.Game.Components;
using Sprocket.Game.Frame;
using Sprocket.Runtime.Calls;
using Sprocket.Runtime.Objects;
using Sprocket.Runtime.Tweens;

namespace Sprocket.Game.Scenes.Repair;

/// <summary>
/// Receives the events of the tool animations (the hammer's blows, the glue's two spots, the end of
/// the first welding) and hands the job back to its scene script. It serves the wheel and seat job
/// and the reassembly job: when the hammer or the welder has gone it sends <see cref="hammerGoneStep"/>
/// or <see cref="welderGoneStep"/> to <see cref="receiver"/>; a job that sets none gets today's
/// rule, told apart by the running scene's number: 8 is the reassembly job ("S8": step7, step10),
/// anything else the wheel and seat job ("S4": step10, step16). The exit tweens it starts complete
/// on its own object.
/// </summary>
public sealed class AnimationController : GameComponent
{
    private const string ReassemblyScene = "S8";
    private const string WheelScene = "S4";

    /// <summary>The job's script object; null for today's rule.</summary>
    public SceneObject? receiver;

    /// <summary>The step sent once the hammer has left; empty for today's rule.</summary>
    [MessageName(nameof(receiver))]
    public string hammerGoneStep = "";

    /// <summary>The step sent once the welder has left; empty for today's rule.</summary>
    [MessageName(nameof(receiver))]
    public string welderGoneStep = "";

    private bool IsReassembly => Runtime.SceneNumber == DragRotation.ReassemblySceneNumber;

    /// <summary>A blow: the seat goes up by 0.01 in the wheel job (the dent knocked out), down in the reassembly job (pressed home).</summary>
    public void hammerEffectSeat()
    {
        if (Require("seat") is { } seat)
        {
            Vector3 at = seat.Position;
            seat.Position = new Vector3(at.X, at.Y + (IsReassembly ? -0.01f : 0.01f), 0f);
        }
    }

    public void hammerDone()
    {
        StopSound("hammerSound");
        Tween(Move("hammer").X(RepairGeometry.LeavesRight).Time(1f).Ease(EaseType.Linear).OnComplete(nameof(addingDragSeat), Owner));
    }

    public void addingDragSeat() => CallJob(hammerGoneStep, reassemblyStep: "step7", wheelStep: nameof(S4.step10));

    public void glue_mid() => SetAlpha("g1", 1f);

    public void glue_done()
    {
        EnableAnimator("glue", false);
        SetAlpha("g2", 1f);
        Script<S4>()?.mini4();
    }

    public void welderDone()
    {
        StopSound("weldingSound");
        StopEmitter("weldingParticles");
        EnableAnimator("anim", false);
        Tween(Move("welder").X(RepairGeometry.LeavesLeft).Time(1f).Ease(EaseType.Linear).OnComplete(nameof(addingDragwelder), Owner));
    }

    public void addingDragwelder() => CallJob(welderGoneStep, reassemblyStep: "step10", wheelStep: nameof(S4.step16));

    // The job's own step to its own script when it set them; else today's rule by scene number.
    private void CallJob(string step, string reassemblyStep, string wheelStep)
    {
        SceneObject? job = receiver ?? Require(IsReassembly ? ReassemblyScene : WheelScene);
        job?.SendMessage(step.Length > 0 ? step : IsReassembly ? reassemblyStep : wheelStep);
    }
}
