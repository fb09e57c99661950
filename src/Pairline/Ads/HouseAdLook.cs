/*
 * Gathers the colours, sprites and promotions that the house ads are drawn with into one shared
 * HouseAdCreative. Most colours come from Theme and most shapes from Art and WheelArt, so a change
 * there reaches the ads too, while the skin fan and scratch card are vector sprites drawn only for
 * their promos. Each promo carries a feature name, and HouseAdPromotions uses that name to decide
 * whether the ad may show and what its "Play" opens.
 */
using System.Numerics;
using Pairline.Bonus;
using Pairline.Platform.Engine;
using Pairline.Platform.Services.HouseAds;
using Pairline.Platform.UI;
using Pairline.Scenes;

namespace Pairline.Ads;

/// <summary>The house ads in the game's own colours, promoting the game's own features.</summary>
public static class HouseAdLook
{
    /// <summary>A fan of three skin cards for the store's promotion.</summary>
    private static readonly Sprite SkinFan = Sprite.Vector("ad-skin-fan",
        ShapeOp.Rounded(0.02f, 0.1f, 0.42f, 0.8f, 0.06f, Color.FromHex("#164536")),
        ShapeOp.Rounded(0.58f, 0.1f, 0.98f, 0.8f, 0.06f, Color.FromHex("#4A1A26")),
        ShapeOp.Rounded(0.27f, 0.02f, 0.73f, 0.98f, 0.06f, Color.FromHex("#11587A")),
        ShapeOp.Ring(0.5f, 0.62f, 0.1f, 0.03f, new Color(1, 1, 1, 0.5f)),
        ShapeOp.Ring(0.42f, 0.4f, 0.06f, 0.02f, new Color(1, 1, 1, 0.4f)),
        ShapeOp.Circle(0.58f, 0.3f, 0.03f, new Color(1, 1, 1, 0.5f)));

    /// <summary>A scratch card with a silver cover half rubbed off.</summary>
    private static readonly Sprite ScratchCard = Sprite.Vector("ad-scratch-card",
        ShapeOp.Rounded(0, 0.1f, 1, 0.9f, 0.08f, Theme.Accent),
        ShapeOp.Rounded(0.06f, 0.18f, 0.94f, 0.82f, 0.06f, Color.FromHex("#B9C0D8")),
        ShapeOp.Circle(0.3f, 0.5f, 0.16f, Theme.Gold),
        ShapeOp.Circle(0.3f, 0.52f, 0.12f, Theme.GoldDark),
        ShapeOp.Capsule(0.5f, 0.6f, 0.85f, 0.6f, 0.08f, Color.FromHex("#8E96B2")),
        ShapeOp.Capsule(0.5f, 0.4f, 0.75f, 0.4f, 0.08f, Color.FromHex("#8E96B2")));

    /// <summary>
    /// Keep this below the two sprite fields: static initializers run from top to bottom, so a
    /// Creative placed above them would store null for SkinFan and ScratchCard. The first argument
    /// of each promo must match the name given to HouseAdPromotions.Register exactly, case
    /// included, because the lookup is ordinal; "Wheel" would not find "wheel" and its ad would not
    /// show. PaysDollars on the cash promo adds the condition that PayPal mode is active.
    /// </summary>
    public static readonly HouseAdCreative Creative = new()
    {
        Night = Theme.BackgroundBottom,
        Panel = Theme.Panel,
        PanelLight = Theme.PanelLight,
        CardFace = Color.FromHex("#2E3A8E"),
        Text = Theme.Text,
        TextDim = Theme.TextDim,
        Highlight = Theme.Gold,
        Progress = Theme.Money,
        Accent = Theme.Accent,
        Shadow = Theme.Shadow,
        Backdrop = new Color(0.02f, 0.03f, 0.1f, 0.9f),
        Pill = Art.Pill,
        Card = Art.Card,
        Square = Art.Square,
        Glow = Art.Circle,
        Coin = Art.Coin,
        Promos =
        [
            new HouseAdPromo("wheel", "Spin the wheel!", "Bonus coins on every spin", "Spin the wheel for bonus coins!", WheelArt.Wheel,
                new Vector2(440, 440), HouseAdMotion.Spin, Pointer: WheelArt.Pointer),
            new HouseAdPromo("scratch", "Scratch & win", "A fresh card every day", "Scratch a new card every day!", ScratchCard,
                new Vector2(520, 340), HouseAdMotion.Float),
            new HouseAdPromo("store", "New board skins", "Dress up your puzzles in the store", "Fresh board skins in the store!", SkinFan,
                new Vector2(520, 380), HouseAdMotion.Float),
            new HouseAdPromo("cash", "Cash rewards", "Clear levels, fill the bar, collect", "Clear levels to grow your cash balance!", Art.Banknote,
                new Vector2(520, 320), HouseAdMotion.Sweep, PaysDollars: true),
        ],
    };
}
