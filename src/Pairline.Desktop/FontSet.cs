using Pairline.Platform.Services;
using Pairline.Platform.UI;
using Raylib_cs;

namespace Pairline.Desktop;

/// <summary>The game's fonts, rasterised once at a large size and scaled down with filtering.</summary>
internal sealed class FontSet : IDisposable
{
    public const int BaseSize = 96;
    private readonly Font _regular;
    private readonly Font _bold;
    private readonly bool _loaded;

    public FontSet(string fontFolder, ILog log)
    {
        var codepoints = Codepoints();
        var bold = Path.Combine(fontFolder, "Quicksand-Bold.ttf");
        var regular = Path.Combine(fontFolder, "Quicksand-Medium.ttf");
        if (File.Exists(bold) && File.Exists(regular))
        {
            _bold = Raylib.LoadFontEx(bold, BaseSize, codepoints, codepoints.Length);
            _regular = Raylib.LoadFontEx(regular, BaseSize, codepoints, codepoints.Length);
            Raylib.SetTextureFilter(_bold.Texture, TextureFilter.Bilinear);
            Raylib.SetTextureFilter(_regular.Texture, TextureFilter.Bilinear);
            _loaded = true;
        }
        else
        {
            log.Warning("[Desktop] Fonts missing under content/fonts; using the built-in font.");
            _bold = _regular = Raylib.GetFontDefault();
        }
    }

    public Font Get(FontFace face) => face == FontFace.Regular ? _regular : _bold;

    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++)
            list.Add(c);
        for (var c = 160; c < 256; c++)
            list.Add(c);
        foreach (var c in "€£¥•…×÷–—’“”✓★☆←→↑↓")
            list.Add(c);
        return list.ToArray();
    }

    public void Dispose()
    {
        if (!_loaded)
            return;
        Raylib.UnloadFont(_bold);
        Raylib.UnloadFont(_regular);
    }
}
