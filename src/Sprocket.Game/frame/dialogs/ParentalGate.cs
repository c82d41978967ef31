using System.Numerics;
using Sprocket.Game.Frame.Ads.Sdk;
using Sprocket.Runtime;
using Sprocket.Runtime.Mathematics;
using Sprocket.Runtime.Objects;
using Sprocket.Runtime.Physics;
using Sprocket.Runtime.Platform;
using Sprocket.Runtime.Rendering;

namespace Sprocket.Game.Frame.Dialogs;

/// <summary>
/// Asks for a grown-up before the game opens anything outside itself (the store page, the maker's
/// web page): a button must be pressed and held for <see cref="HoldSeconds"/> of real time while a
/// ring fills. Letting go early empties the ring; the close button cancels. Passing opens the link
/// through the platform's safe opener; cancelling opens nothing. The gate builds its own objects
/// ("ParentalGate" with "gateHold" and "gateClose") in front of the scene and swallows every press
/// aimed at what lies under it. It goes with the scene if the scene changes.
/// </summary>
public sealed class ParentalGate : Component
{
    public const string ObjectName = "ParentalGate";
    public const string HoldButtonName = "gateHold";
    public const string CloseButtonName = "gateClose";
    public const string RingName = "gateRing";
    public const float HoldSeconds = 3f;
    public const int SortingOrder = 20000;

    private static readonly Color4 VeilColour = new(0f, 0f, 0f, 0.45f);

    private SceneObject _hold = null!;
    private SceneObject _close = null!;
    private Sprite _ring = null!;
    private bool _holding;
    private bool _automatedHold;
    private bool _closePressed;
    private double _holdStart;
    private Action? _onPassed;
    private Action? _onCancelled;

    /// <summary>The link that passing the gate opens.</summary>
    public string Url { get; private set; } = "";

    /// <summary>Open until it is passed or cancelled.</summary>
    public bool IsOpen { get; private set; }

    public bool Passed { get; private set; }

    public bool IsHolding => _holding;

    /// <summary>0 … 1: how far the ring has filled.</summary>
    public float HoldProgress { get; private set; }

    /// <summary>
    /// Shows the gate for <paramref name="url"/>. While a gate is open, a second request is ignored
    /// and the open gate is returned. A link the platform would refuse is not offered at all (null).
    /// </summary>
    public static ParentalGate? Open(GameRuntime runtime, string url, Action? onPassed = null, Action? onCancelled = null)
    {
        ParentalGate? open = Find(runtime);
        if (open is not null)
        {
            runtime.Log.Info("parental gate already open; " + url + " not offered");
            return open;
        }
        if (!OutsideLinks.TryResolve(runtime, url, out string openable))
        {
            runtime.Log.Warning("parental gate: the link '" + url + "' cannot be opened; nothing is offered");
            return null;
        }
        SceneObject root = runtime.CreateObject(ObjectName);
        var gate = new ParentalGate();
        root.AddComponent(gate);
        gate.Build(openable, onPassed, onCancelled);
        runtime.Globals.GetOrCreate(static () => new GateState()).Open = gate;
        runtime.Log.Info("parental gate opened for " + url);
        return gate;
    }

    /// <summary>The gate open in <paramref name="runtime"/>, or null.</summary>
    public static ParentalGate? Find(GameRuntime runtime)
    {
        ParentalGate? open = runtime.Globals.TryGet(out GateState? state) ? state!.Open : null;
        return open is { IsOpen: true, IsDestroyed: false } ? open : null;
    }

    /// <summary>
    /// For automation: holds the button the way a grown-up does, by time. The gate passes once
    /// <see cref="HoldSeconds"/> of real time have gone by in the frames that follow.
    /// </summary>
    public void PassAsAdult()
    {
        if (!IsOpen)
        {
            return;
        }
        _automatedHold = true;
        if (!_holding)
        {
            BeginHold();
        }
    }

    /// <summary>Closes the gate without opening anything, as its close button does.</summary>
    public void Cancel()
    {
        if (!IsOpen)
        {
            return;
        }
        Runtime.Log.Info("parental gate cancelled; nothing opened");
        Close();
        _onCancelled?.Invoke();
    }

    internal void Pressed(SceneObject control)
    {
        if (!IsOpen)
        {
            return;
        }
        if (control == _hold)
        {
            // A press that is already held goes on filling the ring; only a release empties it.
            if (!_holding)
            {
                BeginHold();
            }
        }
        else if (control == _close)
        {
            _closePressed = true;
            SetFrame(_close, "common/btn_close_down");
        }
    }

    internal void Released(SceneObject control)
    {
        if (!IsOpen || control != _close || !_closePressed)
        {
            return;
        }
        _closePressed = false;
        SetFrame(_close, "common/btn_close");
        if (PointerOver(_close))
        {
            Cancel();
        }
    }

