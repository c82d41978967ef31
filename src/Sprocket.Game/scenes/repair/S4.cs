using System.Numerics;
using Sprocket.Game.Components;
using Sprocket.Game.Frame;
using Sprocket.Runtime.Objects;
using Sprocket.Runtime.Rendering;
using Sprocket.Runtime.Tweens;

namespace Sprocket.Game.Scenes.Repair;

/// <summary>
/// Job 1, the wheel and seat: the wrench loosens both nuts (either first), the front and then the
/// back tyre come off, the seat is patched in the close-up panel <see cref="mini"/> (glue,
/// leather, rag, cloth), the hammer works on the seat, the seat is set aside, the welder welds the
/// crack under the tank, the tank is set aside, and the welder welds away the dents. One chain of steps;
/// the drags call back through <see cref="S4_drag"/>, the tool animations through
/// <see cref="AnimationController"/>, the wrench's turning through <see cref="DragRotation"/>.
/// </summary>
public sealed partial class S4 : RepairJob
{
    /// <summary>Where the wrench and the hammer wait to be dragged.</summary>
    public static readonly Vector2 ToolWaitingPlace = new(0.25f, -2.6f);

    /// <summary>Where the welder waits, a little higher: its tip must not touch a dent before the tank is away.</summary>
    public static readonly Vector2 WelderWaitingPlace = new(0.25f, -1.73f);

    /// <summary>
    /// Where the parts set aside are put before they slide down to y -3: side by side on the floor
    /// (the seat at the lower left, the tank beside it under the bike), so neither hides the other.
    /// </summary>
    public static readonly Vector3 SeatSetAside = new(-4.4f, -1.5f, 0f);
    public static readonly Vector3 TankSetAside = new(-1.2f, -1.5f, 0f);

    /// <summary>The number of the nut last loosened (1 or 2).</summary>
    public int nut;

    /// <summary>While the wrench works: nut 1 is still tight. From the front tyre's removal on: the front tyre is off.</summary>
    public bool nut1 = true;

    /// <summary>While the wrench works: nut 2 is still tight. From the end of the seat panel on: the seat patch is done.</summary>
    public bool nut2 = true;

    /// <summary>The seat close-up panel, inactive until the back tyre comes off.</summary>
    public SceneObject? mini;

    /// <summary>Cleared once, when the last dent is gone; guards the end of the job.</summary>
    public bool denting = true;

    // The back tyre is offered until it has been taken off, and the hammer once: without these the
    // later ends of step5b would offer the lowered tyre again and reopen the finished panel.
    private bool _backTyreOff;
    private bool _hammerOffered;

    /// <summary>Sets the welder flag: a second play in one run would find it cleared by the first, and the welder would never take its first spot.</summary>
    protected override void Start() => GameManager.For(Runtime).welding = true;

    public void ranchbtn()
    {
        PressToolButton("ranchbtn");
        EnableCollider("ranchbtn", false);
        BringToolIn("ranch", ToolWaitingPlace, nameof(step1));
    }

    public void step1() => TakeUp("ranch");

    public void step2(int n, float x, float y)
    {
        nut = n;
        if (n == 2)
        {
            nut2 = false;
        }
        else if (n == 1)
        {
            nut1 = false;
        }
        BringToolIn("ranch", new Vector2(x, y), nameof(step3));
    }

    public void step3()
    {
        PlaceTurningHint();
        SetAlpha("arrow1", 1f);
        TurnWrench(nameof(step4));
    }

    public void step4()
    {
        playing();
        SetAlpha("arrow1", 0f);
        Tween(Rotate("ranch").Z(0f).WithSpeed(100f).Ease(EaseType.Linear).Loop(LoopKind.None));
        if (nut1 || nut2)
        {
            BringToolIn("ranch", ToolWaitingPlace, nameof(step1));
        }
        else
        {
            TakeToolAway("ranch", RepairGeometry.LeavesRight, nameof(step5a));
        }
    }

    public void step5a()
    {
        EnableButton("Tfront");
        Pulse("Tfront");
    }

