/*
 * Drives a tap button with simulated mouse and touch input and checks what it sends, plays and
 * shows. Build makes a button at the origin and a receiver whose StepRecorder notes each step by
 * name, with the frame it came in. Load sets the optional changes, loads the scene and steps once,
 * so the button's Start has run before any input. A tap passes through growing, "down", shrinking,
 * "up" and a short wait in the pressed frame, and the tests stop the clock between these stages.
 */
using System.Numerics;
using Sprocket.Game.Frame;
using Sprocket.Runtime;
using Sprocket.Runtime.Audio;
using Sprocket.Runtime.Objects;
using Sprocket.Runtime.Physics;
using Sprocket.Runtime.Rendering;
using Sprocket.Runtime.Scenes;

namespace Sprocket.Game.Tests.Frame;

public sealed class TapButtonTests : IDisposable
{
    /// <summary>
    /// The button's collider is 1.3 units wide and high around the origin, so it reaches 0.65 each
    /// way and (3, 2) is well outside.
    /// </summary>
    private static readonly Vector2 OnButton = new(0f, 0f);
    private static readonly Vector2 OffButton = new(3f, 2f);

    private readonly GameHarness _game;
    /// <summary>
    /// Build sets this and the target, so both are null until Load has been called.
    /// </summary>
    private TapButton _button = null!;
    private StepRecorder _target = null!;
    private Action<SceneObject, TapButton> _configure = static (_, _) => { };

    public TapButtonTests()
    {
        _game = new GameHarness(new CodeSceneSource().Add("main", Build));
    }

    public void Dispose() => _game.Dispose();

    private void Build(GameRuntime runtime)
    {
        GameHarness.AddCamera(runtime);
        SceneObject receiver = runtime.CreateObject("receiver");
        _target = receiver.AddComponent<StepRecorder>();
        SceneObject arrow = runtime.CreateObject("button");
        arrow.AddComponent<Sprite>().frame = "common/next";
        _button = arrow.AddComponent<TapButton>();
        _button.buttonDownSprite = "next_down";
        _button.buttonUpSprite = "next";
        _button.buttonPressedSprite = "next_down";
        _button.buttonDownSound = "btndownsound";
        _button.buttonPressedSound = "btnupsound";
        _button.targetObject = receiver;
        _button.TouchDown = "down";
        _button.TouchUp = "up";
        // Runs last so that a test can override the values above, yet still before the button's
        // Start.
        _configure(arrow, _button);
    }

    private void Load(Action<SceneObject, TapButton>? configure = null)
    {
        // Has to be set before the load, because Build calls it from inside.
        _configure = configure ?? _configure;
        _game.Load("main");
        _game.Step();
    }

    private string Frame => _button.GetComponent<Sprite>()!.frame;

    [Fact]
    public void Start_adds_a_collider_the_size_of_the_frame_and_a_silent_sound_source()
    {
        Load();

        BoxCollider box = Assert.IsType<BoxCollider>(_button.GetComponent<Collider>());
        // The width and height come from the size of the art frame "common/next".
        Assert.Equal(new Vector3(1.3f, 1.3f, 0.2f), box.size);
        SoundSource source = Assert.IsType<SoundSource>(_button.GetComponent<SoundSource>());
        Assert.False(source.playOnAwake);
        // Adding the source must not make a sound by itself.
        Assert.Empty(_game.Audio.History);
    }

    [Fact]
    public void A_tap_grows_then_sends_down_and_on_release_shrinks_then_sends_up()
    {
        Load();
        _game.Host.Press(OnButton);
        _game.Step();
        // One frame is too short for the grow to end, and "down" waits for that end.
        Assert.Empty(_target.Calls);

        _game.Seconds(0.1f);
        Assert.Equal(["down"], _target.Calls);
        Assert.Equal(1.1f, _button.Owner.LocalScale.X, 4);
        Assert.Equal("common/next_down", Frame);

        _game.Host.Release();
        _game.Seconds(0.1f);
        Assert.Equal(["down", "up"], _target.Calls);
        Assert.Equal(Vector3.One, _button.Owner.LocalScale);
        // The scale is back and "up" has been sent, but the pressed frame stays on for a while
        // longer.
        Assert.Equal("common/next_down", Frame);
        Assert.Equal(["btndownsound", "btnupsound"], _game.Audio.History);

        // By now the pressed wait is over, and only then does the button count the press as
        // finished.
        _game.Seconds(0.35f);
        Assert.Equal("common/next", Frame);
        Assert.False(_button.IsHandlingPress);
    }

