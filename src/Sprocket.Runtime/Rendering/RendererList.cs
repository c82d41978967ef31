using System.Runtime.InteropServices;

namespace Sprocket.Runtime.Rendering;

/// <summary>
/// The enabled renderers of the running scene, for the host to draw. The drawing order is kept
/// from frame to frame: each collection reads every renderer's sorting order and world depth once
/// (world transforms are cached by the objects), and an insertion pass puts back in order only
/// what moved, so a frame in which nothing changed costs one pass over the list.
/// </summary>
public sealed class RendererList
{
    private readonly List<Renderer> _renderers = new(256);
    private readonly List<Entry> _ordered = new(256);
    private long _nextSequence;

    public IReadOnlyList<Renderer> All => _renderers;

    internal void Add(Renderer renderer)
    {
        if (_renderers.Contains(renderer))
        {
            return;
        }
        _renderers.Add(renderer);
        // Renderers that tie on order and depth are drawn in the order they were enabled.
        renderer.DrawSequence = _nextSequence++;
        _ordered.Add(new Entry(renderer));
    }

    internal void Remove(Renderer renderer)
    {
        if (!_renderers.Remove(renderer))
        {
            return;
        }
        Span<Entry> entries = CollectionsMarshal.AsSpan(_ordered);
        for (int i = 0; i < entries.Length; i++)
        {
            if (entries[i].Renderer == renderer)
            {
                _ordered.RemoveAt(i);
                return;
            }
        }
    }

    /// <summary>
    /// Fills <paramref name="sorted"/> with the enabled renderers in drawing order: lower sorting
    /// orders first; within one order the farther renderer (larger world z) first; then the one
    /// enabled first.
    /// </summary>
    public void CollectInDrawOrder(List<Renderer> sorted)
    {
        Span<Entry> entries = CollectionsMarshal.AsSpan(_ordered);
        for (int i = 0; i < entries.Length; i++)
        {
            entries[i].Refresh();
        }
        for (int i = 1; i < entries.Length; i++)
        {
            if (!Before(entries[i], entries[i - 1]))
            {
                continue;
            }
            Entry moving = entries[i];
            int j = i - 1;
            do
            {
                entries[j + 1] = entries[j];
                j--;
            }
            while (j >= 0 && Before(moving, entries[j]));
            entries[j + 1] = moving;
        }
        // Written through a span: one type check for the list, none per element.
        CollectionsMarshal.SetCount(sorted, entries.Length);
        Span<Renderer> output = CollectionsMarshal.AsSpan(sorted);
        for (int i = 0; i < entries.Length; i++)
        {
            output[i] = entries[i].Renderer;
        }
    }

    private static bool Before(in Entry a, in Entry b)
    {
        if (a.Order != b.Order)
        {
            return a.Order < b.Order;
        }
        int depth = b.Z.CompareTo(a.Z);
        return depth != 0 ? depth < 0 : a.Sequence < b.Sequence;
    }

    /// <summary>A renderer with the keys it was last sorted by.</summary>
    private struct Entry
    {
        public readonly Renderer Renderer;
        public readonly long Sequence;
        public int Order;
        public float Z;

        public Entry(Renderer renderer)
        {
            Renderer = renderer;
            Sequence = renderer.DrawSequence;
        }

        public void Refresh()
        {
            Order = Renderer.sortingOrder;
            Z = Renderer.Owner.Position.Z;
        }
    }
}
