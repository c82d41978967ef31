using System.Numerics;
using Sprocket.Game.Frame.Ads.Sdk;
using Sprocket.Runtime.Mathematics;
using Sprocket.Runtime.Objects;
using Sprocket.Runtime.Physics;
using Sprocket.Runtime.Rendering;

namespace Sprocket.Game.Frame.Dialogs;

/// <summary>
/// Builds a dialog in code in front of the scene: a dimming veil that swallows presses, the framed
/// panel, text lines and tap buttons, all children of the dialog's own object, drawn from
/// <see cref="SortingOrder"/> upwards.
/// </summary>
internal sealed class DialogBuilder
{
    public static readonly Color4 Ink = new(0.176f, 0.165f, 0.196f, 1f);
    private static readonly Color4 VeilColour = new(0f, 0f, 0f, 0.45f);

    private readonly SceneObject _root;

    public DialogBuilder(SceneObject root, int sortingOrder)
    {
        _root = root;
        SortingOrder = sortingOrder;
        Vector3 centre = FullScreenTestAd.ViewCentre(root.Runtime);
        // In front of the banner (0.6 from the camera), so it takes the presses over it; behind a full-screen ad (0.5).
        root.Position = centre with { Z = centre.Z + 0.58f };
    }

    public int SortingOrder { get; }

    /// <summary>The veil over the whole view and the panel (scaled by <paramref name="scale"/>); both take the presses that miss a control.</summary>
    public SceneObject Backdrop(string prefix, float scale)
    {
        SceneObject veil = Child(prefix + "Veil", Vector3.Zero);
        veil.AddComponent<Sprite>().Configure("common/ad_full_bg", SortingOrder - 1).color = VeilColour;
        veil.AddComponent<BoxCollider2D>().size = new Vector2(40f, 40f);
        SceneObject panel = Child(prefix + "Panel", new Vector3(0f, 0f, -0.01f));
        panel.LocalScale = new Vector3(scale, scale, 1f);
        panel.AddComponent<Sprite>().Configure("common/dialog_panel", SortingOrder);
        panel.AddComponent<BoxCollider2D>().size = new Vector2(6f, 4f);
        return veil;
    }

    public SceneObject Child(string name, Vector3 localPosition, SceneObject? parent = null)
    {
        SceneObject child = _root.Runtime.CreateObject(name, parent ?? _root);
        child.LocalPosition = localPosition;
        return child;
    }

    public TextLabel Label(string name, string text, Vector2 at, float size, SceneObject? parent = null, int layer = 1)
    {
        TextLabel label = Child(name, new Vector3(at, -0.02f), parent).AddComponent<TextLabel>();
        label.text = text;
        label.fontSize = size;
        label.color = Ink;
        label.outlineWidth = 0f;
        label.sortingOrder = SortingOrder + layer;
        return label;
    }

    public Sprite Picture(string name, string frame, Vector2 at, float scale, SceneObject? parent = null)
    {
        SceneObject picture = Child(name, new Vector3(at, -0.02f), parent);
        picture.LocalScale = new Vector3(scale, scale, 1f);
        return picture.AddComponent<Sprite>().Configure(frame, SortingOrder + 1);
    }

    /// <summary>A tap button of the game's own kind: grows when pressed, clicks, and calls <paramref name="pressed"/> when released on it.</summary>
    public SceneObject Button(string name, string frame, Vector2 at, float radius, Action pressed, float scale = 1f, string? caption = null, float captionSize = 0.36f, SceneObject? parent = null)
    {
        SceneObject button = Child(name, new Vector3(at, -0.04f), parent);
        button.LocalScale = new Vector3(scale, scale, 1f);
        button.AddComponent<Sprite>().Configure(frame, SortingOrder + 3);
        button.AddComponent<CircleCollider2D>().radius = radius;
        TapButton tap = button.AddComponent<TapButton>();
        tap.buttonUpSprite = frame;
        tap.buttonDownSprite = frame + "_down";
        tap.buttonPressedSprite = frame;
        tap.buttonDownSound = "btndownsound";
        tap.pressedWaitTime = 0.1f;
        tap.ButtonPressed += _ => pressed();
        if (caption is not null)
        {
            TextLabel label = Label(name + "Label", caption, new Vector2(0f, 0.03f), captionSize, button, layer: 4);
            label.Owner.LocalPosition = label.Owner.LocalPosition with { Z = -0.01f };
        }
        return button;
    }
}
