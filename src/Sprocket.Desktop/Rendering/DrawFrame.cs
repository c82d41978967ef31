using Microsoft.Xna.Framework.Graphics;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;

namespace Sprocket.Desktop.Rendering;

/// <summary>A frame ready to draw: its page texture, its pixels there, its pivot (fractions from the bottom-left) and its world size.</summary>
public readonly record struct DrawFrame(Texture2D Texture, XnaRectangle Source, float PivotX, float PivotY, float WorldWidth, float WorldHeight);
