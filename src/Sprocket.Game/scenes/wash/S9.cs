using System.Numerics;
using Sprocket.Game.Frame;
using Sprocket.Runtime.Mathematics;
using Sprocket.Runtime.Tweens;

namespace Sprocket.Game.Scenes.Wash;

/// <summary>
/// Job 5, the wash, in three stages with one tool each: the sponge foams the bike, the shower
/// rinses foam and mud away, the brush is dipped in the polish and rubbed until the bike shines.
/// A tool slides in when its button is tapped and is rubbed over the bike with <see cref="S9_drag"/>;
/// the surfaces' <see cref="washing_collision"/> ends each stage by calling its public step.
/// </summary>
public sealed class S9 : SceneScript
{
    /// <summary>The brush is on its way to the polish (true) or dipped and polishing (false).</summary>
    public bool brushing = true;

    protected override string? NextUnlockKey => ProgressKeys.Level6;

    protected override string NextScene => "S3";

    public void spongebtn() => BringIn("sponge", nameof(step1));

    public void step1() => TakeUp("sponge");

    public void step2() =>
        Tween(Move("sponge").X(6f).Time(1f).Ease(EaseType.Linear).OnComplete(nameof(step3)));

    public void step3() => OfferButton("showerbtn");

    public void showerbtn() => BringIn("shower", nameof(step4));

    public void step4() => TakeUp("shower");

    public void step5() =>
        Tween(Move("shower").X(-6f).Time(1f).Ease(EaseType.Linear).OnComplete(nameof(step6)));

    public void step6() => OfferButton("brushbtn");

    public void brushbtn()
    {
        BringIn("brush", nameof(step7));
        Tween(Move("polish").X(0f).Time(1f).Ease(EaseType.Linear));
    }

    public void step7()
    {
        EnableCollider("polish");
        EnableCollider("bubble", false);
        TakeUp("brush");
    }

    public void step8()
    {
        if (Require("polish") is { } polish)
        {
            Vector3 jar = polish.Position;
            Tween(Move("brush").X(jar.X).Y(jar.Y).Time(1f).Ease(EaseType.Linear).OnComplete(nameof(step8a)));
        }
    }

    public void step8a() =>
        Tween(Move("brush").X(-3.88f).Y(-2f).Time(1f).Ease(EaseType.Linear).OnComplete(nameof(step9)));

    public void step9() =>
        Tween(Move("polish").X(6f).Time(1f).Ease(EaseType.Linear).OnComplete(nameof(step10)));

    public void step10()
    {
        brushing = false;
        EnableCollider("bubble");
        Attach<S9_drag>("brush");
        EnableCollider("brush");
        ResumeTweens("brush");
    }

    public void step11() =>
        Tween(Move("brush").X(-6f).Time(1f).Ease(EaseType.Linear).OnComplete(nameof(next_calling)));

    /// <summary>
    /// The tap on a tool's button ("sponge" → "spongebtn"): the button is done with (its pulse
    /// stops, it is switched off and dimmed) and the tool slides in ⇒ <paramref name="arrived"/>.
    /// </summary>
    private void BringIn(string tool, string arrived)
    {
        string button = tool + "btn";
        PlaySound("click");
        StopPulse(button);
        EnableButton(button, false);
        SetColor(button, ButtonLook.Resting);
        Tween(Move(tool).X(-3.88f).Time(1f).Ease(EaseType.Linear).OnComplete(arrived));
    }

    /// <summary>A tool has slid in: it can be dragged, it touches the surfaces, and it pulses.</summary>
    private void TakeUp(string tool)
    {
        Attach<S9_drag>(tool);
        EnableCollider(tool);
        Pulse(tool);
    }

    /// <summary>The next tool's button comes alive: lit after waiting dimmed, and pulsing.</summary>
    private void OfferButton(string button)
    {
        EnableButton(button);
        SetAlpha(button, 1f);
        Pulse(button);
    }
}
