using System.Diagnostics;

namespace Sprocket.SideBySide;

/// <summary>
/// Publishes the game and the floor app as the Linux package ships the game: Release,
/// self-contained for linux-x64, ReadyToRun (both projects ask for it on a publish for a system),
/// without the runtime's tracing hook that the package leaves out.
/// </summary>
public static class Publisher
{
    public const string RuntimeId = "linux-x64";

    /// <summary>The repository this runner was built from (the folder with Sprocket.sln above it), or null.</summary>
    public static string? FindRepository()
    {
        foreach (string start in new[] { AppContext.BaseDirectory, Environment.CurrentDirectory })
        {
            for (DirectoryInfo? dir = new(start); dir is not null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "Sprocket.sln")))
                {
                    return dir.FullName;
                }
            }
        }
        return null;
    }

    /// <summary>Publishes <paramref name="project"/> (relative to the repository) into <paramref name="output"/>, emptied first; false with the tool's output on failure.</summary>
    public static bool Publish(string repository, string project, string output, TextWriter log)
    {
        if (Directory.Exists(output))
        {
            Directory.Delete(output, recursive: true);
        }
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string arg in new[] { "publish", Path.Combine(repository, project), "-c", "Release", "-r", RuntimeId, "--self-contained", "-o", output, "-nologo", "-v", "quiet" })
        {
            info.ArgumentList.Add(arg);
        }
        info.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
        info.Environment["DOTNET_NOLOGO"] = "1";
        using Process process = Process.Start(info) ?? throw new InvalidOperationException("dotnet did not start");
        Task<string> errors = process.StandardError.ReadToEndAsync();
        string text = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            log.WriteLine(text + errors.Result);
            return false;
        }
        File.Delete(Path.Combine(output, "libcoreclrtraceptprovider.so"));
        return true;
    }
}
