/*
 * Turns sprites into immediate raylib draw calls and keeps no state of its own. Draw chooses by
 * sprite kind and hands vector shapes to DrawOp one by one, while DrawRadial covers partly filled
 * round sprites. Shape points are fractions of the rectangle with y up, which P and Span map to
 * local coordinates; shape sizes are fractions of its shorter side. Extent predicts the area
 * painted, so it has to be kept in step with Draw and DrawOp.
 */
using System.Numerics;
using Pairline.Platform.UI;
using Raylib_cs;
using EColor = Pairline.Platform.Engine.Color;

namespace Pairline.Desktop;

/// <summary>Draws sprites into a local rectangle (y down, in the current rlgl transform).</summary>
internal static class ShapePainter
{
    /// <summary>
    /// Steps per rounded corner; rings and pies ask for twice as many over their whole arc.
    /// </summary>
    private const int Segments = 24;

    /// <summary>
    /// Adding 0.5 rounds to the nearest byte, and clamping before the cast stops bright values from
    /// wrapping. A colour alpha of 0.5 with an alpha of 0.5 gives 64.25, stored as 64.
    /// </summary>
    public static Color ToRl(EColor c, float alpha) => new(
        (byte)Math.Clamp(c.R * 255f + 0.5f, 0, 255),
        (byte)Math.Clamp(c.G * 255f + 0.5f, 0, 255),
        (byte)Math.Clamp(c.B * 255f + 0.5f, 0, 255),
        (byte)Math.Clamp(c.A * alpha * 255f + 0.5f, 0, 255));

    public static void Draw(Sprite? sprite, Rectangle r, EColor color, float alpha, Func<string, Texture2D?> textures)
    {
        var c = ToRl(color, alpha);
        if (c.A == 0 || r.Width <= 0 || r.Height <= 0)
        {
            return;
        }

        var m = MathF.Min(r.Width, r.Height);
        // A null sprite is drawn as a plain rectangle, so the other cases can rely on having a
        // sprite.
        switch (sprite?.Kind ?? SpriteKind.Rect)
        {
            case SpriteKind.Rect:
                Raylib.DrawRectangleRec(r, c);
                break;
            case SpriteKind.RoundedRect:
                Rounded(r, sprite!.Parameter * m, c);
                break;
            case SpriteKind.Circle:
                // DrawEllipse takes a whole-pixel centre, so rectangles that are square to within
                // half a unit use the circle call, which keeps the fraction.
                if (MathF.Abs(r.Width - r.Height) < 0.5f)
                {
                    Raylib.DrawCircleV(Center(r), m * 0.5f, c);
                }
                else
                {
                    Raylib.DrawEllipse((int)Center(r).X, (int)Center(r).Y, r.Width * 0.5f, r.Height * 0.5f, c);
                }

                break;
            case SpriteKind.Ring:
                // Parameter is the band's thickness as a share of the shorter side: with m = 100
                // and 0.1, the ring runs from radius 40 to 50.
                Raylib.DrawRing(Center(r), m * 0.5f * (1 - sprite!.Parameter * 2), m * 0.5f, 0, 360, Segments * 2, c);
                break;
            case SpriteKind.RoundedOutline:
                Outline(r, sprite!.Parameter * m, MathF.Min(sprite.LineWidth, m * 0.5f), c);
                break;
            case SpriteKind.VerticalGradient:
                {
                    var top = ToRl(color * sprite!.GradientTop, alpha);
                    var bottom = ToRl(color * sprite.GradientBottom, alpha);
                    // This call takes whole numbers only, so the size is rounded up to keep a
                    // fractional last row or column. The sprite's shapes then go on top.
                    Raylib.DrawRectangleGradientV((int)r.X, (int)r.Y, (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height), top, bottom);
                    foreach (var op in sprite.Shapes)
                    {
                        DrawOp(op, r, m, color, alpha);
                    }

                    break;
                }
            case SpriteKind.Texture:
                if (textures(sprite!.TexturePath ?? "") is { } tex)
                {
                    Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), r, Vector2.Zero, 0, c);
                }

