using System.Numerics;
using Pairline.Platform.Engine;
using Pairline.Platform.UI;
using Pairline.Scenes;

namespace Pairline.Bonus;

/// <summary>Icons and faces of the wheel, the store and the board screen's bonus controls.</summary>
public static class BonusArt
{
    /// <summary>A painter's palette: the store of board skins.</summary>
    public static readonly Sprite Palette = Sprite.Vector("palette",
        ShapeOp.Circle(0.5f, 0.5f, 0.46f, Color.FromHex("#F3D9B1")),
        ShapeOp.Circle(0.66f, 0.3f, 0.09f, Theme.PanelLight),
        ShapeOp.Circle(0.3f, 0.66f, 0.09f, Theme.Danger),
        ShapeOp.Circle(0.5f, 0.76f, 0.09f, Theme.Gold),
        ShapeOp.Circle(0.72f, 0.62f, 0.09f, Theme.Money),
        ShapeOp.Circle(0.28f, 0.4f, 0.09f, Theme.Accent));

    /// <summary>A padlock over a locked skin.</summary>
    public static readonly Sprite Lock = Sprite.Vector("lock",
        ShapeOp.Ring(0.5f, 0.62f, 0.26f, 0.09f),
        ShapeOp.Rounded(0.16f, 0.02f, 0.84f, 0.56f, 0.1f),
        ShapeOp.Circle(0.5f, 0.33f, 0.08f, new Color(0.1f, 0.1f, 0.2f, 1)),
        ShapeOp.Capsule(0.5f, 0.14f, 0.5f, 0.3f, 0.07f, new Color(0.1f, 0.1f, 0.2f, 1)));

    public static readonly Sprite Close = Sprite.Vector("close",
        ShapeOp.Capsule(0.22f, 0.22f, 0.78f, 0.78f, 0.14f),
        ShapeOp.Capsule(0.22f, 0.78f, 0.78f, 0.22f, 0.14f));

    public static readonly Sprite Check = Sprite.Vector("check",
        ShapeOp.Capsule(0.18f, 0.5f, 0.42f, 0.26f, 0.16f),
        ShapeOp.Capsule(0.42f, 0.26f, 0.84f, 0.72f, 0.16f));

    /// <summary>A square frame, for the store's highlight and applied-skin marker.</summary>
    public static readonly Sprite Frame = Sprite.Vector("frame",
        ShapeOp.Rect(0, 0, 1, 0.025f),
        ShapeOp.Rect(0, 0.975f, 1, 1),
        ShapeOp.Rect(0, 0, 0.045f, 1),
        ShapeOp.Rect(0.955f, 0, 1, 1));

    /// <summary>The ready face of a big action control: green with a lighter top.</summary>
    public static readonly Sprite ReadyFace = Face("ready-face", Theme.MoneyDark, Theme.Money);

    /// <summary>The inactive face: a flat slate that reads as "not now".</summary>
    public static readonly Sprite InactiveFace = Face("inactive-face", Color.FromHex("#3E4363"), Color.FromHex("#5E6488"));

    private static Sprite Face(string name, Color edge, Color face) => Sprite.Vector(name,
        ShapeOp.Rounded(0, 0, 1, 1, 0.5f, edge),
        ShapeOp.Rounded(0, 0.1f, 1, 1, 0.5f, face),
        ShapeOp.Rounded(0.05f, 0.56f, 0.95f, 0.9f, 0.5f, new Color(1, 1, 1, 0.14f)));

    /// <summary>The full-screen veil of the screen transition: the game's night colour with a soft glow.</summary>
    public static readonly Sprite Veil = Sprite.Patterned("transition-veil", Theme.BackgroundTop, Theme.BackgroundBottom,
        ShapeOp.Circle(0.5f, 0.5f, 0.35f, Theme.Accent.WithAlpha(0.08f)),
        ShapeOp.Circle(0.5f, 0.5f, 0.18f, Theme.Accent.WithAlpha(0.08f)));

    public static readonly Sprite Sparkle = Sprite.Vector("sparkle",
        ShapeOp.Triangle(new Vector2(0.5f, 1f), new Vector2(0.4f, 0.5f), new Vector2(0.6f, 0.5f)),
        ShapeOp.Triangle(new Vector2(0.5f, 0f), new Vector2(0.4f, 0.5f), new Vector2(0.6f, 0.5f)),
        ShapeOp.Triangle(new Vector2(0f, 0.5f), new Vector2(0.5f, 0.4f), new Vector2(0.5f, 0.6f)),
        ShapeOp.Triangle(new Vector2(1f, 0.5f), new Vector2(0.5f, 0.4f), new Vector2(0.5f, 0.6f)));
}
