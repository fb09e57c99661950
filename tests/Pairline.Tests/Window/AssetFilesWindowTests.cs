/*
 * Checks in one hidden window that damaged or unreadable font files are refused and replaced by
 * Raylib's default font. The test first loads the shipped fonts as a control, then walks a table
 * of bad cases, spoiling the bold and icon files in a fresh folder for each. A new FontSet and
 * MemoryLog per case keep the counts separate. Fallback is recognised by comparing texture ids,
 * which needs the window's GL context open throughout.
 */
using System.Runtime.InteropServices;
using Pairline.Desktop;
using Pairline.Platform.Diagnostics;
using Pairline.Platform.UI;
using Pairline.Tests.Support;
using Raylib_cs;

namespace Pairline.Tests.Window;

/// <summary>
/// Fonts in the content folder that are no font files, against the desktop's loading in a hidden window: each costs
/// one log line and the built-in font, never a hang or a crash of the rasteriser.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed partial class AssetFilesWindowTests
{
    private static readonly string Shipped = Path.Combine(AppContext.BaseDirectory, "content", "fonts");

    /// <summary>
    /// The first item picks how the files are spoiled, and the second is text that both log lines
    /// must contain. Items without a case of their own in the switch are handed to
    /// BadFiles.MakeNotAFile, so their spelling matters there too.
    /// </summary>
    private static readonly (string what, string reason)[] BadFonts =
    [
        ("fifo", "empty, or not a regular file"),
        ("folder", "a folder, not a file"),
        ("empty", "empty, or not a regular file"),
        ("/dev/urandom", "empty, or not a regular file"),
        ("too large", "too large"),
        ("cut short", "cut short"),
        ("garbage", "not a TrueType font"),
    ];

    [Fact]
    public void A_font_that_is_no_font_file_costs_one_log_line_and_the_built_in_font()
    {
        // Has to precede InitWindow, which connects to the display; the final 1 replaces a DISPLAY
        // that is already set.
        SetEnv("DISPLAY", XDisplay.Ensure(), 1);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(64, 64, "Pairline font test");
        Assert.True(Raylib.IsWindowReady(), "no GL context");
        try
        {
            using (var good = new FontSet(Shipped, new MemoryLog()))
            {
                // Without this control, the equality checks below would also pass if no font ever
                // loaded.
                Assert.NotEqual(Raylib.GetFontDefault().Texture.Id, good.Get(FontFace.Bold).Texture.Id);
            }

            foreach (var (what, reason) in BadFonts)
            {
                using var dir = new TempDataFolder();
                // Medium stays intact, yet Regular must fall back as well: one bad text font
                // refuses them together.
                File.Copy(Path.Combine(Shipped, "Quicksand-Medium.ttf"), dir.File("Quicksand-Medium.ttf"));
                var bold = dir.File("Quicksand-Bold.ttf");
                var icons = dir.File("materialdesignicons-webfont.ttf");
                foreach (var path in new[] { bold, icons })
                {
                    switch (what)
                    {
                        case "cut short":
                            // The first 5000 bytes keep a genuine font header, so the refusal has
                            // to come from the missing data.
                            File.WriteAllBytes(path, File.ReadAllBytes(Path.Combine(Shipped, "Quicksand-Bold.ttf"))[..5000]);
                            break;
                        case "garbage":
                            File.WriteAllText(path, "<html>not found</html>");
                            break;
                        default:
                            BadFiles.MakeNotAFile(path, what, FontFile.MaxBytes);
                            break;
                    }
                }

                var log = new MemoryLog();
                // On the window's thread, as the host loads them: a reader that opened the FIFO would hang the test here.
                var fonts = new FontSet(dir.Path, log);
                fonts.EnsureIcons("\U000F0001");
                // A second, different glyph asks for the icon font again; the count of two below
                // proves the refusal isn't logged twice.
                fonts.EnsureIcons("\U000F0002");

                Assert.Equal(Raylib.GetFontDefault().Texture.Id, fonts.Get(FontFace.Bold).Texture.Id);
                Assert.Equal(Raylib.GetFontDefault().Texture.Id, fonts.Get(FontFace.Regular).Texture.Id);
                Assert.Equal(Raylib.GetFontDefault().Texture.Id, fonts.Get(FontFace.Icons).Texture.Id);
                Assert.Equal(0, fonts.IconVersion);
                Assert.Single(log.Lines, l => l.Message.StartsWith("[Desktop] Fonts refused", StringComparison.Ordinal) && l.Message.Contains(reason, StringComparison.Ordinal));
                Assert.Single(log.Lines, l => l.Message.StartsWith("[Desktop] Icon font refused", StringComparison.Ordinal) && l.Message.Contains(reason, StringComparison.Ordinal));
                // One line for the text fonts plus one for the icons, and nothing else.
                Assert.Equal(2, log.Lines.Count);
                // Released while the window still exists, because textures belong to its GL
                // context.
                fonts.Dispose();
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    // The window library reads DISPLAY from the C environment, which Environment.SetEnvironmentVariable leaves alone.
    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}
