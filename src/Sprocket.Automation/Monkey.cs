/*
 * Turns one seeded random source into pointer, key and controller input, one event at a time, and
 * reports how the game held up. Frames asks NextEvent for each event: a shown ad comes first, then
 * an open gate, then a gesture drawn by weight. Gestures are frame sequences played through one
 * shared pen, and their aim points come from the objects alive at that moment. The event number,
 * its kind and the counters live in fields because AfterFrame, Crashed and Completed build their
 * reports from them outside the coroutine.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using Sprocket.Game.Frame;
using Sprocket.Game.Frame.Ads.Sdk;
using Sprocket.Game.Frame.Dialogs;
using Sprocket.Game.Frame.Hand;
using Sprocket.Runtime;
using Sprocket.Runtime.Input;
using Sprocket.Runtime.Objects;
using Sprocket.Runtime.Physics;

namespace Sprocket.Automation;

/// <summary>
/// A restless child: random taps, drags, long holds, circles, back presses and bursts of keys and
/// controller buttons, spread over the
/// screen but drawn to whatever can be pressed, through every scene the game goes to. Ads get
/// closed (or poked at) and gates get tried (not always long enough). The first exception or
/// frame slower than <see cref="MaxFrameMilliseconds"/> ends the run with a report.
/// </summary>
public sealed class Monkey : IAutomation
{
    public const double MaxFrameMilliseconds = 250;

    /// <summary>Colliders wider than this are backdrops (dialog veils, ads), not things a child aims at.</summary>
    private const float BackdropSize = 20f;

    private readonly IGameDriver _driver;
    private readonly PointerPen _pen;
    /// <summary>
    /// The one source of chance in a run. An added, removed or reordered draw shifts the ones after
    /// it, so an old seed then plays a different run.
    /// </summary>
    private readonly Random _random;
    private readonly List<SceneObject> _all = new();
    /// <summary>
    /// Rebuilt by CollectPressable for each aimed pick. An object may be in it twice, which doubles
    /// its chance.
    /// </summary>
    private readonly List<SceneObject> _pressable = new();
    private readonly List<string> _scenesVisited = new();
    private readonly Dictionary<string, int> _sent = new(StringComparer.Ordinal);
    private readonly Stopwatch _wall = new();
    /// <summary>
    /// Counts each load after the run starts, repeats included, so it can exceed the number of
    /// names in _scenesVisited.
    /// </summary>
    private int _sceneLoads;
    private int _event;
    /// <summary>
    /// Set by Count when an event begins, so a stopped run can name the event that was under way.
    /// </summary>
    private string _eventKind = "";
    private int _gatesPassed;
    private int _gatesMet;
    /// <summary>
    /// The gate last counted as met. A gate can stay open over several events, and this keeps it
    /// from being counted at each of them.
    /// </summary>
    private ParentalGate? _gateSeen;

    /// <summary>
    /// Names of the ten digit keys and the three other buttons, 13 in all and equally likely.
    /// TryGate looks the drawn one up in the scene at each try.
    /// </summary>
    private static readonly string[] GateControls =
    [
        .. Enumerable.Range(0, 10).Select(ParentalGate.KeyName),
        ParentalGate.EraseButtonName, ParentalGate.OkButtonName, ParentalGate.CloseButtonName,
    ];

    public Monkey(IGameDriver driver, int events, int seed)
    {
        if (events < 1)
        {
            throw new ArgumentOutOfRangeException(nameof(events), "a monkey run needs at least one event");
        }
        _driver = driver;
        Events = events;
        Seed = seed;
        _pen = new PointerPen(driver);
        _random = new Random(seed);
    }

    public int Events { get; }

    public int Seed { get; }

    /// <summary>Parental gates that came up during the run, and how many of them the random taps passed.</summary>
    public (int Met, int Passed) Gates => (_gatesMet, _gatesPassed);

    public IReadOnlyList<string> ScenesVisited => _scenesVisited;

    /// <summary>Events sent by kind (tap, drag, hold, circle, back, scribble, keys, ad, gate).</summary>
    public IReadOnlyDictionary<string, int> Sent => _sent;

    private GameRuntime Runtime => _driver.Runtime;

    public IEnumerator<bool> Frames()
    {
        // The first scene is noted by hand, since the handler is attached after it and hears only
        // of later loads.
        _wall.Start();
        Visit(Runtime.SceneName);
        Runtime.SceneLoaded += OnSceneLoaded;
        try
        {
            for (_event = 1; _event <= Events; _event++)
            {
                foreach (bool f in NextEvent())
                {
                    yield return f;
                }
                // After one event in three the game runs on for 1 to 11 frames with no new input,
                // so events do not always follow back to back.
                if (_random.Next(3) == 0)
                {
                    foreach (bool f in Idle(_random.Next(1, 12)))
                    {
                        yield return f;
                    }
                }
            }
            // The loop leaves the counter at Events + 1; this puts it back in range for any later
            // report.
            _event = Events;
        }
        finally
        {
            // Runs when the coroutine ends and also when it is disposed half way, so the runtime
            // does not keep calling a finished monkey.
            Runtime.SceneLoaded -= OnSceneLoaded;
            _wall.Stop();
        }
    }

    public AutomationResult? AfterFrame(TimeSpan stepTime)
    {
        // The limit itself still passes: 250 ms goes on, 250.1 ms stops the run. The time is that
        // of the runtime's own frame, as handed in by the caller.
        if (stepTime.TotalMilliseconds <= MaxFrameMilliseconds)
        {
            return null;
        }
        return Stopped("a frame took " + stepTime.TotalMilliseconds.ToString("0", CultureInfo.InvariantCulture)
            + " ms (more than " + MaxFrameMilliseconds + " ms) at frame " + Runtime.Clock.FrameCount, stack: null);
    }

    public AutomationResult Crashed(Exception exception) => Stopped("the game threw " + exception.GetType().Name + ": " + exception.Message, exception.ToString());

    public AutomationResult Completed()
    {
        var text = new StringBuilder();
        text.Append("monkey: ").Append(Events).Append(" events sent with seed ").Append(Seed).Append('\n');
        AppendSummary(text);
        return new AutomationResult(AutomationResult.Passed, text.ToString().TrimEnd());
    }

    private AutomationResult Stopped(string why, string? stack)
    {
        // The coroutine may still be paused inside its try block here, so the clock is stopped now
        // and not left to the finally.
        _wall.Stop();
        var text = new StringBuilder();
        text.Append("monkey stopped: ").Append(why).Append('\n');
        text.Append("  seed ").Append(Seed).Append(", event ").Append(_event).Append(" of ").Append(Events)
            .Append(" (").Append(_eventKind).Append("), scene \"").Append(Runtime.SceneName).Append("\"\n");
        AppendSummary(text);
        if (stack is not null)
        {
            text.Append(stack).Append('\n');
        }
        return new AutomationResult(AutomationResult.Failed, text.ToString().TrimEnd());
    }

    private void AppendSummary(StringBuilder text)
    {
        // Each event calls Count once, before its first frame, so the total includes the event
        // that was cut short.
        int total = 0;
        foreach (int n in _sent.Values)
        {
            total += n;
        }
        // The tiny floor keeps the events per second below from dividing by zero when the run
        // stops at once.
        double seconds = Math.Max(_wall.Elapsed.TotalSeconds, 1e-9);
        text.Append("  scenes visited: ").Append(string.Join(", ", _scenesVisited)).Append(" (").Append(_sceneLoads).Append(" scene loads)\n");
        text.Append("  events sent: ").Append(total);
        if (_sent.Count > 0)
        {
            // Sorted by name, so reports of two runs list their kinds in the same order.
            text.Append(" (").Append(string.Join(", ", _sent.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => p.Key + " " + p.Value))).Append(')');
        }
        text.Append(" in ").Append(seconds.ToString("0.0", CultureInfo.InvariantCulture)).Append(" s, ")
            .Append((total / seconds).ToString("0", CultureInfo.InvariantCulture)).Append(" events/s; ")
            .Append(Runtime.Clock.FrameCount).Append(" frames, ")
            .Append(Runtime.Clock.Time.ToString("0", CultureInfo.InvariantCulture)).Append(" s of game time");
        if (_gatesMet > 0)
        {
            text.Append("; parental gates: ").Append(_gatesMet).Append(" met, ").Append(_gatesPassed).Append(" passed");
        }
        text.Append('\n');
    }

    private void OnSceneLoaded(string scene)
    {
        _sceneLoads++;
        Visit(scene);
    }

    private void Visit(string scene)
    {
        // An empty scene name is left out. The list keeps the order of first visits and holds each
        // name once.
        if (scene.Length > 0 && !_scenesVisited.Contains(scene))
        {
            _scenesVisited.Add(scene);
        }
    }

    private void Count(string kind)
    {
        _eventKind = kind;
        _sent[kind] = _sent.GetValueOrDefault(kind) + 1;
    }

    private IEnumerable<bool> NextEvent()
    {
        // The ad is asked for before the gate, so when both are up the ad gets the event. With
        // either up no roll is drawn, and ordinary gestures wait until it has gone.
        if (GameProbe.ShownAd(Runtime) is { } ad)
        {
            return PokeAd(ad);
        }
        if (GameProbe.OpenGate(Runtime) is { } gate)
        {
            return TryGate(gate);
        }
        // The roll is 0 to 99 and the bounds are running totals: tap 45, drag 25, hold 8, circle
        // 11, back 3, scribble 3 and keys 5 in a hundred. A roll of 70 misses "< 70" and becomes a
        // long hold. Changing one weight means moving the bounds after it too.
        int roll = _random.Next(100);
        return roll switch
        {
            < 45 => Tap(),
            < 70 => Drag(),
            < 78 => LongHold(),
            < 89 => Circle(),
            < 92 => Back(),
            < 95 => Scribble(),
            _ => Keys(),
        };
    }

    /// <summary>
    /// A burst of keys and controller buttons, as a child bangs on the keyboard or the controller:
    /// each key or button (or a push of the stick) held a moment, sometimes with the finger (Space)
    /// kept down across several; everything is let go at the end.
    /// </summary>
    private IEnumerable<bool> Keys()
    {
        Count("keys");
        // Two to eight presses, as the upper bound of Next is not included.
        int presses = _random.Next(2, 9);
        for (int i = 0; i < presses; i++)
        {
            PlayerControls press = PlayerControls.None;
            Vector2 stick = default;
            // One in four pushes the stick, each axis between -1 and 1; one in four is a
            // controller button, marked with PadButton as well; the other half are keyboard keys.
            switch (_random.Next(4))
            {
                case 0:
                    stick = new Vector2((float)((_random.NextDouble() * 2) - 1), (float)((_random.NextDouble() * 2) - 1));
                    break;
                case 1:
                    press = HandKeys.Pad[_random.Next(HandKeys.Pad.Count)].Control | PlayerControls.PadButton;
                    break;
                default:
                    press = HandKeys.Keyboard[_random.Next(HandKeys.Keyboard.Count)].Control;
                    break;
            }
            bool keepFinger = _random.Next(3) == 0;
            // The finger is added to what is held but is not part of press, so the clearing below
            // leaves it down for the next presses. It goes up when a press that is itself Press is
            // cleared, or at the end of the burst.
            _pen.Controls |= press | (keepFinger ? PlayerControls.Press : PlayerControls.None);
            _pen.Stick = stick;
            foreach (bool f in _pen.WaitReal(0.05 + (_random.NextDouble() * 0.7)))
            {
                yield return f;
            }
            // No frame is asked for between this and the next press, so one follows directly on
            // the other.
            _pen.Controls &= ~press;
            _pen.Stick = default;
        }
        _pen.Controls = PlayerControls.None;
        // One more frame, so the game runs with everything let go before the next event starts.
        foreach (bool f in _pen.Frame())
        {
            yield return f;
        }
    }

    private IEnumerable<bool> Idle(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            // The pen is left as the last event set it; only time passes.
            foreach (bool f in _pen.Frame())
            {
                yield return f;
            }
        }
    }

    private IEnumerable<bool> Tap()
    {
        Count("tap");
        // Held for 0.06 to 0.31 s, well short of the 0.8 s at which LongHold begins.
        return TapAt(PickPoint(), 0.06 + (_random.NextDouble() * 0.25));
    }

    private IEnumerable<bool> TapAt(Vector2 screen, double hold)
    {
        _pen.Press(screen);
        foreach (bool f in _pen.WaitReal(hold))
        {
            yield return f;
        }
        // The release needs a frame of its own: without it the next press could follow before the
        // game had run with the pointer up.
        _pen.Release();
        foreach (bool f in _pen.Frame())
        {
            yield return f;
        }
    }

    private IEnumerable<bool> Drag()
    {
        Count("drag");
        Vector2 from = PickPoint();
        // Half of the drags aim their end with PickPoint, which itself goes anywhere one time in
        // three, so about a third at most end on something pressable.
        Vector2 to = _random.Next(2) == 0 ? PickPoint() : RandomScreenPoint();
        return Stroke(from, to, 0.15 + (_random.NextDouble() * 0.8));
    }

    /// <summary>A quick zig-zag from one place to another, as a child rubs at something.</summary>
    private IEnumerable<bool> Scribble()
    {
        Count("scribble");
        Vector2 start = PickPoint();
        // The path gets the same start as the gesture, so the first stroke sets out from where the
        // pointer went down.
        return _pen.Gesture(start, ScribblePath(start));
    }

    private IEnumerable<bool> ScribblePath(Vector2 start)
    {
        Vector2 at = start;
        int strokes = _random.Next(3, 8);
        for (int i = 0; i < strokes; i++)
        {
            // Each corner lies up to 160 pixels across and 120 up or down from the last. It is
            // clamped before use, so the next stroke starts from the point really reached.
            Vector2 next = Clamp(at + new Vector2(Jitter(160f), Jitter(120f)));
            foreach (bool f in _pen.Slide(at, next, 0.08 + (_random.NextDouble() * 0.15)))
            {
                yield return f;
            }
            at = next;
        }
    }

    private IEnumerable<bool> Stroke(Vector2 from, Vector2 to, double seconds) => _pen.Gesture(from, _pen.Slide(from, to, seconds));

    private IEnumerable<bool> LongHold()
    {
        Count("hold");
        // Held for 0.8 to 3 s.
        return TapAt(PickPoint(), 0.8 + (_random.NextDouble() * 2.2));
    }

    /// <summary>A circle round a point, kept wholly on the screen as every other gesture is: its centre moves in from the edge as far as its radius.</summary>
    private IEnumerable<bool> Circle()
    {
        Count("circle");
        Vector2 centre = PickPoint();
        // From 20 pixels up to 20 plus a fifth of the screen's height: on a screen 1080 high, 20
        // to 236.
        float radius = 20f + ((float)_random.NextDouble() * Runtime.Screen.Height * 0.2f);
        double turns = 0.5 + (_random.NextDouble() * 2.0);
        float right = Runtime.Screen.Width - 1, bottom = Runtime.Screen.Height - 1;
        // Must come before the clamp of the centre: a radius over half the shorter side would put
        // the lower limit above the upper one, and Math.Clamp throws on that. On a screen 1920
        // wide, a centre at x 100 with radius 200 moves to 200.
        radius = Math.Min(radius, Math.Min(right, bottom) / 2f);
        centre = new Vector2(Math.Clamp(centre.X, radius, right - radius), Math.Clamp(centre.Y, radius, bottom - radius));
        return CircleAround(centre, radius, turns);
    }

    /// <summary>
    /// The finger goes down at the right-hand end of the circle, level with its centre.
    /// </summary>
    private IEnumerable<bool> CircleAround(Vector2 centre, float radius, double turns) =>
        _pen.Gesture(centre + new Vector2(radius, 0f), _pen.Circle(centre, radius, turns));

    private IEnumerable<bool> Back()
    {
        Count("back");
        return BackPress();
    }

    /// <summary>
    /// Kept apart from Back so that PokeAd can press back without counting a second event.
    /// </summary>
    private IEnumerable<bool> BackPress()
    {
        _pen.Back();
        return _pen.Frame();
    }

    /// <summary>A child mostly finds the close button once it shows, and otherwise pokes at the ad.</summary>
    private IEnumerable<bool> PokeAd(FullScreenTestAd ad)
    {
        Count("ad");
        // With the close button showing, seven events in ten tap within 8 pixels of its aim point
        // each way. The other three, and those before it shows, press back one time in four and
        // otherwise tap anywhere.
        if (ad.CloseButtonVisible && _random.Next(10) < 7)
        {
            Vector2 close = _pen.ToScreen(GameProbe.AimPoint(ad.CloseButton));
            return TapAt(close + new Vector2(Jitter(8f), Jitter(8f)), 0.08 + (_random.NextDouble() * 0.2));
        }
        return _random.Next(4) == 0 ? BackPress() : TapAt(RandomScreenPoint(), 0.1);
    }

    /// <summary>
    /// A child who cannot read taps the gate at random: two times in three one of its keys, OK or
    /// the close button, else anywhere on the screen.
    /// </summary>
    private IEnumerable<bool> TryGate(ParentalGate gate)
    {
        Count("gate");
        if (gate != _gateSeen)
        {
            _gateSeen = gate;
            _gatesMet++;
        }
        // The random point is drawn first and stays in use when the drawn control is not found in
        // the scene.
        Vector2 at = RandomScreenPoint();
        if (_random.Next(3) < 2)
        {
            int control = _random.Next(GateControls.Length);
            if (Runtime.Find(GateControls[control]) is { } target)
            {
                at = _pen.ToScreen(GameProbe.AimPoint(target)) + new Vector2(Jitter(10f), Jitter(10f));
            }
        }
        return TapGate(gate, at);
    }

    private IEnumerable<bool> TapGate(ParentalGate gate, Vector2 at)
    {
        foreach (bool f in TapAt(at, 0.06 + (_random.NextDouble() * 0.25)))
        {
            yield return f;
        }
        // Asked only after the tap's last frame, since the tap happens as its frames are pulled
        // and the gate cannot have answered it before then.
        if (gate.Passed)
        {
            _gatesPassed++;
        }
    }

    /// <summary>Two times in three a point on something pressable, else anywhere on the screen.</summary>
    private Vector2 PickPoint()
    {
        if (_random.Next(3) < 2)
        {
            // Collected afresh for each pick, since objects come, go and are switched off between
            // events. An empty list falls through to a random point.
            CollectPressable();
            if (_pressable.Count > 0)
            {
                SceneObject target = _pressable[_random.Next(_pressable.Count)];
                Vector2 world = GameProbe.AimPoint(target);
                if (target.GetComponent<Collider>() is { IsDestroyed: false } collider)
                {
                    WorldRect bounds = collider.WorldBounds;
                    // Shifts the aim by up to 0.4 of the collider's size each way, in world units
                    // and so before the change to pixels: a collider 2 units wide moves it by at
                    // most 0.8.
                    world += new Vector2(Jitter(bounds.Width * 0.4f), Jitter(bounds.Height * 0.4f));
                }
                return Clamp(_pen.ToScreen(world));
            }
        }
        return RandomScreenPoint();
    }

    private void CollectPressable()
    {
        _all.Clear();
        _pressable.Clear();
        Runtime.Objects.CollectAll(_all);
        foreach (SceneObject node in _all)
        {
            if (!node.ActiveInHierarchy)
            {
                continue;
            }
            Collider? collider = node.GetComponent<Collider>();
            // An active button counts even with no collider or a very wide one; the width limit
            // applies only to objects without such a button.
            bool button = node.GetComponent<TapButton>() is { IsActiveAndEnabled: true };
            bool pressable = collider is { IsActiveAndEnabled: true } && collider.WorldBounds.Width < BackdropSize;
            if (button || pressable)
            {
                _pressable.Add(node);
                if (button)
                {
                    // Entered a second time so that a button is twice as likely: with one button
                    // and two plain colliders the list has four entries, two of them the button.
                    _pressable.Add(node);
                }
            }
        }
    }

    private Vector2 RandomScreenPoint() =>
        new((float)_random.NextDouble() * Runtime.Screen.Width, (float)_random.NextDouble() * Runtime.Screen.Height);

    /// <summary>
    /// The last pixel is the size less one, so on a screen 1920 wide x stays within 0 to 1919.
    /// </summary>
    private Vector2 Clamp(Vector2 screen) =>
        new(Math.Clamp(screen.X, 0f, Runtime.Screen.Width - 1), Math.Clamp(screen.Y, 0f, Runtime.Screen.Height - 1));

    /// <summary>
    /// Maps a draw from 0 to 1 onto -half to half: a draw of 0.75 with half 8 gives 4.
    /// </summary>
    private float Jitter(float half) => ((float)_random.NextDouble() * 2f - 1f) * half;
}
