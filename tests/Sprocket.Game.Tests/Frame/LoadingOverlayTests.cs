/*
 * Checks the loading overlay's timing by stepping a scene whose script starts loading in Start.
 * Build runs during Load and hands the script the overlay and its fill object; the bar's progress
 * is then read as the width of the fill sprite's clip rectangle. Passing 1 and finishing happen on
 * two separate frames, and the tests depend on that order.
 */
using Sprocket.Runtime;
using Sprocket.Runtime.Objects;
using Sprocket.Runtime.Rendering;
using Sprocket.Runtime.Scenes;

namespace Sprocket.Game.Tests.Frame;

public sealed class LoadingOverlayTests : IDisposable
{
    private readonly GameHarness _game;
    private OverlayScript _script = null!;

    public LoadingOverlayTests()
    {
        _game = new GameHarness(new CodeSceneSource().Add("S5", Build));
    }

    public void Dispose() => _game.Dispose();

    private void Build(GameRuntime runtime)
    {
        GameHarness.AddCamera(runtime);
        SceneObject overlay = GameHarness.Prefabs.Instantiate(runtime, "loading");
        _script = runtime.CreateObject("S5").AddComponent<OverlayScript>();
        _script.loading = overlay;
        // The lookup must include inactive objects, because the overlay is not shown until loading
        // starts.
        _script.fill = runtime.Objects.FindIncludingInactive("fill");
    }

    private float Width => _script.fill!.GetComponent<Sprite>()!.clipRect.width;

    [Fact]
    public void The_bar_fills_at_03_per_second_and_the_overlay_finishes_on_the_frame_after_it_passed_one()
    {
        _game.Load("S5");
        Assert.False(_script.loading!.ActiveSelf);
        _game.Step();
        Assert.True(_script.loading.ActiveSelf);
        Assert.True(_script.isOk);
        Assert.Equal(0.3f / 60f, Width, 5);

        // At 0.3 per second the width needs about 3.33 s to pass 1, and a width of exactly 1 does
        // not count as passed.
        while (Width <= 1f)
        {
            _game.Step();
        }
        float passed = Width;
        Assert.InRange(_game.Runtime.Clock.Time, 3.3, 3.4);
        Assert.True(_script.loading.ActiveSelf);
        Assert.Equal(0, _script.FinishCount);

        _game.Step();
        Assert.Equal(1, _script.FinishCount);
        Assert.False(_script.isOk);
        Assert.False(_script.loading.ActiveSelf);
        // The finishing frame adds nothing to the bar, so the width stays as it was.
        Assert.Equal(passed, Width);

        _game.Seconds(2f);
        Assert.Equal(1, _script.FinishCount);
        Assert.Equal(passed, Width);
    }

    [Fact]
    public void A_frame_longer_than_the_whole_fill_passes_one_at_once_and_finishes_on_the_next()
    {
        // One frame of 4 s adds 4 * 0.3 = 1.2, and the width is not cut back to 1.
        _game.Host.FrameSeconds = 4f;
        _game.Load("S5");

        _game.Step();
        Assert.Equal(1.2f, Width, 4);
        Assert.Equal(0, _script.FinishCount);

        _game.Step();
        Assert.Equal(1, _script.FinishCount);
        Assert.False(_script.loading!.ActiveSelf);
    }
}
