/*
 * Passes each call of the driver interface straight to one headless host, so a job can play
 * without a window; input calls only set state, and StepFrame is what runs a frame.
 */
using System.Numerics;
using Sprocket.Runtime;
using Sprocket.Runtime.Hosting;
using Sprocket.Runtime.Input;

namespace Sprocket.Automation;

/// <summary>Drives a <see cref="HeadlessHost"/>: fixed frame time, no pictures.</summary>
public sealed class HeadlessDriver : IGameDriver
{
    private readonly HeadlessHost _host;

    public HeadlessDriver(HeadlessHost host)
    {
        _host = host;
    }

    public GameRuntime Runtime => _host.Runtime;

    public float FrameSeconds => _host.FrameSeconds;

    public bool CanScreenshot => false;

    public void StepFrame() => _host.Step();

    public void SetPointer(bool held, Vector2 screen)
    {
        // A release moves the pointer to the given point first and lets go second, so it ends
        // there and not where the pointer was last.
        if (held)
        {
            _host.PressScreen(screen);
        }
        else
        {
            _host.MoveScreen(screen);
            _host.Release();
        }
    }

    public void PressBack() => _host.Runtime.Input.PressBack();

    public void SetControls(PlayerControls held, Vector2 stick) => Runtime.Input.SetControls(held, stick);

    public void Screenshot(string path) =>
        throw new InvalidOperationException("screenshots need a window; this run is headless");
}
