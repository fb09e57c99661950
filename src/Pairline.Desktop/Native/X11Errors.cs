using System.Runtime.InteropServices;

namespace Pairline.Desktop.Native;

/// <summary>
/// Xlib's default handlers end the process on the spot: a destroyed window (BadWindow, BadDrawable) or a display
/// that went away, with nothing saved and nothing in the log. These handlers log it; a lost window asks the frame
/// loop to quit in order, a lost display runs the save right here, since Xlib exits once its handler returns.
/// </summary>
internal static unsafe class X11Errors
{
    private const byte BadWindow = 3;
    private const byte BadDrawable = 9;

    private static Action<string>? _log;
    private static Action? _saveNow;
    private static Func<nuint>? _window;
    private static int _reported;

    /// <summary>Our window is gone (destroyed from outside); the frame loop should quit in order.</summary>
    public static volatile bool WindowLost;

    public static bool Install(Action<string> log, Action saveNow, Func<nuint> window)
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libX11.so.6", out var x11))
        {
            return false;
        }

        if (!NativeLibrary.TryGetExport(x11, "XSetErrorHandler", out var setError)
            || !NativeLibrary.TryGetExport(x11, "XSetIOErrorHandler", out var setIo))
        {
            return false;
        }

        _log = log;
        _saveNow = saveNow;
        _window = window;
        ((delegate* unmanaged<IntPtr, IntPtr>)setError)((IntPtr)(delegate* unmanaged<IntPtr, XErrorEvent*, int>)&OnError);
        ((delegate* unmanaged<IntPtr, IntPtr>)setIo)((IntPtr)(delegate* unmanaged<IntPtr, int>)&OnIoError);
        return true;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XErrorEvent
    {
        public int type;
        public IntPtr display;
        public nuint resourceid;
        public nuint serial;
        public byte error_code;
        public byte request_code;
        public byte minor_code;
    }

    [UnmanagedCallersOnly]
    private static int OnError(IntPtr display, XErrorEvent* e)
    {
        var mine = _window?.Invoke() is { } w && w != 0 && e->resourceid == w;
        // Once the window is gone every call about it fails; one line says it.
        if (!WindowLost && _reported++ < 20)
        {
            _log?.Invoke($"[Desktop] X error {e->error_code} (request {e->request_code}.{e->minor_code}) on resource 0x{e->resourceid:x}{(mine ? ", the game window" : "")}");
        }

        if (mine && e->error_code is BadWindow or BadDrawable || (mine && e->request_code >= 128))
        {
            if (!WindowLost)
            {
                _log?.Invoke("[Desktop] The game window was destroyed; saving and quitting.");
            }

            WindowLost = true;
        }
        return 0;
    }

    [UnmanagedCallersOnly]
    private static int OnIoError(IntPtr display)
    {
        _log?.Invoke("[Desktop] The connection to the display was lost; saving and quitting.");
        try
        {
            _saveNow?.Invoke();
        }
        catch (Exception ex)
        {
            _log?.Invoke($"[Desktop] Saving after the display was lost failed: {ex.Message}");
        }
        // Xlib ends the process when this returns; there is no way back into the frame loop.
        return 0;
    }
}
