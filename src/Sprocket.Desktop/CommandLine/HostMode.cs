namespace Sprocket.Desktop.CommandLine;

/// <summary>The ways the executable can run; <see cref="HostCommandLine.ModeOf"/> picks one.</summary>
public enum HostMode
{
    Window,
    Headless,
    DumpScene,
    Bench,
}
