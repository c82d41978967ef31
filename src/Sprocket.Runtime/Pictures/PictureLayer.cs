using System.Numerics;
using Sprocket.Runtime.Mathematics;
using Sprocket.Runtime.Rendering;

namespace Sprocket.Runtime.Pictures;

/// <summary>One sprite of a <see cref="SpritePicture"/>: its frame, where the world holds it (position, rotation in degrees, scale) and how it is tinted.</summary>
public readonly record struct PictureLayer(
    string Frame,
    Vector2 Position,
    float Rotation,
    Vector2 Scale,
    bool FlipX,
    bool FlipY,
    Color4 Color,
    ClipRect Clip);
