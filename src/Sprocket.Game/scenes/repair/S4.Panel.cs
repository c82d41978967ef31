using System.Numerics;

namespace Sprocket.Game.Scenes.Repair;

/// <summary>
/// The seat close-up: the glue lays two spots, the leather patch goes on, the rag rubs away the
/// mark "puncher" and the cloth the glue spots "g1" and "g2"; then the panel closes and the main
/// line goes on with <see cref="step5b"/>. One tool or button is live at a time; each tool comes
/// in to x -2 and leaves to the right.
/// </summary>
public sealed partial class S4
{
    /// <summary>Where a panel tool comes in to, at its own height.</summary>
    public const float PanelToolX = -2f;

    public void gluebtn() => BringIn("glue", nameof(mini1));

    public void mini1() => TakeUp("glue");

    public void mini2() =>
        BringToolIn("glue", new Vector2(0.49f, 0.9f), nameof(mini3));

    public void mini3()
    {
        EnableAnimator("glue");
        PlayAnimation("glue", "glue");
    }

    public void mini4() =>
        TakeToolAway("glue", RepairGeometry.LeavesRight, nameof(mini5));

    public void mini5()
    {
        playing();
        BringToolIn("leather", PanelToolX, nameof(mini6));
    }

    public void mini6() => TakeUp("leather");

    public void mini7() =>
        BringToolIn("leather", new Vector2(0.721f, 0.555f), nameof(mini8));

    public void mini8()
    {
        playing();
        OfferButton("ragbtn");
    }

    public void ragbtn() => BringIn("rag", nameof(mini9));

    public void mini9() => TakeUpToRub("rag");

    public void mini10() => RubbedClean("rag", nameof(mini11));

    public void mini11()
    {
        playing();
        OfferButton("clothbtn");
    }

    public void clothbtn() => BringIn("cloth", nameof(mini12));

    public void mini12() => TakeUpToRub("cloth");

    public void mini13() => RubbedClean("cloth", nameof(mini14));

    public void mini14()
    {
        playing();
        nut2 = true;
        // The patch stays on the bike's seat, where the child can see it.
        SetAlpha("seat_patch", 1f);
        mini?.SetActive(false);
        step5b();
    }

    /// <summary>The tap on a panel tool's button ("glue" → "gluebtn"): the button rests, the tool slides in to x -2 ⇒ <paramref name="arrived"/>.</summary>
    private void BringIn(string tool, string arrived)
    {
        PressToolButton(tool + "btn");
        BringToolIn(tool, PanelToolX, arrived);
    }

    /// <summary>The rag or the cloth can be dragged, and its box switches on to touch the rubbing pad.</summary>
    private void TakeUpToRub(string tool)
    {
        TakeUp(tool);
        EnableCollider(tool);
    }

    /// <summary>The rubbing is done: its sound stops and the tool leaves to the right ⇒ <paramref name="next"/>.</summary>
    private void RubbedClean(string tool, string next)
    {
        StopSound(tool + "Sound");
        TakeToolAway(tool, RepairGeometry.LeavesRight, next);
    }
}
