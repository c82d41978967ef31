using System.Numerics;

namespace Sprocket.Runtime.Rendering;

/// <summary>Settings shared by every renderer that uses the material; the texture offset scrolls a repeating texture.</summary>
public sealed class Material
{
    private readonly Dictionary<string, Vector2> _offsets = new(StringComparer.Ordinal);

    public Material(string name)
    {
        Name = name;
    }

    public string Name { get; }

    public void SetTextureOffset(string property, Vector2 offset) => _offsets[property] = offset;

    public Vector2 GetTextureOffset(string property) => _offsets.TryGetValue(property, out Vector2 offset) ? offset : Vector2.Zero;

    /// <summary>The offset of the main texture, "_MainTex".</summary>
    public Vector2 MainTextureOffset
    {
        get => GetTextureOffset("_MainTex");
        set => SetTextureOffset("_MainTex", value);
    }
}
