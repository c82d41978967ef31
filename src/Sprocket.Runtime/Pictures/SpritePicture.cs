using System.Numerics;
using Sprocket.Runtime.Objects;
using Sprocket.Runtime.Rendering;

namespace Sprocket.Runtime.Pictures;

/// <summary>
/// A still of an object and everything under it as the host draws them: every visible sprite, in
/// drawing order, with its frame, world placement and colour. It holds names and numbers only, so
/// it can be taken headless and printed later by whatever can draw the art
/// (<see cref="IPicturePrinter"/>).
/// </summary>
public sealed class SpritePicture
{
    private SpritePicture(PictureLayer[] layers) => Layers = layers;

    /// <summary>Bottom layer first.</summary>
    public IReadOnlyList<PictureLayer> Layers { get; }

    /// <summary>The visible sprites of <paramref name="root"/> and its active children, ordered as the host draws them.</summary>
    public static SpritePicture Of(SceneObject root)
    {
        var found = new List<Sprite>();
        Collect(root, found);
        found.Sort(static (a, b) => DrawnBefore(a, b) ? -1 : DrawnBefore(b, a) ? 1 : 0);
        var layers = new PictureLayer[found.Count];
        for (int i = 0; i < found.Count; i++)
        {
            Sprite sprite = found[i];
            SceneObject owner = sprite.Owner;
            Vector3 position = owner.Position;
            Vector3 scale = owner.LossyScale;
            layers[i] = new PictureLayer(
                sprite.frame,
                new Vector2(position.X, position.Y),
                owner.EulerAngles.Z,
                new Vector2(scale.X, scale.Y),
                sprite.flipX,
                sprite.flipY,
                sprite.color,
                sprite.clipRect);
        }
        return new SpritePicture(layers);
    }

    private static void Collect(SceneObject node, List<Sprite> found)
    {
        if (!node.ActiveInHierarchy)
        {
            return;
        }
        if (node.GetComponent<Sprite>() is { IsActiveAndEnabled: true } sprite && sprite.color.A > 0f && sprite.frame.Length > 0)
        {
            found.Add(sprite);
        }
        for (int i = 0; i < node.ChildCount; i++)
        {
            Collect(node.GetChild(i), found);
        }
    }

    // The drawing order of the host: lower sorting order first, then the farther (larger z), then the one enabled first.
    private static bool DrawnBefore(Sprite a, Sprite b)
    {
        if (a.sortingOrder != b.sortingOrder)
        {
            return a.sortingOrder < b.sortingOrder;
        }
        float za = a.Owner.Position.Z;
        float zb = b.Owner.Position.Z;
        if (za != zb)
        {
            return za > zb;
        }
        return a.DrawSequence < b.DrawSequence;
    }
}
