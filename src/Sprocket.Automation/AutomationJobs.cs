using Sprocket.Runtime.Diagnostics;

namespace Sprocket.Automation;

/// <summary>Picks the job the command line asked for: a play script or a monkey run.</summary>
public static class AutomationJobs
{
    /// <summary>
    /// A script runner for <paramref name="scriptPath"/>, or a monkey of <paramref name="monkeyEvents"/>
    /// events, or null with <paramref name="error"/> set when the script cannot be read (exit 2).
    /// </summary>
    public static IAutomation? Create(string? scriptPath, int? monkeyEvents, int seed, IGameDriver driver, out AutomationResult? error, TextWriter? trace = null, PlayInput input = PlayInput.Pointer)
    {
        error = null;
        if (scriptPath is not null)
        {
            return ScriptRunner.Load(scriptPath, driver, out error, trace, input);
        }
        if (monkeyEvents is int events)
        {
            return new Monkey(driver, events, seed);
        }
        throw new ArgumentException("neither a script nor a monkey run was asked for");
    }

    /// <summary>Prints a job's outcome: passes to <paramref name="output"/>, failures to <paramref name="error"/>.</summary>
    public static int Report(AutomationResult result, TextWriter output, TextWriter error)
    {
        // The message quotes the script's own lines: a control code in one is shown, never obeyed.
        (result.Succeeded ? output : error).WriteLine(LogText.Entry(result.Message));
        return result.ExitCode;
    }
}
