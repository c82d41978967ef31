/*
 * Opens a saved atlas in two steps: Open checks the header and returns an Atlas without pixels
 * that carries an AtlasCacheFile, and CopyTo later brings the pixels to a sink. CopyTo opens the
 * path again, confirms that the header is unchanged, then lets worker tasks read, inflate and
 * check chunks while the calling thread alone talks to the sink. Damage travels as a returned
 * exception rather than a thrown one, and CopyTo answers it by deleting the file, drawing the
 * atlas again and restarting the sink. The instance's fields are set once; the state of a running
 * copy lives in locals of ReadChunks.
 */
using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.IO.Compression;
using System.Runtime.ExceptionServices;
using System.Security.Cryptography;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Sprocket.Art;

/// <summary>
/// A cache file whose header was read and checked: the atlas's layout, and where the compressed
/// chunks of its pages lie. The pixels are read only when they are copied out: a few chunks at a
/// time, inflated and hashed on worker threads into a few buffers of <see cref="AtlasCache.ChunkLength"/>
/// bytes (garbage once the copy is done: nothing stays in a pool), each checked against its SHA-256 in the header and handed to the sink as soon as it is
/// ready, so no page is ever whole in memory and no damaged pixel reaches the sink.
/// </summary>
internal sealed class AtlasCacheFile
{
    /// <summary>Chunks read side by side: inflating and hashing outrun one thread uploading them.</summary>
    private const int MaxReaders = 4;

    private readonly string _path;
    /// <summary>
    /// Kept with the header so that TryCopyTo can compare them byte for byte when it opens the path
    /// a second time.
    /// </summary>
    private readonly byte[] _preamble;
    private readonly byte[] _header;
    /// <summary>
    /// Shares its index with _starts and _packedLengths: entry c of each describes the same chunk.
    /// Its digest is the 32 bytes at c * 32 in _chunkDigests.
    /// </summary>
    private readonly AtlasCache.Chunk[] _chunks;
    private readonly long[] _starts;
    private readonly int[] _packedLengths;
    private readonly byte[] _chunkDigests;
    private readonly int[] _pageWidths;
    private readonly long _length;
    /// <summary>
    /// Draws and saves the atlas under the same path; CopyTo calls it only after damage was found.
    /// </summary>
    private readonly Func<(Atlas Atlas, string? Problem)> _drawAgain;

    private AtlasCacheFile(string path, byte[] preamble, byte[] header, AtlasCache.Chunk[] chunks, long[] starts, int[] packedLengths, byte[] chunkDigests, int[] pageWidths, long length, Func<(Atlas Atlas, string? Problem)> drawAgain)
    {
        _chunkDigests = chunkDigests;
        _path = path;
        _preamble = preamble;
        _header = header;
        _chunks = chunks;
        _starts = starts;
        _packedLengths = packedLengths;
        _pageWidths = pageWidths;
        _length = length;
        _drawAgain = drawAgain;
    }

    /// <summary>
    /// Reads and checks the header (its digest, the key, every size and length, every frame within its page); the
    /// pixels stay in the file. <paramref name="drawAgain"/> builds and saves the atlas when the pixels
    /// turn out to be damaged.
    /// </summary>
    /// <exception cref="InvalidDataException">The file is not a whole cache file for this key (also <see cref="IOException"/>).</exception>
    public static Atlas Open(string path, byte[] key, Func<(Atlas Atlas, string? Problem)> drawAgain)
    {
        // The stream closes when this method returns, so nothing holds the file between Open and
        // CopyTo. That is why the file may be gone or replaced by the time the pixels are wanted.
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.None);
        (byte[] preamble, byte[] header) = ReadHeader(file);
        (float ppu, (int Width, int Height)[] sizes, List<AtlasFrame> frames, int[] packedLengths, byte[] chunkDigests) = DecodeHeader(header, key);

        var pages = new AtlasPage[sizes.Length];
        for (int p = 0; p < pages.Length; p++)
        {
            // Only the size is given here. It is enough for Chunks to work out how the page was
            // split.
            pages[p] = new AtlasPage(sizes[p].Width, sizes[p].Height);
        }

        AtlasCache.Chunk[] chunks = [.. AtlasCache.Chunks(pages)];
        // The split follows from the page sizes alone, so a different count means that header and
        // pages disagree. Past this check, one index is valid for chunks, lengths and digests
        // alike.
        if (chunks.Length != packedLengths.Length)
        {
            throw new InvalidDataException($"{packedLengths.Length} chunks listed, the pages have {chunks.Length}");
        }

