/*
 * Checks the line that tells where progress is kept: the home folder shortened to a tilde, a
 * message when there is no path, and long paths cut at the front.
 */
using Sprocket.Game.Scenes.Title;

namespace Sprocket.Game.Tests.Scenes;

public sealed class PrivacyNoticeTests
{
    /// <summary>
    /// In the third case "/home/ann" is only the beginning of the folder name "anna", so the path
    /// stays whole.
    /// </summary>
    [Theory]
    [InlineData("/home/ann/.config/sprocket/settings.json", "/home/ann", "~/.config/sprocket/settings.json")]
    [InlineData(@"C:\Users\Ann\AppData\Roaming\Sprocket\settings.json", @"C:\Users\Ann", @"~\AppData\Roaming\Sprocket\settings.json")]
    [InlineData("/home/anna/x/settings.json", "/home/ann", "/home/anna/x/settings.json")]
    [InlineData("", "/home/ann", "(this run keeps nothing once it is closed)")]
    public void The_notice_names_the_progress_file_from_the_home_folder(string path, string home, string line) =>
        Assert.Equal(line, PrivacyNotice.FileLine(path, home));

    [Fact]
    public void A_path_too_long_for_the_panel_keeps_its_end()
    {
        string line = PrivacyNotice.FileLine("/srv/a/very/long/folder/that/someone/chose/for/all/the/games/sprocket/settings.json", "/home/ann");
        // The ellipsis counts towards the limit.
        Assert.Equal(PrivacyNotice.MaxLength, line.Length);
        Assert.StartsWith("\u2026", line, StringComparison.Ordinal);
        Assert.EndsWith("/games/sprocket/settings.json", line, StringComparison.Ordinal);
    }
}
