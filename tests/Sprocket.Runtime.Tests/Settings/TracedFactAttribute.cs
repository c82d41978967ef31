namespace Sprocket.Runtime.Tests.Settings;

/// <summary>A fact that watches a child process's file calls, skipped where strace is not installed.</summary>
public sealed class TracedFactAttribute : FactAttribute
{
    public TracedFactAttribute()
    {
        if (SyscallTrace.Strace is null)
        {
            Skip = "strace is not installed (apt-get install strace)";
        }
    }
}
