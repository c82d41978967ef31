using System.Runtime.InteropServices;

namespace Sprocket.Desktop.Launching;

/// <summary>
/// On Windows the game is a windowed program, so a double click opens no console. Started from a
/// command prompt, it writes into that prompt's console (its help, its log, a script's result).
/// </summary>
public static class WindowsConsole
{
    private const int ParentProcess = -1;

    /// <summary>Called first thing, before anything is written to the console.</summary>
    public static void AttachToParent()
    {
        if (OperatingSystem.IsWindows())
        {
            _ = AttachConsole(ParentProcess);
        }
    }

    [DllImport("kernel32", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static extern bool AttachConsole(int processId);
}
