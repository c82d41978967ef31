using System.Globalization;
using System.Text;
using Sprocket.Runtime.Diagnostics;

namespace Sprocket.Desktop.Launching;

/// <summary>
/// The game's log kept in a small file, <c>sprocket.log</c> in the per-user log folder, so a game
/// started from the desktop menu leaves something to read when it goes wrong. A file that has
/// grown past <see cref="MaxBytes"/> is moved to <c>sprocket.1.log</c> (and that to
/// <c>sprocket.2.log</c>, …) when the game starts or as it writes; <see cref="KeptFiles"/> old
/// files are kept. Lines are written at once, with the time, so a crash loses none.
/// </summary>
public sealed class RotatingLogFile : ILogSink, IDisposable
{
    public const string FileName = "sprocket.log";

    public const long MaxBytes = 256 * 1024;

    public const int KeptFiles = 3;

    private readonly object _gate = new();
    private readonly string _folder;
    private StreamWriter? _writer;

    private RotatingLogFile(string folder, StreamWriter writer)
    {
        _folder = folder;
        _writer = writer;
    }

    public string Path => System.IO.Path.Combine(_folder, FileName);

    /// <summary>Opens the log in <paramref name="folder"/>, or returns null (with the reason) when it cannot be written.</summary>
    public static RotatingLogFile? TryOpen(string folder, out string? problem)
    {
        try
        {
            Directory.CreateDirectory(folder);
            string path = System.IO.Path.Combine(folder, FileName);
            if (File.Exists(path) && new FileInfo(path).Length > MaxBytes)
            {
                Rotate(folder);
            }
            problem = null;
            return new RotatingLogFile(folder, Open(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return null;
        }
    }

    public void Write(LogLevel level, string message)
    {
        lock (_gate)
        {
            if (_writer is null)
            {
                return;
            }
            try
            {
                // Written from a buffer on the stack: a line costs no new text.
                Span<char> stamp = stackalloc char[32];
                DateTime.UtcNow.TryFormat(stamp, out int length, "yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);
                _writer.Write(stamp[..length]);
                _writer.Write(' ');
                _writer.Write(ConsoleLogSink.LevelName(level));
                _writer.Write(' ');
                _writer.WriteLine(message);
                if (_writer.BaseStream.Length > MaxBytes)
                {
                    _writer.Dispose();
                    Rotate(_folder);
                    _writer = Open(Path);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                // A log that cannot be written must never stop the game: it stops logging to the file.
                _writer?.Dispose();
                _writer = null;
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _writer?.Dispose();
            _writer = null;
        }
    }

    private static StreamWriter Open(string path)
    {
        var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        return new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
    }

    /// <summary>sprocket.log → sprocket.1.log → … → sprocket.<see cref="KeptFiles"/>.log, the oldest dropped.</summary>
    private static void Rotate(string folder)
    {
        for (int i = KeptFiles; i >= 1; i--)
        {
            string from = System.IO.Path.Combine(folder, i == 1 ? FileName : Numbered(i - 1));
            string to = System.IO.Path.Combine(folder, Numbered(i));
            try
            {
                if (File.Exists(from))
                {
                    File.Move(from, to, overwrite: true);
                }
            }
            catch (IOException)
            {
                // Another copy of the game rotated it at the same moment.
            }
        }
    }

    private static string Numbered(int index) => "sprocket." + index.ToString(CultureInfo.InvariantCulture) + ".log";
}
