using System.Numerics;
using Sprocket.Game.Frame.Hand;
using Sprocket.Runtime;
using Sprocket.Runtime.Input;
using Sprocket.Runtime.Objects;

namespace Sprocket.Automation;

/// <summary>
/// Plays a script's pointer lines with the keys alone or with one switch alone, as a child who
/// has no mouse does, watching the hand. With keys it presses Tab until the hand is on the object
/// (steering with the arrows when Tab does not get there), holds Space as the finger, carries a
/// held tool with Tab onto its place (or steers it to the script's point), circles with the
/// arrows for a turn and wiggles Left and Right for a rub. With the switch it waits until the
/// scan's ring is on the object and presses Space: once for a button, once to pick a tool up and
/// once to carry it and let go, held down for a rub, a hold or a turn. It never sets the pointer.
/// </summary>
internal sealed class HandPlayer
{
    /// <summary>Tab presses tried before the hand is steered instead.</summary>
    private const int MostJumps = 24;

    /// <summary>The hand is where the script points when this close, world units.</summary>
    private const float PlaceWithin = 0.35f;

    private const float SteerWithin = 0.06f;

    /// <summary>A script's drag that ends this far from where the hint carries the tool goes somewhere else on purpose, world units.</summary>
    private const float WrongPlaceDistance = 1.2f;

    /// <summary>Slower than the script's one turn a second: the hand's top speed must keep up round the circle.</summary>
    private const double KeyTurnsPerSecond = 0.6;

    private const double RubStrokeSeconds = 0.18;

    private const double SteerSeconds = 10;

    private const double ScanTimeoutSeconds = 90;

    /// <summary>Seconds an object must stay out of every press's reach before the scan is given up on it.</summary>
    private const double UnreachableSeconds = 5;

    private readonly PointerPen _pen;
    private readonly IGameDriver _driver;
    private readonly Action<string> _fail;
    private SceneObject? _switchDownOn;

    /// <summary>The last wait for the scan gave up on an object no press can reach: the switch is not pressed for it.</summary>
    private bool _skipped;

    public HandPlayer(PointerPen pen, IGameDriver driver, PlayInput input, Action<string> fail)
    {
        _pen = pen;
        _driver = driver;
        Input = input;
        _fail = fail;
    }

    public PlayInput Input { get; }

    private GameRuntime Runtime => _driver.Runtime;

    private HandPointer? Hand => HandPointer.Of(Runtime);

    public IEnumerable<bool> Tap(SceneObject target)
    {
        if (Input == PlayInput.Switch)
        {
            return Chain(WaitForScan(target), Switch(ScriptRunner.TapHoldSeconds), WaitForScanToGoOn(), _pen.WaitReal(ScriptRunner.TapSettleSeconds));
        }
        return Chain(Reach(target), Key(PlayerControls.Press, ScriptRunner.TapHoldSeconds), _pen.WaitReal(ScriptRunner.TapSettleSeconds));
    }

    /// <summary>A drag onto <paramref name="to"/>, the world point the script's pointer ends on.</summary>
    public IEnumerable<bool> Drag(SceneObject target, Vector2 to)
    {
        if (Input == PlayInput.Switch)
        {
            return Chain(WaitForScan(target), Switch(HandPointer.TapSeconds), CarryOrLeave(to));
        }
        return Chain(Reach(target), Down(), CarryTo(to), Up());
    }

    /// <summary>A hold at <paramref name="at"/> or a rub over it for <paramref name="seconds"/>.</summary>
    public IEnumerable<bool> HoldOrRub(SceneObject target, Vector2 at, double seconds, bool rub)
    {
        if (Input == PlayInput.Switch)
        {
            return Chain(WaitForScan(target), Switch(HandPointer.TapSeconds), Switch(HandPointer.CarrySeconds + seconds), WaitForScanToGoOn());
        }
        return Chain(Reach(target), Down(), CarryTo(at), rub ? Wiggle(seconds) : _pen.WaitGame(seconds), Up());
    }

