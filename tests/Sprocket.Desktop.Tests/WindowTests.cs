/*
 * Runs the built game as a separate process and judges it from outside, by its exit code, its
 * printed text and the files it leaves behind. A test takes its variables from Environment, or
 * from RecordingTo when it wants to hear the sound, and its common arguments mostly from Args,
 * then hands them to SprocketProcess.Run. Frame counts or a script decide how long the game lives.
 * Screenshots, recordings, scripts and the game's data folder lie under one temporary folder,
 * which Dispose deletes once the game has ended.
 */
using SkiaSharp;
using Sprocket.Runtime.Tests.Settings;

namespace Sprocket.Desktop.Tests;

/// <summary>The real executable in a real window (under Xvfb when there is no display), with real audio to a file.</summary>
[Collection(DisplayCollection.Name)]
public sealed class WindowTests : IDisposable
{
    /// <summary>
    /// Shared by the whole test collection and owned by xUnit, so Dispose here must leave it
    /// running for the tests that follow.
    /// </summary>
    private readonly XvfbDisplay _display;
    /// <summary>
    /// xUnit builds a new instance for each test case, so a desktop.json written by one case is not
    /// read by the next.
    /// </summary>
    private readonly string _temp = Directory.CreateTempSubdirectory("sprocket-desktop-").FullName;

    public WindowTests(XvfbDisplay display)
    {
        _display = display;
    }

    public void Dispose() => Directory.Delete(_temp, recursive: true);

    /// <summary>
    /// Throws the skip exception when there is no display, so call it from a skippable test and
    /// before work that needs a window. Without a driver name ALSOFT_DRIVERS stays out of the
    /// result. Within this class the method's name hides System.Environment, which has to be
    /// written in full.
    /// </summary>
    private Dictionary<string, string?> Environment(string? audioDriver = null)
    {
        Skip.If(_display.Display is null, _display.SkipReason);
        var env = new Dictionary<string, string?> { ["DISPLAY"] = _display.Display };
        if (audioDriver is not null)
        {
            env["ALSOFT_DRIVERS"] = audioDriver;
        }
        return env;
    }

    /// <summary>OpenAL Soft's wave-file output, so a test can listen to what the game played.</summary>
    private Dictionary<string, string?> RecordingTo(string wav)
    {
        // One fixed name serves the whole test: a second call overwrites the settings, so call it
        // just before the run that is to read them.
        string conf = Path.Combine(_temp, "alsoft.conf");
        File.WriteAllText(conf, "[wave]\nfile=" + wav + "\n");
        Dictionary<string, string?> env = Environment("wave");
        env["ALSOFT_CONF"] = conf;
        return env;
    }

    /// <summary>
    /// Nothing here creates the data folder. A test that needs preferences in place beforehand, or
    /// the game's own content, writes its argument list itself.
    /// </summary>
    private string[] Args(params string[] more) =>
        ["--content", SprocketProcess.TestContent, "--data-dir", Path.Combine(_temp, "data"), .. more];

    [SkippableFact]
    public void Screenshot_shows_the_scene_letterboxed_with_its_sprites_where_they_are()
    {
        string shot = Path.Combine(_temp, "shot.png");
        // A 4:3 window (small enough for the test screen, which the window is fitted to): the 16:9
        // view is 800x450 with bars of 75 px above and below.
        SprocketProcess.Result run = SprocketProcess.Run(Args("--frames", "20", "--size", "800x600", "--screenshot", shot), Environment("null"));

        Assert.True(run.ExitCode == 0, run.All);
        using var image = SKBitmap.Decode(shot);
        Assert.Equal((800, 600), (image.Width, image.Height));
        // View pixels per world unit: 450 / 6 = 75; the view's centre is (400, 300).
        AssertColour(image, 400 - (3 * 75), 300, 255, 0, 0, "the red square at x = -3");
        AssertColour(image, 400 + (3 * 75), 300, 0, 0, 255, "the blue circle at x = +3");
        // The point lies 70 px right and 70 px up, about 99 px from the circle's centre, so it
        // tells a round edge from square corners filled with blue.
        AssertColour(image, 400 + (3 * 75) + 70, 300 - 70, 0, 255, 0, "the background outside the circle's round edge");
        // The view begins at y = 75, so y = 156 is 81 px inside it and clear of both sprites,
        // which sit at y = 300.
        AssertColour(image, 400, 156, 0, 255, 0, "the camera's background colour");
        // The bars cover y from 0 to 75 and from 525 to 600; 30 and 570 are well inside them, away
        // from the blended edge.
        AssertColour(image, 400, 30, 18, 16, 22, "the bar above the view");
        AssertColour(image, 400, 570, 18, 16, 22, "the bar below the view");
    }

