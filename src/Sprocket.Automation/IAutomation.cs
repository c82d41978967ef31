namespace Sprocket.Automation;

/// <summary>
/// A job that plays the game: a coroutine that sets the pointer and the keys through the driver
/// and yields once for every frame it wants run.
/// </summary>
public interface IAutomation
{
    /// <summary>Each item asks for one frame; the sequence ends when the job is done.</summary>
    IEnumerator<bool> Frames();

    /// <summary>After each frame, with the real time that the runtime's frame took; a result stops the job.</summary>
    AutomationResult? AfterFrame(TimeSpan stepTime);

    /// <summary>The game threw inside its frame.</summary>
    AutomationResult Crashed(Exception exception);

    /// <summary>The coroutine ended.</summary>
    AutomationResult Completed();
}