    /// <summary>
    /// Zero selects the overload without an argument; other numbers, negative ones included, are
    /// passed on, so 3 is noted as "down 3".
    /// </summary>
    [Theory]
    [InlineData(0, "down", "up")]
    [InlineData(3, "down 3", "up 3")]
    [InlineData(-2, "down -2", "up -2")]
    public void The_object_number_is_the_argument_unless_it_is_zero(int number, string down, string up)
    {
        Load((_, button) => button.ObjectNumber = number);

        _game.Host.Tap(OnButton);
        _game.Seconds(0.1f);

        Assert.Equal([down, up], _target.Calls);
    }

    [Fact]
    public void A_collider_in_front_of_the_button_stops_the_press()
    {
        Load();
        SceneObject panel = _game.Runtime.CreateObject("panel");
        // The camera stands at Z -10, so a panel at -1 is nearer to it than the button at 0 and
        // takes the press.
        panel.Position = new Vector3(0f, 0f, -1f);
        panel.AddComponent<BoxCollider>().size = new Vector3(4f, 4f, 0.2f);
        _game.Step();

        _game.Host.Tap(OnButton);
        _game.Seconds(0.5f);

        Assert.Empty(_target.Calls);
        Assert.Empty(_game.Audio.History);
    }

    [Fact]
    public void A_collider_behind_the_button_does_not_stop_the_press()
    {
        Load();
        SceneObject wall = _game.Runtime.CreateObject("wall");
        // At Z 2 the wall is farther from the camera than the button, so the button is hit first.
        wall.Position = new Vector3(0f, 0f, 2f);
        wall.AddComponent<BoxCollider>().size = new Vector3(4f, 4f, 0.2f);
        _game.Step();

        _game.Host.Tap(OnButton);
        _game.Seconds(0.5f);

        Assert.Equal(["down", "up"], _target.Calls);
    }

    [Fact]
    public void Sliding_off_and_lifting_elsewhere_sends_no_up()
    {
        Load();
        _game.Host.Press(OnButton);
        _game.Seconds(0.1f);
        _game.Host.Move(OffButton);
        _game.Seconds(0.1f);
        // Leaving the button shows the up frame without the pressed wait, which belongs to a
        // release on the button.
        Assert.Equal("common/next", Frame);
        Assert.Equal(Vector3.One, _button.Owner.LocalScale);

        _game.Host.Release();
        _game.Seconds(0.5f);

        // The press began on the button, so "down" was sent; lifting elsewhere cancels just the
        // "up".
        Assert.Equal(["down"], _target.Calls);
        Assert.False(_button.IsHandlingPress);
    }

    [Fact]
    public void Sliding_back_on_before_lifting_sends_up_but_not_a_second_down()
    {
        Load();
        var notices = new List<string>();
        // The events are recorded apart from the steps because they follow different rules.
        _button.ButtonDown += _ => notices.Add("down");
        _button.ButtonUp += _ => notices.Add("up");
        _button.ButtonPressed += _ => notices.Add("pressed");
        _game.Host.Press(OnButton);
        _game.Seconds(0.1f);
        _game.Host.Move(OffButton);
        _game.Seconds(0.1f);
        _game.Host.Move(OnButton);
        _game.Seconds(0.1f);
        Assert.Equal(1.1f, _button.Owner.LocalScale.X, 4);

        _game.Host.Release();
        _game.Seconds(0.1f);

        Assert.Equal(["down", "up"], _target.Calls);
        // The events report each entering and leaving, while the steps are sent once per press.
        // "pressed" comes only from the release on the button.
        Assert.Equal(["down", "up", "down", "up", "pressed"], notices);
    }

    [Fact]
    public void With_target_scale_one_down_arrives_in_the_frame_of_the_press_and_the_scale_never_changes()
    {
        Load((owner, button) =>
        {
            // A scale other than one shows that the button keeps the owner's scale and does not
            // set it to one.
            owner.LocalScale = new Vector3(2f, 2f, 1f);
            button.targetScale = 1f;
        });
        _game.Host.Press(OnButton);
        _game.Step();

        Assert.Equal(["down"], _target.Calls);
        // Without a grow to wait for, the step is sent in the very frame that saw the press.
        Assert.Equal(_game.Runtime.Clock.FrameCount, _target.Frames[0]);
        Assert.Equal(new Vector3(2f, 2f, 1f), _button.Owner.LocalScale);

        _game.Host.Release();
        _game.Step();
        Assert.Equal(["down", "up"], _target.Calls);
        Assert.Equal(new Vector3(2f, 2f, 1f), _button.Owner.LocalScale);
    }

