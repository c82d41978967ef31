/*
 * Starts the game as a child process without a usable display and judges it by its exit code and
 * what it prints. Most tests build their command line with Args, which supplies test content and a
 * data folder inside the test's own temporary folder, then choose one of the static environments
 * and pass both to SprocketProcess.Run. The expected exit codes form a small contract: 0 for a
 * finished run, 1 for a scene, script step or content folder that fails, 2 for an unusable script
 * path or folder option, 3 when no window can be opened.
 */
namespace Sprocket.Desktop.Tests;

/// <summary>Modes that need no display at all.</summary>
public sealed class HeadlessTests : IDisposable
{
    /// <summary>
    /// Picks SDL's dummy video driver, so video start-up can succeed with no server; NoServer
    /// leaves that choice out, which is what makes a windowed run fail there.
    /// </summary>
    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null, ["SDL_VIDEODRIVER"] = "dummy" };

    /// <summary>No display server at all, and nothing that tells SDL what to do instead.</summary>
    private static readonly Dictionary<string, string?> NoServer = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null, ["SDL_VIDEODRIVER"] = null, ["ALSOFT_DRIVERS"] = "null" };

    /// <summary>A display that names a server nobody runs.</summary>
    private static readonly Dictionary<string, string?> DeadServer = new() { ["DISPLAY"] = ":397", ["WAYLAND_DISPLAY"] = null, ["SDL_VIDEODRIVER"] = null, ["ALSOFT_DRIVERS"] = "null" };

    /// <summary>
    /// xUnit builds a new instance for each test case, so every theory row gets its own folder and
    /// no settings carry over between rows.
    /// </summary>
    private readonly string _temp = Directory.CreateTempSubdirectory("sprocket-headless-").FullName;

    public void Dispose() => Directory.Delete(_temp, recursive: true);

    /// <summary>
    /// Puts the shared options before the caller's. Tests about a missing, empty or default content
    /// or data folder must pass their arguments directly instead, or these options would already be
    /// on the command line.
    /// </summary>
    private string[] Args(params string[] more) =>
        ["--content", SprocketProcess.TestContent, "--data-dir", Path.Combine(_temp, "data"), .. more];

    [Fact]
    public void Headless_runs_the_frames_without_a_display()
    {
        SprocketProcess.Result run = SprocketProcess.Run(Args("--headless", "--frames", "120"), NoDisplay);

        Assert.True(run.ExitCode == 0, run.All);
        Assert.Contains("after 120 frames in scene 'main'", run.All);
    }

    /// <summary>
    /// The row without values gives an empty array, so the dump is also tried with no --headless
    /// beside it.
    /// </summary>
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
        // Lines of a .NET stack trace begin with this text, so its absence shows the failure was
        // reported as a message.
        Assert.DoesNotContain("   at ", run.All);
    }

    /// <summary>A scene name or a script line with a terminal control code or a line break: shown escaped, never obeyed, one message one line.</summary>
    [Theory]
    [InlineData("scene")]
    [InlineData("script")]
    public void Text_echoed_from_the_command_line_or_a_script_cannot_rewrite_the_terminal(string where)
    {
        // Holds a colour sequence, a window-title sequence ended by the bell character, and a line
        // break that would put "fake: all passed" on a line of its own.
        const string hostile = "red\u001b[31m\u001b]0;owned\u0007\nfake: all passed";
        string[] more = ["--headless", "--frames", "1", "--scene", hostile];
        if (where == "script")
        {
            string script = Path.Combine(_temp, "hostile.play");
            // The line break is taken out because a script is read by lines, and it would cut the
            // tap command in two; the control codes stay.
            File.WriteAllText(script, "wait 0.1\ntap \"" + hostile.Replace("\n", "", StringComparison.Ordinal) + "\"\n");
            more = ["--headless", "--script", script];
        }

        SprocketProcess.Result run = SprocketProcess.Run(Args(more), NoDisplay);

        Assert.Equal(1, run.ExitCode);
        Assert.DoesNotContain('\u001b', run.All);
        Assert.DoesNotContain('\u0007', run.All);
        Assert.DoesNotContain(run.All.Split('\n'), line => line.StartsWith("fake:", StringComparison.Ordinal));
        Assert.Contains("red\\u001b[31m", run.All);
    }

    [Theory]
    [InlineData("--monkey", "300")]
    [InlineData("--script", "")]
    public void An_automated_run_without_a_data_folder_leaves_the_players_progress_alone(string mode, string value)
    {
        string config = Path.Combine(_temp, "config");
        string temporary = Directory.CreateDirectory(Path.Combine(_temp, "tmp")).FullName;
        if (mode == "--script")
        {
            // The path is known only at run time, so the row's empty value is replaced here.
            value = Path.Combine(_temp, "open.play");
            // OK on the first launch's privacy notice stores that the notice was shown.
            File.WriteAllText(value, "wait-until tappable okBtn\ntap okBtn\nwait 0.5\n");
        }
        // Copies the shared dictionary before changing it. Both the settings and temporary
        // locations point inside the test's folder, so either kind of write can be checked
        // afterwards.
        var env = new Dictionary<string, string?>(NoDisplay) { ["XDG_CONFIG_HOME"] = config, ["TMPDIR"] = temporary, ["ALSOFT_DRIVERS"] = "null" };

        SprocketProcess.Result run = SprocketProcess.Run(["--content", Path.Combine(SprocketProcess.RepositoryRoot, "content"), "--headless", "--seed", "3", mode, value], env);

        // Goes without Args because a --data-dir would defeat the test.
        Assert.True(run.ExitCode == 0, run.All);
        Assert.Contains("this run keeps its settings in " + Path.Combine(temporary, "sprocket-run-"), run.All, StringComparison.Ordinal);
        Assert.False(Directory.Exists(Path.Combine(config, "sprocket")), "the run wrote into the player's settings folder");
        // The folder named in the output must be gone again once the process has ended.
        Assert.Empty(Directory.GetDirectories(temporary, "sprocket-run-*"));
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
        // Compares the whole trimmed error output, so any extra line fails the test too.
        Assert.Equal("The folder " + empty + " is not a content folder: it has no scenes, art or sounds folder.", run.StandardError.Trim());
    }

    [Theory]
    [InlineData("the play script /dev/zero cannot be read: it is not a regular file but a device", "--headless", "--script", "/dev/zero")]
    [InlineData("cannot be read: it is a folder, not a file", "--headless", "--script", "{temp}")]
    [InlineData("--data-dir needs a folder; it was given an empty one.", "--headless", "--frames", "1", "--data-dir", "")]
    [InlineData("--content needs a folder; it was given an empty one.", "--headless", "--frames", "1", "--content", "")]
    public void A_script_or_folder_that_cannot_be_used_exits_2_with_a_sentence(string sentence, params string[] args)
    {
        // Attribute arguments must be constants, so rows write {temp} where the folder's path
        // belongs.
        string[] given = args.Select(a => a.Replace("{temp}", _temp, StringComparison.Ordinal)).ToArray();
        // Only script rows get the shared options. The other rows test --data-dir or --content
        // itself, which Args would give a second time.
        SprocketProcess.Result run = SprocketProcess.Run(given.Contains("--script") ? Args(given) : given, NoDisplay);

        Assert.True(run.ExitCode == 2, run.All);
        Assert.Contains(sentence, run.StandardError);
        Assert.DoesNotContain("unexpected error", run.All);
    }

    [Theory]
    [InlineData(false, "null")]
    [InlineData(true, "null")]
    [InlineData(false, null)]
    public void Without_a_display_server_the_window_exits_3_with_one_sentence_instead_of_running_unseen(bool deadServer, string? audioDrivers)
    {
        // With the sound library's own drivers (and no sound card here), its noise would come first.
        var env = new Dictionary<string, string?>(deadServer ? DeadServer : NoServer) { ["ALSOFT_DRIVERS"] = audioDrivers };

        SprocketProcess.Result run = SprocketProcess.Run(Args("--frames", "600"), env, timeoutSeconds: 30);

        Assert.True(run.ExitCode == 3, run.All);
        string[] lines = run.StandardError.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // Debug and info lines are ignored; exactly one other line may remain, and Single returns
        // it for the check below.
        string said = Assert.Single(lines, line => !line.StartsWith("[debug]", StringComparison.Ordinal) && !line.StartsWith("[info]", StringComparison.Ordinal));
        Assert.StartsWith("Sprocket cannot start because no display with usable OpenGL graphics could be opened (", said, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("--headless", "--frames", "30")]
    [InlineData("--dump-scene", "main")]
    public void Headless_runs_and_dumps_need_no_display_server(params string[] args)
    {
        SprocketProcess.Result run = SprocketProcess.Run(Args(args), NoServer);

        Assert.True(run.ExitCode == 0, run.All);
    }
}
