using Sprocket.Runtime.Diagnostics;

namespace Sprocket.Game.Tests;

/// <summary>
/// A scene left to itself allocates nothing in its frames. From the bench's first measured frame
/// (3 s in, after the loading overlay's interstitial has been offered) every frame of a scene must
/// allocate nothing for the 5 s that the bench measures; after ten seconds, when every one-off
/// event of every scene is over, no frame of any scene may allocate, whatever it keeps doing at
/// rest (pulses, rocking, spinners, sparkles).
/// </summary>
// On its own: tests side by side change shared game state (the choices of a play-through, the
// ad service) under a running scene, and a scene that sees its state change does one-off work.
[Collection(SceneSoakTests.Alone)]
public sealed class SteadyFrameAllocationTests
{
    /// <summary>As the bench: 180 frames of warm-up, then 300 measured.</summary>
    private const int BenchWarmUpFrames = 180;
    private const int BenchMeasuredFrames = 300;

    private const int SteadyWarmUpFrames = 600;
    private const int SteadyMeasuredFrames = 600;

    public static TheoryData<string> Scenes() => new(RepositoryContent.Content.SceneNames());

    /// <summary>
    /// Every scene but the finale, whose cheer at 4 s attaches the replay button's rock (a new
    /// component, as its step says) and starts the celebration's voices.
    /// </summary>
    public static TheoryData<string> ScenesWithoutEventsThatMake() =>
        new(RepositoryContent.Content.SceneNames().Where(static s => s != "S12"));

    [Theory]
    [MemberData(nameof(ScenesWithoutEventsThatMake))]
    public void The_frames_the_bench_measures_allocate_nothing(string scene) =>
        AssertNoAllocation(scene, BenchWarmUpFrames, BenchMeasuredFrames);

    [Theory]
    [MemberData(nameof(Scenes))]
    public void A_steady_frame_of_the_scene_allocates_nothing(string scene) =>
        AssertNoAllocation(scene, SteadyWarmUpFrames, SteadyMeasuredFrames);

    private static void AssertNoAllocation(string scene, int warmUpFrames, int measuredFrames)
    {
        // Errors only: a warning written to the captured log is an allocation of the test's own.
        using var game = new GameHarness(logLevel: LogLevel.Error);
        game.Load(scene);
        game.Step(warmUpFrames);

        long worst = 0;
        int worstFrame = -1;
        long total = 0;
        for (int frame = 0; frame < measuredFrames; frame++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            game.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            total += bytes;
            if (bytes > worst)
            {
                (worst, worstFrame) = (bytes, frame);
            }
        }

        Assert.True(total == 0, $"{scene}: {total} B over {measuredFrames} frames from frame {warmUpFrames}; the worst, frame {warmUpFrames + worstFrame}, allocated {worst} B");
    }
}
