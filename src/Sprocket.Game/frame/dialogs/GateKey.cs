using System.Numerics;
using Sprocket.Runtime.Audio;
using Sprocket.Runtime.Input;
using Sprocket.Runtime.Objects;
using Sprocket.Runtime.Physics;
using Sprocket.Runtime.Rendering;

namespace Sprocket.Game.Frame.Dialogs;

/// <summary>
/// A key of the parental gate's keypad. It shows its down look while pressed and counts a press
/// when the finger lifts over it. Unlike the game's tap buttons it has no pause after a press, so a
/// grown-up typing "11" quickly gets both digits: every press counts, however soon after the last.
/// </summary>
public sealed class GateKey : Component
{
    private const float PressedScale = 1.1f;
    private const string PressSound = "btndownsound";

    private string _upFrame = "";
    private string _downFrame = "";
    private Vector3 _restingScale;
    private bool _held;

    /// <summary>The key's action, run once for every press that ends on the key.</summary>
    public event Action? Pressed;

    internal void Configure(string frame)
    {
        _upFrame = frame;
        _downFrame = frame + "_down";
        _restingScale = Owner.LocalScale;
    }

    protected override void OnPointerDown(PointerEvent pointer)
    {
        _held = true;
        Owner.LocalScale = _restingScale * PressedScale;
        SetFrame(_downFrame);
        GetComponent<SoundSource>()?.PlayOneShot(PressSound);
    }

    protected override void OnPointerUp(PointerEvent pointer)
    {
        if (!_held)
        {
            return;
        }
        _held = false;
        Owner.LocalScale = _restingScale;
        SetFrame(_upFrame);
        if (GetComponent<Collider>() is { } collider && collider.Contains(new Vector2(pointer.World.X, pointer.World.Y)))
        {
            Pressed?.Invoke();
        }
    }

    private void SetFrame(string frame)
    {
        if (GetComponent<Sprite>() is { IsDestroyed: false } sprite)
        {
            sprite.frame = frame;
        }
    }
}
