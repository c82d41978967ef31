using Sprocket.Game.Frame;
using Sprocket.Game.Frame.Photos;
using Sprocket.Runtime.Rendering;
using Sprocket.Runtime.Tweens;

namespace Sprocket.Game.Scenes.Paint;

/// <summary>
/// The finale: the bike rides in wearing every colour and design the child chose, the mascot "ch"
/// rolls up beside it, and the buttons "home" (to the title) and "replay" (to the ride) drop in;
/// both first clear the play-through's choices, while the unlocked jobs stay. The loading overlay
/// runs over the ride-in (its bike dressed the same) and offers an interstitial when it is full.
/// When the last button has landed the whole game is cheered: confetti, a fanfare, the mascot's
/// "Hooray!" and a happy bike.
/// </summary>
public sealed class S12 : LoadingSceneScript
{
    public const string TitleScene = "main";
    public const string RideScene = "S1";

    // back, front, tank, sticker, seat, back wheel, front wheel, lamp: the finale's bike, and the
    // overlay's, which covers the ride-in and so shows the child's choices too.
    private static readonly string[] BikeParts = ["back", "front", "fuel", "sticker", "seat", "t1", "t2", "light"];
    private static readonly string[] OverlayBikeParts =
        ["loadingBikeBack", "loadingBikeFront", "loadingBikeTank", "loadingBikeSticker", "loadingBikeSeat", "loadingTback", "loadingTfront", "loadingBikeLamp"];

    private static GameManager State => GameManager.Instance;

    protected override void Start()
    {
        StartLoading();
        DressBike(BikeParts);
        DressBike(OverlayBikeParts);
        Tween(Move("bike").X(-2.06f).Time(1f).Ease(EaseType.Linear).OnComplete(nameof(step1)));
    }

    public void step1()
    {
        StopTweens("t1");
        StopTweens("t2");
        TakePhoto();
        Tween(Move("ch").X(1.64f).Time(1f).Ease(EaseType.Linear).OnComplete(nameof(step2)));
    }

    public void step2() =>
        Tween(Move("home").X(3.86f).Y(0.37f).Time(1f).Ease(EaseType.EaseOutBounce).OnComplete(nameof(step3)));

    public void step3()
    {
        Pulse("home");
        Tween(Move("replay").X(3.86f).Y(-1.07f).Time(1f).Ease(EaseType.EaseOutBounce).OnComplete(nameof(step4)));
    }

    public void step4()
    {
        Attach<ButtonEffect>("replay");
        Cheer();
    }

    public void home()
    {
        restart();
        Runtime.LoadScene(TitleScene);
    }

    public void replay()
    {
        restart();
        Runtime.LoadScene(RideScene);
    }

    /// <summary>Clears the choices of the play-through; the palette, the rating counter and every stored key stay.</summary>
    public void restart() => State.Reset();

    /// <summary>A button may be wired to it; it does nothing.</summary>
    public void rateus()
    {
    }

    // The bike has parked: its picture goes on the workshop's wall.
    private void TakePhoto()
    {
        if (Require("bike") is { } bike)
        {
            BikeAlbum.Of(Runtime).TakePhotoOf(bike);
        }
    }

    private void DressBike(string[] parts)
    {
        for (int part = 1; part <= BikeFrames.PaintedParts; part++)
        {
            SetFrame(parts[part - 1], BikeFrames.Painted(part, State.PaintOf(part)));
        }
        // A design not chosen (the finale started on its own) leaves the bike's plain part, and no sticker.
        if (State.sticker == 0)
        {
            Require(parts[3])?.SetActive(false);
        }
        else
        {
            SetFrame(parts[3], BikeFrames.Sticker(State.sticker));
        }
        DressDesign(parts[4], State.seat, BikeFrames.Seat, BikeFrames.PlainSeat);
        DressDesign(parts[5], State.tyre, BikeFrames.Tyre, BikeFrames.PlainTyre);
        DressDesign(parts[6], State.tyre, BikeFrames.Tyre, BikeFrames.PlainTyre);
        DressDesign(parts[7], State.light, BikeFrames.Lamp, BikeFrames.PlainLamp);
    }

    private void DressDesign(string part, int design, Func<int, string> frame, string plain)
    {
        if (design != 0)
        {
            SetFrame(part, frame(design));
        }
        else if (Require<Sprite>(part) is { } sprite)
        {
            sprite.frame = plain;
        }
    }

    // The reward of the whole game. It comes after the overlay and its ad, when every button is in
    // place, so the child sees and hears all of it.
    private void Cheer()
    {
        PlayEmitter("cheerLeft");
        PlayEmitter("cheerRight");
        PlayEmitter("confettiRain");
        PlaySound("fanfare");
        PlaySound("hooray");
        EnableAnimator("bike");
    }
}
