using Sprocket.Game.Frame;
using Sprocket.Runtime.Mathematics;
using Sprocket.Runtime.Objects;

namespace Sprocket.Game.Scenes.Paint;

/// <summary>
/// Decoration: the bike shows the paint of the paint job; the buttons "btn1" … "btn3" cycle the
/// sticker, the seat and the tyres through three designs each, and "btn4" opens the lamp panel
/// <see cref="mini"/>, whose three buttons choose the lamp. The choices go into the shared game
/// state for the finale. Once all four have been used the arrow drops in, once, and leads to "S12".
/// </summary>
public sealed class S11 : SceneScript
{
    public const int Designs = 3;

    private static readonly string[] ChoiceButtons = ["btn1", "btn2", "btn3", "btn4"];
    private static readonly string[] LampButtons = ["g1", "g2", "g3"];

    /// <summary>The lamp panel, closed in the scene.</summary>
    public SceneObject? mini;

    /// <summary>The sticker, the seat, the tyres and a lamp have been chosen at least once.</summary>
    public bool check1;
    public bool check2;
    public bool check3;
    public bool check4;

    /// <summary>The arrow has been called in.</summary>
    public bool checkAll;

    protected override float NextArrowX => 0.38f;

    protected override string NextScene => "S12";

    private static GameManager State => GameManager.Instance;

    protected override void Start()
    {
        SetFrame("back", BikeFrames.Painted(1, State.colorpart1));
        SetFrame("front", BikeFrames.Painted(2, State.colorpart2));
        SetFrame("fuel", BikeFrames.Painted(3, State.colorpart3));
        check1 = false;
        check2 = false;
        check3 = false;
        check4 = false;
        checkAll = false;
    }

    protected override void OnFrame()
    {
        if (check1 && check2 && check3 && check4 && !checkAll)
        {
            next_calling();
            checkAll = true;
        }
    }

    public void selectionbtn(int i)
    {
        playing();
        PlaySound("click");
        switch (i)
        {
            case 1:
                State.sticker = NextDesign(State.sticker);
                ShowDesign("sticker", BikeFrames.Sticker(State.sticker));
                check1 = true;
                break;
            case 2:
                State.seat = NextDesign(State.seat);
                ShowDesign("seat", BikeFrames.Seat(State.seat));
                check2 = true;
                break;
            case 3:
                State.tyre = NextDesign(State.tyre);
                ShowDesign("t1", BikeFrames.Tyre(State.tyre));
                ShowDesign("t2", BikeFrames.Tyre(State.tyre));
                check3 = true;
                break;
            case 4:
                OpenLampPanel();
                break;
        }
        if (i is >= 1 and <= 3)
        {
            Used(ChoiceButtons[i - 1]);
        }
    }

    public void light_selection(int i)
    {
        playing();
        PlaySound("click");
        foreach (string lamp in LampButtons)
        {
            EnableButton(lamp, false);
            PauseTweens(lamp);
        }
        // Kept for the finale, which shows the lamp with the other choices.
        State.light = i;
        ShowDesign("light", BikeFrames.Lamp(i));
        check4 = true;
        Used(ChoiceButtons[3]);
        OfferArrow(true);
        Invoke(nameof(miniOver), 1f);
    }

    public void miniOver()
    {
        mini?.SetActive(false);
        OfferBoard(true);
    }

    /// <summary>1, 2, 3, then 1 again; a design not yet chosen (0) starts at 1.</summary>
    public static int NextDesign(int design) => design == Designs ? 1 : design + 1;

    /// <summary>A board button that has been used stops moving (it still takes taps): what is still to try is what moves.</summary>
    private void Used(string button) => StopPulse(button);

    private void OpenLampPanel()
    {
        OfferBoard(false);
        if (mini is not null)
        {
            mini.SetActive(true);
            // It pops open every time, not only the first.
            PlayAnimation(mini.Name, "open");
        }
        foreach (string lamp in LampButtons)
        {
            ResumeTweens(lamp);
            EnableButton(lamp);
        }
        OfferArrow(false);
    }

    /// <summary>The four board buttons: tappable, pulsing and lit, or off, still and dimmed.</summary>
    private void OfferBoard(bool on)
    {
        foreach (string button in ChoiceButtons)
        {
            EnableButton(button, on);
            if (on)
            {
                ResumeTweens(button);
            }
            else
            {
                PauseTweens(button);
            }
            SetColor(button, on ? Color4.White : ButtonLook.Resting);
        }
    }

    private void OfferArrow(bool on)
    {
        EnableButton(NextArrow.Name, on);
        SetColor(NextArrow.Name, on ? Color4.White : ButtonLook.Resting);
    }

    private void ShowDesign(string part, string frame)
    {
        SetFrame(part, frame);
        SetAlpha(part, 1f);
    }
}