    [Fact]
    public void The_grow_and_the_pressed_wait_run_on_real_time()
    {
        Load();
        // Scaled time stands still from here, so a grow or wait counted in it would never end.
        _game.Runtime.Clock.TimeScale = 0f;

        _game.Host.Tap(OnButton, holdSeconds: 0.1f);
        _game.Seconds(0.1f);
        Assert.Equal(["down", "up"], _target.Calls);

        _game.Seconds(0.35f);
        Assert.Equal("common/next", Frame);
    }

    [Fact]
    public void A_button_deactivated_by_its_own_up_step_shows_its_up_frame_at_once()
    {
        Load();
        // Deactivating from inside the "up" step strikes just as the pressed wait would begin.
        _target.OnUp = _ => _button.Owner.SetActive(false);

        _game.Host.Tap(OnButton);
        _game.Seconds(0.1f);

        Assert.Equal(["down", "up"], _target.Calls);
        // Only 0.1 s has passed, when an active button would still show its pressed frame, so the
        // wait was cut short.
        Assert.Equal("common/next", Frame);
        Assert.False(_button.IsHandlingPress);
    }

    [Fact]
    public void Disabling_during_a_press_still_delivers_up_but_a_disabled_button_takes_no_new_press()
    {
        Load();
        _game.Host.Press(OnButton);
        _game.Seconds(0.1f);
        // Disabled while held: the press already under way still runs to its end.
        _button.Enabled = false;
        _game.Host.Release();
        _game.Seconds(0.5f);
        Assert.Equal(["down", "up"], _target.Calls);

        _game.Host.Tap(OnButton);
        _game.Seconds(0.5f);
        // Unchanged from before, so the second tap was not taken.
        Assert.Equal(["down", "up"], _target.Calls);

        _button.Enabled = true;
        _game.Host.Tap(OnButton);
        _game.Seconds(0.5f);
        Assert.Equal(["down", "up", "down", "up"], _target.Calls);
    }

    [Fact]
    public void A_press_that_starts_off_the_button_is_ignored()
    {
        Load();
        _game.Host.Press(OffButton);
        _game.Step();
        // The pointer reaches the button while already held down, and only a press that begins
        // there counts.
        _game.Host.Move(OnButton);
        _game.Seconds(0.2f);
        _game.Host.Release();
        _game.Seconds(0.5f);

        Assert.Empty(_target.Calls);
    }

    [Fact]
    public void A_touch_that_begins_on_the_button_presses_it_and_its_end_releases_it()
    {
        Load();
        Vector2 screen = _game.Host.ToScreen(OnButton);
        // The same touch id is used through all three phases, so the button sees one finger and
        // not three.
        _game.Runtime.Input.SetTouches([new Sprocket.Runtime.Input.Touch(7, screen, Sprocket.Runtime.Input.TouchPhase.Began)]);
        _game.Step();
        // Without this change the touch would be reported as just begun in the following frames
        // too.
        _game.Runtime.Input.SetTouches([new Sprocket.Runtime.Input.Touch(7, screen, Sprocket.Runtime.Input.TouchPhase.Stationary)]);
        _game.Seconds(0.1f);
        Assert.Equal(["down"], _target.Calls);

        _game.Runtime.Input.SetTouches([new Sprocket.Runtime.Input.Touch(7, screen, Sprocket.Runtime.Input.TouchPhase.Ended)]);
        _game.Seconds(0.1f);
        Assert.Equal(["down", "up"], _target.Calls);
    }

    [Fact]
    public void An_empty_up_step_sends_nothing_but_the_button_still_works()
    {
        Load((_, button) => button.TouchUp = "");
        _game.Host.Tap(OnButton);
        _game.Seconds(0.5f);

        Assert.Equal(["down"], _target.Calls);
        // The return to the up frame shows that the release ran to its end although no "up" was
        // recorded.
        Assert.Equal("common/next", Frame);
    }
}