    public void tyre_movedown(int i)
    {
        PlaySound("click");
        string tyre;
        if (i == 1)
        {
            nut1 = true;
            EnableButton("Tfront", false);
            StopTweens("Tfront");
            tyre = "Tfront";
        }
        else
        {
            EnableButton("Tback", false);
            StopTweens("Tback");
            mini?.SetActive(true);
            _backTyreOff = true;
            tyre = "Tback";
        }
        Tween(Move(tyre).ByY(-5f).Time(2f).Ease(EaseType.Linear).OnComplete(nameof(step5b)));
    }

    public void step5b()
    {
        if (!nut1)
        {
            return;
        }
        if (nut2)
        {
            step6();
        }
        if (!_backTyreOff)
        {
            EnableButton("Tback");
            Pulse("Tback");
        }
    }

    public void step6()
    {
        if (_hammerOffered)
        {
            return;
        }
        _hammerOffered = true;
        OfferButton("hammerbtn");
    }

    public void hammerbtn()
    {
        PressToolButton("hammerbtn");
        BringToolIn("hammer", ToolWaitingPlace, nameof(step7));
    }

    public void step7() => TakeUp("hammer");

    public void step10()
    {
        playing();
        TakeUp("seat");
    }

    public void step11(string str)
    {
        PutAside(str);
        Tween(Move(str).Y(-3f).Time(1f).Ease(EaseType.Linear));
        if (str == "seat")
        {
            Invoke(nameof(step12), 1.5f);
        }
        else if (str == "fuel")
        {
            playing();
            GameManager.For(Runtime).welding = false;
            EnableDents();
            OfferButtonAgain("welderbtn");
        }
    }

    public void step12()
    {
        playing();
        OfferButton("welderbtn");
    }

    public void welderbtn()
    {
        // Its pulse only pauses: the button comes back for the dents once the tank is away.
        PressToolButton("welderbtn", ButtonRest.Paused);
        BringToolIn("welder", WelderWaitingPlace, nameof(step13));
    }

    public void step13()
    {
        Attach<S4_drag>("welder");
        EnableCollider("welder");
    }

    public void step16()
    {
        playing();
        TakeUp("fuel");
    }

    /// <summary>No step calls it; kept for the loosened nut's drop.</summary>
    public void step5() =>
        Tween(Move("n" + nut).ByY(-2f).Time(2f).Ease(EaseType.Linear));

    /// <summary>The dent check: once "dent" has no children left, the welder leaves and the arrow comes.</summary>
    protected override void OnFrame()
    {
        if (!denting || Require("dent") is not { } dents || dents.ChildCount > 0)
        {
            return;
        }
        denting = false;
        Detach<S4_drag>("welder");
        TakeToolAway("welder", RepairGeometry.LeavesLeft, RepairGeometry.WelderOnSpot.Y, nameof(next_calling));
    }

    /// <summary>The object can be dragged now, and pulses to say so.</summary>
    private void TakeUp(string name)
    {
        Attach<S4_drag>(name);
        Pulse(name);
    }

    // The one turning hint serves both nuts: it goes round the nut the wrench is on.
    private void PlaceTurningHint()
    {
        if (Require("arrow1") is { } hint && Require("ranch") is { } wrench)
        {
            hint.Position = wrench.Position with { Z = hint.Position.Z };
        }
    }

    private void PutAside(string part)
    {
        if (Require(part) is not { } found)
        {
            return;
        }
        found.Position = part == "seat" ? SeatSetAside : TankSetAside;
        if (found.GetComponent<Renderer>() is { } own)
        {
            own.sortingOrder = 12;
        }
        for (int i = 0; i < found.ChildCount; i++)
        {
            if (found.GetChild(i).GetComponent<Renderer>() is { } child)
            {
                child.sortingOrder = 13;
            }
        }
    }

    private void EnableDents()
    {
        if (Require("dent") is not { } dents)
        {
            return;
        }
        for (int i = 0; i < dents.ChildCount; i++)
        {
            if (dents.GetChild(i).GetComponent<Sprocket.Runtime.Physics.Collider>() is { } box)
            {
                box.Enabled = true;
            }
        }
    }
}
