/*
 * Counts the managed bytes that this thread allocates over 600 frames of S3 with the hand up and
 * requires exactly zero. The frames before the count let first-time allocations happen outside it.
 */
using System.Numerics;
using Sprocket.Game.Frame.Hand;
using Sprocket.Runtime.Diagnostics;
using Sprocket.Runtime.Input;

namespace Sprocket.Game.Tests.Hand;

/// <summary>The shown hand, fed into every frame and drawn above everything, allocates nothing per frame.</summary>
public sealed class HandAllocationTests
{
    [Fact]
    public void A_steady_frame_with_the_hand_shown_allocates_nothing()
    {
        using var game = new GameHarness(logLevel: LogLevel.Warning);
        game.Load("S3");
        game.Runtime.Input.SetControls(PlayerControls.Right, Vector2.Zero);
        game.Step(5);
        game.Runtime.Input.SetControls(PlayerControls.None, Vector2.Zero);
        game.Step(600);

        long total = 0;
        for (int i = 0; i < 600; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            game.Step();
            total += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        // Were the hand hidden, a zero would prove nothing about it, so it must still be up after
        // 1200 frames without input.
        Assert.True(HandPointer.Of(game.Runtime)!.Shown);
        Assert.Equal(0, total);
    }
}
