using Sprocket.Automation;
namespace Sprocket.Desktop.CommandLine;

/// <summary>What the command line asked for. Every mode reads its settings from here and nowhere else.</summary>
public sealed record HostOptions
{
    public string? Scene { get; init; }

    public bool Headless { get; init; }

    /// <summary>Stop after this many frames; null runs until the game quits.</summary>
    public int? Frames { get; init; }

    public int Seed { get; init; } = 1;

    public string? DataDir { get; init; }

    public string? ContentDir { get; init; }

    /// <summary>Forced internet reachability; null asks the operating system.</summary>
    public bool? Online { get; init; }

    /// <summary>Window mode for this run only; null uses the remembered one.</summary>
    public WindowMode? WindowMode { get; init; }

    public (int Width, int Height)? Size { get; init; }

    public bool Mute { get; init; }

    public string? Screenshot { get; init; }

    public bool Verbose { get; init; }

    public bool Bench { get; init; }

    /// <summary>With <see cref="Bench"/>: the processors to measure on; null for all.</summary>
    public int? BenchCores { get; init; }

    /// <summary>With <see cref="Bench"/>: a file for each run's figures, one line a run; null for none.</summary>
    public string? BenchData { get; init; }

    public string? DumpScene { get; init; }

    /// <summary>A play script to run (headless or in the window).</summary>
    public string? Script { get; init; }

    /// <summary>What the play script plays its pointer lines with.</summary>
    public PlayInput PlayWith { get; init; }

    /// <summary>Events of a monkey run.</summary>
    public int? Monkey { get; init; }

    /// <summary>Only a window that a person plays opens links in the system's browser; headless, automated and tool runs record them.</summary>
    public bool OpensLinks => !Headless && Script is null && Monkey is null && !Bench && DumpScene is null;

    /// <summary>The scene to start in.</summary>
    public string StartScene => Scene ?? "main";
}
