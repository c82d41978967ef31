/*
 * Checks that settings reach the disk and stay there when the process writing them ends abruptly.
 * The writes happen in a separate probe program, because the kill must hit a process other than
 * the one running the tests. One test kills the probe after a random number of acknowledged
 * writes, one reads a trace of its file calls to see a folder flush, and one kills it at each
 * traced call of a recovery. After a kill, a new store opened on the same folder shows what a
 * restarted program would read.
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

    /// <summary>
    /// Reading a line from the probe counts as the acknowledgement of one write. The rounds share
    /// one folder, so each probe starts from the file that the previous kill left behind.
    /// </summary>
    [Fact]
    public void A_process_killed_right_after_a_write_keeps_every_acknowledged_value_in_a_sound_file()
    {
        string probe = LocateProbe();
        // The fixed seed gives each run the same sequence of kill points, so a failing round
        // number can be tried again.
        var random = new Random(20260504);

        for (int round = 0; round < Rounds; round++)
        {
            // The upper bound is exclusive, so between 1 and 119 lines are read before the kill.
            int acknowledgementsBeforeKill = random.Next(1, 120);
            int lastAcknowledged = RunAndKill(probe, acknowledgementsBeforeKill);

            var sink = new CaptureLogSink();
            var log = new Log(LogLevel.Debug);
            log.AddSink(sink);
            var store = new SettingsStore(_folder.Path, log);

            // The probe keeps writing while its lines are being read, so the file may be ahead of
            // the last line seen: after reading 40, a stored 43 is fine and a stored 39 is a lost
            // write.
            Assert.True(store.GetInt("k") >= lastAcknowledged,
                $"round {round}: the file holds k = {store.GetInt("k")}, but {lastAcknowledged} had been acknowledged");
            Assert.Empty(_folder.DamagedCopies());
            // A warning here would mean that the kill left something the store had to complain
            // about, even if the value came out right.
            Assert.DoesNotContain(sink.Snapshot(), line => line.Level >= LogLevel.Warning);
        }
    }

    /// <summary>
    /// Killing a process does not discard what the kernel has already cached, so the kill test
    /// cannot notice a missing flush. This one inspects the order of the system calls instead.
    /// </summary>
    [TracedFact]
    public void An_acknowledged_write_flushes_the_folder_after_the_rename_so_a_power_cut_keeps_it()
    {
        string trace = Path.Combine(_folder.Path, "trace.txt");
        var start = new ProcessStartInfo(SyscallTrace.Strace!) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // The first element of the prefix is strace itself, already given as the program to start,
        // so only the rest is passed on. The closing "1" asks the probe for a single write.
        foreach (string arg in SyscallTrace.Prefix(trace)[1..].Append(DotnetHost()).Append(LocateProbe()).Append(Path.Combine(_folder.Path, "data")).Append("1"))
        {
            start.ArgumentList.Add(arg);
        }

        using (Process process = Process.Start(start)!)
        {
            string output = process.StandardOutput.ReadToEnd() + process.StandardError.ReadToEnd();
            Assert.True(process.WaitForExit(60_000) && process.ExitCode == 0, output);
        }

        Assert.True(SyscallTrace.FolderFlushedAfterRenameOnto(trace, Path.Combine(_folder.Path, "data", SettingsStore.FileName)),
            "the settings folder was not flushed after settings.json was renamed into it");
    }

    /// <summary>
    /// A damaged settings file is recovered while the process is killed at each of the recovery's
    /// file calls in turn (and those of the first write after it): every start that follows finds
    /// the recovered keys, and the damaged bytes are never lost either.
    /// </summary>
    [TracedFact]
    public void A_kill_at_any_moment_of_a_recovery_loses_nothing()
    {
        // The text breaks off inside a fourth key, after three complete pairs. Those three are
        // what a recovery must bring back.
        const string damaged = "{\n  \"level2\": 1,\n  \"level3\": 1,\n  \"level4\": 1,\n  \"bro";
        // Handed to the probe as its time, and visible again in the copy's name:
        // 2027-01-03T06:00:00Z becomes 20270103T060000Z. Change it together with the name below
        // and the one watched in RunRecovery.
        const string stamp = "2027-01-03T06:00:00Z";
        string folder = Path.Combine(_folder.Path, "data");
        string copy = Path.Combine(folder, "settings.damaged-20270103T060000Z.json");

        // A run with no kill tells which calls the recovery and the first write make, in order.
        List<string> calls = TracedCalls(RunRecovery(folder, damaged, stamp, injection: null));
        // With an empty trace the loop below would have nothing to kill and the test would pass
        // without checking anything.
        Assert.Contains("rename", calls);
        // Pairs each call with its count among calls of the same name, which is how strace's
        // "when" counts. The sequence openat, rename, openat gives openat 1, rename 1, openat 2.
        var kills = calls.Select((name, i) => (name, calls.Take(i + 1).Count(n => n == name))).ToList();

        foreach ((string name, int nth) in kills)
        {
            RunRecovery(folder, damaged, stamp, injection: name + ":signal=KILL:when=" + nth.ToString(CultureInfo.InvariantCulture));
            string where = $"killed at {name} #{nth}";
            string settings = Path.Combine(folder, SettingsStore.FileName);
            // Depending on the moment of the kill, the damaged bytes are in the copy or still in
            // the settings file. This is checked before a store is opened, since opening one may
            // itself run the recovery and move them.
            Assert.True((File.Exists(copy) && File.ReadAllText(copy) == damaged) || (File.Exists(settings) && File.ReadAllText(settings) == damaged),
                where + ": the damaged file was lost");
            var store = new SettingsStore(folder, Log.Null);
            Assert.True(store.GetInt("level2") == 1 && store.GetInt("level3") == 1 && store.GetInt("level4") == 1, where + ": the recovered keys were lost");
        }
    }

    /// <summary>Puts the damaged file in a fresh folder and runs the probe's one write under strace; the trace's path.</summary>
    private string RunRecovery(string folder, string damaged, string stamp, string? injection)
    {
        // Leftovers of the previous kill would otherwise change which calls this run makes and so
        // shift the count that selects the kill.
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, SettingsStore.FileName), damaged);
        string trace = Path.Combine(_folder.Path, "trace.txt");
        var start = new ProcessStartInfo(SyscallTrace.Strace!) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // Only calls on these paths are traced and counted. The many files the .NET runtime opens
        // at startup would otherwise be counted too.
        string[] watched = [folder, Path.Combine(folder, SettingsStore.FileName), Path.Combine(folder, "settings.json.tmp"), Path.Combine(folder, "settings.damaged-20270103T060000Z.json")];
        List<string> arguments = ["-f", "-qq", "-o", trace, .. watched.SelectMany(p => new[] { "-P", p })];
        // Without an injection the probe runs to its end, which yields the list of calls. With
        // one, such as "rename:signal=KILL:when=1", strace kills it at that call.
        if (injection is not null)
        {
            arguments.AddRange(["-e", "inject=" + injection]);
        }
        arguments.AddRange([DotnetHost(), LocateProbe(), folder, "1", stamp]);
        arguments.ForEach(start.ArgumentList.Add);
        using Process process = Process.Start(start)!;
        string output = process.StandardOutput.ReadToEnd() + process.StandardError.ReadToEnd();
        // Only the end of the process is required, not exit code zero, because an injected kill
        // cannot end with success.
        Assert.True(process.WaitForExit(60_000), output);
        return trace;
    }

    /// <summary>The names of the file calls in a trace, in order.</summary>
    private static List<string> TracedCalls(string trace) =>
        File.ReadLines(trace)
            .Select(line => line.Split(' ', 2, StringSplitOptions.RemoveEmptyEntries))
            .Where(parts => parts.Length == 2 && parts[1].Contains('(', StringComparison.Ordinal) && !parts[1].StartsWith("+++", StringComparison.Ordinal))
            .Select(parts => parts[1][..parts[1].IndexOf('(', StringComparison.Ordinal)])
            .ToList();

    /// <summary>
    /// Returns the number on the last line read before the kill. The kill sits in the finally
    /// block, so a failed assertion does not leave a probe running.
    /// </summary>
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
        // Far more writes than a round waits for, so the kill finds the probe still at work.
        start.ArgumentList.Add("100000000");

        using Process process = Process.Start(start)!;
        // Read in the background, so a full error pipe cannot block the probe while its output
        // lines are awaited.
        Task<string> errors = process.StandardError.ReadToEndAsync();
        int last = 0;
        try
        {
            for (int seen = 0; seen < acknowledgements; seen++)
            {
                Task<string?> line = process.StandardOutput.ReadLineAsync();
                // A null line means the probe closed its output, usually by ending early; the time
                // limit covers one that hangs.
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
            // The process must be gone before the caller opens the same files.
            process.WaitForExit();
        }
        return last;
    }

    /// <summary>
    /// Prefers the dotnet program already running the tests, then a non-empty DOTNET_HOST_PATH, and
    /// last whatever "dotnet" the search path finds.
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
        // The configuration comes from the assembly's attribute, or else from the folder above the
        // framework folder, as in bin/Debug/framework.
        string configuration = typeof(SettingsDurabilityTests).Assembly
            .GetCustomAttribute<AssemblyConfigurationAttribute>()?.Configuration ?? output.Parent!.Name;
        var candidates = new List<string> { Path.Combine(AppContext.BaseDirectory, name + ".dll") };
        // Climbs to the root of the drive and tries the probe's project both directly under each
        // ancestor and under its "tests" folder.
        for (DirectoryInfo? folder = output.Parent; folder is not null; folder = folder.Parent)
        {
            candidates.Add(Path.Combine(folder.FullName, name, "bin", configuration, framework, name + ".dll"));
            candidates.Add(Path.Combine(folder.FullName, "tests", name, "bin", configuration, framework, name + ".dll"));
        }
        // The first existing candidate wins, so a copy beside the test assembly is preferred over
        // the build folders.
        return candidates.FirstOrDefault(File.Exists)
            ?? throw new FileNotFoundException($"{name}.dll was not built; looked in:\n{string.Join('\n', candidates.Take(6))}");
    }
}
