/*
 * Plays the towing scene S2 in a GameHarness, from the tap on the truck button through the drive,
 * the shutter and the drive out to the arrow that opens S3. A test gets its harness from Tow, taps
 * objects by name, advances game time and compares positions, sounds, tweens and button state with
 * the phase it expects. The waits follow the phase lengths summed in UntilGarage, so a changed
 * duration in the scene shifts the later checks. DrawnBox, View and AssertInside measure the drawn
 * pixels against the camera's view.
 */
using System.Numerics;
using Sprocket.Game.Frame;
using Sprocket.Game.Scenes.Journey;
using Sprocket.Game.Tests.ChildView;
using Sprocket.Runtime.Animation;
using Sprocket.Runtime.Diagnostics;
using Sprocket.Runtime.Mathematics;
using Sprocket.Runtime.Objects;
using Sprocket.Runtime.Physics;
using Sprocket.Runtime.Rendering;

namespace Sprocket.Game.Tests.Scenes;

public sealed class S2Tests
{
    // Truck in (5 s), rod out (2 s), rod down (1.3 s), lift (50° at 30°/s), then 1 s + 20 s of towing.
    private const float UntilGarage = 5f + 2f + 1.3f + 50f / 30f + 21f + 0.3f;

    /// <summary>
    /// The caller owns the harness and disposes it with using. The 0.1 s after loading lets the
    /// scene start before a test reads or taps it.
    /// </summary>
    private static GameHarness Tow()
    {
        var game = new GameHarness();
        game.Load("S2");
        game.Seconds(0.1f);
        return game;
    }

    private static void AssertNear(float expected, float actual) => Assert.InRange(actual, expected - 0.01f, expected + 0.01f);

    /// <summary>
    /// Needs tyrerotation on both wheels, so it fits the driving phases but not the rod's work,
    /// when the component is gone. The tween check matters because the direction flag alone would
    /// also hold for a wheel that stands still.
    /// </summary>
    private static void AssertSpin(GameHarness game, bool forward)
    {
        foreach (string wheel in new[] { "t1", "t2" })
        {
            tyrerotation? spin = game.Get(wheel).GetComponent<tyrerotation>();
            Assert.NotNull(spin);
            Assert.Equal(forward, spin.forward);
            Assert.True(game.Runtime.Tweens.IsTweening(game.Get(wheel)), wheel + " should spin");
        }
    }

    [Fact]
    public void The_tow_runs_from_the_truck_tap_to_the_arrow_and_the_arrow_opens_the_hub()
    {
        using GameHarness game = Tow();
        AssertSpin(game, forward: true);
        // The wheels already turn while the truck itself has no tween: the drive has to wait for
        // the tap.
        Assert.False(game.Runtime.Tweens.IsTweening(game.Get("truck")));

        game.Tap("truckbtn");
        Assert.False(game.Tappable("truckbtn"));
        Assert.False(game.Get("truckbtn").GetComponent<Collider>()!.Enabled);
        Assert.Equal(1, game.TimesPlayed("task_sound"));
        // Two seconds into the 5 s drive in, so the motor still runs.
        game.Seconds(2f);
        Assert.True(game.Playing("truckSound"));
        AssertSpin(game, forward: true);

        // The rod works in silence of the motor; the wheels stand.
        game.Seconds(4f);
        // Six seconds after the tap: the drive in ended at 5 s and the rod is on its way out until
        // 7 s.
        AssertNear(-13f, game.Get("truck").Position.X);
        Assert.False(game.Playing("truckSound"));
        Assert.True(game.Playing("machinesound"));
        Assert.Null(game.Get("t1").GetComponent<tyrerotation>());

        // Lifted and hooked: the bike hangs under the hook and travels with it.
        Assert.True(game.Host.StepUntil(rt => game.Get("bike").Parent?.Name == "hock", timeoutSeconds: 5f));
        SceneObject bike = game.Get("bike");
        Assert.Equal(new Vector3(-0.1f, -1.7f, 0f), bike.LocalPosition);
        Assert.False(game.Playing("machinesound"));
        Assert.True(game.Playing("truckSound"));
        Assert.Equal(1, game.TimesPlayed("hook"));

        // Past the 1 s pause after the hooking and into the 20 s tow, where the wheels turn the
        // other way.
        game.Seconds(1.5f);
        AssertSpin(game, forward: false);

        // Together 22.5 s since the hooking, more than the 21 s of pause and tow, so truck and
        // camera have both come to rest.
        game.Seconds(21f);
        AssertNear(13.43f, game.Get("truck").Position.X);
        AssertNear(14.38f, game.Get(Sprocket.Game.Scenes.Hub.S2.CameraName).Position.X);
        Assert.False(game.Playing("truckSound"));
        Assert.False(game.Runtime.Tweens.IsTweening(game.Get("t1")));
        Assert.True(game.Tappable("shutterbtn"));
        Assert.NotNull(game.Get("shutterbtn").GetComponent<ScaleBtnEffect>());

        game.Tap("shutterbtn");
        Assert.False(game.Tappable("shutterbtn"));
        Assert.Equal(2, game.TimesPlayed("task_sound"));
        Assert.Equal(1, game.TimesPlayed("shutter"));
        game.Seconds(2f);
        AssertNear(0.2f, game.Get("shutter").LocalScale.Y);
        Assert.True(game.Playing("truckSound"));
        Assert.True(game.Runtime.Tweens.IsTweening(game.Get("t1")));
        AssertSpin(game, forward: false);

        // Drive out (1 s delay + 4 s), then the arrow bounces in (1 s).
        game.Seconds(5.2f);
        AssertNear(23f, game.Get("truck").Position.X);
        Assert.False(game.Playing("truckSound"));
        Assert.False(game.Get("next").GetComponent<Animator>()!.Enabled);
        // The arrow's animator comes on when its bounce has ended, so its position is compared
        // only from that moment.
        Assert.True(game.Host.StepUntil(_ => game.Get("next").GetComponent<Animator>()!.Enabled, timeoutSeconds: 1.2f));
        AssertNear(15.7f, game.Get("next").Position.X);
        AssertNear(NextArrow.Y, game.Get("next").Position.Y);

        game.Tap("next");
        game.Seconds(0.1f);
        Assert.Equal("S3", game.Runtime.SceneName);
        // Finishing the tow leaves the key of job 2 at 0, so the hub that opens here still has
        // that board locked.
        Assert.Equal(0, game.Settings.GetInt("level2"));
        Assert.DoesNotContain(game.Lines.Snapshot(), l => l.Level >= LogLevel.Warning);
    }

