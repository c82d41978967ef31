namespace Sprocket.Game.Frame.Dialogs;

/// <summary>The exit dialog's static flag, kept per runtime (one app run).</summary>
internal sealed class ExitDialogState
{
    public bool ExitCheck = true;
}
