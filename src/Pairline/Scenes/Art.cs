using System.Numerics;
using Pairline.Platform.Engine;
using Pairline.Platform.UI;

namespace Pairline.Scenes;

/// <summary>The game's drawn art: shapes in the unit square, coloured by the image that shows them.</summary>
public static class Art
{
    public static readonly Sprite Pill = Sprite.Rounded(0.5f, "pill");
    public static readonly Sprite Card = Sprite.Rounded(0.08f, "card");
    public static readonly Sprite SoftCard = Sprite.Rounded(0.05f, "soft-card");
    public static readonly Sprite Square = Sprite.Rect("square");
    public static readonly Sprite Circle = Sprite.Circle("circle");

    public static readonly Sprite Background = Sprite.Gradient("background", Theme.BackgroundTop, Theme.BackgroundBottom);

    /// <summary>A gold coin with a rim and a shine.</summary>
    public static readonly Sprite Coin = Sprite.Vector("coin",
        ShapeOp.Circle(0.5f, 0.5f, 0.5f, Theme.GoldDark),
        ShapeOp.Circle(0.5f, 0.54f, 0.44f, Theme.Gold),
        ShapeOp.Ring(0.5f, 0.54f, 0.33f, 0.05f, Theme.GoldDark),
        ShapeOp.Capsule(0.5f, 0.40f, 0.5f, 0.68f, 0.09f, Theme.GoldDark),
        ShapeOp.Circle(0.34f, 0.72f, 0.07f, new Color(1, 1, 1, 0.55f)));

    /// <summary>A generic green banknote: no brand, just a bill with a round seal.</summary>
    public static readonly Sprite Banknote = Sprite.Vector("banknote",
        ShapeOp.Rounded(0.0f, 0.16f, 1.0f, 0.84f, 0.12f, Theme.MoneyDark),
        ShapeOp.Rounded(0.05f, 0.22f, 0.95f, 0.78f, 0.09f, Theme.Money),
        ShapeOp.Ring(0.5f, 0.5f, 0.2f, 0.05f, Theme.MoneyDark),
        ShapeOp.Capsule(0.5f, 0.42f, 0.5f, 0.58f, 0.06f, Theme.MoneyDark),
        ShapeOp.Circle(0.16f, 0.5f, 0.06f, Theme.MoneyDark),
        ShapeOp.Circle(0.84f, 0.5f, 0.06f, Theme.MoneyDark));

    /// <summary>Counter-clockwise arrow for undo.</summary>
    public static readonly Sprite Undo = Sprite.Vector("undo",
        ShapeOp.Ring(0.54f, 0.45f, 0.36f, 0.12f),
        ShapeOp.Rect(0.0f, 0.0f, 0.54f, 0.46f, Color.Clear),
        ShapeOp.Triangle(new Vector2(0.02f, 0.5f), new Vector2(0.36f, 0.5f), new Vector2(0.19f, 0.76f)));

    /// <summary>Circular arrows for reset.</summary>
    public static readonly Sprite Reset = Sprite.Vector("reset",
        ShapeOp.Ring(0.5f, 0.5f, 0.38f, 0.12f),
        ShapeOp.Triangle(new Vector2(0.62f, 0.98f), new Vector2(0.62f, 0.66f), new Vector2(0.86f, 0.82f)));

    /// <summary>A light bulb for hints: glass, neck, screw base and a spark of light.</summary>
    public static readonly Sprite Bulb = Sprite.Vector("bulb",
        ShapeOp.Circle(0.5f, 0.62f, 0.3f),
        ShapeOp.Triangle(new Vector2(0.26f, 0.52f), new Vector2(0.74f, 0.52f), new Vector2(0.5f, 0.26f)),
        ShapeOp.Rounded(0.36f, 0.24f, 0.64f, 0.36f, 0.04f),
        ShapeOp.Rounded(0.38f, 0.12f, 0.62f, 0.22f, 0.04f),
        ShapeOp.Rounded(0.43f, 0.04f, 0.57f, 0.11f, 0.03f),
        ShapeOp.Capsule(0.4f, 0.66f, 0.46f, 0.76f, 0.06f, new Color(1, 1, 1, 0.55f)));

    /// <summary>A gear for settings.</summary>
    public static readonly Sprite Gear = Sprite.Vector("gear", GearOps());

    /// <summary>A play triangle in a rounded box: the video marker.</summary>
    public static readonly Sprite Video = Sprite.Vector("video",
        ShapeOp.Rounded(0.0f, 0.12f, 1.0f, 0.88f, 0.18f),
        ShapeOp.Triangle(new Vector2(0.38f, 0.3f), new Vector2(0.38f, 0.7f), new Vector2(0.7f, 0.5f), new Color(0.1f, 0.1f, 0.2f, 1)));

    private static ShapeOp[] GearOps()
    {
        var ops = new List<ShapeOp> { ShapeOp.Ring(0.5f, 0.5f, 0.36f, 0.16f) };
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.PI / 4;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var p0 = new Vector2(0.5f, 0.5f) + d * 0.3f;
            var p1 = new Vector2(0.5f, 0.5f) + d * 0.42f;
            ops.Add(ShapeOp.Capsule(p0.X, p0.Y, p1.X, p1.Y, 0.14f));
        }
        return ops.ToArray();
    }
}
