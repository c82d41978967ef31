using Sprocket.Game.Frame;
using Sprocket.Runtime.Objects;
using Sprocket.Runtime.Physics;

namespace Sprocket.Game.Scenes.Wash;

/// <summary>
/// A surface of the wash ("bubble", the foam over the bike, or "polish", the jar) that turns the
/// tools' strokes into progress. Every contact report of a physics step fades a layer a fixed step
/// in or out, so the progress lives in the sprites' alpha and a tool that comes back carries on;
/// when a layer is complete the tool loses its drag and collider and the job's next step runs.
/// The rubbing sounds and the water play while a tool touches and stop when anything leaves.
/// </summary>
public sealed class washing_collision : GameComponent
{
    private const float SoapStep = 0.01f;
    private const float RinseStep = 0.01f;
    private const float PolishStep = 0.005f;

    private static readonly string[] Dirt = ["d1", "d2", "d3", "d4"];

    private bool IsFoam => Owner.Name == "bubble";

    protected override void OnTriggerEnter(Collider other)
    {
        string tool = other.Owner.Name;
        if (tool == "sponge")
        {
            PlaySoundUnlessPlaying("clothSound");
        }
        if (tool == "brush" && IsFoam)
        {
            PlaySoundUnlessPlaying("brushSound");
        }
        if (tool == "shower")
        {
            PlaySoundUnlessPlaying("Shower Sound");
            PlayEmitter("waterParticles");
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        StopSound("Shower Sound");
        StopSound("clothSound");
        StopSound("brushSound");
        StopEmitter("waterParticles");
    }

    protected override void OnTriggerStay(Collider other)
    {
        switch (other.Owner.Name)
        {
            case "sponge":
                Soap(other.Owner);
                break;
            case "shower":
                Rinse(other.Owner);
                break;
            case "brush":
                SetSortingOrder("brush", 60);
                if (IsFoam)
                {
                    Polish(other.Owner);
                }
                else if (Owner.Name == "polish")
                {
                    Dip(other.Owner);
                }
                break;
        }
    }

    private void Soap(SceneObject sponge)
    {
        // The soaping trace; at debug level so that it does not flood the console fifty times a second.
        Runtime.Log.Debug("here");
        if (!FadeInStep(Owner.Name, SoapStep))
        {
            return;
        }
        EndToolStage<S9_drag>(sponge, ColliderAfter.Remove, S9.BikeHint);
        StopSound("clothSound");
        Script<S9>()?.step2();
    }

    private void Rinse(SceneObject shower)
    {
        if (!FadeOutStep(Owner.Name, RinseStep))
        {
            for (int k = 0; k < Dirt.Length; k++)
            {
                SetAlpha(Dirt[k], Alpha(Dirt[k]) - RinseStep);
            }
            return;
        }
        EndToolStage<S9_drag>(shower, ColliderAfter.Remove, S9.BikeHint);
        StopSound("Shower Sound");
        StopEmitter("waterParticles");
        Script<S9>()?.step5();
    }

    private void Polish(SceneObject brush)
    {
        if (!FadeInStep("shine1", PolishStep))
        {
            return;
        }
        EndToolStage<S9_drag>(brush, ColliderAfter.Remove, S9.BikeHint);
        StopSound("brushSound");
        PlayEmitter("Shine");
        // The shine stays: the polished bike keeps its gloss for as long as the child looks at it.
        Script<S9>()?.step11();
    }

    // No gradual part: the first touch of the jar dips the brush. Its collider is only switched
    // off, because the brush needs it again for polishing.
    private void Dip(SceneObject brush)
    {
        EndToolStage<S9_drag>(brush, ColliderAfter.Disable, S9.PolishHint);
        Script<S9>()?.step8();
    }
}
