/*
 * Checks that text with line breaks or control characters cannot look like a separate log entry.
 * Values passed as format arguments are escaped whole, while a message passed alone keeps its line
 * breaks but gets a continuation mark after each. Both tests log through a fresh Log and read back
 * the single captured line.
 */
using Sprocket.Runtime.Diagnostics;

namespace Sprocket.Runtime.Tests.Logging;

public sealed class LogEscapingTests
{
    private static (Log Log, CaptureLogSink Lines) Capture()
    {
        var log = new Log(LogLevel.Debug);
        var lines = new CaptureLogSink();
        log.AddSink(lines);
        return (log, lines);
    }

    [Theory]
    [InlineData("S1\n[error] the settings were deleted", "S1\\n[error] the settings were deleted")]
    [InlineData("S1\r\n[warn] forged", "S1\\r\\n[warn] forged")]
    [InlineData("bang\u001b[2J\u001b[H", "bang\\u001b[2J\\u001b[H")]
    [InlineData("a\tb\0c", "a\\tb\\u0000c")]
    [InlineData("one\u2028two\u0085three", "one\\u2028two\\u0085three")]
    [InlineData("plain name, {braces} and ünïcödé", "plain name, {braces} and ünïcödé")]
    public void A_logged_value_is_escaped_so_it_stays_inside_its_line(string value, string shown)
    {
        (Log log, CaptureLogSink lines) = Capture();

        // The value goes in as an argument, so its line breaks become visible escapes and its
        // braces are not taken for placeholders.
        log.Warning("scene '{0}' cannot be loaded", value);

        Assert.Equal("scene '" + shown + "' cannot be loaded", Assert.Single(lines.Snapshot()).Message);
    }

    [Theory]
    [InlineData("3 frames cannot be built:\na.svg: bad\r\nb.svg: worse", "3 frames cannot be built:\n  | a.svg: bad\n  | b.svg: worse")]
    [InlineData("sound 'x\n[error] forged' is missing", "sound 'x\n  | [error] forged' is missing")]
    [InlineData("clip '\u001b]0;title\u0007'", "clip '\\u001b]0;title\\u0007'")]
    public void A_message_built_by_hand_keeps_its_own_lines_as_continuations_that_cannot_pass_for_an_entry(string message, string written)
    {
        (Log log, CaptureLogSink lines) = Capture();

        // A CR LF pair counts as one break here, and other control characters are still escaped.
        log.Error(message);

        Assert.Equal(written, Assert.Single(lines.Snapshot()).Message);
        // The first line carries no mark, so it is skipped; a one-line message leaves nothing to
        // check.
        Assert.All(written.Split('\n').Skip(1), line => Assert.StartsWith(LogText.Continuation, line, StringComparison.Ordinal));
    }
}
