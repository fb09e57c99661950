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
    private readonly string _iconPath;
    private readonly HashSet<int> _iconCodepoints = new();
    private Font _icons;
    private bool _iconsLoaded;

    public FontSet(string fontFolder, ILog log)
    {
        _iconPath = Path.Combine(fontFolder, "materialdesignicons-webfont.ttf");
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

    public Font Get(FontFace face) => face switch
    {
        FontFace.Regular => _regular,
        FontFace.Icons when _iconsLoaded => _icons,
        _ => _bold,
    };

    /// <summary>
    /// The icon font has thousands of glyphs; only the ones labels actually show are rasterised, so a new icon
    /// rebuilds the (small) icon atlas once.
    /// </summary>
    public void EnsureIcons(string text)
    {
        var added = false;
        foreach (var rune in text.EnumerateRunes())
        {
            added |= _iconCodepoints.Add(rune.Value);
        }

        if (!added || !File.Exists(_iconPath))
        {
            return;
        }

        if (_iconsLoaded)
        {
            Raylib.UnloadFont(_icons);
        }

        var cps = new int[_iconCodepoints.Count];
        _iconCodepoints.CopyTo(cps);
        _icons = Raylib.LoadFontEx(_iconPath, BaseSize, cps, cps.Length);
        Raylib.SetTextureFilter(_icons.Texture, TextureFilter.Bilinear);
        _iconsLoaded = true;
        IconVersion++;
    }

    /// <summary>Bumped whenever the icon atlas is rebuilt, so cached measurements are redone.</summary>
    public int IconVersion { get; private set; }

    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++)
        {
            list.Add(c);
        }

        for (var c = 160; c < 256; c++)
        {
            list.Add(c);
        }

        foreach (var c in "€£¥•…×÷–—’“”✓★☆←→↑↓")
        {
            list.Add(c);
        }

        return list.ToArray();
    }

    public void Dispose()
    {
        if (_iconsLoaded)
        {
            Raylib.UnloadFont(_icons);
        }

        _iconsLoaded = false;
        if (!_loaded)
        {
            return;
        }

        Raylib.UnloadFont(_bold);
        Raylib.UnloadFont(_regular);
    }
}
