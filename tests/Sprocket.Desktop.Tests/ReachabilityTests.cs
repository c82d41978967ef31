using Sprocket.Desktop.Launching;
using Sprocket.Runtime.Diagnostics;

namespace Sprocket.Desktop.Tests;

/// <summary>
/// The game asks whether it is online from its frames (an ad's load, the rating dialog): the
/// system's own answer walks every network interface, so a frame must read a kept answer instead.
/// </summary>
public sealed class ReachabilityTests
{
    [Fact]
    public void Asking_again_and_again_reads_the_kept_answer_and_allocates_nothing()
    {
        var platform = new DesktopPlatform(forcedOnline: null, new Log(LogLevel.Warning), opensLinks: false);
        bool first = platform.InternetReachable;

        long before = GC.GetAllocatedBytesForCurrentThread();
        bool same = true;
        for (int i = 0; i < 100; i++)
        {
            same &= platform.InternetReachable == first;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(same);
        Assert.Equal(0, allocated);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_reachability_given_on_the_command_line_is_the_answer(bool online)
    {
        var platform = new DesktopPlatform(forcedOnline: online, new Log(LogLevel.Warning), opensLinks: false);

        Assert.Equal(online, platform.InternetReachable);
    }
}
