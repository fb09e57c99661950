/*
 * Loads the two text fonts in the constructor and builds the icon font later, from the characters
 * that EnsureIcons is given. Font bytes go through FontFile's checks before Load hands them to
 * raylib, and Load tells a real result from raylib's built-in font by comparing texture ids. When
 * either text font fails, both fall back to the built-in font, and Get answers with the bold face
 * while no icon atlas exists. Rasterising uploads textures, so the raylib window must be open
 * before construction and still open at Dispose.
 */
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
    /// <summary>
    /// True only when both text fonts own their textures; Dispose reads it so that raylib's shared
    /// built-in font is not unloaded.
    /// </summary>
    private readonly bool _loaded;
    private readonly string _iconPath;
    private readonly ILog _log;
    private byte[]? _iconBytes;
    /// <summary>
    /// Never reset: after one refusal the icon file is not read or rasterised again, and the
    /// warning is not repeated for each new label.
    /// </summary>
    private bool _iconsRefused;
    private readonly HashSet<int> _iconCodepoints = new();
    private Font _icons;
    private bool _iconsLoaded;

    public FontSet(string fontFolder, ILog log)
    {
        _log = log;
        _iconPath = Path.Combine(fontFolder, "materialdesignicons-webfont.ttf");
        var codepoints = Codepoints();
        var boldPath = Path.Combine(fontFolder, "Quicksand-Bold.ttf");
        var regularPath = Path.Combine(fontFolder, "Quicksand-Medium.ttf");
        var bold = FontFile.Read(boldPath, out var boldProblem);
        var regular = FontFile.Read(regularPath, out var regularProblem);
        // Evaluated left to right, so the regular font is rasterised only after the bold one
        // succeeded.
        if (bold != null && regular != null && Load(bold, codepoints, out _bold) && Load(regular, codepoints, out _regular))
        {
            Raylib.SetTextureFilter(_bold.Texture, TextureFilter.Bilinear);
            Raylib.SetTextureFilter(_regular.Texture, TextureFilter.Bilinear);
            _loaded = true;
            return;
        }

        if (!File.Exists(boldPath) && !File.Exists(regularPath) && !Directory.Exists(boldPath) && !Directory.Exists(regularPath))
        {
            log.Warning("[Desktop] Fonts missing under content/fonts; using the built-in font.");
        }
        else
        {
            var problem = bold == null ? "Quicksand-Bold.ttf " + boldProblem : regular == null ? "Quicksand-Medium.ttf " + regularProblem : "a font could not be rasterised";
            log.Warning("[Desktop] Fonts refused under content/fonts (" + problem + "); using the built-in font.");
        }
        // Bold may have been rasterised before regular failed; its texture is freed here, before
        // the field is overwritten. The id test keeps the built-in font out of the unload.
        if (Raylib.IsFontValid(_bold) && _bold.Texture.Id != Raylib.GetFontDefault().Texture.Id)
        {
            Raylib.UnloadFont(_bold);
        }

        _bold = _regular = Raylib.GetFontDefault();
    }

    /// <summary>False when the rasteriser made nothing of the bytes (it then hands back its built-in font).</summary>
    private static bool Load(byte[] bytes, int[] codepoints, out Font font)
    {
        font = Raylib.LoadFontFromMemory(".ttf", bytes, BaseSize, codepoints, codepoints.Length);
        return Raylib.IsFontValid(font) && font.Texture.Id != Raylib.GetFontDefault().Texture.Id;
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
            // The non-short-circuit |= makes Add run for every rune, even after a new one was
            // found.
            added |= _iconCodepoints.Add(rune.Value);
        }

        if (!added || _iconsRefused)
        {
            return;
        }

        // Read once: the atlas is rebuilt from these bytes each time an icon is added.
        if (_iconBytes == null)
        {
            _iconBytes = FontFile.Read(_iconPath, out var problem);
            if (_iconBytes == null)
            {
                _iconsRefused = true;
                if (File.Exists(_iconPath) || Directory.Exists(_iconPath))
                {
                    _log.Warning("[Desktop] Icon font refused (" + problem + "); icons fall back to the text font.");
                }

                return;
            }
        }

        // The flag drops with the old atlas, so if Load fails below, Get returns bold rather than
        // an unloaded font.
        if (_iconsLoaded)
        {
            Raylib.UnloadFont(_icons);
            _iconsLoaded = false;
        }

        // The atlas is rebuilt from the whole set, not just the additions: three known icons and
        // one new one rasterise four glyphs.
        var cps = new int[_iconCodepoints.Count];
        _iconCodepoints.CopyTo(cps);
        if (!Load(_iconBytes, cps, out _icons))
        {
            _iconsRefused = true;
            _log.Warning("[Desktop] Icon font could not be rasterised; icons fall back to the text font.");
            return;
        }
        Raylib.SetTextureFilter(_icons.Texture, TextureFilter.Bilinear);
        _iconsLoaded = true;
        IconVersion++;
    }

    /// <summary>Bumped whenever the icon atlas is rebuilt, so cached measurements are redone.</summary>
    public int IconVersion { get; private set; }

    /// <summary>
    /// Covers 32 to 126 (95 characters), 160 to 255 (96) and the listed symbols, skipping the
    /// control codes 127 to 159. The symbols are read as single chars, so one beyond U+FFFF would
    /// split into two surrogates.
    /// </summary>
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
