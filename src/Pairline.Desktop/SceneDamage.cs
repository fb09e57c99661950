using System.Numerics;
using Pairline.Platform.Engine;
using Pairline.Platform.UI;
using Raylib_cs;
using Image = Pairline.Platform.UI.Image;

namespace Pairline.Desktop;

/// <summary>
/// Which parts of the window changed since the picture last drawn: every node that draws something keeps the
/// fingerprint of how it looks (its components, where it sits on screen, its opacity and clip) and the window
/// rectangle it may paint; a node that looks different, appears or goes contributes its old and new rectangles.
/// The rectangles are merged into a few regions, so a drag repaints the cells it passes and the counters it moves.
/// Walks the tree as the renderer draws it (same order, same nodes skipped), allocation-free once warm.
/// </summary>
internal sealed class SceneDamage
{
    /// <summary>Beyond this many regions, or this share of the window, the whole picture is drawn again.</summary>
    public const int MaxRegions = 6;
    private const float FullShare = 0.6f;

    /// <summary>Antialiased edges and glyph overhang reach a little past a node's rectangle.</summary>
    private const float Margin = 3f;

    private readonly SceneRenderer _renderer;
    private readonly Rectangle[] _regions = new Rectangle[MaxRegions + 1];
    private readonly Rectangle[] _clips = new Rectangle[16];
    private ulong[] _hash = new ulong[256];
    private Rectangle[] _bounds = new Rectangle[256];
    private int[] _seen = new int[256];
    private int[] _drawn = new int[256];
    private int[] _drawing = new int[256];
    private int _drawnCount;
    private int _drawingCount;
    private int _frame = 1;
    private int _clipDepth;
    private bool _tooMuch;

    public SceneDamage(SceneRenderer renderer) => _renderer = renderer;

    public int RegionCount { get; private set; }

    public Rectangle Region(int i) => _regions[i];

    /// <summary>
    /// Compares the scene with the picture last drawn; false when the whole window should be drawn (too much
    /// changed, or <paramref name="everything"/>), else the regions to draw are in <see cref="Region"/>.
    /// Either way the scene as it is now becomes the picture to compare with next time.
    /// </summary>
    public bool Collect(Platform.Engine.Scene scene, Letterbox lb, int width, int height, bool everything)
    {
        _frame++;
        RegionCount = 0;
        _tooMuch = everything;
        _drawingCount = 0;
        _clipDepth = 0;
        var canvas = lb.Canvas;
        PushClip(new Rectangle(lb.OffsetX, lb.OffsetY, canvas.X * lb.Scale, canvas.Y * lb.Scale));
        var m = Matrix3x2.CreateScale(lb.Scale) * Matrix3x2.CreateTranslation(lb.OffsetX + canvas.X * 0.5f * lb.Scale, lb.OffsetY + canvas.Y * 0.5f * lb.Scale);
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            Walk(roots[i], m, 1f);
        }
        // What was drawn last time and is not now leaves its old place to be painted over.
        for (var i = 0; i < _drawnCount; i++)
        {
            var id = _drawn[i];
            if (_seen[id] != _frame)
            {
                Damage(_bounds[id]);
            }
        }
        (_drawn, _drawing) = (_drawing, _drawn);
        _drawnCount = _drawingCount;
        if (_tooMuch)
        {
            return false;
        }

