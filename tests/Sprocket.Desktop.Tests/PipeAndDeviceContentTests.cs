using System.Diagnostics;

namespace Sprocket.Desktop.Tests;

/// <summary>
/// A pipe or a device in place of a content file never holds up the start: each is refused at
/// once with its path, and the game either plays on without it or stops with a clear message.
/// </summary>
public sealed class PipeAndDeviceContentTests : IDisposable
{
    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null, ["SDL_VIDEODRIVER"] = "dummy" };

    private readonly string _temp = Directory.CreateTempSubdirectory("sprocket-pipes-").FullName;

    public void Dispose() => Directory.Delete(_temp, recursive: true);

    [Theory]
    [InlineData("sounds/tone.wav", "pipe", 0)]
    [InlineData("sounds/tone.wav", "device", 0)]
    [InlineData("art/test/red_square.svg", "pipe", 1)]
    [InlineData("art/test/red_square.svg", "device", 1)]
    [InlineData("scenes.yaml", "pipe", 1)]
    [InlineData("scenes/main.yaml", "pipe", 1)]
    public void A_pipe_or_a_device_in_place_of_a_content_file_is_refused_at_once_with_its_path(string file, string kind, int exitCode)
    {
        string content = SprocketProcess.CopyOfTestContent(Path.Combine(_temp, "content"));
        string path = Path.Combine(content, file);
        File.Delete(path);
        if (kind == "pipe")
        {
            using Process mkfifo = System.Diagnostics.Process.Start("mkfifo", [path])!;
            mkfifo.WaitForExit();
        }
        else
        {
            File.CreateSymbolicLink(path, "/dev/zero");
        }

        SprocketProcess.Result run = SprocketProcess.Run(["--content", content, "--data-dir", Path.Combine(_temp, "data"), "--headless", "--frames", "5"], NoDisplay, timeoutSeconds: 40);

        Assert.True(run.ExitCode == exitCode, run.All);
        Assert.Contains(path, run.All);
        Assert.Contains("not a regular file", run.All);
        Assert.DoesNotContain("   at ", run.All);
    }
}
