using System.Runtime.InteropServices;

namespace Pairline.Desktop.Native;

/// <summary>
/// On a machine without a sound card the ALSA library prints a few dozen lines of its own to stderr while the
/// audio backend probes for a device, ahead of the game's one warning. Its error handler is swapped for a silent
/// one before the probe; the library is the same one the audio backend loads later, so the handler holds there.
/// </summary>
internal static unsafe class AlsaErrors
{
    public static void Silence()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out var alsa))
        {
            return;
        }

        if (NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setHandler))
        {
            ((delegate* unmanaged<IntPtr, int>)setHandler)((IntPtr)(delegate* unmanaged<IntPtr, int, IntPtr, int, IntPtr, void>)&Ignore);
        }
    }

    // The handler is variadic in C; the fixed leading arguments are all that is read, which the C calling
    // convention allows.
    [UnmanagedCallersOnly]
    private static void Ignore(IntPtr file, int line, IntPtr function, int err, IntPtr format)
    {
    }
}
