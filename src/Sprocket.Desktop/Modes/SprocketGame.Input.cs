using Microsoft.Xna.Framework.Input;
using Sprocket.Desktop.Input;
using Sprocket.Runtime;
using Sprocket.Runtime.Input;

namespace Sprocket.Desktop.Modes;

public sealed partial class SprocketGame
{
    private PointerLatch? _pointerLatch;
    private readonly PictureBoundPointer _pictureBound = new();
    private readonly HandControls _controls = new();
    private KeyboardState _keys;

    /// <summary>
    /// F11 or Alt+Enter: full screen; M: mute. The keys and controllers of the steered hand (Escape,
    /// the game's back button, among them) go to the runtime as its controls, except while a play
    /// script or the monkey plays, which sets them itself.
    /// </summary>
    private void HandleKeys()
    {
        KeyboardState now = Keyboard.GetState();
        bool alt = now.IsKeyDown(Keys.LeftAlt) || now.IsKeyDown(Keys.RightAlt);
        if (WentDown(now, Keys.F11) || (alt && WentDown(now, Keys.Enter)))
        {
            ToggleFullScreen();
        }
        if (WentDown(now, Keys.M))
        {
            _runtime!.Audio.Muted = !_runtime.Audio.Muted;
            _prefs.Muted = _runtime.Audio.Muted;
            _prefs.Save();
            _launcher.Log.Info(_runtime.Audio.Muted ? "sound off" : "sound on");
        }
        if (_automation is null && _bench is null)
        {
            (PlayerControls held, System.Numerics.Vector2 stick) = _controls.Read(now);
            if (alt)
            {
                // Alt+Enter is the window's, not the finger's.
                held &= ~PlayerControls.Press;
            }
            _runtime!.Input.SetControls(held, stick);
        }
        _keys = now;
    }

    private bool WentDown(KeyboardState now, Keys key) => now.IsKeyDown(key) && !_keys.IsKeyDown(key);

    /// <summary>
    /// The left mouse button (or a finger) as the game's pointer, in view pixels; a tap between two
    /// frames still counts, and a press that begins in the bars beside the picture does not.
    /// </summary>
    private void FeedPointer(GameRuntime runtime)
    {
        MouseState mouse = Mouse.GetState();
        bool held = mouse.LeftButton == ButtonState.Pressed;
        if (_pointerLatch is not null)
        {
            held = _pointerLatch.HeldThisFrame(held);
        }
        var window = new System.Numerics.Vector2(mouse.Position.X, mouse.Position.Y);
        held = _pictureBound.Held(held, _layout.Contains(window));
        runtime.Input.SetPointer(held, _layout.WindowToView(window));
    }
}
