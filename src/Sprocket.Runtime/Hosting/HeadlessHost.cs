using System.Numerics;

namespace Sprocket.Runtime.Hosting;

/// <summary>
/// Runs the game without a window at a fixed frame time, as fast as the machine allows, and lets
/// tests and tools drive the pointer, touches and the back key in world or screen coordinates.
/// Touches are separate from the pointer (see <see cref="Input.InputState"/>): a finger pressed
/// here reaches the code that reads touches, not the pointer hooks.
/// </summary>
public sealed class HeadlessHost
{
    private bool _held;
    private Vector2 _screen;

    public HeadlessHost(RuntimeOptions options, float frameSeconds = 1f / 60f)
    {
        Runtime = new GameRuntime(options);
        FrameSeconds = frameSeconds;
    }

    public GameRuntime Runtime { get; }

    public float FrameSeconds { get; set; }

    public void Load(string sceneName) => Runtime.LoadSceneNow(sceneName);

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Runtime.Input.SetPointer(_held, _screen);
            Runtime.Step(FrameSeconds);
        }
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of frame time have passed.</summary>
    public void StepSeconds(float seconds) => Step(Math.Max(1, (int)MathF.Ceiling((seconds / FrameSeconds) - 1e-4f)));

    /// <summary>Runs frames until <paramref name="condition"/> holds; false when it did not within <paramref name="timeoutSeconds"/>.</summary>
    public bool StepUntil(Func<GameRuntime, bool> condition, float timeoutSeconds = 30f)
    {
        int frames = (int)MathF.Ceiling(timeoutSeconds / FrameSeconds);
        for (int i = 0; i < frames; i++)
        {
            if (condition(Runtime))
            {
                return true;
            }
            Step();
        }
        return condition(Runtime);
    }

    public Vector2 ToScreen(Vector2 world) => Runtime.WorldToScreen(new Vector3(world, 0f));

    public void PressScreen(Vector2 screen)
    {
        _screen = screen;
        _held = true;
    }

    public void MoveScreen(Vector2 screen) => _screen = screen;

    public void Release() => _held = false;

    public void Press(Vector2 world) => PressScreen(ToScreen(world));

    public void Move(Vector2 world) => MoveScreen(ToScreen(world));

    /// <summary>Presses at a world point, holds for <paramref name="holdSeconds"/>, releases and runs one more frame.</summary>
    public void Tap(Vector2 world, float holdSeconds = 0.15f)
    {
        Press(world);
        StepSeconds(holdSeconds);
        Release();
        Step();
    }

    /// <summary>Presses, moves in a straight line to <paramref name="to"/> over <paramref name="seconds"/>, and releases.</summary>
    public void Drag(Vector2 from, Vector2 to, float seconds = 0.5f)
    {
        Press(from);
        Step();
        int frames = Math.Max(1, (int)MathF.Ceiling(seconds / FrameSeconds));
        for (int i = 1; i <= frames; i++)
        {
            Move(Vector2.Lerp(from, to, i / (float)frames));
            Step();
        }
        Release();
        Step();
    }

    /// <summary>Puts finger <paramref name="fingerId"/> down at a world point; the next frame reports it as began.</summary>
    public void PressTouch(int fingerId, Vector2 world) => Runtime.Input.BeginTouch(fingerId, ToScreen(world));

    public void MoveTouch(int fingerId, Vector2 world) => Runtime.Input.MoveTouch(fingerId, ToScreen(world));

    /// <summary>Lifts the finger; the next frame reports it as ended.</summary>
    public void ReleaseTouch(int fingerId) => Runtime.Input.EndTouch(fingerId);

    /// <summary>The system takes the finger away; the next frame reports it as canceled.</summary>
    public void CancelTouch(int fingerId) => Runtime.Input.CancelTouch(fingerId);

    public void Back()
    {
        Runtime.Input.PressBack();
        Step();
    }
}
