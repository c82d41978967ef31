using System.Numerics;
using Sprocket.Game.Frame.Dialogs;
using Sprocket.Game.Tests.Ads;
using Sprocket.Runtime.Objects;

namespace Sprocket.Game.Tests.Dialogs;

public sealed class ParentalGateTests
{
    private const string Link = "https://example.org/sprocket";
    private static readonly Vector2 HoldAt = new(0f, -0.35f);
    private static readonly Vector2 CloseAt = new(2.65f, 1.65f);

    private static (TestGame Game, ParentalGate Gate, PressCounter Under) Opened(Action? onPassed = null)
    {
        PressCounter? under = null;
        var game = new TestGame(rt => under = TestGame.AddPressable(rt, "under", new Vector3(HoldAt, 0f)));
        game.Load();
        ParentalGate gate = ParentalGate.Open(game.Runtime, Link, onPassed)!;
        game.Host.Step();
        return (game, gate, under!);
    }

    [Fact]
    public void Holding_for_three_seconds_opens_the_link_through_the_safe_opener()
    {
        int passed = 0;
        var (game, gate, under) = Opened(() => passed++);
        Assert.NotNull(game.Runtime.Find(ParentalGate.ObjectName));
        game.Host.Press(HoldAt);
        game.Seconds(2.8f);
        Assert.Empty(game.Platform.OpenedLinks);
        Assert.InRange(gate.HoldProgress, 0.85f, 0.99f);
        game.Seconds(0.3f);
        game.Host.Release();
        game.Host.Step();

        Assert.Equal([Link], game.Platform.OpenedLinks);
        Assert.Equal(1, passed);
        Assert.Null(ParentalGate.Find(game.Runtime));
        Assert.Null(game.Runtime.Find(ParentalGate.ObjectName));
        Assert.Equal(0, under.Presses);
    }

    [Fact]
    public void Letting_go_early_empties_the_ring_and_closing_opens_nothing()
    {
        var (game, gate, _) = Opened();
        game.Host.Press(HoldAt);
        game.Seconds(2f);
        game.Host.Release();
        game.Host.Step();
        Assert.Equal(0f, gate.HoldProgress);
        game.Seconds(2f);
        Assert.True(gate.IsOpen);

        game.Host.Tap(CloseAt);
        game.Seconds(4f);
        Assert.False(gate.IsOpen);
        Assert.Empty(game.Platform.OpenedLinks);
        Assert.Null(game.Runtime.Find(ParentalGate.ObjectName));
    }

    [Fact]
    public void Sliding_off_the_hold_button_restarts_the_hold()
    {
        var (game, gate, _) = Opened();
        game.Host.Press(HoldAt);
        game.Seconds(2f);
        game.Host.Move(new Vector2(-2f, 1f));
        game.Seconds(2f);
        game.Host.Release();
        game.Host.Step();
        Assert.True(gate.IsOpen);
        Assert.Empty(game.Platform.OpenedLinks);
    }

    [Fact]
    public void A_second_press_report_while_held_does_not_restart_the_ring()
    {
        var (game, gate, _) = Opened();
        game.Host.Press(HoldAt);
        game.Seconds(1.5f);
        SceneObject hold = game.Get(ParentalGate.HoldButtonName);
        gate.Pressed(hold);
        game.Seconds(1.7f);
        Assert.Equal([Link], game.Platform.OpenedLinks);
    }

    [Fact]
    public void Automation_passes_it_by_holding_for_the_full_time()
    {
        var (game, gate, _) = Opened();
        gate.PassAsAdult();
        game.Seconds(2.9f);
        Assert.Empty(game.Platform.OpenedLinks);
        game.Seconds(0.2f);
        Assert.Equal([Link], game.Platform.OpenedLinks);
    }

    [Theory]
    [InlineData("")]
    [InlineData("http://example.org/")]
    [InlineData("file:///etc/passwd")]
    [InlineData("market://details?id=")]
    public void A_link_the_opener_refuses_is_never_offered(string url)
    {
        var game = new TestGame();
        game.Load();
        Assert.Null(ParentalGate.Open(game.Runtime, url));
        Assert.Null(game.Runtime.Find(ParentalGate.ObjectName));
    }

    [Fact]
    public void A_second_request_while_the_gate_is_open_keeps_the_first_link()
    {
        var (game, gate, _) = Opened();
        Assert.Same(gate, ParentalGate.Open(game.Runtime, "https://example.org/other"));
        gate.PassAsAdult();
        game.Seconds(3.1f);
        Assert.Equal([Link], game.Platform.OpenedLinks);
    }
}
