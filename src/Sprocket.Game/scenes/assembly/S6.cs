using Sprocket.Game.Frame;
using Sprocket.Game.Frame.Dialogs;
using Sprocket.Runtime.Objects;
using Sprocket.Runtime.Tweens;

namespace Sprocket.Game.Scenes.Assembly;

/// <summary>
/// Job 3, first half: the cracked mirror. Its tap opens the close-up; the old mirror slides away
/// and comes back new, the player drags it onto its mount and picks one of three styles. The first
/// pick brings in the arrow, which leads on to the lamp job once the rating decision frees it.
/// </summary>
public sealed class S6 : MountJob
{
    private static readonly string[] MirrorStyles = ["b1", "b2", "b3"];

    /// <summary>The close-up of the handlebar.</summary>
    public SceneObject? mini;

    /// <summary>The rating prompt.</summary>
    public SceneObject? rateUsBox;

    /// <summary>The arrow whose button the rating decision frees.</summary>
    public SceneObject? nextButton;

    /// <summary>True until the first style pick, so that the arrow and the rating decision come once.</summary>
    public bool check;

    protected override string NextScene => "S7";

    protected override string[] StyleFrames => MirrorStyles;

    protected override string CloseUpPart => "mirror";

    protected override void Start() => check = true;

    public void light()
    {
        PlaySound("click");
        EnableButton("right", false);
        // Its pulse stops, and at full size, so that the chosen style later fits it.
        StopPulse("right");
        HideChildSprite("right", 0);
        HideChildSprite("right", 1);
        OpenCloseUp(mini);
        GameManager.For(Runtime).currentaddnumber = Runtime.Settings.GetInt(ProgressKeys.RateUsCheck);
    }

    public void mirror()
    {
        playing();
        SetAlpha("arrow", 0f);
        PlaySound("click");
        EnableButton("mirror", false);
        Tween(Move("mirror").X(-6f).Time(1f).Ease(EaseType.Linear).OnComplete(nameof(step1)));
    }

    public void step1()
    {
        Park("mirror", 6f);
        HideChildSprite("mirror", 0);
        HideChildSprite("mirror", 1);
        Tween(Move("mirror").X(2.2f).Time(1f).Ease(EaseType.Linear).OnComplete(nameof(step2)));
    }

    public void step2()
    {
        Attach<S7_drag>("mirror");
        Pulse("mirror");
    }

    public void step3() =>
        Tween(Move("mirror").X(-0.41f).Y(0.0718f).Time(1f).Ease(EaseType.Linear).OnComplete(nameof(step4a)));

    public void step4a()
    {
        SettleOnMount("mirror");
        playing();
        Invoke(nameof(step4), 1f);
    }

    public void step4()
    {
        mini?.SetActive(false);
        Tween(Move("grid").X(3.78f).Time(1f).Ease(EaseType.Linear).OnComplete(nameof(step5)));
    }

    public void step5() => OpenStyleButtons();

    public void btn(int i)
    {
        if (!ShowStyle(i))
        {
            return;
        }
        // Kept for the rest of the play-through: every later bike wears it (ChosenStyle).
        GameManager.For(Runtime).mirror = i;
        if (check)
        {
            check = false;
            next_calling();
        }
    }

    public override void next_anim()
    {
        base.next_anim();
        if (RatingCheck.IsRated(Runtime))
        {
            ButtonSwitch.SetEnabled(nextButton, true);
        }
        else
        {
            showRateUs();
        }
    }

    public void showRateUs() =>
        RatingCheck.Run(Runtime, ref GameManager.For(Runtime).currentaddnumber, rateUsBox, nextButton);
}
