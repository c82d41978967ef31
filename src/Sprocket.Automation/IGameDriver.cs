using System.Numerics;
using Sprocket.Runtime;
using Sprocket.Runtime.Input;

namespace Sprocket.Automation;

/// <summary>
/// What the automation needs from a host: the runtime, the pointer, the back key, the keys and
/// controller, frames and
/// pictures. The headless host steps 1/60 s a frame; the window steps on its own clock.
/// </summary>
public interface IGameDriver
{
    GameRuntime Runtime { get; }

    /// <summary>Seconds the next frame will take (the fixed step headless, the last frame's in a window).</summary>
    float FrameSeconds { get; }

    /// <summary>False when there is no window to take a picture of.</summary>
    bool CanScreenshot { get; }

    /// <summary>Runs one frame of the runtime with the pointer as last set.</summary>
    void StepFrame();

    /// <summary>The primary pointer as it is from now on, in screen pixels (origin bottom-left).</summary>
    void SetPointer(bool held, Vector2 screen);

    void PressBack();

    /// <summary>The keys and controller buttons held from now on, and the controller's left stick.</summary>
    void SetControls(PlayerControls held, Vector2 stick);

    /// <summary>Saves a PNG of the current frame.</summary>
    void Screenshot(string path);
}
