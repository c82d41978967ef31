namespace Sprocket.Runtime.Rendering;

/// <summary>The enabled renderers of the running scene, for the host to draw.</summary>
public sealed class RendererList
{
    private readonly List<Renderer> _renderers = new(256);

    public IReadOnlyList<Renderer> All => _renderers;

    internal void Add(Renderer renderer)
    {
        if (!_renderers.Contains(renderer))
        {
            _renderers.Add(renderer);
        }
    }

    internal void Remove(Renderer renderer) => _renderers.Remove(renderer);

    /// <summary>Fills <paramref name="sorted"/> with the enabled renderers in drawing order.</summary>
    public void CollectInDrawOrder(List<Renderer> sorted)
    {
        sorted.Clear();
        sorted.AddRange(_renderers);
        sorted.Sort(DrawOrderComparison);
    }

    // List.Sort with an IComparer makes a delegate on every call; a cached Comparison does not.
    private static readonly Comparison<Renderer> DrawOrderComparison = CompareDrawOrder;

    // Lower sorting orders first; within one order the farther renderer (larger z) first.
    private static int CompareDrawOrder(Renderer a, Renderer b)
    {
        int order = a.sortingOrder.CompareTo(b.sortingOrder);
        return order != 0 ? order : b.Owner.Position.Z.CompareTo(a.Owner.Position.Z);
    }
}
