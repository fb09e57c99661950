using Pairline.Platform.Engine;

namespace Pairline.Scenes;

/// <summary>The game's palette and the layout numbers shared by several screens.</summary>
public static class Theme
{
    public static readonly Color BackgroundTop = Color.FromHex("#1E2650");
    public static readonly Color BackgroundBottom = Color.FromHex("#0E1230");
    public static readonly Color TopBar = Color.FromHex("#29336A");
    public static readonly Color Panel = Color.FromHex("#1A2150");
    public static readonly Color PanelLight = Color.FromHex("#2A3472");
    public static readonly Color PillBackground = Color.FromHex("#141A40");
    public static readonly Color Text = Color.FromHex("#F4F6FF");
    public static readonly Color TextDim = Color.FromHex("#AEB6E6");
    public static readonly Color Gold = Color.FromHex("#FFC93C");
    public static readonly Color GoldDark = Color.FromHex("#E59A14");
    public static readonly Color Money = Color.FromHex("#43C47A");
    public static readonly Color MoneyDark = Color.FromHex("#23894F");
    public static readonly Color Accent = Color.FromHex("#6C7CFF");
    public static readonly Color AccentDark = Color.FromHex("#4A56D6");
    public static readonly Color Danger = Color.FromHex("#FF6B81");
    public static readonly Color Shadow = new(0, 0, 0, 0.35f);

    /// <summary>Grade bands, Easy to Master: green through gold to red and violet, and the unlit pip.</summary>
    public static readonly Color[] GradeBands =
    [
        Color.FromHex("#43C47A"), Color.FromHex("#4FB7FF"), Color.FromHex("#FFC93C"), Color.FromHex("#FF8A4C"), Color.FromHex("#E05CFF"),
    ];
    public static readonly Color GradeUnlit = Color.FromHex("#3A4480");
    public static readonly Color Dim = new(0.03f, 0.04f, 0.12f, 0.72f);

    public const float CanvasWidth = 1080;
    public const float CanvasHeight = 1920;
    public const float TopBarHeight = 150;

    /// <summary>Room kept free at the bottom for the ad banner.</summary>
    public const float BannerHeight = 150;

    public const float BoardSize = 1000;

    /// <summary>Centre of the board area, measured from the canvas centre.</summary>
    public const float BoardCenterY = 20;
}
