using System.Runtime.InteropServices;

namespace Pairline.Desktop;

/// <summary>
/// The window library opens the system's X11 and OpenGL libraries only when the window is made, and without
/// them fails deep inside native code. Asking first lets the program say what to install instead.
/// </summary>
internal static class WindowLibraries
{
    /// <summary>Linux libraries the window cannot do without, with the Debian package of each.</summary>
    public static readonly (string library, string package)[] Required =
    {
        ("libX11.so.6", "libx11-6"),
        ("libXrandr.so.2", "libxrandr2"),
        ("libXinerama.so.1", "libxinerama1"),
        ("libXcursor.so.1", "libxcursor1"),
        ("libXi.so.6", "libxi6"),
        ("libGL.so.1", "libgl1"),
    };

    /// <summary>A message naming what is missing and the one command that installs it; null when all is there.</summary>
    /// <param name="displayOpens">Whether an X server answers on the display named (tests stand in for the real one).</param>
    public static string? Problem(Func<string, bool>? canLoad = null, Func<string, string?>? env = null, Func<string, bool>? displayOpens = null)
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        canLoad ??= static name =>
        {
            if (!NativeLibrary.TryLoad(name, out var handle))
            {
                return false;
            }

            NativeLibrary.Free(handle);
            return true;
        };
        env ??= Environment.GetEnvironmentVariable;
        var missing = new List<string>();
        foreach (var (library, package) in Required)
        {
            if (!canLoad(library))
            {
                missing.Add(package);
            }
        }
        // Without Mesa's drivers libGL loads but no context can be made on a plain X server.
        if (missing.Count == 0 && !canLoad("libGLX_mesa.so.0") && !canLoad("libGLX_nvidia.so.0"))
        {
            missing.Add("libglx-mesa0 libgl1-mesa-dri");
        }

        if (missing.Count > 0)
        {
            return "Pairline needs the X11 and OpenGL libraries to open its window. Install them with:\n"
                + $"  sudo apt-get install {string.Join(' ', missing)}";
        }

        // The window library here draws through X11 only: a Wayland session needs its X server (XWayland) too.
        var display = env("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return "Pairline needs a display to open its window, and DISPLAY is not set. Run it from a desktop session, "
                + "or under a virtual screen: " + VirtualScreen;
        }

        // A DISPLAY naming a server that isn't running (left over in SSH or tmux) makes the window library fail
        // and then crash in native code; asking first gives the same kind of hint as an unset one.
        if (!(displayOpens ?? DisplayOpens)(display))
        {
            return $"Pairline needs a display to open its window, and none answers on DISPLAY={display} (a stale DISPLAY "
                + "from SSH or tmux, or a Wayland session without XWayland). Run it from a desktop session, or under a "
                + "virtual screen: " + VirtualScreen;
        }

        return null;
    }

    private const string VirtualScreen = "xvfb-run dotnet run --project src/Pairline.Desktop";

    private static unsafe bool DisplayOpens(string name)
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
        {
            return false;
        }

        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
        {
            return true; // can't ask: let the window library try
        }

        var utf8 = System.Text.Encoding.UTF8.GetBytes(name + "\0");
        IntPtr dpy;
        fixed (byte* p = utf8)
        {
            dpy = ((delegate* unmanaged<byte*, IntPtr>)open)(p);
        }

        if (dpy == IntPtr.Zero)
        {
            return false;
        }

        ((delegate* unmanaged<IntPtr, int>)close)(dpy);
        return true;
    }
}
