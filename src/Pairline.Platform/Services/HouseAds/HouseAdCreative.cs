using System.Numerics;
using Pairline.Platform.Engine;
using Pairline.Platform.UI;

namespace Pairline.Platform.Services.HouseAds;

/// <summary>How a promotion's hero moves: a wheel turns, a note catches the light, anything else floats.</summary>
public enum HouseAdMotion { Spin, Sweep, Float }

/// <summary>
/// One promotion: the feature it leads to (the key its "Play" control opens), its texts, and its hero art.
/// A promotion that pays dollars is shown only where the game says dollar rewards are on.
/// </summary>
public sealed record HouseAdPromo(string Feature, string Headline, string Line, string BannerLine, Sprite Hero, Vector2 HeroSize,
    HouseAdMotion Motion, bool PaysDollars = false, Sprite? Pointer = null);

/// <summary>
/// The look of the house ads. The network sits below the game, so the game hands its palette, sprites and
/// promotions in through <see cref="HouseAdOptions.Creative"/>; <see cref="Plain"/> is a neutral stand-in for
/// networks run without a game (engine tests).
/// </summary>
public sealed class HouseAdCreative
{
    public Color Night { get; init; } = Color.FromHex("#202020");
    public Color Panel { get; init; } = Color.FromHex("#303030");
    public Color PanelLight { get; init; } = Color.FromHex("#484848");
    public Color CardFace { get; init; } = Color.FromHex("#3A3A3A");
    public Color Text { get; init; } = Color.White;
    public Color TextDim { get; init; } = Color.FromHex("#B0B0B0");
    public Color Highlight { get; init; } = Color.FromHex("#E0C060");
    public Color Progress { get; init; } = Color.FromHex("#60B080");
    public Color Accent { get; init; } = Color.FromHex("#8090C0");
    public Color Shadow { get; init; } = new(0, 0, 0, 0.35f);
    public Color Backdrop { get; init; } = new(0, 0, 0, 0.9f);

    public Sprite Pill { get; init; } = Sprite.Rounded(0.5f, "ad-pill");
    public Sprite Card { get; init; } = Sprite.Rounded(0.08f, "ad-card");
    public Sprite Square { get; init; } = Sprite.Rect("ad-square");
    public Sprite Glow { get; init; } = Sprite.Circle("ad-glow");

    /// <summary>The small coin that hops on the full-screen ads and turns on the banner.</summary>
    public Sprite Coin { get; init; } = Sprite.Circle("ad-coin");

    /// <summary>A streak of light swept across heroes that move by <see cref="HouseAdMotion.Sweep"/>.</summary>
    public Sprite Shine { get; init; } = Sprite.Vector("ad-shine", ShapeOp.Capsule(0.35f, 0.05f, 0.65f, 0.95f, 0.22f, new Color(1, 1, 1, 0.45f)));

    /// <summary>In the order the network rotates through them; must not be empty.</summary>
    public HouseAdPromo[] Promos { get; init; } =
    {
        new("game", "Play more", "New puzzles every day", "New puzzles every day!", Sprite.Circle("ad-hero"), new Vector2(400, 400),
            HouseAdMotion.Float),
    };

    public static HouseAdCreative Plain { get; } = new();
}

/// <summary>What the game tells the house network: which promotions may show now, and how to open a feature.</summary>
public interface IHouseAdLinks
{
    bool CanShow(HouseAdPromo promo);

    void Open(string feature);
}