                break;
            case SpriteKind.Vector:
                foreach (var op in sprite!.Shapes)
                {
                    DrawOp(op, r, m, color, alpha);
                }

                break;
        }
    }

    /// <summary>
    /// The local rectangle that <see cref="Draw"/> may paint for this sprite in <paramref name="r"/>: the rectangle
    /// itself, grown by any vector shape that reaches past it (a dot on an edge, a thick capsule).
    /// </summary>
    public static Rectangle Extent(Sprite? sprite, Rectangle r)
    {
        // Only these two kinds draw vector shapes; the others are taken to stay within the
        // rectangle.
        if (sprite == null || sprite.Shapes.Length == 0 || (sprite.Kind != SpriteKind.Vector && sprite.Kind != SpriteKind.VerticalGradient))
        {
            return r;
        }

        var m = MathF.Min(r.Width, r.Height);
        float x0 = r.X, y0 = r.Y, x1 = r.X + r.Width, y1 = r.Y + r.Height;
        void Add(Vector2 p, float pad)
        {
            x0 = MathF.Min(x0, p.X - pad);
            y0 = MathF.Min(y0, p.Y - pad);
            x1 = MathF.Max(x1, p.X + pad);
            y1 = MathF.Max(y1, p.Y + pad);
        }
        foreach (var op in sprite.Shapes)
        {
            switch (op.Kind)
            {
                case ShapeKind.Rect:
                case ShapeKind.RoundedRect:
                    Add(P(op.A, r), 0);
                    Add(P(op.B, r), 0);
                    break;
                case ShapeKind.Circle:
                case ShapeKind.Sector:
                    // A circle centred on the right edge with Size 0.1, in a 100 by 100 rectangle,
                    // pushes that edge out by 10. A sector is counted as its full circle.
                    Add(P(op.A, r), MathF.Abs(op.Size) * m);
                    break;
                case ShapeKind.Ring:
                    Add(P(op.A, r), MathF.Abs(op.B.X) * m);
                    break;
                case ShapeKind.Capsule:
                    // Pads by the full thickness although DrawOp reaches only half of it from the
                    // line, so the result errs on the large side.
                    Add(P(op.A, r), MathF.Abs(op.Size) * m);
                    Add(P(op.B, r), MathF.Abs(op.Size) * m);
                    break;
                case ShapeKind.Triangle:
                    Add(P(op.A, r), 0);
                    Add(P(op.B, r), 0);
                    Add(P(op.C, r), 0);
                    break;
            }
        }
        return new Rectangle(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>Radial fill of a round sprite: a pie from the top, clockwise.</summary>
    public static void DrawRadial(Sprite? sprite, Rectangle r, EColor color, float alpha, float fill)
    {
        var c = ToRl(color, alpha);
        var m = MathF.Min(r.Width, r.Height);
        // Angles start at the right and grow clockwise on screen, so -90 is the top. A fill of
        // 0.25 runs from -90 to 0, the upper right quarter.
        var start = -90f;
        var end = -90f + 360f * fill;
        if (sprite?.Kind == SpriteKind.Ring)
        {
            Raylib.DrawRing(Center(r), m * 0.5f * (1 - sprite.Parameter * 2), m * 0.5f, start, end, Segments * 2, c);
        }
        else
        {
            Raylib.DrawCircleSector(Center(r), m * 0.5f, start, end, Segments * 2, c);
        }
    }

    /// <summary>
    /// Points stretch with the rectangle but sizes follow m, its shorter side, so circles stay
    /// round: in 200 by 100, a Size of 0.4 gives a radius of 40.
    /// </summary>
    private static void DrawOp(ShapeOp op, Rectangle r, float m, EColor color, float alpha)
    {
        var c = ToRl(color * op.Tint, alpha);
        if (c.A == 0)
        {
            return;
        }

        switch (op.Kind)
        {
            case ShapeKind.Rect:
                Raylib.DrawRectangleRec(Span(op.A, op.B, r), c);
                break;
            case ShapeKind.RoundedRect:
                Rounded(Span(op.A, op.B, r), op.Size * m, c);
                break;
            case ShapeKind.Circle:
                Raylib.DrawCircleV(P(op.A, r), op.Size * m, c);
                break;
            case ShapeKind.Ring:
                {
                    var outer = op.B.X * m;
                    // B.X is the outer radius and B.Y the thickness, so (0.4, 0.1) with m = 100
                    // spans 30 to 40. A thickness beyond the radius gives a full disc.
                    var inner = MathF.Max(0, (op.B.X - op.B.Y) * m);
                    Raylib.DrawRing(P(op.A, r), inner, outer, 0, 360, Segments * 2, c);
                    break;
                }
            case ShapeKind.Capsule:
                {
                    var a = P(op.A, r);
                    var b = P(op.B, r);
                    var t = op.Size * m;
                    Raylib.DrawLineEx(a, b, t, c);
                    Raylib.DrawCircleV(a, t * 0.5f, c);
                    Raylib.DrawCircleV(b, t * 0.5f, c);
                    break;
                }
            case ShapeKind.Triangle:
                {
                    var a = P(op.A, r);
                    var b = P(op.B, r);
                    var d = P(op.C, r);
                    // rlgl culls clockwise triangles; order the corners counter-clockwise on screen.
                    var cross = (b.X - a.X) * (d.Y - a.Y) - (b.Y - a.Y) * (d.X - a.X);
                    // With y down, a positive cross product means clockwise, so two corners are
                    // swapped. (0,0), (10,0), (0,10) gives 100 and is drawn as a, d, b.
                    if (cross > 0)
                    {
                        Raylib.DrawTriangle(a, d, b, c);
                    }
                    else
                    {
                        Raylib.DrawTriangle(a, b, d, c);
                    }

                    break;
                }
            case ShapeKind.Sector:
                // The angles in B are counter-clockwise with y up; negating them for y down also
                // reverses their order. B = (0, 90) becomes -90 to 0.
                Raylib.DrawCircleSector(P(op.A, r), op.Size * m, -op.B.Y, -op.B.X, Segments * 2, c);
                break;
        }
    }

    private static void Rounded(Rectangle r, float radius, Color c)
    {
        var m = MathF.Min(r.Width, r.Height);
        if (radius <= 0.5f || m <= 0)
        {
            Raylib.DrawRectangleRec(r, c);
            return;
        }
        // raylib wants the radius as a share of half the shorter side: radius 20 with m = 80 gives
        // 0.5. At 1 the ends are half circles.
        Raylib.DrawRectangleRounded(r, MathF.Min(1f, 2f * radius / m), Segments, c);
    }

    private static void Outline(Rectangle r, float radius, float width, Color c)
    {
        if (width <= 0)
        {
            return;
        }
        // raylib strokes outside the rectangle it is given; inset by the width so the stroke stays inside ours.
        var inner = new Rectangle(r.X + width, r.Y + width, r.Width - 2 * width, r.Height - 2 * width);
        var m = MathF.Min(inner.Width, inner.Height);
        if (m <= 0)
        {
            return;
        }

        // The stroke adds its width outside this corner, so the outer edge gets the requested
        // radius: 20 with width 4 gives 16 here.
        var rad = MathF.Max(0, radius - width);
        Raylib.DrawRectangleRoundedLinesEx(inner, MathF.Min(1f, 2f * rad / m), Segments, width, c);
    }

    private static Vector2 Center(Rectangle r) => new(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);

    /// <summary>Unit-square point (y up) to the local rectangle (y down).</summary>
    private static Vector2 P(Vector2 u, Rectangle r) => new(r.X + u.X * r.Width, r.Y + (1 - u.Y) * r.Height);

    /// <summary>
    /// Accepts the corners in either order. The top left has the smallest x but the largest y, as y
    /// points up: (0.2, 0.1) and (0.8, 0.6) in 100 by 100 start at (20, 40) and measure 60 by 50.
    /// </summary>
    private static Rectangle Span(Vector2 a, Vector2 b, Rectangle r)
    {
        var p = P(new Vector2(MathF.Min(a.X, b.X), MathF.Max(a.Y, b.Y)), r);
        return new Rectangle(p.X, p.Y, MathF.Abs(b.X - a.X) * r.Width, MathF.Abs(b.Y - a.Y) * r.Height);
    }
}
