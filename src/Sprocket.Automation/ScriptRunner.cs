using System.Numerics;
using Sprocket.Game.Frame;
using Sprocket.Game.Frame.Ads.Sdk;
using Sprocket.Game.Frame.Dialogs;
using Sprocket.Runtime;
using Sprocket.Runtime.Diagnostics;
using Sprocket.Runtime.Input;
using Sprocket.Runtime.Objects;
using Sprocket.Runtime.Physics;
using Sprocket.Runtime.Rendering;
using Sprocket.Runtime.Storage;

namespace Sprocket.Automation;

/// <summary>
/// Plays a <see cref="PlayScript"/> against the game through a driver, line by line. The first
/// expectation that does not hold (or a wait that times out) ends it with exit 1 and the line.
/// </summary>
public sealed class ScriptRunner : IAutomation
{
    /// <summary>Real seconds a tap holds the pointer down: a tap button grows for 0.05 s before it counts the press.</summary>
    public const double TapHoldSeconds = 0.15;

    /// <summary>Real seconds after a release for the tap button to shrink back and send its step.</summary>
    public const double TapSettleSeconds = 0.1;

    /// <summary>Seconds to wait for an ad's close button to appear, and for an ad or gate to go.</summary>
    public const double DialogTimeoutSeconds = 30;

    /// <summary>Longest real wait for a tap button to be ready for the next press.</summary>
    public const double ButtonReadySeconds = 2;

    /// <summary>Longest play script, in bytes: the longest we write is a few kilobytes.</summary>
    public const int LargestScript = 1024 * 1024;

    /// <summary>How far a rub strokes to each side of its target, in world units.</summary>
    public const float RubHalfWidth = 0.6f;

    /// <summary>Strokes a second (from one side to the other), as a child scrubs.</summary>
    public const double RubStrokesPerSecond = 3;

    /// <summary>How far a rub wanders up and down while it strokes, in world units.</summary>
    public const float RubDrift = 0.12f;

    private const float TurnRadiusFallback = 0.5f;

    /// <summary>A press this close to the object's position is taken as on it: the turn then grips a little right of it.</summary>
    private const float TurnGripMinimum = 0.05f;

    private readonly PlayScript _script;
    private readonly IGameDriver _driver;
    private readonly string _scriptName;
    private readonly PointerPen _pen;
    private readonly HandPlayer? _hand;

    // The lines since the last check are what a script looks at: a bounded capture keeps a long run's memory flat.
    private readonly CaptureLogSink _log = new(capacity: 10_000);
    private readonly TextWriter? _trace;
    private int _logFrom;
    private ScriptCommand? _current;
    private AutomationResult? _failure;

    public ScriptRunner(PlayScript script, IGameDriver driver, string scriptName = "script", TextWriter? trace = null, PlayInput input = PlayInput.Pointer)
    {
        _script = script;
        _driver = driver;
        _scriptName = scriptName;
        _trace = trace;
        _pen = new PointerPen(driver);
        _hand = input == PlayInput.Pointer ? null : new HandPlayer(_pen, driver, input, Fail);
        if (input == PlayInput.Switch && HostSettings.Of(driver.Runtime) is { Scanning: false } host)
        {
            host.Scanning = true;
            driver.Runtime.Log.Info("scanning switched on: the script is played with one switch");
        }
        driver.Runtime.Log.AddSink(_log);
    }

    /// <summary>
    /// Called once the condition of a <c>wait-until</c> line holds, before the next line runs: the
    /// moment the script waits for the child, at which a test can look at what the child sees.
    /// </summary>
    public Action<ScriptCommand>? WaitedFor { get; set; }

    /// <summary>Reads a script file; a missing file or a script that does not parse gives a result with exit 2 instead.</summary>
    public static ScriptRunner? Load(string path, IGameDriver driver, out AutomationResult? error, TextWriter? trace = null, PlayInput input = PlayInput.Pointer)
    {
        string name = Path.GetFileName(path);
        string text;
        try
        {
            text = Directory.Exists(path)
                ? throw new InvalidDataException("it is a folder, not a file")
                : SmallFile.ReadAllText(path, LargestScript);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or InvalidDataException)
        {
            error = new AutomationResult(AutomationResult.ParseError, "the play script " + path + " cannot be read: " + e.Message);
            return null;
        }
        try
        {
            var script = PlayScript.Load(path, text);
            error = null;
            return new ScriptRunner(script, driver, name, trace, input);
        }
        catch (ScriptParseException e)
        {
            error = ParseFailure(name, e);
            return null;
        }
    }

    /// <summary>The message of a script that does not parse: file, line, column and problem.</summary>
    public static AutomationResult ParseFailure(string scriptName, ScriptParseException e) =>
        new(AutomationResult.ParseError, (e.Script ?? scriptName) + " line " + e.Line + ", column " + e.Column + ": " + e.Problem);

