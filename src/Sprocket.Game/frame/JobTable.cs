using Sprocket.Runtime;

namespace Sprocket.Game.Frame;

/// <summary>
/// The workshop's jobs in board order, read by the hub (which board opens which scene, and which
/// are open), by the finishing arrows (which key a finish stores) and by the parents' corner (the
/// rows it shows and the keys "start again" clears). A seventh job is one more row here and a
/// board of that name in the hub's scene. A runtime uses <see cref="Standard"/> unless its game has
/// been given another table (<see cref="Use"/>, for tests and tools).
/// </summary>
public sealed class JobTable
{
    /// <summary>The hub, where every job begins and where its finishing arrow leads.</summary>
    public const string HubScene = "S3";

    public JobTable(IReadOnlyList<Job> jobs)
    {
        for (int i = 0; i < jobs.Count; i++)
        {
            if (jobs[i].Number != i + 1)
            {
                throw new ArgumentException("job " + jobs[i].Number + " is row " + (i + 1) + "; jobs are numbered 1, 2, 3 … in board order", nameof(jobs));
            }
        }
        Jobs = jobs;
    }

    /// <summary>The six jobs of the game.</summary>
    public static JobTable Standard { get; } = new(
    [
        new(1, "1", "S4", "S4", null, ProgressKeys.Level2),
        new(2, "2", "S5", "S5", ProgressKeys.Level2, ProgressKeys.Level3),
        new(3, "3", "S6", "S7", ProgressKeys.Level3, ProgressKeys.Level4),
        new(4, "4", "S8", "S8", ProgressKeys.Level4, ProgressKeys.Level5),
        new(5, "5", "S9", "S9", ProgressKeys.Level5, ProgressKeys.Level6),
        new(6, "6", "S10", "S12", ProgressKeys.Level6, null),
    ]);

    public IReadOnlyList<Job> Jobs { get; }

    public int Count => Jobs.Count;

    /// <summary>The table of the game running on that runtime.</summary>
    public static JobTable For(GameRuntime runtime) => runtime.Globals.GetOrCreate(static () => Standard);

    /// <summary>Gives the game on that runtime its own table, before its hub first starts.</summary>
    public static void Use(GameRuntime runtime, JobTable table) => runtime.Globals.Set(table);

    /// <summary>This table with one more job at the end.</summary>
    public JobTable With(Job job) => new([.. Jobs, job]);

    /// <summary>Job <paramref name="number"/> (1 … <see cref="Count"/>), or null.</summary>
    public Job? ByNumber(int number) => number >= 1 && number <= Jobs.Count ? Jobs[number - 1] : null;

    /// <summary>The job whose finishing arrow is in that scene, or null.</summary>
    public Job? FinishedIn(string scene)
    {
        for (int i = 0; i < Jobs.Count; i++)
        {
            if (Jobs[i].FinishScene == scene)
            {
                return Jobs[i];
            }
        }
        return null;
    }

    /// <summary>Every key a job needs, in board order: the keys that open boards.</summary>
    public IEnumerable<string> UnlockKeys()
    {
        for (int i = 0; i < Jobs.Count; i++)
        {
            if (Jobs[i].NeedsKey is { } key)
            {
                yield return key;
            }
        }
    }
}
