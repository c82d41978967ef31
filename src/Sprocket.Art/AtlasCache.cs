using System.Buffers.Binary;
using System.IO.Compression;
using System.Reflection;
using System.Security.Cryptography;
using System.Text;
using Sprocket.Runtime.Content;

namespace Sprocket.Art;

/// <summary>
/// Keeps built atlases in a folder, one file per (art contents, scale, library version), so a
/// start-up with unchanged art reads pixels instead of drawing them. A damaged or partial file is
/// noticed (lengths, bounds, a SHA-256 of the header and one of every chunk), removed and rebuilt; files are written
/// to a temporary name and renamed, so a crash mid-write never leaves a half file under the real name.
/// </summary>
public sealed class AtlasCache
{
    /// <summary>
    /// Bumped whenever the file layout or the drawing changes. It is part of every key, so a file of
    /// another version is never opened: it is a miss, and the budget removes the old file in time.
    /// </summary>
    public const int FormatVersion = 4;

    /// <summary>What the cache files may take together by default: the common set and every scene at two or three window sizes.</summary>
    public const long DefaultBudgetBytes = 64L << 20;

    private const string FilePrefix = "atlas-";
    private const string FileExtension = ".bin";
    internal const int PreambleLength = 16;
    internal const int DigestLength = 32;

    /// <summary>Pages are stored in chunks of this many bytes, each compressed and hashed on its own.</summary>
    internal const int ChunkLength = 1 << 20;

    internal static readonly byte[] Magic = "SPRKATLS"u8.ToArray();

    private static readonly string LibraryVersion =
        typeof(AtlasCache).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(AtlasCache).Assembly.GetName().Version?.ToString()
        ?? "0";

    private readonly AtlasBuilder _builder;

    public AtlasCache(string folder, AtlasBuilder? builder = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        Folder = Path.GetFullPath(folder);
        _builder = builder ?? new AtlasBuilder();
    }

    public string Folder { get; }

    /// <summary>
    /// Bytes the cache files may take together. After a save the files used longest ago go first
    /// (a hit counts as a use), until the rest fit; the file just saved always stays.
    /// </summary>
    public long BudgetBytes { get; init; } = DefaultBudgetBytes;

    /// <summary>Returns the cached atlas for this art and scale, or builds, saves and returns it.</summary>
    /// <exception cref="ArtException">The art itself cannot be built (never because of the cache).</exception>
    public AtlasCacheResult GetOrBuild(ArtCatalog catalog, float pixelsPerUnit, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(catalog);
        return GetOrBuild(catalog, catalog.Frames, pixelsPerUnit, cancellationToken);
    }

    /// <summary>
    /// Returns the cached atlas of these frames of the catalog (one scene's art) at this scale, its
    /// pixels read whole, or builds and returns it. With <see cref="WritesInBackground"/> the file is
    /// written after this returns (see <see cref="PendingWrites"/>), so a start does not wait for the disk.
    /// </summary>
    /// <exception cref="ArtException">The art itself cannot be built (never because of the cache).</exception>
    public AtlasCacheResult GetOrBuild(ArtCatalog catalog, IReadOnlyList<ArtFrame> frames, float pixelsPerUnit, CancellationToken cancellationToken = default)
    {
        AtlasCacheResult opened = GetOrOpen(catalog, frames, pixelsPerUnit, cancellationToken);
        if (!opened.Atlas.PixelsInCacheFile)
        {
            return opened;
        }

        var whole = new WholePages(opened.Atlas);
        string? problem = opened.Atlas.CopyPixelsTo(whole);
        return new AtlasCacheResult(whole.ToAtlas(), problem is null ? AtlasCacheOutcome.Hit : AtlasCacheOutcome.Rebuilt, problem);
    }

