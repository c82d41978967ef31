using System.Runtime.InteropServices;

namespace Sprocket.Runtime.Settings;

/// <summary>
/// Replaces a small file so that, once the call returns, the new content outlives a crash or a
/// power cut: a temporary file is written and flushed to disk, renamed over the old one, and the
/// folder is flushed too, because the rename lives in the folder and is lost with it otherwise.
/// A reader sees the old file or the new one, never a part of either.
/// </summary>
public static class DurableFile
{
    private const int ReadOnly = 0;
    private const int InvalidArgument = 22;
    private const int NotSupportedOnLinux = 95;
    private const int NotSupportedOnMac = 45;

    /// <exception cref="IOException">The file or its folder cannot be written or flushed.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder may not be written.</exception>
    public static void Replace(string path, ReadOnlySpan<byte> content, string? temporaryPath = null)
    {
        string temporary = temporaryPath ?? path + ".tmp";
        using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0))
        {
            stream.Write(content);
            stream.Flush(flushToDisk: true);
        }
        File.Move(temporary, path, overwrite: true);
        FlushFolder(Path.GetDirectoryName(Path.GetFullPath(path))!);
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

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static extern int Sync(int descriptor);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    private static extern int Close(int descriptor);
}
