/*
 * Adds the objects that keyboard and pad play needs to a scene whose controls already exist. Build
 * runs once over the scene's references: it attaches the board cursor, shortcuts, help popup and
 * bonus cursors, then creates the router and hands it the screens, popup layer, chrome and ring.
 * Cursor markers and the ring are created inactive and ignore the pointer; the components that
 * receive them hold the references. The board grid and back button must be in place beforehand,
 * while a missing shortcut button, scratch card or bubble field is skipped.
 */
using System.Numerics;
using Pairline.Platform.Engine;
using Pairline.Platform.Input;
using Pairline.Platform.UI;
using Pairline.Progress;
using Pairline.Scenes;
using Pairline.Screens;

namespace Pairline.Screens;

/// <summary>
/// Play without a mouse: the focus router and its ring, the board's cell cursor, the shortcut bindings on the
/// board's controls and the bundle arrows, and the help popup that lists the controls.
/// </summary>
public static class NavigationBuilder
{
    /// <summary>Above the pages and popups, below a full-screen ad (which hides the ring anyway).</summary>
    public const int RingSortingOrder = 950;

    /// <summary>
    /// The card has room for exactly this many: the eighth row is centred at y = -380 and ends at
    /// -423, and the close button's top edge is at -448. A ninth row, centred at -480, would run
    /// into the button.
    /// </summary>
    private const int HelpRows = 8;

    /// <summary>
    /// Stores the router in refs as well as returning it, so later build steps can reach it either
    /// way.
    /// </summary>
    public static FocusRouter Build(Scene scene, SceneRefs refs)
    {
        BuildBoardCursor(scene, refs);
        Bind(refs.UndoButton, NavIntent.Undo);
        Bind(refs.ResetButton, NavIntent.Reset);
        Bind(refs.HintButton, NavIntent.Hint);
        Bind(refs.BundleScreen.leftBundleButton, NavIntent.PagePrevious);
        Bind(refs.BundleScreen.rightBundleButton, NavIntent.PageNext);
        BuildHelp(scene, refs);
        BuildScratchCursor(scene, refs.ScratchManager);
        BuildBubbleCursor(scene, refs.BubbleField);

        var router = scene.CreateObject("FocusRouter", refs.Managers).AddComponent<FocusRouter>();
        router.screens = refs.ScreenManager;
        router.modalRoot = refs.PopupLayer;
        // The back button's parent is taken as the area around it, so the button must already sit
        // under another object.
        router.chrome = [refs.TopBar, refs.BackButton.GameObject.Parent!];
        router.ring = BuildRing(scene);
        router.helpPopupId = HelpPopup.Id;
        refs.FocusRouter = router;
        return router;
    }

    private static void Bind(Button? button, NavIntent intent)
    {
        // A control that was not built gets no shortcut, and the other bindings go on.
        if (button != null)
        {
            button.GameObject.AddComponent<NavShortcut>().intent = intent;
        }
    }

    private static FocusRing BuildRing(Scene scene)
    {
        var root = Ui.Node(scene, "FocusRing", null, Vector2.Zero, new Vector2(10, 10));
        // The ring has no parent, so its place above pages and popups comes from this sorting
        // order and not from its position in the tree.
        root.SortingOrder = RingSortingOrder;
        var ring = root.AddComponent<FocusRing>();
        // A wide soft halo in the accent, a crisp light edge inside it: readable on every panel colour the game uses.
        ring.halo = Ui.Image(scene, "Halo", root, Vector2.Zero, new Vector2(10, 10), null, Theme.Accent.WithAlpha(0.55f));
        ring.edge = Ui.Image(scene, "Edge", root, Vector2.Zero, new Vector2(10, 10), null, Theme.Text);
        // Neither image may catch the pointer, or the ring would block clicks on the very control
        // it surrounds.
        ring.halo.RaycastTarget = false;
        ring.edge.RaycastTarget = false;
        root.SetActive(false);
        return ring;
    }

    private static void BuildBoardCursor(Scene scene, SceneRefs refs)
    {
        var grid = refs.GameGrid;
        // Shares the parent of the pointer's cursor image, so both cursors are placed in the same
        // coordinate space. This needs cursorImage to be set and parented before Build runs.
        var layer = grid.cursorImage!.GameObject.Parent!;
        var cursor = Ui.Node(scene, "KeyCursor", layer, Vector2.Zero, new Vector2(100, 100));
        // The fill is 86 wide inside an edge of 100, leaving 7 units on each side for the 8-unit
        // outline to cover.
        var fill = Ui.Image(scene, "Fill", cursor, Vector2.Zero, new Vector2(86, 86), Sprite.Rounded(0.22f, "key-cursor-fill"), Color.White.WithAlpha(0.1f));
        var edge = Ui.Image(scene, "Edge", cursor, Vector2.Zero, new Vector2(100, 100), Sprite.RoundedOutline(0.24f, 8f, "key-cursor-edge"),
            Theme.Text);
        fill.RaycastTarget = false;
        edge.RaycastTarget = false;
        cursor.SetActive(false);
        grid.keyCursor = cursor;
        grid.keyCursorEdge = edge;
        grid.keyCursorFill = fill;
    }

