/*
 * Exercises the rotating log file on a real temporary folder, deleted after each test: the format
 * of a line written through Log, the rotation when a file is full, and the failure to open.
 * TryOpen reports a problem by returning null with a reason, not by throwing.
 */
using Sprocket.Desktop.Launching;
using Sprocket.Runtime.Diagnostics;

namespace Sprocket.Desktop.Tests;

public sealed class RotatingLogFileTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("sprocket-logfile-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Lines_are_written_at_once_with_their_time_and_level()
    {
        using var file = RotatingLogFile.TryOpen(_folder, out _);
        var log = new Log();
        log.AddSink(file!);

        log.Warning("no audio device could be opened");

        // Read while the log is still open, so the line must already be on disk and the file must
        // allow other readers.
        string text = File.ReadAllText(Path.Combine(_folder, RotatingLogFile.FileName));
        Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} warn no audio device could be opened\r?\n$", text);
    }

    [Fact]
    public void A_full_log_moves_aside_and_only_the_newest_old_files_are_kept()
    {
        string line = new('x', 1000);
        for (int run = 0; run < 6; run++)
        {
            using var file = RotatingLogFile.TryOpen(_folder, out _);
            // Ten lines beyond the limit make each run write more than one file can hold, so every
            // run forces a rotation.
            for (int i = 0; i < RotatingLogFile.MaxBytes / 1000 + 10; i++)
            {
                file!.Write(LogLevel.Info, "run " + run + " " + line);
            }
        }

        string[] files = Directory.GetFiles(_folder).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;
        Assert.Equal(["sprocket.1.log", "sprocket.2.log", "sprocket.3.log", "sprocket.log"], files);
        // The extra 2000 bytes leave room for a line of just over 1000 characters that carries a
        // file past the limit.
        Assert.All(files, f => Assert.InRange(new FileInfo(Path.Combine(_folder, f)).Length, 1, RotatingLogFile.MaxBytes + 2000));
        Assert.Contains("run 5 ", File.ReadAllText(Path.Combine(_folder, "sprocket.log")), StringComparison.Ordinal);
        // Six runs fill more than the four files kept, so the oldest run's lines must be gone.
        Assert.DoesNotContain("run 0 ", string.Concat(files.Select(f => File.ReadAllText(Path.Combine(_folder, f)))), StringComparison.Ordinal);
    }

    [Fact]
    public void A_folder_that_cannot_be_made_gives_no_log_and_says_why()
    {
        // A plain file stands where the parent folder should be, so creating "logs" below it fails
        // on any system.
        string blocked = Path.Combine(_folder, "a-file");
        File.WriteAllText(blocked, "");

        var file = RotatingLogFile.TryOpen(Path.Combine(blocked, "logs"), out string? problem);

        Assert.Null(file);
        Assert.False(string.IsNullOrEmpty(problem));
    }
}