    private GameRuntime Runtime => _driver.Runtime;

    /// <summary>"file line N: the line", naming the played script a line came from.</summary>
    private string Where(ScriptCommand command) =>
        (command.Script.Length > 0 ? command.Script : _scriptName) + " line " + command.Line + ": " + command.Source;

    public IEnumerator<bool> Frames()
    {
        foreach (ScriptCommand command in _script.Commands)
        {
            _current = command;
            _trace?.WriteLine(LogText.Entry(Where(command)));
            foreach (bool frame in Execute(command))
            {
                yield return frame;
            }
            if (_failure is not null)
            {
                yield break;
            }
        }
        _current = null;
    }

    public AutomationResult? AfterFrame(TimeSpan stepTime) => null;

    public AutomationResult Crashed(Exception exception)
    {
        string where = _current is null ? _scriptName : Where(_current);
        return new AutomationResult(AutomationResult.Failed, where + "\n  the game threw in scene \"" + Runtime.SceneName + "\": " + exception);
    }

    public AutomationResult Completed()
    {
        Runtime.Log.RemoveSink(_log);
        return _failure ?? new AutomationResult(AutomationResult.Passed,
            _scriptName + ": all " + _script.Commands.Count + " lines passed after " + GameProbe.Number((float)Runtime.Clock.Time) + " s of game time, in scene \"" + Runtime.SceneName + "\"");
    }

    private IEnumerable<bool> Execute(ScriptCommand c)
    {
        switch (c.Kind)
        {
            case CommandKind.Wait:
                return _pen.WaitGame(c.Seconds);
            case CommandKind.WaitUntil:
                return WaitUntil(c.Condition!, c.Seconds);
            case CommandKind.Expect:
                Expect(c.Condition!);
                return [];
            case CommandKind.Tap:
                return Tap(c.Name);
            case CommandKind.Drag:
                return Drag(c);
            case CommandKind.Hold:
                return Hold(c);
            case CommandKind.Turn:
                return Turn(c.Name, c.Times);
            case CommandKind.Rub:
                return Rub(c);
            case CommandKind.Press when _hand is not null:
                return _hand.Press(c.TargetPoint);
            case CommandKind.Press:
                _pen.Press(_pen.ToScreen(c.TargetPoint));
                return _pen.Frame();
            case CommandKind.Move when _hand is not null:
                return _hand.Move(c.TargetPoint);
            case CommandKind.Move:
                _pen.MoveTo(_pen.ToScreen(c.TargetPoint));
                return _pen.Frame();
            case CommandKind.Release when _hand is not null:
                return _hand.Release();
            case CommandKind.Release:
                _pen.Release();
                return _pen.Frame();
            case CommandKind.Back when _hand is not null:
                return _hand.Back();
            case CommandKind.Back:
                _pen.Back();
                return _pen.Frame();
            case CommandKind.CloseAd:
                return CloseAd();
            case CommandKind.PassGate:
                return PassGate();
            case CommandKind.Key:
            case CommandKind.Pad:
                return PressKey(c);
            case CommandKind.Screenshot:
                Screenshot(c.Name);
                return [];
            case CommandKind.Play:
                Fail("a script given as text cannot play \"" + c.Name + "\"; load it from its file so the other script can be found beside it");
                return [];
            default:
                Fail("this command is not known to the player");
                return [];
        }
    }

    private void Fail(string found) =>
        _failure ??= new AutomationResult(AutomationResult.Failed,
            Where(_current!) + "\n  found instead: " + found);

    private (bool Holds, string Found) Check(Condition condition) => GameProbe.Check(Runtime, condition, _log, _logFrom);

    private void Expect(Condition condition)
    {
        (bool holds, string found) = Check(condition);
        if (condition.Kind == ConditionKind.Log)
        {
            _logFrom = _log.Count;
        }
        if (!holds)
        {
            Fail(found);
        }
    }

    private IEnumerable<bool> WaitUntil(Condition condition, float timeout)
    {
        double end = Runtime.Clock.RealTime + timeout;
        while (true)
        {
            (bool holds, string found) = Check(condition);
            if (holds)
            {
                if (condition.Kind == ConditionKind.Log)
                {
                    _logFrom = _log.Count;
                }
                WaitedFor?.Invoke(_current!);
                yield break;
            }
            if (Runtime.Clock.RealTime >= end - 1e-6)
            {
                Fail("still not so after " + GameProbe.Number(timeout) + " s: " + found);
                yield break;
            }
            foreach (bool f in _pen.Frame())
            {
                yield return f;
            }
        }
    }