    /// <summary>
    /// As <see cref="GetOrBuild(ArtCatalog, IReadOnlyList{ArtFrame}, float, CancellationToken)"/>, but
    /// a hit only reads and checks the file's header: the pixels stay in the file until
    /// <see cref="Atlas.CopyPixelsTo"/> reads them, a band at a time, straight to where they go.
    /// </summary>
    /// <exception cref="ArtException">The art itself cannot be built (never because of the cache).</exception>
    public AtlasCacheResult GetOrOpen(ArtCatalog catalog, IReadOnlyList<ArtFrame> frames, float pixelsPerUnit, CancellationToken cancellationToken = default)
    {
        byte[] key = ComputeKey(catalog, frames, pixelsPerUnit);
        string path = PathFor(key);
        string? problem = null;
        AtlasCacheOutcome outcome = AtlasCacheOutcome.Miss;
        if (File.Exists(path))
        {
            try
            {
                Atlas cached = AtlasCacheFile.Open(path, key, () => Draw(path, key, frames, pixelsPerUnit, cancellationToken));
                MarkUsed(path);
                return new AtlasCacheResult(cached, AtlasCacheOutcome.Hit, null);
            }
            catch (Exception e) when (IsDamage(e))
            {
                problem = DamageProblem(path, e);
                outcome = AtlasCacheOutcome.Rebuilt;
                TryDelete(path);
            }
        }

        (Atlas atlas, string? saveProblem) = Draw(path, key, frames, pixelsPerUnit, cancellationToken);
        if (saveProblem is not null)
        {
            problem = (problem is null ? string.Empty : problem + " ") + saveProblem;
        }

        return new AtlasCacheResult(atlas, outcome, problem);
    }

    internal static string DamageProblem(string path, Exception e) =>
        $"Atlas cache file {path} is damaged ({(e is AggregateException a ? a.Flatten().InnerExceptions[0].Message : e.Message)}); rebuilding it.";

