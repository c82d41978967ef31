using System.Numerics;
using Sprocket.Game.Frame;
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
    /// <summary>Where the tools wait to be picked up.</summary>
    public const float ToolX = -3.88f;

    /// <summary>The hint that points at the bike, and the one that points at the polish.</summary>
    public const string BikeHint = "arrow2";
    public const string PolishHint = "arrow1";

    /// <summary>The brush is on its way to the polish (true) or dipped and polishing (false).</summary>
    public bool brushing = true;

    public void spongebtn() => BringIn("sponge", nameof(step1));

    public void step1() => TakeUp("sponge", BikeHint);

    public void step2() => TakeToolAway("sponge", 6f, nameof(step3));

    public void step3() => OfferButton("showerbtn");

    public void showerbtn() => BringIn("shower", nameof(step4));

    public void step4() => TakeUp("shower", BikeHint);

    public void step5() => TakeToolAway("shower", -6f, nameof(step6));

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
        TakeUp("brush", PolishHint);
    }

    public void step8()
    {
        if (Require("polish") is { } polish)
        {
            Vector3 jar = polish.Position;
            Tween(Move("brush").X(jar.X).Y(jar.Y).Time(1f).Ease(EaseType.Linear).OnComplete(nameof(step8a)));
        }
    }

    public void step8a() => TakeToolAway("brush", ToolX, -2f, nameof(step9));

    public void step9() => TakeToolAway("polish", 6f, nameof(step10));

    public void step10()
    {
        brushing = false;
        EnableCollider("bubble");
        Carry("brush", BikeHint);
        ResumeTweens("brush");
    }

    public void step11() => TakeToolAway("brush", -6f, nameof(next_calling));

    /// <summary>The tap on a tool's button ("sponge" → "spongebtn"): the button rests and the tool slides in ⇒ <paramref name="arrived"/>.</summary>
    private void BringIn(string tool, string arrived)
    {
        PressToolButton(tool + "btn");
        BringToolIn(tool, ToolX, arrived);
    }

    /// <summary>A tool has slid in: it can be carried, it touches the surfaces, and it pulses.</summary>
    private void TakeUp(string tool, string hint)
    {
        Carry(tool, hint);
        Pulse(tool);
    }

    private void Carry(string tool, string hint)
    {
        if (Attach<S9_drag>(tool) is { } drag)
        {
            drag.hint = hint;
        }
        EnableCollider(tool);
    }
}
