using System.Numerics;
using Pairline.Bonus;
using Pairline.Platform.Engine;
using Pairline.Platform.UI;
using Pairline.Progress;
using Pairline.Rewards;
using Pairline.Scenes;

namespace Pairline.Bonus;

/// <summary>
/// The frame of a bonus screen: the applied skin as its background, a title ribbon and a close control. It sits
/// below the top bar, so the balances stay in view while the screen pays.
/// </summary>
public static class BonusScreen
{
    public const float TitleY = 790;

    public static GameObject Create(Scene scene, SceneRefs refs, string name, string title, out Button close)
    {
        var root = Ui.Node(scene, name, refs.PopupLayer, Vector2.Zero, Vector2.Zero);
        root.RectTransform.Stretch(0, 0, 0, Theme.TopBarHeight);
        root.AddComponent<RectMask>();
        var bg = Ui.Image(scene, "Background", root, Vector2.Zero, Vector2.Zero, SkinArt.Skins[1], Color.White, raycast: true);
        bg.RectTransform.Stretch();
        bg.GameObject.AddComponent<SkinnedBackground>();
        // A light veil over the skin, so the screen's own art stands out from its pattern.
        Ui.Image(scene, "Veil", root, Vector2.Zero, Vector2.Zero, Art.Square, new Color(0, 0, 0, 0.18f)).RectTransform.Stretch();

        var ribbon = Ui.Image(scene, "Ribbon", root, new Vector2(0, TitleY), new Vector2(560, 120), Art.Pill, Theme.Accent);
        Ui.Image(scene, "Shade", ribbon.GameObject, new Vector2(0, -8), new Vector2(560, 104), Art.Pill, Theme.AccentDark.WithAlpha(0.5f));
        Ui.Label(scene, "Title", ribbon.GameObject, new Vector2(0, 4), new Vector2(500, 96), title, 62, Theme.Text);

        close = RewardArt.RoundButton(scene, "Close", root, new Vector2(450, TitleY), 108, BonusArt.Close, Theme.PanelLight, Theme.Text);
        close.GameObject.AddComponent<ButtonSound>().soundId = "button-click";
        return root;
    }
}
