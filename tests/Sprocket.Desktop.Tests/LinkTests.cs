/*
 * Checks which links may leave the program, and when. StartInfoFor only describes the process to
 * start, or returns null for a refused link, so no opener runs here. OpensLinks follows from the
 * command line, and a DesktopPlatform built with opensLinks off records the accepted links
 * instead.
 */
using System.Diagnostics;
using Sprocket.Desktop.CommandLine;
using Sprocket.Desktop.Launching;
using Sprocket.Runtime.Diagnostics;

namespace Sprocket.Desktop.Tests;

public sealed class LinkTests
{
    /// <summary>
    /// A null argument means the link is refused, as is an https link with a user name in it. In
    /// the third row the spaces become %20 while the semicolon stays, since no shell reads the
    /// argument.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/sprocket", "https://example.org/sprocket")]
    [InlineData("https://store.example.org/details?id=org.example.sprocket", "https://store.example.org/details?id=org.example.sprocket")]
    [InlineData("https://example.org/a b;rm -rf ~", "https://example.org/a%20b;rm%20-rf%20~")]
    [InlineData("http://example.org/", null)]
    [InlineData("market://details?id=org.example.sprocket", null)]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("https://user@example.org/", null)]
    [InlineData("", null)]
    public void The_system_opener_gets_only_https_links_as_one_argument_without_a_shell(string url, string? argument)
    {
        ProcessStartInfo? start = SystemLinkOpener.StartInfoFor(url);

        // For a refused link the whole expression is null, so one comparison serves both kinds of
        // row.
        Assert.Equal(argument, start?.ArgumentList[^1]);
        if (start is not null)
        {
            Assert.False(start.UseShellExecute);
            Assert.DoesNotContain(start.FileName, new[] { "sh", "bash", "cmd", "cmd.exe" });
        }
    }

    [Theory]
    [InlineData(true, "--headless", "--frames", "3")]
    [InlineData(true, "--script", "x.play")]
    [InlineData(true, "--monkey", "100")]
    [InlineData(true, "--bench")]
    [InlineData(true, "--dump-scene", "main")]
    [InlineData(false)]
    [InlineData(false, "--scene", "S3")]
    public void Only_a_window_that_a_person_plays_opens_links(bool recordsOnly, params string[] args)
    {
        HostCommandLine.Outcome outcome = new HostCommandLine().Parse(args, new StringWriter(), new StringWriter());

        Assert.Equal(!recordsOnly, Assert.IsType<HostOptions>(outcome.Options).OpensLinks);
    }

    [Fact]
    public void A_run_that_does_not_open_links_records_the_safe_ones_and_refuses_the_rest()
    {
        var platform = new DesktopPlatform(forcedOnline: false, new Log(LogLevel.Warning), opensLinks: false);

        platform.OpenUrl("https://example.org/sprocket");
        platform.OpenUrl("file:///etc/passwd");

        // The file link is missing from the list, so the filter applies to recording as well as to
        // opening.
        Assert.Equal(["https://example.org/sprocket"], platform.RecordedLinks);
    }
}
