namespace Sprocket.Desktop.Tests;

/// <summary>
/// On a large screen labels are large, and the title's privacy notice holds more of them than the
/// atlas's text band can take at once. They must settle (the rest in an overflow area) rather
/// than the band being cleared and every label placed again frame after frame, which also kept
/// the title from ever resting in its baked layer.
/// </summary>
public sealed class LabelAreaTests : IDisposable
{
    private const string Cleared = "labels: the text area was full and is cleared";
    private readonly string _temp = Directory.CreateTempSubdirectory("sprocket-labels-").FullName;

    public void Dispose() => Directory.Delete(_temp, recursive: true);

    [SkippableFact]
    public void The_title_with_its_notice_at_1440p_places_its_labels_once_and_keeps_them()
    {
        using var display = XvfbDisplay.Own("2600x1500x24");
        Skip.If(display.Display is null, display.SkipReason);

        SprocketProcess.Result run = SprocketProcess.Run(
            ["--scene", "main", "--frames", "300", "--seed", "1", "--size", "2560x1440", "--offline", "--verbose", "--data-dir", Path.Combine(_temp, "data")],
            new Dictionary<string, string?> { ["DISPLAY"] = display.Display, ["ALSOFT_DRIVERS"] = "null" },
            timeoutSeconds: 120);

        Assert.True(run.ExitCode == 0, run.All);
        int clears = run.All.Split('\n').Count(line => line.Contains(Cleared, StringComparison.Ordinal));
        Assert.True(clears <= 1, $"the text area was cleared {clears} times in 300 frames:\n{run.All}");
    }
}
