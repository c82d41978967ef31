/*
 * Covers state that outlives a scene: the background music object, the GameManager of a game, and
 * the unlock keys. The music test loads scenes that each bring their own copy and follows the
 * count of copies frame by frame. The state test runs two games at once, so it depends on which of
 * them is current when GameManager.Instance is read.
 */
using Sprocket.Game.Frame;
using Sprocket.Runtime;
using Sprocket.Runtime.Mathematics;
using Sprocket.Runtime.Objects;
using Sprocket.Runtime.Scenes;

namespace Sprocket.Game.Tests.Frame;

public sealed class SharedStateTests
{
    [Fact]
    public void Music_plays_on_across_scene_loads_and_a_later_copy_goes_at_the_end_of_its_frame()
    {
        CodeSceneSource scenes = new CodeSceneSource()
            .Add("main", rt => GameHarness.Prefabs.Instantiate(rt, "music"))
            .Add("S1", rt => GameHarness.Prefabs.Instantiate(rt, "music"));
        using var game = new GameHarness(scenes);
        game.Load("main");
        game.Step();
        BgSoundController first = BgSoundController.Instance!;
        Assert.True(game.Audio.IsClipPlaying("bgmusic"));

        game.Runtime.LoadScene("S1");
        game.Step();
        Assert.Equal("S1", game.Runtime.SceneName);
        // For this one frame both objects exist: the first, carried over from main, and the copy
        // S1 has just made. The copy is gone by the count after the next step.
        Assert.Equal(2, CountMusicObjects(game.Runtime));

        game.Step();
        Assert.Equal(1, CountMusicObjects(game.Runtime));
        Assert.Same(first, BgSoundController.Instance);
        Assert.False(first.IsDestroyed);

        game.Runtime.LoadScene("main");
        game.Seconds(1f);
        // Going back to main makes yet another copy, and a count of 1 shows that neither copy
        // started the clip again.
        Assert.Equal(1, game.TimesPlayed("bgmusic"));
        Assert.True(game.Audio.IsClipPlaying("bgmusic"));
    }

    private static int CountMusicObjects(GameRuntime runtime)
    {
        var all = new List<SceneObject>();
        runtime.Objects.CollectAll(all);
        // Destroyed objects are left out, so that one still in the collected list does not count
        // as a copy.
        return all.Count(o => o.Name == "music" && !o.IsDestroyed);
    }

    [Fact]
    public void The_game_state_is_one_object_per_game_and_its_reset_keeps_the_palette_and_the_rating_counter()
    {
        using var game = new GameHarness();
        using var other = new GameHarness();
        // Creating a harness makes its game current, so after the second one Instance would give
        // the state of other.
        game.Runtime.MakeCurrent();
        GameManager state = GameManager.Instance;
        Assert.Same(state, GameManager.Instance);
        Assert.NotSame(state, GameManager.For(other.Runtime));
        Assert.True(state.welding);
        Assert.True(state.ranch);
        Assert.All(state.clr, c => Assert.Equal(new Color4(0f, 0f, 0f, 0f), c));

        // The fields get values that differ from their defaults, so a field that Reset skipped
        // would show up below.
        state.welding = false;
        state.ranch = false;
        state.bodyPart = 2;
        state.colorpart1 = 3;
        state.colorpart2 = 4;
        state.colorpart3 = 5;
        state.sticker = 1;
        state.seat = 2;
        state.tyre = 3;
        state.light = 2;
        state.currentaddnumber = 7;
        state.clr[4] = new Color4(1f, 0.5f, 0f, 1f);
        game.Settings.SetInt(ProgressKeys.Level3, 1);

        state.Reset();

        Assert.True(state.welding);
        Assert.True(state.ranch);
        Assert.Equal([0, 0, 0, 0, 0, 0, 0, 0], new[] { state.bodyPart, state.colorpart1, state.colorpart2, state.colorpart3, state.sticker, state.seat, state.tyre, state.light });
        // The three checks from here cover what a reset must leave alone: the counter, the palette
        // and the stored progress.
        Assert.Equal(7, state.currentaddnumber);
        Assert.Equal(new Color4(1f, 0.5f, 0f, 1f), state.clr[4]);
        Assert.Equal(1, game.Settings.GetInt(ProgressKeys.Level3));
    }

    [Theory]
    [InlineData(2, "level2")]
    [InlineData(6, "level6")]
    public void Jobs_two_to_six_have_their_unlock_keys(int job, string key) => Assert.Equal(key, ProgressKeys.UnlockKeyOfJob(job));
}
