using System.Numerics;
using Sprocket.Game.Frame;
using Sprocket.Runtime.Mathematics;
using Sprocket.Runtime.Objects;
using Sprocket.Runtime.Rendering;
using Sprocket.Runtime.Tweens;

namespace Sprocket.Game.Scenes.Assembly;

/// <summary>
/// What the mirror job and the lamp job do alike: a worn part's damage sprites go, a part that
/// reaches its mount settles there at its full size, and a board of three style buttons puts the
/// chosen style on the bike's "back" sprite.
/// </summary>
public abstract class MountJob : SceneScript
{
    private static readonly string[] StyleButtons = ["btn1", "btn2", "btn3"];

    /// <summary>How long the close-up takes to pop open; its first part takes taps only after it.</summary>
    public const float CloseUpOpenSeconds = 0.35f;

    /// <summary>The frames of the "back" sprite's set that the style buttons 1 … 3 show.</summary>
    protected abstract string[] StyleFrames { get; }

    /// <summary>The close-up's part that the child taps first (its button is off in the scene).</summary>
    protected abstract string CloseUpPart { get; }

    /// <summary>
    /// Shows the close-up with a quick pop; its first part becomes tappable when it is open
    /// (<see cref="mini_open"/>), so that the second tap of a double tap on the bike is not also
    /// taken by the part that appears under the finger: a tap is answered by one object only.
    /// </summary>
    protected void OpenCloseUp(SceneObject? mini)
    {
        if (mini is null)
        {
            return;
        }
        mini.SetActive(true);
        mini.LocalScale = new Vector3(0.9f, 0.9f, 1f);
        Tween(Scale(mini.Name).X(1f).Y(1f).Time(CloseUpOpenSeconds).Ease(EaseType.EaseOutBack).OnComplete(nameof(mini_open)));
    }

    /// <summary>The close-up is open: its first part takes taps.</summary>
    public void mini_open() => EnableButton(CloseUpPart);

    /// <summary>Makes child <paramref name="index"/> of the object of that name transparent.</summary>
    protected void HideChildSprite(string name, int index)
    {
        if (Require(name) is not { } part)
        {
            return;
        }
        if (index >= part.ChildCount || part.GetChild(index).GetComponent<Sprite>() is not { } sprite)
        {
            Runtime.Log.Error("object '" + name + "' in scene '" + Runtime.SceneName + "' has no sprite child " + index);
            return;
        }
        sprite.color = new Color4(1f, 1f, 1f, 0f);
    }

    /// <summary>Puts the part at x <paramref name="x"/>, at its height, at depth 0: it waits off screen.</summary>
    protected void Park(string name, float x)
    {
        if (Require(name) is { } part)
        {
            part.Position = new Vector3(x, part.Position.Y, 0f);
        }
    }

    /// <summary>
    /// A part on its mount: its paused pulse goes and it grows back to its full size, so it never
    /// stays at the shrunk size it had when it was picked up.
    /// </summary>
    protected void SettleOnMount(string name)
    {
        StopTweens(name);
        Detach<ScaleBtnEffect>(name);
        Tween(Scale(name).X(1f).Y(1f).Time(0.25f).Ease(EaseType.EaseOutBack));
    }

    /// <summary>The style buttons can be tapped, and rock to say so.</summary>
    protected void OpenStyleButtons()
    {
        foreach (string button in StyleButtons)
        {
            EnableButton(button);
            Attach<ButtonEffect>(button);
        }
    }

    /// <summary>Shows style <paramref name="i"/> (1 … 3) on the "back" sprite; false for a number the board does not have.</summary>
    protected bool ShowStyle(int i)
    {
        if (i < 1 || i > StyleFrames.Length)
        {
            Runtime.Log.Error("scene '" + Runtime.SceneName + "' has no style " + i);
            return false;
        }
        playing();
        SetFrame("back", StyleFrames[i - 1]);
        SetAlpha("back", 1f);
        return true;
    }
}
