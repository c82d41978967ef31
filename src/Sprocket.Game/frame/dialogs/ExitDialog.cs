using System.Numerics;
using Sprocket.Runtime;
using Sprocket.Runtime.Objects;
using Sprocket.Runtime.Tweens;

namespace Sprocket.Game.Frame.Dialogs;

/// <summary>
/// The title's exit dialog: the back key slides it into the middle of the screen while
/// <see cref="exitcheck"/> is set; Yes quits the app, No slides it out and frees the title's buttons.
/// </summary>
public sealed class ExitDialog : Component
{
    public const float SlideSeconds = 0.3f;

    /// <summary>Whether the back key may open the dialog; true when the app starts, kept across scene loads.</summary>
    public static bool exitcheck
    {
        get => State(GameRuntime.Current).ExitCheck;
        set => State(GameRuntime.Current).ExitCheck = value;
    }

    protected override void Update()
    {
        if (State(Runtime).ExitCheck && Runtime.Input.BackPressed)
        {
            ButtonSwitch.SetEnabled(Runtime, "Play", false);
            ButtonSwitch.SetEnabled(Runtime, "privacybtn", false);
            SlideTo(Vector3.Zero);
        }
    }

    public void BtnYes() => Runtime.Platform.Quit();

    public void BtnNo()
    {
        ButtonSwitch.SetEnabled(Runtime, "Play", true);
        ButtonSwitch.SetEnabled(Runtime, "privacybtn", true);
        SlideTo(new Vector3(10f, 0f, 0f));
        State(Runtime).ExitCheck = true;
    }

    /// <summary>Slides the dialog out like No, and nothing else.</summary>
    public void BtnRate() => SlideTo(new Vector3(10f, 0f, 0f));

    private void SlideTo(Vector3 target) =>
        Runtime.Tweens.Start(TweenRequest.Move(Owner).XYZ(target).Time(SlideSeconds).Ease(EaseType.EaseOutQuad));

    private static ExitDialogState State(GameRuntime runtime) => runtime.Globals.GetOrCreate(static () => new ExitDialogState());
}