    /// <summary>The world box round the pixels drawn under the object: its own sprite's and its children's.</summary>
    private static WorldRect DrawnBox(SceneObject root)
    {
        // Starts inverted, so the first drawn sprite replaces all four edges through Min and Max.
        // If nothing under the root is drawn, the box comes back still inverted, with MinX above
        // MaxX.
        var box = new WorldRect(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
        AddDrawn(root, ref box);
        return box;
    }

    private static void AddDrawn(SceneObject node, ref WorldRect box)
    {
        // An inactive node ends its whole branch, while an active node whose sprite is hidden adds
        // nothing itself but still has its children visited.
        if (!node.ActiveInHierarchy)
        {
            return;
        }
        if (node.GetComponent<Sprite>() is { } sprite && DrawnShape.IsShown(sprite) && DrawnShape.Bounds(sprite) is { } drawn)
        {
            // Grows the box to hold both: (0, 0, 2, 1) joined with (-1, 0.5, 1, 3) gives (-1, 0,
            // 2, 3).
            box = new WorldRect(Math.Min(box.MinX, drawn.MinX), Math.Min(box.MinY, drawn.MinY), Math.Max(box.MaxX, drawn.MaxX), Math.Max(box.MaxY, drawn.MaxY));
        }
        for (int i = 0; i < node.ChildCount; i++)
        {
            AddDrawn(node.GetChild(i), ref box);
        }
    }

    private static WorldRect View(GameHarness game) => DrawnShape.View(game.Runtime);

    /// <summary>
    /// A box that just touches the view's edge counts as inside.
    /// </summary>
    private static void AssertInside(WorldRect view, WorldRect box, string what) =>
        Assert.True(box.MinX >= view.MinX && box.MaxX <= view.MaxX && box.MinY >= view.MinY && box.MaxY <= view.MaxY,
            $"{what} spans x {box.MinX:0.00} … {box.MaxX:0.00}, y {box.MinY:0.00} … {box.MaxY:0.00}: not wholly inside the view {view.MinX:0.00} … {view.MaxX:0.00}, {view.MinY:0.00} … {view.MaxY:0.00}");

    [Fact]
    public void The_truck_and_the_towed_bike_stay_wholly_in_view_for_the_whole_drive_and_the_truck_waits_in_front_of_the_garage()
    {
        using GameHarness game = Tow();
        game.Tap("truckbtn");
        Assert.True(game.Host.StepUntil(_ => game.Get("bike").Parent?.Name == "hock", timeoutSeconds: 12f));
        // Looks at the tow every half second from the hooking until the shutter button wakes,
        // which marks the arrival. The view is taken anew in each round because the camera travels
        // too.
        while (!game.Tappable("shutterbtn"))
        {
            WorldRect view = View(game);
            AssertInside(view, DrawnBox(game.Get("truck")), "the truck at " + game.Runtime.Clock.Time);
            AssertInside(view, DrawnBox(game.Get("bike")), "the bike at " + game.Runtime.Clock.Time);
            game.Seconds(0.5f);
            // Ends the loop with a failure at about 33.3 s on the game clock; without it a truck
            // that stops short would keep the test running forever.
            Assert.True(game.Runtime.Clock.Time < UntilGarage + 2f, "the truck never arrived");
        }

        // Waiting: the whole tow, the shutter and its button are in view, and the truck's nose is
        // short of the garage's wall, so it is never drawn behind the closed wall.
        WorldRect garageView = View(game);
        WorldRect truck = DrawnBox(game.Get("truck"));
        AssertInside(garageView, truck, "the waiting truck");
        AssertInside(garageView, DrawnBox(game.Get("bike")), "the waiting bike");
        AssertInside(garageView, DrawnBox(game.Get("shutter")), "the shutter");
        AssertInside(garageView, DrawnBox(game.Get("shutterbtn")), "the shutter button");
        Assert.True(truck.MaxX < DrawnBox(game.Get("garage")).MinX, $"the truck's nose {truck.MaxX} reaches the garage wall {DrawnBox(game.Get("garage")).MinX}");
    }

    [Fact]
    public void The_buttons_rest_until_usable_and_once_used()
    {
        using GameHarness game = Tow();
        Assert.Equal(ButtonLook.Resting, game.Get("shutterbtn").GetComponent<Sprite>()!.color);
        Assert.Equal(Color4.White, game.Get("truckbtn").GetComponent<Sprite>()!.color);

        game.Tap("truckbtn");
        Assert.Equal(ButtonLook.Resting, game.Get("truckbtn").GetComponent<Sprite>()!.color);
        Assert.Null(game.Get("truckbtn").GetComponent<ScaleBtnEffect>());
        // Compared exactly: taking the pulse away has to put the scale back to one, not leave the
        // size the pulse had at the tap.
        Assert.Equal(Vector3.One, game.Get("truckbtn").LocalScale);

        Assert.True(game.Host.StepUntil(_ => game.Tappable("shutterbtn"), timeoutSeconds: UntilGarage + 1f));
        Assert.Equal(Color4.White, game.Get("shutterbtn").GetComponent<Sprite>()!.color);
        game.Tap("shutterbtn");
        Assert.Equal(ButtonLook.Resting, game.Get("shutterbtn").GetComponent<Sprite>()!.color);
        Assert.False(game.Runtime.Tweens.IsTweening(game.Get("shutterbtn")));
        Assert.Equal(Vector3.One, game.Get("shutterbtn").LocalScale);
    }

    [Fact]
    public void The_truck_starts_once_however_often_its_button_is_tapped()
    {
        using GameHarness game = Tow();
        game.Tap("truckbtn");
        game.Tap("truckbtn");
        // Gives a second start time to show itself in the sound counts.
        game.Seconds(1f);
        Assert.Equal(1, game.TimesPlayed("truckSound"));
        Assert.Equal(1, game.TimesPlayed("task_sound"));
    }

    [Fact]
    public void The_shutter_opens_only_when_tapped_after_the_truck_has_arrived()
    {
        using GameHarness game = Tow();
        // Before the truck has even started, and while it tows, the shutter button is off.
        game.Tap("shutterbtn");
        game.Tap("truckbtn");
        // At 15 s the tow is under way, since it runs from about 10 s to 31 s after the tap.
        game.Seconds(15f);
        game.Tap("shutterbtn");
        // One count covers both early taps, the one before the start and the one during the tow.
        Assert.Equal(0, game.TimesPlayed("shutter"));

        game.Seconds(UntilGarage - 15f);
        // Six more seconds after the arrival, with no tap, show that the shutter does not open by
        // itself and the truck does not drive on.
        game.Seconds(6f);
        Assert.Equal(1f, game.Get("shutter").LocalScale.Y);
        AssertNear(13.43f, game.Get("truck").Position.X);
        // The arrow still waits where the scene put it.
        Assert.False(game.Runtime.Tweens.IsTweening(game.Get("next")));
        Assert.Equal(21f, game.Get("next").Position.X);
    }
}
