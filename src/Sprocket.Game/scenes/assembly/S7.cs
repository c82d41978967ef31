using Sprocket.Game.Frame;
using Sprocket.Runtime.Objects;
using Sprocket.Runtime.Tweens;

namespace Sprocket.Game.Scenes.Assembly;

/// <summary>
/// Job 3, second half: the broken lamp. Its tap opens the close-up; the lamp slides away and waits
/// off screen, the bulb slides away and comes back new, the player drags the bulb and then the lamp
/// onto the mount and picks one of three lamp styles. Every pick brings in the arrow, whose tap
/// opens job 4.
/// </summary>
public sealed class S7 : MountJob
{
    private static readonly string[] LampStyles = ["f1", "f2", "f3"];

    /// <summary>The close-up of the headlamp.</summary>
    public SceneObject? mini;

    protected override string[] StyleFrames => LampStyles;

    protected override string CloseUpPart => "light_main";

    public void light()
    {
        playing();
        // Its pulse stops, and at full size, so that the chosen style later fits it.
        StopPulse("light");
        EnableButton("light", false);
        OpenCloseUp(mini);
        HideChildSprite("light", 1);
    }

    public void light_main()
    {
        playing();
        SetAlpha("arrow", 0f);
        EnableButton("light_main", false);
        Tween(Move("light_main").X(-6f).Time(1f).Ease(EaseType.Linear).OnComplete(nameof(step1)));
    }

    public void step1()
    {
        Park("light_main", 6f);
        HideChildSprite("light_main", 0);
        EnableButton("blub");
        SetAlpha("arrow", 1f);
    }

    public void bulb()
    {
        playing();
        SetAlpha("arrow", 0f);
        EnableButton("blub", false);
        Tween(Move("blub").X(-6f).Time(1f).Ease(EaseType.Linear).OnComplete(nameof(step2)));
    }

    public void step2()
    {
        Park("blub", 6f);
        HideChildSprite("blub", 0);
        Tween(Move("blub").X(2.2f).Time(1f).Ease(EaseType.Linear).OnComplete(nameof(step3)));
    }

    public void step3()
    {
        Attach<S7_drag>("blub");
        Pulse("blub");
    }

    public void step4() =>
        Tween(Move("blub").X(0.01f).Y(0.176f).Time(1f).Ease(EaseType.Linear).OnComplete(nameof(step5)));

    public void step5()
    {
        SettleOnMount("blub");
        playing();
        Tween(Move("light_main").X(2.2f).Time(1f).Ease(EaseType.Linear).OnComplete(nameof(step6)));
    }

    public void step6()
    {
        Attach<S7_drag>("light_main");
        Pulse("light_main");
    }

    public void step7() =>
        Tween(Move("light_main").X(0f).Y(0.266f).Time(1f).Ease(EaseType.Linear).OnComplete(nameof(step8a)));

    public void step8a()
    {
        SettleOnMount("light_main");
        playing();
        Invoke(nameof(step8), 1f);
    }

    public void step8()
    {
        mini?.SetActive(false);
        Tween(Move("grid").X(3.78f).Time(1f).Ease(EaseType.Linear).OnComplete(nameof(step9)));
    }

    public void step9() => OpenStyleButtons();

    public void btn(int i)
    {
        if (ShowStyle(i))
        {
            // Kept for the rest of the play-through: every later bike wears it (ChosenStyle).
            GameManager.For(Runtime).lamp = i;
            next_calling();
        }
    }
}
