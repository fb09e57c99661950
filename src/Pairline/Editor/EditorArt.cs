/*
 * Holds the level editor's icons as vector sprites, each a list of shapes with y running upwards
 * from 0 to 1. Shapes are painted in the order given, so a later one covers an earlier one, and
 * one in Color.Clear cuts a hole in what is already there; reordering a list can therefore change
 * the picture. The sprites are built once, when the class is first used, and an exception in one
 * initializer would make the whole class unusable. DotTool, for one, needs at least two entries in
 * BoardArt.LineColors.
 */
using System.Numerics;
using Pairline.Board;
using Pairline.Platform.Engine;
using Pairline.Platform.UI;
using Pairline.Scenes;

namespace Pairline.Editor;

/// <summary>The editor's icons and marks, drawn in the unit square like the rest of the game's art.</summary>
public static class EditorArt
{
    /// <summary>A pencil over a little grid: the home page's door to the editor.</summary>
    public static readonly Sprite Create = Sprite.Vector("editor-create",
        ShapeOp.Rounded(0.06f, 0.06f, 0.62f, 0.62f, 0.08f),
        ShapeOp.Rect(0.33f, 0.06f, 0.35f, 0.62f, Theme.Accent),
        ShapeOp.Rect(0.06f, 0.33f, 0.62f, 0.35f, Theme.Accent),
        ShapeOp.Capsule(0.42f, 0.42f, 0.86f, 0.86f, 0.16f, Theme.Gold),
        ShapeOp.Triangle(new Vector2(0.3f, 0.3f), new Vector2(0.46f, 0.36f), new Vector2(0.36f, 0.46f), Theme.Text));

    /// <summary>
    /// Two mirrored diagonals that meet at (0.5, 0.5). They span the same 0.22 to 0.78 as the bars
    /// of Plus, but being diagonal they are about 0.79 long against 0.56.
    /// </summary>
    public static readonly Sprite Cross = Sprite.Vector("editor-cross",
        ShapeOp.Capsule(0.22f, 0.22f, 0.78f, 0.78f, 0.16f),
        ShapeOp.Capsule(0.22f, 0.78f, 0.78f, 0.22f, 0.16f));

    /// <summary>Two roads parting from one: more than one way through.</summary>
    public static readonly Sprite Fork = Sprite.Vector("editor-fork",
        ShapeOp.Capsule(0.5f, 0.16f, 0.5f, 0.5f, 0.12f),
        ShapeOp.Capsule(0.5f, 0.5f, 0.22f, 0.8f, 0.12f),
        ShapeOp.Capsule(0.5f, 0.5f, 0.78f, 0.8f, 0.12f),
        ShapeOp.Circle(0.5f, 0.14f, 0.12f),
        ShapeOp.Circle(0.2f, 0.82f, 0.12f),
        ShapeOp.Circle(0.8f, 0.82f, 0.12f));

    /// <summary>Three quarters of a ring: turned while a check runs.</summary>
    public static readonly Sprite Spinner = Sprite.Vector("editor-spinner",
        ShapeOp.Sector(0.5f, 0.5f, 0.46f, 0, 270),
        ShapeOp.Circle(0.5f, 0.5f, 0.3f, Color.Clear));

    /// <summary>
    /// The clear rectangle starts at the ring's centre line, x 0.46, and takes away its lower right
    /// quarter, so it has to come after the ring. The arrowhead is added last and its base, at y
    /// 0.5, stays above the cut, which ends at 0.46.
    /// </summary>
    public static readonly Sprite Redo = Sprite.Vector("editor-redo",
        ShapeOp.Ring(0.46f, 0.45f, 0.36f, 0.12f),
        ShapeOp.Rect(0.46f, 0.0f, 1.0f, 0.46f, Color.Clear),
        ShapeOp.Triangle(new Vector2(0.98f, 0.5f), new Vector2(0.64f, 0.5f), new Vector2(0.81f, 0.76f)));

    /// <summary>A broom head: clear the board.</summary>
    public static readonly Sprite Clear = Sprite.Vector("editor-clear",
        ShapeOp.Capsule(0.72f, 0.92f, 0.5f, 0.5f, 0.1f),
        ShapeOp.Triangle(new Vector2(0.3f, 0.52f), new Vector2(0.7f, 0.48f), new Vector2(0.5f, 0.5f)),
        ShapeOp.Rounded(0.22f, 0.08f, 0.72f, 0.5f, 0.08f));

    /// <summary>Sparkles: let the game finish the board.</summary>
    public static readonly Sprite Complete = Sprite.Vector("editor-complete", SparkleOps());

    /// <summary>A bookmark ribbon: keep in My puzzles.</summary>
    public static readonly Sprite Save = Sprite.Vector("editor-save",
        ShapeOp.Rounded(0.22f, 0.3f, 0.78f, 0.94f, 0.08f),
        ShapeOp.Triangle(new Vector2(0.22f, 0.32f), new Vector2(0.78f, 0.32f), new Vector2(0.22f, 0.04f)),
        ShapeOp.Triangle(new Vector2(0.78f, 0.32f), new Vector2(0.78f, 0.04f), new Vector2(0.22f, 0.32f)),
        ShapeOp.Triangle(new Vector2(0.22f, 0.04f), new Vector2(0.78f, 0.04f), new Vector2(0.5f, 0.3f), Color.Clear));

