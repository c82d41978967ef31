/*
 * Checks where CrashLog.Report writes a crash and what sentence it returns for the player. Report
 * gets the exception, the arguments and a list of folders in order of preference; it moves on when
 * a folder cannot be made, and names the error itself when none is left.
 */
using Sprocket.Desktop.Launching;

namespace Sprocket.Desktop.Tests;

public sealed class CrashLogTests : IDisposable
{
    private readonly string _temp = Directory.CreateTempSubdirectory("sprocket-crash-").FullName;

    public void Dispose() => Directory.Delete(_temp, recursive: true);

    /// <summary>
    /// Throwing and catching gives the exception a stack trace, which one that is only constructed
    /// lacks; the first test looks for this method's name in the log.
    /// </summary>
    private static InvalidOperationException Thrown()
    {
        try
        {
            throw new InvalidOperationException("the wheel came off");
        }
        catch (InvalidOperationException e)
        {
            return e;
        }
    }

    [Fact]
    public void A_crash_is_logged_with_the_error_and_the_arguments_and_the_player_is_told_where()
    {
        // This folder does not exist yet, so Report has to create it.
        string logs = Path.Combine(_temp, "logs");

        string sentence = CrashLog.Report(Thrown(), ["--scene", "S3"], [logs]);

        string file = Assert.Single(Directory.GetFiles(logs, "crash-*.log"));
        Assert.Equal("Sprocket stopped because of an unexpected error; the details are in " + file, sentence);
        string text = File.ReadAllText(file);
        Assert.Contains("arguments: --scene S3", text);
        Assert.Contains("System.InvalidOperationException: the wheel came off", text);
        Assert.Contains(nameof(Thrown), text);
    }

    [Fact]
    public void A_log_folder_that_cannot_be_made_passes_the_log_to_the_next()
    {
        // A file that already holds the path makes creating the folder fail, even for a user whom
        // permissions would not stop.
        string blocked = Path.Combine(_temp, "blocked");
        File.WriteAllText(blocked, "a file where the folder should be");
        string fallback = Path.Combine(_temp, "fallback");

        string sentence = CrashLog.Report(Thrown(), [], [blocked, fallback]);

        Assert.Contains(Assert.Single(Directory.GetFiles(fallback)), sentence);
    }

    [Fact]
    public void With_nowhere_to_write_the_sentence_still_names_the_error()
    {
        string blocked = Path.Combine(_temp, "blocked");
        File.WriteAllText(blocked, "");

        string sentence = CrashLog.Report(Thrown(), [], [blocked]);

        Assert.Equal("Sprocket stopped because of an unexpected error (the wheel came off), and no log of it could be written.", sentence);
    }
}
