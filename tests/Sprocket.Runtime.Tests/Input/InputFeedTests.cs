/*
 * Checks how a frame's input is settled from two sources, the host and a feed handed over in the
 * runtime options. A test sets host state with SetControls or SetPointer, calls Step to make it
 * the frame's state, then reads the outcome from Input. During the step the runtime calls the
 * scripted feed, which notes what it saw and can add a pointer or a back press.
 */
using System.Numerics;
using Sprocket.Runtime.Input;

namespace Sprocket.Runtime.Tests.Input;

/// <summary>The keys and controller as controls, and a feed of the game's own that takes the pointer over for a frame.</summary>
public sealed class InputFeedTests
{
    private readonly ScriptedFeed _feed = new();
    private readonly GameRuntime _runtime;

    public InputFeedTests()
    {
        _runtime = new GameRuntime(new RuntimeOptions { InputFeed = _ => _feed });
    }

    private InputState Input => _runtime.Input;

    [Fact]
    public void Controls_are_held_while_the_host_says_so_and_went_down_only_in_their_first_frame()
    {
        Input.SetControls(PlayerControls.Press | PlayerControls.Left, new Vector2(0.5f, -1f));
        _runtime.Step(0.016f);
        Assert.Equal((PlayerControls.Press | PlayerControls.Left, PlayerControls.Press | PlayerControls.Left), (Input.ControlsHeld, Input.ControlsWentDown));
        Assert.Equal(new Vector2(0.5f, -1f), Input.Stick);

        // Press stays held from the frame before, so only Next is new and only Next may count as
        // gone down.
        Input.SetControls(PlayerControls.Press | PlayerControls.Next, Vector2.Zero);
        _runtime.Step(0.016f);
        Assert.Equal(PlayerControls.Next, Input.ControlsWentDown);
        Assert.True(Input.IsHeld(PlayerControls.Press) && !Input.IsHeld(PlayerControls.Left));
        // The feed saw Next in the same step, so the controls must be settled before BeforePointer
        // runs.
        Assert.Equal((PlayerControls.Press | PlayerControls.Next, 0.016f), (_feed.SawHeld, _feed.SawSeconds));
    }

    [Fact]
    public void A_fed_pointer_replaces_the_hosts_for_its_frame_and_presses_and_lets_go_as_the_mouse_does()
    {
        Input.SetPointer(false, new Vector2(10f, 10f));
        _feed.Next = (true, new Vector2(300f, 200f));
        _runtime.Step(0.016f);
        Assert.True(Input.PointerWentDown);
        Assert.Equal(new Vector2(300f, 200f), Input.PointerPosition);

        // With nothing fed, the host's pointer from before, up at (10, 10), applies again without
        // a second SetPointer, which reads as a release there.
        _feed.Next = null;
        _runtime.Step(0.016f);
        Assert.True(Input.PointerWentUp);
        Assert.Equal(new Vector2(10f, 10f), Input.PointerPosition);
    }

    [Fact]
    public void The_mouse_counts_as_used_only_in_a_frame_in_which_it_moved_or_its_button_changed()
    {
        var used = new List<bool>();
        void Frame(bool held, float x)
        {
            Input.SetPointer(held, new Vector2(x, 0f));
            _runtime.Step(0.016f);
            used.Add(Input.MouseUsed);
        }

        // The first frame matches the untouched pointer, so it is no use; 0 to 4 is a move, and
        // the fifth frame changes only the button.
        Frame(false, 0f);
        Frame(false, 0f);
        Frame(false, 4f);
        Frame(false, 4f);
        Frame(true, 4f);
        Frame(true, 4f);

        Assert.Equal([false, false, true, false, true, false], used);
    }

    [Fact]
    public void A_feed_can_press_back_in_the_frame_it_runs()
    {
        _feed.PressBack = true;
        _runtime.Step(0.016f);
        Assert.True(Input.BackPressed);
        _feed.PressBack = false;
        _runtime.Step(0.016f);
        Assert.False(Input.BackPressed);
    }

    private sealed class ScriptedFeed : IInputFeed
    {
        public (bool Held, Vector2 At)? Next { get; set; }

        public bool PressBack { get; set; }

        public PlayerControls SawHeld { get; private set; }

        public float SawSeconds { get; private set; }

        public void BeforePointer(InputState input, float realSeconds)
        {
            SawHeld = input.ControlsHeld;
            SawSeconds = realSeconds;
            if (PressBack)
            {
                input.PressBack();
            }
            // Null leaves the host's pointer alone, while a value with Held false still replaces
            // it.
            if (Next is { } fed)
            {
                input.FeedPointer(fed.Held, fed.At);
            }
        }
    }
}
