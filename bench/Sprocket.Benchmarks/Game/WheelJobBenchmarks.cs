using BenchmarkDotNet.Attributes;
using Sprocket.Benchmarks.Art;
using Sprocket.Game;
using Sprocket.Game.Scenes.Repair;
using Sprocket.Runtime.Animation;
using Sprocket.Runtime.Audio;
using Sprocket.Runtime.Diagnostics;
using Sprocket.Runtime.Hosting;
using Sprocket.Runtime.Platform;
using Sprocket.Runtime.Settings;

namespace Sprocket.Benchmarks.Game;

/// <summary>
/// One frame of the wheel and seat job from its real scene file while the welder works its first
/// spot: the sparks fly, the welding sound runs, the seam glows, the buttons pulse and the hints
/// bob. Goal: 0 bytes per frame.
/// </summary>
[MemoryDiagnoser]
public class WheelJobBenchmarks
{
    private HeadlessHost _host = null!;
    private string _settingsFolder = "";

    [GlobalSetup]
    public void Setup()
    {
        _settingsFolder = Path.Combine(Path.GetTempPath(), "sprocket-bench-" + Guid.NewGuid().ToString("N"));
        var log = new Log(LogLevel.Warning);
        var content = GameContent.Load(Path.Combine(AtlasBenchmarks.FindRepositoryRoot(), "content"), log);
        _host = new HeadlessHost(content.CreateOptions(1, log, new SettingsStore(_settingsFolder, log), new HeadlessAudio(), new HeadlessPlatform()));
        _host.Load("S4");
        _host.Runtime.MakeCurrent();
        _host.StepSeconds(0.5f);
        _host.Runtime.Find("S4")!.GetComponent<S4>()!.step15();
        // The welding seam ends after 2.6 s; a second of it fills the spark pool.
        _host.StepSeconds(1f);
    }

    /// <summary>Each iteration (one second) starts the seam's glow again, so the weld never ends and the sparks never stop.</summary>
    [IterationSetup]
    public void RestartTheWeld() => _host.Runtime.Find("anim")!.GetComponent<Animator>()!.Play("weld");

    [Benchmark(OperationsPerInvoke = 60)]
    public void Frame() => _host.Step(60);

    [GlobalCleanup]
    public void Cleanup()
    {
        if (Directory.Exists(_settingsFolder))
        {
            Directory.Delete(_settingsFolder, recursive: true);
        }
    }
}
