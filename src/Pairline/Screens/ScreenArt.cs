/*
 * Builds the navigation icons and the logo as static sprites, created together when the class is
 * initialised. Coordinates are fractions of the icon's box with y growing upwards, as the
 * padlock's shackle above its body shows. Shapes are listed from back to front, so a panel or dark
 * edge comes before what lies on it. The star and the logo give each shape a colour, through
 * StarOps, Line and the theme, while plain icons such as Back are tinted where they are placed.
 */
using System.Numerics;
using Pairline.Board;
using Pairline.Platform.Engine;
using Pairline.Platform.UI;
using Pairline.Scenes;

namespace Pairline.Screens;

/// <summary>Icons of the navigation pages, drawn from shapes in the unit square.</summary>
public static class ScreenArt
{
    /// <summary>An arrow pointing left.</summary>
    public static readonly Sprite Back = Sprite.Vector("nav-back",
        ShapeOp.Capsule(0.22f, 0.5f, 0.8f, 0.5f, 0.14f),
        ShapeOp.Capsule(0.22f, 0.5f, 0.48f, 0.76f, 0.14f),
        ShapeOp.Capsule(0.22f, 0.5f, 0.48f, 0.24f, 0.14f));

    /// <summary>A chevron pointing left; mirrored by the right button.</summary>
    public static readonly Sprite ChevronLeft = Sprite.Vector("nav-chevron-left",
        ShapeOp.Capsule(0.34f, 0.5f, 0.64f, 0.8f, 0.15f),
        ShapeOp.Capsule(0.34f, 0.5f, 0.64f, 0.2f, 0.15f));

    /// <summary>
    /// The left chevron with each x replaced by 1 - x (0.34 becomes 0.66, 0.64 becomes 0.36), so a
    /// change to one must be repeated in the other.
    /// </summary>
    public static readonly Sprite ChevronRight = Sprite.Vector("nav-chevron-right",
        ShapeOp.Capsule(0.66f, 0.5f, 0.36f, 0.8f, 0.15f),
        ShapeOp.Capsule(0.66f, 0.5f, 0.36f, 0.2f, 0.15f));

    public static readonly Sprite Star = Sprite.Vector("nav-star", StarOps(Theme.Gold, Theme.GoldDark));

    /// <summary>A padlock: shackle and body with a keyhole.</summary>
    public static readonly Sprite Lock = Sprite.Vector("nav-lock",
        ShapeOp.Ring(0.5f, 0.6f, 0.2f, 0.09f),
        ShapeOp.Rect(0.26f, 0.36f, 0.74f, 0.6f, Color.Clear),
        ShapeOp.Rounded(0.18f, 0.06f, 0.82f, 0.56f, 0.1f),
        ShapeOp.Circle(0.5f, 0.34f, 0.07f, new Color(0.08f, 0.1f, 0.25f, 1)),
        ShapeOp.Capsule(0.5f, 0.33f, 0.5f, 0.2f, 0.06f, new Color(0.08f, 0.1f, 0.25f, 1)));

    /// <summary>
    /// Both strokes share the point (0.42, 0.26), which keeps the corner of the tick closed.
    /// </summary>
    public static readonly Sprite Check = Sprite.Vector("nav-check",
        ShapeOp.Capsule(0.18f, 0.5f, 0.42f, 0.26f, 0.14f),
        ShapeOp.Capsule(0.42f, 0.26f, 0.84f, 0.72f, 0.14f));

    /// <summary>
    /// The centroid lies at x = (0.28 + 0.28 + 0.88) / 3 = 0.48, so the triangle looks centred
    /// although its box sits right of the middle.
    /// </summary>
    public static readonly Sprite Play = Sprite.Vector("nav-play",
        ShapeOp.Triangle(new Vector2(0.28f, 0.14f), new Vector2(0.28f, 0.86f), new Vector2(0.88f, 0.5f)));

    /// <summary>Four little boards: the pack browser.</summary>
    public static readonly Sprite Packs = Sprite.Vector("nav-packs",
        ShapeOp.Rounded(0.06f, 0.54f, 0.46f, 0.94f, 0.08f),
        ShapeOp.Rounded(0.54f, 0.54f, 0.94f, 0.94f, 0.08f),
        ShapeOp.Rounded(0.06f, 0.06f, 0.46f, 0.46f, 0.08f),
        ShapeOp.Rounded(0.54f, 0.06f, 0.94f, 0.46f, 0.08f, Theme.Gold));

    /// <summary>The game's mark: a solved three-by-three board.</summary>
    public static readonly Sprite Logo = Sprite.Vector("logo",
        ShapeOp.Rounded(0.0f, 0.0f, 1.0f, 1.0f, 0.2f, Theme.Panel),
        ShapeOp.Capsule(0.2f, 0.8f, 0.8f, 0.8f, 0.12f, Line(0)),
        ShapeOp.Circle(0.2f, 0.8f, 0.1f, Line(0)),
        ShapeOp.Circle(0.8f, 0.8f, 0.1f, Line(0)),
        ShapeOp.Capsule(0.5f, 0.5f, 0.8f, 0.5f, 0.12f, Line(2)),
        ShapeOp.Circle(0.5f, 0.5f, 0.1f, Line(2)),
        ShapeOp.Circle(0.8f, 0.5f, 0.1f, Line(2)),
        ShapeOp.Capsule(0.2f, 0.5f, 0.2f, 0.2f, 0.12f, Line(1)),
        ShapeOp.Capsule(0.2f, 0.2f, 0.8f, 0.2f, 0.12f, Line(1)),
        ShapeOp.Circle(0.2f, 0.5f, 0.1f, Line(1)),
        ShapeOp.Circle(0.8f, 0.2f, 0.1f, Line(1)));

    /// <summary>
    /// The logo asks for indices 0 to 2, so the palette needs at least three colours; a shorter one
    /// would fail this class's initialisation and take every icon with it.
    /// </summary>
    private static Color Line(int i) => BoardArt.LineColors[i];

    /// <summary>
    /// Returns 20 triangles: two passes of five points, two triangles to a point. The larger star
    /// in the edge colour comes first and the smaller one in the face colour goes over it, leaving
    /// a rim.
    /// </summary>
    private static ShapeOp[] StarOps(Color face, Color edge)
    {
        var ops = new List<ShapeOp>();
        var c = new Vector2(0.5f, 0.48f);
        for (var pass = 0; pass < 2; pass++)
        {
            var outer = pass == 0 ? 0.5f : 0.42f;
            var inner = outer * 0.45f;
            var tint = pass == 0 ? edge : face;
            for (var i = 0; i < 5; i++)
            {
                // Point 0 is at 90 degrees, straight up at (0.5, 0.98), and the others follow in
                // steps of 72 degrees.
                var a0 = MathF.PI / 2 + i * 2 * MathF.PI / 5;
                var tip = c + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * outer;
                // The inner corners lie 36 degrees either side of the tip, so this corner is also
                // the next point's r and neighbouring points meet without a gap.
                var l = c + new Vector2(MathF.Cos(a0 + MathF.PI / 5), MathF.Sin(a0 + MathF.PI / 5)) * inner;
                var r = c + new Vector2(MathF.Cos(a0 - MathF.PI / 5), MathF.Sin(a0 - MathF.PI / 5)) * inner;
                ops.Add(ShapeOp.Triangle(tip, l, r, tint));
                // Fills the wedge between the centre and the point's base; without it the star
                // would have a hole in the middle.
                ops.Add(ShapeOp.Triangle(c, l, r, tint));
            }
        }
        return ops.ToArray();
    }
}
