/*
 * Drives the exit dialog in a small hand-built scene and checks where it stands, which buttons it
 * leaves enabled and whether the game quits. Title builds and starts the scene, with the dialog
 * parked ten units to the right; Back presses the back key and waits. A test then reads the
 * position: zero means open, (10, 0, 0) closed. The static exitcheck is shared by the tests, so
 * each one sets it after Title, because a new game starts with it true.
 */
using System.Numerics;
using Sprocket.Game.Frame;
using Sprocket.Game.Frame.Dialogs;
using Sprocket.Game.Tests.Ads;

namespace Sprocket.Game.Tests.Dialogs;

public sealed class ExitDialogTests
{
    private static TestGame Title()
    {
        var game = new TestGame(rt =>
        {
            rt.CreateObject("Play").AddComponent<TapButton>();
            rt.CreateObject("privacybtn").AddComponent<TapButton>();
            rt.CreateObject("ExitDialog").AddComponent<ExitDialog>().Owner.Position = new Vector3(10f, 0f, 0f);
        });
        game.Load();
        game.Host.Step();
        return game;
    }

    private static bool Enabled(TestGame game, string name) => game.Get(name).GetComponent<TapButton>()!.Enabled;

    private static void Back(TestGame game)
    {
        game.Host.Back();
        // Positions are compared exactly, so the slide must have ended within this wait.
        game.Seconds(0.4f);
    }

    [Fact]
    public void The_back_key_does_nothing_while_exitcheck_is_clear()
    {
        TestGame game = Title();
        ExitDialog.exitcheck = false;
        Back(game);
        Assert.Equal(new Vector3(10f, 0f, 0f), game.Get("ExitDialog").Position);
        Assert.True(Enabled(game, "Play"));
    }

    [Fact]
    public void The_back_key_opens_the_dialog_and_again_leaves_it_open()
    {
        TestGame game = Title();
        Assert.True(ExitDialog.exitcheck);
        Back(game);
        Assert.Equal(Vector3.Zero, game.Get("ExitDialog").Position);
        Assert.False(Enabled(game, "Play"));
        Assert.False(Enabled(game, "privacybtn"));
        Back(game);
        Assert.Equal(Vector3.Zero, game.Get("ExitDialog").Position);
    }

    [Fact]
    public void No_closes_the_dialog_and_enables_Play_even_when_a_tap_had_disabled_it()
    {
        TestGame game = Title();
        // Disabled before the dialog opens, so the check below shows that No enables Play outright
        // and does not restore its earlier state.
        game.Get("Play").GetComponent<TapButton>()!.Enabled = false;
        Back(game);
        // Cleared by hand so that the last assertion proves BtnNo sets it again.
        ExitDialog.exitcheck = false;
        game.Get("ExitDialog").GetComponent<ExitDialog>()!.BtnNo();
        game.Seconds(0.4f);
        Assert.Equal(new Vector3(10f, 0f, 0f), game.Get("ExitDialog").Position);
        Assert.True(Enabled(game, "Play"));
        Assert.True(Enabled(game, "privacybtn"));
        Assert.True(ExitDialog.exitcheck);
    }

    [Fact]
    public void Yes_quits_and_rate_only_slides_the_dialog_out()
    {
        TestGame game = Title();
        Back(game);
        ExitDialog dialog = game.Get("ExitDialog").GetComponent<ExitDialog>()!;
        dialog.BtnRate();
        game.Seconds(0.4f);
        Assert.Equal(new Vector3(10f, 0f, 0f), game.Get("ExitDialog").Position);
        // Unlike No, rating leaves the buttons behind the dialog disabled.
        Assert.False(Enabled(game, "Play"));
        Assert.False(game.Platform.QuitRequested);
        dialog.BtnYes();
        Assert.True(game.Platform.QuitRequested);
        Assert.Empty(game.Platform.OpenedLinks);
    }

    [Fact]
    public void Exitcheck_is_kept_per_game_and_across_scene_loads()
    {
        TestGame first = Title();
        ExitDialog.exitcheck = false;
        first.Load("S1");
        Assert.False(ExitDialog.exitcheck);
        TestGame second = Title();
        Assert.True(ExitDialog.exitcheck);
        // Switching back to the first game brings back its false, so the static reads a value that
        // belongs to the current runtime.
        first.Runtime.MakeCurrent();
        Assert.False(ExitDialog.exitcheck);
    }
}
