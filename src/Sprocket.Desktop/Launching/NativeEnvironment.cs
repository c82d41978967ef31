using System.Runtime.InteropServices;

namespace Sprocket.Desktop.Launching;

/// <summary>
/// Sets an environment variable where native libraries read it. They read the C library's (or
/// Windows') environment, which <see cref="Environment.SetEnvironmentVariable(string, string)"/>
/// does not change on Linux and macOS; this sets both.
/// </summary>
public static class NativeEnvironment
{
    /// <summary>Sets <paramref name="name"/> to <paramref name="value"/> unless it already has a value.</summary>
    public static void SetIfUnset(string name, string value)
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable(name)))
        {
            return;
        }
        bool set = OperatingSystem.IsWindows() ? SetWindowsVariable(name, value) : SetCVariable(name, value, overwrite: 0) == 0;
        if (set)
        {
            Environment.SetEnvironmentVariable(name, value);
        }
    }

    [DllImport("libc", EntryPoint = "setenv", SetLastError = true)]
    private static extern int SetCVariable([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);

    [DllImport("kernel32", EntryPoint = "SetEnvironmentVariableW", CharSet = CharSet.Unicode)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static extern bool SetWindowsVariable(string name, string value);
}
