using System.Runtime.InteropServices;
using Sprocket.Desktop.Launching;

namespace Sprocket.Desktop.Audio;

/// <summary>
/// Keeps the native sound libraries' own error lines out of the console. On a computer without a
/// sound card, OpenAL Soft and the ALSA library under it print a screenful while the game looks
/// for a device; the game already says in one line that it runs silent. OpenAL Soft reads its log
/// level from ALSOFT_LOGLEVEL when it loads, and ALSA lets a program set its error handler. A log
/// level the user set is kept, so its messages can still be asked for.
/// </summary>
public static class NativeAudioNoise
{
    private const string LogLevelVariable = "ALSOFT_LOGLEVEL";

    /// <summary>ALSA's error handler (file, line, function, error, format, …); the arguments after the format are not read.</summary>
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void AlsaErrorHandler(IntPtr file, int line, IntPtr function, int error, IntPtr format);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int SetAlsaErrorHandler(IntPtr handler);

    // Kept for the life of the process: ALSA calls it whenever it would have printed.
    private static readonly AlsaErrorHandler Ignore = static (_, _, _, _, _) => { };

    /// <summary>Called before the first sound opens the device (OpenAL Soft loads then).</summary>
    public static void Silence()
    {
        NativeEnvironment.SetIfUnset(LogLevelVariable, "0");
        if (OperatingSystem.IsLinux() && NativeLibrary.TryLoad("libasound.so.2", out IntPtr alsa)
            && NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out IntPtr setHandler))
        {
            SetAlsaErrorHandler set = Marshal.GetDelegateForFunctionPointer<SetAlsaErrorHandler>(setHandler);
            _ = set(Marshal.GetFunctionPointerForDelegate(Ignore));
        }
    }
}
