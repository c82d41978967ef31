using System.Numerics;
using Sprocket.Runtime.Audio;
using Sprocket.Runtime.Calls;
using Sprocket.Runtime.Input;
using Sprocket.Runtime.Objects;
using Sprocket.Runtime.Physics;
using Sprocket.Runtime.Rendering;
using Sprocket.Runtime.Scheduling;

namespace Sprocket.Game.Frame;

/// <summary>
/// A tappable sprite. A press that lands on its collider (with nothing in front) grows it, plays
/// its down sound, shows its down frame and sends <see cref="TouchDown"/> to
/// <see cref="targetObject"/>; lifting the finger over it shrinks it back, plays its pressed sound,
/// shows its pressed frame for <see cref="pressedWaitTime"/> and sends <see cref="TouchUp"/>.
/// Sliding off and on while held swaps between the up and down look. The grow, shrink and pressed
/// waits run on real time. Disabling the component stops new presses; a press already under way
/// runs to its end.
/// </summary>
public sealed class TapButton : Component
{
    private const float ButtonRayRange = 100000000f;
    private const float ColliderDepth = 0.2f;
    private const float InFrontMargin = 0.01f;

    /// <summary>The camera presses are tested through; found at start when not set.</summary>
    public Camera? viewCamera;

    /// <summary>When not 0, the argument of both messages.</summary>
    public int ObjectNumber;

    public string buttonDownSprite = "";
    public string buttonUpSprite = "";
    public string buttonPressedSprite = "";

    public string buttonDownSound = "";
    public string buttonUpSound = "";
    public string buttonPressedSound = "";

    /// <summary>Receives the messages.</summary>
    public SceneObject? targetObject;

    /// <summary>Step sent when a press starts; empty sends nothing.</summary>
    [MessageName(nameof(targetObject))]
    public string TouchDown = "";

    /// <summary>Step sent when a press ends over the button; empty sends nothing.</summary>
    [MessageName(nameof(targetObject))]
    public string TouchUp = "";

    /// <summary>Scale factor while held; 1 switches the growing off.</summary>
    public float targetScale = 1.1f;

    /// <summary>Real seconds of each grow or shrink.</summary>
    public float scaleTime = 0.05f;

    /// <summary>Real seconds the pressed frame stays before the up frame returns.</summary>
    public float pressedWaitTime = 0.3f;

    private Sprite? _sprite;
    private Collider? _collider;
    private int _downFrameId = -1;
    private int _upFrameId = -1;
    private int _pressedFrameId = -1;
    private bool _buttonDown;

    /// <summary>The press went down on the button, or slid back onto it.</summary>
    public event Action<TapButton>? ButtonDown;

    /// <summary>The press slid off the button, or ended on it.</summary>
    public event Action<TapButton>? ButtonUp;

    /// <summary>The press ended on the button.</summary>
    public event Action<TapButton>? ButtonPressed;

    /// <summary>A press is being handled.</summary>
    public bool IsHandlingPress => _buttonDown;

    protected override void Start()
    {
        viewCamera ??= FindCamera();
        _sprite = GetComponent<Sprite>();
        if (_sprite is not null)
        {
            _downFrameId = _sprite.GetFrameId(buttonDownSprite);
            _upFrameId = _sprite.GetFrameId(buttonUpSprite);
            _pressedFrameId = _sprite.GetFrameId(buttonPressedSprite);
        }
        _collider = GetComponent<Collider>();
        if (_collider is null)
        {
            Vector2 frameSize = _sprite?.FrameSize ?? Vector2.Zero;
            if (frameSize == Vector2.Zero)
            {
                frameSize = Vector2.One;
            }
            BoxCollider box = Owner.AddComponent<BoxCollider>();
            box.size = new Vector3(frameSize, ColliderDepth);
            _collider = box;
        }
        bool hasSound = buttonDownSound.Length > 0 || buttonUpSound.Length > 0 || buttonPressedSound.Length > 0;
        if (hasSound && GetComponent<SoundSource>() is null)
        {
            Owner.AddComponent<SoundSource>().playOnAwake = false;
        }
    }

    protected override void OnEnable() => _buttonDown = false;

    protected override void Update()
    {
        if (_buttonDown)
        {
            return;
        }
        InputState input = Runtime.Input;
        if (input.MultiTouchEnabled)
        {
            for (int i = 0; i < input.TouchCount; i++)
            {
                Touch touch = input.GetTouch(i);
                if (touch.Phase == TouchPhase.Began && PressLandsOnButton(touch.Position))
                {
                    BeginPress(touch.FingerId);
                    return;
                }
            }
        }
        if (input.PointerWentDown && PressLandsOnButton(input.PointerPosition))
        {
            BeginPress(-1);
        }
    }

    private Camera? FindCamera()
    {
        for (SceneObject? node = Owner; node is not null; node = node.Parent)
        {
            Camera? camera = node.GetComponent<Camera>();
            if (camera is not null)
            {
                return camera;
            }
        }
        return Runtime.MainCamera;
    }

    /// <summary>The ray meets this button's collider and no other collider lies in front of it.</summary>
    private bool PressLandsOnButton(Vector2 screen)
    {
        if (!TryRay(screen, out Ray ray) || OwnCollider() is not { } own || !own.Raycast(ray, out RaycastHit hit, ButtonRayRange))
        {
            return false;
        }
        return !Runtime.Physics.Raycast(ray, out _, hit.Distance - InFrontMargin);
    }

