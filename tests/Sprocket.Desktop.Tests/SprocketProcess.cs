using System.Diagnostics;
using System.Reflection;
using System.Text;

namespace Sprocket.Desktop.Tests;

/// <summary>Runs the built Sprocket executable as a child process and collects what it printed.</summary>
public static class SprocketProcess
{
    public static string OutputFolder { get; } = Metadata("DesktopOutput");

    public static string TestContent { get; } = Path.GetFullPath(Metadata("TestContent"));

    public static string RepositoryRoot { get; } = Path.GetFullPath(Metadata("RepositoryRoot"));

    public sealed record Result(int ExitCode, string StandardOutput, string StandardError)
    {
        public string All => StandardOutput + StandardError;
    }

    /// <summary>A copy of the test content in <paramref name="folder"/>, for a test that damages a file of it; returns the folder.</summary>
    public static string CopyOfTestContent(string folder)
    {
        Directory.CreateDirectory(folder);
        foreach (string inner in Directory.EnumerateDirectories(TestContent, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(Path.Combine(folder, Path.GetRelativePath(TestContent, inner)));
        }
        foreach (string file in Directory.EnumerateFiles(TestContent, "*", SearchOption.AllDirectories))
        {
            File.Copy(file, Path.Combine(folder, Path.GetRelativePath(TestContent, file)));
        }
        return folder;
    }

    /// <summary>How to start the built executable with <paramref name="args"/>, its caches and logs kept out of the player's folders.</summary>
    /// <param name="prefix">A command that runs the game (a tracer), with its own arguments; none starts the game itself.</param>
    /// <param name="workingDirectory">The folder it starts in; none: the temporary folder.</param>
    public static ProcessStartInfo StartInfo(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null, IReadOnlyList<string>? prefix = null, string? workingDirectory = null)
    {
        string dll = Path.Combine(OutputFolder, "Sprocket.dll");
        Assert.True(File.Exists(dll), "the desktop host is not built at " + dll);
        var start = new ProcessStartInfo(prefix is { Count: > 0 } ? prefix[0] : DotnetHost())
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = workingDirectory ?? Path.GetTempPath(),
        };
        if (prefix is { Count: > 0 })
        {
            foreach (string arg in prefix.Skip(1))
            {
                start.ArgumentList.Add(arg);
            }
            start.ArgumentList.Add(DotnetHost());
        }
        start.ArgumentList.Add(dll);
        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        // The runs keep their atlas cache and crash logs away from the player's folders.
        start.Environment["XDG_CACHE_HOME"] = Path.Combine(Path.GetTempPath(), "sprocket-desktop-tests-cache");
        start.Environment["XDG_STATE_HOME"] = Path.Combine(Path.GetTempPath(), "sprocket-desktop-tests-state");
        if (environment is not null)
        {
            foreach ((string key, string? value) in environment)
            {
                if (value is null)
                {
                    start.Environment.Remove(key);
                }
                else
                {
                    start.Environment[key] = value;
                }
            }
        }
        return start;
    }

    /// <param name="prefix">A command that runs the game (a tracer), with its own arguments; none starts the game itself.</param>
    public static Result Run(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null, int timeoutSeconds = 60, IReadOnlyList<string>? prefix = null, string? workingDirectory = null)
    {
        using Process process = Process.Start(StartInfo(args, environment, prefix, workingDirectory))!;
        var output = new StringBuilder();
        var error = new StringBuilder();
        process.OutputDataReceived += (_, e) => { if (e.Data is not null) { lock (output) { output.AppendLine(e.Data); } } };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) { lock (error) { error.AppendLine(e.Data); } } };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(timeoutSeconds * 1000))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("Sprocket did not exit within " + timeoutSeconds + " s; it printed:\n" + output + error);
        }
        process.WaitForExit();
        return new Result(process.ExitCode, output.ToString(), error.ToString());
    }

    private static string DotnetHost()
    {
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        return !string.IsNullOrEmpty(host) && File.Exists(host) ? host : "dotnet";
    }

    private static string Metadata(string key) =>
        typeof(SprocketProcess).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == key).Value!;
}
