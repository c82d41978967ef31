namespace Sprocket.Automation;

/// <summary>How a script or a monkey run ended: the process exit code and what to print.</summary>
public sealed record AutomationResult(int ExitCode, string Message)
{
    public const int Passed = 0;
    public const int Failed = 1;
    public const int ParseError = 2;

    public bool Succeeded => ExitCode == Passed;
}
