/*
 * Checks how touches set between frames turn into the phases that per-frame code sees. The host or
 * SetTouches changes the fingers, a step runs one frame, and the TouchLog component writes one
 * entry for that frame; the tests then compare the entries in order. Several changes made before
 * one step are seen together, so where the steps stand is part of each test.
 */
using System.Numerics;
using Sprocket.Runtime.Input;
using Sprocket.Runtime.Objects;
using Sprocket.Runtime.Tests.Rules;

namespace Sprocket.Runtime.Tests.Input;

public sealed class TouchTests
{
    private readonly TestWorld _world;
    private readonly TouchLog _log;

    public TouchTests()
    {
        _world = new TestWorld(r => r.CreateObject("reader").AddComponent<TouchLog>());
        _log = _world.Find("reader").GetComponent<TouchLog>()!;
        // Runs one frame without touches. It leaves a first entry in the log, which is why the
        // tests skip one.
        _world.Step();
    }

    private InputState Input => _world.Runtime.Input;

    [Fact]
    public void A_finger_begins_moves_rests_and_ends_in_one_frame_each_and_is_then_gone()
    {
        _world.Host.PressTouch(3, new Vector2(1f, 1f));
        _world.Step(2);
        _world.Host.MoveTouch(3, new Vector2(2f, 1f));
        _world.Step(2);
        _world.Host.ReleaseTouch(3);
        _world.Step(2);

        // Began, Moved and Ended last one frame each. A finger that stays down without moving is
        // Stationary in the frames between, and the frame after Ended lists nothing.
        Assert.Equal(["3:Began", "3:Stationary", "3:Moved", "3:Stationary", "3:Ended", "-"], _log.Frames.Skip(1));
        Assert.Equal(0, Input.TouchCount);
    }

    [Fact]
    public void A_tap_between_two_frames_still_begins_and_ends()
    {
        _world.Host.PressTouch(1, Vector2.Zero);
        _world.Host.ReleaseTouch(1);
        // Press and release come before the same frame, so the release is held back: Began shows
        // in the first frame, Ended in the second.
        _world.Step(3);

        Assert.Equal(["1:Began", "1:Ended", "-"], _log.Frames.Skip(1));
    }

    [Fact]
    public void Fingers_keep_their_ids_and_the_order_they_went_down_in()
    {
        _world.Host.PressTouch(7, new Vector2(-1f, 0f));
        _world.Step();
        _world.Host.PressTouch(2, new Vector2(1f, 0f));
        // Finger 7 has already been seen, so its cancel is reported, and it still stands before
        // finger 2, which went down later.
        _world.Host.CancelTouch(7);
        _world.Step();
        _world.Step();

        Assert.Equal(["7:Began", "7:Canceled 2:Began", "2:Stationary"], _log.Frames.Skip(1));
        Assert.True(Input.TryGetTouch(2, out Touch touch));
        // The host takes world positions, while a touch reports screen positions.
        Assert.Equal(_world.Host.ToScreen(new Vector2(1f, 0f)), touch.Position);
        Assert.False(Input.TryGetTouch(7, out _));
    }

    [Fact]
    public void A_finger_canceled_before_any_frame_saw_it_never_appears()
    {
        _world.Host.PressTouch(1, Vector2.Zero);
        _world.Host.CancelTouch(1);
        _world.Step(2);

        // Unlike a quick release, a cancel before the first frame wipes the touch out completely.
        Assert.Equal(["-", "-"], _log.Frames.Skip(1));
    }

    [Fact]
    public void With_multi_touch_off_one_finger_is_reported_until_it_ends()
    {
        Input.MultiTouchEnabled = false;
        _world.Host.PressTouch(1, Vector2.Zero);
        _world.Host.PressTouch(2, Vector2.One);
        _world.Step();
        // Finger 1 is still the reported one here, so 3 is passed over just like 2.
        _world.Host.PressTouch(3, Vector2.One);
        _world.Host.ReleaseTouch(1);
        _world.Step();
        // 2 and 3 are still down, but neither takes over from 1, so this frame is empty.
        _world.Step();
        _world.Host.ReleaseTouch(2);
        _world.Host.ReleaseTouch(3);
        // Goes down after 1 has ended, so it is reported even though 2 and 3 were lifted just
        // before.
        _world.Host.PressTouch(4, Vector2.One);
        _world.Step(2);

        // 2 and 3 went down while 1 was reported; 4 is the first to begin after it ended.
        Assert.Equal(["1:Began", "1:Ended", "-", "4:Began", "4:Stationary"], _log.Frames.Skip(1));
    }

    [Fact]
    public void SetTouches_with_phases_works_out_the_same_frames_and_lifts_fingers_it_no_longer_lists()
    {
        Input.SetTouches([new Touch(5, Vector2.One, TouchPhase.Began), new Touch(6, Vector2.Zero, TouchPhase.Began)]);
        // Nothing new is set for the second frame, so both fingers go from Began to Stationary by
        // themselves.
        _world.Step(2);
        // Finger 6 is left out of the list, which counts as lifting it: it shows Ended in the same
        // frame in which 5 shows Moved.
        Input.SetTouches([new Touch(5, new Vector2(2f), TouchPhase.Moved)]);
        _world.Step();
        Input.SetTouches([new Touch(5, new Vector2(2f), TouchPhase.Ended)]);
        _world.Step(2);

        Assert.Equal(["5:Began 6:Began", "5:Stationary 6:Stationary", "5:Moved 6:Ended", "5:Ended", "-"], _log.Frames.Skip(1));
    }

    [Fact]
    public void Touches_do_not_move_the_pointer()
    {
        _world.Host.PressTouch(1, Vector2.Zero);
        _world.Step();

        Assert.False(Input.PointerWentDown);
        Assert.False(Input.PointerHeld);
    }

    /// <summary>Writes this frame's touches, as the game's per-frame code sees them.</summary>
    private sealed class TouchLog : Component
    {
        public List<string> Frames { get; } = new();

        protected internal override void Update()
        {
            IReadOnlyList<Touch> touches = Runtime.Input.Touches;
            // An empty frame still gets an entry, so an entry's place in the list is its frame
            // number.
            Frames.Add(touches.Count == 0 ? "-" : string.Join(" ", touches.Select(t => t.FingerId + ":" + t.Phase)));
        }
    }
}
