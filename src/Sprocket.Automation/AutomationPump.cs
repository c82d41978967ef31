using System.Diagnostics;

namespace Sprocket.Automation;

/// <summary>
/// Runs an <see cref="IAutomation"/> frame by frame. Headless hosts call <see cref="RunToEnd"/>; a
/// window calls <see cref="BeforeFrame"/> before its own step and <see cref="AfterFrame"/> after it.
/// </summary>
public sealed class AutomationPump
{
    private readonly IAutomation _job;
    private readonly IGameDriver _driver;
    private IEnumerator<bool>? _frames;

    public AutomationPump(IAutomation job, IGameDriver driver)
    {
        _job = job;
        _driver = driver;
    }

    /// <summary>Set once the job has ended.</summary>
    public AutomationResult? Result { get; private set; }

    /// <summary>Lets the job set the input for the next frame; false when the job has ended (see <see cref="Result"/>).</summary>
    public bool BeforeFrame()
    {
        if (Result is not null)
        {
            return false;
        }
        _frames ??= _job.Frames();
        if (_frames.MoveNext())
        {
            return true;
        }
        Result = _job.Completed();
        End();
        return false;
    }

    public void AfterFrame(TimeSpan stepTime)
    {
        if (Result is null)
        {
            Result = _job.AfterFrame(stepTime);
            if (Result is not null)
            {
                End();
            }
        }
    }

    /// <summary>The game threw in its frame: the job reports it, and the pump ends.</summary>
    public void Crashed(Exception exception)
    {
        if (Result is null)
        {
            Result = _job.Crashed(exception);
            End();
        }
    }

    private void End()
    {
        _frames?.Dispose();
        _frames = null;
    }

    /// <summary>Runs frames on the driver until the job ends. The game's own exceptions end the job with its report.</summary>
    public AutomationResult RunToEnd()
    {
        var watch = new Stopwatch();
        while (BeforeFrame())
        {
            watch.Restart();
            try
            {
                _driver.StepFrame();
            }
            catch (Exception e)
            {
                Crashed(e);
                break;
            }
            AfterFrame(watch.Elapsed);
        }
        return Result!;
    }
}
