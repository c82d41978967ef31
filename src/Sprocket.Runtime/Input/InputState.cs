using System.Numerics;

namespace Sprocket.Runtime.Input;

/// <summary>
/// What the player did this frame. The host writes the raw state between frames (the primary
/// pointer, fingers going down, moving and lifting, the back key, the keys and controller as
/// <see cref="PlayerControls"/>); <see cref="BeginFrame"/> turns it into this frame's view. Screen
/// positions are pixels of the game's view, origin bottom-left, y up.
/// </summary>
/// <remarks>
/// The controls are read first; then the <see cref="Feed"/> (the game's own pointer, steered by
/// keys) may take the pointer over for the frame with <see cref="FeedPointer"/>; then the pointer
/// is read, so a fed press reaches the pointer hooks and the buttons exactly as a mouse press does.
/// The host's pointer counts as used (<see cref="MouseUsed"/>) in a frame in which it moved or its
/// button changed.
/// </remarks>
/// <remarks>
/// Touches are separate from the primary pointer, which drives the pointer hooks: a touch-screen
/// host reports its first finger as the pointer as well. Each frame a finger has one phase:
/// <see cref="TouchPhase.Began"/> in the first frame it is seen (even when it went down and up
/// between two frames), then <see cref="TouchPhase.Moved"/> or <see cref="TouchPhase.Stationary"/>,
/// and <see cref="TouchPhase.Ended"/> or <see cref="TouchPhase.Canceled"/> in exactly one frame,
/// after which it is gone. With <see cref="MultiTouchEnabled"/> off only one finger is reported:
/// one that began while no other was reported, until it ends.
/// </remarks>
public sealed class InputState
{
    private readonly List<Touch> _touches = new(4);
    private readonly List<Finger> _fingers = new(4);
    private bool _rawHeld;
    private Vector2 _rawPosition;
    private bool _rawBack;
    private bool _lastRawHeld;
    private Vector2 _lastRawPosition;
    private bool _fed;
    private bool _fedHeld;
    private Vector2 _fedPosition;
    private PlayerControls _rawControls;
    private Vector2 _rawStick;
    private int _primaryFinger = NoFinger;

    private const int NoFinger = int.MinValue;

    /// <summary>When off, only one finger is reported (the title switches it off for the whole game).</summary>
    public bool MultiTouchEnabled { get; set; } = true;

    public bool PointerWentDown { get; private set; }

    public bool PointerHeld { get; private set; }

    public bool PointerWentUp { get; private set; }

    public Vector2 PointerPosition { get; private set; }

    public bool BackPressed { get; private set; }

    /// <summary>The keys and controller buttons held this frame.</summary>
    public PlayerControls ControlsHeld { get; private set; }

    /// <summary>The controls held this frame that were not held in the last.</summary>
    public PlayerControls ControlsWentDown { get; private set; }

    /// <summary>The controller's left stick, each axis -1 … 1, y up.</summary>
    public Vector2 Stick { get; private set; }

    /// <summary>The host's pointer (the mouse, a finger) moved or pressed since the last frame.</summary>
    public bool MouseUsed { get; private set; }

    /// <summary>The game's own input, run in every frame between the controls and the pointer.</summary>
    public IInputFeed? Feed { get; set; }

    public bool IsHeld(PlayerControls control) => (ControlsHeld & control) != 0;

    public bool WentDown(PlayerControls control) => (ControlsWentDown & control) != 0;

    /// <summary>This frame's touches, in the order the fingers went down.</summary>
    public IReadOnlyList<Touch> Touches => _touches;

    public int TouchCount => _touches.Count;

    public Touch GetTouch(int index) => _touches[index];

    /// <summary>This frame's touch of finger <paramref name="fingerId"/>; false when that finger is not reported.</summary>
    public bool TryGetTouch(int fingerId, out Touch touch)
    {
        for (int i = 0; i < _touches.Count; i++)
        {
            if (_touches[i].FingerId == fingerId)
            {
                touch = _touches[i];
                return true;
            }
        }
        touch = default;
        return false;
    }

    /// <summary>Host side: the primary pointer's button and position as they are now.</summary>
    public void SetPointer(bool held, Vector2 screenPosition)
    {
        _rawHeld = held;
        _rawPosition = screenPosition;
    }

    /// <summary>Host side: the keys and controller buttons held now, and the left stick (each axis -1 … 1, y up).</summary>
    public void SetControls(PlayerControls held, Vector2 stick)
    {
        _rawControls = held;
        _rawStick = stick;
    }

    /// <summary>
    /// Feed side: the pointer this frame is the game's own, held or not at <paramref name="screenPosition"/>,
    /// in place of the host's.
    /// </summary>
    public void FeedPointer(bool held, Vector2 screenPosition)
    {
        _fed = true;
        _fedHeld = held;
        _fedPosition = screenPosition;
    }

    /// <summary>Host side: the back key was pressed since the last frame.</summary>
    public void PressBack() => _rawBack = true;

    /// <summary>Host side: a finger went down (a finger that is already down just moves).</summary>
    public void BeginTouch(int fingerId, Vector2 screenPosition)
    {
        int index = IndexOfFinger(fingerId);
        if (index < 0)
        {
            _fingers.Add(new Finger(fingerId, screenPosition));
            return;
        }
        Finger finger = _fingers[index];
        finger.Position = screenPosition;
        _fingers[index] = finger;
    }