    public IEnumerable<bool> Turn(SceneObject target, int times)
    {
        if (Input == PlayInput.Switch)
        {
            return Chain(WaitForScan(target), Switch(times / SwitchScanner.TurnsPerSecond), WaitForScanToGoOn());
        }
        return Chain(Reach(target), Down(), Circle(target, times / KeyTurnsPerSecond), Up());
    }

    /// <summary><c>press x,y</c>: with keys the hand is steered there; with the switch, what a press there reaches is waited for (nothing, when nothing is there).</summary>
    public IEnumerable<bool> Press(Vector2 world)
    {
        if (Input == PlayInput.Keys)
        {
            return Chain(Steer(world), Down());
        }
        _switchDownOn = PressedAt(world);
        return _switchDownOn is null ? [] : Chain(WaitForScan(_switchDownOn), SwitchDown());
    }

    public IEnumerable<bool> Move(Vector2 world)
    {
        if (Input == PlayInput.Keys)
        {
            return Steer(world);
        }
        _fail("one switch cannot move the hand to a point; this line needs the keys or the pointer");
        return [];
    }

    public IEnumerable<bool> Release()
    {
        if (Input == PlayInput.Keys)
        {
            return Up();
        }
        if (_switchDownOn is null)
        {
            return [];
        }
        _switchDownOn = null;
        return Chain(SwitchUp(), WaitForScanToGoOn());
    }

    public IEnumerable<bool> Back()
    {
        if (Input == PlayInput.Keys)
        {
            return Key(PlayerControls.Back, ScriptParser.DefaultKeySeconds);
        }
        _fail("one switch has no back button; this line needs the keys or the pointer");
        return [];
    }

    private static IEnumerable<bool> Chain(params IEnumerable<bool>[] parts)
    {
        foreach (IEnumerable<bool> part in parts)
        {
            foreach (bool f in part)
            {
                yield return f;
            }
        }
    }

    private IEnumerable<bool> Key(PlayerControls control, double seconds)
    {
        _pen.Controls |= control;
        foreach (bool f in _pen.WaitReal(seconds))
        {
            yield return f;
        }
        _pen.Controls &= ~control;
        foreach (bool f in _pen.Frame())
        {
            yield return f;
        }
    }

    private IEnumerable<bool> Down()
    {
        _pen.Controls |= PlayerControls.Press;
        foreach (bool f in _pen.Frame())
        {
            yield return f;
        }
    }

    private IEnumerable<bool> Up()
    {
        _pen.Controls &= ~PlayerControls.Press;
        foreach (bool f in _pen.Frame())
        {
            yield return f;
        }
    }

    private bool Over(SceneObject target) => Hand is { Shown: true } hand && !hand.IsGliding && PressedAt(hand.World) == target;

    private SceneObject? PressedAt(Vector2 world) =>
        Hand is { } hand && Runtime.MainCamera is { } camera ? hand.Targets.PressedAt(camera, world) : null;

    /// <summary>
    /// Tab until the hand is on the object; the arrows onto its middle when Tab does not get there.
    /// An object behind another (a seat under a glass) is pressed where the pointer would press it,
    /// so the one in front takes the press, as it takes a finger's.
    /// </summary>
    private IEnumerable<bool> Reach(SceneObject target)
    {
        for (int i = 0; i < MostJumps && !Over(target); i++)
        {
            foreach (bool f in Chain(Key(PlayerControls.Next, ScriptParser.DefaultKeySeconds), _pen.WaitReal(HandPointer.JumpSeconds + 0.05)))
            {
                yield return f;
            }
            if (Hand is { } hand && hand.Targets.Kind(target) is null)
            {
                break;
            }
        }
        if (!Over(target))
        {
            foreach (bool f in Steer(GameProbe.AimPoint(target)))
            {
                yield return f;
            }
        }
    }

