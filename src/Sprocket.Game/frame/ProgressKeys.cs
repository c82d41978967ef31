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

    /// <summary>The privacy notice has been shown (tested for presence only).</summary>
    public const string AdsPopUp = "AdsPopUp";

    /// <summary>Ad consent, written as 1 at every start of the title.</summary>
    public const string ConsentSet = "ConsentSet";

    /// <summary>The player went to the store page from the rating prompt.</summary>
    public const string Rated = "rated";

    /// <summary>How many times the rating check has run.</summary>
    public const string RateUsCheck = "rateUsCheck";

    /// <summary>The key that opens job <paramref name="job"/> (2 … 6); job 1 has none.</summary>
    public static string UnlockKeyOfJob(int job) => job switch
    {
        2 => Level2,
        3 => Level3,
        4 => Level4,
        5 => Level5,
        6 => Level6,
        _ => throw new ArgumentOutOfRangeException(nameof(job), job, "jobs 2 to 6 have unlock keys"),
    };
}