    [SkippableFact]
    public void A_frame_in_no_atlas_is_drawn_on_its_own_and_said_once()
    {
        string shot = Path.Combine(_temp, "shot.png");
        // 1280x720 is 16:9 like the view, so there are no bars to allow for in the pixel sums
        // below.
        SprocketProcess.Result run = SprocketProcess.Run(Args("--scene", "S2", "--frames", "20", "--size", "1280x720", "--screenshot", shot, "--verbose"), Environment("null"));

        Assert.True(run.ExitCode == 0, run.All);
        using var image = SKBitmap.Decode(shot);
        // 720 / 6 = 120 px per world unit; the view's centre is (640, 360).
        AssertColour(image, 640 - (3 * 120), 360, 255, 0, 0, "the red square from the scene's atlas");
        AssertColour(image, 640 + (3 * 120), 360, 0, 192, 0, "the particle's frame, which the scene does not name");
        // The frame is drawn again and again during the 20 frames, yet the notice may appear on
        // one line of the output at most, and must appear.
        Assert.Single(run.All.Split('\n'), line => line.Contains("frame 'more/green' is in no atlas"));
    }

    /// <summary>
    /// Allows 8 steps either way in each channel for rounding and blending: an expected 18 accepts
    /// 10 to 26. Alpha is not compared. Coordinates count from the top left of the picture.
    /// </summary>
    private static void AssertColour(SKBitmap image, int x, int y, int r, int g, int b, string what)
    {
        SKColor c = image.GetPixel(x, y);
        Assert.True(Math.Abs(c.Red - r) <= 8 && Math.Abs(c.Green - g) <= 8 && Math.Abs(c.Blue - b) <= 8,
            $"{what}: pixel ({x}, {y}) is {c}, expected ({r}, {g}, {b})");
    }

    [SkippableFact]
    public void Where_vsync_is_not_honoured_the_window_still_draws_no_faster_than_the_display()
    {
        // Xvfb's software GL ignores vsync: unpaced, this window draws hundreds of frames a second.
        string script = Path.Combine(_temp, "wait.play");
        // A wait bounds the run by time. A frame count would fix the number of frames, and a
        // window drawing too fast would merely end sooner.
        File.WriteAllText(script, "wait 2\n");

        SprocketProcess.Result run = SprocketProcess.Run(Args("--script", script, "--verbose"), Environment("null"));

        Assert.True(run.ExitCode == 0, run.All);
        System.Text.RegularExpressions.Match rate = System.Text.RegularExpressions.Regex.Match(run.All, @"frames at ([0-9.]+) a second");
        Assert.True(rate.Success, run.All);
        // The upper end leaves one frame a second above 60 for measuring error, and the lower end
        // catches a window that hardly draws. The pattern accepts a dot as the decimal sign, hence
        // the invariant culture.
        Assert.InRange(double.Parse(rate.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture), 1, 61);
    }

    [SkippableTheory]
    [InlineData("folder")]
    [InlineData("pipe")]
    public void A_screenshot_that_cannot_be_written_exits_1_and_says_why(string kind)
    {
        // A folder stands where the picture should go, or a pipe, which would wait for a reader for ever.
        string target = _temp;
        // In the "folder" case the target stays the temporary folder itself, which exists and
        // cannot be replaced by a picture.
        if (kind == "pipe")
        {
            target = Path.Combine(_temp, "shot.png");
            using System.Diagnostics.Process mkfifo = System.Diagnostics.Process.Start("mkfifo", [target])!;
            // The pipe has to exist before the game starts, or the game would find the name free
            // and write an ordinary file there.
            mkfifo.WaitForExit();
        }
        // The time limit matters for the pipe: opening one for writing blocks until somebody
        // reads, and nobody does here.
        SprocketProcess.Result run = SprocketProcess.Run(Args("--frames", "3", "--screenshot", target), Environment("null"), timeoutSeconds: 40);

        Assert.True(run.ExitCode == 1, run.All);
        Assert.Contains("the screenshot cannot be saved to " + target, run.All);
    }

