using System.Numerics;
using Sprocket.Game.Components;
using Sprocket.Game.Frame;
using Sprocket.Runtime.Tweens;

namespace Sprocket.Game.Scenes.Repair;

/// <summary>
/// Receives the events of the tool animations (the hammer's blows, the glue's two spots, the end of
/// the first welding) and hands the job back to its scene script. It serves the wheel and seat job
/// and the reassembly job, told apart by the running scene's number: 8 is the reassembly job,
/// anything else the wheel and seat job. The exit tweens it starts complete on its own object.
/// </summary>
public sealed class AnimationController : GameComponent
{
    private const string ReassemblyScene = "S8";
    private const string WheelScene = "S4";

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
        Tween(Move("hammer").X(S4.LeavesRight).Time(1f).Ease(EaseType.Linear).OnComplete(nameof(addingDragSeat), Owner));
    }

    public void addingDragSeat() => CallJob(reassemblyStep: "step7", wheelStep: nameof(S4.step10));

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
        Tween(Move("welder").X(S4.LeavesLeft).Time(1f).Ease(EaseType.Linear).OnComplete(nameof(addingDragwelder), Owner));
    }

    public void addingDragwelder() => CallJob(reassemblyStep: "step10", wheelStep: nameof(S4.step16));

    private void CallJob(string reassemblyStep, string wheelStep)
    {
        if (IsReassembly)
        {
            Require(ReassemblyScene)?.SendMessage(reassemblyStep);
        }
        else
        {
            Require(WheelScene)?.SendMessage(wheelStep);
        }
    }
}
