using Pairline.Desktop;

namespace Pairline.Tests.Desktop;

/// <summary>What `dotnet run` says on a machine that can't open the window, instead of a native stack trace.</summary>
public class WindowLibrariesTests
{
    private static string? Problem(string[] missing, string? display = ":0") =>
        WindowLibraries.Problem(lib => !missing.Contains(lib), name => name == "DISPLAY" ? display : null);

    [Fact]
    public void Missing_libraries_are_named_by_their_packages_in_one_install_command()
    {
        if (!OperatingSystem.IsLinux())
            return;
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
            return;
        Assert.Contains("DISPLAY is not set", Problem(Array.Empty<string>(), display: null));
        Assert.Contains("xvfb-run", Problem(Array.Empty<string>(), display: ""));
        Assert.Null(Problem(Array.Empty<string>()));
    }

    [Fact]
    public void The_ci_script_installs_every_package_the_window_tests_need()
    {
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (!File.Exists(Path.Combine(root.FullName, "Pairline.slnx")))
            root = root.Parent ?? throw new DirectoryNotFoundException("the repository around the tests was not found");
        var script = File.ReadAllText(Path.Combine(root.FullName, ".ci", "run"));
        var listed = script[script.IndexOf("packages=(", StringComparison.Ordinal)..].Split(')')[0]
            .Split([' ', '\n', '('], StringSplitOptions.RemoveEmptyEntries);
        Assert.Empty(Tests.Window.WindowPrerequisites.DebianPackages.Except(listed));
    }
}