    private SceneObject? Require(string name)
    {
        SceneObject? target = Runtime.Find(name);
        if (target is null)
        {
            Fail(Runtime.Objects.FindIncludingInactive(name) is not null
                ? "\"" + name + "\" is inactive"
                : "there is no object named \"" + name + "\" in scene \"" + Runtime.SceneName + "\"");
        }
        return target;
    }

    private IEnumerable<bool> Tap(string name)
    {
        if (Require(name) is not { } target)
        {
            yield break;
        }
        foreach (bool f in TapObject(target))
        {
            yield return f;
        }
        // A tap button shows its pressed frame for a while and takes no press until it is done.
        TapButton? button = target.GetComponent<TapButton>();
        double end = Runtime.Clock.RealTime + ButtonReadySeconds;
        while (button is { IsDestroyed: false, IsHandlingPress: true } && Runtime.Clock.RealTime < end)
        {
            foreach (bool f in _pen.Frame())
            {
                yield return f;
            }
        }
    }

    /// <summary>A tap on the object: by the pointer at its aim point, or by the hand with keys or the switch.</summary>
    private IEnumerable<bool> TapObject(SceneObject target) =>
        _hand is not null ? _hand.Tap(target) : TapAt(_pen.ToScreen(GameProbe.AimPoint(target)));

    private IEnumerable<bool> TapAt(Vector2 screen)
    {
        _pen.Press(screen);
        foreach (bool f in _pen.WaitReal(TapHoldSeconds))
        {
            yield return f;
        }
        _pen.Release();
        foreach (bool f in _pen.WaitReal(TapSettleSeconds))
        {
            yield return f;
        }
    }

    private bool TryTarget(ScriptCommand c, out Vector2 world)
    {
        world = c.TargetPoint;
        if (c.TargetName is null)
        {
            return true;
        }
        if (Require(c.TargetName) is not { } target)
        {
            return false;
        }
        world = GameProbe.AimPoint(target);
        return true;
    }

    private IEnumerable<bool> Drag(ScriptCommand c)
    {
        if (Require(c.Name) is not { } dragged || !TryTarget(c, out Vector2 to))
        {
            yield break;
        }
        if (_hand is not null)
        {
            foreach (bool f in _hand.Drag(dragged, to))
            {
                yield return f;
            }
            yield break;
        }
        Vector2 from = _pen.ToScreen(GameProbe.AimPoint(dragged));
        foreach (bool f in _pen.Gesture(from, _pen.SlideToWorld(from, to, c.Seconds)))
        {
            yield return f;
        }
    }

    private IEnumerable<bool> Hold(ScriptCommand c)
    {
        if (Require(c.Name) is not { } held || !TryTarget(c, out Vector2 at))
        {
            yield break;
        }
        if (_hand is not null)
        {
            foreach (bool f in _hand.HoldOrRub(held, at, c.Seconds, rub: false))
            {
                yield return f;
            }
            yield break;
        }
        Vector2 from = _pen.ToScreen(GameProbe.AimPoint(held));
        Vector2 to = _pen.ToScreen(at);
        foreach (bool f in _pen.Gesture(from, HoldPath(from, to, c.Seconds)))
        {
            yield return f;
        }
    }

    /// <summary>The held pointer's way to <paramref name="to"/> (when it is elsewhere), then the hold.</summary>
    private IEnumerable<bool> HoldPath(Vector2 from, Vector2 to, double seconds)
    {
        if (Vector2.Distance(from, to) > 0.5f)
        {
            foreach (bool f in _pen.Slide(from, to, ScriptParser.DefaultDragSeconds))
            {
                yield return f;
            }
        }
        foreach (bool f in _pen.WaitReal(seconds))
        {
            yield return f;
        }
    }

    /// <summary>
    /// Circles round the object's position (the point it turns about), starting from a press on its
    /// collider: at the collider's centre when that lies off the position, else a little right of it.
    /// </summary>
    private IEnumerable<bool> Turn(string name, int times)
    {
        if (Require(name) is not { } target)
        {
            yield break;
        }
        if (_hand is not null)
        {
            foreach (bool f in _hand.Turn(target, times))
            {
                yield return f;
            }
            yield break;
        }
        Vector2 centre = new(target.Position.X, target.Position.Y);
        Vector2 grip = GameProbe.AimPoint(target);
        if (Vector2.Distance(grip, centre) < TurnGripMinimum)
        {
            float radius = TurnRadiusFallback;
            if (target.GetComponent<Collider>() is { IsDestroyed: false } collider)
            {
                WorldRect bounds = collider.WorldBounds;
                radius = Math.Max(TurnGripMinimum, 0.4f * Math.Min(bounds.Width, bounds.Height));
            }
            grip = centre + new Vector2(radius, 0f);
        }
        Vector2 screenCentre = _pen.ToScreen(centre);
        Vector2 screenGrip = _pen.ToScreen(grip);
        Vector2 arm = screenGrip - screenCentre;
        double startAngle = Math.Atan2(arm.Y, arm.X);
        foreach (bool f in _pen.Gesture(screenGrip, _pen.Circle(screenCentre, arm.Length(), times, startAngle)))
        {
            yield return f;
        }
    }

