using System.Diagnostics;

namespace Pairline.Tests.Window;

/// <summary>Runs tools/publish.sh for one runtime into a fresh folder, as a release is made.</summary>
internal static class PublishScript
{
    /// <summary>The folder the runtime's build went to (inside <paramref name="outDir"/>); fails with the script's output.</summary>
    public static async Task<string> Publish(string runtime, string outDir)
    {
        var psi = new ProcessStartInfo("bash", $"\"{Path.Combine(RepoRoot(), "tools", "publish.sh")}\" {runtime}")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.Environment["PUBLISH_DIR"] = outDir;
        using var publish = Process.Start(psi)!;
        var stdout = publish.StandardOutput.ReadToEndAsync();
        var stderr = publish.StandardError.ReadToEndAsync();
        using var limit = new CancellationTokenSource(TimeSpan.FromMinutes(5));
        await publish.WaitForExitAsync(limit.Token);
        Assert.True(publish.ExitCode == 0, await stdout + await stderr);
        return Path.Combine(outDir, runtime);
    }

    private static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "tools", "publish.sh")))
            {
                return d.FullName;
            }
        }
        throw new DirectoryNotFoundException("the repository around the tests (tools/publish.sh) was not found");
    }
}
