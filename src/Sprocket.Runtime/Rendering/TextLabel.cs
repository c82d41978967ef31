using Sprocket.Runtime.Mathematics;

namespace Sprocket.Runtime.Rendering;

/// <summary>A line of text in the game's rounded font, <see cref="fontSize"/> world units tall, centred on its object by default.</summary>
public sealed class TextLabel : Renderer
{
    public string text = "";
    public float fontSize = 0.5f;
    public Color4 color = Color4.White;
    public Color4 outlineColor = new(0.176f, 0.165f, 0.196f, 1f);
    public float outlineWidth;
    public TextAlignment alignment = TextAlignment.Center;
    public bool bold = true;

    /// <summary>The widest the line may be drawn, in the object's units (0: no limit); a longer line is drawn smaller.</summary>
    public float maxWidth;
}
