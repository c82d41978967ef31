namespace Sprocket.Runtime.Tests.Settings;

/// <summary>A fact that needs file permissions to bite; root reads and writes regardless, so it is skipped there.</summary>
public sealed class NonRootFactAttribute : FactAttribute
{
    public NonRootFactAttribute()
    {
        if (OperatingSystem.IsWindows())
        {
            Skip = "Unix file permissions only";
        }
        else if (Environment.UserName == "root" || Environment.GetEnvironmentVariable("USER") == "root")
        {
            Skip = "root ignores file permissions";
        }
    }
}
