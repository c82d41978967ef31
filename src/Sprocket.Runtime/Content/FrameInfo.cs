using System.Numerics;

namespace Sprocket.Runtime.Content;

/// <summary>A sprite frame's size in world units and its pivot (fractions from the bottom-left).</summary>
public readonly record struct FrameInfo(Vector2 Size, Vector2 Pivot);
