using Microsoft.Xna.Framework.Graphics;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;

namespace Sprocket.Desktop.Rendering;

/// <summary>
/// A frame ready to draw: its page texture, its pixels there, its pivot (fractions from the
/// bottom-left), its world size, and whether every one of its pixels is fully opaque (such a frame
/// can be drawn without blending when nothing is under it).
/// </summary>
public readonly record struct DrawFrame(Texture2D Texture, XnaRectangle Source, float PivotX, float PivotY, float WorldWidth, float WorldHeight, bool Opaque);
