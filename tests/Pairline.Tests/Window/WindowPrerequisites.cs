using System.Diagnostics;

namespace Pairline.Tests.Window;

/// <summary>
/// What the window tests need from the machine (a virtual screen, xdotool, the X11/GL libraries, ALSA). On a
/// fresh Debian machine the test run installs it itself when it may (root with apt-get); otherwise it stops at
/// once with the one command to run, instead of every window test failing its own way.
/// </summary>
public static class WindowPrerequisites
{
    public static readonly string[] DebianPackages =
    {
        "xvfb", "xauth", "xdotool", "x11-utils", "libx11-6", "libxrandr2", "libxinerama1", "libxcursor1", "libxi6", "libxext6",
        "libgl1", "libglx-mesa0", "libgl1-mesa-dri", "libegl1", "libasound2",
    };

    private static readonly object Gate = new();
    private static string? _problem;
    private static bool _checked;

    public static void Ensure()
    {
        lock (Gate)
        {
            if (!_checked)
            {
                _checked = true;
                _problem = Check();
            }
            if (_problem != null)
            {
                throw new InvalidOperationException(_problem);
            }
        }
    }

    private static string? Check()
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        if (!OnPath("dpkg-query"))
        {
            return OnPath("Xvfb") && OnPath("xdotool")
                ? null
                : "The window tests need Xvfb, xdotool and the X11/OpenGL libraries; install them with your package manager.";
        }
        var missing = DebianPackages.Where(p => !Installed(p)).ToList();
        // libasound2 became libasound2t64 on newer releases; either serves.
        if (missing.Remove("libasound2") && !Installed("libasound2t64"))
        {
            missing.Add("libasound2");
        }

        if (missing.Count == 0)
        {
            return null;
        }

        var command = $"apt-get install -y --no-install-recommends {string.Join(' ', missing)}";
        if (Environment.UserName != "root" || !OnPath("apt-get"))
        {
            return $"The window tests need Debian packages that are missing. Install them with:\n  sudo {command}";
        }

        var (ok, output) = Run("sh", $"-c \"apt-get update -q && DEBIAN_FRONTEND=noninteractive {command} -q\"");
        return ok && DebianPackages.All(p => Installed(p) || p == "libasound2")
            ? null
            : $"Installing the window tests' packages failed; run it by hand:\n  {command}\n{output}";
    }

    private static bool Installed(string package)
    {
        var (ok, output) = Run("dpkg-query", $"-W -f=${{Status}} {package}");
        return ok && output.Contains("install ok installed", StringComparison.Ordinal);
    }

    private static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => d.Length > 0 && File.Exists(Path.Combine(d, tool)));

    private static (bool ok, string output) Run(string file, string args)
    {
        var psi = new ProcessStartInfo(file, args) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        using var p = Process.Start(psi)!;
        var stderr = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode == 0, output + stderr.Result);
    }
}
