using Sprocket.Game.Frame;
using Sprocket.Game.Frame.Dialogs;
using Sprocket.Game.Tests.Ads;
using Sprocket.Runtime.Objects;

namespace Sprocket.Game.Tests.Dialogs;

public sealed class RatingPromptTests
{
    private readonly TestGame _game;

    public RatingPromptTests()
    {
        _game = new TestGame(rt =>
        {
            SceneObject next = rt.CreateObject("next");
            next.AddComponent<TapButton>().Enabled = false;
            SceneObject box = rt.CreateObject("rateUsBox");
            RateUs prompt = box.AddComponent<RateUs>();
            prompt.rateUsBox = box;
            prompt.nextBtn = next;
            prompt.rateUsLink = "org.example.sprocket";
            box.SetActive(false);
        });
        _game.Load();
    }

    private SceneObject Box => _game.Get("rateUsBox");

    private bool ArrowFree => _game.Get("next").GetComponent<TapButton>()!.Enabled;

    /// <summary>One arrival at the end of the mirror job, as the scene does it: the counter is loaded first.</summary>
    private bool Arrive(bool online = true)
    {
        _game.Platform.InternetReachable = online;
        _game.Get("next").GetComponent<TapButton>()!.Enabled = false;
        int counter = _game.Runtime.Settings.GetInt(RatingCheck.CountKey);
        if (RatingCheck.IsRated(_game.Runtime))
        {
            ButtonSwitch.SetEnabled(_game.Get("next"), true);
        }
        else
        {
            RatingCheck.Run(_game.Runtime, ref counter, Box, _game.Get("next"));
        }
        Assert.Equal(!Box.ActiveSelf, ArrowFree);
        return Box.ActiveSelf;
    }

    [Fact]
    public void Online_the_prompt_shows_on_the_first_and_third_arrival_only()
    {
        Assert.True(Arrive());
        Box.GetComponent<RateUs>()!.BtnNo();
        Assert.False(Box.ActiveSelf);
        Assert.True(ArrowFree);
        Assert.False(Arrive());
        Assert.True(Arrive());
        Assert.Equal(3, _game.Runtime.Settings.GetInt(RatingCheck.CountKey));
        Assert.True(_game.Lines.Contains("Network is ok!"));
    }

    [Fact]
    public void Offline_arrivals_count_without_a_prompt_and_shift_the_parity()
    {
        Assert.False(Arrive(online: false));
        Assert.True(_game.Lines.Contains("Error. Check internet connection!"));
        Assert.False(Arrive(online: true));
        Assert.True(Arrive(online: true));
    }

    [Fact]
    public void After_yes_the_prompt_never_shows_again_and_the_store_waits_for_the_gate()
    {
        Assert.True(Arrive());
        Box.GetComponent<RateUs>()!.BtnYes();
        Assert.Equal(1, _game.Runtime.Settings.GetInt(RatingCheck.RatedKey));
        Assert.False(Box.ActiveSelf);
        Assert.True(ArrowFree);
        Assert.Empty(_game.Platform.OpenedLinks);
        Assert.NotNull(ParentalGate.Find(_game.Runtime));
        for (int i = 0; i < 4; i++)
        {
            Assert.False(Arrive());
        }
        Assert.Equal(1, _game.Runtime.Settings.GetInt(RatingCheck.CountKey));
    }
}
