/*
 * Checks two kinds of scrolling: a road strip that shifts its material's texture offset, and a
 * slide that moves its object. Both run in scene S1, whose Build makes the camera and two emitters
 * and then runs the builders a test has put in _extra. Builders must therefore be added before the
 * load. The strip writes to a material held by the runtime, so the tests also check that the
 * offset is put back when the strip is disabled or its scene is left.
 */
using System.Numerics;
using Sprocket.Game.Frame;
using Sprocket.Runtime;
using Sprocket.Runtime.Diagnostics;
using Sprocket.Runtime.Objects;
using Sprocket.Runtime.Particles;
using Sprocket.Runtime.Rendering;
using Sprocket.Runtime.Scenes;

namespace Sprocket.Game.Tests.Frame;

public sealed class ScrollingTests : IDisposable
{
    private readonly GameHarness _game;
    private readonly List<Action<GameRuntime>> _extra = new();

    public ScrollingTests()
    {
        // The harness logs from Info up by default, which would drop the debug lines one test
        // looks for.
        _game = new GameHarness(new CodeSceneSource().Add("S1", Build), logLevel: LogLevel.Debug);
    }

    public void Dispose() => _game.Dispose();

    private void Build(GameRuntime runtime)
    {
        GameHarness.AddCamera(runtime);
        foreach (string name in new[] { "collision", "partical1" })
        {
            ParticleEmitter emitter = runtime.CreateObject(name).AddComponent<ParticleEmitter>();
            // With playOnAwake off, an emitter found emitting later was started by the strip's
            // script.
            emitter.playOnAwake = false;
        }
        foreach (Action<GameRuntime> build in _extra)
        {
            build(runtime);
        }
    }

    /// <summary>
    /// Adds a road builder and loads S1 at once. The builder runs inside that load, which is why
    /// strip is set by the time it is returned.
    /// </summary>
    private bgScrollling AddStrip(float speed, Vector2 startOffset = default)
    {
        bgScrollling? strip = null;
        _extra.Add(rt =>
        {
            SceneObject road = rt.CreateObject("road");
            TextureRenderer renderer = road.AddComponent<TextureRenderer>();
            renderer.material = "road";
            // The start offset goes in before the strip's Start runs, since Start saves it as the
            // value to restore.
            renderer.SharedMaterial.MainTextureOffset = startOffset;
            strip = road.AddComponent<bgScrollling>();
            strip.speed = speed;
        });
        _game.Load("S1");
        return strip!;
    }

    /// <summary>
    /// Read from the runtime's material by name, so it still works once the road object is gone.
    /// </summary>
    private Vector2 Offset => _game.Runtime.Materials.Get("road").MainTextureOffset;

    /// <summary>
    /// The offset is speed times time, wrapped: 0.25 * 4 = 1 gives 0, and -0.3 * 1 gives 0.7 rather
    /// than -0.3.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 2f, 0.5f)]
    [InlineData(0.25f, 4f, 0f)]
    [InlineData(-0.3f, 1f, 0.7f)]
    [InlineData(-0.25f, 4f, 0f)]
    public void The_offset_follows_running_time_and_wraps_into_zero_to_one(float speed, float seconds, float expected)
    {
        AddStrip(speed);
        // Frames of half a second add up without rounding error, so the time lands exactly on the
        // wrap point.
        _game.Host.FrameSeconds = 0.5f;
        _game.Step((int)(seconds / 0.5f));

        Assert.Equal(seconds, (float)_game.Runtime.Clock.Time, 4);
        Assert.Equal(expected, Offset.X, 4);
        // The upper bound lies just under one because a full turn has to read as zero.
        Assert.InRange(Offset.X, 0f, 0.99999f);
        Assert.Equal(0f, Offset.Y);
    }

    [Fact]
    public void Start_plays_both_emitters_above_the_scenery_and_each_frame_logs_the_offset_at_debug_level()
    {
        AddStrip(0.25f);
        _game.Host.FrameSeconds = 0.5f;
        _game.Step(4);

        foreach (string name in new[] { "collision", "partical1" })
        {
            ParticleEmitter emitter = _game.Get(name).GetComponent<ParticleEmitter>()!;
            Assert.True(emitter.IsEmitting);
            Assert.Equal(50, emitter.sortingOrder);
        }
        // The fourth frame ends at 2 s, and 0.25 * 2 = 0.5.
        Assert.True(_game.Lines.Contains("X1 :0.5"));
    }

    [Fact]
    public void Disabling_puts_back_the_offset_saved_at_start_after_many_wraps()
    {
        bgScrollling strip = AddStrip(0.7f, new Vector2(0.3f, 0.1f));
        // 0.7 * 5 = 3.5, so the offset has wrapped three times before it is put back.
        _game.Seconds(5f);
        Assert.NotEqual(new Vector2(0.3f, 0.1f), Offset);

        strip.Enabled = false;

        // No step lies between, so the offset is restored by the disabling itself.
        Assert.Equal(new Vector2(0.3f, 0.1f), Offset);
        Assert.Equal(new Vector2(0.3f, 0.1f), strip.savedOffset);
    }

    [Fact]
    public void Leaving_the_scene_restores_the_material()
    {
        AddStrip(0.7f, new Vector2(0.2f, 0f));
        _game.Seconds(1.3f);

        _game.Runtime.LoadScene("S1");
        // Emptied before the step so that S1, when built again, has no new strip to write the
        // offset.
        _extra.Clear();
        _game.Step();

        Assert.Equal(new Vector2(0.2f, 0f), Offset);
    }

    [Theory]
    [InlineData(3f, 0f, -1f, 0f, -3f, 0f)]
    [InlineData(5f, 2f, 0f, 0f, 0f, 0f)]
    [InlineData(2f, 1f, 1f, -1f, 2f, -1f)]
    public void The_slide_moves_speed_times_direction_per_second(float sx, float sy, float dx, float dy, float x, float y)
    {
        _extra.Add(rt =>
        {
            ScrollScript slide = rt.CreateObject("cloud").AddComponent<ScrollScript>();
            slide.speed = new Vector2(sx, sy);
            slide.direction = new Vector2(dx, dy);
        });
        _game.Load("S1");
        _game.Host.FrameSeconds = 0.25f;
        // Four frames of 0.25 s make one second, so the expected position equals speed times
        // direction on each axis.
        _game.Step(4);

        Vector3 at = _game.Get("cloud").Position;
        Assert.Equal(x, at.X, 4);
        Assert.Equal(y, at.Y, 4);
    }

    [Fact]
    public void The_slide_follows_the_objects_own_axes()
    {
        _extra.Add(rt =>
        {
            SceneObject cloud = rt.CreateObject("cloud");
            // A quarter turn about Z makes the object's own -X point along world -Y. With the
            // script's default values, one second therefore ends at (0, -3).
            cloud.EulerAngles = new Vector3(0f, 0f, 90f);
            cloud.AddComponent<ScrollScript>();
        });
        _game.Load("S1");
        _game.Host.FrameSeconds = 0.5f;
        _game.Step(2);

        Vector3 at = _game.Get("cloud").Position;
        Assert.Equal(0f, at.X, 4);
        Assert.Equal(-3f, at.Y, 4);
    }
}
