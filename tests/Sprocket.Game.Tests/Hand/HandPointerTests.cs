/*
 * Drives the hand through a headless game: a test sets the held controls, lets frames run, then
 * reads the hand's place, the object under it or the scene that resulted. Controls stay down until
 * they are set again, so Hold lets go by itself while Press leaves that to the test. Waits are
 * written in the hand's own constants where a jump or a carry must finish first. Each test gets
 * its own game, since xUnit builds the class anew for each one.
 */
using System.Numerics;
using Sprocket.Game.Frame;
using Sprocket.Game.Frame.Dialogs;
using Sprocket.Game.Frame.Hand;
using Sprocket.Game.Scenes.Title;
using Sprocket.Runtime.Input;
using Sprocket.Runtime.Objects;

namespace Sprocket.Game.Tests.Hand;

/// <summary>The steered hand on the real scenes, headless: keys in, pointer presses out.</summary>
public sealed class HandPointerTests : IDisposable
{
    private readonly GameHarness _game = new();

    public void Dispose() => _game.Dispose();

    private HandPointer Hand => HandPointer.Of(_game.Runtime)!;

    private SceneObject? HandSprite => _game.Runtime.Find(HandPointer.ObjectName);

    /// <summary>
    /// The extra frame after letting go lets the game see the release, so that the next Hold counts
    /// as a new press.
    /// </summary>
    private void Hold(PlayerControls controls, float seconds = 0.1f)
    {
        _game.Runtime.Input.SetControls(controls, Vector2.Zero);
        _game.Seconds(seconds);
        _game.Runtime.Input.SetControls(PlayerControls.None, Vector2.Zero);
        _game.Step();
    }

    /// <summary>
    /// Replaces the whole set of held controls: a control left out is let go, and None lets go of
    /// everything.
    /// </summary>
    private void Press(PlayerControls controls) => _game.Runtime.Input.SetControls(controls, Vector2.Zero);

    /// <summary>
    /// Asks the same targets that a press would hit, at the hand's present place; no camera or
    /// nothing there gives an empty name.
    /// </summary>
    private string Over() => _game.Runtime.MainCamera is { } camera ? Hand.Targets.PressedAt(camera, Hand.World)?.Name ?? "" : "";

    [Fact]
    public void The_hand_shows_at_the_first_key_hides_when_the_mouse_moves_and_stays_across_a_scene_load()
    {
        _game.Load("S4");
        _game.Seconds(0.5f);
        Assert.Null(HandSprite);

        Hold(PlayerControls.Right, 0.3f);
        Assert.True(Hand.Shown);
        Assert.NotNull(HandSprite);

        _game.Host.Move(new Vector2(1f, 1f));
        _game.Step(2);
        Assert.False(Hand.Shown);
        Assert.Null(HandSprite);

        Hold(PlayerControls.Left);
        _game.Load("S3");
        _game.Step(2);
        Assert.True(Hand.Shown);
        Assert.NotNull(HandSprite);
    }

    [Fact]
    public void A_held_direction_starts_slow_and_speeds_up_in_world_units()
    {
        _game.Load("S4");
        // A short move up first brings the hand out, so that the start is read from a shown hand.
        Hold(PlayerControls.Up);
        Vector2 start = Hand.World;
        Press(PlayerControls.Right);
        _game.Seconds(0.25f);
        float first = Hand.World.X - start.X;
        _game.Seconds(0.25f);
        float second = Hand.World.X - start.X - first;

        // The low bound is a quarter second at the start speed throughout, the high one a quarter
        // second at the speed reached by its end, with 0.05 to spare for whole frames.
        Assert.InRange(first, 0.25f * HandMotion.StartSpeed, 0.25f * (HandMotion.StartSpeed + (HandMotion.Acceleration * 0.25f)) + 0.05f);
        Assert.True(second > first * 1.5f, $"the second quarter second went {second}, the first {first}");
        Assert.Equal(start.Y, Hand.World.Y, 3);
    }

    [Fact]
    public void Tab_jumps_to_what_the_game_wants_and_with_Space_held_carries_the_wrench_onto_its_nut()
    {
        _game.Load("S4");
        _game.Seconds(1f);
        Hold(PlayerControls.Next);
        _game.Seconds(HandPointer.JumpSeconds);
        Assert.Equal("ranchbtn", Over());

        Hold(PlayerControls.Press, 0.15f);
        _game.Seconds(2.5f);
        Hold(PlayerControls.Next);
        _game.Seconds(HandPointer.JumpSeconds);
        Assert.Equal("ranch", Over());

        Press(PlayerControls.Press);
        _game.Step(2);
        // Next is down for one frame only while Press stays held throughout. Leaving Press out of
        // either call would drop the wrench before the hand has carried it.
        Press(PlayerControls.Press | PlayerControls.Next);
        _game.Step();
        Press(PlayerControls.Press);
        _game.Seconds(HandPointer.CarrySeconds + 0.1f);
        Press(PlayerControls.None);
        _game.Seconds(1.5f);

        SceneObject wrench = _game.Get("ranch");
        Assert.True(wrench.GetComponent<Sprocket.Game.Components.DragRotation>() is not null, "the wrench did not go onto its nut");
    }

    [Fact]
    public void Escape_is_back_and_Start_asks_the_parental_gate_for_the_corner()
    {
        _game.Settings.SetInt("AdsPopUp", 1);
        _game.Load("main");
        _game.Seconds(2.6f);

        Hold(PlayerControls.Menu);
        _game.Seconds(1f);
        Assert.NotNull(ParentalGate.Find(_game.Runtime));
        // The corner must stay shut while the gate is still waiting for its answer.
        Assert.Null(ParentsCorner.Find(_game.Runtime));

        Hold(PlayerControls.Back);
        _game.Seconds(0.5f);
        Assert.Null(ParentalGate.Find(_game.Runtime));
    }

    [Fact]
    public void Scanning_rings_each_thing_in_turn_with_a_tick_and_the_switch_presses_the_one_ringed()
    {
        IHostSettings host = HostSettings.Of(_game.Runtime);
        host.Scanning = true;
        host.ScanSeconds = ScanPace.Fastest;
        _game.Load("S3");
        _game.Seconds(1f);
        Assert.True(Hand.Shown);
        var ringed = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            // One sample is taken per scan interval, so four samples cover four turns of the ring
            // without relying on where it started.
            ringed.Add(Hand.Scanner.Current?.Name ?? "");
            _game.Seconds(ScanPace.Fastest);
        }
        Assert.Contains("1", ringed);
        Assert.True(_game.TimesPlayed(SwitchScanner.TickSound) >= 4);

        // The ring can name job 1 while the hand is still on its way, so the press waits for the
        // glide to end as well.
        Assert.True(_game.Host.StepUntil(_ => Hand.Scanner.Current?.Name == "1" && !Hand.IsGliding, 20f));
        Hold(PlayerControls.PadButton, 0.15f);
        Assert.True(_game.Host.StepUntil(r => r.SceneName == "S4", 5f), "the switch did not open job 1");
    }

    /// <summary>
    /// True is a ring, false an arrow, and null a frame that is no hint, which includes the hand's
    /// own halo.
    /// </summary>
    [Theory]
    [InlineData("repair/arrow", false)]
    [InlineData("wash/arrow_turn", false)]
    [InlineData("repair/dent_marker", true)]
    [InlineData("common/hand_halo", null)]
    [InlineData("repair/wrench", null)]
    public void Hints_are_known_by_their_frame_an_arrow_by_its_tip_a_ring_by_its_middle(string frame, bool? ring)
    {
        Assert.Equal(ring, HandTargets.HintShape(frame));
    }
}
