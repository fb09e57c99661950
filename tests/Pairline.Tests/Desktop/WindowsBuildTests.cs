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
            var build = await Window.PublishScript.Publish("win-x64", outDir);

            // The subsystem field of the PE optional header: 2 a window program, 3 a console one.
            var exe = await File.ReadAllBytesAsync(Path.Combine(build, "Pairline.Desktop.exe"));
            var pe = BinaryPrimitives.ReadInt32LittleEndian(exe.AsSpan(0x3C));
            Assert.Equal("PE\0\0"u8.ToArray(), exe[pe..(pe + 4)]);
            Assert.Equal(GuiSubsystem, BinaryPrimitives.ReadUInt16LittleEndian(exe.AsSpan(pe + 24 + 68)));
        }
        finally
        {
            Directory.Delete(outDir, true);
        }
    }
}
