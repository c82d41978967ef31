using System.Numerics;
using Sprocket.Game.Scenes.Title;
using Sprocket.Runtime;
using Sprocket.Runtime.Input;
using Sprocket.Runtime.Objects;
using Sprocket.Runtime.Physics;
using Sprocket.Runtime.Rendering;

namespace Sprocket.Game.Frame.Hand;

/// <summary>
/// The hand a child steers with the keys or a controller, fed into each frame as the pointer, so
/// that every job takes its presses, drags, turns and rubs exactly as a mouse's. The arrows, WASD,
/// the left stick or the pad move it in world units (<see cref="HandMotion"/>); Space, Enter or A
/// held down is the finger; Tab or a shoulder button jumps it to the next thing the game wants
/// (<see cref="HandTargets"/>), or, with something held, carries that onto its place. Escape or B
/// is back; Start is the title's gear to the parents' corner, still behind its gate. With
/// scanning on (a parents' corner setting) a <see cref="SwitchScanner"/> moves and presses it
/// instead. The hand shows when a key or the controller is used (at once, with scanning on) and
/// hides, handing the pointer back, when the mouse or a finger moves. It is drawn above everything
/// by a sprite of its own that outlives scene loads; nothing of it allocates per frame.
/// </summary>
public sealed class HandPointer : IInputFeed
{
    public const string ObjectName = "pointerHand";
    public const string HaloName = "pointerHandHalo";

    /// <summary>Above every dialog, ad and overlay of the game.</summary>
    public const int SortingOrder = 30000;

    public const string Frame = "common/hand";
    public const string PressedFrame = "common/hand_press";
    public const string HaloFrame = "common/hand_halo";

    /// <summary>Seconds of a jump to the next thing.</summary>
    public const float JumpSeconds = 0.25f;

    /// <summary>Seconds of carrying a held thing onto its place.</summary>
    public const float CarrySeconds = 0.5f;

    /// <summary>Seconds the ring stays round what a jump landed on.</summary>
    public const float HaloAfterJumpSeconds = 1f;

    /// <summary>Real seconds a press made for the child (the menu's, the scan's) stays down at least, as a finger's tap does.</summary>
    public const float TapSeconds = 0.15f;

    /// <summary>The halo art's width in world units at scale 1.</summary>
    private const float HaloArtSize = 1.7f;

    private readonly GameRuntime _runtime;
    private readonly HandMotion _motion = new();
    private readonly List<HandTarget> _found = new(32);
    private readonly List<Vector2> _places = new(8);
    private SceneObject? _hand;
    private Sprite? _handSprite;
    private Sprite? _haloSprite;
    private int _frameId = -1;
    private int _pressedFrameId = -1;
    private string _scene = "";
    private Vector2 _screen;
    private Vector2 _glideFrom;
    private Vector2 _glideTo;
    private float _glideSeconds;
    private float _glideElapsed;
    private bool _pressHeld;
    private bool _wasHeld;
    private bool _mouseTookOver;
    private float _menuTapLeft = -1f;
    private float _haloLeft;
    private SceneObject? _jumpedTo;
    private int _placeIndex = -1;

    public HandPointer(GameRuntime runtime)
    {
        _runtime = runtime;
        Targets = new HandTargets(runtime);
        Scanner = new SwitchScanner(this);
    }

    /// <summary>The hand of the runtime's game, when it has one.</summary>
    public static HandPointer? Of(GameRuntime runtime) => runtime.Input.Feed as HandPointer;

    public HandTargets Targets { get; }

    public SwitchScanner Scanner { get; }

    /// <summary>The hand is shown and is the pointer.</summary>
    public bool Shown { get; private set; }

    /// <summary>Where the fingertip is, in world units.</summary>
    public Vector2 World { get; private set; }

    /// <summary>The finger is down.</summary>
    public bool Held { get; private set; }

    /// <summary>What the finger went down on, while it is down.</summary>
    public SceneObject? Pressed { get; private set; }

    public bool IsGliding => _glideElapsed < _glideSeconds;

    /// <summary>The finger is down on something that still follows it (a tool not yet taken by its place).</summary>
    public bool IsCarrying => Held && Pressed is { IsDestroyed: false } pressed && Targets.Kind(pressed) is TargetKind.Tool;

    internal GameRuntime Runtime => _runtime;

    internal float Seconds { get; private set; }

    private IHostSettings Settings => HostSettings.Of(_runtime);

    public void BeforePointer(InputState input, float realSeconds)
    {
        Seconds = realSeconds;
        bool scanning = Settings.Scanning;
        FollowScene();
        if (input.MouseUsed)
        {
            if (Shown)
            {
                Hide();
            }
            _mouseTookOver = true;
            return;
        }
        Vector2 direction = DirectionOf(input);
        bool used = input.ControlsWentDown != PlayerControls.None || direction != Vector2.Zero;
        if (!Shown)
        {
            if (!used && !(scanning && !_mouseTookOver))
            {
                return;
            }
            Show(input);
            if (scanning && used)
            {
                // The switch that brings the hand back only wakes it: the child has not seen the ring yet.
                Feed(input);
                return;
            }
        }

        bool padSwitch = scanning && input.IsHeld(PlayerControls.PadButton);
        if (input.WentDown(PlayerControls.Back) && !padSwitch)
        {
            input.PressBack();
        }
        if (input.WentDown(PlayerControls.Menu) && !scanning)
        {
            PressMenu();
        }
        if (scanning)
        {
            Scanner.Step(input, realSeconds);
        }
        else
        {
            Scanner.Reset();
            StepKeys(input, direction, realSeconds);
        }
        Glide(realSeconds);
        Feed(input);
    }