    [SkippableFact]
    public void The_window_state_written_at_exit_is_flushed_with_its_folder()
    {
        // Asked for first, so that a missing display is the reason given for skipping even when
        // strace is missing too.
        Dictionary<string, string?> environment = Environment("null");
        Skip.If(SyscallTrace.Strace is null, "strace is not installed (apt-get install strace)");
        string trace = Path.Combine(_temp, "trace.txt");

        SprocketProcess.Result run = SprocketProcess.Run(Args("--frames", "3"), environment, prefix: SyscallTrace.Prefix(trace));

        Assert.True(run.ExitCode == 0, run.All);
        // A rename changes the folder, not the file, so until the folder itself is flushed a power
        // cut can bring back the old desktop.json or none.
        Assert.True(SyscallTrace.FolderFlushedAfterRenameOnto(trace, Path.Combine(_temp, "data", "desktop.json")),
            "the data folder was not flushed after desktop.json was renamed into it");
    }

    [SkippableFact]
    public void A_sound_the_game_plays_reaches_the_sound_device()
    {
        string wav = Path.Combine(_temp, "out.wav");

        SprocketProcess.Result run = SprocketProcess.Run(Args("--frames", "45"), RecordingTo(wav));

        Assert.True(run.ExitCode == 0, run.All);
        // Checked before the wave file, so a device that failed to open is reported as that and
        // not as a missing file.
        Assert.DoesNotContain("runs silent", run.All);
        Assert.True(File.Exists(wav), "OpenAL wrote no wave file; the game printed:\n" + run.All);
        // The test scene loops a 440 Hz tone at full volume.
        Assert.True(WaveLevel.Peak(wav) > 0.05f, "the wave file is silent");
    }

    [SkippableFact]
    public void The_sound_volume_kept_in_desktop_json_reaches_the_sound_device_and_the_music_volume_leaves_sounds_alone()
    {
        // Runs the game with the given preferences and returns the loudest sample. Each call gets
        // its own data folder and recording, so what one run saves at exit cannot change the next.
        float PeakWith(string prefs, string name)
        {
            string data = Path.Combine(_temp, name);
            Directory.CreateDirectory(data);
            File.WriteAllText(Path.Combine(data, "desktop.json"), prefs);
            string wav = Path.Combine(_temp, name + ".wav");
            SprocketProcess.Result run = SprocketProcess.Run(
                ["--content", SprocketProcess.TestContent, "--data-dir", data, "--frames", "45"], RecordingTo(wav));
            Assert.True(run.ExitCode == 0, run.All);
            return WaveLevel.Peak(wav);
        }

        float full = PeakWith("{}", "full");
        float fifth = PeakWith("{\"soundVolume\": 0.2}", "fifth");
        float noMusic = PeakWith("{\"musicVolume\": 0}", "nomusic");

        // Has to come before the ratios: with a silent reference they would divide by zero and say
        // nothing about volume.
        Assert.True(full > 0.05f, "the tone is silent at full volume");
        // Comparing with the full run removes the device's own gain. About 0.2 is expected; a
        // volume that was ignored would give 1, and one applied twice 0.04, both outside the
        // range.
        Assert.InRange(fifth / full, 0.12f, 0.28f);
        Assert.InRange(noMusic / full, 0.9f, 1.1f);
    }

