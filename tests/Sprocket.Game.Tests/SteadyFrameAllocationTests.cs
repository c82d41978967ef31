using Sprocket.Runtime.Diagnostics;

namespace Sprocket.Game.Tests;

/// <summary>
/// A scene left to itself settles into frames that allocate nothing. Its one-off work is over
/// after ten seconds (the loading overlay and its interstitial at 3.3 s, the finale's cheer,
/// the ride's crash); from then on no frame may allocate, whatever the scene keeps doing at rest
/// (pulses, rocking, spinners, sparkles).
/// </summary>
// On its own: tests side by side change shared game state (the choices of a play-through, the
// ad service) under a running scene, and a scene that sees its state change does one-off work.
[Collection(SceneSoakTests.Alone)]
public sealed class SteadyFrameAllocationTests
{
    private const int WarmUpFrames = 600;
    private const int MeasuredFrames = 600;

    public static TheoryData<string> Scenes() => new(RepositoryContent.Content.SceneNames());

    [Theory]
    [MemberData(nameof(Scenes))]
    public void A_steady_frame_of_the_scene_allocates_nothing(string scene)
    {
        using var game = new GameHarness(logLevel: LogLevel.Warning);
        game.Load(scene);
        game.Step(WarmUpFrames);

        long worst = 0;
        int worstFrame = -1;
        long total = 0;
        for (int frame = 0; frame < MeasuredFrames; frame++)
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

        Assert.True(total == 0, $"{scene}: {total} B over {MeasuredFrames} steady frames; the worst, frame {WarmUpFrames + worstFrame}, allocated {worst} B");
    }
}
