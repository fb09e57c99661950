/*
 * Finds or starts an X server for window tests and runs programs against it. Ensure settles the
 * run's shared display once: it takes DISPLAY when that is set, otherwise it calls StartXvfb and
 * hooks Stop to process exit. A caller that uses StartXvfb directly owns the returned process and
 * has to pass it to Stop itself. Run and SetResources work on the display name they are given and
 * touch none of the static state, which Gate guards.
 */
using System.Diagnostics;

namespace Pairline.Tests.Window;

/// <summary>The X display the window tests use: DISPLAY when set, else a private Xvfb started once per run.</summary>
public static class XDisplay
{
    private static readonly object Gate = new();
    private static string? _display;
    private static Process? _xvfb;
    /// <summary>
    /// Number of the latest server started here, so two starts in a row differ even when the first
    /// one's files are gone.
    /// </summary>
    private static int _lastStarted;

    public static string Ensure()
    {
        WindowPrerequisites.Ensure();
        lock (Gate)
        {
            if (_display != null)
            {
                return _display;
            }

            var env = Environment.GetEnvironmentVariable("DISPLAY");
            if (!string.IsNullOrEmpty(env))
            {
                // With DISPLAY set nothing is started, so there is no process to stop at exit.
                return _display = env;
            }

            (_display, _xvfb) = StartXvfb();
            var xvfb = _xvfb;
            AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop(xvfb);
            return _display;
        }
    }

    /// <summary>A private virtual screen on a display number nobody holds (no lock file, no socket).</summary>
    public static (string display, Process xvfb) StartXvfb(string screen = "1280x1024x24")
    {
        // Ensure already holds Gate when it calls in; C# locks are re-entrant, so the second entry
        // by the same thread passes.
        lock (Gate)
        {
            // The search begins between 90 and 189, spread by process id so parallel test
            // processes tend to begin apart: id 4321 gives 90 + 21 = 111.
            var number = 90 + Environment.ProcessId % 100;
            while (File.Exists($"/tmp/.X{number}-lock") || File.Exists($"/tmp/.X11-unix/X{number}") || number == _lastStarted)
            {
                number++;
            }

            _lastStarted = number;
            var xvfb = Process.Start(new ProcessStartInfo("Xvfb", $":{number} -screen 0 {screen} -nolisten tcp")
            {
                UseShellExecute = false,
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            }) ?? throw new InvalidOperationException("Xvfb could not be started (install the xvfb package)");
            var socket = $"/tmp/.X11-unix/X{number}";
            var deadline = DateTime.UtcNow.AddSeconds(10);
            // Clients connect through this socket, so the wait polls for it every 50 ms, for at
            // most ten seconds.
            while (!File.Exists(socket) && DateTime.UtcNow < deadline)
            {
                Thread.Sleep(50);
            }

            return ($":{number}", xvfb);
        }
    }

    public static void Stop(Process xvfb)
    {
        try
        {
            xvfb.Kill();
            xvfb.WaitForExit(5000);
        }
        catch (InvalidOperationException)
        {
        }
    }

    public static string Run(string file, string args, string display)
    {
        var psi = new ProcessStartInfo(file, args) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi)!;
        // Drained before the wait: a child blocked on a full output pipe would not exit if the
        // order were swapped.
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return output;
    }

    /// <summary>
    /// Puts X resources (the "Xft.dpi: 192" line a desktop's scale setting writes) on the display's root window,
    /// where programs read them when they connect. Held until disposed: the server forgets them when its last
    /// client leaves.
    /// </summary>
    public static IDisposable SetResources(string display, string resources)
    {
        var dpy = XOpenDisplay(display);
        if (dpy == IntPtr.Zero)
        {
            throw new InvalidOperationException("cannot connect to display " + display);
        }

        // Format 8 makes the element count a byte count, so "Xft.dpi: 192" goes out as 12
        // elements; resources already on the root are replaced, not merged.
        var bytes = System.Text.Encoding.ASCII.GetBytes(resources);
        var atom = XInternAtom(dpy, "RESOURCE_MANAGER", false);
        // XA_STRING = 31, PropModeReplace = 0.
        XChangeProperty(dpy, XDefaultRootWindow(dpy), atom, 31, 8, 0, bytes, bytes.Length);
        // Xlib buffers requests; without the flush the property could still sit in this process
        // when another program connects.
        XFlush(dpy);
        return new Connection(dpy);
    }

    private sealed class Connection(IntPtr dpy) : IDisposable
    {
        public void Dispose() => XCloseDisplay(dpy);
    }

    [System.Runtime.InteropServices.DllImport("libX11.so.6")]
    private static extern int XFlush(IntPtr display);

    [System.Runtime.InteropServices.DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(string name);

    [System.Runtime.InteropServices.DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    [System.Runtime.InteropServices.DllImport("libX11.so.6")]
    private static extern nuint XDefaultRootWindow(IntPtr display);

    [System.Runtime.InteropServices.DllImport("libX11.so.6")]
    private static extern nuint XInternAtom(IntPtr display, string name, bool onlyIfExists);

    [System.Runtime.InteropServices.DllImport("libX11.so.6")]
    private static extern int XChangeProperty(IntPtr display, nuint window, nuint property, nuint type, int format, int mode,
        byte[] data, int elements);
}
