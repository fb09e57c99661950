/*
 * Checks the message that WindowLibraries.Problem gives when a window can't be opened on Linux,
 * and null when nothing stands in the way. Most cases pass in fake answers about libraries,
 * environment variables and the display, so they need no broken machine. Another compares the CI
 * script's package list with what the window tests need, and the last starts the real program on a
 * dead display and reads its exit code.
 */
using Pairline.Desktop;

namespace Pairline.Tests.Desktop;

/// <summary>What `dotnet run` says on a machine that can't open the window, instead of a native stack trace.</summary>
public class WindowLibrariesTests
{
    /// <summary>
    /// The defaults describe a working machine: nothing missing, DISPLAY set and answering. Each
    /// test changes only what it is about. The three functions handed over stand for loading a
    /// library, reading an environment variable and trying the display.
    /// </summary>
    private static string? Problem(string[] missing, string? display = ":0", string? wayland = null, bool answers = true) =>
        WindowLibraries.Problem(lib => !missing.Contains(lib), name => name switch
        {
            "DISPLAY" => display,
            "WAYLAND_DISPLAY" => wayland,
            _ => null,
        }, _ => answers);

    [Fact]
    public void Missing_libraries_are_named_by_their_packages_in_one_install_command()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        // Both packages must appear side by side in one command, and a package whose library is
        // present must not be listed.
        var message = Problem(new[] { "libX11.so.6", "libGL.so.1" })!;
        Assert.Contains("sudo apt-get install libx11-6 libgl1", message);
        Assert.DoesNotContain("libxrandr2", message);
        // GL present but no driver to make a context with.
        Assert.Contains("libglx-mesa0 libgl1-mesa-dri", Problem(new[] { "libGLX_mesa.so.0", "libGLX_nvidia.so.0" })!);
        // Any one driver will do.
        Assert.Null(Problem(new[] { "libGLX_mesa.so.0" }));
    }

    [Fact]
    public void No_display_says_so_and_how_to_run_under_a_virtual_one()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        Assert.Contains("DISPLAY is not set", Problem(Array.Empty<string>(), display: null));
        // An empty DISPLAY is treated like an unset one.
        Assert.Contains("xvfb-run", Problem(Array.Empty<string>(), display: ""));
        Assert.Null(Problem(Array.Empty<string>()));
    }

    [Fact]
    public void The_ci_script_installs_every_package_the_window_tests_need()
    {
        // Climbs from the test output folder to the one holding Pairline.slnx, and throws on
        // reaching the root of the disk without finding it.
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (!File.Exists(Path.Combine(root.FullName, "Pairline.slnx")))
        {
            root = root.Parent ?? throw new DirectoryNotFoundException("the repository around the tests was not found");
        }

        var script = File.ReadAllText(Path.Combine(root.FullName, ".ci", "run"));
        // Takes the text from the opening of the list to the first closing bracket. "packages=(a
        // b)" yields "packages=", "a" and "b"; the extra first piece does no harm, since only
        // needed packages absent from the list are reported.
        var listed = script[script.IndexOf("packages=(", StringComparison.Ordinal)..].Split(')')[0]
            .Split([' ', '\n', '('], StringSplitOptions.RemoveEmptyEntries);
        Assert.Empty(Tests.Window.WindowPrerequisites.DebianPackages.Except(listed));
    }

    [Fact]
    public void A_display_nobody_answers_on_or_a_wayland_session_without_x_gets_the_same_kind_of_hint()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        // DISPLAY is set here but nothing answers, so the message must name the value instead of
        // claiming it is missing.
        var stale = Problem(Array.Empty<string>(), display: ":12345", answers: false)!;
        Assert.Contains("none answers on DISPLAY=:12345", stale);
        Assert.Contains("xvfb-run", stale);
        // The window library draws through X11 only, so Wayland alone is not enough.
        Assert.Contains("DISPLAY is not set", Problem(Array.Empty<string>(), display: null, wayland: "wayland-0"));
    }

    [Fact]
    public async Task The_program_on_a_display_that_is_not_running_exits_with_the_hint_instead_of_crashing()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        // Gives the child its own data folder, so the run doesn't depend on or change data saved
        // elsewhere.
        using var dir = new Support.TempDataFolder();
        var psi = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Pairline.Desktop.dll"));
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(dir.Path);
        psi.ArgumentList.Add("--no-audio");
        // Replaces any display inherited from the test run, so the outcome is the same on a
        // desktop and on a build machine.
        psi.Environment["DISPLAY"] = ":12345";
        using var p = System.Diagnostics.Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var error = await p.StandardError.ReadToEndAsync();
        await p.WaitForExitAsync();
        _ = await output;

        // 3 is "no window could be opened"; before the check this was a crash in native code (139).
        Assert.Equal(3, p.ExitCode);
        Assert.Contains("none answers on DISPLAY=:12345", error);
    }
}
