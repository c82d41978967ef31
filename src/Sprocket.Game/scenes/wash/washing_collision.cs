using Sprocket.Game.Frame;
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
    private const float RinsedBelow = 0.01f;

    private static readonly string[] Dirt = ["d1", "d2", "d3", "d4"];

    private bool IsFoam => Owner.Name == "bubble";

    protected override void OnTriggerEnter(Collider other)
    {
        string tool = other.Owner.Name;
        if (tool == "sponge" && !IsSoundPlaying("clothSound"))
        {
            PlaySound("clothSound");
        }
        if (tool == "brush" && IsFoam && !IsSoundPlaying("brushSound"))
        {
            PlaySound("brushSound");
        }
        if (tool == "shower")
        {
            if (!IsSoundPlaying("Shower Sound"))
            {
                PlaySound("Shower Sound");
            }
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
                Soap();
                break;
            case "shower":
                Rinse();
                break;
            case "brush":
                SetSortingOrder("brush", 60);
                if (IsFoam)
                {
                    Polish(other);
                }
                else if (Owner.Name == "polish")
                {
                    Dip(other);
                }
                break;
        }
    }

    private void Soap()
    {
        // The soaping trace; at debug level so that it does not flood the console fifty times a second.
        Runtime.Log.Debug("here");
        float alpha = Alpha(Owner.Name);
        if (alpha < 1f)
        {
            SetAlpha(Owner.Name, alpha + SoapStep);
            return;
        }
        Detach<S9_drag>("sponge");
        SetAlpha("arrow2", 0f);
        StopSound("clothSound");
        RemoveCollider("sponge");
        Script<S9>()?.step2();
    }

    private void Rinse()
    {
        float alpha = Alpha(Owner.Name);
        if (alpha > RinsedBelow)
        {
            SetAlpha(Owner.Name, alpha - RinseStep);
            for (int k = 0; k < Dirt.Length; k++)
            {
                SetAlpha(Dirt[k], Alpha(Dirt[k]) - RinseStep);
            }
            return;
        }
        Detach<S9_drag>("shower");
        RemoveCollider("shower");
        SetAlpha("arrow2", 0f);
        StopSound("Shower Sound");
        StopEmitter("waterParticles");
        Script<S9>()?.step5();
    }

    private void Polish(Collider brush)
    {
        float shine = Alpha("shine1");
        if (shine < 1f)
        {
            SetAlpha("shine1", shine + PolishStep);
            return;
        }
        DetachFrom<S9_drag>(brush.Owner);
        DetachFrom<Collider>(brush.Owner);
        StopSound("brushSound");
        SetAlpha("arrow2", 0f);
        PlayEmitter("Shine");
        // The shine stays: the polished bike keeps its gloss for as long as the child looks at it.
        Script<S9>()?.step11();
    }

    // No gradual part: the first touch of the jar dips the brush. Its collider is only switched
    // off, because the brush needs it again for polishing.
    private void Dip(Collider brush)
    {
        DetachFrom<S9_drag>(brush.Owner);
        EnableCollider("brush", false);
        SetAlpha("arrow1", 0f);
        Script<S9>()?.step8();
    }
}
