using System.Diagnostics;

namespace Pairline.Tests.Window;

/// <summary>The X display the window tests use: DISPLAY when set, else a private Xvfb started once per run.</summary>
public static class XDisplay
{
    private static readonly object Gate = new();
    private static string? _display;
    private static Process? _xvfb;
    private static int _lastStarted;

    public static string Ensure()
    {
        WindowPrerequisites.Ensure();
        lock (Gate)
        {
            if (_display != null)
                return _display;
            var env = Environment.GetEnvironmentVariable("DISPLAY");
            if (!string.IsNullOrEmpty(env))
                return _display = env;
            (_display, _xvfb) = StartXvfb();
            var xvfb = _xvfb;
            AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop(xvfb);
            return _display;
        }
    }

    /// <summary>A private virtual screen on a display number nobody holds (no lock file, no socket).</summary>
    public static (string display, Process xvfb) StartXvfb()
    {
        lock (Gate)
        {
            var number = 90 + Environment.ProcessId % 100;
            while (File.Exists($"/tmp/.X{number}-lock") || File.Exists($"/tmp/.X11-unix/X{number}") || number == _lastStarted)
                number++;
            _lastStarted = number;
            var xvfb = Process.Start(new ProcessStartInfo("Xvfb", $":{number} -screen 0 1280x1024x24 -nolisten tcp")
            {
                UseShellExecute = false,
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            }) ?? throw new InvalidOperationException("Xvfb could not be started (install the xvfb package)");
            var socket = $"/tmp/.X11-unix/X{number}";
            var deadline = DateTime.UtcNow.AddSeconds(10);
            while (!File.Exists(socket) && DateTime.UtcNow < deadline)
                Thread.Sleep(50);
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
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return output;
    }
}
