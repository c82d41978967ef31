using System.Globalization;
using System.Text;

namespace Sprocket.FloorApp;

/// <summary>
/// The floor app's one line of output: <c>floor-app key=value ...</c>, numbers in invariant culture.
/// A measurement that the run did not make is left out of the line.
/// </summary>
public sealed record FloorReport
{
    public const string Prefix = "floor-app";

    public required string Measure { get; init; }

    public required int Width { get; init; }

    public required int Height { get; init; }

    /// <summary>Seconds from the process's start (as the system records it) to just after the first frame was presented.</summary>
    public double FirstFrameSeconds { get; init; }

    public int Frames { get; init; }

    public double FrameMedianMs { get; init; }

    public double FrameP99Ms { get; init; }

    /// <summary>Processor time of every thread over the measured frames, per frame.</summary>
    public double CpuMsPerFrame { get; init; }

    /// <summary>Processor seconds over wall seconds in the measured span (1.0 is one core busy all the time).</summary>
    public double CpuPerWall { get; init; }

    public double WallSeconds { get; init; }

    /// <summary>Resident memory (VmRSS) after the measured frames.</summary>
    public long ResidentBytes { get; init; }

    public int Textures { get; init; }

    public long TextureBytes { get; init; }

    public string ToLine()
    {
        var line = new StringBuilder(Prefix);
        Add(line, "measure", Measure);
        Add(line, "size", Width + "x" + Height);
        Add(line, "first_frame_s", FirstFrameSeconds, "0.0000");
        Add(line, "frames", Frames);
        Add(line, "frame_median_ms", FrameMedianMs, "0.000");
        Add(line, "frame_p99_ms", FrameP99Ms, "0.000");
        Add(line, "cpu_ms_per_frame", CpuMsPerFrame, "0.000");
        Add(line, "cpu_per_wall", CpuPerWall, "0.0000");
        Add(line, "wall_s", WallSeconds, "0.000");
        Add(line, "rss_bytes", ResidentBytes);
        Add(line, "textures", Textures);
        Add(line, "texture_bytes", TextureBytes);
        return line.ToString();
    }

    /// <summary>The report in <paramref name="line"/>, or null when it is not a floor-app line or a value does not read.</summary>
    public static FloorReport? TryParse(string line)
    {
        Dictionary<string, string>? values = KeyValueLine.TryParse(line, Prefix);
        if (values is null)
        {
            return null;
        }
        if (!values.TryGetValue("measure", out string? measure) || !values.TryGetValue("size", out string? size)
            || !TextureSizes.TryParseSize(size, out int width, out int height))
        {
            return null;
        }
        try
        {
            return new FloorReport
            {
                Measure = measure,
                Width = width,
                Height = height,
                FirstFrameSeconds = KeyValueLine.Number(values, "first_frame_s"),
                Frames = (int)KeyValueLine.Number(values, "frames"),
                FrameMedianMs = KeyValueLine.Number(values, "frame_median_ms"),
                FrameP99Ms = KeyValueLine.Number(values, "frame_p99_ms"),
                CpuMsPerFrame = KeyValueLine.Number(values, "cpu_ms_per_frame"),
                CpuPerWall = KeyValueLine.Number(values, "cpu_per_wall"),
                WallSeconds = KeyValueLine.Number(values, "wall_s"),
                ResidentBytes = (long)KeyValueLine.Number(values, "rss_bytes"),
                Textures = (int)KeyValueLine.Number(values, "textures"),
                TextureBytes = (long)KeyValueLine.Number(values, "texture_bytes"),
            };
        }
        catch (FormatException)
        {
            return null;
        }
    }

    private static void Add(StringBuilder line, string key, string value) => line.Append(' ').Append(key).Append('=').Append(value);

    private static void Add(StringBuilder line, string key, double value, string format)
    {
        if (value != 0)
        {
            Add(line, key, value.ToString(format, CultureInfo.InvariantCulture));
        }
    }

    private static void Add(StringBuilder line, string key, long value)
    {
        if (value != 0)
        {
            Add(line, key, value.ToString(CultureInfo.InvariantCulture));
        }
    }
}
