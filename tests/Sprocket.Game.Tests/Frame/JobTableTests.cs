/*
 * Pins down the standard job table: which scene a board opens, which key opens it, which key
 * finishing the job writes, and which scene finishes it. The tests read the shared
 * JobTable.Standard and need no running game. Key values come in through a function given to
 * IsOpen, so a lambda stands for the settings.
 */
using Sprocket.Game.Frame;

namespace Sprocket.Game.Tests.Frame;

public sealed class JobTableTests
{
    [Theory]
    [InlineData(1, "S4", null, "level2")]
    [InlineData(2, "S5", "level2", "level3")]
    [InlineData(3, "S6", "level3", "level4")]
    [InlineData(4, "S8", "level4", "level5")]
    [InlineData(5, "S9", "level5", "level6")]
    [InlineData(6, "S10", "level6", null)]
    public void Each_board_opens_its_scene_with_the_key_it_needs_and_writes(int number, string scene, string? needs, string? writes)
    {
        Job job = JobTable.Standard.ByNumber(number)!;

        Assert.Equal(number.ToString(System.Globalization.CultureInfo.InvariantCulture), job.Board);
        Assert.Equal(scene, job.Scene);
        Assert.Equal(needs, job.NeedsKey);
        Assert.Equal(writes, job.WritesKey);
    }

    /// <summary>
    /// The finishing scene can differ from the one the board opens: job 3 opens S6 but ends in S7.
    /// </summary>
    [Theory]
    [InlineData("S4", 1)]
    [InlineData("S7", 3)]
    [InlineData("S12", 6)]
    public void A_job_is_finished_by_the_arrow_of_its_last_scene(string scene, int job) =>
        Assert.Equal(job, JobTable.Standard.FinishedIn(scene)!.Number);

    [Theory]
    [InlineData("S6")]
    [InlineData("S10")]
    [InlineData("S3")]
    public void A_scene_in_the_middle_of_a_job_or_outside_every_job_finishes_none(string scene) =>
        Assert.Null(JobTable.Standard.FinishedIn(scene));

    [Fact]
    public void Each_job_writes_the_key_the_next_one_needs() =>
        Assert.Equal(JobTable.Standard.Jobs.Skip(1).Select(j => j.NeedsKey), JobTable.Standard.Jobs.SkipLast(1).Select(j => j.WritesKey));

    [Fact]
    public void A_job_without_a_key_is_open_and_one_with_a_key_only_at_exactly_one()
    {
        Job first = JobTable.Standard.ByNumber(1)!;
        Job second = JobTable.Standard.ByNumber(2)!;

        Assert.True(first.IsOpen(_ => 0));
        Assert.False(second.IsOpen(_ => 0));
        // A stored 2 keeps the board shut, which rules out a test for "not zero" or "at least
        // one".
        Assert.False(second.IsOpen(_ => 2));
        Assert.True(second.IsOpen(key => key == "level2" ? 1 : 0));
    }

    [Fact]
    public void A_table_whose_numbers_do_not_follow_the_boards_is_refused()
    {
        // The standard table has six rows, so the added job 9 lands in row 7 and its number does
        // not match.
        ArgumentException error = Assert.Throws<ArgumentException>(() => JobTable.Standard.With(new Job(9, "9", "S9", "S9", null, null)));

        Assert.Contains("job 9 is row 7", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Start_again_clears_the_keys_that_open_boards_and_no_other() =>
        Assert.Equal(["level2", "level3", "level4", "level5", "level6"], JobTable.Standard.UnlockKeys());
}
