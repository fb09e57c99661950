using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Pairline.Bench.Desktop;

/// <summary>
/// A GL context for drawing benchmarks: a small hidden window on the display there is, or on a private Xvfb when
/// there is none (started once per process). The window itself is never drawn to. The context belongs to the
/// thread that opened it, and the in-process toolchain runs each case on a thread of its own, so each case opens
/// and closes its own.
/// </summary>
internal static partial class OffscreenDisplay
{
    private static Process? _xvfb;

    public static void Open()
    {
        if (_xvfb == null && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            StartXvfb();
        }

        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(64, 64, "Pairline bench");
        if (!Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("no OpenGL 3.3 context on this display");
        }
    }

    public static void Close() => Raylib.CloseWindow();

    /// <summary>Waits until the driver has drawn everything asked of it, so a frame's cost lands in its own frame.</summary>
    public static void Finish() => GlFinish();

    [LibraryImport("libGL.so.1", EntryPoint = "glFinish")]
    private static partial void GlFinish();

    // The window library reads DISPLAY from the C environment, which Environment.SetEnvironmentVariable leaves alone.
    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    private static void StartXvfb()
    {
        _xvfb = Process.Start(new ProcessStartInfo("Xvfb", "-displayfd 1 -screen 0 1280x1024x24 -nolisten tcp")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        }) ?? throw new InvalidOperationException("Xvfb could not be started (install the xvfb package)");
        var number = _xvfb.StandardOutput.ReadLine()?.Trim();
        if (string.IsNullOrEmpty(number))
        {
            throw new InvalidOperationException("Xvfb did not say which display it took");
        }

        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try
            {
                _xvfb.Kill();
            }
            catch (InvalidOperationException)
            {
            }
        };
        Environment.SetEnvironmentVariable("DISPLAY", ":" + number);
        SetEnv("DISPLAY", ":" + number, 1);
    }
}
