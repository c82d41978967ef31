using Sprocket.Runtime.Diagnostics;

namespace Sprocket.Game.Tests;

/// <summary>
/// Measures the whole process's heap, so it runs alone, after the tests that run side by side (whose
/// caches, such as the drawn pixels of the child's-view checks, would grow it meanwhile).
/// </summary>
[Collection(Alone)]
public sealed class SceneSoakTests
{
    public const string Alone = "scene soak, alone";

    private const int Loads = 1000;
    private const int WarmLoads = 100;

    [Fact]
    public void A_thousand_scene_loads_across_every_scene_leave_the_heap_where_the_hundredth_left_it()
    {
        string[] scenes = RepositoryContent.Content.SceneNames().Order(StringComparer.Ordinal).ToArray();
        // Only errors are kept, so the captured log does not grow with the loads.
        using var game = new GameHarness(logLevel: LogLevel.Error);
        long warm = 0;

        for (int load = 1; load <= Loads; load++)
        {
            game.Load(scenes[load % scenes.Length]);
            game.Step(3);
            if (load == WarmLoads)
            {
                warm = HeapAfterFullCollection();
            }
        }
        long end = HeapAfterFullCollection();

        // Five percent is allowed for noise: a baseline of 100 MB passes up to 105 MB.
        Assert.True(end <= warm * 1.05,
            $"the heap grew from {warm:N0} B after load {WarmLoads} to {end:N0} B after load {Loads} ({(end - warm) / (double)(Loads - WarmLoads):N0} B a load)");
        Assert.Empty(game.Lines.Snapshot());
    }

    private static long HeapAfterFullCollection()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // The second pass frees objects whose finalizers have only just run.
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }
}