        long[] starts = new long[chunks.Length];
        // Chunks lie back to back after the header digest, so their positions are summed rather
        // than stored. With a 1000-byte header and packed lengths 500 and 700, the starts are 1048
        // and 1548, and the file must be exactly 2248 bytes long.
        long expected = AtlasCache.PreambleLength + header.Length + AtlasCache.DigestLength;
        for (int c = 0; c < chunks.Length; c++)
        {
            starts[c] = expected;
            expected += packedLengths[c];
        }

        if (expected != file.Length)
        {
            throw new InvalidDataException($"{file.Length} bytes long, expected {expected}");
        }

        foreach (AtlasFrame frame in frames)
        {
            // DecodeHeader has already refused page numbers out of range, so this index is valid.
            AtlasPage page = pages[frame.Page];
            if (!new PixelRect(0, 0, page.Width, page.Height).Contains(frame.Rect))
            {
                throw new InvalidDataException($"frame \"{frame.Id}\" lies outside its page");
            }
        }

        int[] widths = Array.ConvertAll(sizes, static s => s.Width);
        var opened = new AtlasCacheFile(path, preamble, header, chunks, starts, packedLengths, chunkDigests, widths, file.Length, drawAgain);
        return new Atlas(ppu, pages, frames, opened);
    }

    /// <summary>See <see cref="Atlas.CopyPixelsTo"/>.</summary>
    public string? CopyTo(Atlas layout, IAtlasPixelSink sink)
    {
        Exception? damage = TryCopyTo(sink);
        if (damage is null)
        {
            return null;
        }

        string problem = AtlasCache.DamageProblem(_path, damage);
        // Must come before _drawAgain, which may save a new file under this very path; deleting
        // afterwards would remove the fresh one.
        AtlasCache.TryDelete(_path);
        (Atlas drawn, string? saveProblem) = _drawAgain();
        // The caller already holds the layout from the header, so new pixels are only usable if
        // every page and frame lies where it did. The check comes before the sink is touched
        // again.
        if (!SameLayout(layout, drawn))
        {
            throw new ArtException($"{_path}: the art drawn again is laid out unlike its damaged cache file.");
        }

        // Some chunks may have reached the sink before the damage was found, so it is told that
        // all pages now come again from the beginning.
        sink.Restart();
        Atlas.CopyPagesTo(drawn.Pages, sink);
        return saveProblem is null ? problem : problem + " " + saveProblem;
    }

    /// <summary>Copies every chunk to the sink; returns what was wrong with the file (null: nothing). What the sink throws is thrown.</summary>
    private Exception? TryCopyTo(IAtlasPixelSink sink)
    {
        FileStream file;
        try
        {
            // A file removed since Open fails here with an IOException, which counts as damage and
            // leads to a redraw.
            file = new FileStream(_path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.None);
        }
        catch (Exception e) when (AtlasCache.IsDamage(e))
        {
            return e;
        }

        using (file)
        {
            try
            {
                // Another process may have written the file again since it was opened: it must be the same file.
                (byte[] preamble, byte[] header) = ReadHeader(file);
                if (file.Length != _length || !preamble.AsSpan().SequenceEqual(_preamble) || !header.AsSpan().SequenceEqual(_header))
                {
                    throw new InvalidDataException("changed since it was opened");
                }
            }
            catch (Exception e) when (AtlasCache.IsDamage(e))
            {
                return e;
            }

            // Stands outside the try on purpose: a sink may throw an IOException or
            // ArgumentException, which IsDamage would accept, and its failure would then be taken
            // for a damaged file.
            return ReadChunks(file.SafeFileHandle, sink);
        }
    }

    /// <summary>
    /// Readers on worker threads each take the next chunk once a buffer is free, inflate and hash
    /// it; the calling thread hands each finished chunk to the sink and frees its buffer.
    /// </summary>
    private Exception? ReadChunks(SafeFileHandle handle, IAtlasPixelSink sink)
    {
        int readers = Math.Clamp(Environment.ProcessorCount, 1, MaxReaders);
        // Counts the pixel buffers in use, which also bounds the ready queue. The two extra ones
        // let readers go on while the sink is busy: with 8 processors there are 4 readers and at
        // most 6 buffers of 1 MiB.
        using var buffers = new SemaphoreSlim(readers + 2);
        var free = new ConcurrentBag<byte[]>();
        using var ready = new BlockingCollection<(int Chunk, byte[] Pixels)>();
        int next = -1;
        int stop = 0;

        async Task ReadAsync()
        {
            // Each reader has its own input buffer, which grows to the largest packed chunk it has
            // met. Bytes beyond the current chunk's length are leftovers, so the length is passed
            // along with it.
            byte[] packed = [];
            while (Volatile.Read(ref stop) == 0)
            {
                // Starting from -1, the first increment yields chunk 0, and no two readers get the
                // same index.
                int c = Interlocked.Increment(ref next);
                if (c >= _chunks.Length)
                {
                    return;
                }

                await buffers.WaitAsync().ConfigureAwait(false);
                if (!free.TryTake(out byte[]? pixels))
                {
                    pixels = GC.AllocateUninitializedArray<byte>(AtlasCache.ChunkLength);
                }

                try
                {
                    if (packed.Length < _packedLengths[c])
                    {
                        packed = GC.AllocateUninitializedArray<byte>(_packedLengths[c]);
                    }

                    ReadChunk(handle, c, packed, pixels);
                }
                catch
                {
                    // The buffer goes back before the permit is released, here and in the loop
                    // below. The other way round, a reader could get the permit, find the bag
                    // empty and allocate one buffer too many.
                    free.Add(pixels);
                    buffers.Release();
                    // Stops the other readers before their next chunk; the rethrow then marks this
                    // task as faulted, which is how the failure reaches the end of ReadChunks.
                    Volatile.Write(ref stop, 1);
                    throw;
                }

                ready.Add((c, pixels));
            }
        }

        var tasks = new Task[readers];
        for (int r = 0; r < readers; r++)
        {
            tasks[r] = Task.Run(ReadAsync);
        }

        var all = Task.WhenAll(tasks);
        // Runs whether the readers succeeded or failed, and only once all have ended, so nothing
        // is added after completion. Without it the loop below would wait forever.
        all.ContinueWith(_ => ready.CompleteAdding(), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        ExceptionDispatchInfo? sinkFailure = null;
        // Chunks arrive in the order they finish, not in page order, so the sink must place each
        // by its rectangle.
        foreach ((int chunk, byte[] pixels) in ready.GetConsumingEnumerable())
        {
            try
            {
                // After a sink failure the loop still drains the queue, because readers may be
                // waiting for a buffer that only this thread can free.
                if (sinkFailure is null)
                {
                    WriteChunk(sink, chunk, pixels);
                }
            }
            catch (Exception e)
            {
                // The readers stop; the chunks already read are let go as they come.
                sinkFailure = ExceptionDispatchInfo.Capture(e);
                Volatile.Write(ref stop, 1);
            }
            finally
            {
                free.Add(pixels);
                buffers.Release();
            }
        }

        // A sink failure takes precedence over damage: it goes to the caller, and CopyTo neither
        // deletes the file nor draws again.
        sinkFailure?.Throw();
        // The loop ends only after all readers have, so this state is final.
        if (all.IsFaulted)
        {
            Exception failure = all.Exception!.Flatten().InnerExceptions[0];
            // Anything that is not damage, such as running out of memory, says nothing about the
            // file and is thrown on.
            if (!AtlasCache.IsDamage(failure))
            {
                ExceptionDispatchInfo.Capture(failure).Throw();
            }

            return failure;
        }

        return null;
    }

    private void ReadChunk(SafeFileHandle handle, int c, byte[] packed, byte[] pixels)
    {
        int packedLength = _packedLengths[c];
        // Reads at an explicit position, so the readers can share one handle without a common file
        // pointer.
        ReadExactly(handle, packed.AsSpan(0, packedLength), _starts[c]);
        // A page's last chunk may be shorter than the buffer; what lies beyond Count is left from
        // earlier use and must not be read.
        Span<byte> target = pixels.AsSpan(0, _chunks[c].Count);
        Decompress(packed, packedLength, target);
        Span<byte> digest = stackalloc byte[AtlasCache.DigestLength];
        // The digest covers the inflated pixels, as Write hashed them before compressing.
        SHA256.HashData(target, digest);
        if (!digest.SequenceEqual(_chunkDigests.AsSpan(c * AtlasCache.DigestLength, AtlasCache.DigestLength)))
        {
            throw new InvalidDataException($"chunk {c} does not match its checksum");
        }
    }

    /// <summary>
    /// A chunk is a run of a page's bytes: the end of one row, whole rows, the start of another.
    /// Each part goes to the sink as a rectangle of its own.
    /// </summary>
    private void WriteChunk(IAtlasPixelSink sink, int c, byte[] pixels)
    {
        (int page, int offset, int count) = _chunks[c];
        int width = _pageWidths[page];
        int rowBytes = width * 4;
        // For a page 300 pixels wide (1200 bytes a row), the chunk at offset 1048576 starts at y =
        // 873, x = 244. With 1048576 bytes it gives a head of 56 pixels, 873 whole rows from y =
        // 874, and a tail of 188 pixels at y = 1747. Chunk offsets are multiples of 4, so no pixel
        // is split.
        int y = offset / rowBytes;
        int x = offset % rowBytes / 4;
        int done = 0;
        if (x != 0)
        {
            // The minimum matters when a row is longer than a chunk: the chunk may then end in the
            // row it began in, and both later parts are skipped.
            int head = Math.Min(width - x, count / 4);
            sink.Write(page, new PixelRect(x, y, head, 1), pixels, 0);
            done = head * 4;
            y++;
        }

        int rows = (count - done) / rowBytes;
        if (rows > 0)
        {
            sink.Write(page, new PixelRect(0, y, width, rows), pixels, done);
            done += rows * rowBytes;
            y += rows;
        }

        if (done < count)
        {
            sink.Write(page, new PixelRect(0, y, (count - done) / 4, 1), pixels, done);
        }
    }

    private static bool SameLayout(Atlas expected, Atlas actual)
    {
        if (expected.PixelsPerUnit != actual.PixelsPerUnit || expected.Pages.Count != actual.Pages.Count || expected.Frames.Count != actual.Frames.Count)
        {
            return false;
        }

        for (int p = 0; p < expected.Pages.Count; p++)
        {
            if (expected.Pages[p].Width != actual.Pages[p].Width || expected.Pages[p].Height != actual.Pages[p].Height)
            {
                return false;
            }
        }

        // The counts are equal and ids are unique, so finding each expected frame also rules out
        // extra ones.
        foreach ((string id, AtlasFrame frame) in expected.Frames)
        {
            if (!actual.Frames.TryGetValue(id, out AtlasFrame? other) || other != frame)
            {
                return false;
            }
        }

        return true;
    }

    private static (byte[] Preamble, byte[] Header) ReadHeader(FileStream file)
    {
        long length = file.Length;
        byte[] preamble = new byte[AtlasCache.PreambleLength];
        // Also keeps the subtraction in the header length check below from going negative.
        if (length < AtlasCache.PreambleLength + AtlasCache.DigestLength)
        {
            throw new InvalidDataException($"only {length} bytes long");
        }

        file.ReadExactly(preamble);
        if (!preamble.AsSpan(0, 8).SequenceEqual(AtlasCache.Magic))
        {
            throw new InvalidDataException("not an atlas cache file");
        }

        if (BinaryPrimitives.ReadInt32LittleEndian(preamble.AsSpan(8)) != AtlasCache.FormatVersion)
        {
            throw new InvalidDataException("written by another version");
        }

        int headerLength = BinaryPrimitives.ReadInt32LittleEndian(preamble.AsSpan(12));
        // This length is not yet covered by a verified digest, so it is held against the real file
        // size before it sizes an array.
        if (headerLength <= 0 || headerLength > length - AtlasCache.PreambleLength - AtlasCache.DigestLength)
        {
            throw new InvalidDataException("header length out of range");
        }

        byte[] header = new byte[headerLength];
        file.ReadExactly(header);
        byte[] digest = new byte[AtlasCache.DigestLength];
        file.ReadExactly(digest);
        // The digest spans the preamble too, so a changed version or length field is caught as
        // well as a changed header.
        if (!CryptographicOperations.FixedTimeEquals(digest, AtlasCache.HeaderDigest(preamble, header)))
        {
            throw new InvalidDataException("header checksum mismatch");
        }

        return (preamble, header);
    }

    private static (float Ppu, (int Width, int Height)[] Sizes, List<AtlasFrame> Frames, int[] PackedLengths, byte[] ChunkDigests) DecodeHeader(byte[] header, byte[] key)
    {
        using var reader = new BinaryReader(new MemoryStream(header, writable: false), Encoding.UTF8);
        // Fields are read in exactly the order EncodeHeader writes them; a change to one needs the
        // same change in the other and a new FormatVersion.
        if (!reader.ReadBytes(AtlasCache.DigestLength).AsSpan().SequenceEqual(key))
        {
            throw new InvalidDataException("written for other art");
        }

        float ppu = reader.ReadSingle();
        int pageCount = reader.ReadInt32();
        // Each page takes 8 bytes (two ints), so a larger count cannot be true and is refused
        // before the array is allocated. The frame and chunk counts are bounded in the same way, a
        // chunk taking 4 + 32 bytes.
        if (pageCount < 0 || pageCount > header.Length / 8)
        {
            throw new InvalidDataException("page count out of range");
        }

        var sizes = new (int Width, int Height)[pageCount];
        for (int p = 0; p < pageCount; p++)
        {
            int width = reader.ReadInt32();
            int height = reader.ReadInt32();
            if (width <= 0 || height <= 0 || width > AtlasBuilder.MaxPageSize * 4 || height > AtlasBuilder.MaxPageSize * 4)
            {
                throw new InvalidDataException($"page {p} has size {width}×{height}");
            }

            sizes[p] = (width, height);
        }

        int frameCount = reader.ReadInt32();
        if (frameCount < 0 || frameCount > header.Length)
        {
            throw new InvalidDataException("frame count out of range");
        }

        var frames = new List<AtlasFrame>(frameCount);
        for (int i = 0; i < frameCount; i++)
        {
            string id = reader.ReadString();
            int page = reader.ReadInt32();
            // Arguments are evaluated from left to right, so these reads follow the stored order
            // X, Y, width, height.
            var rect = new PixelRect(reader.ReadInt32(), reader.ReadInt32(), reader.ReadInt32(), reader.ReadInt32());
            var frame = new AtlasFrame(id, page, rect, reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle());
            if (page < 0 || page >= pageCount)
            {
                throw new InvalidDataException($"frame \"{id}\" names page {page}");
            }

            frames.Add(frame);
        }

        int chunkCount = reader.ReadInt32();
        if (chunkCount < 0 || chunkCount > header.Length / (4 + AtlasCache.DigestLength))
        {
            throw new InvalidDataException("chunk count out of range");
        }

        int[] packedLengths = new int[chunkCount];
        for (int c = 0; c < chunkCount; c++)
        {
            packedLengths[c] = reader.ReadInt32();
            if (packedLengths[c] <= 0)
            {
                throw new InvalidDataException($"chunk {c} has length {packedLengths[c]}");
            }
        }

        byte[] chunkDigests = reader.ReadBytes(chunkCount * AtlasCache.DigestLength);
        // ReadBytes returns fewer bytes at the end of the stream instead of throwing, so a short
        // list must be noticed here.
        if (chunkDigests.Length != chunkCount * AtlasCache.DigestLength)
        {
            throw new InvalidDataException("chunk checksums missing");
        }

        if (reader.BaseStream.Position != header.Length)
        {
            throw new InvalidDataException("header has trailing bytes");
        }

        return (ppu, sizes, frames, packedLengths, chunkDigests);
    }

    /// <summary>Inflates one chunk into exactly <paramref name="target"/>; a chunk that is shorter or longer is damage.</summary>
    private static void Decompress(byte[] packed, int packedLength, Span<byte> target)
    {
        using var deflate = new DeflateStream(new MemoryStream(packed, 0, packedLength, writable: false), CompressionMode.Decompress);
        int filled = deflate.ReadAtLeast(target, target.Length, throwOnEndOfStream: false);
        Span<byte> extra = stackalloc byte[1];
        // A full target does not prove that the stream has ended, so one more byte is asked for;
        // getting it means the chunk is too long.
        if (filled != target.Length || deflate.Read(extra) != 0)
        {
            throw new InvalidDataException("a compressed chunk has the wrong length");
        }
    }

    private static void ReadExactly(SafeFileHandle handle, Span<byte> target, long position)
    {
        while (target.Length > 0)
        {
            // One call may return fewer bytes than asked for, so the loop goes on from where it
            // stopped; zero means the end of the file.
            int read = RandomAccess.Read(handle, target, position);
            if (read == 0)
            {
                throw new InvalidDataException("ends early");
            }

            target = target[read..];
            position += read;
        }
    }
}