    protected override void Update()
    {
        if (!IsOpen || !_holding)
        {
            return;
        }
        bool held = _automatedHold || (Runtime.Input.PointerHeld && PointerOver(_hold));
        if (!held)
        {
            EndHold();
            return;
        }
        HoldProgress = Math.Clamp((float)((Runtime.Clock.RealTime - _holdStart) / HoldSeconds), 0f, 1f);
        _ring.clipRect = new ClipRect(0f, 0f, 1f, HoldProgress);
        if (HoldProgress >= 1f)
        {
            Pass();
        }
    }

    protected override void OnDestroy()
    {
        IsOpen = false;
    }

    private void Build(string url, Action? onPassed, Action? onCancelled)
    {
        Url = url;
        _onPassed = onPassed;
        _onCancelled = onCancelled;
        IsOpen = true;
        Vector3 centre = FullScreenTestAd.ViewCentre(Runtime);
        Owner.Position = centre with { Z = centre.Z + 1f };
        Owner.AddComponent<BoxCollider2D>().size = new Vector2(40f, 40f);

        // The scene behind is dimmed so that the gate reads as a question to a grown-up, not a game button.
        Child("gateVeil", Vector3.Zero).AddComponent<Sprite>().Configure("common/ad_full_bg", SortingOrder - 1).color = VeilColour;
        Child("gatePanel", new Vector3(0f, 0f, -0.01f)).AddComponent<Sprite>().Configure("common/dialog_panel", SortingOrder);
        Label("gateTitle", "For grown-ups", new Vector2(0f, 1.45f), 0.42f);
        Label("gateHint", "Press and hold for 3 seconds", new Vector2(0f, 1.0f), 0.3f);
        Child("gateRingBg", new Vector3(0f, -0.35f, -0.02f)).AddComponent<Sprite>().Configure("common/gate_ring_bg", SortingOrder + 1);
        _ring = Child(RingName, new Vector3(0f, -0.35f, -0.02f)).AddComponent<Sprite>().Configure("common/gate_ring", SortingOrder + 2);
        _ring.clipRect = new ClipRect(0f, 0f, 1f, 0f);

        _hold = Child(HoldButtonName, new Vector3(0f, -0.35f, -0.04f));
        _hold.AddComponent<Sprite>().Configure("common/hold", SortingOrder + 3);
        _hold.AddComponent<CircleCollider2D>().radius = 0.7f;
        _hold.AddComponent<GatePress>().Gate = this;

        _close = Child(CloseButtonName, new Vector3(2.65f, 1.65f, -0.04f));
        _close.AddComponent<Sprite>().Configure("common/btn_close", SortingOrder + 3);
        _close.AddComponent<CircleCollider2D>().radius = 0.45f;
        _close.AddComponent<GatePress>().Gate = this;
    }

    private SceneObject Child(string name, Vector3 localPosition)
    {
        SceneObject child = Runtime.CreateObject(name, Owner);
        child.LocalPosition = localPosition;
        return child;
    }

    private void Label(string name, string text, Vector2 at, float size)
    {
        TextLabel label = Child(name, new Vector3(at, -0.02f)).AddComponent<TextLabel>();
        label.text = text;
        label.fontSize = size;
        label.color = new Color4(0.176f, 0.165f, 0.196f, 1f);
        label.outlineWidth = 0f;
        label.sortingOrder = SortingOrder + 1;
    }

    private void BeginHold()
    {
        _holding = true;
        _holdStart = Runtime.Clock.RealTime;
        HoldProgress = 0f;
        SetFrame(_hold, "common/hold_down");
    }

    private void EndHold()
    {
        _holding = false;
        _automatedHold = false;
        HoldProgress = 0f;
        _ring.clipRect = new ClipRect(0f, 0f, 1f, 0f);
        SetFrame(_hold, "common/hold");
    }

    private void Pass()
    {
        Passed = true;
        Runtime.Log.Info("parental gate passed; opening " + Url);
        Close();
        Runtime.Platform.OpenUrl(Url);
        _onPassed?.Invoke();
    }

    private void Close()
    {
        IsOpen = false;
        _holding = false;
        Owner.Destroy();
    }

    private bool PointerOver(SceneObject control)
    {
        Collider? collider = control.GetComponent<Collider>();
        Vector3 world = Runtime.ScreenToWorld(Runtime.Input.PointerPosition);
        return collider is not null && collider.Contains(new Vector2(world.X, world.Y));
    }

    private static void SetFrame(SceneObject target, string frame)
    {
        if (target.GetComponent<Sprite>() is { } sprite)
        {
            sprite.frame = frame;
        }
    }
}
