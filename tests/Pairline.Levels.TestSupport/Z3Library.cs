using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Pairline.Levels.TestSupport;

/// <summary>
/// The system's libz3 the SAT oracle binds to. NuGet carries none for Linux, so on a fresh Debian machine the first
/// use installs Debian's libz3-4 when it may (root with apt-get), as the window tests do with their packages;
/// otherwise it stops at once with the one command to run instead of an "Unable to load shared library".
/// </summary>
public static class Z3Library
{
    public const string DebianPackage = "libz3-4";

    private static readonly Lazy<string?> Problem = new(() =>
        OperatingSystem.IsLinux() ? Check(Loads, Environment.UserName == "root" && OnPath("apt-get"), Run) : null);

    public static void Ensure()
    {
        if (Problem.Value is { } problem)
        {
            throw new InvalidOperationException(problem);
        }
    }

    /// <summary>Null when the library loads, installing it first where <paramref name="mayInstall"/>; else what to do.</summary>
    public static string? Check(Func<bool> loads, bool mayInstall, Func<string, string, (bool ok, string output)> run)
    {
        if (loads())
        {
            return null;
        }

        var command = $"apt-get install -y --no-install-recommends {DebianPackage}";
        if (!mayInstall)
        {
            return $"The SAT oracle needs Z3's library ({Z3.Library}). On Debian install it with:\n  sudo {command}";
        }

        var (ok, output) = run("sh", $"-c \"apt-get update -q && DEBIAN_FRONTEND=noninteractive {command} -q\"");
        return ok && loads() ? null : $"Installing {DebianPackage} failed; run it by hand:\n  {command}\n{output}";
    }

    private static bool Loads()
    {
        if (!NativeLibrary.TryLoad(Z3.Library, out var handle))
        {
            return false;
        }

        NativeLibrary.Free(handle);
        return true;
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
