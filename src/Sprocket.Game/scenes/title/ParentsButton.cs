using Sprocket.Game.Frame;
using Sprocket.Game.Frame.Dialogs;

namespace Sprocket.Game.Scenes.Title;

/// <summary>
/// The title's small button to the parents' corner: the parental gate first, then the corner.
/// It does nothing while the privacy notice is open or the loading bar runs, and the back key
/// closes the gate or the corner instead of asking whether to leave the game.
/// </summary>
public sealed class ParentsButton : GameComponent
{
    private bool _open;
    private bool _exitCheckBefore;

    public void open()
    {
        main? title = Script<main>();
        if (_open || title is null || title.isOk || title.privacyBtnCheck is { ActiveInHierarchy: true })
        {
            return;
        }
        _open = true;
        _exitCheckBefore = ExitDialog.exitcheck;
        ExitDialog.exitcheck = false;
        ParentalGate.Ask(Runtime, onPassed: () => ParentsCorner.Open(Runtime, onClosed: Closed), onCancelled: Closed);
    }

    /// <summary>Called by name once the frame's hooks have run, so the Escape that closed the gate or the corner does not also open the exit dialog.</summary>
    public void restoreExitCheck()
    {
        _open = false;
        ExitDialog.exitcheck = _exitCheckBefore;
    }

    private void Closed() => Invoke(nameof(restoreExitCheck), 0f);
}
