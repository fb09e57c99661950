/*
 * Paints a scene graph with raylib, either straight into the window or, once UseCanvas has
 * succeeded, into a lasting canvas of which only damaged regions are repainted. Draw picks the
 * route and runs DrawTree once for the whole picture or once per region; DrawNode then recurses,
 * painting a node's shadow and components before its children. The clip stack, the region and the
 * canvas flag are shared state that steers the scissor, so clip pushes and pops must pair up.
 * Signature walks the same tree without drawing, to tell whether a new frame is needed.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Pairline.Platform.Content;
using Pairline.Platform.Engine;
using Pairline.Platform.Scratch;
using Pairline.Platform.UI;
using Raylib_cs;
using Image = Pairline.Platform.UI.Image;

namespace Pairline.Desktop;

/// <summary>
/// Draws the scene's UI tree: children over their parent, later siblings over earlier ones, root canvases by
/// sorting order. Transforms go through rlgl's matrix stack; a parallel matrix gives window rectangles for clipping.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private readonly Platform.Engine.Scene _scene;
    private readonly FontSet _fonts;
    private readonly ContentFolder _content;
    /// <summary>
    /// Null is stored for a path whose image could not be had, so failures are remembered too and
    /// the file is not read again on each frame.
    /// </summary>
    private readonly Dictionary<string, Texture2D?> _textures = new(StringComparer.Ordinal);
    /// <summary>
    /// The Texture method as a delegate, made once in the constructor; passing the method itself at
    /// each draw would allocate a delegate every time.
    /// </summary>
    private readonly Func<string, Texture2D?> _textureLookup;
    /// <summary>
    /// Owns each cover texture made by DrawCover, including those a surface has since replaced, so
    /// that Dispose can free them all.
    /// </summary>
    private readonly List<ScratchCoverTexture> _covers = new();
    /// <summary>
    /// Clips in window pixels, each already cut to the one below it, so the top entry is enough to
    /// restore the scissor after a pop.
    /// </summary>
    private readonly Rectangle[] _clipStack = new Rectangle[16];
    private int _clipDepth;
    private SceneCanvas? _canvas;
    private SceneDamage? _damage;
    /// <summary>
    /// Letterbox of the last frame drawn through the canvas. A different one moves the whole
    /// picture, so the old pixels can't be reused.
    /// </summary>
    private Letterbox _canvasLb;
    /// <summary>
    /// True while drawing goes to the canvas; ApplyClip then sets scissors through the canvas
    /// instead of through raylib.
    /// </summary>
    private bool _inCanvas;

    /// <summary>The region being repainted (whole pixels); every scissor is kept inside it. Null: the whole window.</summary>
    private (int x0, int y0, int x1, int y1)? _region;

    public SceneRenderer(Platform.Engine.Scene scene, FontSet fonts, ContentFolder content)
    {
        _scene = scene;
        _fonts = fonts;
        _content = content;
        _textureLookup = Texture;
    }

    /// <summary>
    /// DrawTree restarts this count, so after a partial repaint it covers the walk for the last
    /// region, not the sum over regions.
    /// </summary>
    public int NodesDrawn { get; private set; }

    /// <summary>Regions repainted in the last frame drawn through the canvas (0: the whole window).</summary>
    public int RegionsDrawn { get; private set; }

    internal int IconVersion => _fonts.IconVersion;

    /// <summary>
    /// Draws through a lasting canvas (see <see cref="SceneCanvas"/>) and repaints only what changed; false when
    /// this context can't have one (the window then has to smooth its own edges).
    /// </summary>
    public bool UseCanvas(int scale)
    {
        _canvas = SceneCanvas.Create(scale);
        // The damage tracker exists only together with the canvas; without them Draw takes the
        // direct route and paints the whole tree.
        _damage = _canvas == null ? null : new SceneDamage(this);
        return _canvas != null;
    }

    /// <summary>Draws the scene into the window (after BeginDrawing; the window may hold anything).</summary>
    public void Draw(Letterbox lb)
    {
        if (_canvas == null || _damage == null)
        {
            DrawTree(lb);
            return;
        }
        var w = Raylib.GetRenderWidth();
        var h = Raylib.GetRenderHeight();
        var fresh = _canvas.Begin(w, h);
        // The canvas may be unusable for this frame. The scene then goes straight to the window,
        // with _inCanvas still false so that clips use raylib's own scissor.
        if (!_canvas.Ready)
        {
            Raylib.ClearBackground(Desktop.Letterbox.Fill);
            DrawTree(lb);
            return;
        }
        _inCanvas = true;
        // A partial repaint relies on the canvas still holding the previous picture, so a fresh
        // canvas or a changed letterbox asks for everything.
        var partial = _damage.Collect(_scene, lb, w, h, everything: fresh || lb != _canvasLb);
        _canvasLb = lb;
        RegionsDrawn = partial ? _damage.RegionCount : 0;
        if (!partial)
        {
            Raylib.ClearBackground(Desktop.Letterbox.Fill);
            DrawTree(lb);
        }
        else
        {
            for (var i = 0; i < _damage.RegionCount; i++)
            {
                var r = _damage.Region(i);
                // Corners, with the right and bottom ones exclusive: X 10 and Width 30 give x0 =
                // 10 and x1 = 40. Set before DrawTree, because ApplyClip cuts each clip to it.
                _region = ((int)r.X, (int)r.Y, (int)(r.X + r.Width), (int)(r.Y + r.Height));
                _canvas!.Scissor((int)r.X, (int)r.Y, (int)r.Width, (int)r.Height);
                // Clearing obeys the scissor, so only this region is wiped. It has to start from
                // the fill colour, or translucent nodes would blend over their own earlier pixels.
                Raylib.ClearBackground(Desktop.Letterbox.Fill);
                DrawTree(lb);
            }
            // Left set, it would cut the clips of a later full frame down to the last region.
            _region = null;
            Raylib.EndScissorMode();
        }
        _inCanvas = false;
        _canvas.End();
    }

    /// <summary>
    /// Walks the whole tree even for a small region; the scissor alone keeps the pixels outside it
    /// untouched.
    /// </summary>
    private void DrawTree(Letterbox lb)
    {
        NodesDrawn = 0;
        var canvas = lb.Canvas;
        // The canvas area itself; anything outside it is letterbox.
        _clipDepth = 0;
        PushClip(new Rectangle(lb.OffsetX, lb.OffsetY, canvas.X * lb.Scale, canvas.Y * lb.Scale));
        Rlgl.PushMatrix();
        // Puts the origin at the middle of the canvas, in window pixels. With OffsetX 20, a canvas
        // 1000 wide and Scale 0.5, the origin is at x = 20 + 1000 * 0.5 * 0.5 = 270.
        Rlgl.Translatef(lb.OffsetX + canvas.X * 0.5f * lb.Scale, lb.OffsetY + canvas.Y * 0.5f * lb.Scale, 0);
        Rlgl.Scalef(lb.Scale, lb.Scale, 1);
        // The same transform as the two rlgl calls above, kept on the CPU for WindowRect. Change
        // both together, or clips drift away from what is drawn.
        var m = Matrix3x2.CreateScale(lb.Scale) * Matrix3x2.CreateTranslation(lb.OffsetX + canvas.X * 0.5f * lb.Scale, lb.OffsetY + canvas.Y * 0.5f * lb.Scale);
        var roots = _scene.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            DrawNode(roots[i], m, 1f);
        }

        Rlgl.PopMatrix();
        PopClip();
        Raylib.EndScissorMode();
    }

    /// <summary>
    /// A fingerprint of everything <see cref="Draw"/> would read (what is shown, where, in which colour, which text),
    /// so the host redraws only when the picture would change. Walking the tree costs a small fraction of drawing it.
    /// </summary>
    public ulong Signature(Letterbox lb)
    {
        var h = new Fingerprint();
        // The letterbox counts as well, since resizing the window moves the picture while the
        // scene stays the same.
        h.Add(lb.Scale);
        h.Add(lb.OffsetX);
        h.Add(lb.OffsetY);
        var roots = _scene.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            Sign(roots[i], ref h);
        }

        return h.Value;
    }

    /// <summary>
    /// An inactive node adds nothing and hides its subtree, so changes made below it cause no
    /// redraw until it is shown.
    /// </summary>
    private static void Sign(GameObject go, ref Fingerprint h)
    {
        if (!go.ActiveInHierarchy)
        {
            return;
        }

        h.Add(go.CreationIndex);
        var rt = go.RectTransform;
        h.Add(rt.LocalPivotInParent());
        h.Add(rt.LocalScale.X);
        h.Add(rt.LocalScale.Y);
        h.Add(rt.Rotation);
        h.Add(rt.SizeDelta);
        h.Add(rt.Pivot);
        SignComponents(go.Components, ref h);
        var children = go.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Sign(children[i], ref h);
        }

        // Closes the node's list of children, so that nesting counts. A with child B gives A, B,
        // -1, -1, while siblings A and B give A, -1, B, -1.
        h.Add(-1);
    }

    /// <summary>Everything a node's components give its picture.</summary>
    internal static void SignComponents(IReadOnlyList<Component> comps, ref Fingerprint h)
    {
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            // Added for disabled components and unlisted types too, so switching any component on
            // or off changes the result.
            h.Add(c.Enabled ? 1 : 0);
            switch (c)
            {
                case OpacityGroup g:
                    h.Add(g.Alpha);
                    break;
                case Button b:
                    h.Add(b.IsPressed ? 1 : 0);
                    h.Add(b.PressedScale);
                    h.Add(b.IsInteractable() ? 1 : 0);
                    break;
                case DropShadow d:
                    h.Add(d.Offset);
                    h.Add(d.Color);
                    break;
                case Image img:
                    // A sprite counts by object identity, not by content: assigning another
                    // instance is noticed, editing one in place is not.
                    h.Add(img.Sprite == null ? 0 : RuntimeHelpers.GetHashCode(img.Sprite));
                    h.Add(img.Color);
                    h.Add(img.FillAmount);
                    // Packs two values into one number; they stay distinct as long as FillOrigin
                    // is between 0 and 7.
                    h.Add((int)img.FillMethod * 8 + img.FillOrigin);
                    break;
                case Label label:
                    // Identity hash of the string object, which costs the same for any length. An
                    // equal text in a new string may cause a needless redraw, which does no harm.
                    h.Add(RuntimeHelpers.GetHashCode(label.Text));
                    h.Add(label.Text.Length);
                    h.Add(label.Version);
                    h.Add(label.Color);
                    h.Add(label.FontSize);
                    // Shrink takes the lowest bit and Font the next two, so Font must stay below 4
                    // or it runs into Alignment.
                    h.Add((int)label.Alignment * 8 + (int)label.Font * 2 + (label.ShrinkToFit ? 1 : 0));
                    break;
                case ScratchSurface cover:
                    // Rubbing changes only the mask.
                    h.Add(cover.Mask.Version);
                    h.Add(cover.Color);
                    break;
            }
        }
    }

    /// <summary>FNV-style 64-bit mixing; a miss would cost one stale frame, never a crash.</summary>
    internal struct Fingerprint
    {
        private ulong _h;

        /// <summary>
        /// Create it with new, not default: from a zero state, adding 0 would leave the value at 0
        /// and leading zeros would go unseen.
        /// </summary>
        public Fingerprint() => _h = 14695981039346656037UL;

        public readonly ulong Value => _h;

        public void Add(int v)
        {
            // The cast to uint stops sign extension, so -1 flips only the low 32 bits before the
            // multiplication spreads the change upwards.
            _h ^= (uint)v;
            _h *= 1099511628211UL;
        }

        /// <summary>
        /// Takes the exact bits, so the smallest change in a float counts and nothing is lost to
        /// rounding.
        /// </summary>
        public void Add(float v) => Add(BitConverter.SingleToInt32Bits(v));

        public void Add(Vector2 v)
        {
            Add(v.X);
            Add(v.Y);
        }

        public void Add(Platform.Engine.Color c)
        {
            Add(c.R);
            Add(c.G);
            Add(c.B);
            Add(c.A);
        }
    }

    /// <summary>
    /// When TryRead refuses a node, its children are skipped with it. The parent matrix must
    /// describe the same transform as the current top of rlgl's stack.
    /// </summary>
    private void DrawNode(GameObject go, Matrix3x2 parent, float parentAlpha)
    {
        if (!NodeParts.TryRead(go, parentAlpha, out var parts))
        {
            return;
        }

        var at = parts.Placement;
        var comps = go.Components;
        // Row-vector order: a point goes through the node's own transform first, then the
        // parent's.
        var m = at.Local * parent;
        Rlgl.PushMatrix();
        // Scene coordinates have y up and the window has y down, hence the negated pivot Y here
        // and the negated angle below.
        Rlgl.Translatef(at.Pivot.X, -at.Pivot.Y, 0);
        if (at.Rotation != 0)
        {
            Rlgl.Rotatef(-at.Rotation, 0, 0, 1);
        }

        Rlgl.Scalef(at.ScaleX, at.ScaleY, 1);

        var rect = at.Rect;
        var drawAlpha = parts.DrawAlpha;
        if (parts.Shadow is { } shadow)
        {
            DrawShadow(shadow, comps, rect, drawAlpha);
        }

        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Enabled)
            {
                continue;
            }

            if (c is Image img)
            {
                DrawImage(img, rect, m, drawAlpha);
            }
            else if (c is Label label)
            {
                DrawLabel(label, rect, drawAlpha);
            }
            else if (c is ScratchSurface cover)
            {
                DrawCover(cover, rect, drawAlpha);
            }
        }
        NodesDrawn++;

        var clipped = parts.Clips;
        if (clipped)
        {
            // Pushed after the node's own components are drawn, so the clip limits the children
            // only. It must be popped before the next sibling is drawn.
            PushClip(WindowRect(rect, m));
        }

        var children = go.Children;
        for (var i = 0; i < children.Count; i++)
        {
            // Children inherit Alpha, whereas the node's own components and shadow were painted
            // with DrawAlpha.
            DrawNode(children[i], m, parts.Alpha);
        }

        if (clipped)
        {
            PopClip();
        }

        Rlgl.PopMatrix();
    }

    /// <summary>
    /// Only the first enabled image that isn't fully transparent casts a shadow, and it casts its
    /// full shape whatever its fill amount. Offset has y up: an offset Y of -6 puts the shadow 6
    /// units lower.
    /// </summary>
    private void DrawShadow(DropShadow shadow, IReadOnlyList<Component> comps, Rectangle rect, float alpha)
    {
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Image { Enabled: true } img || img.Color.A <= 0)
            {
                continue;
            }
            // The shadow takes the image's shape, moved down (y grows downwards here).
            var r = new Rectangle(rect.X + shadow.Offset.X, rect.Y - shadow.Offset.Y, rect.Width, rect.Height);
            ShapePainter.Draw(img.Sprite, r, shadow.Color, alpha, _textureLookup);
            return;
        }
    }

    private void DrawImage(Image img, Rectangle rect, Matrix3x2 m, float alpha)
    {
        var fill = img.FillAmount;
        if (fill <= 0)
        {
            return;
        }

        if (fill >= 1)
        {
            ShapePainter.Draw(img.Sprite, rect, img.Color, alpha, _textureLookup);
            return;
        }
        if (img.FillMethod == FillMethod.Radial360)
        {
            ShapePainter.DrawRadial(img.Sprite, rect, img.Color, alpha, fill);
            return;
        }
        // A straight fill draws the full sprite under a narrower clip, so rounded ends keep their
        // shape instead of being squeezed. With width 200, fill 0.25 and FillOrigin 1, the visible
        // part is 50 wide and starts 150 from the left.
        var part = rect;
        if (img.FillMethod == FillMethod.Horizontal)
        {
            part.Width = rect.Width * fill;
            if (img.FillOrigin == 1)
            {
                part.X = rect.X + rect.Width - part.Width;
            }
        }
        else
        {
            part.Height = rect.Height * fill;
            // Origin 0 fills from the bottom, so the part is moved down to end at the rectangle's
            // lower edge; other origins fill from the top.
            if (img.FillOrigin == 0)
            {
                part.Y = rect.Y + rect.Height - part.Height;
            }
        }
        PushClip(WindowRect(part, m));
        ShapePainter.Draw(img.Sprite, rect, img.Color, alpha, _textureLookup);
        PopClip();
    }

    /// <summary>The label's text cache, brought up to date with its text.</summary>
    internal TextCache CacheOf(Label label, float width)
    {
        // The cache travels with the label in RendererData and is made on first use. Call this
        // before Layout, which reads the cached widths and line count.
        if (label.RendererData is not TextCache cache)
        {
            label.RendererData = cache = new TextCache();
        }

        cache.Refresh(label, _fonts, width);
        return cache;
    }

    /// <summary>Where a label's lines go in its rectangle: font size, line height, glyph scale and the first line's top.</summary>
    internal static (float size, float lineH, float scale, float top) Layout(Label label, TextCache cache, Rectangle rect)
    {
        var size = label.FontSize;
        var lineH = size * 1.15f;
        var scale = size / FontSet.BaseSize;
        if (label.ShrinkToFit)
        {
            var widest = 0f;
            for (var i = 0; i < cache.LineCount; i++)
            {
                widest = MathF.Max(widest, cache.Widths[i] * scale);
            }

            var totalH = lineH * cache.LineCount;
            var fit = MathF.Min(widest > rect.Width && widest > 0 ? rect.Width / widest : 1f, totalH > rect.Height && totalH > 0 ? rect.Height / totalH : 1f);
            if (fit < 1f)
            {
                size *= fit;
                lineH *= fit;
                scale *= fit;
            }
        }
        // Uses the line height after shrinking, so the block is aligned at its final size. A
        // centred block higher than the rectangle sticks out equally above and below.
        var blockH = lineH * cache.LineCount;
        var a = label.Alignment;
        var y = a is TextAlign.TopLeft or TextAlign.Top or TextAlign.TopRight ? rect.Y
            : a is TextAlign.BottomLeft or TextAlign.Bottom or TextAlign.BottomRight ? rect.Y + rect.Height - blockH
            : rect.Y + (rect.Height - blockH) * 0.5f;
        return (size, lineH, scale, y);
    }

    internal static float LineX(TextAlign a, Rectangle rect, float w) =>
        a is TextAlign.TopLeft or TextAlign.Left or TextAlign.BottomLeft ? rect.X
        : a is TextAlign.TopRight or TextAlign.Right or TextAlign.BottomRight ? rect.X + rect.Width - w
        : rect.X + (rect.Width - w) * 0.5f;

    private unsafe void DrawLabel(Label label, Rectangle rect, float alpha)
    {
        if (label.Text.Length == 0)
        {
            return;
        }

        var cache = CacheOf(label, rect.Width);
        var font = _fonts.Get(label.Font);
        var (size, lineH, scale, y) = Layout(label, cache, rect);
        var color = ShapePainter.ToRl(label.Color, alpha);
        for (var i = 0; i < cache.LineCount; i++)
        {
            var w = cache.Widths[i] * scale;
            var x = LineX(label.Alignment, rect, w);
            // Pinned so the garbage collector can't move the bytes while native code reads them;
            // raylib reads up to a zero byte, so each cached line must end in one.
            fixed (byte* bytes = cache.Lines[i])
            {
                // Centres the glyphs in their line: size 40 and line height 46 move them down by
                // 3.
                Raylib.DrawTextEx(font, (sbyte*)bytes, new Vector2(x, y + (lineH - size) * 0.5f), size, TextCache.Spacing(size), color);
            }

            y += lineH;
        }
    }

    private void DrawCover(ScratchSurface surface, Rectangle rect, float alpha)
    {
        // A surface whose mask object was replaced needs a new texture, because the old one
        // follows the old mask.
        if (surface.RendererData is not ScratchCoverTexture cover || !cover.Owns(surface))
        {
            surface.RendererData = cover = new ScratchCoverTexture(surface);
            _covers.Add(cover);
        }
        cover.Refresh();
        var tex = cover.Texture;
        Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), rect, Vector2.Zero, 0, ShapePainter.ToRl(surface.Color, alpha));
    }

    /// <summary>
    /// The bounding box of the transformed rectangle. All four corners are needed because rotation
    /// or a negative scale can make any of them the extreme one: turned by 90 degrees, 100 by 20
    /// becomes 20 by 100.
    /// </summary>
    internal static Rectangle WindowRect(Rectangle r, Matrix3x2 m)
    {
        var a = Vector2.Transform(new Vector2(r.X, r.Y), m);
        var b = Vector2.Transform(new Vector2(r.X + r.Width, r.Y + r.Height), m);
        var c = Vector2.Transform(new Vector2(r.X + r.Width, r.Y), m);
        var d = Vector2.Transform(new Vector2(r.X, r.Y + r.Height), m);
        var minX = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        var minY = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        var maxX = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        var maxY = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return new Rectangle(minX, minY, maxX - minX, maxY - minY);
    }

    private void PushClip(Rectangle r)
    {
        if (_clipDepth > 0)
        {
            var p = _clipStack[_clipDepth - 1];
            var x0 = MathF.Max(p.X, r.X);
            var y0 = MathF.Max(p.Y, r.Y);
            var x1 = MathF.Min(p.X + p.Width, r.X + r.Width);
            var y1 = MathF.Min(p.Y + p.Height, r.Y + r.Height);
            // Rectangles that don't overlap would give a negative size, so it is held at 0. A
            // parent from 0 to 100 and a child from 80 to 150 leave 80 to 100.
            r = new Rectangle(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
        }
        if (_clipDepth < _clipStack.Length)
        {
            _clipStack[_clipDepth++] = r;
        }

        ApplyClip(r);
    }

    private void PopClip()
    {
        if (_clipDepth > 0)
        {
            _clipDepth--;
        }

        // Goes back to the enclosing clip; below the last one, to the region being repainted, so
        // that drawing can't spill outside it.
        if (_clipDepth > 0)
        {
            ApplyClip(_clipStack[_clipDepth - 1]);
        }
        else if (_region is { } g)
        {
            _canvas!.Scissor(g.x0, g.y0, g.x1 - g.x0, g.y1 - g.y0);
        }
        else
        {
            Raylib.EndScissorMode();
        }
    }

    private void ApplyClip(Rectangle r)
    {
        int x0 = (int)MathF.Floor(r.X), y0 = (int)MathF.Floor(r.Y);
        // The extra pixel makes up for flooring the start. X 10.9 and Width 20 end at 30.9; 10 +
        // 20 would cut that off, while 31 covers it.
        int x1 = x0 + (int)MathF.Ceiling(r.Width) + 1, y1 = y0 + (int)MathF.Ceiling(r.Height) + 1;
        // Inside a repainted region the scissor is the whole-window one cut to the region, so every pixel in it
        // comes out as it would in a frame drawn whole.
        if (_region is { } g)
        {
            x0 = Math.Max(x0, g.x0);
            y0 = Math.Max(y0, g.y0);
            x1 = Math.Min(x1, g.x1);
            y1 = Math.Min(y1, g.y1);
        }
        if (_inCanvas)
        {
            _canvas!.Scissor(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        }
        else
        {
            Raylib.BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        }
    }

    private Texture2D? Texture(string relativePath)
    {
        if (_textures.TryGetValue(relativePath, out var t))
        {
            return t;
        }

        // Looked for once: a missing image draws nothing, a refused one says so once and draws nothing.
        _textures[relativePath] = null;
        var bytes = ImageFile.Read(_content.PathOf(relativePath), out var problem);
        if (bytes == null)
        {
            if (problem != null)
            {
                _scene.Services.Log.Warning("[Desktop] Image " + relativePath + " refused (" + problem + "); it is not drawn.");
            }

            return null;
        }

        var image = Raylib.LoadImageFromMemory(".png", bytes);
        var tex = Raylib.IsImageValid(image) ? Raylib.LoadTextureFromImage(image) : default;
        // The pixels are on the graphics card by now, so the copy in memory can go, whether or not
        // decoding worked.
        Raylib.UnloadImage(image);
        if (!Raylib.IsTextureValid(tex))
        {
            _scene.Services.Log.Warning("[Desktop] Image " + relativePath + " could not be decoded; it is not drawn.");
            return null;
        }

        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        _textures[relativePath] = tex;
        return tex;
    }

    /// <summary>
    /// Call it while the graphics context still exists, since unloading textures needs it. The
    /// fonts came from the caller and are not released here.
    /// </summary>
    public void Dispose()
    {
        foreach (var t in _textures.Values)
        {
            if (t is { } tex)
            {
                Raylib.UnloadTexture(tex);
            }
        }

        _textures.Clear();
        _canvas?.Dispose();
        foreach (var c in _covers)
        {
            c.Dispose();
        }

        _covers.Clear();
    }
}