    private bool RayMeetsButton(Vector2 screen) =>
        TryRay(screen, out Ray ray) && OwnCollider() is { } own && own.Raycast(ray, out _, float.PositiveInfinity);

    private bool TryRay(Vector2 screen, out Ray ray)
    {
        Camera? camera = viewCamera is { IsDestroyed: false } ? viewCamera : Runtime.MainCamera;
        if (camera is null)
        {
            ray = default;
            return false;
        }
        ray = camera.ScreenPointToRay(screen);
        return true;
    }

    private Collider? OwnCollider()
    {
        if (_collider is null || _collider.IsDestroyed)
        {
            _collider = GetComponent<Collider>();
        }
        return _collider;
    }

    private void BeginPress(int fingerId)
    {
        _buttonDown = true;
        StartSequence(HandlePress(fingerId));
    }

    private IEnumerator<Wait> HandlePress(int fingerId)
    {
        Vector3 defaultScale = Owner.LocalScale;
        foreach (Wait wait in SlideOn(defaultScale, sendTouchDown: true))
        {
            yield return wait;
        }

        bool onButton = true;
        while (true)
        {
            yield return Wait.NextFrame;
            if (!TryFindPointer(fingerId, out Vector2 position))
            {
                break;
            }
            bool hits = RayMeetsButton(position);
            if (onButton != hits)
            {
                foreach (Wait wait in hits ? SlideOn(defaultScale, sendTouchDown: false) : SlideOff(defaultScale))
                {
                    yield return wait;
                }
                onButton = hits;
            }
        }

        if (onButton)
        {
            foreach (Wait wait in ScaleBetween(defaultScale, targetScale, 1f))
            {
                yield return wait;
            }
            PlayOneShot(buttonPressedSound);
            ShowFrame(_pressedFrameId);
            if (targetObject is not null && TouchUp.Length > 0)
            {
                Deliver(TouchUp);
            }
            ButtonUp?.Invoke(this);
            ButtonPressed?.Invoke(this);
            if (Owner.ActiveInHierarchy)
            {
                yield return Wait.RealSeconds(pressedWaitTime);
            }
            ShowFrame(_upFrameId);
        }
        _buttonDown = false;
    }

    /// <summary>The press is on the button (from the start, or slid back on): grow, down sound and frame, down notification.</summary>
    private IEnumerable<Wait> SlideOn(Vector3 defaultScale, bool sendTouchDown)
    {
        foreach (Wait wait in ScaleBetween(defaultScale, 1f, targetScale))
        {
            yield return wait;
        }
        PlayOneShot(buttonDownSound);
        ShowFrame(_downFrameId);
        if (sendTouchDown && TouchDown.Length > 0)
        {
            Deliver(TouchDown);
        }
        ButtonDown?.Invoke(this);
    }

    /// <summary>The press slid off the button: shrink, up sound and frame, up notification.</summary>
    private IEnumerable<Wait> SlideOff(Vector3 defaultScale)
    {
        foreach (Wait wait in ScaleBetween(defaultScale, targetScale, 1f))
        {
            yield return wait;
        }
        PlayOneShot(buttonUpSound);
        ShowFrame(_upFrameId);
        ButtonUp?.Invoke(this);
    }

    /// <summary>
    /// Scales from <paramref name="from"/> to <paramref name="to"/> times the default scale over
    /// <see cref="scaleTime"/> real seconds; nothing at all when <see cref="targetScale"/> is 1.
    /// </summary>
    private IEnumerable<Wait> ScaleBetween(Vector3 defaultScale, float from, float to)
    {
        if (targetScale == 1f)
        {
            yield break;
        }
        double start = Runtime.Clock.RealTime;
        while (true)
        {
            float t = (float)(Runtime.Clock.RealTime - start);
            if (t >= scaleTime)
            {
                Owner.LocalScale = defaultScale * to;
                yield break;
            }
            Owner.LocalScale = defaultScale * (from + ((to - from) * t / scaleTime));
            yield return Wait.NextFrame;
        }
    }

    /// <summary>Where the press's pointer is now; false once it has been released.</summary>
    private bool TryFindPointer(int fingerId, out Vector2 position)
    {
        InputState input = Runtime.Input;
        if (fingerId == -1)
        {
            position = input.PointerPosition;
            return input.PointerHeld;
        }
        for (int i = 0; i < input.TouchCount; i++)
        {
            Touch touch = input.GetTouch(i);
            if (touch.FingerId == fingerId)
            {
                position = touch.Position;
                return touch.Phase is not (TouchPhase.Ended or TouchPhase.Canceled);
            }
        }
        position = default;
        return false;
    }

    private void PlayOneShot(string clip)
    {
        if (clip.Length > 0)
        {
            GetComponent<SoundSource>()?.PlayOneShot(clip, 1f);
        }
    }

    private void ShowFrame(int frameId)
    {
        if (frameId != -1 && _sprite is { IsDestroyed: false })
        {
            _sprite.SetFrameById(frameId);
        }
    }

    private void Deliver(string step)
    {
        if (targetObject is null || targetObject.IsDestroyed)
        {
            Runtime.Log.Warning("button '{0}' has no target object for '{1}'", Owner.Name, step);
            return;
        }
        if (ObjectNumber != 0)
        {
            targetObject.SendMessage(step, ObjectNumber);
        }
        else
        {
            targetObject.SendMessage(step);
        }
    }
}
