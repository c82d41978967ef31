using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Sprocket.Desktop.Rendering;

namespace Sprocket.Desktop.Tests;

/// <summary>
/// A frame in which little changed is drawn only where it changed, into the picture kept from the
/// frame before. With the drawing check on, the game draws every frame a second time in full the
/// plain way and compares the pixels: scenes that move, stop, hide, show and re-sort their sprites,
/// a play script that taps and drags, and a window resized while it plays must give 0 differing
/// pixels in every frame.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed partial class DrawingCheckTests : IDisposable
{
    private readonly XvfbDisplay _display;
    private readonly string _temp = Directory.CreateTempSubdirectory("sprocket-check-").FullName;

    public DrawingCheckTests(XvfbDisplay display)
    {
        _display = display;
    }

    public void Dispose() => Directory.Delete(_temp, recursive: true);

    [SkippableTheory]
    // The title on a first launch: the intro, then the notice, with only its OK button pulsing.
    [InlineData("main", false)]
    // The title on a later launch: the logo rocks, Play pulses.
    [InlineData("main", true)]
    // The road scrolls under the traffic: drawn whole.
    [InlineData("S1", false)]
    [InlineData("S4", false)]
    [InlineData("S9", false)]
    [InlineData("S12", false)]
    public void Every_frame_of_a_scene_left_to_itself_is_the_full_drawing(string scene, bool noticeSeen)
    {
        Skip.If(_display.Display is null, _display.SkipReason);
        string data = Path.Combine(_temp, "data");
        if (noticeSeen)
        {
            Directory.CreateDirectory(data);
            File.WriteAllText(Path.Combine(data, "settings.json"), "{ \"AdsPopUp\": 1, \"ConsentSet\": 1 }");
        }

        SprocketProcess.Result run = SprocketProcess.Run(
            ["--scene", scene, "--frames", "240", "--seed", "1", "--size", "640x360", "--offline", "--data-dir", data], Checked());

        Assert.True(run.ExitCode == 0, run.All);
        AssertEveryFrameAlike(run.All, atLeast: 200);
    }

    [SkippableFact]
    public void Every_frame_of_a_job_played_with_taps_and_drags_is_the_full_drawing()
    {
        Skip.If(_display.Display is null, _display.SkipReason);
        // The wrench dragged onto a nut, turned there and rested; the tyres tapped away.
        string script = Path.Combine(_temp, "wrench.play");
        File.WriteAllLines(script,
        [
            "wait-until tappable ranchbtn",
            "tap ranchbtn",
            "wait 1.2",
            "wait-until active ranch",
            "drag ranch to -0.95,-2.1",
            "wait 1.2",
            "turn ranch times 2",
            "wait 1.5",
            "wait-until active ranch",
            "drag ranch to 4.05,-2.1",
            "wait 1.2",
            "turn ranch times 2",
            "wait-until tappable Tfront timeout 3",
            "tap Tfront",
            "wait 1",
        ]);

        PlayChecked("S4", script, atLeast: 300);
    }

    [SkippableFact]
    public void Every_frame_of_the_decoration_with_every_design_tried_is_the_full_drawing()
    {
        Skip.If(_display.Display is null, _display.SkipReason);
        // Resting sprites change their frames, the lamp panel opens over the board, the finale loads.
        string script = Path.Combine(SprocketProcess.RepositoryRoot, "content", "scripts", "scenes", "S11.play");

        PlayChecked("S11", script, atLeast: 200);
    }

    [SkippableFact]
    public void Every_frame_of_a_window_resized_while_it_plays_is_the_full_drawing()
    {
        Skip.If(_display.Display is null, _display.SkipReason);
        Skip.If(XvfbDisplay.FindOnPath("xdotool") is null, "xdotool is not installed");
        ProcessStartInfo start = SprocketProcess.StartInfo(
            ["--scene", "S4", "--frames", "420", "--seed", "1", "--size", "640x360", "--offline", "--data-dir", Path.Combine(_temp, "data")], Checked());
        using Process game = Process.Start(start)!;
        var output = new StringBuilder();
        game.OutputDataReceived += (_, e) => { lock (output) { output.AppendLine(e.Data); } };
        game.ErrorDataReceived += (_, e) => { lock (output) { output.AppendLine(e.Data); } };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();

        var wait = Stopwatch.StartNew();
        while (!Printed(output, "first frame drawn") && !game.HasExited && wait.Elapsed < TimeSpan.FromSeconds(30))
        {
            Thread.Sleep(50);
        }
        Thread.Sleep(500);
        string window = Xdotool("search", "--sync", "--onlyvisible", "--pid", game.Id.ToString(CultureInfo.InvariantCulture)).Split('\n')[0].Trim();
        // Letterboxed, then much wider than tall.
        Xdotool("windowsize", window, "800", "600");
        Thread.Sleep(700);
        Xdotool("windowsize", window, "700", "300");

        Assert.True(game.WaitForExit(60000), "the game did not finish its frames:\n" + output);
        game.WaitForExit();
        string all;
        lock (output)
        {
            all = output.ToString();
        }
        Assert.True(game.ExitCode == 0, all);
        AssertEveryFrameAlike(all, atLeast: 300);
    }

    /// <summary>Plays <paramref name="script"/> in the window from the first frame of <paramref name="scene"/>, every frame checked.</summary>
    private void PlayChecked(string scene, string script, int atLeast)
    {
        SprocketProcess.Result run = SprocketProcess.Run(
            ["--scene", scene, "--script", script, "--size", "640x360", "--offline", "--data-dir", Path.Combine(_temp, "data")], Checked(), timeoutSeconds: 120);

        Assert.True(run.ExitCode == 0, run.All);
        AssertEveryFrameAlike(run.All, atLeast);
    }

    private static bool Printed(StringBuilder output, string text)
    {
        lock (output)
        {
            return output.ToString().Contains(text, StringComparison.Ordinal);
        }
    }

    private Dictionary<string, string?> Checked() =>
        new() { ["DISPLAY"] = _display.Display, ["ALSOFT_DRIVERS"] = "null", [SceneDrawer.CheckVariable] = "1", [SceneDrawer.BakeVariable] = null };

    private string Xdotool(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.Environment["DISPLAY"] = _display.Display;
        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        using Process tool = Process.Start(start)!;
        string text = tool.StandardOutput.ReadToEnd() + tool.StandardError.ReadToEnd();
        Assert.True(tool.WaitForExit(20000) && tool.ExitCode == 0, "xdotool " + string.Join(' ', args) + " failed: " + text);
        return text;
    }

    private static void AssertEveryFrameAlike(string output, int atLeast)
    {
        Match summary = Summary().Match(output);
        Assert.True(summary.Success, "the drawing check did not report:\n" + output);
        int compared = int.Parse(summary.Groups[1].Value, CultureInfo.InvariantCulture);
        int differed = int.Parse(summary.Groups[2].Value, CultureInfo.InvariantCulture);
        Assert.True(differed == 0, differed + " of " + compared + " frames differ from a full drawing:\n" + output);
        Assert.True(compared >= atLeast, "only " + compared + " frames were compared:\n" + output);
    }

    [GeneratedRegex(@"drawing check: (\d+) frames compared with a full drawing, (\d+) differed")]
    private static partial Regex Summary();
}
