namespace Sprocket.SideBySide;

/// <summary>Everything one round measured at one window size.</summary>
public sealed class SizeRound
{
    public required int Round { get; init; }

    public required (int Width, int Height) Size { get; init; }

    /// <summary>The processors both apps ran on in this round (empty: all).</summary>
    public IReadOnlyList<int> Cpus { get; init; } = [];

    /// <summary>The game's bench: every scene and its two baselines.</summary>
    public IReadOnlyList<BenchRun> Bench { get; set; } = [];

    /// <summary>The floor app's frame median, unpaced, in milliseconds.</summary>
    public double FloorFrameMs { get; set; }

    /// <summary>The floor app's resident memory holding each scene's textures.</summary>
    public Dictionary<string, long> FloorResident { get; } = new(StringComparer.Ordinal);

    /// <summary>Processor seconds over wall seconds at 60 Hz in the window, the game by scene.</summary>
    public Dictionary<string, double> GamePacedCpu { get; } = new(StringComparer.Ordinal);

    /// <summary>The same for the floor app (the median of its paced runs in the round).</summary>
    public double FloorPacedCpu { get; set; }

    public FirstFrame? GameWarm { get; set; }

    public FirstFrame? FloorWarm { get; set; }

    public FirstFrame? GameCold { get; set; }

    public FirstFrame? FloorCold { get; set; }

    /// <summary>What went wrong in this round (an app that did not start, a line that never came).</summary>
    public List<string> Problems { get; } = new();
}