    /// <summary>Presses on the object, carries it onto the target and scrubs to and fro over it for the seconds of game time, then releases.</summary>
    private IEnumerable<bool> Rub(ScriptCommand c)
    {
        if (Require(c.Name) is not { } tool || !TryTarget(c, out Vector2 over))
        {
            yield break;
        }
        if (_hand is not null)
        {
            foreach (bool f in _hand.HoldOrRub(tool, over, c.Seconds, rub: true))
            {
                yield return f;
            }
            yield break;
        }
        Vector2 from = _pen.ToScreen(GameProbe.AimPoint(tool));
        foreach (bool f in _pen.Gesture(from, RubPath(from, over, c.Seconds)))
        {
            yield return f;
        }
    }

    private IEnumerable<bool> RubPath(Vector2 from, Vector2 over, double seconds)
    {
        foreach (bool f in _pen.SlideToWorld(from, over, ScriptParser.DefaultDragSeconds))
        {
            yield return f;
        }
        foreach (bool f in _pen.Rub(over, seconds, RubHalfWidth, RubStrokesPerSecond, RubDrift))
        {
            yield return f;
        }
    }

    /// <summary><c>key</c> and <c>pad</c>: a key, a button or the stick held for the line's seconds, or only pressed or only let go.</summary>
    private IEnumerable<bool> PressKey(ScriptCommand c)
    {
        if (c.KeyHold != KeyHold.Up)
        {
            HoldKey(c, true);
        }
        if (c.KeyHold == KeyHold.Tap)
        {
            foreach (bool f in _pen.WaitReal(c.Seconds))
            {
                yield return f;
            }
        }
        if (c.KeyHold != KeyHold.Down)
        {
            HoldKey(c, false);
        }
        foreach (bool f in _pen.Frame())
        {
            yield return f;
        }
    }

    private void HoldKey(ScriptCommand c, bool down)
    {
        if (c.Controls == PlayerControls.None)
        {
            _pen.Stick = down ? c.TargetPoint : Vector2.Zero;
        }
        else
        {
            _pen.Controls = down ? _pen.Controls | c.Controls : _pen.Controls & ~c.Controls;
        }
    }

    private IEnumerable<bool> CloseAd()
    {
        FullScreenTestAd? ad = GameProbe.ShownAd(Runtime);
        if (ad is null)
        {
            Fail("no ad is on screen");
            yield break;
        }
        double end = Runtime.Clock.RealTime + DialogTimeoutSeconds;
        while (!ad.CloseButtonVisible)
        {
            if (ad.IsClosed || Runtime.Clock.RealTime >= end)
            {
                Fail(ad.IsClosed ? "the ad went away by itself" : "the ad's close button did not appear within " + DialogTimeoutSeconds + " s");
                yield break;
            }
            foreach (bool f in _pen.Frame())
            {
                yield return f;
            }
        }
        foreach (bool f in TapObject(ad.CloseButton))
        {
            yield return f;
        }
        if (!ad.IsClosed)
        {
            Fail("the ad is still on screen after a tap on its close button");
        }
    }

    /// <summary>Reads the gate's question from the screen, taps its answer on the keypad and OK.</summary>
    private IEnumerable<bool> PassGate()
    {
        ParentalGate? gate = GameProbe.OpenGate(Runtime);
        if (gate is null)
        {
            Fail("no parental gate is on screen");
            yield break;
        }
        string question = Runtime.Find(ParentalGate.QuestionName)?.GetComponent<TextLabel>()?.text ?? "";
        if (GateReader.Solve(question) is not int answer)
        {
            Fail("the parental gate's question \"" + question + "\" cannot be read");
            yield break;
        }
        // Whatever is in the field already is erased first, as a grown-up does.
        var keys = Enumerable.Repeat(ParentalGate.EraseButtonName, gate.Typed.Length).ToList();
        foreach (char digit in answer.ToString(System.Globalization.CultureInfo.InvariantCulture))
        {
            keys.Add(ParentalGate.KeyName(digit - '0'));
        }
        keys.Add(ParentalGate.OkButtonName);
        foreach (string key in keys)
        {
            foreach (bool f in Tap(key))
            {
                yield return f;
            }
        }
        if (!gate.Passed)
        {
            Fail("the parental gate is still closed after answering \"" + question + "\" with " + answer);
        }
    }

    private void Screenshot(string file)
    {
        if (!_driver.CanScreenshot)
        {
            Runtime.Log.Info(Where(_current!) + ": screenshot skipped, there is no window");
            return;
        }
        _driver.Screenshot(Path.GetFullPath(file));
    }
}
