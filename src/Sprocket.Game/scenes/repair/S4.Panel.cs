using Sprocket.Runtime.Tweens;

namespace Sprocket.Game.Scenes.Repair;

/// <summary>
/// The seat close-up: the glue lays two spots, the leather patch goes on, the rag rubs away the
/// mark "puncher" and the cloth the glue spots "g1" and "g2"; then the panel closes and the main
/// line goes on with <see cref="step5b"/>. One tool or button is live at a time; each tool comes
/// in to x -2 and leaves to x 6.
/// </summary>
public sealed partial class S4
{
    public void gluebtn()
    {
        PlaySound("click");
        StopTweens("gluebtn");
        EnableButton("gluebtn", false);
        Tween(Move("glue").X(-2f).Time(1f).Ease(EaseType.Linear).OnComplete(nameof(mini1)));
    }

    public void mini1()
    {
        Attach<S4_drag>("glue");
        Pulse("glue");
    }

    public void mini2() =>
        Tween(Move("glue").X(0.49f).Y(0.9f).Time(1f).Ease(EaseType.Linear).OnComplete(nameof(mini3)));

    public void mini3()
    {
        EnableAnimator("glue");
        PlayAnimation("glue", "glue");
    }

    public void mini4() =>
        Tween(Move("glue").X(6f).Time(1f).Ease(EaseType.Linear).OnComplete(nameof(mini5)));

    public void mini5()
    {
        playing();
        Tween(Move("leather").X(-2f).Time(1f).Ease(EaseType.Linear).OnComplete(nameof(mini6)));
    }

    public void mini6()
    {
        Attach<S4_drag>("leather");
        Pulse("leather");
    }

    public void mini7() =>
        Tween(Move("leather").X(0.721f).Y(0.555f).Time(1f).Ease(EaseType.Linear).OnComplete(nameof(mini8)));

    public void mini8()
    {
        playing();
        EnableButton("ragbtn");
        Pulse("ragbtn");
    }

    public void ragbtn()
    {
        PlaySound("click");
        EnableButton("ragbtn", false);
        StopTweens("ragbtn");
        Tween(Move("rag").X(-2f).Time(1f).Ease(EaseType.Linear).OnComplete(nameof(mini9)));
    }

    public void mini9()
    {
        Attach<S4_drag>("rag");
        Pulse("rag");
        EnableCollider("rag");
    }

    public void mini10()
    {
        StopSound("ragSound");
        Tween(Move("rag").X(6f).Time(1f).Ease(EaseType.Linear).OnComplete(nameof(mini11)));
    }

    public void mini11()
    {
        playing();
        EnableButton("clothbtn");
        Pulse("clothbtn");
    }

    public void clothbtn()
    {
        PlaySound("click");
        EnableButton("clothbtn", false);
        StopTweens("clothbtn");
        Tween(Move("cloth").X(-2f).Time(1f).Ease(EaseType.Linear).OnComplete(nameof(mini12)));
    }

    public void mini12()
    {
        Attach<S4_drag>("cloth");
        Pulse("cloth");
        EnableCollider("cloth");
    }

    public void mini13()
    {
        StopSound("clothSound");
        Tween(Move("cloth").X(6f).Time(1f).Ease(EaseType.Linear).OnComplete(nameof(mini14)));
    }

    public void mini14()
    {
        playing();
        nut2 = true;
        mini?.SetActive(false);
        step5b();
    }
}
