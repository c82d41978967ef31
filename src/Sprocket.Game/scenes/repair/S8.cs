using System.Numerics;
using Sprocket.Game.Components;
using Sprocket.Game.Frame;
using Sprocket.Runtime.Objects;
using Sprocket.Runtime.Rendering;
using Sprocket.Runtime.Tweens;

namespace Sprocket.Game.Scenes.Repair;

/// <summary>
/// Job 4, reassembly: the parts slide in one at a time and are dragged onto their silhouettes
/// (<see cref="S8_drag"/>): the front tyre, its nut, the back tyre, its nut; the wrench turns both
/// nuts (<see cref="DragRotation"/>); the seat goes on and the hammer works on it; the tank goes on
/// and the welder works on it. <see cref="counter"/> says which part or tool comes next. The
/// loading overlay runs over the first seconds and ends with an interstitial; the "next" arrow
/// unlocks job 5.
/// </summary>
public sealed class S8 : RepairJob
{
    /// <summary>Where every part slides in to wait: on the floor between the wheels, a tyre wholly in view.</summary>
    public const float PartX = 0.39f;
    public const float PartY = -2.4f;

    /// <summary>Where every tool slides in to wait (its own y).</summary>
    public const float ToolX = -3.5f;

    /// <summary>The height the wrench waits at and leaves at.</summary>
    public const float WrenchY = -2.5f;

    /// <summary>
    /// The drawing order of a part waiting on the floor or held: in front of the tyres already on,
    /// so it reads as loose, and of the silhouettes (43), which show in front of the whole bike.
    /// </summary>
    public const int WaitingOrder = 44;

    // What step4 makes draggable, by counter 1 … 9.
    private static readonly string[] Draggables = ["n1", "Tback", "n2", "ranch", "ranch", "seat", "hammer", "fuel", "welder"];

    /// <summary>The job's progress, 1 … 10.</summary>
    public int counter = 1;

    // The drawing order each waiting part takes back once it is on the bike.
    private readonly Dictionary<string, int> _placedOrders = [];

    protected override void Start()
    {
        StartLoading();
        // A second play in the same run finds the wrench's flag cleared by the first.
        GameManager.For(Runtime).ranch = true;
        // The front tyre waits where every part waits, not by the back axle, where it would look fitted.
        SlideIn("Tfront", nameof(step1));
    }

    public void step1()
    {
        Attach<S8_drag>("Tfront");
        Pulse("Tfront");
    }

    public void step2(SceneObject obj)
    {
        if (_placedOrders.Remove(obj.Name, out int order))
        {
            SetSortingOrder(obj.Name, order);
        }
        if (Require(Silhouette.Of(obj.Name)) is { } shadow)
        {
            BringToolIn(obj.Name, new Vector2(shadow.Position.X, shadow.Position.Y), nameof(step3));
        }
    }

    public void step3()
    {
        playing();
        Runtime.Log.Info("counter {0}", counter);
        switch (counter)
        {
            case 1:
                SlideIn("n1");
                break;
            case 2:
                SlideIn("Tback");
                break;
            case 3:
                SlideIn("n2");
                break;
            case 4:
                OfferButton("ranchbtn");
                break;
            case 6:
                SlideIn("seat");
                break;
            case 7:
                OfferButton("hammerbtn");
                break;
            case 8:
                SlideIn("fuel");
                break;
            case 9:
                OfferButton("welderbtn");
                break;
        }
    }

    public void step4()
    {
        if (counter < 1 || counter > Draggables.Length)
        {
            return;
        }
        string draggable = Draggables[counter - 1];
        Attach<S8_drag>(draggable);
        if (draggable == "welder")
        {
            EnableCollider("welder");
        }
        Pulse(draggable);
        counter++;
    }

    public void ranchbtn() => BringTool("ranchbtn", "ranch");

    public void hammerbtn() => BringTool("hammerbtn", "hammer");

    public void welderbtn() => BringTool("welderbtn", "welder");

    public void step5(SceneObject obj) => BringToolIn("ranch", new Vector2(obj.Position.X, obj.Position.Y), nameof(step6));

    public void step6()
    {
        TurnWrench(nameof(step7));
        SetAlpha("arrow1", 1f);
    }

    public void step7()
    {
        Tween(Rotate("ranch").Z(0f).WithSpeed(100f).Ease(EaseType.Linear));
        SetAlpha("arrow1", 0f);
        if (counter == 5)
        {
            GameManager.For(Runtime).ranch = false;
            ResumeTweens("ranch");
            BringToolIn("ranch", new Vector2(ToolX, WrenchY), nameof(step4));
        }
        else
        {
            TakeToolAway("ranch", RepairGeometry.LeavesLeft, WrenchY, nameof(step3));
        }
    }

    public void step10()
    {
        playing();
        next_calling();
    }

    private void SlideIn(string part, string arrived = nameof(step4))
    {
        if (Require<Renderer>(part) is { } sprite)
        {
            _placedOrders[part] = sprite.sortingOrder;
            sprite.sortingOrder = WaitingOrder;
        }
        Tween(Move(part).X(PartX).Y(PartY).Time(1f).Ease(EaseType.Linear).OnComplete(arrived));
    }

    private void BringTool(string button, string tool)
    {
        PressToolButton(button);
        BringToolIn(tool, ToolX, nameof(step4));
    }
}
