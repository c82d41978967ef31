/*
 * Checks that the window, sound and scanning preferences survive being saved and that a bad file
 * never stops them from loading. Most tests write desktop.json by hand into a temporary folder,
 * call DesktopPrefs.Load and compare the fields; where warnings matter, a capturing sink is
 * attached to the log before the load. A second Load makes a new object, so what it returns must
 * have come from the disk. One test drives DesktopHostSettings, which saves through the same
 * preferences whenever a setting changes.
 */
using Sprocket.Desktop.CommandLine;
using Sprocket.Desktop.Launching;
using Sprocket.Runtime.Diagnostics;

namespace Sprocket.Desktop.Tests;

public sealed class DesktopPrefsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each row of a theory starts with an empty
    /// folder of its own.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("sprocket-prefs-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Window_mode_size_and_mute_survive_a_restart_in_their_own_file()
    {
        var prefs = DesktopPrefs.Load(_folder, Log.Null);
        prefs.WindowMode = WindowMode.FullScreen;
        prefs.Muted = true;
        prefs.Width = 900;
        prefs.Height = 600;
        prefs.Save();

        var again = DesktopPrefs.Load(_folder, Log.Null);

        Assert.Equal((WindowMode.FullScreen, true, 900, 600), (again.WindowMode, again.Muted, again.Width, again.Height));
        // The whole folder is listed, so a temporary file left behind by Save would fail this as
        // well.
        Assert.Equal(["desktop.json"], Directory.GetFiles(_folder).Select(Path.GetFileName));
    }

    /// <summary>
    /// The pace is held between 1 and 4 seconds: 60 becomes 4, 0.1 becomes 1 and 2.5 stays. Values
    /// of the wrong type fall back to off and 2 seconds, while muted in the same file is still
    /// read.
    /// </summary>
    [Theory]
    [InlineData("{\"muted\": true, \"scanning\": true, \"scanSeconds\": 2.5}", true, 2.5f)]
    [InlineData("{\"muted\": true, \"scanning\": true, \"scanSeconds\": 60}", true, 4f)]
    [InlineData("{\"muted\": true, \"scanning\": true, \"scanSeconds\": 0.1}", true, 1f)]
    [InlineData("{\"scanning\": \"on\", \"scanSeconds\": \"slow\", \"muted\": true}", false, 2f)]
    [InlineData("{\"muted\": true}", false, 2f)]
    public void Scanning_and_its_pace_are_kept_the_pace_within_its_range(string text, bool scanning, float pace)
    {
        File.WriteAllText(Path.Combine(_folder, DesktopPrefs.FileName), text);

        var prefs = DesktopPrefs.Load(_folder, Log.Null);
        Assert.Equal((scanning, pace, true), (prefs.Scanning, prefs.ScanSeconds, prefs.Muted));

        // Saving and loading again must change nothing: a pace of 60 that was read as 4 has to
        // come back as 4.
        prefs.Save();
        var again = DesktopPrefs.Load(_folder, Log.Null);
        Assert.Equal((scanning, pace), (again.Scanning, again.ScanSeconds));
    }

    /// <summary>
    /// A volume of 7 is cut to 1 and -1 is raised to 0. A stored 0 is a real choice and stays
    /// silent; only a missing value becomes 1.
    /// </summary>
    [Theory]
    [InlineData("{\"musicVolume\": 0.4, \"soundVolume\": 0}", 0.4f, 0f)]
    [InlineData("{\"musicVolume\": 7, \"soundVolume\": -1}", 1f, 0f)]
    [InlineData("{\"muted\": true}", 1f, 1f)]
    public void Volumes_are_kept_within_silent_and_full_and_default_to_full(string text, float music, float sound)
    {
        File.WriteAllText(Path.Combine(_folder, DesktopPrefs.FileName), text);

        var prefs = DesktopPrefs.Load(_folder, Log.Null);
        Assert.Equal((music, sound), (prefs.MusicVolume, prefs.SoundVolume));

        prefs.Save();
        var again = DesktopPrefs.Load(_folder, Log.Null);
        Assert.Equal((music, sound), (again.MusicVolume, again.SoundVolume));
    }

    /// <summary>
    /// The damage ranges from text that is no JSON, through an empty file, to valid JSON with a
    /// wrong type or an impossible size. Each row must give the full set of defaults.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("")]
    [InlineData("{\"fullScreen\": \"yes\"}")]
    [InlineData("{\"width\": 5, \"height\": 99999}")]
    public void A_damaged_file_gives_the_defaults_and_a_warning(string text)
    {
        File.WriteAllText(Path.Combine(_folder, DesktopPrefs.FileName), text);
        var log = new Log(LogLevel.Debug);
        var sink = new CaptureLogSink();
        // Attached before Load, since the warning is written during it.
        log.AddSink(sink);

        var prefs = DesktopPrefs.Load(_folder, log);

        Assert.Equal((WindowMode.Windowed, false, 1280, 720), (prefs.WindowMode, prefs.Muted, prefs.Width, prefs.Height));
        Assert.Contains(sink.Snapshot(), line => line.Level == LogLevel.Warning && line.Message.Contains(DesktopPrefs.FileName, StringComparison.Ordinal));
    }

    /// <summary>One bad value costs only its own field: a muted game stays muted, a quiet one quiet.</summary>
    [Theory]
    [InlineData("{\"fullScreen\": true, \"muted\": true, \"width\": \"big\", \"height\": 700, \"musicVolume\": 0.3, \"soundVolume\": 0.5}", true, 1280, 720)]
    [InlineData("{\"fullScreen\": 1, \"muted\": true, \"width\": 1000, \"height\": 700, \"musicVolume\": 0.3, \"soundVolume\": 0.5}", false, 1000, 700)]
    [InlineData("{\"fullScreen\": true, \"muted\": true, \"width\": 1000, \"height\": 700, \"musicVolume\": 0.3, \"soundVolume\": 0.5, \"extra\": [1,", true, 1000, 700)]
    [InlineData("{\"fullScreen\": true, \"muted\": true, \"width\": 99999, \"height\": 700, \"musicVolume\": 0.3, \"soundVolume\": 0.5, \"later\": {\"a\": 1}}", true, 1280, 720)]
    public void One_bad_value_resets_only_its_own_field(string text, bool fullScreen, int width, int height)
    {
        // Width and height stand or fall together: a width of "big" or 99999 also discards the
        // valid height of 700, giving 1280 by 720. In the third row the text breaks off inside
        // "extra", yet the values before it are kept.
        File.WriteAllText(Path.Combine(_folder, DesktopPrefs.FileName), text);
        var log = new Log(LogLevel.Debug);
        var sink = new CaptureLogSink();
        log.AddSink(sink);

        var prefs = DesktopPrefs.Load(_folder, log);

        Assert.True(prefs.Muted);
        Assert.Equal((0.3f, 0.5f), (prefs.MusicVolume, prefs.SoundVolume));
        Assert.Equal((fullScreen ? WindowMode.FullScreen : WindowMode.Windowed, width, height), (prefs.WindowMode, prefs.Width, prefs.Height));
        // Exactly one warning for each file: the unknown "later" object in the last row adds none
        // to that of the width.
        Assert.Single(sink.Snapshot(), line => line.Level == LogLevel.Warning);
    }

    [Fact]
    public void The_corners_changes_are_saved_at_once_and_full_screen_switches_only_when_it_differs()
    {
        var prefs = DesktopPrefs.Load(_folder, Log.Null);
        bool fullScreen = false;
        int toggles = 0;
        // The local variable plays the window: the first delegate reports its state and the second
        // flips it and counts, so the test sees how often a switch was asked for.
        var host = new DesktopHostSettings(prefs, new Sprocket.Runtime.Audio.HeadlessAudio(), () => fullScreen, () => { fullScreen = !fullScreen; toggles++; });

        host.MusicVolume = 0.4f;
        host.SoundVolume = 1.5f;
        // Already windowed, so this must not toggle. The next line does, and its repeat must not,
        // which leaves the count at 1.
        host.FullScreen = false;
        host.FullScreen = true;
        host.FullScreen = true;
        host.Scanning = true;
        host.ScanSeconds = 3.2f;

        // Save is not called in this test, so these values reach the file only if the setters
        // write it.
        var saved = DesktopPrefs.Load(_folder, Log.Null);
        Assert.Equal((0.4f, 1f), (saved.MusicVolume, saved.SoundVolume));
        // The 3.2 set above is stored as 3.
        Assert.Equal((true, 3f), (saved.Scanning, saved.ScanSeconds));
        Assert.Equal((true, 1), (fullScreen, toggles));
    }

    /// <summary>
    /// Opening a pipe for reading blocks until someone opens it for writing, and /dev/zero never
    /// reaches an end, so a plain read of either would hang the game at start.
    /// </summary>
    [Theory]
    [InlineData("a pipe", "not a regular file")]
    [InlineData("a link to a device without end", "")]
    public async Task Something_that_is_not_a_file_gives_the_defaults_without_waiting(string kind, string warning)
    {
        string path = Path.Combine(_folder, DesktopPrefs.FileName);
        if (kind == "a pipe")
        {
            using var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path]);
            mkfifo.WaitForExit();
        }
        else
        {
            File.CreateSymbolicLink(path, "/dev/zero");
        }
        var log = new Log(LogLevel.Debug);
        var sink = new CaptureLogSink();
        log.AddSink(sink);

        // Loaded on another thread so that a hang becomes a failure after 20 seconds instead of
        // stalling the whole run.
        Task<DesktopPrefs> load = Task.Run(() => DesktopPrefs.Load(_folder, log));
        if (await Task.WhenAny(load, Task.Delay(TimeSpan.FromSeconds(20))) != load)
        {
            // Opening the pipe for writing releases a reader still blocked on it, so the thread
            // does not outlive the failed test.
            using (File.OpenWrite(path))
            {
            }
            Assert.Fail("loading the window settings waited for " + kind);
        }

        // The task has finished by now; awaiting it gives the result or rethrows what Load threw.
        Assert.Equal(1280, (await load).Width);
        Assert.Contains(sink.Snapshot(), line => line.Level == LogLevel.Warning && line.Message.Contains(warning, StringComparison.Ordinal));
    }
}