    /// <summary>Host side: a finger moved; a finger not yet known begins here.</summary>
    public void MoveTouch(int fingerId, Vector2 screenPosition)
    {
        int index = IndexOfFinger(fingerId);
        if (index < 0)
        {
            BeginTouch(fingerId, screenPosition);
            return;
        }
        Finger finger = _fingers[index];
        if (finger.Ending is null)
        {
            finger.Position = screenPosition;
            _fingers[index] = finger;
        }
    }

    /// <summary>Host side: a finger was lifted; it is reported as ended in the next frame (after its begin, if that was not reported yet).</summary>
    public void EndTouch(int fingerId) => Finish(fingerId, TouchPhase.Ended);

    /// <summary>Host side: the system took a finger away (a call, a gesture); reported as canceled in the next frame.</summary>
    public void CancelTouch(int fingerId) => Finish(fingerId, TouchPhase.Canceled);

    /// <summary>
    /// Host side, for hosts that know the phases: the fingers on the screen now. Began, Moved and
    /// Stationary put a finger down or move it, Ended and Canceled lift it; a finger that is down
    /// and not listed is lifted. The phases the game sees are still worked out per frame.
    /// </summary>
    public void SetTouches(ReadOnlySpan<Touch> touches)
    {
        for (int i = _fingers.Count - 1; i >= 0; i--)
        {
            if (_fingers[i].Ending is null && !Lists(touches, _fingers[i].Id))
            {
                EndTouch(_fingers[i].Id);
            }
        }
        foreach (Touch touch in touches)
        {
            switch (touch.Phase)
            {
                case TouchPhase.Ended:
                    EndTouch(touch.FingerId);
                    break;
                case TouchPhase.Canceled:
                    CancelTouch(touch.FingerId);
                    break;
                default:
                    MoveTouch(touch.FingerId, touch.Position);
                    break;
            }
        }
    }

    internal void BeginFrame(float realSeconds = 0f)
    {
        ControlsWentDown = _rawControls & ~ControlsHeld;
        ControlsHeld = _rawControls;
        Stick = _rawStick;
        MouseUsed = _rawHeld != _lastRawHeld || _rawPosition != _lastRawPosition;
        _lastRawHeld = _rawHeld;
        _lastRawPosition = _rawPosition;
        _fed = false;
        Feed?.BeforePointer(this, realSeconds);

        bool held = _fed ? _fedHeld : _rawHeld;
        PointerWentDown = held && !PointerHeld;
        PointerWentUp = !held && PointerHeld;
        PointerHeld = held;
        PointerPosition = _fed ? _fedPosition : _rawPosition;
        BackPressed = _rawBack;
        _rawBack = false;

        _touches.Clear();
        if (_primaryFinger != NoFinger && IndexOfFinger(_primaryFinger) < 0)
        {
            _primaryFinger = NoFinger;
        }
        int kept = 0;
        for (int i = 0; i < _fingers.Count; i++)
        {
            Finger finger = _fingers[i];
            TouchPhase phase;
            if (!finger.Reported)
            {
                phase = TouchPhase.Began;
                finger.Reported = true;
            }
            else if (finger.Ending is { } ending)
            {
                phase = ending;
            }
            else
            {
                phase = finger.Position == finger.ReportedPosition ? TouchPhase.Stationary : TouchPhase.Moved;
            }
            finger.ReportedPosition = finger.Position;
            if (MultiTouchEnabled || IsPrimary(finger.Id, phase))
            {
                _touches.Add(new Touch(finger.Id, finger.Position, phase));
            }
            if (phase is not (TouchPhase.Ended or TouchPhase.Canceled))
            {
                _fingers[kept++] = finger;
            }
        }
        _fingers.RemoveRange(kept, _fingers.Count - kept);
    }

    private bool IsPrimary(int fingerId, TouchPhase phase)
    {
        if (_primaryFinger == NoFinger && phase == TouchPhase.Began)
        {
            _primaryFinger = fingerId;
        }
        return _primaryFinger == fingerId;
    }

    private void Finish(int fingerId, TouchPhase phase)
    {
        int index = IndexOfFinger(fingerId);
        if (index < 0)
        {
            return;
        }
        Finger finger = _fingers[index];
        if (!finger.Reported && phase == TouchPhase.Canceled)
        {
            // Taken away before the game saw it: it never happened.
            _fingers.RemoveAt(index);
            return;
        }
        finger.Ending ??= phase;
        _fingers[index] = finger;
    }

    private int IndexOfFinger(int fingerId)
    {
        for (int i = 0; i < _fingers.Count; i++)
        {
            if (_fingers[i].Id == fingerId)
            {
                return i;
            }
        }
        return -1;
    }

    private static bool Lists(ReadOnlySpan<Touch> touches, int fingerId)
    {
        foreach (Touch touch in touches)
        {
            if (touch.FingerId == fingerId)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>A finger as the host reported it, and what the game was last shown of it.</summary>
    private struct Finger
    {
        public Finger(int id, Vector2 position)
        {
            Id = id;
            Position = position;
        }

        public int Id { get; }

        public Vector2 Position { get; set; }

        public Vector2 ReportedPosition { get; set; }

        /// <summary>Its begin has been reported to the game.</summary>
        public bool Reported { get; set; }

        /// <summary>Lifted or canceled by the host; reported in the next frame that has shown its begin.</summary>
        public TouchPhase? Ending { get; set; }
    }
}
