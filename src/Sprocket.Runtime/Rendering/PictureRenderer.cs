using System.Numerics;
using Sprocket.Runtime.Mathematics;

namespace Sprocket.Runtime.Rendering;

/// <summary>
/// A picture the game made itself (a PNG file, such as a photograph of a finished bike), drawn as
/// large as fits inside <see cref="size"/> world units and keeping its shape, centred on the
/// object. An empty <see cref="file"/> draws nothing.
/// </summary>
public sealed class PictureRenderer : Renderer
{
    public string file = "";
    public Vector2 size = Vector2.One;
    public Color4 color = Color4.White;
}
