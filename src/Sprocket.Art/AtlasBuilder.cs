using System.Collections.Concurrent;
using System.Runtime.InteropServices;
using SkiaSharp;
using Sprocket.Art.Packing;
using Sprocket.Runtime.Content;

namespace Sprocket.Art;

/// <summary>
/// Draws every frame of an art catalog on all cores and packs them into as few texture pages as it
/// can (at most <see cref="MaxPageSize"/> square). Each frame is surrounded by
/// <see cref="Padding"/> pixels copied from its own edge, so filtering at a frame's border never
/// picks up a neighbour and tiled frames join without a seam.
/// </summary>
public sealed class AtlasBuilder
{
    public const int MaxPageSize = 4096;
    public const int Padding = 2;

    public AtlasBuilder(int maxPageSize = MaxPageSize)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxPageSize, 2 * Padding + 1);
        PageSize = maxPageSize;
    }

    /// <summary>Largest page width and height.</summary>
    public int PageSize { get; }

    /// <exception cref="ArtException">Some frames cannot be drawn or are too large for a page; the message lists each with its file.</exception>
    public Atlas Build(ArtCatalog catalog, float pixelsPerUnit, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(catalog);
        return Build(catalog.Frames, pixelsPerUnit, cancellationToken);
    }

    /// <summary>
    /// Draws and packs these frames only (one scene's art). Frames are packed in the order given
    /// where they need more than one page, largest first within each page's share, so frames drawn
    /// one after the other share a page.
    /// </summary>
    /// <exception cref="ArtException">Some frames cannot be drawn or are too large for a page; the message lists each with its file.</exception>
    public Atlas Build(IReadOnlyList<ArtFrame> frames, float pixelsPerUnit, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(frames);
        int count = frames.Count;
        var sizes = new (int Width, int Height)[count];
        var errors = new List<string>();
        for (int i = 0; i < count; i++)
        {
            try
            {
                sizes[i] = SvgRasterizer.PixelSize(frames[i], pixelsPerUnit);
                if (sizes[i].Width + 2 * Padding > PageSize || sizes[i].Height + 2 * Padding > PageSize)
                {
                    errors.Add($"{frames[i].SourcePath}: frame \"{frames[i].Id}\" is {sizes[i].Width}×{sizes[i].Height} px at {pixelsPerUnit} px per unit, larger than a {PageSize}×{PageSize} page.");
                }
            }
            catch (ArtException e)
            {
                errors.Add(e.Message);
            }
        }

        ThrowIfAny(errors);

        int[] order = new int[count];
        for (int i = 0; i < count; i++)
        {
            order[i] = i;
        }

        Array.Sort(order, (a, b) =>
        {
            int bySide = Math.Max(sizes[b].Width, sizes[b].Height).CompareTo(Math.Max(sizes[a].Width, sizes[a].Height));
            if (bySide != 0)
            {
                return bySide;
            }

            int byArea = ((long)sizes[b].Width * sizes[b].Height).CompareTo((long)sizes[a].Width * sizes[a].Height);
            return byArea != 0 ? byArea : string.CompareOrdinal(frames[a].Id, frames[b].Id);
        });

        (List<MaxRectsPacker> packers, (int Page, PixelRect Slot)[] slots) = Pack(order, sizes);
        if (packers.Count > 1 && PacksInGivenOrder)
        {
            (packers, slots) = PackInGivenOrder(sizes, LargestFirst(order));
        }
        else if (packers.Count == 1)
        {
            (MaxRectsPacker page, (int Page, PixelRect Slot)[] tight) = PackTight(order, sizes, startsAtFirstPage: true);
            (packers, slots) = ([page], tight);
        }

        var pages = new AtlasPage[packers.Count];
        for (int p = 0; p < pages.Length; p++)
        {
            int width = packers[p].UsedWidth;
            int height = packers[p].UsedHeight;
            pages[p] = new AtlasPage(width, height, new byte[(long)width * height * 4]);
        }

        DrawAll(frames, order, sizes, slots, pages, cancellationToken);

        var atlasFrames = new AtlasFrame[count];
        for (int i = 0; i < count; i++)
        {
            ArtFrame frame = frames[i];
            (int page, PixelRect slot) = slots[i];
            atlasFrames[i] = new AtlasFrame(
                frame.Id,
                page,
                new PixelRect(slot.X + Padding, slot.Y + Padding, sizes[i].Width, sizes[i].Height),
                frame.PivotX,
                frame.PivotY,
                frame.Width,
                frame.Height);
        }

        return new Atlas(pixelsPerUnit, pages, atlasFrames);
    }

    /// <summary>
    /// Where the frames need more than one page: the first page takes the longest run of frames
    /// from the start of the given order that fits on it, the next page the longest run after
    /// that, and so on, so frames drawn one after the other share a page and a scene switches
    /// pages as seldom as it can. Off, frames go wherever they fit best (fewest, fullest pages).
    /// </summary>
    public bool PacksInGivenOrder { get; init; }

    /// <summary>Rows left free at the bottom of the first page, for the host's own use (a band for text drawn among the art).</summary>
    public int FirstPageReserve { get; init; }

    private static Func<IEnumerable<int>, int[]> LargestFirst(int[] sizeOrder)
    {
        int[] rank = new int[sizeOrder.Length];
        for (int r = 0; r < sizeOrder.Length; r++)
        {
            rank[sizeOrder[r]] = r;
        }

        return run => run.OrderBy(i => rank[i]).ToArray();
    }

    private (List<MaxRectsPacker> Packers, (int Page, PixelRect Slot)[] Slots) PackInGivenOrder((int Width, int Height)[] sizes, Func<IEnumerable<int>, int[]> largestFirst)
    {
        var packers = new List<MaxRectsPacker>();
        var slots = new (int Page, PixelRect Slot)[sizes.Length];
        int start = 0;
        while (start < sizes.Length)
        {
            // The longest run that fits on one page: a run one frame long always does (sizes were checked).
            int low = 1, high = sizes.Length - start;
            while (low < high)
            {
                int middle = (low + high + 1) / 2;
                if (Pack(largestFirst(Enumerable.Range(start, middle)), sizes, packers.Count == 0).Packers.Count == 1)
                {
                    low = middle;
                }
                else
                {
                    high = middle - 1;
                }
            }

            (MaxRectsPacker page, (int Page, PixelRect Slot)[] placed) = PackTight(largestFirst(Enumerable.Range(start, low)), sizes, packers.Count == 0);
            for (int i = start; i < start + low; i++)
            {
                slots[i] = (packers.Count, placed[i].Slot);
            }

            packers.Add(page);
            start += low;
        }

        return (packers, slots);
    }

    /// <summary>
    /// Packs frames that fit on one page into as short a page as they fit on: a packer spreads
    /// frames over all the height it is given, and a page's texture is as tall as its lowest frame.
    /// </summary>
    private (MaxRectsPacker Page, (int Page, PixelRect Slot)[] Slots) PackTight(int[] order, (int Width, int Height)[] sizes, bool startsAtFirstPage)
    {
        (List<MaxRectsPacker> packers, (int Page, PixelRect Slot)[] slots) = Pack(order, sizes, startsAtFirstPage);
        int low = 1, high = packers[0].UsedHeight;
        while (low < high)
        {
            int middle = (low + high) / 2;
            (List<MaxRectsPacker> Packers, (int Page, PixelRect Slot)[] Slots) trial = Pack(order, sizes, startsAtFirstPage, middle);
            if (trial.Packers.Count == 1 && trial.Packers[0].UsedHeight <= middle)
            {
                (packers, slots) = trial;
                high = Math.Min(middle, trial.Packers[0].UsedHeight);
            }
            else
            {
                low = middle + 1;
            }
        }

        return (packers[0], slots);
    }

    private (List<MaxRectsPacker> Packers, (int Page, PixelRect Slot)[] Slots) Pack(int[] order, (int Width, int Height)[] sizes, bool startsAtFirstPage = true, int pageHeight = int.MaxValue)
    {
        var packers = new List<MaxRectsPacker>();
        var slots = new (int Page, PixelRect Slot)[sizes.Length];
        foreach (int i in order)
        {
            int width = sizes[i].Width + 2 * Padding;
            int height = sizes[i].Height + 2 * Padding;
            int bestPage = -1;
            long bestScore = long.MaxValue;
            var bestPlace = default(PixelRect);
            for (int p = 0; p < packers.Count; p++)
            {
                if (packers[p].TryFind(width, height, out PixelRect place, out long score) && score < bestScore)
                {
                    (bestPage, bestScore, bestPlace) = (p, score, place);
                }
            }

            if (bestPage < 0)
            {
                int reserve = startsAtFirstPage && packers.Count == 0 ? FirstPageReserve : 0;
                packers.Add(new MaxRectsPacker(PageSize, Math.Min(pageHeight, PageSize - reserve)));
                bestPage = packers.Count - 1;
                if (!packers[bestPage].TryFind(width, height, out bestPlace, out _))
                {
                    // Too tall for the first page with its reserve: that page goes without the reserve.
                    packers[bestPage] = new MaxRectsPacker(PageSize, PageSize);
                    packers[bestPage].TryFind(width, height, out bestPlace, out _);
                }
            }

            packers[bestPage].Place(bestPlace);
            slots[i] = (bestPage, bestPlace);
        }

        return (packers, slots);
    }

    private static void DrawAll(
        IReadOnlyList<ArtFrame> frames,
        int[] order,
        (int Width, int Height)[] sizes,
        (int Page, PixelRect Slot)[] slots,
        AtlasPage[] pages,
        CancellationToken cancellationToken)
    {
        var handles = new GCHandle[pages.Length];
        var errors = new ConcurrentBag<string>();
        try
        {
            for (int p = 0; p < pages.Length; p++)
            {
                handles[p] = GCHandle.Alloc(pages[p].Pixels, GCHandleType.Pinned);
            }

            var options = new ParallelOptions
            {
                MaxDegreeOfParallelism = Environment.ProcessorCount,
                CancellationToken = cancellationToken,
            };

            // Largest first, so the long jobs do not end up alone at the tail.
            Parallel.ForEach(Partitioner.Create(order, loadBalance: true), options, i =>
            {
                (int pageIndex, PixelRect slot) = slots[i];
                AtlasPage page = pages[pageIndex];
                try
                {
                    string svgText = SvgRasterizer.ReadSvg(frames[i]);
                    int rowBytes = page.Width * 4;
                    nint origin = handles[pageIndex].AddrOfPinnedObject() + (nint)((long)slot.Y * rowBytes + (long)slot.X * 4);
                    using (var view = new SKBitmap())
                    {
                        var info = new SKImageInfo(slot.Width, slot.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
                        if (!view.InstallPixels(info, origin, rowBytes))
                        {
                            throw new ArtException($"{frames[i].SourcePath}: could not prepare pixels for frame \"{frames[i].Id}\".");
                        }

                        using var canvas = new SKCanvas(view);
                        SvgRasterizer.Draw(canvas, frames[i], svgText, new SKRectI(Padding, Padding, Padding + sizes[i].Width, Padding + sizes[i].Height));
                    }

                    Extrude(page.Pixels, page.Width, slot);
                }
                catch (ArtException e)
                {
                    errors.Add(e.Message);
                }
            });
        }
        finally
        {
            foreach (GCHandle handle in handles)
            {
                if (handle.IsAllocated)
                {
                    handle.Free();
                }
            }
        }

        var messages = errors.ToList();
        messages.Sort(StringComparer.Ordinal);
        ThrowIfAny(messages);
    }

    /// <summary>Copies the frame's outer pixels into the <see cref="Padding"/> border of its slot.</summary>
    internal static void Extrude(byte[] pixels, int pageWidth, PixelRect slot)
    {
        Span<uint> span = MemoryMarshal.Cast<byte, uint>(pixels.AsSpan());
        int innerLeft = slot.X + Padding;
        int innerRight = slot.Right - Padding - 1;
        for (int y = slot.Y + Padding; y < slot.Bottom - Padding; y++)
        {
            Span<uint> row = span.Slice(y * pageWidth, pageWidth);
            row.Slice(slot.X, Padding).Fill(row[innerLeft]);
            row.Slice(innerRight + 1, Padding).Fill(row[innerRight]);
        }

        Span<uint> top = span.Slice((slot.Y + Padding) * pageWidth + slot.X, slot.Width);
        Span<uint> bottom = span.Slice((slot.Bottom - Padding - 1) * pageWidth + slot.X, slot.Width);
        for (int k = 0; k < Padding; k++)
        {
            top.CopyTo(span.Slice((slot.Y + k) * pageWidth + slot.X, slot.Width));
            bottom.CopyTo(span.Slice((slot.Bottom - 1 - k) * pageWidth + slot.X, slot.Width));
        }
    }

    private static void ThrowIfAny(List<string> errors)
    {
        if (errors.Count > 0)
        {
            throw new ArtException(errors.Count == 1
                ? errors[0]
                : $"{errors.Count} art frames cannot be built:{Environment.NewLine}{string.Join(Environment.NewLine, errors)}");
        }
    }
}
