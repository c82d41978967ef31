using System.Numerics;

namespace Sprocket.Runtime.Input;

/// <summary>
/// What the player did this frame. The host writes the raw state before each frame; the frame
/// loop derives "went down" and "went up" from it. Screen positions are pixels of the game's
/// view, origin bottom-left, y up.
/// </summary>
public sealed class InputState
{
    private readonly List<Touch> _touches = new(4);
    private bool _rawHeld;
    private Vector2 _rawPosition;
    private bool _rawBack;

    /// <summary>When off, only the primary pointer is tracked (the title switches it off for the whole game).</summary>
    public bool MultiTouchEnabled { get; set; } = true;

    public bool PointerWentDown { get; private set; }

    public bool PointerHeld { get; private set; }

    public bool PointerWentUp { get; private set; }

    public Vector2 PointerPosition { get; private set; }

    public bool BackPressed { get; private set; }

    public IReadOnlyList<Touch> Touches => _touches;

    public int TouchCount => _touches.Count;

    public Touch GetTouch(int index) => _touches[index];

    /// <summary>Host side: the primary pointer's button and position as they are now.</summary>
    public void SetPointer(bool held, Vector2 screenPosition)
    {
        _rawHeld = held;
        _rawPosition = screenPosition;
    }

    /// <summary>Host side: the back key was pressed since the last frame.</summary>
    public void PressBack() => _rawBack = true;

    /// <summary>Host side: replaces this frame's touches.</summary>
    public void SetTouches(ReadOnlySpan<Touch> touches)
    {
        _touches.Clear();
        foreach (Touch touch in touches)
        {
            _touches.Add(touch);
        }
    }

    internal void BeginFrame()
    {
        PointerWentDown = _rawHeld && !PointerHeld;
        PointerWentUp = !_rawHeld && PointerHeld;
        PointerHeld = _rawHeld;
        PointerPosition = _rawPosition;
        BackPressed = _rawBack;
        _rawBack = false;
        if (!MultiTouchEnabled && _touches.Count > 1)
        {
            _touches.RemoveRange(1, _touches.Count - 1);
        }
    }
}
