/*
 * Checks the hand's input rules without a game: key and button names become control flags, flags
 * and stick become a direction, and a direction held over time becomes a speed. The last theory
 * pins how a scan pace is rounded and limited. Only the motion test keeps state between calls, in
 * its own HandMotion.
 */
using System.Numerics;
using Sprocket.Game.Frame.Hand;
using Sprocket.Runtime.Input;

namespace Sprocket.Game.Tests.Hand;

public sealed class HandKeysTests
{
    [Theory]
    [InlineData("Left", PlayerControls.Left)]
    [InlineData("a", PlayerControls.Left)]
    [InlineData("Space", PlayerControls.Press)]
    [InlineData("Enter", PlayerControls.Press)]
    [InlineData("Tab", PlayerControls.Next)]
    [InlineData("Escape", PlayerControls.Back)]
    [InlineData("F11", null)]
    [InlineData("M", null)]
    public void Keys_stand_for_their_controls_and_the_windows_own_keys_for_none(string key, PlayerControls? control)
    {
        Assert.Equal(control, HandKeys.OfKey(key));
    }

    /// <summary>
    /// Y has no other control yet still yields PadButton, so one switch can be wired to it; a name
    /// that is not known as a button yields null, not an empty set.
    /// </summary>
    [Theory]
    [InlineData("A", PlayerControls.Press | PlayerControls.PadButton)]
    [InlineData("B", PlayerControls.Back | PlayerControls.PadButton)]
    [InlineData("Y", PlayerControls.PadButton)]
    [InlineData("RightShoulder", PlayerControls.Next | PlayerControls.PadButton)]
    [InlineData("Start", PlayerControls.Menu | PlayerControls.PadButton)]
    [InlineData("Trigger", null)]
    public void Every_controller_button_is_also_the_one_switch(string button, PlayerControls? control)
    {
        Assert.Equal(control, HandKeys.OfPadButton(button));
    }

    [Fact]
    public void Shift_turns_Tab_round()
    {
        // Only Next is exchanged for Previous; the Press held beside it must survive.
        Assert.Equal(PlayerControls.Previous | PlayerControls.Press, HandKeys.WithShift(PlayerControls.Next | PlayerControls.Press, shift: true));
        Assert.Equal(PlayerControls.Next, HandKeys.WithShift(PlayerControls.Next, shift: false));
    }

    [Fact]
    public void The_stick_has_a_rest_in_the_middle_and_keys_go_at_full_strength_even_diagonally()
    {
        // This stick is pushed about 0.22 from the middle, which still counts as rest.
        Assert.Equal(Vector2.Zero, HandMotion.Direction(false, false, false, false, new Vector2(0.2f, 0.1f)));
        // Two keys at right angles would add up to a length of 1.41 if they were not scaled back
        // to 1.
        Assert.Equal(1f, HandMotion.Direction(false, true, true, false, Vector2.Zero).Length(), 4);
        Assert.Equal(1f, HandMotion.Direction(false, false, false, false, new Vector2(0f, -1f)).Length(), 4);
        Assert.InRange(HandMotion.Direction(false, false, false, false, new Vector2(0.6f, 0f)).X, 0.4f, 0.6f);
    }

    [Fact]
    public void Turning_round_starts_slow_again()
    {
        var motion = new HandMotion();
        for (int i = 0; i < 60; i++)
        {
            motion.Step(Vector2.UnitX, 1f / 60f);
        }
        Assert.True(motion.Speed > HandMotion.StartSpeed * 3f);
        motion.Step(-Vector2.UnitX, 1f / 60f);
        Assert.Equal(HandMotion.StartSpeed, motion.Speed);
        for (int i = 0; i < 600; i++)
        {
            motion.Step(-Vector2.UnitX, 1f / 60f);
        }
        // Ten seconds in one direction must end on exactly the top speed, so the speed is capped
        // and does not merely come close.
        Assert.Equal(HandMotion.TopSpeed, motion.Speed);
    }

    /// <summary>
    /// 2.3 is 4.6 half seconds, which rounds to 5 and gives 2.5. NaN passes through ordinary
    /// comparisons, so it needs an answer of its own, 2.
    /// </summary>
    [Theory]
    [InlineData(2f, 2f)]
    [InlineData(2.3f, 2.5f)]
    [InlineData(0f, 1f)]
    [InlineData(99f, 4f)]
    [InlineData(float.NaN, 2f)]
    public void A_pace_is_kept_on_its_half_second_steps_within_one_to_four_seconds(float asked, float kept)
    {
        Assert.Equal(kept, ScanPace.Clamp(asked));
    }
}
