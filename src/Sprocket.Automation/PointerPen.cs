using System.Numerics;
using Sprocket.Runtime;
using Sprocket.Runtime.Input;

namespace Sprocket.Automation;

/// <summary>
/// The pointer as the automation holds it, and the frame-by-frame waits both scripts and the
/// monkey are made of. Every frame hands the pointer to the driver first.
/// </summary>
internal sealed class PointerPen
{
    private readonly IGameDriver _driver;

    public PointerPen(IGameDriver driver)
    {
        _driver = driver;
    }

    public bool Held { get; private set; }

    public Vector2 Screen { get; private set; }

    /// <summary>The keys and controller buttons the automation holds down.</summary>
    public PlayerControls Controls { get; set; }

    /// <summary>The controller's left stick as the automation holds it.</summary>
    public Vector2 Stick { get; set; }

    private GameRuntime Runtime => _driver.Runtime;

    public Vector2 ToScreen(Vector2 world) => Runtime.WorldToScreen(new Vector3(world, 0f));

    public void Press(Vector2 screen)
    {
        Held = true;
        Screen = screen;
    }

    public void MoveTo(Vector2 screen) => Screen = screen;

    public void Release() => Held = false;

    public void Back() => _driver.PressBack();

    /// <summary>One frame with the pointer, the keys and the controller as they are.</summary>
    public IEnumerable<bool> Frame()
    {
        _driver.SetPointer(Held, Screen);
        _driver.SetControls(Controls, Stick);
        yield return true;
    }

    /// <summary>
    /// A whole gesture: the press at <paramref name="start"/> and one frame, the held pointer's
    /// <paramref name="path"/> (enumerated only once the press has been seen), the release and one frame.
    /// </summary>
    public IEnumerable<bool> Gesture(Vector2 start, IEnumerable<bool> path)
    {
        Press(start);
        foreach (bool f in Frame())
        {
            yield return f;
        }
        foreach (bool f in path)
        {
            yield return f;
        }
        Release();
        foreach (bool f in Frame())
        {
            yield return f;
        }
    }

    /// <summary>Frames until <paramref name="seconds"/> of real time have passed (at least one frame).</summary>
    public IEnumerable<bool> WaitReal(double seconds)
    {
        double end = Runtime.Clock.RealTime + seconds - 1e-6;
        do
        {
            foreach (bool f in Frame())
            {
                yield return f;
            }
        }
        while (Runtime.Clock.RealTime < end);
    }

    /// <summary>Frames until <paramref name="seconds"/> of game time have passed (none for 0).</summary>
    public IEnumerable<bool> WaitGame(double seconds)
    {
        double end = Runtime.Clock.Time + seconds - 1e-6;
        while (Runtime.Clock.Time < end)
        {
            foreach (bool f in Frame())
            {
                yield return f;
            }
        }
    }

    /// <summary>Moves the held pointer in a straight line over <paramref name="seconds"/> of real time; ends on <paramref name="to"/>.</summary>
    public IEnumerable<bool> Slide(Vector2 from, Vector2 to, double seconds)
    {
        double start = Runtime.Clock.RealTime;
        while (true)
        {
            double t = seconds <= 0 ? 1 : (Runtime.Clock.RealTime - start) / seconds;
            MoveTo(Vector2.Lerp(from, to, (float)Math.Clamp(t, 0, 1)));
            foreach (bool f in Frame())
            {
                yield return f;
            }
            if (t >= 1)
            {
                yield break;
            }
        }
    }

    /// <summary>As <see cref="Slide"/>, to a world point placed on the screen when the slide begins.</summary>
    public IEnumerable<bool> SlideToWorld(Vector2 from, Vector2 world, double seconds)
    {
        foreach (bool f in Slide(from, ToScreen(world), seconds))
        {
            yield return f;
        }
    }

    /// <summary>
    /// Circles anticlockwise (on screen, y up) around <paramref name="centre"/>, one turn a second,
    /// <paramref name="turns"/> times, starting at <paramref name="startAngle"/> radians (0 is to the right).
    /// </summary>
    public IEnumerable<bool> Circle(Vector2 centre, float radius, double turns, double startAngle = 0)
    {
        double start = Runtime.Clock.RealTime;
        while (true)
        {
            double t = Math.Min(Runtime.Clock.RealTime - start, turns);
            double angle = startAngle + (t * 2 * Math.PI);
            MoveTo(centre + new Vector2((float)(Math.Cos(angle) * radius), (float)(Math.Sin(angle) * radius)));
            foreach (bool f in Frame())
            {
                yield return f;
            }
            if (t >= turns)
            {
                yield break;
            }
        }
    }

    /// <summary>
    /// Rubs to and fro over the world point <paramref name="centre"/> for <paramref name="seconds"/> of
    /// game time: strokes of ±<paramref name="halfWidth"/> in x, <paramref name="strokesPerSecond"/> of
    /// them a second, with a slow drift of ±<paramref name="drift"/> in y; the pointer moves every frame
    /// and ends back on the centre.
    /// </summary>
    public IEnumerable<bool> Rub(Vector2 centre, double seconds, float halfWidth, double strokesPerSecond, float drift)
    {
        double start = Runtime.Clock.Time;
        while (true)
        {
            double t = Math.Min(Runtime.Clock.Time - start, seconds);
            MoveTo(ToScreen(centre + RubOffset(t, halfWidth, strokesPerSecond, drift)));
            foreach (bool f in Frame())
            {
                yield return f;
            }
            if (t >= seconds - 1e-6)
            {
                yield break;
            }
        }
    }

    /// <summary>Where a rub is <paramref name="t"/> seconds in: a triangle wave in x (a stroke goes from one side to the other), a sine in y.</summary>
    internal static Vector2 RubOffset(double t, float halfWidth, double strokesPerSecond, float drift)
    {
        double phase = (t * strokesPerSecond / 2) % 1;
        double wave = phase < 0.25 ? phase * 4 : phase < 0.75 ? 2 - (phase * 4) : (phase * 4) - 4;
        return new Vector2((float)(wave * halfWidth), (float)(Math.Sin(t * Math.PI) * drift));
    }
}
