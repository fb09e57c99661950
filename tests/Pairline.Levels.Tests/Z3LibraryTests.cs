using Pairline.Levels.TestSupport;

namespace Pairline.Levels.Tests;

/// <summary>The SAT oracle's system library: found, installed where the tests may, or named with its command.</summary>
public class Z3LibraryTests
{
    [Fact]
    public void A_missing_library_is_installed_as_root_and_named_with_its_command_otherwise()
    {
        var installed = false;
        var commands = new List<string>();
        (bool, string) Apt(string file, string args)
        {
            commands.Add(file + " " + args);
            installed = true;
            return (true, "");
        }

        Assert.Null(Z3Library.Check(() => installed, mayInstall: true, Apt));
        Assert.Contains("apt-get install -y --no-install-recommends libz3-4", Assert.Single(commands), StringComparison.Ordinal);

        installed = false;
        commands.Clear();
        var problem = Z3Library.Check(() => installed, mayInstall: false, Apt);
        Assert.Empty(commands);
        Assert.Contains("sudo apt-get install -y --no-install-recommends libz3-4", problem, StringComparison.Ordinal);

        // An install that leaves the library unloadable says so rather than failing later in native code.
        Assert.Contains("Installing libz3-4 failed", Z3Library.Check(() => false, mayInstall: true, (_, _) => (true, "")), StringComparison.Ordinal);
    }

    [Fact]
    public void The_ci_script_installs_the_oracle_library_and_the_library_loads_here()
    {
        var script = File.ReadAllText(Path.Combine(LevelFixtures.RepoRoot(), ".ci", "run"));
        Assert.Contains(Z3Library.DebianPackage, script, StringComparison.Ordinal);
        Assert.Contains("apt-get install", script, StringComparison.Ordinal);
        Z3Library.Ensure();
    }
}
