using Pairline.Desktop;
using Pairline.Tests.Support;

namespace Pairline.Tests.Desktop;

/// <summary>
/// The checks a font or an image passes before the desktop hands its bytes to a decoder that trusts them: the
/// shipped files pass, and no damaged copy throws or gets through with an offset outside the file.
/// </summary>
public sealed class AssetFileTests
{
    private static string Font(string name) => Path.Combine(AppContext.BaseDirectory, "content", "fonts", name);

    [Theory]
    [InlineData("Quicksand-Bold.ttf")]
    [InlineData("Quicksand-Medium.ttf")]
    [InlineData("materialdesignicons-webfont.ttf")]
    public void Shipped_fonts_pass_and_damaged_copies_are_refused_without_throwing(string name)
    {
        var real = File.ReadAllBytes(Font(name));
        Assert.Null(FontFile.Check(real));
        Assert.NotNull(FontFile.Read(Font(name), out var problem));
        Assert.Null(problem);

        var random = new Random(name.Length);
        var refused = 0;
        for (var round = 0; round < 600; round++)
        {
            refused += FontFile.Check(BadFiles.Mutate(real, random, round)) != null ? 1 : 0;
        }
        // Noise and cut-off copies are refused; one changed byte deep in a glyph may well still be a font.
        Assert.InRange(refused, 150, 600);
    }

    [Fact]
    public void A_font_cut_anywhere_is_refused()
    {
        var real = File.ReadAllBytes(Font("Quicksand-Bold.ttf"));
        for (var length = 0; length < real.Length; length += 97)
        {
            Assert.NotNull(FontFile.Check(real.AsSpan(0, length)));
        }
    }

    [Fact]
    public void An_image_must_be_a_png_of_a_drawable_size()
    {
        byte[] Png(uint width, uint height)
        {
            var bytes = new byte[33];
            new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(bytes, 0);
            System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(16), width);
            System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(20), height);
            return bytes;
        }

        Assert.Null(ImageFile.Check(Png(64, 64)));
        Assert.Equal("an image of 100000 × 100000 pixels", ImageFile.Check(Png(100_000, 100_000)));
        Assert.Equal("an image of 0 × 5 pixels", ImageFile.Check(Png(0, 5)));
        Assert.Equal("not a PNG file", ImageFile.Check(Png(64, 64)[..20]));
        Assert.Equal("not a PNG file", ImageFile.Check("GIF89a............................"u8));
    }
}
