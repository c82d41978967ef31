/*
 * Checks that a sprite can switch between frames of its own set by short name, and that repeating
 * a known switch allocates no managed memory.
 */
using Sprocket.Runtime.Rendering;

namespace Sprocket.Runtime.Tests.Rendering;

public sealed class SpriteFrameTests
{
    [Fact]
    public void A_frame_of_the_sprite_set_is_shown_by_its_short_name_and_once_known_switching_to_it_allocates_nothing()
    {
        var runtime = new GameRuntime(new RuntimeOptions());
        Sprite wheel = runtime.CreateObject("wheel").AddComponent<Sprite>();
        wheel.frame = "bike/wheel";
        // Both short names are resolved once here, so any first-use cost falls before the measured
        // stretch.
        wheel.SetFrame("t2");
        wheel.SetFrame("wheel");

        long before = GC.GetAllocatedBytesForCurrentThread();
        wheel.SetFrame("t2");
        string shown = wheel.frame;
        wheel.SetFrame("wheel");
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal("bike/t2", shown);
        Assert.Equal("bike/wheel", wheel.frame);
        Assert.Equal(0, allocated);
        // A name with its own set prefix replaces the set, so "other/t2" is not looked up under
        // "bike".
        wheel.SetFrame("other/t2");
        Assert.Equal("other/t2", wheel.frame);
    }
}
