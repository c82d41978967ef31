/*
 * Drives the game with xdotool, wmctrl and kill on the display of the shared ManagedDisplay, and
 * judges it by its printed lines, by what X tools report of its window and by the desktop.json it
 * leaves. A test gets a RunningGame from Start or StartOn, which return once the first frame is
 * drawn, finds the window by its title, acts on it, and ends the game through CloseAndWait or
 * SIGTERM so that the exit code is checked too. The data folder under _temp lasts for the whole
 * test, so a second start can read what the first one stored.
 */
using System.Diagnostics;
using System.Text;
using Sprocket.Desktop.Rendering;

namespace Sprocket.Desktop.Tests;

/// <summary>The game's window under a real window manager: focus, full screen and the icon, driven as a person would.</summary>
[Collection(ManagedDisplayCollection.Name)]
public sealed class WindowManagerTests : IDisposable
{
    private readonly ManagedDisplay _display;
    private readonly string _temp = Directory.CreateTempSubdirectory("sprocket-wm-").FullName;
    /// <summary>
    /// Holds what StartTool started; a RunningGame is not in it and ends its own process.
    /// </summary>
    private readonly List<Process> _started = new();

    public WindowManagerTests(ManagedDisplay display)
    {
        _display = display;
    }

    /// <summary>
    /// Runs after the test's own using blocks have ended the game, so the folder is deleted last,
    /// when the processes that could write to it are gone.
    /// </summary>
    public void Dispose()
    {
        foreach (Process process in _started)
        {
            // A test may have killed its tool already, as the focus test does.
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
            }
            process.Dispose();
        }
        Directory.Delete(_temp, recursive: true);
    }

    [SkippableFact]
    public void The_game_pauses_when_another_window_takes_the_focus_and_plays_on_when_it_comes_back()
    {
        using RunningGame game = Start();
        string window = GameWindow();

        // This window is there only to take the focus; -name sets the name that the --classname
        // search looks for.
        Process other = StartTool("xmessage", "-name", "other", "-geometry", "300x100+50+50", "a grown-up's other program");
        string otherWindow = WaitForWindow("--classname", "other");
        // With --sync xdotool returns only when the window is active, so the wait below times the
        // game and not the window manager.
        _display.Tool("xdotool", "windowactivate", "--sync", otherWindow);
        Assert.True(game.WaitFor("window in the background: paused"), "no pause when the focus went away:\n" + game.Output);

        _display.Tool("xdotool", "windowactivate", "--sync", window);
        Assert.True(game.WaitFor("window in front: playing"), "no return when the focus came back:\n" + game.Output);
        other.Kill();
        CloseAndWait(game, window);
    }

    [SkippableFact]
    public void F11_fills_the_screen_and_back_and_the_next_start_remembers_the_mode()
    {
        // The block ends the first game before the file is read and the second one starts; both
        // runs share the data folder.
        using (RunningGame game = Start())
        {
            string window = GameWindow();
            AssertIconIsTheArt(window);
            PressF11(window);
            Assert.True(WaitForSize(window, ManagedDisplay.ScreenWidth, ManagedDisplay.ScreenHeight), "F11 did not fill the screen: " + Geometry(window));
            // A window can be as large as the screen without being full screen, so the window
            // manager's own state is asked as well.
            Assert.Contains("_NET_WM_STATE_FULLSCREEN", _display.Tool("xprop", "-id", window, "_NET_WM_STATE").Output, StringComparison.Ordinal);
            CloseAndWait(game, window);
        }
        Assert.Contains("\"fullScreen\": true", File.ReadAllText(Path.Combine(_temp, "data", "desktop.json")), StringComparison.Ordinal);

        using (RunningGame again = Start())
        {
            string window = GameWindow();
            // No key has been pressed in this run: the mode can only come from what the first run
            // stored.
            Assert.True(WaitForSize(window, ManagedDisplay.ScreenWidth, ManagedDisplay.ScreenHeight), "the second start was not full screen: " + Geometry(window));
            PressF11(window);
            Assert.True(WaitForSize(window, 1280, 720), "F11 did not bring the window back: " + Geometry(window));
            CloseAndWait(again, window);
        }
        Assert.Contains("\"fullScreen\": false", File.ReadAllText(Path.Combine(_temp, "data", "desktop.json")), StringComparison.Ordinal);
    }

    [SkippableFact]
    public void Key_presses_alone_bring_the_hand_onto_the_first_job_button_and_carry_the_wrench_to_its_nut()
    {
        using RunningGame game = StartOn(Path.Combine(SprocketProcess.RepositoryRoot, "content"), "--scene", "S4");
        string window = GameWindow();
        _display.Tool("xdotool", "windowactivate", "--sync", window);
        // The window opens before the scene's first frame (its art may still be drawn): a key
        // pressed before the game reads its keys is not seen.
        game.WaitFor("first frame drawn");

        PressKey("Tab");
        Assert.True(game.WaitFor("the hand jumps to ranchbtn"), "Tab did not bring the hand onto the wrench's button:\n" + game.Output);
        PressKey("space");
        // No printed line is waited for here, so the pause has to cover the time the wrench takes
        // to come.
        Thread.Sleep(2500);
        PressKey("Tab");
        // The line end is needed: "ranch" is also the start of "ranchbtn", which the first Tab has
        // already printed, and without it the wait would succeed at once.
        Assert.True(game.WaitFor("the hand jumps to ranch" + Environment.NewLine), "the wrench did not come, or Tab did not go onto it:\n" + game.Output);
        // PressKey would let go of Space again; here it must stay down while Tab is pressed, which
        // turns the jump into a carry.
        _display.Tool("xdotool", "keydown", "space");
        Thread.Sleep(250);
        PressKey("Tab");
        Assert.True(game.WaitFor("the hand carries ranch to a place"), "Tab with Space held did not carry the wrench:\n" + game.Output);
        // Space is kept down a while longer, so that the wrench is not let go the moment the carry
        // begins.
        Thread.Sleep(800);
        _display.Tool("xdotool", "keyup", "space");
        CloseAndWait(game, window);
    }

    /// <summary>A key held for a moment, as a child presses it: the game reads the keys once a frame.</summary>
    private void PressKey(string key)
    {
        _display.Tool("xdotool", "keydown", key);
        Thread.Sleep(150);
        _display.Tool("xdotool", "keyup", key);
        // The pause after the release lets a frame see the key up, so that two presses in a row do
        // not run into one.
        Thread.Sleep(150);
    }

    /// <summary>
    /// The first window, its title bar and frame included, lies wholly on the screen's work area,
    /// whether it was asked for at the screen's own size, or at a size far past it (stored in
    /// desktop.json or given with --size), which is made smaller rather than drawn at all.
    /// </summary>
    [SkippableTheory]
    [InlineData("given", 1600, 900)]
    [InlineData("given", 16384, 16384)]
    [InlineData("stored", 16384, 16384)]
    public void The_first_window_with_its_frame_fits_the_screen_it_opens_on(string how, int width, int height)
    {
        string size = width + "x" + height;
        if (how == "stored")
        {
            // Has to be written before the game starts, in the same folder that StartOn passes as
            // --data-dir.
            Directory.CreateDirectory(Path.Combine(_temp, "data"));
            File.WriteAllText(Path.Combine(_temp, "data", "desktop.json"), "{ \"fullScreen\": false, \"width\": " + width + ", \"height\": " + height + " }");
        }
        using RunningGame game = how == "given" ? Start("--size", size) : Start();
        string window = GameWindow();

        // The window manager adds the frame and moves the window in its own time, so the question
        // is asked again for up to 10 seconds.
        var wait = Stopwatch.StartNew();
        (bool fits, string found) = (false, "");
        while (!fits && wait.Elapsed < TimeSpan.FromSeconds(10))
        {
            Thread.Sleep(200);
            (fits, found) = FrameFitsWorkArea(window);
        }
        Assert.True(fits, "the window asked for at " + size + " is not wholly on the screen: " + found + "\n" + game.Output);
        (int w, int h) = ClientSize(window);
        // As large as the screen allows, the shape kept.
        Assert.True(h >= ManagedDisplay.ScreenHeight * 0.8, "the window was made needlessly small: " + w + "x" + h);
        // Compared to one decimal, 1600 / 900 is 1.8 and 16384 / 16384 is 1.0, which leaves room
        // for sides rounded to whole pixels.
        Assert.Equal((double)width / height, (double)w / h, 1);
        CloseAndWait(game, window);
    }

    [SkippableFact]
    public void The_window_tells_the_window_manager_how_small_it_may_be_made()
    {
        using RunningGame game = Start();
        string window = GameWindow();
        string hints = _display.Tool("xprop", "-id", window, "WM_NORMAL_HINTS").Output;
        // The same 480x270 that WindowFitTests expects as the smallest window; a change of the
        // minimum has to be made in both.
        Assert.Contains("minimum size: 480 by 270", hints, StringComparison.Ordinal);
        CloseAndWait(game, window);
    }

    /// <summary>Ended from outside, as a session's end or a service manager does, the game still keeps the window's size and mode.</summary>
    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void Sigterm_closes_the_game_cleanly_and_keeps_the_window_size_and_mode(bool fullScreen)
    {
        using RunningGame game = Start();
        string window = GameWindow();
        _display.Tool("xdotool", "windowsize", "--sync", window, "1000", "562");
        Assert.True(WaitForSize(window, 1000, 562), "the window manager did not resize the window: " + Geometry(window));
        // The full screen case must still store 1000x562, the size before F11, and not the size of
        // the screen.
        if (fullScreen)
        {
            PressF11(window);
            Assert.True(WaitForSize(window, ManagedDisplay.ScreenWidth, ManagedDisplay.ScreenHeight), "F11 did not fill the screen: " + Geometry(window));
        }
        else
        {
            // The game sees the new size on its next frame.
            Thread.Sleep(300);
        }

        // Process.Kill sends SIGKILL on Linux, which leaves a program no chance to store anything,
        // so the signal goes out through the kill command.
        using (var kill = Process.Start("kill", ["-TERM", game.Process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
        {
            kill.WaitForExit();
        }
        Assert.True(game.Process.WaitForExit(20000), "the game did not stop on SIGTERM:\n" + game.Output);
        // A process that SIGTERM simply ended would show 128 + 15 = 143; 0 means that the game
        // caught the signal and left by itself.
        Assert.True(game.Process.ExitCode == 0, "exit " + game.Process.ExitCode + ":\n" + game.Output);
        string stored = File.ReadAllText(Path.Combine(_temp, "data", "desktop.json"));
        Assert.Contains("\"width\": 1000", stored, StringComparison.Ordinal);
        Assert.Contains("\"height\": 562", stored, StringComparison.Ordinal);
        Assert.Contains("\"fullScreen\": " + (fullScreen ? "true" : "false"), stored, StringComparison.Ordinal);
    }

    /// <summary>Whether the window with the frame the window manager drew round it lies inside the root window's work area.</summary>
    private (bool Fits, string Found) FrameFitsWorkArea(string window)
    {
        // The work area comes as x, y, width and height for each desktop, and only the first four
        // numbers are used. The frame extents come as left, right, top and bottom.
        int[] area = Numbers(_display.Tool("xprop", "-root", "_NET_WORKAREA").Output);
        int[] frame = Numbers(_display.Tool("xprop", "-id", window, "_NET_FRAME_EXTENTS").Output);
        string info = _display.Tool("xwininfo", "-id", window).Output;
        int x = InfoValue(info, "Absolute upper-left X:"), y = InfoValue(info, "Absolute upper-left Y:");
        int w = InfoValue(info, "Width:"), h = InfoValue(info, "Height:");
        // Either property can be missing until the window manager has set it; that counts as not
        // fitting yet, and the caller asks again.
        if (area.Length < 4 || frame.Length < 4)
        {
            return (false, "no work area or frame extents yet");
        }
        (int left, int right, int top, int bottom) = (frame[0], frame[1], frame[2], frame[3]);
        // The position is that of the window's inside, so the frame is taken off at the left and
        // top and added at the right and bottom. For 1280x720 at 160,103 with a frame of 4/4/30/4
        // in 1600x900, the edges are 156, 73, 1444 and 827, which fits.
        bool fits = x - left >= area[0] && y - top >= area[1] && x + w + right <= area[0] + area[2] && y + h + bottom <= area[1] + area[3];
        return (fits, $"inside {w}x{h} at {x},{y}, frame {left}/{right}/{top}/{bottom}, work area {string.Join(",", area.Take(4))}");
    }

    private (int Width, int Height) ClientSize(string window)
    {
        string info = _display.Tool("xwininfo", "-id", window).Output;
        return (InfoValue(info, "Width:"), InfoValue(info, "Height:"));
    }

    /// <summary>
    /// Reads the list after the equals sign of an xprop line: "_NET_WORKAREA(CARDINAL) = 0, 0,
    /// 1600, 900" gives those four numbers. A property that is not set has no equals sign and gives
    /// an empty array; a part that is no number becomes -1, so the others keep their places.
    /// </summary>
    private static int[] Numbers(string output)
    {
        int at = output.IndexOf('=', StringComparison.Ordinal);
        return at < 0 ? [] : output[(at + 1)..]
            .Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries)
            .Select(v => int.TryParse(v, System.Globalization.CultureInfo.InvariantCulture, out int n) ? n : -1).ToArray();
    }

    /// <summary>
    /// Gives the whole number after the first occurrence of the label, or -1 when the label is
    /// missing. Case counts, so "Width:" does not match xwininfo's "Border width:".
    /// </summary>
    private static int InfoValue(string info, string label)
    {
        int at = info.IndexOf(label, StringComparison.Ordinal);
        if (at < 0)
        {
            return -1;
        }
        string rest = info[(at + label.Length)..].TrimStart();
        int end = 0;
        // The minus sign is taken too, for a window that lies partly left of or above the screen.
        while (end < rest.Length && (char.IsDigit(rest[end]) || rest[end] == '-'))
        {
            end++;
        }
        return int.Parse(rest[..end], System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The test content's icon art is a red tile: the window carries it at every size of
    /// <see cref="WindowIcon.WindowSizes"/>, opaque red in the middle (ARGB) and clear in the corner.
    /// </summary>
    private void AssertIconIsTheArt(string window)
    {
        // The format 32c makes xprop print plain unsigned numbers, and -len sets how much of the
        // property it prints: cut short, the last icon would fail the bounds check below.
        string output = _display.Tool("xprop", "-id", window, "-f", "_NET_WM_ICON", "32c", "-len", "4000000", "_NET_WM_ICON").Output;
        uint[] values = output[(output.IndexOf('=', StringComparison.Ordinal) + 1)..]
            .Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries)
            .Select(v => uint.Parse(v, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        Assert.True(values.Length > 2, "the window has no icon of its own: " + output[..Math.Min(200, output.Length)]);
        var sizes = new List<int>();
        // The property holds icon after icon, each as width, height and then its pixels row by
        // row. A 16x16 icon takes 2 + 256 = 258 numbers, so the next one starts 258 further on;
        // the body makes that step.
        for (int at = 0; at + 2 <= values.Length;)
        {
            int width = (int)values[at], height = (int)values[at + 1];
            // Comes before the pixels are read, since a wrong width would send the index past the
            // end.
            Assert.True(width == height && at + 2 + (width * height) <= values.Length, "a damaged icon in the window's property at " + at);
            // The middle pixel is half the rows down and half a row in: for 16x16 that is 2 + 8 x
            // 16 + 8 = 138 numbers from the icon's start.
            Assert.Equal(0xFFFF0000u, values[at + 2 + ((height / 2) * width) + (width / 2)]);
            // The first pixel is the top left corner; the shift leaves only its alpha, and 0 is
            // fully clear.
            Assert.Equal(0u, values[at + 2] >> 24);
            sizes.Add(width);
            at += 2 + (width * height);
        }
        Assert.Equal(WindowIcon.WindowSizes, sizes);
    }

    private RunningGame Start(params string[] more) => StartOn(SprocketProcess.TestContent, more);

    /// <summary>The game on the content folder <paramref name="content"/> (the test content, or the game's own).</summary>
    private RunningGame StartOn(string content, params string[] more)
    {
        // Skip.If throws, so without a display no process is started.
        Skip.If(_display.Display is null, _display.SkipReason);
        var env = new Dictionary<string, string?> { ["DISPLAY"] = _display.Display, ["ALSOFT_DRIVERS"] = "null" };
        // The caller's own arguments come last, after the content and data folders. The tests wait
        // for lines the game prints, which is why --verbose is always given.
        var game = new RunningGame(SprocketProcess.StartInfo(
            ["--content", content, "--data-dir", Path.Combine(_temp, "data"), "--verbose", .. more], env));
        Assert.True(game.WaitFor("first frame drawn"), "the window never drew:\n" + game.Output);
        return game;
    }

    /// <summary>
    /// The search takes a regular expression; the anchors keep out windows that merely have the
    /// word in their title.
    /// </summary>
    private string GameWindow() => WaitForWindow("--name", "^Sprocket$");

    /// <summary>
    /// With --sync xdotool waits until a visible window matches. Its answer is one decimal id a
    /// line, of which the first is taken.
    /// </summary>
    private string WaitForWindow(string by, string pattern)
    {
        (int code, string output) = _display.Tool("xdotool", "search", "--sync", "--onlyvisible", by, pattern);
        Assert.True(code == 0, "no window " + pattern + ": " + output);
        return output.Split('\n', StringSplitOptions.RemoveEmptyEntries)[0].Trim();
    }

    private void PressF11(string window)
    {
        _display.Tool("xdotool", "windowactivate", "--sync", window);
        // Held for a moment, as a finger does: the game reads the keys once a frame, and a loaded machine draws slowly.
        _display.Tool("xdotool", "keydown", "F11");
        Thread.Sleep(250);
        _display.Tool("xdotool", "keyup", "F11");
    }

    private string Geometry(string window) => _display.Tool("xdotool", "getwindowgeometry", window).Output;

    /// <summary>
    /// A window manager resizes in its own time after the request, so the size is polled; false
    /// means it was not reached within 10 seconds.
    /// </summary>
    private bool WaitForSize(string window, int width, int height)
    {
        var wait = Stopwatch.StartNew();
        while (wait.Elapsed < TimeSpan.FromSeconds(10))
        {
            if (Geometry(window).Contains("Geometry: " + width + "x" + height, StringComparison.Ordinal))
            {
                return true;
            }
            Thread.Sleep(100);
        }
        return false;
    }

    /// <summary>Closes the window the way its close button does, and expects a clean exit.</summary>
    private void CloseAndWait(RunningGame game, string window)
    {
        // xdotool gives the id in decimal, and wmctrl gets it here in hexadecimal: 62914561
        // becomes 0x03c00001.
        _display.Tool("wmctrl", "-i", "-c", "0x" + long.Parse(window, System.Globalization.CultureInfo.InvariantCulture).ToString("x8", System.Globalization.CultureInfo.InvariantCulture));
        Assert.True(game.Process.WaitForExit(20000), "the game did not close with its window:\n" + game.Output);
        Assert.True(game.Process.ExitCode == 0, game.Output);
    }

    /// <summary>
    /// For a program that stays open during the test. It is listed in _started at once, so Dispose
    /// ends it even when the test fails halfway.
    /// </summary>
    private Process StartTool(string name, params string[] args)
    {
        var start = new ProcessStartInfo(name) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.Environment["DISPLAY"] = _display.Display;
        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        Process process = Process.Start(start)!;
        _started.Add(process);
        return process;
    }

    /// <summary>The game running in the background, its printed lines collected as they come.</summary>
    private sealed class RunningGame : IDisposable
    {
        private readonly StringBuilder _output = new();

        public RunningGame(ProcessStartInfo start)
        {
            Process = Process.Start(start)!;
            // Both streams go into one text in the order their lines arrive. The handlers run on
            // other threads than the test, hence the lock around each use of _output.
            Process.OutputDataReceived += (_, e) => Append(e.Data);
            Process.ErrorDataReceived += (_, e) => Append(e.Data);
            Process.BeginOutputReadLine();
            Process.BeginErrorReadLine();
        }

        public Process Process { get; }

        public string Output
        {
            get
            {
                lock (_output)
                {
                    return _output.ToString();
                }
            }
        }

        /// <summary>
        /// Searches all that was printed since the start, not only what is new, so a text that came
        /// earlier is found at once. Gives false when the time is up or the game has ended without
        /// printing it.
        /// </summary>
        public bool WaitFor(string text, double seconds = 30)
        {
            var wait = Stopwatch.StartNew();
            while (wait.Elapsed < TimeSpan.FromSeconds(seconds))
            {
                if (Output.Contains(text, StringComparison.Ordinal))
                {
                    return true;
                }
                if (Process.HasExited)
                {
                    // Looks once more, because lines may have arrived between the search above and
                    // the check for the exit.
                    return Output.Contains(text, StringComparison.Ordinal);
                }
                Thread.Sleep(50);
            }
            return false;
        }

        public void Dispose()
        {
            if (!Process.HasExited)
            {
                Process.Kill(entireProcessTree: true);
                // Kill does not wait for the end; the short wait lets the game let go of its data
                // folder before that is deleted.
                Process.WaitForExit(5000);
            }
            Process.Dispose();
        }

        private void Append(string? line)
        {
            if (line is not null)
            {
                lock (_output)
                {
                    _output.AppendLine(line);
                }
            }
        }
    }
}