    /// <summary>Moves the hand to <paramref name="to"/> over <paramref name="seconds"/>; a held thing comes along.</summary>
    internal void GlideTo(Vector2 to, float seconds)
    {
        _glideFrom = World;
        _glideTo = to;
        _glideSeconds = Math.Max(seconds, 1e-4f);
        _glideElapsed = 0f;
    }

    /// <summary>Puts the hand at <paramref name="to"/> at once (a turn or a rub the hand makes for the child).</summary>
    internal void MoveTo(Vector2 to)
    {
        _glideElapsed = _glideSeconds;
        World = ClampToView(to);
    }

    internal void SetHeld(bool held) => _pressHeld = held;

    internal void ShowHalo(SceneObject? around, float seconds)
    {
        _haloLeft = seconds;
        if (_haloSprite is null)
        {
            return;
        }
        float size = 1f;
        if (around is not null && ShapeOf(around) is { } bounds)
        {
            size = Math.Clamp(Math.Max(bounds.Width, bounds.Height) * 1.2f, 0.7f, 2.6f);
        }
        _haloSprite.Owner.LocalScale = new Vector3(size / HaloArtSize / Math.Max(0.01f, HandScale()), size / HaloArtSize / Math.Max(0.01f, HandScale()), 1f);
    }

    private void StepKeys(InputState input, Vector2 direction, float seconds)
    {
        if (direction != Vector2.Zero)
        {
            _glideElapsed = _glideSeconds;
            World = ClampToView(World + _motion.Step(direction, seconds));
        }
        else
        {
            _motion.Stop();
        }
        if (input.WentDown(PlayerControls.Next))
        {
            Jump(1);
        }
        if (input.WentDown(PlayerControls.Previous))
        {
            Jump(-1);
        }
        if (_menuTapLeft >= 0f && !IsGliding)
        {
            _menuTapLeft -= seconds;
        }
        _pressHeld = input.IsHeld(PlayerControls.Press) || (_menuTapLeft >= 0f && !IsGliding);
    }

    /// <summary>Tab: onto the next (or previous) thing to press, or, with the finger down, the held thing onto its next place.</summary>
    private void Jump(int step)
    {
        if (Held)
        {
            if (!IsCarrying)
            {
                return;
            }
            Targets.CollectPlaces(Pressed!, World, _places);
            if (_places.Count > 0)
            {
                _placeIndex = Cycle(_placeIndex, step, _places.Count);
                _runtime.Log.Debug("the hand carries {0} to a place", Pressed!.Name);
                GlideTo(_places[_placeIndex], CarrySeconds);
            }
            return;
        }
        Targets.Collect(_found);
        if (_found.Count == 0)
        {
            return;
        }
        int current = -1;
        for (int i = 0; i < _found.Count; i++)
        {
            if (_found[i].Object == _jumpedTo && Vector2.Distance(_found[i].Aim, Goal) < 0.2f)
            {
                current = i;
            }
        }
        int next = current < 0 ? (step > 0 ? 0 : _found.Count - 1) : Cycle(current, step, _found.Count);
        _jumpedTo = _found[next].Object;
        _runtime.Log.Debug("the hand jumps to {0}", _jumpedTo.Name);
        GlideTo(_found[next].Aim, JumpSeconds);
        ShowHalo(_jumpedTo, HaloAfterJumpSeconds);
    }

    private static int Cycle(int index, int step, int count) => index < 0 ? (step > 0 ? 0 : count - 1) : (((index + step) % count) + count) % count;

    /// <summary>Where the hand is going: the end of its glide, or where it is.</summary>
    private Vector2 Goal => IsGliding ? _glideTo : World;

    /// <summary>Start: the hand goes onto the title's gear and taps it, which asks for the parental gate first.</summary>
    private void PressMenu()
    {
        SceneObject? gear = null;
        Targets.Collect(_found);
        foreach (HandTarget target in _found)
        {
            if (target.Object.GetComponent<ParentsButton>() is not null)
            {
                gear = target.Object;
                GlideTo(target.Aim, JumpSeconds);
            }
        }
        if (gear is not null)
        {
            _menuTapLeft = TapSeconds;
        }
    }

    private static Vector2 DirectionOf(InputState input) => HandMotion.Direction(
        input.IsHeld(PlayerControls.Left), input.IsHeld(PlayerControls.Right), input.IsHeld(PlayerControls.Up), input.IsHeld(PlayerControls.Down), input.Stick);