    /// <summary>
    /// With the finger down: Tab, when the first place the game shows is where the script points
    /// (Tab goes on round the places until one is), else the arrows there, as a child steers a tool
    /// somewhere the game does not ask for to see what happens.
    /// </summary>
    private IEnumerable<bool> CarryTo(Vector2 world)
    {
        var places = new List<Vector2>();
        if (Hand is { IsCarrying: true } held)
        {
            held.Targets.CollectPlaces(held.Pressed!, held.World, places);
        }
        bool byTab = places.Count > 0 && Vector2.Distance(places[0], world) <= WrongPlaceDistance;
        for (int i = 0; byTab && i < places.Count && Hand is { IsCarrying: true } hand && Vector2.Distance(hand.World, world) > PlaceWithin; i++)
        {
            foreach (bool f in Chain(Key(PlayerControls.Next, ScriptParser.DefaultKeySeconds), WhileCarried(HandPointer.CarrySeconds + 0.05)))
            {
                yield return f;
            }
        }
        if (Hand is { IsCarrying: true } near && Vector2.Distance(near.World, world) > PlaceWithin)
        {
            foreach (bool f in Steer(world))
            {
                yield return f;
            }
        }
    }

    /// <summary>Frames for up to <paramref name="seconds"/>, ending as soon as the held tool is taken by its place.</summary>
    private IEnumerable<bool> WhileCarried(double seconds)
    {
        double end = Runtime.Clock.RealTime + seconds;
        while (Hand is { IsCarrying: true } && Runtime.Clock.RealTime < end)
        {
            foreach (bool f in _pen.Frame())
            {
                yield return f;
            }
        }
    }

    /// <summary>The arrow keys towards a world point until the hand is on it, as a child steers watching the hand.</summary>
    private IEnumerable<bool> Steer(Vector2 world)
    {
        double end = Runtime.Clock.RealTime + SteerSeconds;
        int frame = 0;
        while (Hand is { } hand && Runtime.Clock.RealTime < end)
        {
            Vector2 away = world - hand.World;
            if (away.Length() <= SteerWithin)
            {
                break;
            }
            // Close by, the keys are tapped frame by frame, so the hand goes at its slowest.
            bool tap = away.Length() < 0.5f && (frame++ % 2) == 1;
            SetArrows(tap ? Vector2.Zero : away, SteerWithin * 0.5f);
            foreach (bool f in _pen.Frame())
            {
                yield return f;
            }
        }
        SetArrows(Vector2.Zero, 0f);
        foreach (bool f in _pen.Frame())
        {
            yield return f;
        }
    }

    /// <summary>Round the object's position with the arrows, anticlockwise, for the seconds.</summary>
    private IEnumerable<bool> Circle(SceneObject target, double seconds)
    {
        Vector2 centre = new(target.Position.X, target.Position.Y);
        Vector2 arm = (Hand?.World ?? centre) - centre;
        float radius = Math.Max(SwitchScanner.TurnRadiusMinimum, arm.Length());
        double angle = Math.Atan2(arm.Y, arm.X);
        double start = Runtime.Clock.RealTime;
        while (Hand is { } hand && Runtime.Clock.RealTime - start < seconds)
        {
            double ahead = angle + ((Runtime.Clock.RealTime - start + 0.15) * KeyTurnsPerSecond * 2 * Math.PI);
            Vector2 goal = centre + new Vector2((float)Math.Cos(ahead) * radius, (float)Math.Sin(ahead) * radius);
            SetArrows(goal - hand.World, 0.02f);
            foreach (bool f in _pen.Frame())
            {
                yield return f;
            }
        }
        SetArrows(Vector2.Zero, 0f);
    }

    /// <summary>Left and Right in turn, as a child scrubs with the keys.</summary>
    private IEnumerable<bool> Wiggle(double seconds)
    {
        double end = Runtime.Clock.Time + seconds;
        bool right = true;
        while (Runtime.Clock.Time < end)
        {
            foreach (bool f in Key(right ? PlayerControls.Right : PlayerControls.Left, RubStrokeSeconds))
            {
                yield return f;
            }
            right = !right;
        }
    }