    [SkippableFact]
    public void Turning_both_volumes_down_in_the_parents_corner_silences_the_music_at_the_sound_device()
    {
        string wav = Path.Combine(_temp, "corner.wav");
        string script = Path.Combine(_temp, "corner.play");
        // The button names come from the game's constants, so renaming one there carries over to
        // this script. The last wait leaves a stretch of recording after the final tap.
        File.WriteAllLines(script,
        [
            "wait-until active privacyBtnCheck timeout 10", "tap okBtn", "wait 2", "tap parentsbtn", "pass-gate",
            "wait-until active ParentsCorner timeout 5",
            .. Enumerable.Repeat("tap " + Sprocket.Game.Scenes.Title.ParentsCorner.MusicDownName, 5),
            .. Enumerable.Repeat("tap " + Sprocket.Game.Scenes.Title.ParentsCorner.SoundDownName, 5),
            "wait 3",
        ]);

        // No --content here: the test needs the game's own title scene and music, not the test
        // content.
        SprocketProcess.Result run = SprocketProcess.Run(["--data-dir", Path.Combine(_temp, "data"), "--script", script], RecordingTo(wav), timeoutSeconds: 90);

        Assert.True(run.ExitCode == 0, run.All);
        // Proves there was music to silence; without it, a game that never played anything would
        // pass the next check.
        Assert.True(WaveLevel.Peak(wav, 0.5, 2.5) > 0.01f, "the title's music was not heard before the corner");
        // Negative times count back from the end, so this listens during the script's last wait,
        // after both volumes were turned down.
        Assert.True(WaveLevel.Peak(wav, -2, -0.2) < 0.001f, "the music still plays with both volumes at zero");
        Assert.Contains("\"musicVolume\": 0", File.ReadAllText(Path.Combine(_temp, "data", "desktop.json")), StringComparison.Ordinal);
    }

    [SkippableFact]
    public void Muted_game_writes_silence()
    {
        string wav = Path.Combine(_temp, "muted.wav");

        SprocketProcess.Result run = SprocketProcess.Run(Args("--frames", "30", "--mute"), RecordingTo(wav));

        Assert.True(run.ExitCode == 0, run.All);
        // The recording must still exist to be measured: muting silences the output but does not
        // close the device.
        Assert.True(WaveLevel.Peak(wav) < 0.001f, "the muted game was audible");
    }

    [SkippableTheory]
    [InlineData("no-such-driver")]
    [InlineData("alsa")]
    public void Without_a_sound_device_the_game_runs_silent_and_says_so_once_without_the_sound_librarys_noise(string drivers)
    {
        SprocketProcess.Result run = SprocketProcess.Run(Args("--frames", "20"), Environment(drivers));

        Assert.True(run.ExitCode == 0, run.All);
        string[] lines = run.All.Split('\n');
        Assert.Equal(1, lines.Count(line => line.Contains("the game runs silent", StringComparison.Ordinal)));
        // These are the prefixes with which ALSA and OpenAL Soft print their own messages, so the
        // game's own line about silence does not trip the check.
        Assert.DoesNotContain(lines, line => line.StartsWith("ALSA lib", StringComparison.Ordinal) || line.StartsWith("[ALSOFT]", StringComparison.Ordinal));
    }

    /// <summary>The content is read while the window opens; a damaged file still stops the game with one sentence naming its place.</summary>
    [SkippableTheory]
    [InlineData("--frames", "5")]
    [InlineData("--headless", "--frames", "5")]
    public void A_damaged_content_file_stops_the_game_with_one_sentence_that_names_it(params string[] mode)
    {
        // A copy is damaged, never the shared test content, which the other tests read.
        string content = SprocketProcess.CopyOfTestContent(Path.Combine(_temp, "content"));
        string emitter = Path.Combine(content, "emitters", "puff.yaml");
        // The added line is valid YAML, so the file parses and it is the unknown setting that has
        // to be refused.
        File.AppendAllText(emitter, "sparkle: 3\n");

        SprocketProcess.Result run = SprocketProcess.Run(["--content", content, "--data-dir", Path.Combine(_temp, "data"), .. mode], Environment("null"));

        Assert.True(run.ExitCode == 1, run.All);
        Assert.Contains(emitter, run.StandardError);
        Assert.Contains("emitters have no setting 'sparkle'", run.StandardError);
        // Lines of a .NET stack trace begin this way, so their absence shows the error was caught
        // and put into words.
        Assert.DoesNotContain("   at ", run.All);
    }

    [SkippableFact]
    public void Without_OpenGL_the_game_exits_with_code_3_and_one_sentence()
    {
        Dictionary<string, string?> env = Environment("null");
        // SDL's dummy driver offers no OpenGL. DISPLAY stays set, so the missing graphics are the
        // cause of the exit and not a missing display.
        env["SDL_VIDEODRIVER"] = "dummy";

        SprocketProcess.Result run = SprocketProcess.Run(Args("--frames", "5"), env);

        Assert.Equal(3, run.ExitCode);
        Assert.Contains("no display with usable OpenGL graphics", run.StandardError);
        Assert.DoesNotContain("   at ", run.All);
    }
}