    private void Glide(float seconds)
    {
        if (!IsGliding)
        {
            return;
        }
        _glideElapsed = Math.Min(_glideSeconds, _glideElapsed + seconds);
        float t = _glideElapsed / _glideSeconds;
        float eased = 1f - ((1f - t) * (1f - t));
        World = ClampToView(Vector2.Lerp(_glideFrom, _glideTo, eased));
    }

    /// <summary>The pointer for this frame is the hand's; the press is noted, and the sprite follows.</summary>
    private void Feed(InputState input)
    {
        Held = _pressHeld;
        if (Held && !_wasHeld)
        {
            Pressed = _runtime.MainCamera is { } camera ? Targets.PressedAt(camera, World) : null;
            _placeIndex = -1;
        }
        else if (!Held)
        {
            Pressed = null;
        }
        _wasHeld = Held;
        _screen = _runtime.WorldToScreen(new Vector3(World, 0f));
        input.FeedPointer(Held, _screen);
        Draw();
    }

    private void Show(InputState input)
    {
        Shown = true;
        _mouseTookOver = false;
        _motion.Stop();
        _glideElapsed = _glideSeconds;
        Vector2 from = input.PointerPosition;
        World = ClampToView(from == Vector2.Zero ? ViewCentre() : Flat(_runtime.ScreenToWorld(from)));
        EnsureSprite();
        _hand?.SetActive(true);
        _runtime.Log.Debug("the hand shows");
    }

    private void Hide()
    {
        Shown = false;
        _pressHeld = false;
        Held = false;
        _wasHeld = false;
        Pressed = null;
        _menuTapLeft = -1f;
        Scanner.Reset();
        _hand?.SetActive(false);
        _runtime.Log.Debug("the hand hides: the mouse took the pointer");
    }

    /// <summary>A new scene keeps the hand where it was on the screen.</summary>
    private void FollowScene()
    {
        if (_scene == _runtime.SceneName)
        {
            return;
        }
        bool first = _scene.Length == 0;
        _scene = _runtime.SceneName;
        _glideElapsed = _glideSeconds;
        _jumpedTo = null;
        Scanner.Reset();
        if (!first && Shown)
        {
            World = ClampToView(Flat(_runtime.ScreenToWorld(_screen)));
        }
        if (_hand is { IsDestroyed: true })
        {
            _hand = null;
        }
    }

    private void EnsureSprite()
    {
        if (_hand is not null)
        {
            return;
        }
        _hand = _runtime.CreateObject(ObjectName);
        _hand.SurviveSceneLoads();
        _handSprite = _hand.AddComponent<Sprite>();
        _handSprite.frame = Frame;
        _handSprite.sortingOrder = SortingOrder;
        _frameId = _handSprite.GetFrameId(Frame);
        _pressedFrameId = _handSprite.GetFrameId(PressedFrame);
        SceneObject halo = _runtime.CreateObject(HaloName, _hand);
        _haloSprite = halo.AddComponent<Sprite>();
        _haloSprite.frame = HaloFrame;
        _haloSprite.sortingOrder = SortingOrder - 1;
        _haloSprite.color = new Sprocket.Runtime.Mathematics.Color4(1f, 1f, 1f, 0f);
    }

    private void Draw()
    {
        if (_hand is null || _handSprite is null || _haloSprite is null)
        {
            return;
        }
        float scale = HandScale();
        _hand.Position = new Vector3(World, -1f);
        _hand.LocalScale = new Vector3(scale, scale, 1f);
        int frame = Held ? _pressedFrameId : _frameId;
        if (frame >= 0)
        {
            _handSprite.SetFrameById(frame);
        }
        _haloLeft = Scanner.IsOnTarget ? 1f : Math.Max(0f, _haloLeft - Seconds);
        float alpha = Math.Min(1f, _haloLeft * 3f);
        _haloSprite.color = new Sprocket.Runtime.Mathematics.Color4(1f, 1f, 1f, alpha);
        if (Scanner.IsOnTarget && Scanner.Current is { } target && ShapeOf(target) is { } bounds)
        {
            _haloSprite.Owner.Position = new Vector3(bounds.Centre, -1f);
        }
        else
        {
            _haloSprite.Owner.LocalPosition = Vector3.Zero;
        }
    }

    /// <summary>The hand keeps its size on the screen whatever a scene's camera shows.</summary>
    private float HandScale() => _runtime.MainCamera is { } camera ? camera.orthographicSize / Camera.DefaultOrthographicSize : 1f;

    private static WorldRect? ShapeOf(SceneObject target)
    {
        Collider? collider = target.GetComponent<Collider>();
        return collider is { IsDestroyed: false } ? collider.WorldBounds : null;
    }

    private Vector2 ViewCentre() => _runtime.MainCamera is { } camera ? Flat(camera.Owner.Position) : Vector2.Zero;

    private Vector2 ClampToView(Vector2 world)
    {
        if (_runtime.MainCamera is not { } camera)
        {
            return world;
        }
        Vector3 centre = camera.Owner.Position;
        return new Vector2(
            Math.Clamp(world.X, centre.X - camera.HalfWidth, centre.X + camera.HalfWidth),
            Math.Clamp(world.Y, centre.Y - camera.orthographicSize, centre.Y + camera.orthographicSize));
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
