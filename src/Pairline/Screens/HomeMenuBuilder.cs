using System.Numerics;
using Pairline.Platform.Engine;
using Pairline.Platform.UI;
using Pairline.Progress;
using Pairline.Scenes;

namespace Pairline.Screens;

/// <summary>
/// The home page's menu: a grid of tiles under the Play button, two per row, laid out again on every add.
/// </summary>
/// <remarks>
/// A feature puts its door on the home page with one call from its own builder, in a module step that
/// <c>Needs&lt;ScreenManager&gt;()</c> (so it runs after <see cref="ScreensBuilder.Build"/>):
/// <code>
/// HomeMenuBuilder.AddEntry(scene, refs, "DailyEntry", "Daily puzzle", MyArt.Calendar, () => refs.ScreenManager.Show("daily"));
/// </code>
/// Tiles appear in the order they are added (the order the root lists their modules); an odd last tile sits centred. The menu has room for eight.
/// The click already plays the button sound. The returned button is the tile: set <c>Interactable</c>, or add a
/// badge as a child (its rectangle is <see cref="TileSize"/>, centred).
/// </remarks>
public static class HomeMenuBuilder
{
    public static readonly Vector2 TileSize = new(470, 136);
    public const int MaxEntries = 8;
    private const float ColumnX = 250;
    private const float RowStep = 150;

    /// <summary>Adds a tile to the home page's menu and returns its button.</summary>
    /// <param name="name">Object name of the tile (tests and logs find it by this).</param>
    /// <param name="label">The caption a player reads.</param>
    /// <param name="icon">Drawn in a round badge on the tile's left; tinted white, so use a shape sprite.</param>
    /// <param name="onClick">Runs on a click (on the main thread, in the frame's input step).</param>
    public static Button AddEntry(Scene scene, SceneRefs refs, string name, string label, Sprite icon, Action onClick)
    {
        var menu = refs.HomeMenu ?? throw new InvalidOperationException(
            "HomeMenuBuilder.AddEntry(" + name + "): the home page is not built yet; call it after ScreensBuilder.Build.");
        if (menu.Children.Count >= MaxEntries)
        {
            scene.Services.Log.Warning("[HomeMenu] More than " + MaxEntries + " entries; " + name + " runs off the page.");
        }

        var tile = Ui.Node(scene, name, menu, Vector2.Zero, TileSize);
        Ui.Shadow(tile, 8);
        var bg = tile.AddComponent<Image>();
        bg.Sprite = Art.Card;
        bg.Color = Theme.PanelLight;
        var badge = Ui.Image(scene, "IconBadge", tile, new Vector2(-TileSize.X / 2 + 78, 0), new Vector2(104, 104), Art.Circle, Theme.Accent);
        Ui.Image(scene, "Icon", badge.GameObject, Vector2.Zero, new Vector2(60, 60), icon, Color.White);
        Ui.Label(scene, "Label", tile, new Vector2(60, 0), new Vector2(300, 90), label, 50, Theme.Text, TextAlign.Left);
        var button = tile.AddComponent<Button>();
        button.OnClick.AddListener(onClick);
        tile.AddComponent<ButtonSound>().soundId = "button-click";
        Layout(menu);
        return button;
    }

    private static void Layout(GameObject menu)
    {
        var n = menu.Children.Count;
        for (var i = 0; i < n; i++)
        {
            var row = i / 2;
            var x = (n % 2 == 1 && i == n - 1) ? 0 : (i % 2 == 0 ? -ColumnX : ColumnX);
            menu.Children[i].RectTransform.AnchoredPosition = new Vector2(x, -row * RowStep);
        }
    }
}