    /// <summary>Builds the atlas and saves it (in the background or before returning); the problem is a save that failed.</summary>
    private (Atlas Atlas, string? Problem) Draw(string path, byte[] key, IReadOnlyList<ArtFrame> frames, float pixelsPerUnit, CancellationToken cancellationToken)
    {
        Atlas atlas = _builder.Build(frames, pixelsPerUnit, cancellationToken);
        if (!WritesInBackground)
        {
            return (atlas, Save(path, key, atlas));
        }

        // The write keeps its own view of the pages, so the caller may release them meanwhile;
        // the pixels themselves stay alive until the write is done.
        var pages = new AtlasPage[atlas.Pages.Count];
        for (int p = 0; p < pages.Length; p++)
        {
            pages[p] = new AtlasPage(atlas.Pages[p].Width, atlas.Pages[p].Height, atlas.Pages[p].Pixels);
        }

        var snapshot = new Atlas(atlas.PixelsPerUnit, pages, atlas.Frames.Values);
        Task? gate = WritesAfter;
        Task<string?> write = gate is null
            ? Task.Run(() => Save(path, key, snapshot))
            : gate.ContinueWith(_ => Save(path, key, snapshot), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        lock (_pendingWrites)
        {
            _pendingWrites.RemoveAll(static t => t.IsCompleted);
            _pendingWrites.Add(write);
        }

        return (atlas, null);
    }

    /// <summary>Writes new files on a worker instead of before <see cref="GetOrBuild(ArtCatalog, float, CancellationToken)"/> returns.</summary>
    public bool WritesInBackground { get; init; }

    /// <summary>With <see cref="WritesInBackground"/>: writes wait for this (the host's first frame, so they do not compete with it).</summary>
    public Task? WritesAfter { get; init; }

    /// <summary>Files still being written; a failed write is only a cache miss next time and is not reported.</summary>
    public Task PendingWrites
    {
        get
        {
            lock (_pendingWrites)
            {
                return Task.WhenAll(_pendingWrites.ToArray());
            }
        }
    }

    private readonly List<Task> _pendingWrites = new();

    private string? Save(string path, byte[] key, Atlas atlas)
    {
        try
        {
            Write(path, key, atlas);
            RemoveOldFiles(path);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"Could not save the atlas cache in {Folder}: {e.Message}";
        }
    }

    /// <summary>
    /// SHA-256 over every art file (relative path and contents), the scale, the page size and
    /// padding, the cache format and the library version.
    /// </summary>
    public byte[] ComputeKey(ArtCatalog catalog, float pixelsPerUnit)
    {
        ArgumentNullException.ThrowIfNull(catalog);
        return ComputeKey(catalog, catalog.Frames, pixelsPerUnit);
    }

    /// <summary>The key of an atlas of some of the catalog's frames: their ids in order, their files, the scale and the layout.</summary>
    public byte[] ComputeKey(ArtCatalog catalog, IReadOnlyList<ArtFrame> frames, float pixelsPerUnit)
    {
        ArgumentNullException.ThrowIfNull(catalog);
        ArgumentNullException.ThrowIfNull(frames);
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        Span<byte> number = stackalloc byte[8];
        AppendText(hash, $"sprocket-atlas/{FormatVersion}/{LibraryVersion}/{_builder.PageSize}/{AtlasBuilder.Padding}/{_builder.PacksInGivenOrder}/{_builder.FirstPageReserve}");
        BinaryPrimitives.WriteSingleLittleEndian(number, pixelsPerUnit);
        hash.AppendData(number[..4]);
        var files = new SortedSet<string>(StringComparer.Ordinal);
        foreach (ArtFrame frame in frames)
        {
            AppendText(hash, frame.Id);
            // The palette is content too: a painted frame drawn in another paint is another picture.
            if (frame.Paint != 0)
            {
                AppendText(hash, $"{frame.PaintRgb}");
            }
            files.Add(frame.SourcePath);
        }

        foreach (string file in files)
        {
            byte[] contents;
            try
            {
                contents = File.ReadAllBytes(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new ArtException($"{file}: cannot be read: {e.Message}", e);
            }

            AppendText(hash, Path.GetRelativePath(catalog.Root, file).Replace('\\', '/'));
            BinaryPrimitives.WriteInt64LittleEndian(number, contents.Length);
            hash.AppendData(number);
            hash.AppendData(contents);
        }

        return hash.GetHashAndReset();

        static void AppendText(IncrementalHash hash, string text)
        {
            hash.AppendData(Encoding.UTF8.GetBytes(text));
            hash.AppendData([0]);
        }
    }

    /// <summary>The file that holds (or would hold) the atlas with this key.</summary>
    public string PathFor(byte[] key) => Path.Combine(Folder, FilePrefix + Convert.ToHexStringLower(key) + FileExtension);

    private static void Write(string path, byte[] key, Atlas atlas)
    {
        List<Chunk> chunks = Chunks(atlas.Pages);
        byte[][] packed = new byte[chunks.Count][];
        byte[] chunkDigests = new byte[chunks.Count * DigestLength];
        Parallel.For(0, chunks.Count, c =>
        {
            (int page, int offset, int count) = chunks[c];
            Span<byte> pixels = atlas.Pages[page].Pixels.AsSpan(offset, count);
            SHA256.HashData(pixels, chunkDigests.AsSpan(c * DigestLength, DigestLength));
            packed[c] = Compress(pixels);
        });
        byte[] header = EncodeHeader(key, atlas, packed, chunkDigests);
        string folder = Path.GetDirectoryName(path)!;
        Directory.CreateDirectory(folder);
        string temp = Path.Combine(folder, $"{Path.GetFileName(path)}.{Guid.NewGuid():N}.tmp");
        try
        {
            using (var file = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1 << 16))
            {
                Span<byte> preamble = stackalloc byte[PreambleLength];
                Magic.CopyTo(preamble);
                BinaryPrimitives.WriteInt32LittleEndian(preamble[8..], FormatVersion);
                BinaryPrimitives.WriteInt32LittleEndian(preamble[12..], header.Length);
                file.Write(preamble);
                file.Write(header);
                file.Write(HeaderDigest(preamble, header));
                foreach (byte[] chunk in packed)
                {
                    file.Write(chunk);
                }

                file.Flush(flushToDisk: true);
            }

            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    private static byte[] Compress(ReadOnlySpan<byte> pixels)
    {
        using var buffer = new MemoryStream();
        using (var deflate = new DeflateStream(buffer, CompressionLevel.Fastest, leaveOpen: true))
        {
            deflate.Write(pixels);
        }

        return buffer.ToArray();
    }

    private static byte[] EncodeHeader(byte[] key, Atlas atlas, byte[][] packed, byte[] chunkDigests)
    {
        using var buffer = new MemoryStream();
        using (var writer = new BinaryWriter(buffer, Encoding.UTF8, leaveOpen: true))
        {
            writer.Write(key);
            writer.Write(atlas.PixelsPerUnit);
            writer.Write(atlas.Pages.Count);
            foreach (AtlasPage page in atlas.Pages)
            {
                writer.Write(page.Width);
                writer.Write(page.Height);
            }

            writer.Write(atlas.Frames.Count);
            foreach (AtlasFrame frame in atlas.Frames.Values)
            {
                writer.Write(frame.Id);
                writer.Write(frame.Page);
                writer.Write(frame.Rect.X);
                writer.Write(frame.Rect.Y);
                writer.Write(frame.Rect.Width);
                writer.Write(frame.Rect.Height);
                writer.Write(frame.PivotX);
                writer.Write(frame.PivotY);
                writer.Write(frame.WorldWidth);
                writer.Write(frame.WorldHeight);
            }

            writer.Write(packed.Length);
            foreach (byte[] chunk in packed)
            {
                writer.Write(chunk.Length);
            }

            writer.Write(chunkDigests);
        }

        return buffer.ToArray();
    }

    /// <summary>
    /// Pages are stored in 1 MiB chunks, each compressed and hashed on its own (the header lists
    /// every chunk's length and SHA-256, and is itself hashed), so reading and checking a large atlas
    /// runs on all cores, and a chunk is known good before its pixels go anywhere.
    /// </summary>
    internal static List<Chunk> Chunks(IReadOnlyList<AtlasPage> pages)
    {
        var chunks = new List<Chunk>();
        for (int p = 0; p < pages.Count; p++)
        {
            int length = checked((int)pages[p].ByteCount);
            for (int offset = 0; offset < length; offset += ChunkLength)
            {
                chunks.Add(new Chunk(p, offset, Math.Min(ChunkLength, length - offset)));
            }
        }

        return chunks;
    }

    internal static byte[] HeaderDigest(ReadOnlySpan<byte> preamble, byte[] header)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        hash.AppendData(preamble);
        hash.AppendData(header);
        return hash.GetHashAndReset();
    }

    /// <summary>The time of the last use is the file's write time (access times are often not kept).</summary>
    private static void MarkUsed(string path)
    {
        try
        {
            File.SetLastWriteTimeUtc(path, DateTime.UtcNow);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only the order of removal suffers.
        }
    }

    private void RemoveOldFiles(string keep)
    {
        FileInfo[] files = new DirectoryInfo(Folder).GetFiles(FilePrefix + "*");
        Array.Sort(files, static (a, b) => b.LastWriteTimeUtc.CompareTo(a.LastWriteTimeUtc));
        long used = 0;
        bool full = false;
        DateTime staleTemp = DateTime.UtcNow.AddMinutes(-10);
        foreach (FileInfo file in files)
        {
            if (file.Name.EndsWith(".tmp", StringComparison.Ordinal))
            {
                // Another process may be writing this one right now; only old leftovers go.
                if (file.LastWriteTimeUtc < staleTemp)
                {
                    TryDelete(file.FullName);
                }

                continue;
            }

            if (!file.Name.EndsWith(FileExtension, StringComparison.Ordinal))
            {
                continue;
            }

            // Strictly by last use: once one file does not fit, every file used before it goes too.
            full |= used + file.Length > BudgetBytes;
            if (string.Equals(file.FullName, keep, StringComparison.Ordinal) || !full)
            {
                used += file.Length;
                continue;
            }

            TryDelete(file.FullName);
        }
    }

    internal static bool IsDamage(Exception e) => e switch
    {
        AggregateException a => a.Flatten().InnerExceptions.All(IsDamage),
        _ => e is InvalidDataException or IOException or UnauthorizedAccessException or FormatException or ArgumentException,
    };

    internal static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A file we cannot remove is only wasted space; the next save tries again.
        }
    }

    /// <summary>Collects an atlas's pixels into whole pages.</summary>
    private sealed class WholePages(Atlas layout) : IAtlasPixelSink
    {
        private readonly byte[][] _pixels = [.. layout.Pages.Select(static p => GC.AllocateUninitializedArray<byte>(checked((int)p.ByteCount)))];

        public void Write(int page, PixelRect area, byte[] pixels, int start)
        {
            int width = layout.Pages[page].Width;
            int rowBytes = area.Width * 4;
            for (int row = 0; row < area.Height; row++)
            {
                Buffer.BlockCopy(pixels, start + (row * rowBytes), _pixels[page], (((area.Y + row) * width) + area.X) * 4, rowBytes);
            }
        }

        public void Restart()
        {
        }

        public Atlas ToAtlas()
        {
            var pages = new AtlasPage[_pixels.Length];
            for (int p = 0; p < pages.Length; p++)
            {
                pages[p] = new AtlasPage(layout.Pages[p].Width, layout.Pages[p].Height, _pixels[p]);
            }

            return new Atlas(layout.PixelsPerUnit, pages, layout.Frames.Values);
        }
    }

    internal readonly record struct Chunk(int Page, int Offset, int Count);
}
