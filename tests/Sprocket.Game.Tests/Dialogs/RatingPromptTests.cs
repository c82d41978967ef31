/*
 * Plays the mirror job to its end again and again and checks when the rating prompt appears, what
 * is stored and when the arrow to the next scene can be tapped. Arrive makes one visit and returns
 * whether the prompt shows; the tests set the stored values before it or answer the prompt after
 * it. The stored count and the rated mark outlast a scene load, so later visits in the same game
 * depend on earlier ones.
 */
using Sprocket.Game.Frame;
using Sprocket.Game.Frame.Dialogs;
using Sprocket.Game.Tests.Scenes;

namespace Sprocket.Game.Tests.Dialogs;

/// <summary>The rating check and its prompt as the player meets them: at the end of the mirror job's real scene.</summary>
public sealed class RatingPromptTests
{
    /// <summary>One visit of the mirror job up to its arrow; true when the prompt shows.</summary>
    private static bool Arrive(GameHarness game, bool online = true)
    {
        game.Platform.InternetReachable = online;
        game.Load("S6");
        game.Seconds(0.1f);
        MountJobPlay.PlayMirrorToArrow(game);
        bool prompt = game.Get("rateUsBox").ActiveSelf;
        // Holds on every visit: the arrow can be tapped exactly when the prompt is hidden.
        Assert.Equal(!prompt, game.Tappable("next"));
        return prompt;
    }

    /// <summary>
    /// While unrated, each arrival adds one to the count, online or not, and the prompt shows only
    /// online and when the count before was even: 0 and 2 prompt, 1 does not. Once rated, the count
    /// stays as it is and nothing shows.
    /// </summary>
    [Theory]
    [InlineData(true, 0, 0, true, 1)]
    [InlineData(true, 0, 1, false, 2)]
    [InlineData(true, 0, 2, true, 3)]
    [InlineData(false, 0, 0, false, 1)]
    [InlineData(false, 0, 1, false, 2)]
    [InlineData(true, 1, 0, false, 0)]
    [InlineData(true, 1, 4, false, 4)]
    [InlineData(false, 1, 3, false, 3)]
    public void An_arrival_counts_and_prompts_by_connection_answer_and_parity(bool online, int rated, int countBefore, bool prompt, int countAfter)
    {
        using var game = new GameHarness();
        game.Settings.SetInt(ProgressKeys.Rated, rated);
        game.Settings.SetInt(ProgressKeys.RateUsCheck, countBefore);

        Assert.Equal(prompt, Arrive(game, online));
        Assert.Equal(countAfter, game.Settings.GetInt(ProgressKeys.RateUsCheck));
        // The connection is reported only while unrated; a rated player's arrival logs neither
        // line.
        Assert.Equal(rated == 0 && !online, game.Lines.Contains("Error. Check internet connection!"));
        Assert.Equal(rated == 0 && online, game.Lines.Contains("Network is ok!"));
    }

    /// <summary>
    /// An offline visit uses up its turn. In the second row the counts before the visits are 0, 1
    /// and 2: the first is even but offline, the second odd, and the third prompts.
    /// </summary>
    [Theory]
    [InlineData(new[] { true, true, true }, new[] { true, false, true })]
    [InlineData(new[] { false, true, true }, new[] { false, false, true })]
    [InlineData(new[] { true, false, true, true }, new[] { true, false, true, false })]
    public void The_count_carries_its_parity_from_visit_to_visit(bool[] online, bool[] prompts)
    {
        using var game = new GameHarness();
        for (int visit = 0; visit < online.Length; visit++)
        {
            Assert.True(prompts[visit] == Arrive(game, online[visit]), "visit " + (visit + 1));
            if (prompts[visit])
            {
                // No hides the prompt without marking the game as rated, so later visits still
                // count.
                game.Tap("BtnNo");
                Assert.False(game.Get("rateUsBox").ActiveSelf);
            }
            Assert.True(game.Tappable("next"));
        }
        Assert.Equal(online.Length, game.Settings.GetInt(ProgressKeys.RateUsCheck));
    }

    [Fact]
    public void While_the_prompt_shows_the_arrow_waits_for_an_answer()
    {
        using var game = new GameHarness();
        Assert.True(Arrive(game));
        game.Tap("next");
        game.Seconds(0.2f);
        Assert.Equal("S6", game.Runtime.SceneName);

        game.Tap("BtnNo");
        game.Tap("next");
        game.Seconds(0.1f);
        Assert.Equal("S7", game.Runtime.SceneName);
    }

    [Fact]
    public void Yes_opens_the_store_page_behind_the_grown_up_gate_and_the_prompt_never_returns()
    {
        using var game = new GameHarness();
        Assert.True(Arrive(game));
        game.Tap("BtnYes");
        // The tap itself stores the mark, before the grown-up gate is passed and while no link has
        // been opened.
        Assert.Equal(1, game.Settings.GetInt(ProgressKeys.Rated));
        Assert.False(game.Get("rateUsBox").ActiveSelf);
        Assert.Empty(game.Platform.OpenedLinks);
        ParentalGate gate = ParentalGate.Find(game.Runtime)!;
        Assert.NotNull(gate);
        gate.PassAsAdult();
        game.Seconds(3.2f);
        Assert.Equal(["https://store.example.org/details?id=org.example.sprocket"], game.Platform.OpenedLinks);
        Assert.True(game.Tappable("next"));

        for (int visit = 0; visit < 3; visit++)
        {
            Assert.False(Arrive(game));
        }
        // Only the visit before the rating was counted; the three after it added nothing.
        Assert.Equal(1, game.Settings.GetInt(ProgressKeys.RateUsCheck));
    }
}
