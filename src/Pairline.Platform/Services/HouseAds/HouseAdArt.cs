/*
 * Holds a palette, vector sprites and promotional texts as static fields, each filled once by its
 * initialiser. The composed sprites are lists of shapes in coordinates from 0 to 1 across the
 * image, mostly tinted from the palette. Static initialisers run from top to bottom, so a colour
 * must be declared above every sprite that uses it. That includes the wheel, whose helper method
 * reads the palette while the field is being filled.
 */
using System.Numerics;
using Pairline.Platform.Engine;
using Pairline.Platform.UI;

namespace Pairline.Platform.Services.HouseAds;

/// <summary>
/// The creative of the house ads: the game's own palette and shapes, redrawn here because the ad network sits
/// below the game and cannot borrow its art.
/// </summary>
internal static class HouseAdArt
{
    public static readonly Color Night = Color.FromHex("#0E1230");
    public static readonly Color Panel = Color.FromHex("#1A2150");
    public static readonly Color PanelLight = Color.FromHex("#2A3472");
    public static readonly Color Text = Color.FromHex("#F4F6FF");
    public static readonly Color TextDim = Color.FromHex("#AEB6E6");
    public static readonly Color Gold = Color.FromHex("#FFC93C");
    public static readonly Color GoldDark = Color.FromHex("#E59A14");
    public static readonly Color Money = Color.FromHex("#43C47A");
    public static readonly Color MoneyDark = Color.FromHex("#23894F");
    public static readonly Color Accent = Color.FromHex("#6C7CFF");
    public static readonly Color AccentDark = Color.FromHex("#4A56D6");
    public static readonly Color Shadow = new(0, 0, 0, 0.35f);
    public static readonly Color Backdrop = new(0.02f, 0.03f, 0.1f, 0.9f);

    public static readonly Sprite Pill = Sprite.Rounded(0.5f, "ad-pill");
    public static readonly Sprite Card = Sprite.Rounded(0.08f, "ad-card");
    public static readonly Color CardFace = Color.FromHex("#2E3A8E");
    public static readonly Sprite Rounded = Sprite.Rounded(0.08f, "ad-rounded");
    public static readonly Sprite Square = Sprite.Rect("ad-square");
    public static readonly Sprite Circle = Sprite.Circle("ad-circle");
    public static readonly Sprite Glow = Sprite.Circle("ad-glow");

    /// <summary>
    /// Shapes are listed from back to front. The gold disc is smaller than the dark one and shifted
    /// by 0.04 in y, so it spans 0.10 to 0.98 and leaves a dark rim of 0.10 on the low side but
    /// only 0.02 on the high side, which gives the coin its thickness.
    /// </summary>
    public static readonly Sprite Coin = Sprite.Vector("ad-coin",
        ShapeOp.Circle(0.5f, 0.5f, 0.5f, GoldDark),
        ShapeOp.Circle(0.5f, 0.54f, 0.44f, Gold),
        ShapeOp.Ring(0.5f, 0.54f, 0.33f, 0.05f, GoldDark),
        ShapeOp.Capsule(0.5f, 0.40f, 0.5f, 0.68f, 0.09f, GoldDark),
        ShapeOp.Circle(0.34f, 0.72f, 0.07f, new Color(1, 1, 1, 0.55f)));

    /// <summary>
    /// The lighter face is inset by 0.05 at the sides and 0.06 above and below, leaving a dark
    /// border. The two dots at 0.16 and 0.84 mirror each other around the centre.
    /// </summary>
    public static readonly Sprite Banknote = Sprite.Vector("ad-banknote",
        ShapeOp.Rounded(0.0f, 0.16f, 1.0f, 0.84f, 0.12f, MoneyDark),
        ShapeOp.Rounded(0.05f, 0.22f, 0.95f, 0.78f, 0.09f, Money),
        ShapeOp.Ring(0.5f, 0.5f, 0.2f, 0.05f, MoneyDark),
        ShapeOp.Capsule(0.5f, 0.42f, 0.5f, 0.58f, 0.06f, MoneyDark),
        ShapeOp.Circle(0.16f, 0.5f, 0.06f, MoneyDark),
        ShapeOp.Circle(0.84f, 0.5f, 0.06f, MoneyDark));

    /// <summary>A slanted streak of light swept across the banknote.</summary>
    public static readonly Sprite Shine = Sprite.Vector("ad-shine",
        ShapeOp.Capsule(0.35f, 0.05f, 0.65f, 0.95f, 0.22f, new Color(1, 1, 1, 0.45f)));

    /// <summary>Eight-sector wheel for the wheel promotion.</summary>
    public static readonly Sprite Wheel = Sprite.Vector("ad-wheel", WheelOps());

    public static readonly Sprite Play = Sprite.Vector("ad-play",
        ShapeOp.Triangle(new Vector2(0.25f, 0.15f), new Vector2(0.25f, 0.85f), new Vector2(0.85f, 0.5f)));

    /// <summary>What the house network promotes: the game's own features.</summary>
    public static readonly (string headline, string line)[] Promos =
    {
        ("Spin the wheel!", "Bonus coins on every spin"),
        ("Scratch & win", "A fresh card every day"),
        ("New board skins", "Dress up your puzzles in the store"),
        ("Cash rewards", "Clear levels, fill the bar, collect"),
    };

    public static readonly string[] BannerLines =
    {
        "Spin the wheel for bonus coins!",
        "Scratch a new card every day!",
        "Fresh board skins in the store!",
        "Clear levels to fill your reward bar!",
    };

    /// <summary>
    /// Builds the wheel from the back: a dark disc, the sectors, then the hub. The sectors reach
    /// 0.45 of the disc's 0.5 radius, so a 0.05 rim stays visible.
    /// </summary>
    private static ShapeOp[] WheelOps()
    {
        var ops = new List<ShapeOp> { ShapeOp.Circle(0.5f, 0.5f, 0.5f, GoldDark) };
        // Each sector spans 45 degrees, from 0–45 for i = 0 to 315–360 for i = 7. The count must
        // stay even, or the last and first sectors would share a tint where they meet.
        for (var i = 0; i < 8; i++)
        {
            var tint = (i % 2) == 0 ? Accent : Money;
            ops.Add(ShapeOp.Sector(0.5f, 0.5f, 0.45f, i * 45, (i + 1) * 45, tint));
        }
        // Added after the sectors so that the hub hides the point where their tips meet.
        ops.Add(ShapeOp.Circle(0.5f, 0.5f, 0.12f, Gold));
        ops.Add(ShapeOp.Circle(0.5f, 0.5f, 0.05f, GoldDark));
        return ops.ToArray();
    }
}
