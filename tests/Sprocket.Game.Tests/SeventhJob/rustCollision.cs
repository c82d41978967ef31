using Sprocket.Game.Frame;
using Sprocket.Runtime.Physics;

namespace Sprocket.Game.Tests.SeventhJob;

/// <summary>The seventh job's rubbing stage: each contact report of the cloth fades the rust a step; when it is gone the cloth's stage ends.</summary>
public sealed class rustCollision : GameComponent
{
    public const float RubStep = 0.02f;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Name == "cloth")
        {
            PlaySoundUnlessPlaying("rubSound");
        }
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (other.Owner.Name != "cloth" || !FadeOutStep(Owner.Name, RubStep))
        {
            return;
        }
        SetAlpha(Owner.Name, 0f);
        StopSound("rubSound");
        EndToolStage<CarryDrag>(other.Owner, ColliderAfter.Remove, "arrow2");
        Script<S13>()?.step5();
    }

    protected override void OnTriggerExit(Collider other) => StopSound("rubSound");
}
