using System.Diagnostics;

namespace Pairline.Tests.Window;

/// <summary>What players download: the Linux single-file build made by the publish script opens and draws.</summary>
[Collection(WindowCollection.Name)]
public sealed class PublishedBuildWindowTests
{
    [Fact]
    public async Task The_published_linux_build_starts_and_draws_its_first_frames()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        var outDir = Directory.CreateTempSubdirectory("pairline-publish-").FullName;
        var build = await PublishScript.Publish("linux-x64", outDir);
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
        Directory.Delete(outDir, true);
    }
}
