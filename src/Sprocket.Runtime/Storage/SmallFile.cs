using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Sprocket.Runtime.Storage;

/// <summary>
/// A small file of the game's own (settings, window state, a play script). <see cref="Replace"/>
/// writes one so that, once the call returns, the new content outlives a crash or a
/// power cut: a temporary file is written and flushed to disk, renamed over the old one, and the
/// folder is flushed too, because the rename lives in the folder and is lost with it otherwise.
/// A reader sees the old file or the new one, never a part of either. The temporary file is always
/// created new: whatever already has its name (a link, a pipe, a folder, a leftover) is never
/// opened or written through, and the file takes a name of its own beside it instead. <see cref="ReadAll"/> reads
/// one without ever waiting on a pipe or reading without end from a device in its place.
/// </summary>
public static class SmallFile
{
    private const int ReadOnly = 0;
    private const int NoSuchFile = 2;
    private const int NotAFolder = 20;
    private const int PermissionDenied = 13;
    private const int InvalidArgument = 22;
    private const int NotSupportedOnLinux = 95;
    private const int NotSupportedOnMac = 45;
    private const int TemporaryNameAttempts = 16;

    /// <exception cref="IOException">The file or its folder cannot be written or flushed.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder may not be written.</exception>
    public static void Replace(string path, ReadOnlySpan<byte> content, string? temporaryPath = null)
    {
        string temporary = temporaryPath ?? path + ".tmp";
        FileStream stream = CreateNew(ref temporary);
        try
        {
            using (stream)
            {
                stream.Write(content);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, path, overwrite: true);
        }
        catch
        {
            // Only the file created above is removed: it was created new under this name.
            TryDelete(temporary);
            throw;
        }
        FlushFolder(Path.GetDirectoryName(Path.GetFullPath(path))!);
    }

