using Sprocket.Game.Frame;
using Sprocket.Runtime.Rendering;

namespace Sprocket.Game.Components;

/// <summary>Makes sure its object carries a sprite; <see cref="scd"/> and <see cref="spriteIndex"/> are kept for the scene's authors only.</summary>
public sealed class Test : GameComponent
{
    public Sprite? sr;

    /// <summary>The sprite collection the scene's author picked from.</summary>
    public string scd = "";

    public int spriteIndex;

    protected override void Awake() => sr = Owner.GetComponent<Sprite>() ?? Owner.AddComponent<Sprite>();
}
