using System.Buffers.Binary;
using System.Diagnostics;

namespace Pairline.Tests.Desktop;

/// <summary>The Windows build players download opens a window only, with no console behind it.</summary>
// With the published Linux build's test: two publishes at once would build the same projects into the same folders.
[Collection(Window.WindowCollection.Name)]
public sealed class WindowsBuildTests
{
    private const ushort GuiSubsystem = 2;

    [Fact]
    public async Task The_published_windows_build_is_a_gui_program()
    {
        var outDir = Directory.CreateTempSubdirectory("pairline-publish-win-").FullName;
        try
        {
            var psi = new ProcessStartInfo("bash", $"\"{Path.Combine(RepoRoot(), "tools", "publish.sh")}\" win-x64")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            psi.Environment["PUBLISH_DIR"] = outDir;
            using (var publish = Process.Start(psi)!)
            {
                var stdout = publish.StandardOutput.ReadToEndAsync();
                var stderr = publish.StandardError.ReadToEndAsync();
                using var limit = new CancellationTokenSource(TimeSpan.FromMinutes(5));
                await publish.WaitForExitAsync(limit.Token);
                Assert.True(publish.ExitCode == 0, await stdout + await stderr);
            }

            // The subsystem field of the PE optional header: 2 a window program, 3 a console one.
            var exe = await File.ReadAllBytesAsync(Path.Combine(outDir, "win-x64", "Pairline.Desktop.exe"));
            var pe = BinaryPrimitives.ReadInt32LittleEndian(exe.AsSpan(0x3C));
            Assert.Equal("PE\0\0"u8.ToArray(), exe[pe..(pe + 4)]);
            Assert.Equal(GuiSubsystem, BinaryPrimitives.ReadUInt16LittleEndian(exe.AsSpan(pe + 24 + 68)));
        }
        finally
        {
            Directory.Delete(outDir, true);
        }
    }

    private static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "tools", "publish.sh")))
                return d.FullName;
        }
        throw new DirectoryNotFoundException("the repository around the tests (tools/publish.sh) was not found");
    }
}
