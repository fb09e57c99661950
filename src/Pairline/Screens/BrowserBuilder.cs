/*
 * Lays out the pack browser, the level list of a pack and the popup for a locked pack, and hands
 * every part that changes at run time to the screen, item or popup component that drives it. Both
 * pages share ScrollArea and keep an inactive item template beside the list; BundleScreen copies
 * the pack template for the rows it shows. Texts and fill amounts set here are only starting
 * values. The finished screens go into the refs, and the popup is registered with the popup
 * manager under its id.
 */
using System.Numerics;
using Pairline.Platform.Engine;
using Pairline.Platform.UI;
using Pairline.Progress;
using Pairline.Scenes;
using Pairline.Screens;

namespace Pairline.Screens;

/// <summary>The pack browser ("bundles"), a pack's level list ("pack_levels") and the "pack_locked" popup.</summary>
public static class BrowserBuilder
{
    /// <summary>
    /// Shared by the row, its lock shade and the offsets inside it. At 960 wide it leaves 20 free
    /// on either side of the 1000 wide list.
    /// </summary>
    private static readonly Vector2 PackItemSize = new(960, 250);
    /// <summary>
    /// Used at 55 percent as the shade over a locked pack row, and passed to the level items as
    /// their locked colour.
    /// </summary>
    private static readonly Color Locked = Color.FromHex("#1B2256");

    /// <summary>
    /// Every field has to be filled before BundleScreen.Initialize runs, since that is where the
    /// arrows get their listeners and the container is duplicated.
    /// </summary>
    public static BundleScreen BuildBundles(Scene scene, SceneRefs refs)
    {
        var page = ScreensBuilder.Page(scene, refs, "BundleScreen");
        var screen = ScreensBuilder.AddScreen<BundleScreen>(page, ScreenIds.Bundles);

        var header = Ui.Node(scene, "BundleHeader", page, new Vector2(0, 625), new Vector2(1000, 130));
        screen.leftBundleButton = Ui.IconButton(scene, "LeftBundleButton", header, new Vector2(-420, 0), 110, ScreenArt.ChevronLeft, Theme.PanelLight, Theme.Text);
        screen.rightBundleButton = Ui.IconButton(scene, "RightBundleButton", header, new Vector2(420, 0), 110, ScreenArt.ChevronRight, Theme.PanelLight, Theme.Text);
        screen.leftBundleButton.GameObject.AddComponent<ButtonSound>().soundId = "button-click";
        screen.rightBundleButton.GameObject.AddComponent<ButtonSound>().soundId = "button-click";
        screen.bundleText = Ui.Label(scene, "BundleName", header, Vector2.Zero, new Vector2(640, 100), "", 66, Theme.Text);

        var scroll = ScrollArea(scene, page, "PackList", new Vector2(0, -130), new Vector2(1000, 1320));
        screen.packListScrollRect = scroll;
        // The height of 10 is provisional: BundleScreen resizes the container to fit its rows on
        // each rebuild.
        var container = Ui.Node(scene, "PackListContainer", scroll.GameObject, Vector2.Zero, new Vector2(1000, 10));
        screen.packListContainer = container;
        // The content must be assigned before PrepareContent is called. BundleScreen repeats this
        // pair whenever it changes to the other container.
        scroll.Content = container.RectTransform;
        scroll.PrepareContent();
        // The template is parented to the page and not to the container, because BundleScreen
        // duplicates the container and would duplicate the template with it.
        screen.defaultPackListItemTemplate = PackItemTemplate(scene, page);
        refs.BundleScreen = screen;
        return screen;
    }

    /// <summary>
    /// Returns a vertical scroll view without content; the caller must still set Content and call
    /// PrepareContent.
    /// </summary>
    private static ScrollView ScrollArea(Scene scene, GameObject parent, string name, Vector2 pos, Vector2 size)
    {
        // The viewport's own image catches presses between the items, so a drag anywhere scrolls.
        var view = Ui.Image(scene, name, parent, pos, size, Art.Square, Color.Clear, raycast: true);
        var scroll = view.GameObject.AddComponent<ScrollView>();
        scroll.Vertical = true;
        return scroll;
    }

