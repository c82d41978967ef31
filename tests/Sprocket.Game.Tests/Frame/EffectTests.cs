/*
 * Runs the effect components in a headless game and samples the object's angle, scale, position or
 * colour after a chosen number of frames. xUnit makes a new instance of the class for each test,
 * so the constructor gives each one its own game, with a loaded scene in which it has put only a
 * camera. A test places an object, adds the effect, advances the game through Frames or the
 * harness's Step and Seconds, and compares. Expected values are worked out as frames times frame
 * length, not from the wall clock.
 */
using System.Numerics;
using Sprocket.Game.Frame;
using Sprocket.Runtime.Objects;
using Sprocket.Runtime.Rendering;
using Sprocket.Runtime.Scenes;

namespace Sprocket.Game.Tests.Frame;

public sealed class EffectTests : IDisposable
{
    private readonly GameHarness _game;

    public EffectTests()
    {
        _game = new GameHarness(new CodeSceneSource().Add("main", rt => GameHarness.AddCamera(rt)));
        _game.Load("main");
    }

    public void Dispose() => _game.Dispose();

    private SceneObject Place(Vector3 position, Vector3 scale)
    {
        SceneObject target = _game.Runtime.CreateObject("target");
        target.Position = position;
        target.LocalScale = scale;
        return target;
    }

    /// <summary>Runs frames of <paramref name="frameSeconds"/> so that the effect, added now, has run <paramref name="frames"/> frames.</summary>
    private void Frames(int frames, float frameSeconds)
    {
        // The frame length is set on the host and stays in force for later steps, so it must be
        // set before stepping.
        _game.Host.FrameSeconds = frameSeconds;
        _game.Step(frames);
    }

    [Fact]
    public void The_rock_turns_five_degrees_then_sweeps_ten_degrees_in_ten_fortyfifths_of_a_second()
    {
        SceneObject target = Place(Vector3.Zero, Vector3.One);
        target.AddComponent<ButtonEffect>();

        // The samples fall at 10, 20 and 40 frames of 1/90 s. From frame 20 to frame 40 the angle
        // goes from -5 to 5, which is ten degrees in 20/90 = 10/45 s.
        Frames(10, 1f / 90f);
        Assert.Equal(0f, target.EulerAngles.Z, 2);
        Frames(10, 1f / 90f);
        Assert.Equal(-5f, Signed(target.EulerAngles.Z), 2);
        Frames(20, 1f / 90f);
        Assert.Equal(5f, Signed(target.EulerAngles.Z), 2);
    }

    /// <summary>
    /// Brings an angle above 180 down to its negative equal, so that a turn to the other side
    /// compares simply: 355 becomes -5, while 5 stays 5.
    /// </summary>
    private static float Signed(float degrees) => degrees > 180f ? degrees - 360f : degrees;

    [Fact]
    public void The_pulse_target_is_absolute_so_a_scale_of_two_pulses_down_to_085()
    {
        // Starting at 2 tells an absolute target from a factor: a factor of 0.85 would end at 1.7.
        // Z has to stay at 2, since the pulse works on x and y.
        SceneObject target = Place(Vector3.Zero, new Vector3(2f, 2f, 2f));
        target.AddComponent<ScaleBtnEffect>();

        Frames(30, 1f / 60f);
        Assert.Equal(new Vector3(0.85f, 0.85f, 2f), Round(target.LocalScale));
        Frames(30, 1f / 60f);
        Assert.Equal(new Vector3(2f, 2f, 2f), Round(target.LocalScale));
    }

    [Fact]
    public void The_arrow_breath_covers_002_in_x_in_02_seconds()
    {
        SceneObject target = Place(Vector3.Zero, Vector3.One);
        target.AddComponent<ArrowEffect>();

        // Six frames are 0.1 s, half of the way in, so x has lost 0.01 of its 0.02. Twelve more
        // frames after the far end bring it back to 1.
        Frames(6, 1f / 60f);
        Assert.Equal(new Vector3(0.99f, 1f, 1f), Round(target.LocalScale, 3));
        Frames(6, 1f / 60f);
        Assert.Equal(new Vector3(0.98f, 1f, 1f), Round(target.LocalScale, 3));
        Frames(12, 1f / 60f);
        Assert.Equal(new Vector3(1f, 1f, 1f), Round(target.LocalScale, 3));
    }

    /// <summary>
    /// Far ends for a start at (1, 1, 3): the left arrow adds 0.2 to x, the down arrow takes 0.2
    /// from y, and both bring z from 3 to 0.
    /// </summary>
    public static TheoryData<string, Vector3> Nudges => new()
    {
        { nameof(LeftArrowEffect), new Vector3(1.2f, 1f, 0f) },
        { nameof(DownArrowEffect), new Vector3(1f, 0.8f, 0f) },
    };

    [Theory]
    [MemberData(nameof(Nudges))]
    public void The_nudges_swing_z_to_zero_together_with_x_or_y(string effect, Vector3 farEnd)
    {
        SceneObject target = Place(new Vector3(1f, 1f, 3f), Vector3.One);
        // Any name other than LeftArrowEffect selects DownArrowEffect here, so a row for a third
        // effect needs its own branch.
        target.AddComponent(effect == nameof(LeftArrowEffect) ? typeof(LeftArrowEffect) : typeof(DownArrowEffect));

        Frames(30, 1f / 60f);
        Assert.Equal(farEnd, Round(target.Position));
        Frames(30, 1f / 60f);
        Assert.Equal(new Vector3(1f, 1f, 3f), Round(target.Position));
    }

