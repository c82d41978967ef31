/*
 * Checks that a settings value survives the sudden end of the process that wrote it. One test
 * starts a separate probe process again and again on the same folder, kills it in the middle of
 * its writing, then opens a SettingsStore there and compares. The other runs the probe to its end
 * under strace and looks in the trace for a flush of the folder after the rename. Both find the
 * probe through LocateProbe and start it through DotnetHost.
 */
using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using Sprocket.Runtime.Diagnostics;
using Sprocket.Runtime.Settings;

namespace Sprocket.Runtime.Tests.Settings;

public sealed class SettingsDurabilityTests : IDisposable
{
    private const int Rounds = 30;

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_process_killed_right_after_a_write_keeps_every_acknowledged_value_in_a_sound_file()
    {
        string probe = LocateProbe();
        // The fixed seed gives the same sequence of kill points in each run, so a failing round
        // can be repeated.
        var random = new Random(20260504);

        for (int round = 0; round < Rounds; round++)
        {
            // The upper bound is exclusive, so this is 1 to 119. It is never 0, so RunAndKill
            // reads at least one acknowledged value.
            int acknowledgementsBeforeKill = random.Next(1, 120);
            int lastAcknowledged = RunAndKill(probe, acknowledgementsBeforeKill);

            var sink = new CaptureLogSink();
            var log = new Log(LogLevel.Debug);
            log.AddSink(sink);
            var store = new SettingsStore(_folder.Path, log);

            // The comparison is >= and not ==, because the probe may complete further writes
            // between the last line read here and the kill.
            Assert.True(store.GetInt("k") >= lastAcknowledged,
                $"round {round}: the file holds k = {store.GetInt("k")}, but {lastAcknowledged} had been acknowledged");
            Assert.Empty(_folder.DamagedCopies());
            Assert.DoesNotContain(sink.Snapshot(), line => line.Level >= LogLevel.Warning);
        }
    }

    [TracedFact]
    public void An_acknowledged_write_flushes_the_folder_after_the_rename_so_a_power_cut_keeps_it()
    {
        string trace = Path.Combine(_folder.Path, "trace.txt");
        var start = new ProcessStartInfo(SyscallTrace.Strace!) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // The first element of the prefix is strace's own path, already given as the file to
        // start, so [1..] drops it. The probe writes into the subfolder "data", which keeps
        // trace.txt out of the settings folder.
        foreach (string arg in SyscallTrace.Prefix(trace)[1..].Append(DotnetHost()).Append(LocateProbe()).Append(Path.Combine(_folder.Path, "data")).Append("1"))
        {
            start.ArgumentList.Add(arg);
        }

        using (var process = Process.Start(start)!)
        {
            string output = process.StandardOutput.ReadToEnd() + process.StandardError.ReadToEnd();
            Assert.True(process.WaitForExit(60_000) && process.ExitCode == 0, output);
        }

        // The path must be spelled as the probe passes it to the system, since the trace is
        // searched for that quoted text.
        Assert.True(SyscallTrace.FolderFlushedAfterRenameOnto(trace, Path.Combine(_folder.Path, "data", SettingsStore.FileName)),
            "the settings folder was not flushed after settings.json was renamed into it");
    }

    private int RunAndKill(string probe, int acknowledgements)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(probe);
        start.ArgumentList.Add(_folder.Path);
        start.ArgumentList.Add("100000000");

        using var process = Process.Start(start)!;
        // Reading errors in the background keeps a full error pipe from blocking the probe while
        // this method waits for its output.
        var errors = process.StandardError.ReadToEndAsync();
        int last = 0;
        try
        {
            for (int seen = 0; seen < acknowledgements; seen++)
            {
                var line = process.StandardOutput.ReadLineAsync();
                // A null line means that the probe closed its output, and the time limit covers a
                // probe that hangs. Either one fails the test with the number of writes seen so
                // far.
                if (!line.Wait(TimeSpan.FromSeconds(60)) || line.Result is null)
                {
                    Assert.Fail($"the probe stopped answering after {seen} writes: {(errors.IsCompleted ? errors.Result : "")}");
                }
                last = int.Parse(line.Result!, CultureInfo.InvariantCulture);
            }
        }
        finally
        {
            // SIGKILL on Unix: no finalizers, no flushing, nothing after the last acknowledged write returned.
            process.Kill();
            // Kill only requests the end. Waiting makes sure the process is gone before the caller
            // opens the same folder.
            process.WaitForExit();
        }
        return last;
    }

    /// <summary>
    /// Prefers the dotnet that runs these tests, then a non-empty DOTNET_HOST_PATH, and last the
    /// bare name, which is looked up on the PATH.
    /// </summary>
    private static string DotnetHost()
    {
        string? current = Environment.ProcessPath;
        if (current is not null && Path.GetFileNameWithoutExtension(current) == "dotnet")
        {
            return current;
        }
        return Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
    }

    /// <summary>The probe is built beside this test project through a project reference, in the same configuration.</summary>
    private static string LocateProbe()
    {
        const string name = "Sprocket.SettingsKillProbe";
        var output = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string framework = output.Name;
        // Without the attribute, the folder above the framework folder gives the configuration, as
        // in bin/Debug/<framework>.
        string configuration = typeof(SettingsDurabilityTests).Assembly
            .GetCustomAttribute<AssemblyConfigurationAttribute>()?.Configuration ?? output.Parent!.Name;
        var candidates = new List<string> { Path.Combine(AppContext.BaseDirectory, name + ".dll") };
        // Climbs to the root and tries two layouts per level. From /repo/tests/X/bin/Debug/F, the
        // level /repo/tests matches the first layout and /repo the second.
        for (var folder = output.Parent; folder is not null; folder = folder.Parent)
        {
            candidates.Add(Path.Combine(folder.FullName, name, "bin", configuration, framework, name + ".dll"));
            candidates.Add(Path.Combine(folder.FullName, "tests", name, "bin", configuration, framework, name + ".dll"));
        }
        return candidates.FirstOrDefault(File.Exists)
            ?? throw new FileNotFoundException($"{name}.dll was not built; looked in:\n{string.Join('\n', candidates.Take(6))}");
    }
}
