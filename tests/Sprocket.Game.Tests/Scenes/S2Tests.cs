using System.Numerics;
using Sprocket.Game.Frame;
using Sprocket.Game.Scenes.Journey;
using Sprocket.Runtime.Animation;
using Sprocket.Runtime.Audio;
using Sprocket.Runtime.Diagnostics;
using Sprocket.Runtime.Objects;
using Sprocket.Runtime.Physics;

namespace Sprocket.Game.Tests.Scenes;

public sealed class S2Tests
{
    // Truck in (5 s), rod out (2 s), rod down (1.3 s), lift (50° at 30°/s), then 1 s + 20 s of towing.
    private const float UntilGarage = 5f + 2f + 1.3f + 50f / 30f + 21f + 0.3f;

    private static GameHarness Tow()
    {
        var game = new GameHarness();
        game.Load("S2");
        game.Seconds(0.1f);
        return game;
    }

    private static bool Playing(GameHarness game, string sound) => game.Get(sound).GetComponent<SoundSource>()!.IsPlaying;

    private static void AssertNear(float expected, float actual) => Assert.InRange(actual, expected - 0.01f, expected + 0.01f);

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
        Assert.False(game.Runtime.Tweens.IsTweening(game.Get("truck")));

        game.Tap("truckbtn");
        Assert.False(game.Get("truckbtn").GetComponent<TapButton>()!.Enabled);
        Assert.False(game.Get("truckbtn").GetComponent<Collider>()!.Enabled);
        Assert.Equal(1, game.TimesPlayed("task_sound"));
        game.Seconds(2f);
        Assert.True(Playing(game, "truckSound"));
        AssertSpin(game, forward: true);

        // The rod works in silence of the motor; the wheels stand.
        game.Seconds(4f);
        AssertNear(-13f, game.Get("truck").Position.X);
        Assert.False(Playing(game, "truckSound"));
        Assert.True(Playing(game, "machinesound"));
        Assert.Null(game.Get("t1").GetComponent<tyrerotation>());

        // Lifted and hooked: the bike hangs under the hook and travels with it.
        Assert.True(game.Host.StepUntil(rt => game.Get("bike").Parent?.Name == "hock", timeoutSeconds: 5f));
        SceneObject bike = game.Get("bike");
        Assert.Equal(new Vector3(-0.1f, -1.7f, 0f), bike.LocalPosition);
        Assert.False(Playing(game, "machinesound"));
        Assert.True(Playing(game, "truckSound"));
        Assert.Equal(1, game.TimesPlayed("hook"));

        game.Seconds(1.5f);
        AssertSpin(game, forward: false);

        game.Seconds(21f);
        AssertNear(13.43f, game.Get("truck").Position.X);
        AssertNear(14.38f, game.Get(Sprocket.Game.Scenes.Hub.S2.CameraName).Position.X);
        Assert.False(Playing(game, "truckSound"));
        Assert.False(game.Runtime.Tweens.IsTweening(game.Get("t1")));
        Assert.True(game.Get("shutterbtn").GetComponent<TapButton>()!.Enabled);
        Assert.NotNull(game.Get("shutterbtn").GetComponent<ScaleBtnEffect>());

        game.Tap("shutterbtn");
        Assert.False(game.Get("shutterbtn").GetComponent<TapButton>()!.Enabled);
        Assert.Equal(2, game.TimesPlayed("task_sound"));
        Assert.Equal(1, game.TimesPlayed("shutter"));
        game.Seconds(2f);
        AssertNear(0.2f, game.Get("shutter").LocalScale.Y);
        Assert.True(Playing(game, "truckSound"));
        Assert.True(game.Runtime.Tweens.IsTweening(game.Get("t1")));
        AssertSpin(game, forward: false);

        // Drive out (1 s delay + 4 s), then the arrow bounces in (1 s).
        game.Seconds(5.2f);
        AssertNear(23f, game.Get("truck").Position.X);
        Assert.False(Playing(game, "truckSound"));
        Assert.False(game.Get("next").GetComponent<Animator>()!.Enabled);
        Assert.True(game.Host.StepUntil(_ => game.Get("next").GetComponent<Animator>()!.Enabled, timeoutSeconds: 1.2f));
        AssertNear(15.7f, game.Get("next").Position.X);
        AssertNear(NextArrow.Y, game.Get("next").Position.Y);

        game.Tap("next");
        game.Seconds(0.1f);
        Assert.Equal("S3", game.Runtime.SceneName);
        Assert.Equal(0, game.Settings.GetInt("level2"));
        Assert.DoesNotContain(game.Lines.Snapshot(), l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void At_the_garage_the_view_shows_the_towed_bike_the_truck_and_the_whole_shutter()
    {
        using GameHarness game = Tow();
        game.Tap("truckbtn");
        Assert.True(game.Host.StepUntil(_ => game.Get("shutterbtn").GetComponent<TapButton>()!.Enabled, timeoutSeconds: UntilGarage + 1f));

        float viewX = game.Runtime.MainCamera!.Owner.Position.X;
        const float HalfWidth = 16f / 9f * 3f;
        foreach (string part in new[] { "Tback", "Tfront", "tank", "frame", "truck_body", "shutterbtn" })
        {
            Assert.InRange(game.Get(part).Position.X, viewX - HalfWidth + 0.3f, viewX + HalfWidth - 0.3f);
        }
        // The shutter is 3.06 wide, centred on its pivot.
        float shutterX = game.Get("shutter").Position.X;
        Assert.InRange(shutterX - 1.53f, viewX - HalfWidth, viewX + HalfWidth);
        Assert.InRange(shutterX + 1.53f, viewX - HalfWidth, viewX + HalfWidth);
    }

    [Fact]
    public void The_truck_starts_once_however_often_its_button_is_tapped()
    {
        using GameHarness game = Tow();
        game.Tap("truckbtn");
        game.Tap("truckbtn");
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
        game.Seconds(15f);
        game.Tap("shutterbtn");
        Assert.Equal(0, game.TimesPlayed("shutter"));

        game.Seconds(UntilGarage - 15f);
        game.Seconds(6f);
        Assert.Equal(1f, game.Get("shutter").LocalScale.Y);
        AssertNear(13.43f, game.Get("truck").Position.X);
        // The arrow still waits where the scene put it.
        Assert.False(game.Runtime.Tweens.IsTweening(game.Get("next")));
        Assert.Equal(21f, game.Get("next").Position.X);
    }
}