    /// <summary>
    /// Builds one pack row and stores its changing parts in the PackListItem, so that a copy can be
    /// filled through that component alone.
    /// </summary>
    private static GameObject PackItemTemplate(Scene scene, GameObject parent)
    {
        var root = Ui.Node(scene, "PackListItem", parent, Vector2.Zero, PackItemSize);
        Ui.Shadow(root, 10);
        var face = root.AddComponent<Image>();
        face.Sprite = Art.Card;
        face.Color = Theme.PanelLight;
        root.AddComponent<Button>().PressedScale = 0.98f;
        root.AddComponent<ButtonSound>().soundId = "button-click";
        var item = root.AddComponent<PackListItem>();

        // The common left edge of the row's contents: -480 + 50 = -430. Positions refer to
        // centres, so each element adds half its own width to start there. The name, 660 wide, is
        // centred at left + 330 and runs from -430 to 230.
        var left = -PackItemSize.X / 2 + 50;
        item.nameText = Ui.Label(scene, "Name", root, new Vector2(left + 330, 62), new Vector2(660, 80), "", 60, Theme.Text, TextAlign.Left);
        // Two lines rather than one shrunk past reading.
        item.descriptionText = Ui.Label(scene, "Description", root, new Vector2(left + 390, -8), new Vector2(780, 80), "", 33, Theme.TextDim,
            TextAlign.Left, FontFace.Regular);
        item.descriptionText.Wrap = true;
        Ui.Image(scene, "Go", root, new Vector2(PackItemSize.X / 2 - 70, 40), new Vector2(56, 56), ScreenArt.ChevronRight, Theme.TextDim);

        var bar = Ui.Node(scene, "Progress", root, new Vector2(0, -72), new Vector2(PackItemSize.X, 60));
        // The two half widths cancel out, so the track is centred at left + 310, exactly under the
        // fill. Both must keep the same position and size, or the fill will no longer line up with
        // its track.
        Ui.Image(scene, "Track", bar, new Vector2(left + 310 - PackItemSize.X / 2 + PackItemSize.X / 2, 0), new Vector2(620, 24), Art.Pill, Theme.PillBackground);
        var fill = Ui.Image(scene, "Fill", bar, new Vector2(left + 310, 0), new Vector2(620, 24), Art.Pill, Theme.Money);
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0;
        item.progressBar = fill;
        item.progressBarContainer = bar;
        // Right-aligned and spanning 220 to 440, clear of the track, which ends at 190.
        item.progressText = Ui.Label(scene, "ProgressText", bar, new Vector2(330, 0), new Vector2(220, 56), "0 / 0", 42, Theme.Text, TextAlign.Right);

        // Created after the other contents, so the shade lies over the name, description and
        // progress.
        var locked = Ui.Node(scene, "Locked", root, Vector2.Zero, PackItemSize);
        Ui.Image(scene, "Shade", locked, Vector2.Zero, PackItemSize, Art.Card, Locked.WithAlpha(0.55f));
        // Same centre as the chevron and slightly larger, so the lock takes its place on a locked
        // row.
        Ui.Image(scene, "Lock", locked, new Vector2(PackItemSize.X / 2 - 70, 40), new Vector2(64, 64), ScreenArt.Lock, Theme.TextDim);
        item.lockedContainer = locked;
        // The star requirement uses the same band as the progress bar, at y -72. The two would
        // overlap if both were visible.
        var stars = Ui.Node(scene, "StarsLocked", locked, new Vector2(left + 200, -72), new Vector2(400, 64));
        // The trailing space and right alignment keep the amount just left of the star, whatever
        // the length of the number.
        item.starAmountText = Ui.Label(scene, "StarAmount", stars, new Vector2(-20, 0), new Vector2(340, 60), "Collect 0 ", 44, Theme.Gold, TextAlign.Right);
        Ui.Image(scene, "Star", stars, new Vector2(180, 2), new Vector2(56, 56), ScreenArt.Star, Color.White);
        item.starsLockedContainer = stars;

        // The template itself stays hidden. BundleScreen.Take switches each copy on, so a new user
        // of this template has to do the same.
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// The screen component has to exist before the item template is built, because the template
    /// reads its item height.
    /// </summary>
    public static LevelListScreen BuildLevelList(Scene scene, SceneRefs refs)
    {
        var page = ScreensBuilder.Page(scene, refs, "LevelListScreen");
        var screen = ScreensBuilder.AddScreen<LevelListScreen>(page, ScreenIds.PackLevels);
        screen.packTitleText = Ui.Label(scene, "PackTitle", page, new Vector2(0, 640), new Vector2(900, 90), "", 66, Theme.Text);
        screen.packProgressText = Ui.Label(scene, "PackProgress", page, new Vector2(0, 570), new Vector2(900, 56), "", 40, Theme.TextDim,
            font: FontFace.Regular);
        var scroll = ScrollArea(scene, page, "LevelList", new Vector2(0, -150), new Vector2(1000, 1300));
        var content = Ui.Node(scene, "LevelListContent", scroll.GameObject, Vector2.Zero, new Vector2(1000, 10));
        scroll.Content = content.RectTransform;
        scroll.PrepareContent();
        screen.levelListScrollRect = scroll;
        // The container handed over here is the viewport, unlike in the pack browser, which hands
        // over the content node. The content node is reachable through the scroll view's Content.
        screen.levelListContainer = scroll.GameObject;
        screen.levelListItemTemplate = LevelItemTemplate(scene, page, screen);
        refs.LevelListScreen = screen;
        return screen;
    }

    /// <summary>Five pips in a row, centred on the position; the mark hides itself for a level without a grade.</summary>
    internal static GradeMark GradeMark(Scene scene, GameObject parent, Vector2 pos, float pip, float gap)
    {
        // Five pips and the four gaps between them: a pip of 18 and a gap of 8 give 90 + 32 = 122.
        var root = Ui.Node(scene, "GradeMark", parent, pos, new Vector2((5 * pip) + (4 * gap), pip));
        var mark = root.AddComponent<GradeMark>();
        mark.pips = new Image[5];
        for (var i = 0; i < 5; i++)
        {
            // Counting from the middle pip centres the row: with a step of 26 the pips land at
            // -52, -26, 0, 26 and 52.
            mark.pips[i] = Ui.Image(scene, "Pip" + i, root, new Vector2((i - 2) * (pip + gap), 0), new Vector2(pip, pip), Art.Circle, Theme.GradeUnlit);
        }

        mark.bandColors = Theme.GradeBands;
        mark.unlitColor = Theme.GradeUnlit;
        mark.bandNames = Pairline.Levels.LevelGrade.BandNames;
        return mark;
    }

    /// <summary>
    /// Builds one level tile. The height comes from the screen, so the tile and the screen's own
    /// row height cannot drift apart.
    /// </summary>
    private static GameObject LevelItemTemplate(Scene scene, GameObject parent, LevelListScreen screen)
    {
        var size = new Vector2(171, screen.itemHeight);
        var root = Ui.Node(scene, "LevelListItem", parent, Vector2.Zero, size);
        Ui.Shadow(root, 7);
        var face = root.AddComponent<Image>();
        face.Sprite = Art.Card;
        face.Color = Color.White;
        root.AddComponent<Button>();
        root.AddComponent<ButtonSound>().soundId = "button-click";
        var item = root.AddComponent<LevelListItem>();
        // The item receives its background image and both colours, so the white set above is only
        // a starting value.
        item.face = face;
        item.openColor = Theme.PanelLight;
        item.lockedColor = Locked;
        item.levelNumberText = Ui.Label(scene, "Number", root, new Vector2(0, 18), new Vector2(150, 80), "1", 60, Theme.Text);
        item.gradeMark = GradeMark(scene, root, new Vector2(0, 62), 18, 8);
        // The star, check, lock and play icons share this spot. They are created together and
        // stored separately, and any two visible at once would cover each other.
        var iconPos = new Vector2(0, -48);
        var iconSize = new Vector2(46, 46);
        item.starIcon = Ui.Image(scene, "Star", root, iconPos, iconSize, ScreenArt.Star, Color.White).GameObject;
        item.completeIcon = Ui.Image(scene, "Complete", root, iconPos, iconSize, ScreenArt.Check, Theme.Money).GameObject;
        item.lockedIcon = Ui.Image(scene, "Locked", root, iconPos, iconSize, ScreenArt.Lock, Theme.TextDim).GameObject;
        item.playIcon = Ui.Image(scene, "Play", root, iconPos, new Vector2(40, 40), ScreenArt.Play, Theme.Accent).GameObject;
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// Needs the popup layer and the popup manager in the refs; reading either too early throws.
    /// Call it once per scene, since each call adds another entry under the same id.
    /// </summary>
    public static PackLockedPopup BuildLockedPopup(Scene scene, SceneRefs refs)
    {
        var root = Ui.Node(scene, "PackLockedPopup", refs.PopupLayer, Vector2.Zero, Vector2.Zero);
        root.RectTransform.Stretch();
        var popup = root.AddComponent<PackLockedPopup>();
        // Twice the canvas in both directions, so the dimming still reaches the edges when the
        // screen's proportions differ from the canvas. It also takes presses meant for the page
        // underneath.
        Ui.Image(scene, "Backdrop", root, Vector2.Zero, new Vector2(Theme.CanvasWidth * 2, Theme.CanvasHeight * 2), Art.Square, Theme.Dim, raycast: true);

        var cardSize = new Vector2(840, 700);
        var card = Ui.Node(scene, "Card", root, new Vector2(0, 40), cardSize);
        Ui.Image(scene, "Shadow", card, new Vector2(0, -14), cardSize + new Vector2(16, 16), Art.SoftCard, Theme.Shadow);
        // The body takes presses too, so a tap on the card does not reach the backdrop behind it.
        Ui.Image(scene, "Body", card, Vector2.Zero, cardSize, Art.SoftCard, Theme.Panel, raycast: true);
        var badge = Ui.Image(scene, "LockBadge", card, new Vector2(0, 230), new Vector2(150, 150), Art.Circle, Theme.PanelLight);
        Ui.Image(scene, "Lock", badge.GameObject, new Vector2(0, 4), new Vector2(84, 84), ScreenArt.Lock, Theme.Gold);
        popup.titleText = Ui.Label(scene, "Title", card, new Vector2(0, 105), new Vector2(760, 90), "Locked", 60, Theme.Text);
        popup.messageText = Ui.Label(scene, "Message", card, new Vector2(0, 25), new Vector2(760, 60), "", 44, Theme.Text, font: FontFace.Regular);
        var stars = Ui.Image(scene, "StarsPill", card, new Vector2(0, -70), new Vector2(300, 84), Art.Pill, Theme.PillBackground);
        Ui.Image(scene, "Star", stars.GameObject, new Vector2(-92, 2), new Vector2(60, 60), ScreenArt.Star, Color.White);
        popup.starsText = Ui.Label(scene, "Stars", stars.GameObject, new Vector2(30, 0), new Vector2(190, 64), "0 / 0", 44, Theme.Text);
        Ui.Label(scene, "Hint", card, new Vector2(0, -155), new Vector2(760, 50), "A win in no more moves than lines earns a star.", 34,
            Theme.TextDim, font: FontFace.Regular);
        popup.okButton = Ui.Button(scene, "OkButton", card, new Vector2(0, -260), new Vector2(360, 120), "OK", Theme.Accent, 56);
        popup.okButton.GameObject.AddComponent<ButtonSound>().soundId = "button-click";
        // Only the card is named as the animated part; the backdrop is its sibling and not its
        // child, so it does not scale along with the card.
        popup.animContainer = card;
        popup.animType = PopupAnimType.Zoom;
        popup.animDuration = 0.3f;
        popup.canAndroidBackClosePopup = true;
        // This entry ties the id to the popup. BundleScreen opens it by that id and passes the
        // locked pack along.
        refs.PopupManager.popupInfos.Add(new PopupInfo { popupId = ScreenIds.PackLockedPopup, popup = popup });
        return popup;
    }
}
