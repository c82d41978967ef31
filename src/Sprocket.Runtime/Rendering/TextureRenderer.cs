using System.Numerics;
using Sprocket.Runtime.Mathematics;

namespace Sprocket.Runtime.Rendering;

/// <summary>
/// A quad of <see cref="size"/> world units covered by a repeating frame: the frame repeats
/// <see cref="tiling"/> times across it, shifted by its shared material's main-texture offset.
/// </summary>
public sealed class TextureRenderer : Renderer
{
    public string frame = "";
    public string material = "";
    public Vector2 size = Vector2.One;
    public Vector2 tiling = Vector2.One;
    public Color4 color = Color4.White;

    /// <summary>The material shared by every renderer with the same material name (one of its own when it names none).</summary>
    public Material SharedMaterial => Runtime.Materials.Get(material.Length == 0 ? "@" + Owner.Path : material);
}
