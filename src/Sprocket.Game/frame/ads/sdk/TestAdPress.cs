using System.Numerics;
using Sprocket.Runtime.Input;
using Sprocket.Runtime.Objects;
using Sprocket.Runtime.Physics;
using Sprocket.Runtime.Rendering;

namespace Sprocket.Game.Frame.Ads.Sdk;

/// <summary>A press area of a test ad: shows its down frame while held, and reports a tap released over it.</summary>
public sealed class TestAdPress : Component
{
    public string upFrame = "";
    public string downFrame = "";

    /// <summary>Runs when a press that began here is released over the collider.</summary>
    public Action? Tapped { get; set; }

    protected override void OnPointerDown(PointerEvent pointer) => ShowFrame(downFrame);

    protected override void OnPointerUp(PointerEvent pointer)
    {
        ShowFrame(upFrame);
        Collider? collider = GetComponent<Collider>();
        if (collider is null || collider.Contains(new Vector2(pointer.World.X, pointer.World.Y)))
        {
            Tapped?.Invoke();
        }
    }

    private void ShowFrame(string name)
    {
        if (name.Length > 0 && GetComponent<Sprite>() is { } sprite)
        {
            sprite.frame = name;
        }
    }
}
