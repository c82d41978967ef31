using System.Numerics;

namespace Sprocket.Runtime.Input;

/// <summary>
/// Where the pointer is in the frame a pointer hook runs: on the screen, in pixels, and in the
/// world at depth 0 (<see cref="GameRuntime.ScreenToWorld"/>). The runtime's pointer dispatch makes
/// it once a frame and hands it to every hook, so no hook reads the input or looks the camera up again.
/// </summary>
public readonly record struct PointerEvent(Vector2 Screen, Vector3 World);
