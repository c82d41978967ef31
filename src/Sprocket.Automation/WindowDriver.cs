using System.Numerics;
using Sprocket.Runtime;
using Sprocket.Runtime.Input;

namespace Sprocket.Automation;

/// <summary>
/// The driver of a game window: the window runs its own frames (and calls the pump around them),
/// the pointer goes straight into the runtime's input in place of the mouse, and screenshots are
/// handed to the window to take after its next draw.
/// </summary>
public sealed class WindowDriver : IGameDriver
{
    private readonly Action<string> _screenshot;

    public WindowDriver(GameRuntime runtime, Action<string> screenshot)
    {
        Runtime = runtime;
        _screenshot = screenshot;
    }

    public GameRuntime Runtime { get; }

    /// <summary>Set by the window to the length of its last frame.</summary>
    public float FrameSeconds { get; set; } = 1f / 60f;

    public bool CanScreenshot => true;

    public void StepFrame() => throw new InvalidOperationException("a window runs its own frames; call the pump around them");

    public void SetPointer(bool held, Vector2 screen) => Runtime.Input.SetPointer(held, screen);

    public void PressBack() => Runtime.Input.PressBack();

    public void SetControls(PlayerControls held, Vector2 stick) => Runtime.Input.SetControls(held, stick);

    public void Screenshot(string path) => _screenshot(path);
}
