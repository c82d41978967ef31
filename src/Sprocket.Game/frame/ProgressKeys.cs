namespace Sprocket.Game.Frame;

/// <summary>The keys of the persistent integer store that the game reads and writes.</summary>
public static class ProgressKeys
{
    /// <summary>Job 2 ("S5") is open; stored by the finishing arrow of "S4".</summary>
    public const string Level2 = "level2";

    /// <summary>Job 3 ("S6") is open; stored by "S5".</summary>
    public const string Level3 = "level3";

    /// <summary>Job 4 ("S8") is open; stored by "S7".</summary>
    public const string Level4 = "level4";

    /// <summary>Job 5 ("S9") is open; stored by "S8".</summary>
    public const string Level5 = "level5";

    /// <summary>Job 6 ("S10") is open; stored by "S9".</summary>
    public const string Level6 = "level6";

    /// <summary>
    /// The open job boards the child has tapped at least once: bit N − 1 for job N. The hub makes
    /// an open board whose bit is clear stand out, and clears the bits of boards that are closed,
    /// so a job opened again (after "Start again") is new again.
    /// </summary>
    public const string BoardsTapped = "boardsTapped";

    /// <summary>The privacy notice has been shown (tested for presence only).</summary>
    public const string AdsPopUp = "AdsPopUp";

    /// <summary>Ad consent, written as 1 at every start of the title.</summary>
    public const string ConsentSet = "ConsentSet";

    /// <summary>The player went to the store page from the rating prompt.</summary>
    public const string Rated = "rated";

    /// <summary>How many times the rating check has run.</summary>
    public const string RateUsCheck = "rateUsCheck";

    /// <summary>The key that opens job <paramref name="job"/> of the game's six (<see cref="JobTable.Standard"/>); job 1 has none.</summary>
    public static string UnlockKeyOfJob(int job) =>
        JobTable.Standard.ByNumber(job)?.NeedsKey
        ?? throw new ArgumentOutOfRangeException(nameof(job), job, "only jobs 2 to " + JobTable.Standard.Count + " have unlock keys");
}
