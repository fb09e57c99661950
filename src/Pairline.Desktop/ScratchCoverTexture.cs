using Pairline.Platform.Scratch;
using Raylib_cs;
using EColor = Pairline.Platform.Engine.Color;

namespace Pairline.Desktop;

/// <summary>
/// The window's picture of a scratch cover: one texel per mask cell, the cover art where the cell is covered and
/// transparent where it was rubbed. Only the rows and columns that changed are uploaded, from a buffer made once,
/// so rubbing allocates nothing.
/// </summary>
internal sealed class ScratchCoverTexture : IDisposable
{
    private readonly ScratchMask _mask;
    private readonly byte[] _art;
    private readonly byte[] _upload;
    private Texture2D _texture;
    private int _version = -1;

    public ScratchCoverTexture(ScratchSurface surface)
    {
        _mask = surface.Mask;
        var w = _mask.Width;
        var h = _mask.Height;
        _art = new byte[w * h * 4];
        _upload = new byte[w * h * 4];
        PaintArt(surface.CoverLight, surface.CoverDark);
        var img = Raylib.GenImageColor(w, h, new Color(0, 0, 0, 0));
        _texture = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(_texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(_texture, TextureWrap.Clamp);
    }

    public bool Owns(ScratchSurface surface) => ReferenceEquals(surface.Mask, _mask);

    public Texture2D Texture => _texture;

    /// <summary>Uploads what the mask changed since the last frame.</summary>
    public void Refresh()
    {
        if (_version == _mask.Version)
        {
            return;
        }

        _version = _mask.Version;
        if (!_mask.TakeDirty(out var x0, out var y0, out var x1, out var y1))
        {
            return;
        }

        var w = _mask.Width;
        var h = _mask.Height;
        var rw = x1 - x0 + 1;
        var rh = y1 - y0 + 1;
        // Texture rows run top-down, mask rows bottom-up.
        var top = h - 1 - y1;
        var i = 0;
        for (var ty = top; ty < top + rh; ty++)
        {
            var my = h - 1 - ty;
            for (var x = x0; x <= x1; x++)
            {
                var a = (ty * w + x) * 4;
                var covered = _mask.IsCovered(x, my);
                _upload[i] = _art[a];
                _upload[i + 1] = _art[a + 1];
                _upload[i + 2] = _art[a + 2];
                _upload[i + 3] = covered ? _art[a + 3] : (byte)0;
                i += 4;
            }
        }
        Raylib.UpdateTextureRec(_texture, new Rectangle(x0, top, rw, rh), new ReadOnlySpan<byte>(_upload, 0, i));
    }

    /// <summary>
    /// Brushed metal: a vertical sheen between the two tones, soft diagonal glints, a scatter of sparkles and a
    /// darker rim, cut to the card's rounded shape.
    /// </summary>
    private void PaintArt(EColor light, EColor dark)
    {
        var w = _mask.Width;
        var h = _mask.Height;
        var rng = new Levels.StableRandom(7);
        var sparkles = new (float x, float y, float r)[Math.Max(6, w * h / 2400)];
        for (var s = 0; s < sparkles.Length; s++)
        {
            sparkles[s] = ((float)rng.NextDouble() * w, (float)rng.NextDouble() * h, 0.8f + (float)rng.NextDouble() * 1.6f);
        }

        for (var ty = 0; ty < h; ty++)
        {
            var my = h - 1 - ty;
            for (var x = 0; x < w; x++)
            {
                var a = (ty * w + x) * 4;
                if (!_mask.IsCard(x, my))
                {
                    _art[a + 3] = 0;
                    continue;
                }
                var v = (float)ty / h;
                var t = 0.35f + 0.45f * MathF.Abs(MathF.Sin(v * MathF.PI * 1.2f));
                // Diagonal glints, like light on brushed foil.
                var diag = (x + ty) / (float)Math.Max(w, h);
                t += 0.22f * MathF.Pow(MathF.Max(0, MathF.Sin(diag * MathF.PI * 3.0f)), 8);
                t += 0.03f * MathF.Sin(x * 1.7f + ty * 0.3f);
                var edge = Math.Min(Math.Min(x, w - 1 - x), Math.Min(ty, h - 1 - ty));
                if (edge < 4)
                {
                    t -= 0.25f;
                }

                t = Math.Clamp(t, 0, 1);
                var r = dark.R + (light.R - dark.R) * t;
                var g = dark.G + (light.G - dark.G) * t;
                var b = dark.B + (light.B - dark.B) * t;
                _art[a] = (byte)(r * 255);
                _art[a + 1] = (byte)(g * 255);
                _art[a + 2] = (byte)(b * 255);
                _art[a + 3] = 255;
            }
        }
        foreach (var (sx, sy, sr) in sparkles)
        {
            // A small four-pointed glint.
            for (var dy = -4; dy <= 4; dy++)
            {
                for (var dx = -4; dx <= 4; dx++)
                {
                    var px = (int)sx + dx;
                    var py = (int)sy + dy;
                    if (px < 0 || py < 0 || px >= w || py >= h || _art[(py * w + px) * 4 + 3] == 0)
                    {
                        continue;
                    }

                    var k = MathF.Max(0, 1 - (MathF.Abs(dx) * MathF.Abs(dy) + 0.6f * (MathF.Abs(dx) + MathF.Abs(dy))) / (sr * 2.2f));
                    var i = (py * w + px) * 4;
                    for (var c = 0; c < 3; c++)
                    {
                        _art[i + c] = (byte)Math.Min(255, _art[i + c] + 140 * k);
                    }
                }
            }
        }
    }

    public void Dispose() => Raylib.UnloadTexture(_texture);
}
