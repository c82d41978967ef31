using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Sprocket.Game.Frame.Hand;
using Sprocket.Runtime.Input;

namespace Sprocket.Desktop.Input;

/// <summary>
/// The keyboard and the controllers (MonoGame's GamePad, through SDL: any controller SDL knows) as
/// the game's controls, by the one table of <see cref="HandKeys"/>. The tables are turned into
/// MonoGame's keys and buttons once, so a frame's reading allocates nothing.
/// </summary>
internal sealed class HandControls
{
    private const int Pads = 4;

    private readonly (Keys Key, PlayerControls Control)[] _keys;
    private readonly (Buttons Button, PlayerControls Control)[] _buttons;

    public HandControls()
    {
        _keys = [.. HandKeys.Keyboard.Select(static k => (Enum.Parse<Keys>(k.Name), k.Control))];
        _buttons = [.. HandKeys.Pad.Select(static b => (Enum.Parse<Buttons>(b.Name), b.Control | PlayerControls.PadButton))];
    }

    /// <summary>The controls held now, and the left stick of the first controller that pushes one.</summary>
    public (PlayerControls Held, System.Numerics.Vector2 Stick) Read(KeyboardState keyboard)
    {
        PlayerControls held = PlayerControls.None;
        foreach ((Keys key, PlayerControls control) in _keys)
        {
            if (keyboard.IsKeyDown(key))
            {
                held |= control;
            }
        }
        held = HandKeys.WithShift(held, keyboard.IsKeyDown(Keys.LeftShift) || keyboard.IsKeyDown(Keys.RightShift));
        System.Numerics.Vector2 stick = default;
        for (int i = 0; i < Pads; i++)
        {
            GamePadState pad = GamePad.GetState((PlayerIndex)i);
            if (!pad.IsConnected)
            {
                continue;
            }
            held |= Read(pad);
            Vector2 left = pad.ThumbSticks.Left;
            if (stick == default && left != Vector2.Zero)
            {
                stick = new System.Numerics.Vector2(left.X, left.Y);
            }
        }
        return (held, stick);
    }

    /// <summary>The controls of one controller's buttons.</summary>
    public PlayerControls Read(GamePadState pad)
    {
        PlayerControls held = PlayerControls.None;
        foreach ((Buttons button, PlayerControls control) in _buttons)
        {
            if (pad.IsButtonDown(button))
            {
                held |= control;
            }
        }
        return held;
    }
}