        var area = 0f;
        for (var i = 0; i < RegionCount; i++)
        {
            var r = Clamp(_regions[i], width, height);
            _regions[i] = r;
            area += r.Width * r.Height;
        }
        return area <= FullShare * width * height;
    }

    private void Walk(GameObject go, Matrix3x2 parent, float parentAlpha)
    {
        if (!NodeParts.TryRead(go, parentAlpha, out var parts))
        {
            return;
        }

        var at = parts.Placement;
        var comps = go.Components;
        var m = at.Local * parent;
        var rect = at.Rect;
        if (parts.Draws)
        {
            Look(go, comps, m, rect, parts.Shadow, parts.DrawAlpha);
        }

        if (parts.Clips)
        {
            PushClip(SceneRenderer.WindowRect(rect, m));
        }

        var children = go.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Walk(children[i], m, parts.Alpha);
        }

        if (parts.Clips)
        {
            PopClip();
        }
    }

    private void Look(GameObject go, IReadOnlyList<Component> comps, Matrix3x2 m, Rectangle rect, DropShadow? shadow, float alpha)
    {
        var h = new SceneRenderer.Fingerprint();
        h.Add(m.M11);
        h.Add(m.M12);
        h.Add(m.M21);
        h.Add(m.M22);
        h.Add(m.M31);
        h.Add(m.M32);
        h.Add(alpha);
        h.Add(rect.Width);
        h.Add(rect.Height);
        var clip = _clips[_clipDepth - 1];
        h.Add(clip.X);
        h.Add(clip.Y);
        h.Add(clip.Width);
        h.Add(clip.Height);
        h.Add(_renderer.IconVersion);
        SceneRenderer.SignComponents(comps, ref h);

        // Everything the node may paint, in its own units.
        float x0 = rect.X, y0 = rect.Y, x1 = rect.X + rect.Width, y1 = rect.Y + rect.Height;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Enabled)
            {
                continue;
            }

            Rectangle e;
            if (c is Image img)
            {
                e = ShapePainter.Extent(img.Sprite, rect);
            }
            else if (c is Label label && label.Text.Length > 0)
            {
                e = TextBox(label, rect);
            }
            else
            {
                continue;
            }

            x0 = MathF.Min(x0, e.X);
            y0 = MathF.Min(y0, e.Y);
            x1 = MathF.Max(x1, e.X + e.Width);
            y1 = MathF.Max(y1, e.Y + e.Height);
        }
        if (shadow != null)
        {
            x0 = MathF.Min(x0, x0 + shadow.Offset.X);
            x1 = MathF.Max(x1, x1 + shadow.Offset.X);
            y0 = MathF.Min(y0, y0 - shadow.Offset.Y);
            y1 = MathF.Max(y1, y1 - shadow.Offset.Y);
        }
        var w = SceneRenderer.WindowRect(new Rectangle(x0, y0, x1 - x0, y1 - y0), m);
        var bounds = Intersect(new Rectangle(w.X - Margin, w.Y - Margin, w.Width + 2 * Margin, w.Height + 2 * Margin), Grow(clip, Margin));

        var id = go.CreationIndex;
        Reserve(id);
        var known = _seen[id] == _frame - 1;
        var look = h.Value;
        if (!known || _hash[id] != look || !Same(_bounds[id], bounds))
        {
            if (known)
            {
                Damage(_bounds[id]);
            }

            Damage(bounds);
        }
        _hash[id] = look;
        _bounds[id] = bounds;
        _seen[id] = _frame;
        if (_drawingCount == _drawing.Length)
        {
            Array.Resize(ref _drawing, _drawing.Length * 2);
        }

        _drawing[_drawingCount++] = id;
    }

    /// <summary>The box a label's lines take, laid out as the renderer lays them.</summary>
    private Rectangle TextBox(Label label, Rectangle rect)
    {
        var cache = _renderer.CacheOf(label, rect.Width);
        var (_, lineH, scale, top) = SceneRenderer.Layout(label, cache, rect);
        var left = rect.X;
        var right = rect.X + rect.Width;
        for (var i = 0; i < cache.LineCount; i++)
        {
            var w = cache.Widths[i] * scale;
            var x = SceneRenderer.LineX(label.Alignment, rect, w);
            left = MathF.Min(left, x);
            right = MathF.Max(right, x + w);
        }
        var bottom = top + lineH * cache.LineCount;
        return new Rectangle(left - lineH * 0.1f, MathF.Min(top, rect.Y), right - left + lineH * 0.2f, MathF.Max(bottom, rect.Y + rect.Height) - MathF.Min(top, rect.Y));
    }

    private void Damage(Rectangle r)
    {
        if (_tooMuch || r.Width <= 0 || r.Height <= 0)
        {
            return;
        }
        // Whole pixels, so a region's edge never splits one.
        var x0 = MathF.Floor(r.X);
        var y0 = MathF.Floor(r.Y);
        r = new Rectangle(x0, y0, MathF.Ceiling(r.X + r.Width) - x0, MathF.Ceiling(r.Y + r.Height) - y0);
        _regions[RegionCount++] = r;
        Merge();
        if (RegionCount > MaxRegions)
        {
            _tooMuch = true;
        }
    }

    /// <summary>Joins regions that touch or overlap, until none do.</summary>
    private void Merge()
    {
        for (var again = true; again;)
        {
            again = false;
            for (var i = 0; i < RegionCount && !again; i++)
            {
                for (var j = i + 1; j < RegionCount; j++)
                {
                    var a = _regions[i];
                    var b = _regions[j];
                    if (a.X > b.X + b.Width || b.X > a.X + a.Width || a.Y > b.Y + b.Height || b.Y > a.Y + a.Height)
                    {
                        continue;
                    }

                    _regions[i] = Union(a, b);
                    _regions[j] = _regions[--RegionCount];
                    again = true;
                    break;
                }
            }
        }
    }

    private void Reserve(int id)
    {
        if (id < _seen.Length)
        {
            return;
        }

        var n = Math.Max(id + 1, _seen.Length * 2);
        Array.Resize(ref _hash, n);
        Array.Resize(ref _bounds, n);
        Array.Resize(ref _seen, n);
    }

    private void PushClip(Rectangle r)
    {
        if (_clipDepth > 0)
        {
            r = Intersect(_clips[_clipDepth - 1], r);
        }

        if (_clipDepth < _clips.Length)
        {
            _clips[_clipDepth++] = r;
        }
    }

    private void PopClip()
    {
        if (_clipDepth > 1)
        {
            _clipDepth--;
        }
    }

    private static bool Same(Rectangle a, Rectangle b) => a.X == b.X && a.Y == b.Y && a.Width == b.Width && a.Height == b.Height;

    private static Rectangle Grow(Rectangle r, float by) => new(r.X - by, r.Y - by, r.Width + 2 * by, r.Height + 2 * by);

    private static Rectangle Union(Rectangle a, Rectangle b)
    {
        var x0 = MathF.Min(a.X, b.X);
        var y0 = MathF.Min(a.Y, b.Y);
        return new Rectangle(x0, y0, MathF.Max(a.X + a.Width, b.X + b.Width) - x0, MathF.Max(a.Y + a.Height, b.Y + b.Height) - y0);
    }

    private static Rectangle Intersect(Rectangle a, Rectangle b)
    {
        var x0 = MathF.Max(a.X, b.X);
        var y0 = MathF.Max(a.Y, b.Y);
        var x1 = MathF.Min(a.X + a.Width, b.X + b.Width);
        var y1 = MathF.Min(a.Y + a.Height, b.Y + b.Height);
        return new Rectangle(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    private static Rectangle Clamp(Rectangle r, int width, int height) => Intersect(r, new Rectangle(0, 0, width, height));
}
