/*
 * Builds the store screen and connects it to its StoreController. Build sizes the controller's
 * per-skin arrays, then Tile creates one tile per skin and fills slot i of each; the buy control
 * with its three alternative faces, the sounds and the message panel follow. Nothing here decides
 * what is owned or affordable: tiles start locked, and the controller's checkPreBuy sets locks,
 * marker, price and face when the screen is enabled. The controller must be fully wired before it
 * wakes or applySavedSkin is called, since both use these references.
 */
using System.Globalization;
using System.Numerics;
using Pairline.Bonus;
using Pairline.Platform.Audio;
using Pairline.Platform.Engine;
using Pairline.Platform.UI;
using Pairline.Progress;
using Pairline.Scenes;

namespace Pairline.Bonus;

/// <summary>The skin store: a three-by-three grid of skins, and the control that buys a random locked one.</summary>
public static class StoreBuilder
{
    private static readonly Vector2 TileSize = new(236, 384);
    private static readonly Vector2 PreviewSize = new(212, 316);
    private const float ColumnStep = 300;
    private const float RowStep = 400;
    /// <summary>
    /// Rows land at 530, 130 and -270. The last row's tiles end at -462, just above the buy
    /// control, whose top is at -485, so a larger step or tile makes them collide.
    /// </summary>
    private const float TopRowY = 530;

    /// <summary>Between the buy control and the banner: the not-enough-coins card and the toast (canvas units).</summary>
    public const float MessageY = -760;

    /// <summary>
    /// Returns the controller with its screen hidden. The close button is handed out without a
    /// listener being added here.
    /// </summary>
    public static StoreController Build(Scene scene, SceneRefs refs, Toast toast, out Button close)
    {
        var root = BonusScreen.Create(scene, refs, "StoreScreen", "Skin Store", out close);
        var count = SkinArt.Skins.Length;
        var store = root.AddComponent<StoreController>();
        // Has to sit on the same object as the controller, which finds it with GetComponent and
        // stays silent without it.
        root.AddComponent<AudioSource>();
        // These arrays must exist before the loop, because Tile writes into them. The length of
        // btns is also what the controller takes as the number of skins.
        store.btns = new Button[count];
        store.highlights = new Image[count];
        store.seleted = new Image[count];
        store.locks = new GameObject[count];
        store.bgImages = SkinArt.Skins;

        for (var i = 0; i < count; i++)
        {
            // Integer division picks the row: skin 5 gives column 5 % 3 - 1 = 1 and row 1, so
            // (300, 130). A tenth skin would land at y = -670, on the buy control.
            var pos = new Vector2((i % 3 - 1) * ColumnStep, TopRowY - i / 3 * RowStep);
            Tile(scene, root, store, i, pos);
        }

        var buy = Ui.Node(scene, "BuyButton", root, new Vector2(0, -560), new Vector2(580, 150));
        Ui.Shadow(buy, 10);
        // The controller swaps this image between the ready and inactive looks, fetching it from
        // the button's own object, so Image and Button must share a node.
        buy.AddComponent<Image>().Sprite = BonusArt.ReadyFace;
        var button = buy.AddComponent<Button>();
        buy.AddComponent<ButtonSound>().soundId = "button-click";
        var pay = Ui.Node(scene, "PayFace", buy, Vector2.Zero, new Vector2(560, 140));
        // Must stay the first child of the pay face: checkPreBuy writes the current price through
        // Children[0] and would fail on a child without a Label. The "500" shows only until then.
        Ui.Label(scene, "Cost", pay, new Vector2(200, 0), new Vector2(170, 90), "500", 56, Theme.Text, TextAlign.Left);
        Ui.Label(scene, "Caption", pay, new Vector2(-110, 0), new Vector2(280, 90), "NEW SKIN", 52, Theme.Text);
        Ui.Image(scene, "Coin", pay, new Vector2(74, 0), new Vector2(66, 66), Art.Coin, Color.White);
        var video = Ui.Node(scene, "VideoFace", buy, Vector2.Zero, new Vector2(560, 140));
        Ui.Image(scene, "Icon", video, new Vector2(-170, 0), new Vector2(80, 80), Art.Video, Theme.Text);
        Ui.Label(scene, "Caption", video, new Vector2(40, 0), new Vector2(380, 90), "FREE SKIN", 56, Theme.Text);
        video.SetActive(false);
        var owned = Ui.Node(scene, "OwnedFace", buy, Vector2.Zero, new Vector2(560, 140));
        Ui.Image(scene, "Tick", owned, new Vector2(-200, 0), new Vector2(76, 76), Art.Circle, Theme.Money);
        Ui.Image(scene, "Check", owned, new Vector2(-200, 0), new Vector2(46, 46), BonusArt.Check, Theme.Text);
        Ui.Label(scene, "Caption", owned, new Vector2(40, 0), new Vector2(380, 90), "ALL SKINS OWNED", 44, Theme.Text);
        owned.SetActive(false);

        store.spinButton = button;
        // Slot order is fixed by the controller: 0 is paying with coins and 1 the video, while for
        // btnImgs 0 is ready and 1 inactive.
        store.buttonTypes[0] = pay;
        store.buttonTypes[1] = video;
        store.ownedFace = owned;
        store.btnImgs[0] = BonusArt.ReadyFace;
        store.btnImgs[1] = BonusArt.InactiveFace;
        store.audios[0] = scene.Audio.LoadClip("wheel-tick");
        store.audios[1] = scene.Audio.LoadClip("wheel-win");
        // The controller looks up a NoCashPanel on this object, so the helper's result can't be
        // replaced by a plain node.
        store.notEnoughCash = WheelBuilder.NotEnoughCoins(scene, root, new Vector2(0, MessageY + Theme.TopBarHeight * 0.5f));
        store.toast = toast;
        button.OnClick.AddListener(store.buy);

        // Hidden only after the wiring is done; showing it later triggers OnEnable, which
        // refreshes the tiles and the buy control.
        root.SetActive(false);
        return store;
    }

