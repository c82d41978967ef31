using System.Runtime.InteropServices;

namespace Sprocket.Desktop.Rendering;

/// <summary>
/// Hands freed memory back to the system at the moments art is swapped. The managed heap keeps
/// what it freed committed (and a game that allocates nothing per frame never collects again), so
/// those moments collect aggressively, which also decommits it. A software GL keeps every texture in
/// the process's own memory, allocated with the C library; on Linux the C library keeps large freed
/// blocks for reuse unless told otherwise, so blocks of a megabyte and more are made to come straight
/// from the system and go back to it when freed, and what is free is trimmed. Elsewhere, or without
/// those calls, only the collection is done.
/// </summary>
internal static class ProcessMemory
{
    private const int MmapThresholdOption = -3;
    private const int MmapThresholdBytes = 1 << 20;

    private static readonly Mallopt? SetOption;
    private static readonly MallocTrim? Trim;

    static ProcessMemory()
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

    /// <summary>
    /// Collects, compacts and decommits the managed heap and trims the C library's free memory: after
    /// art was uploaded or freed, never on a frame that only draws (a few milliseconds).
    /// </summary>
    public static void HandBack()
    {
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        Trim?.Invoke(0);
    }
}
