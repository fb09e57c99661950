/*
 * Builds the frame that the rest of the scene hangs on and records its objects in the refs. Build
 * makes the canvas first, since everything else is parented to it, then the background, the top
 * bar, the game screen with the board area, and finally the popup layer. Entries in the refs throw
 * when read before they are set, so this must run ahead of any step that reads them.
 */
using System.Numerics;
using Pairline.Bonus;
using Pairline.Platform.Engine;
using Pairline.Platform.UI;

namespace Pairline.Scenes;

/// <summary>The frame every screen sits in: background, the top bar with both balances, and the board area.</summary>
public static class MainLayoutBuilder
{
    public static void Build(Scene scene, SceneRefs refs)
    {
        var canvas = Ui.Node(scene, "Canvas", null, Vector2.Zero, new Vector2(Theme.CanvasWidth, Theme.CanvasHeight));
        refs.Canvas = canvas;

        var bg = Ui.Image(scene, "Background", canvas, Vector2.Zero, Vector2.Zero, SkinArt.Skins[1], Platform.Engine.Color.White);
        bg.RectTransform.Stretch();
        refs.Background = bg.GameObject;
        // The look itself (gradient, glows, pattern) is the applied skin's, set by the store.
        BuildTopBar(scene, refs, canvas);

        // The game screen fills the canvas except for the banner strip below and the top bar
        // above, so its centre moves whenever those two heights differ.
        var game = Ui.Node(scene, "GameScreen", canvas, Vector2.Zero, Vector2.Zero);
        game.RectTransform.Stretch(0, Theme.BannerHeight, 0, Theme.TopBarHeight);
        refs.GameScreen = game;

        var board = Ui.Image(scene, "BoardArea", canvas, new Vector2(0, Theme.BoardCenterY), new Vector2(Theme.BoardSize + 40, Theme.BoardSize + 40),
            Art.SoftCard, Theme.Panel);
        board.GameObject.SetParent(game);
        // The position is set again because it now counts from the game screen's centre, not the
        // canvas centre. That centre lies half of banner minus top bar higher, and the same amount
        // is taken off here. With both at 150 the result stays 20; a banner of 200 would give -5.
        board.RectTransform.AnchoredPosition = new Vector2(0, Theme.BoardCenterY - (Theme.BannerHeight - Theme.TopBarHeight) * 0.5f);
        refs.BoardArea = board.GameObject;

        var popups = Ui.Node(scene, "PopupLayer", canvas, Vector2.Zero, Vector2.Zero);
        popups.RectTransform.Stretch();
        refs.PopupLayer = popups;
    }

    private static void BuildTopBar(Scene scene, SceneRefs refs, Platform.Engine.GameObject canvas)
    {
        var bar = Ui.Image(scene, "TopBar", canvas, Vector2.Zero, new Vector2(Theme.CanvasWidth, Theme.TopBarHeight), Art.Square, Theme.TopBar);
        // Half the bar's height below the top edge puts its upper side flush with the canvas.
        Ui.PinTop(bar.GameObject, Theme.TopBarHeight * 0.5f);
        // The edge strip is 6 high and centred 3 below the bar, so it starts exactly where the bar
        // ends.
        Ui.Image(scene, "TopBarEdge", bar.GameObject, new Vector2(0, -Theme.TopBarHeight * 0.5f - 3), new Vector2(Theme.CanvasWidth, 6),
            Art.Square, Theme.Shadow);
        refs.TopBar = bar.GameObject;

        refs.CoinPill = Pill(scene, bar.GameObject, "CoinPill", new Vector2(-330, 0), Art.Coin, "0", Theme.Gold, out var coinLabel);
        refs.CoinLabel = coinLabel;
        refs.PaypalPill = Pill(scene, bar.GameObject, "PaypalPill", new Vector2(60, 0), Art.Banknote, "$0.000", Theme.Money, out var paypalLabel);
        refs.PaypalLabel = paypalLabel;
        refs.SettingsButton = Ui.IconButton(scene, "SettingsButton", bar.GameObject, new Vector2(440, 0), 104, Art.Gear, Theme.PanelLight, Theme.Text);
    }

    /// <summary>
    /// The label comes back through the out parameter, so the caller can store both the pill and
    /// the text that changes. The icon spans -162 to -78 and the label starts at -75, so the two do
    /// not overlap.
    /// </summary>
    private static Platform.Engine.GameObject Pill(Scene scene, Platform.Engine.GameObject parent, string name, Vector2 pos, Sprite icon,
        string text, Platform.Engine.Color accent, out Label label)
    {
        var pill = Ui.Image(scene, name, parent, pos, new Vector2(330, 96), Art.Pill, Theme.PillBackground);
        Ui.Image(scene, "Icon", pill.GameObject, new Vector2(-120, 0), new Vector2(84, 84), icon, Platform.Engine.Color.White);
        label = Ui.Label(scene, "Amount", pill.GameObject, new Vector2(30, 0), new Vector2(210, 80), text, 50, Theme.Text, TextAlign.Left);
        Ui.Image(scene, "Rim", pill.GameObject, Vector2.Zero, new Vector2(330, 96), Sprite.Rounded(0.5f, "pill-rim"), accent.WithAlpha(0.0f));
        return pill.GameObject;
    }
}
