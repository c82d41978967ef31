using System.Numerics;
using Sprocket.Game.Frame;
using Sprocket.Runtime.Objects;

namespace Sprocket.Game.Components;

/// <summary>
/// A hose from <see cref="from"/> to <see cref="to"/>: its sprite, a tube one world unit long drawn
/// along +x from its pivot, is laid and stretched between the two every frame, so a tool on a hose
/// stays joined to its reel wherever the finger takes it.
/// </summary>
public sealed class Hose : GameComponent
{
    /// <summary>Where the hose comes from (the reel).</summary>
    public SceneObject? from;

    /// <summary>Where it ends (a point on the tool that follows the tool).</summary>
    public SceneObject? to;

    protected override void Update()
    {
        if (from is null || to is null)
        {
            return;
        }
        Vector3 start = from.Position;
        Vector3 end = to.Position;
        Vector2 span = new(end.X - start.X, end.Y - start.Y);
        Owner.Position = new Vector3(start.X, start.Y, Owner.Position.Z);
        Owner.EulerAngles = new Vector3(0f, 0f, MathF.Atan2(span.Y, span.X) * 180f / MathF.PI);
        Owner.LocalScale = new Vector3(span.Length(), 1f, 1f);
    }
}