    [Fact]
    public void Removing_the_pulse_without_stopping_the_tweens_leaves_the_object_pulsing_and_stopping_keeps_its_scale()
    {
        SceneObject target = Place(Vector3.Zero, Vector3.One);
        ScaleBtnEffect pulse = target.AddComponent<ScaleBtnEffect>();
        Frames(5, 1f / 60f);
        target.RemoveComponent(pulse);
        Frames(1, 1f / 60f);

        Vector3 before = target.LocalScale;
        Frames(5, 1f / 60f);
        Assert.NotEqual(before, target.LocalScale);

        // The tweens are stopped by the object they act on, not by the component that started
        // them, which is why removing the component alone did not end the pulse. Stopping leaves
        // the scale where it was, between the two ends.
        _game.Runtime.Tweens.Stop(target);
        Vector3 stopped = target.LocalScale;
        Frames(10, 1f / 60f);
        Assert.Equal(stopped, target.LocalScale);
    }

    [Fact]
    public void The_blink_alternates_transparent_and_opaque_white_waiting_the_drawn_time()
    {
        SceneObject target = Place(Vector3.Zero, Vector3.One);
        Sprite sprite = target.AddComponent<Sprite>();
        sprite.frame = "common/sparkle";
        // Red at the start shows that the blink sets the whole colour to white and not just the
        // alpha.
        sprite.color = new Sprocket.Runtime.Mathematics.Color4(1f, 0f, 0f, 1f);
        BlinkEffect blink = target.AddComponent<BlinkEffect>();
        _game.Host.FrameSeconds = 1f / 100f;

        for (int half = 0; half < 6; half++)
        {
            _game.Step();
            float alpha = half % 2 == 0 ? 0f : 1f;
            Assert.Equal(new Sprocket.Runtime.Mathematics.Color4(1f, 1f, 1f, alpha), sprite.color);
            float wait = blink.time;
            Assert.InRange(wait, 0f, 1f);
            // Counts the steps until the alpha flips. The limit of 200 frames is 2 s, longer than
            // the longest wait of 1 s, so a blink that never flips leaves the loop with 201 and
            // fails the range check below.
            int frames = 0;
            while (sprite.color.A == alpha && frames++ < 200)
            {
                _game.Step();
            }
            // One frame is 0.01 s, so the tolerance allows for a flip that falls one frame early
            // or late, with a little room for float error.
            Assert.InRange(frames * 0.01f, wait - 0.011f, wait + 0.011f);
        }
    }

    [Fact]
    public void A_blink_that_draws_exactly_zero_still_shows_that_half_for_one_frame()
    {
        // With this seed the first draw of a fresh random source is exactly 0.
        const int seedDrawingZeroFirst = 19049300;
        SceneObject target = Place(Vector3.Zero, Vector3.One);
        Sprite sprite = target.AddComponent<Sprite>();
        sprite.frame = "common/sparkle";
        // Reseeding comes just before the effect is added, so that the blink takes the first draw
        // and no earlier one uses it up.
        _game.Runtime.Random.Reseed(seedDrawingZeroFirst);
        BlinkEffect blink = target.AddComponent<BlinkEffect>();

        _game.Step();
        Assert.Equal(0f, blink.time);
        Assert.Equal(0f, sprite.color.A);
        _game.Step();
        Assert.Equal(1f, sprite.color.A);
    }

    [Fact]
    public void A_slide_clears_the_flag_turns_after_half_a_second_sets_the_flag_and_removes_itself()
    {
        SceneObject target = Place(Vector3.Zero, Vector3.One);
        SlideEffect slide = target.AddComponent<SlideEffect>();
        Assert.True(SlideEffect.isSlideEffectDone);

        slide.slideEffect(90f, 1f, 90f, "z");
        Assert.False(SlideEffect.isSlideEffectDone);
        // At 0.45 s the wait of half a second is still on, so the angle has not moved. The next
        // 1.1 s bring the total to 1.55 s, just past the end of the turn.
        _game.Seconds(0.45f);
        Assert.Equal(0f, target.EulerAngles.Z, 3);
        _game.Seconds(1.1f);

        Assert.True(SlideEffect.isSlideEffectDone);
        Assert.Equal(90f, target.EulerAngles.Z, 1);
        Assert.Null(target.GetComponent<SlideEffect>());
    }

    /// <summary>
    /// The names with braces guard the log message: used as a format string, "{0}" would be
    /// replaced and "{z" would throw, and the axis would not appear as given.
    /// </summary>
    [Theory]
    [InlineData("w")]
    [InlineData("{0}")]
    [InlineData("{z")]
    public void A_slide_about_an_unknown_axis_is_reported_by_name_and_still_ends(string axis)
    {
        SceneObject target = Place(Vector3.Zero, Vector3.One);
        SlideEffect slide = target.AddComponent<SlideEffect>();

        slide.slideEffect(90f, 1f, 90f, axis);
        _game.Seconds(1.7f);

        Assert.Contains(_game.Lines.Snapshot(), line => line.Message.Contains("axis '" + axis + "' is not x, y or z", StringComparison.Ordinal));
        Assert.True(SlideEffect.isSlideEffectDone);
        Assert.Null(target.GetComponent<SlideEffect>());
    }

    /// <summary>
    /// Vector3 equality is exact, so tweened values are rounded before they are compared with
    /// literals.
    /// </summary>
    private static Vector3 Round(Vector3 v, int digits = 2) =>
        new(MathF.Round(v.X, digits), MathF.Round(v.Y, digits), MathF.Round(v.Z, digits));
}