    /// <summary>Three linked dots: share.</summary>
    public static readonly Sprite Share = Sprite.Vector("editor-share",
        ShapeOp.Capsule(0.28f, 0.5f, 0.74f, 0.8f, 0.08f),
        ShapeOp.Capsule(0.28f, 0.5f, 0.74f, 0.2f, 0.08f),
        ShapeOp.Circle(0.26f, 0.5f, 0.15f),
        ShapeOp.Circle(0.74f, 0.8f, 0.15f),
        ShapeOp.Circle(0.74f, 0.2f, 0.15f));

    /// <summary>A clipboard: open a code.</summary>
    public static readonly Sprite Import = Sprite.Vector("editor-import",
        ShapeOp.Rounded(0.16f, 0.04f, 0.84f, 0.86f, 0.1f),
        ShapeOp.Rounded(0.26f, 0.14f, 0.74f, 0.74f, 0.04f, Theme.PanelLight),
        ShapeOp.Rounded(0.34f, 0.78f, 0.66f, 0.96f, 0.06f),
        ShapeOp.Capsule(0.34f, 0.56f, 0.66f, 0.56f, 0.06f),
        ShapeOp.Capsule(0.34f, 0.38f, 0.58f, 0.38f, 0.06f));

    /// <summary>
    /// The same bar as the horizontal one in Plus, so the two icons match in length and weight when
    /// shown side by side.
    /// </summary>
    public static readonly Sprite Minus = Sprite.Vector("editor-minus", ShapeOp.Capsule(0.22f, 0.5f, 0.78f, 0.5f, 0.16f));

    public static readonly Sprite Plus = Sprite.Vector("editor-plus",
        ShapeOp.Capsule(0.22f, 0.5f, 0.78f, 0.5f, 0.16f),
        ShapeOp.Capsule(0.5f, 0.22f, 0.5f, 0.78f, 0.16f));

    /// <summary>A dot: the tool that places pairs.</summary>
    public static readonly Sprite DotTool = Sprite.Vector("editor-dot-tool",
        ShapeOp.Circle(0.3f, 0.5f, 0.2f, BoardArt.LineColors[0]),
        ShapeOp.Circle(0.7f, 0.5f, 0.2f, BoardArt.LineColors[1]));

    /// <summary>Ring around a chosen or waiting dot.</summary>
    public static readonly Sprite Ring = Sprite.Vector("editor-ring",
        ShapeOp.Ring(0.5f, 0.5f, 0.47f, 0.07f));

    /// <summary>A small diamond where a second solution runs another way.</summary>
    public static readonly Sprite Diff = Sprite.Vector("editor-diff",
        ShapeOp.Triangle(new Vector2(0.5f, 0.74f), new Vector2(0.26f, 0.5f), new Vector2(0.74f, 0.5f)),
        ShapeOp.Triangle(new Vector2(0.5f, 0.26f), new Vector2(0.26f, 0.5f), new Vector2(0.74f, 0.5f)));

    /// <summary>
    /// One large star and two small ones on its right. Each centre plus or minus its radius must
    /// stay within 0 to 1: the large one reaches from 0.06 to 0.78 across and from 0.08 to 0.80 up,
    /// clear of the other two.
    /// </summary>
    private static ShapeOp[] SparkleOps()
    {
        var ops = new List<ShapeOp>();
        Star(ops, 0.42f, 0.44f, 0.36f);
        Star(ops, 0.8f, 0.8f, 0.16f);
        Star(ops, 0.82f, 0.22f, 0.12f);
        return ops.ToArray();
    }

    /// <summary>
    /// Appends four thin triangles that share the centre and point up, down, right and left, which
    /// together make a four-pointed star. It only adds to the caller's list, so several stars can
    /// go into one sprite.
    /// </summary>
    private static void Star(List<ShapeOp> ops, float x, float y, float r)
    {
        var c = new Vector2(x, y);
        // Half the width of a ray at its base. For r = 0.36 it is about 0.1, and the notches
        // between rays lie about 0.08 from the centre on both axes. A larger factor makes the star
        // fatter, and at 1 it would fill out to a plain diamond.
        var w = r * 0.28f;
        ops.Add(ShapeOp.Triangle(c + new Vector2(0, r), c + new Vector2(-w, 0), c + new Vector2(w, 0)));
        ops.Add(ShapeOp.Triangle(c + new Vector2(0, -r), c + new Vector2(-w, 0), c + new Vector2(w, 0)));
        // The sideways rays have their base on the vertical axis, so they overlap the upright pair
        // around the centre and leave no gap there.
        ops.Add(ShapeOp.Triangle(c + new Vector2(r, 0), c + new Vector2(0, w), c + new Vector2(0, -w)));
        ops.Add(ShapeOp.Triangle(c + new Vector2(-r, 0), c + new Vector2(0, w), c + new Vector2(0, -w)));
    }
}