    private void SetArrows(Vector2 away, float deadBand)
    {
        PlayerControls arrows = PlayerControls.None;
        if (away.X > deadBand)
        {
            arrows |= PlayerControls.Right;
        }
        else if (away.X < -deadBand)
        {
            arrows |= PlayerControls.Left;
        }
        if (away.Y > deadBand)
        {
            arrows |= PlayerControls.Up;
        }
        else if (away.Y < -deadBand)
        {
            arrows |= PlayerControls.Down;
        }
        // A nearly straight line is steered straight: a diagonal would overshoot the small side.
        if (Math.Abs(away.X) > 3f * Math.Abs(away.Y))
        {
            arrows &= ~(PlayerControls.Up | PlayerControls.Down);
        }
        else if (Math.Abs(away.Y) > 3f * Math.Abs(away.X))
        {
            arrows &= ~(PlayerControls.Left | PlayerControls.Right);
        }
        const PlayerControls all = PlayerControls.Left | PlayerControls.Right | PlayerControls.Up | PlayerControls.Down;
        _pen.Controls = (_pen.Controls & ~all) | arrows;
    }

    /// <summary>
    /// The second press, which carries the tool where its hint points; a drag the script makes to
    /// somewhere else (a wrong place, to see it refused) is played by leaving the tool until the
    /// scan puts it back, which is all a switch can do there.
    /// </summary>
    private IEnumerable<bool> CarryOrLeave(Vector2 to)
    {
        if (_skipped || Hand is not { IsCarrying: true } hand || Runtime.MainCamera is null)
        {
            yield break;
        }
        var places = new List<Vector2>();
        hand.Targets.CollectPlaces(hand.Pressed!, hand.World, places);
        bool wanted = places.Count > 0 && Vector2.Distance(places[0], to) <= WrongPlaceDistance;
        foreach (bool f in Chain(wanted ? Switch(HandPointer.TapSeconds) : [], WaitForScanToGoOn()))
        {
            yield return f;
        }
    }

    /// <summary>
    /// Until the scan's ring is on the object. An object that no press can reach (covered by
    /// another, as a seat under its glass) never gets the ring: after a while the line is let go,
    /// as a finger's press on it would reach only what covers it; what follows in the script shows
    /// whether that was right.
    /// </summary>
    private IEnumerable<bool> WaitForScan(SceneObject target)
    {
        double end = Runtime.Clock.RealTime + ScanTimeoutSeconds;
        double unreachableSince = Runtime.Clock.RealTime;
        while (Hand?.Scanner.Current != target || Hand.IsGliding)
        {
            if (Hand?.Targets.AimPoint(target) is not null && Hand.Targets.Kind(target) is not null)
            {
                unreachableSince = Runtime.Clock.RealTime;
            }
            else if (Runtime.Clock.RealTime - unreachableSince > UnreachableSeconds)
            {
                Runtime.Log.Info("\"" + target.Name + "\" cannot be pressed now, so the scan never rings it; the line is let go");
                _skipped = true;
                yield break;
            }
            if (Runtime.Clock.RealTime >= end)
            {
                _fail("the scan's ring did not come to \"" + target.Name + "\" within " + ScanTimeoutSeconds + " s (it is on \"" + (Hand?.Scanner.Current?.Name ?? "nothing") + "\")");
                yield break;
            }
            foreach (bool f in _pen.Frame())
            {
                yield return f;
            }
        }
        _skipped = false;
    }

    private IEnumerable<bool> Switch(double seconds)
    {
        if (_skipped)
        {
            yield break;
        }
        foreach (bool f in Key(PlayerControls.Press, seconds))
        {
            yield return f;
        }
    }

    private IEnumerable<bool> SwitchDown() => Down();

    private IEnumerable<bool> SwitchUp() => Up();

    /// <summary>Until the scan has let go and steps again, so the next line starts from a free hand.</summary>
    private IEnumerable<bool> WaitForScanToGoOn()
    {
        double end = Runtime.Clock.RealTime + ScanTimeoutSeconds;
        while (Hand is { } hand && (hand.Held || hand.Scanner.IsCarrying) && Runtime.Clock.RealTime < end)
        {
            foreach (bool f in _pen.Frame())
            {
                yield return f;
            }
        }
    }
}
