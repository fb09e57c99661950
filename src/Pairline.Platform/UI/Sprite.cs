using System.Numerics;
using Pairline.Platform.Engine;

namespace Pairline.Platform.UI;

public enum SpriteKind { Rect, RoundedRect, Circle, Ring, Vector, Texture, VerticalGradient, RoundedOutline }

public enum ShapeKind { Rect, RoundedRect, Circle, Ring, Capsule, Triangle, Sector }

/// <summary>
/// One primitive of a vector sprite, in the unit square of the image (0,0 bottom-left, 1,1 top-right).
/// Radii and thicknesses are fractions of the image's shorter side. Colours multiply the image colour.
/// </summary>
public readonly record struct ShapeOp(ShapeKind Kind, Vector2 A, Vector2 B, float Size, Color Tint, Vector2 C = default)
{
    public static ShapeOp Rect(float x0, float y0, float x1, float y1, Color? tint = null) =>
        new(ShapeKind.Rect, new(x0, y0), new(x1, y1), 0, tint ?? Color.White);

    public static ShapeOp Rounded(float x0, float y0, float x1, float y1, float radius, Color? tint = null) =>
        new(ShapeKind.RoundedRect, new(x0, y0), new(x1, y1), radius, tint ?? Color.White);

    public static ShapeOp Circle(float cx, float cy, float radius, Color? tint = null) =>
        new(ShapeKind.Circle, new(cx, cy), default, radius, tint ?? Color.White);

    /// <summary>A ring between radius and radius − thickness.</summary>
    public static ShapeOp Ring(float cx, float cy, float radius, float thickness, Color? tint = null) =>
        new(ShapeKind.Ring, new(cx, cy), new(radius, thickness), radius, tint ?? Color.White);

    /// <summary>A line with round caps.</summary>
    public static ShapeOp Capsule(float x0, float y0, float x1, float y1, float thickness, Color? tint = null) =>
        new(ShapeKind.Capsule, new(x0, y0), new(x1, y1), thickness, tint ?? Color.White);

    public static ShapeOp Triangle(Vector2 a, Vector2 b, Vector2 c, Color? tint = null) =>
        new(ShapeKind.Triangle, a, b, 0, tint ?? Color.White, c);

    /// <summary>A pie slice, angles in degrees counter-clockwise from +x.</summary>
    public static ShapeOp Sector(float cx, float cy, float radius, float startDeg, float endDeg, Color? tint = null) =>
        new(ShapeKind.Sector, new(cx, cy), new(startDeg, endDeg), radius, tint ?? Color.White);
}

/// <summary>
/// What an image shows. Most of the game's art is drawn from shapes; a texture sprite names a PNG under content/.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, SpriteKind kind)
    {
        this.Name = name;
        this.Kind = kind;
    }

    public string Name { get; }
    public SpriteKind Kind { get; }

    /// <summary>Corner radius as a fraction of the shorter side (RoundedRect), or ring thickness (Ring).</summary>
    public float Parameter { get; init; }

    /// <summary>Stroke width of an outline sprite, in the image's own units.</summary>
    public float LineWidth { get; init; }

    /// <remarks>An array, not a read-only list: the host walks it for every sprite it draws, and foreach over the
    /// interface would box an enumerator each time.</remarks>
    public ShapeOp[] Shapes { get; init; } = Array.Empty<ShapeOp>();

    /// <summary>Path relative to content/ for texture sprites.</summary>
    public string? TexturePath { get; init; }

    /// <summary>Colours of a vertical gradient, top and bottom, multiplied by the image colour.</summary>
    public Color GradientTop { get; init; } = Color.White;
    public Color GradientBottom { get; init; } = Color.White;

    public static Sprite Rect(string name = "rect") => new(name, SpriteKind.Rect);

    public static Sprite Rounded(float radiusFraction, string name = "rounded") => new(name, SpriteKind.RoundedRect) { Parameter = radiusFraction };

    /// <summary>The edge of a rounded rectangle, <paramref name="width"/> canvas units thick, drawn inside the rectangle.</summary>
    public static Sprite RoundedOutline(float radiusFraction, float width, string name = "rounded-outline") =>
        new(name, SpriteKind.RoundedOutline) { Parameter = radiusFraction, LineWidth = width };

    public static Sprite Circle(string name = "circle") => new(name, SpriteKind.Circle);

    public static Sprite Ring(float thicknessFraction, string name = "ring") => new(name, SpriteKind.Ring) { Parameter = thicknessFraction };

    public static Sprite Vector(string name, params ShapeOp[] ops) => new(name, SpriteKind.Vector) { Shapes = ops };

    public static Sprite Texture(string name, string path) => new(name, SpriteKind.Texture) { TexturePath = path };

    public static Sprite Gradient(string name, Color top, Color bottom, float radiusFraction = 0) =>
        new(name, SpriteKind.VerticalGradient) { GradientTop = top, GradientBottom = bottom, Parameter = radiusFraction };

    /// <summary>A vertical gradient with shapes drawn over it: a whole patterned backdrop in one sprite.</summary>
    public static Sprite Patterned(string name, Color top, Color bottom, params ShapeOp[] ops) =>
        new(name, SpriteKind.VerticalGradient) { GradientTop = top, GradientBottom = bottom, Shapes = ops };

    public override string ToString() => Name;
}
