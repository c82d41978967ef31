using System.Runtime.InteropServices;

namespace Sprocket.Desktop.Rendering;

/// <summary>
/// A software GL keeps every texture in the process's own memory, allocated with the C library.
/// On Linux the C library keeps large freed blocks for reuse unless told otherwise, so the pages of
/// one scene's atlas would stay resident after the next scene's replaced them. Blocks of a megabyte
/// and more are made to come straight from the system and go back to it when freed, and what is
/// free is handed back after each scene's atlas is swapped. Elsewhere, or without those calls,
/// nothing is done.
/// </summary>
internal static class DriverMemory
{
    private const int MmapThresholdOption = -3;
    private const int MmapThresholdBytes = 1 << 20;

    private static readonly Mallopt? SetOption;
    private static readonly MallocTrim? Trim;

    static DriverMemory()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libc.so.6", out IntPtr libc))
        {
            return;
        }
        if (NativeLibrary.TryGetExport(libc, "mallopt", out IntPtr mallopt))
        {
            SetOption = Marshal.GetDelegateForFunctionPointer<Mallopt>(mallopt);
        }
        if (NativeLibrary.TryGetExport(libc, "malloc_trim", out IntPtr trim))
        {
            Trim = Marshal.GetDelegateForFunctionPointer<MallocTrim>(trim);
        }
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int Mallopt(int option, int value);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int MallocTrim(nuint pad);

    /// <summary>Once, before the first texture: large blocks come from and go back to the system.</summary>
    public static void ReturnLargeBlocks() => SetOption?.Invoke(MmapThresholdOption, MmapThresholdBytes);

    /// <summary>Hands free memory back to the system (after textures were freed).</summary>
    public static void HandBack() => Trim?.Invoke(0);
}
