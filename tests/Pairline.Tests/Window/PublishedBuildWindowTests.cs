/*
 * Runs the publish script into a temporary directory, checks the layout of what it produced, then
 * starts that program and inspects a frame it drew. The script is found by walking up from the
 * test binaries, and it gets its output directory through an environment variable. The program
 * runs in a second temporary directory, whose log is read afterwards.
 */
using System.Diagnostics;

namespace Pairline.Tests.Window;

/// <summary>What players download: the Linux single-file build made by the publish script opens and draws.</summary>
[Collection(WindowCollection.Name)]
public sealed class PublishedBuildWindowTests
{
    [Fact]
    public async Task The_published_linux_build_starts_and_draws_its_first_frames()
    {
        // On other systems the test passes without checking anything.
        if (!OperatingSystem.IsLinux())
            return;
        var outDir = Directory.CreateTempSubdirectory("pairline-publish-").FullName;
        var psi = new ProcessStartInfo("bash", $"\"{Path.Combine(RepoRoot(), "tools", "publish.sh")}\" linux-x64")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.Environment["PUBLISH_DIR"] = outDir;
        using (var publish = Process.Start(psi)!)
        {
            // Both pipes are drained while the script runs; a full pipe would block it and the
            // wait would never end.
            var stdout = publish.StandardOutput.ReadToEndAsync();
            var stderr = publish.StandardError.ReadToEndAsync();
            // After five minutes the wait throws a cancellation exception, which fails the test.
            using var limit = new CancellationTokenSource(TimeSpan.FromMinutes(5));
            await publish.WaitForExitAsync(limit.Token);
            Assert.True(publish.ExitCode == 0, await stdout + await stderr);
        }

        var build = Path.Combine(outDir, "linux-x64");
        var exe = Path.Combine(build, "Pairline.Desktop");
        // One program file and its content; the runtime and the native window library are inside the program.
        Assert.Equal(new[] { "Pairline.Desktop" }, Directory.GetFiles(build).Select(Path.GetFileName));
        Assert.True(Directory.Exists(Path.Combine(build, "content")));

        var dir = Directory.CreateTempSubdirectory("pairline-published-run-").FullName;
        var (exit, shot, output) = DesktopProcess.RunFrames(dir, 20, exe);
        Assert.True(exit == 0, output);
        Assert.Equal(DesktopProcess.Width, shot.Width);
        FirstFrameWindowTests.AssertGameFrame(shot);
        Assert.DoesNotContain("Window callbacks unavailable", File.ReadAllText(Path.Combine(dir, "logs", "pairline.log")));
        // Reached only when every check has passed, so a failed run leaves its build on disk to
        // look at.
        Directory.Delete(outDir, true);
    }

    private static string RepoRoot()
    {
        // Parent is null at the file system root, which ends the walk and leads to the exception.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "tools", "publish.sh")))
                return d.FullName;
        }
        throw new DirectoryNotFoundException("the repository around the tests (tools/publish.sh) was not found");
    }
}
