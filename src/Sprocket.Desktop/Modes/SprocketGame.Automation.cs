using System.Diagnostics;
using Microsoft.Xna.Framework;
using Sprocket.Automation;
using Sprocket.Desktop.CommandLine;
using Sprocket.Desktop.Rendering;
using Sprocket.Runtime;

namespace Sprocket.Desktop.Modes;

public sealed partial class SprocketGame
{
    private AutomationPump? _automation;
    private string? _automationShot;
    private bool _automationReported;
    private bool _exitAfterShot;

    /// <summary>Prepares a play script or monkey run when one was asked for; false (and the game ends) when the script cannot be read.</summary>
    private bool StartAutomation(GameRuntime runtime)
    {
        if (_options.Script is null && _options.Monkey is null)
        {
            return true;
        }
        var driver = new WindowDriver(runtime, path => _automationShot = path);
        IAutomation? job = AutomationJobs.Create(_options.Script, _options.Monkey, _options.Seed, driver, out AutomationResult? error, input: _options.PlayWith);
        if (job is null)
        {
            ExitCode = AutomationJobs.Report(error!, Console.Out, Console.Error);
            Exit();
            return false;
        }
        _automation = new AutomationPump(job, driver);
        return true;
    }

    /// <summary>A play script or monkey run: it sets the pointer in place of the mouse, and ends the game with its exit code.</summary>
    private void StepAutomation(GameTime gameTime)
    {
        AutomationPump pump = _automation!;
        if (pump.BeforeFrame())
        {
            long start = Stopwatch.GetTimestamp();
            try
            {
                _runtime!.Step(FrameSeconds(gameTime));
                _framesStepped++;
                pump.AfterFrame(Stopwatch.GetElapsedTime(start));
            }
            catch (Exception e)
            {
                pump.Crashed(e);
            }
        }
        if (pump.Result is { } result && !_automationReported)
        {
            _automationReported = true;
            ExitCode = AutomationJobs.Report(result, Console.Out, Console.Error);
            if (_automationShot is null)
            {
                Exit();
            }
            else
            {
                // A screenshot asked for on the script's last line is taken after this frame's draw.
                _exitAfterShot = true;
            }
        }
    }

    /// <summary>After a frame is drawn: the screenshot a script asked for, and the end of a counted run (with its screenshot).</summary>
    private void AfterDraw()
    {
        if (_automationShot is not null)
        {
            Screenshot.Save(GraphicsDevice, _automationShot, _launcher.Log);
            _automationShot = null;
            if (_exitAfterShot)
            {
                Exit();
            }
        }
        if (_options.Frames is int frames && _framesStepped >= frames)
        {
            if (_options.Screenshot is not null && !Screenshot.Save(GraphicsDevice, _options.Screenshot, _launcher.Log))
            {
                ExitCode = ExitCodes.Failure;
            }
            Exit();
        }
    }
}
