namespace Sprocket.Desktop.Tests;

/// <summary>Modes that need no display at all.</summary>
public sealed class HeadlessTests : IDisposable
{
    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null, ["SDL_VIDEODRIVER"] = "dummy" };

    private readonly string _temp = Directory.CreateTempSubdirectory("sprocket-headless-").FullName;

    public void Dispose() => Directory.Delete(_temp, recursive: true);

    private string[] Args(params string[] more) =>
        ["--content", SprocketProcess.TestContent, "--data-dir", Path.Combine(_temp, "data"), .. more];

    [Fact]
    public void Headless_runs_the_frames_without_a_display()
    {
        SprocketProcess.Result run = SprocketProcess.Run(Args("--headless", "--frames", "120"), NoDisplay);

        Assert.True(run.ExitCode == 0, run.All);
        Assert.Contains("after 120 frames in scene 'main'", run.All);
    }

    [Theory]
    [InlineData("--headless")]
    [InlineData]
    public void Dump_scene_prints_the_tree_without_a_display(params string[] more)
    {
        SprocketProcess.Result run = SprocketProcess.Run(Args(["--dump-scene", "main", .. more]), NoDisplay);

        Assert.True(run.ExitCode == 0, run.All);
        Assert.Contains("square", run.StandardOutput);
        Assert.Contains("test/blue_circle", run.StandardOutput);
    }

    [Fact]
    public void An_unknown_scene_is_a_clear_error_not_a_crash()
    {
        SprocketProcess.Result run = SprocketProcess.Run(Args("--headless", "--frames", "1", "--scene", "nowhere"), NoDisplay);

        Assert.Equal(1, run.ExitCode);
        Assert.Contains("'nowhere' cannot be loaded", run.StandardError);
        Assert.DoesNotContain("   at ", run.All);
    }

    [Fact]
    public void A_missing_content_folder_is_a_clear_error()
    {
        SprocketProcess.Result run = SprocketProcess.Run(["--content", Path.Combine(_temp, "none"), "--headless", "--frames", "1"], NoDisplay);

        Assert.Equal(1, run.ExitCode);
        Assert.Contains("does not exist", run.StandardError);
    }

    [Fact]
    public void A_folder_without_content_is_a_clear_error()
    {
        string empty = Directory.CreateDirectory(Path.Combine(_temp, "empty")).FullName;

        SprocketProcess.Result run = SprocketProcess.Run(["--content", empty, "--headless", "--frames", "1"], NoDisplay);

        Assert.Equal(1, run.ExitCode);
        Assert.Equal("The folder " + empty + " is not a content folder: it has no scenes, art or sounds folder.", run.StandardError.Trim());
    }

    [Theory]
    [InlineData("the play script /dev/zero cannot be read: the file is longer than 1048576 bytes", "--headless", "--script", "/dev/zero")]
    [InlineData("cannot be read: it is a folder, not a file", "--headless", "--script", "{temp}")]
    [InlineData("--data-dir needs a folder; it was given an empty one.", "--headless", "--frames", "1", "--data-dir", "")]
    [InlineData("--content needs a folder; it was given an empty one.", "--headless", "--frames", "1", "--content", "")]
    public void A_script_or_folder_that_cannot_be_used_exits_2_with_a_sentence(string sentence, params string[] args)
    {
        string[] given = args.Select(a => a.Replace("{temp}", _temp, StringComparison.Ordinal)).ToArray();
        SprocketProcess.Result run = SprocketProcess.Run(given.Contains("--script") ? Args(given) : given, NoDisplay);

        Assert.True(run.ExitCode == 2, run.All);
        Assert.Contains(sentence, run.StandardError);
        Assert.DoesNotContain("unexpected error", run.All);
    }
}