    /// <summary>
    /// Writes <paramref name="content"/> to a file that does not exist yet, flushed to disk with its
    /// folder. Nothing that already has the name is touched.
    /// </summary>
    /// <exception cref="IOException">The name is taken, or the file or its folder cannot be written or flushed.</exception>
    public static void WriteNew(string path, ReadOnlySpan<byte> content)
    {
        using (var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0))
        {
            stream.Write(content);
            stream.Flush(flushToDisk: true);
        }
        FlushFolder(Path.GetDirectoryName(Path.GetFullPath(path))!);
    }

    /// <summary>True when anything at all has the name: a file, a folder, a pipe, or a link, even one that leads nowhere.</summary>
    public static bool IsTaken(string path)
    {
        try
        {
            var entry = new FileInfo(path);
            return entry.Exists || entry.LinkTarget is not null || Directory.Exists(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return true;
        }
    }

    /// <summary>
    /// Creates the temporary file exclusively (a link in its place is not followed, a pipe not
    /// opened); when its name is taken, a free name beside it is used and <paramref name="temporary"/> updated.
    /// </summary>
    private static FileStream CreateNew(ref string temporary)
    {
        string wanted = temporary;
        for (int attempt = 1; ; attempt++)
        {
            try
            {
                return new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0);
            }
            catch (IOException) when (attempt < TemporaryNameAttempts && IsTaken(temporary))
            {
                temporary = string.Create(CultureInfo.InvariantCulture, $"{wanted}-{Environment.ProcessId}-{attempt}");
            }
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A leftover temporary file is harmless: the next write takes a name of its own.
        }
    }

    /// <summary>
    /// Flushes a folder's own entries (names, renames) to disk. On Linux and macOS the folder is
    /// opened and synced; a file system that cannot sync a folder says so and is left as it is.
    /// Windows has no such call: its file systems journal a rename with the file.
    /// </summary>
    /// <exception cref="IOException">The folder cannot be opened or its flush failed.</exception>
    public static void FlushFolder(string folder)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            return;
        }
        int descriptor = Open(folder, ReadOnly);
        if (descriptor < 0)
        {
            throw new IOException($"the folder {folder} cannot be opened to flush it (error {Marshal.GetLastPInvokeError()})");
        }
        try
        {
            if (Sync(descriptor) != 0)
            {
                int error = Marshal.GetLastPInvokeError();
                if (error is not (InvalidArgument or NotSupportedOnLinux or NotSupportedOnMac))
                {
                    throw new IOException($"the folder {folder} cannot be flushed to disk (error {error})");
                }
            }
        }
        finally
        {
            _ = Close(descriptor);
        }
    }

    /// <summary>The whole of a small regular file, at most <paramref name="largest"/> bytes.</summary>
    /// <exception cref="FileNotFoundException">There is no file.</exception>
    /// <exception cref="InvalidDataException">It is not a regular file, or it is longer than <paramref name="largest"/>.</exception>
    /// <exception cref="IOException">It cannot be read.</exception>
    public static byte[] ReadAll(string path, int largest)
    {
        using Stream stream = OpenContent(path, largest);
        byte[] buffer = new byte[stream.Length];
        stream.ReadExactly(buffer);
        // Past the length it claimed a regular file ends; a device goes on and is refused here.
        _ = stream.ReadByte();
        return buffer;
    }

    /// <summary>
    /// Opens a content file (art, a sound, a font) for reading, only if it is a regular file of at
    /// most <paramref name="largest"/> bytes: a pipe is refused at once, and a device, whose length
    /// says nothing, is refused at its first byte past that length. The stream reads no further
    /// than the length the file had when it was opened.
    /// </summary>
    /// <exception cref="FileNotFoundException">There is no file.</exception>
    /// <exception cref="InvalidDataException">It is not a regular file, or it is longer than <paramref name="largest"/>.</exception>
    /// <exception cref="IOException">It cannot be opened.</exception>
    public static Stream OpenContent(string path, long largest)
    {
        FileStream stream = OpenRegular(path);
        try
        {
            long length = stream.Length;
            if (length > largest)
            {
                throw new InvalidDataException(string.Create(CultureInfo.InvariantCulture, $"the file is longer than {largest} bytes, far more than it can need"));
            }
            return new RegularFileStream(stream, length);
        }
        catch
        {
            stream.Dispose();
            throw;
        }
    }

    /// <summary>The text of a small regular file (UTF-8 unless a byte order mark says otherwise); see <see cref="ReadAll"/>.</summary>
    public static string ReadAllText(string path, int largest)
    {
        using var reader = new StreamReader(new MemoryStream(ReadAll(path, largest)), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    /// <summary>
    /// Opens a file for reading without ever blocking: a pipe would wait for a writer for ever, so
    /// the file is opened non-blocking and refused unless it is a regular file.
    /// </summary>
    /// <exception cref="FileNotFoundException">There is no file.</exception>
    /// <exception cref="InvalidDataException">It is a pipe, a socket or a device, not a regular file.</exception>
    /// <exception cref="IOException">It cannot be opened.</exception>
    private static FileStream OpenRegular(string path)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);
        }
        int flags = ReadOnly | (OperatingSystem.IsMacOS() ? 0x4 | 0x1000000 : 0x800 | 0x80000); // O_NONBLOCK | O_CLOEXEC
        int descriptor = Open(path, flags);
        if (descriptor < 0)
        {
            int error = Marshal.GetLastPInvokeError();
            string reason = Marshal.GetPInvokeErrorMessage(error);
            throw error switch
            {
                NoSuchFile => new FileNotFoundException(reason, path),
                NotAFolder => new DirectoryNotFoundException(reason),
                PermissionDenied => new UnauthorizedAccessException(reason),
                _ => new IOException(reason),
            };
        }
        var stream = new FileStream(new Microsoft.Win32.SafeHandles.SafeFileHandle(descriptor, ownsHandle: true), FileAccess.Read, bufferSize: 0);
        if (!stream.CanSeek)
        {
            stream.Dispose();
            throw new InvalidDataException("it is not a regular file but a pipe, a socket or a device");
        }
        return stream;
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static extern int Sync(int descriptor);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    private static extern int Close(int descriptor);
}