    private static void BuildScratchCursor(Scene scene, Bonus.ScratchManager? scratch)
    {
        // Two cases end here: no scratch manager, and a card that is some other kind of surface,
        // which has no BrushRadius to size the marker from.
        if (scratch?.card is not Platform.Scratch.ScratchSurface cover)
        {
            return;
        }

        // The marker is as wide as the brush, so it outlines what one dab covers. With a radius of
        // 40 the edge is 80 across and the halo 104, 12 more on each side.
        var d = cover.BrushRadius * 2;
        var marker = Ui.Node(scene, "ScratchCursor", cover.GameObject, Vector2.Zero, new Vector2(d, d));
        var halo = Ui.Image(scene, "Halo", marker, Vector2.Zero, new Vector2(d + 24, d + 24), Sprite.RoundedOutline(0.5f, 12f, "scratch-cursor-halo"),
            Theme.Accent.WithAlpha(0.55f));
        var edge = Ui.Image(scene, "Edge", marker, Vector2.Zero, new Vector2(d, d), Sprite.RoundedOutline(0.5f, 7f, "scratch-cursor-edge"), Theme.Text);
        halo.RaycastTarget = false;
        edge.RaycastTarget = false;
        marker.SetActive(false);
        var cursor = cover.GameObject.AddComponent<Bonus.ScratchCursor>();
        cursor.surface = cover;
        cursor.marker = marker;
    }

    private static void BuildBubbleCursor(Scene scene, Bonus.BubbleField? bubbles)
    {
        if (bubbles is not { } field)
        {
            return;
        }

        var marker = Ui.Node(scene, "BubbleCursor", field.GameObject, Vector2.Zero, new Vector2(160, 160));
        var halo = Ui.Image(scene, "Halo", marker, Vector2.Zero, new Vector2(160, 160), Sprite.RoundedOutline(0.5f, 12f, "bubble-cursor-halo"),
            Theme.Accent.WithAlpha(0.55f));
        // Both images stretch with the marker, unlike the fixed sizes of the scratch cursor, so
        // resizing the marker for a bubble carries them along; the negative insets keep the halo
        // 12 units outside the edge.
        halo.RectTransform.Stretch(-12, -12, -12, -12);
        var edge = Ui.Image(scene, "Edge", marker, Vector2.Zero, new Vector2(160, 160), Sprite.RoundedOutline(0.5f, 7f, "bubble-cursor-edge"), Theme.Text);
        edge.RectTransform.Stretch();
        halo.RaycastTarget = false;
        edge.RaycastTarget = false;
        marker.SetActive(false);
        var cursor = field.GameObject.AddComponent<Bonus.BubbleCursor>();
        cursor.bubbles = field;
        cursor.marker = marker;
    }

    private static void BuildHelp(Scene scene, SceneRefs refs)
    {
        var cardSize = new Vector2(960, 1240);
        var frame = Dialog.Build(scene, refs.PopupLayer, "HelpPopup", cardSize, "Controls");
        var popup = frame.Root.AddComponent<HelpPopup>();
        // Half of 1240 less 200 puts the device line at y = 420; the rows follow from 320 down in
        // steps of 100, which leaves 14 units between rows 86 high.
        var top = cardSize.Y * 0.5f - 200;
        popup.deviceText = Ui.Label(scene, "Device", frame.Card, new Vector2(0, top), new Vector2(860, 56), "Keyboard", 42, Theme.Gold);
        popup.keyTexts = new Label[HelpRows];
        popup.actionTexts = new Label[HelpRows];
        for (var i = 0; i < HelpRows; i++)
        {
            var y = top - 100 - i * 100;
            Ui.Image(scene, "Row", frame.Card, new Vector2(0, y), new Vector2(880, 86), Art.SoftCard, Theme.PillBackground.WithAlpha(i % 2 == 0 ? 0.7f : 0.35f));
            // Keys are right-aligned and end at x = -40, actions are left-aligned and start at
            // -10, so each pair meets across a 30-unit gutter. Both labels start blank.
            popup.keyTexts[i] = Ui.Label(scene, "Keys", frame.Card, new Vector2(-230, y), new Vector2(380, 70), "", 38, Theme.Text, TextAlign.Right);
            popup.actionTexts[i] = Ui.Label(scene, "Action", frame.Card, new Vector2(210, y), new Vector2(440, 70), "", 34, Theme.TextDim, TextAlign.Left,
                FontFace.Regular);
        }
        popup.closeButton = Ui.Button(scene, "CloseButton", frame.Card, new Vector2(0, -cardSize.Y * 0.5f + 110), new Vector2(400, 124), "Got it",
            Theme.Accent, 54);
        popup.closeButton.GameObject.AddComponent<ButtonSound>().soundId = "button-click";
        // With the Fade type, Show does not scale this card, but a Hide during the opening still
        // stops its tweens and sets its scale to 1.
        popup.animContainer = frame.Card;
        // The dialog frame pops the card in itself.
        popup.animType = PopupAnimType.Fade;
        popup.animDuration = 0.25f;
        popup.canAndroidBackClosePopup = true;
        // PopupManager.Awake initializes only the popups registered by then, so this entry must be
        // added before it runs.
        refs.PopupManager.popupInfos.Add(new PopupInfo { popupId = HelpPopup.Id, popup = popup });
    }
}
