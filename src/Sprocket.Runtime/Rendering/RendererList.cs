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

    // Sorting through an IComparer makes a new delegate on every call; a cached Comparison does not.
    private static readonly Comparison<Renderer> DrawOrderComparison = DrawOrder.Instance.Compare;

    private sealed class DrawOrder : IComparer<Renderer>
    {
        public static readonly DrawOrder Instance = new();

        public int Compare(Renderer? a, Renderer? b)
        {
            int order = a!.sortingOrder.CompareTo(b!.sortingOrder);
            if (order != 0)
            {
                return order;
            }
            return b.Owner.Position.Z.CompareTo(a.Owner.Position.Z);
        }
    }
}
