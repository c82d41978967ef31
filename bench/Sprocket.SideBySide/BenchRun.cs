using Sprocket.FloorApp;

namespace Sprocket.SideBySide;

/// <summary>One run of the game's bench, as its data file (<c>--bench-data</c>) has it: one <c>bench-run</c> line.</summary>
public sealed record BenchRun
{
    public const string Prefix = "bench-run";

    public required string Scene { get; init; }

    public double FrameMedianMs { get; init; }

    public double CpuMsPerFrame { get; init; }

    /// <summary>The frame median over the bench's own floor (one full-screen texture in the same process).</summary>
    public double FrameFloorRatio { get; init; }

    public double OverdrawBefore { get; init; }

    public double OverdrawAfter { get; init; }

    public double BytesMean { get; init; }

    public long ResidentBytes { get; init; }

    /// <summary>The sizes of every texture the game held after the run's frames.</summary>
    public IReadOnlyList<(int Width, int Height)> Textures { get; init; } = [];

    /// <summary>Whether the run is one of the bench's own baselines rather than a scene.</summary>
    public bool IsBaseline => Scene is "floor" or "empty-frame";

    /// <summary>The run in <paramref name="line"/>, or null when it is not a bench-run line; throws <see cref="FormatException"/> on a damaged one.</summary>
    public static BenchRun? TryParse(string line)
    {
        Dictionary<string, string>? values = KeyValueLine.TryParse(line, Prefix);
        if (values is null)
        {
            return null;
        }
        if (!values.TryGetValue("scene", out string? scene))
        {
            throw new FormatException("a bench-run line without its scene: " + line);
        }
        string? problem = null;
        IReadOnlyList<(int, int)> textures = values.TryGetValue("textures", out string? list) && list.Length > 0
            ? TextureSizes.Read(list, ref problem)
            : [];
        if (problem is not null)
        {
            throw new FormatException(problem);
        }
        return new BenchRun
        {
            Scene = scene,
            FrameMedianMs = KeyValueLine.Number(values, "frame_median_ms"),
            CpuMsPerFrame = KeyValueLine.Number(values, "cpu_ms_per_frame"),
            FrameFloorRatio = KeyValueLine.Number(values, "frame_floor_ratio"),
            OverdrawBefore = KeyValueLine.Number(values, "overdraw_before"),
            OverdrawAfter = KeyValueLine.Number(values, "overdraw_after"),
            BytesMean = KeyValueLine.Number(values, "bytes_mean"),
            ResidentBytes = (long)KeyValueLine.Number(values, "rss_bytes"),
            Textures = textures,
        };
    }

    /// <summary>Every bench-run line of a data file, in order.</summary>
    public static IReadOnlyList<BenchRun> ReadAll(IEnumerable<string> lines)
    {
        var runs = new List<BenchRun>();
        foreach (string line in lines)
        {
            if (TryParse(line) is BenchRun run)
            {
                runs.Add(run);
            }
        }
        return runs;
    }
}
