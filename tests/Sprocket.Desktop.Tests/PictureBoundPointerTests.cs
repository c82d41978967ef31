/*
 * Feeds a PictureBoundPointer one frame at a time and checks what it reports after each, where the
 * frame is written as a word: "held-in", "held-bar" or "up".
 */
using Sprocket.Desktop.Input;

namespace Sprocket.Desktop.Tests;

public sealed class PictureBoundPointerTests
{
    /// <summary>Frames of (button held, pointer over the picture) and what the game is told.</summary>
    [Theory]
    [InlineData("held-in held-in up", "true true false")]
    [InlineData("held-bar held-bar held-in up", "false false false false")]
    [InlineData("held-in held-bar held-bar up", "true true true false")]
    [InlineData("held-bar up held-in", "false false true")]
    public void Only_a_press_that_begins_in_the_picture_reaches_the_game_and_it_is_followed_until_let_go(string frames, string told)
    {
        // One pointer serves the whole row, because its answer depends on earlier frames: in
        // "held-bar held-bar held-in up" the third frame is over the picture yet gives false,
        // since the press began on the bar.
        var pointer = new PictureBoundPointer();
        string[] steps = frames.Split(' ');
        string[] expected = told.Split(' ');
        for (int i = 0; i < steps.Length; i++)
        {
            bool held = steps[i] != "up";
            bool overPicture = steps[i] != "held-bar";
            Assert.Equal(bool.Parse(expected[i]), pointer.Held(held, overPicture));
        }
    }
}
