using Sprocket.Game.Frame;
using Sprocket.Runtime.Content;
using Sprocket.Runtime.Mathematics;
using Sprocket.Runtime.Tweens;
using Sprocket.Runtime.Ui;

namespace Sprocket.Game.Scenes.Paint;

/// <summary>
/// Job 6, the paint: the back, the front and the tank are each chosen with their button, given one
/// of eight colours and sprayed until the colour covers them (<see cref="S10_drag"/> on each part).
/// The colours go into the game state, from which the later scenes draw the bike; once all three
/// parts have been painted the arrow leads on to the decoration.
/// </summary>
public sealed class S10 : SceneScript
{
    private static readonly string[] PartButtons = ["btn1", "btn2", "btn3"];
    private static readonly string[] ColorButtons = ["c1", "c2", "c3", "c4", "c5", "c6", "c7", "c8"];
    private static readonly string[] Parts = ["back", "front", "tank"];
    private static readonly string[] Overlays = ["backi", "fronti", "tanki"];
    private static readonly string[] DoneMarks = ["btn1done", "btn2done", "btn3done"];

    /// <summary>The hint arrow of each part while the gun is held: back, front, tank.</summary>
    public static readonly string[] Hints = ["arrow1", "arrow2", "arrow3"];

    /// <summary>The paints 1 … 8: those the bike's painted frames are drawn in (the art's palette).</summary>
    private Color4[] _palette = [];

    /// <summary>
    /// A paint that cannot be tapped now is only faded towards the board behind it: darkened, the
    /// yellow would read as brown and the lime as olive.
    /// </summary>
    private static readonly Color4 RestingPaint = new(1f, 1f, 1f, 0.7f);

    /// <summary>The back has been chosen with its button.</summary>
    public bool part1;

    /// <summary>The front has been chosen.</summary>
    public bool part2;

    /// <summary>The tank has been chosen.</summary>
    public bool part3;

    protected override string NextScene => "S11";

    private GameManager Game => GameManager.For(Runtime);

    protected override void Start()
    {
        _palette = Paints(Runtime.FrameCatalog);
        Array.Copy(_palette, Game.clr, Math.Min(_palette.Length, Game.clr.Length));
        Game.bodyPart = 1;
    }

    public void bodypart(int j)
    {
        // A part button answers once it has grown back after the release, so a quick second tap
        // on another part arrives after the first choice has switched the part buttons off: it
        // would mark a part chosen that no paint reaches.
        if (j < 1 || j > Parts.Length || Require<TapButton>(PartButtons[j - 1]) is not { Enabled: true })
        {
            return;
        }
        PlaySound("click");
        Game.bodyPart = j;
        part1 |= j == 1;
        part2 |= j == 2;
        part3 |= j == 3;
        for (int k = 0; k < PartButtons.Length; k++)
        {
            EnableButton(PartButtons[k], false);
            PauseTweens(PartButtons[k]);
            // The chosen part's button stays lit, so the child sees which part the paint is for.
            SetColor(PartButtons[k], k == j - 1 ? Color4.White : ButtonLook.Resting);
        }
        foreach (string button in ColorButtons)
        {
            EnableColorButton(button, true);
        }
        EnableCollider(Parts[j - 1]);
    }

    public void colorbtn(int i)
    {
        // Only the eight paints exist; a button wired to another number does nothing.
        if (i < 1 || i > _palette.Length)
        {
            return;
        }
        PlaySound("click");
        SetEmitterColor("spray_particles", Game.clr[i - 1]);
        if (ChosenPart() is { } part)
        {
            Game.SetPaint(part + 1, i);
            SetFrame(Overlays[part], BikeFrames.Painted(part + 1, i));
        }
        foreach (string button in ColorButtons)
        {
            EnableColorButton(button, false);
        }
        MarkPicked(ColorButtons[i - 1]);
        SetColor("sprayCup", Game.clr[i - 1]);
        Tween(Move("spray").X(-3.2f).Y(-3f).Time(1f).Ease(EaseType.Linear).OnComplete(nameof(adding_drag)));
    }

    public void adding_drag()
    {
        if (Attach<CarryDrag>("spray") is { } carry && ChosenPart() is { } part)
        {
            carry.hint = Hints[part];
            // The tank's arrow stays up between strokes, until the tank is painted.
            carry.hintStays = part == Hints.Length - 1;
        }
        EnableCollider("spray");
        Pulse("spray");
    }

    public void spray_movment()
    {
        if (ChosenPart() is { } part)
        {
            SetFrame(Parts[part], BikeFrames.Painted(part + 1, Game.PaintOf(part + 1)));
            SetAlpha(Overlays[part], 0f);
        }
        Tween(Move("spray").X(-8f).Time(2f).Ease(EaseType.Linear).OnComplete(nameof(button_on)));
    }

    public void button_on()
    {
        next_calling();
        playing();
        // The paint is on the part and the gun has gone: its ring goes, and its button rests with the others.
        SetAlpha("picked", 0f);
        foreach (string button in ColorButtons)
        {
            EnableColorButton(button, false);
        }
        for (int k = 0; k < PartButtons.Length; k++)
        {
            EnableButton(PartButtons[k]);
            SetColor(PartButtons[k], Color4.White);
            // A painted part's button is ticked and rests (it still takes a repaint); only the
            // parts left to paint go on pulsing.
            if (Painted(k))
            {
                StopPulse(PartButtons[k]);
                SetAlpha(DoneMarks[k], 1f);
            }
            else
            {
                ResumeTweens(PartButtons[k]);
            }
        }
    }

    public override void next_calling()
    {
        if (part1 && part2 && part3)
        {
            base.next_calling();
        }
    }

    private static Color4[] Paints(IFrameCatalog art)
    {
        var paints = new Color4[Math.Min(art.Paints.Count, GameManager.PaletteSize)];
        for (int n = 1; n <= paints.Length; n++)
        {
            (byte r, byte g, byte b) = art.Paints[n - 1];
            paints[n - 1] = new Color4(r / 255f, g / 255f, b / 255f, 1f);
        }
        return paints;
    }

    /// <summary>The index of the part being painted (0 back, 1 front, 2 tank), or null for any other value.</summary>
    private int? ChosenPart() => Game.bodyPart is >= 1 and <= 3 ? Game.bodyPart - 1 : null;

    /// <summary>
    /// Whether part <paramref name="k"/> (0 back, 1 front, 2 tank) has been painted: a chosen part
    /// is always painted before the part buttons come back.
    /// </summary>
    private bool Painted(int k) => k switch
    {
        0 => part1,
        1 => part2,
        _ => part3,
    };

    /// <summary>The chosen paint stays lit, ringed, while the others rest.</summary>
    private void MarkPicked(string button)
    {
        SetColor(button, Color4.White);
        if (Require("picked") is { } ring && Require(button) is { } paint)
        {
            ring.Position = paint.Position with { Z = paint.Position.Z - 0.01f };
            SetAlpha("picked", 1f);
        }
    }

    /// <summary>A colour button of the user-interface layer and its animation, on (and lit) or off (and faded) together.</summary>
    private void EnableColorButton(string name, bool enabled)
    {
        if (Require<UiButton>(name) is { } button)
        {
            button.Enabled = enabled;
        }
        EnableAnimator(name, enabled);
        SetColor(name, enabled ? Color4.White : RestingPaint);
    }
}