    private static void Tile(Scene scene, GameObject root, StoreController store, int i, Vector2 pos)
    {
        var tile = Ui.Node(scene, "Skin" + i.ToString(CultureInfo.InvariantCulture), root, pos, TileSize);
        // The roaming highlight glows around the tile, under it.
        var glow = Ui.Image(scene, "Highlight", tile, Vector2.Zero, TileSize + new Vector2(44, 44), Art.Card, Theme.Gold.WithAlpha(0.45f));
        Ui.Image(scene, "Edge", glow.GameObject, Vector2.Zero, TileSize + new Vector2(20, 20), BonusArt.Frame, Theme.Gold);
        glow.GameObject.SetActive(false);

        Ui.Shadow(tile, 8);
        var frame = tile.AddComponent<Image>();
        frame.Sprite = Art.Card;
        frame.Color = Theme.Panel;
        var button = tile.AddComponent<Button>();
        // Locked until the store's refresh says otherwise.
        button.Interactable = false;
        var index = i;
        button.OnClick.AddListener(() => store.tapSkin(index));
        // Reads store.toast at tap time, which is why Build may assign it after the tiles are
        // made.
        button.OnRefusedClick.AddListener(() => store.toast?.Show("Locked - buy a new skin to unlock one"));
        tile.AddComponent<ButtonSound>().soundId = "button-click";

        // The skin's pattern runs past its edges on purpose (it fills any window); the preview clips it.
        var window = Ui.Node(scene, "Window", tile, new Vector2(0, 22), PreviewSize);
        window.AddComponent<RectMask>();
        Ui.Image(scene, "Preview", window, Vector2.Zero, PreviewSize, SkinArt.Skins[i], Color.White);
        Ui.Label(scene, "Name", tile, new Vector2(0, -166), new Vector2(210, 40), SkinArt.Names[i], 30, Theme.Text);

        // Same size and offset as the preview window and added after it, so it dims just the
        // picture. RefreshLocks shows it while the tile's button is not interactable.
        var veil = Ui.Image(scene, "Locked", tile, new Vector2(0, 22), PreviewSize, Art.Square, new Color(0.02f, 0.03f, 0.1f, 0.42f)).GameObject;
        Ui.Image(scene, "Badge", veil, Vector2.Zero, new Vector2(112, 112), Art.Circle, Theme.PillBackground.WithAlpha(0.9f));
        Ui.Image(scene, "Lock", veil, new Vector2(0, 4), new Vector2(64, 72), BonusArt.Lock, Theme.TextDim);

        var marker = Ui.Image(scene, "Selected", tile, Vector2.Zero, TileSize + new Vector2(8, 8), BonusArt.Frame, Theme.Money);
        // Sits 14 units in from the tile's upper right corner: (118 - 14, 192 - 14) = (104, 178).
        // As a child of the marker it appears and disappears with it.
        var tick = Ui.Image(scene, "Tick", marker.GameObject, new Vector2(TileSize.X * 0.5f - 14, TileSize.Y * 0.5f - 14), new Vector2(64, 64),
            Art.Circle, Theme.Money);
        Ui.Image(scene, "Check", tick.GameObject, Vector2.Zero, new Vector2(40, 40), BonusArt.Check, Theme.Text);
        marker.GameObject.SetActive(false);

        // All four slots use the skin's index. The button's Interactable flag doubles as the
        // unlocked state that RefreshLocks and FirstLocked read.
        store.btns[i] = button;
        store.highlights[i] = glow;
        store.seleted[i] = marker;
        store.locks[i] = veil;
    }
}
