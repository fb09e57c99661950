/*
 * Assembles the editor when the scene is built: the page, the import dialog, the My puzzles bundle
 * and the home tile. Build makes the MyPuzzles component and the EditorScreen, then the private
 * builders store the controls they create in that screen's public fields. Behaviour belongs to
 * EditorScreen, which attaches the page's button handlers, places the cells and rewrites the
 * texts, so several sizes and strings given here hold only until its first redraw. Step and Round
 * are the shared button makers that add an opacity group, and EditorScreen has to find that group
 * to dim a button.
 */
using System.Numerics;
using Pairline.Board;
using Pairline.Platform.Engine;
using Pairline.Platform.UI;
using Pairline.Progress;
using Pairline.Scenes;
using Pairline.Screens;

namespace Pairline.Editor;

/// <summary>
/// The editor: its page ("editor"), its tile on the home page, the My puzzles pack in the pack browser and
/// the component that keeps it. Built after the screens and the level loop.
/// </summary>
public static class EditorBuilder
{
    public const string ScreenId = ScreenIds.Editor;
    public const string BundleName = "My puzzles";

    private const float BoardY = 42;
    /// <summary>
    /// Works out to -450, which is 62 below the bottom edge of the board area (42 - 430 = -388).
    /// With the frame's margin the card ends at -410, so the 50-high hint line fits between it and
    /// the tool row. Moving the board moves the hint with it.
    /// </summary>
    private const float HintY = BoardY - 430 - 62;
    /// <summary>
    /// The largest space the cells may take; EditorScreen.LayoutCells fits boards of other
    /// proportions inside it, centred.
    /// </summary>
    private static readonly Vector2 BoardArea = new(860, 860);

    public static EditorScreen Build(Scene scene, SceneRefs refs)
    {
        // Made first because the bundle added below lists its Pack.
        var mine = scene.CreateObject("MyPuzzles", refs.Managers).AddComponent<MyPuzzles>();
        var game = refs.GameManager;
        game.bundleInfos.Add(new BundleInfo { bundleName = BundleName, packInfos = { mine.Pack } });

        var page = ScreensBuilder.Page(scene, refs, "EditorScreen");
        var screen = ScreensBuilder.AddScreen<EditorScreen>(page, ScreenId);
        refs.ScreenManager.screens.Add(screen);
        BuildSizeRow(scene, page, screen);
        BuildVerdict(scene, page, screen);
        BuildBoard(scene, page, screen);
        BuildTools(scene, page, screen);
        BuildActions(scene, page, screen);

        screen.importDialog = BuildImport(scene, refs, screen);
        // The page's one free band is its hint line; a note stands there for its moment and the hint returns.
        refs.Toast?.spots.Add((page, HintY));

        // The page came after the navigation row and the popup layer; they stay on top.
        refs.BackButton.GameObject.Parent?.SetAsLastSibling();
        // The order of these calls sets the stacking: each one moves its layer past the one
        // before, so effects end above popups and popups above the navigation row.
        refs.PopupLayer.SetAsLastSibling();
        refs.EffectsLayer?.SetAsLastSibling();

        HomeMenuBuilder.AddEntry(scene, refs, "CreateEntry", "Create", EditorArt.Create, () => refs.ScreenManager.Show(ScreenId));
        return screen;
    }

    private static ImportDialog BuildImport(Scene scene, SceneRefs refs, EditorScreen screen)
    {
        var size = new Vector2(900, 640);
        var frame = Dialog.Build(scene, refs.PopupLayer, "ImportDialog", size, "Open a puzzle");
        var dialog = frame.Root.AddComponent<ImportDialog>();
        // Gives the dialog the page that owns TryImport, the method that turns a code into a board
        // or a refusal text.
        dialog.editor = screen;
        var pill = Ui.Image(scene, "Field", frame.Card, new Vector2(-50, 95), new Vector2(720, 100), Art.Pill, Theme.PillBackground);
        dialog.field = Ui.Label(scene, "FieldText", pill.GameObject, Vector2.Zero, new Vector2(660, 70), "PL1-|", 40, Theme.Text, TextAlign.Left);
        dialog.eraseButton = Ui.IconButton(scene, "EraseButton", frame.Card, new Vector2(370, 95), 96, Art.Undo, Theme.PanelLight, Theme.Text);
        dialog.message = Ui.Label(scene, "Message", frame.Card, new Vector2(0, -5), new Vector2(820, 60), "", 34, Theme.TextDim, font: FontFace.Regular);
        dialog.pasteButton = Ui.Button(scene, "PasteButton", frame.Card, new Vector2(-190, -170), new Vector2(340, 120), "Paste", Theme.PanelLight, 50);
        // A little larger than Paste: the focus starts on the largest control, and Enter should open what was typed.
        dialog.openButton = Ui.Button(scene, "OpenButton", frame.Card, new Vector2(190, -170), new Vector2(350, 124), "Open", Theme.Accent, 50);
        dialog.closeButton = Dialog.CloseCross(scene, frame, size);
        // These four don't come from Step, Tool or Round, which attach the click sound themselves,
        // so a new dialog button needs a place in this list to get it here.
        foreach (var b in (ReadOnlySpan<Button>)[dialog.eraseButton, dialog.pasteButton, dialog.openButton, dialog.closeButton])
        {
            b.GameObject.AddComponent<ButtonSound>().soundId = "button-click";
        }

        // The dialog is built switched off and waits on the popup layer until EditorScreen.Import
        // opens it.
        frame.Root.SetActive(false);
        return dialog;
    }

    private static void BuildSizeRow(Scene scene, GameObject page, EditorScreen screen)
    {
        var row = Ui.Node(scene, "SizeRow", page, new Vector2(0, 650), new Vector2(1000, 100));
        var pill = Ui.Image(scene, "SizePill", row, Vector2.Zero, new Vector2(960, 96), Art.Pill, Theme.PillBackground);
        Ui.Label(scene, "WidthCaption", pill.GameObject, new Vector2(-385, 0), new Vector2(130, 60), "Width", 36, Theme.TextDim, font: FontFace.Regular);
        screen.narrowerButton = Step(scene, pill.GameObject, "Narrower", new Vector2(-270, 0), EditorArt.Minus);
        screen.widerButton = Step(scene, pill.GameObject, "Wider", new Vector2(-160, 0), EditorArt.Plus);
        // Matches the 7 by 7 board the screen starts with. LayoutCells overwrites it with columns
        // first, so the left number belongs to the Width buttons and the right one to the Height
        // buttons.
        screen.sizeText = Ui.Label(scene, "SizeText", pill.GameObject, Vector2.Zero, new Vector2(180, 70), "7 × 7", 52, Theme.Text);
        screen.shorterButton = Step(scene, pill.GameObject, "Shorter", new Vector2(160, 0), EditorArt.Minus);
        screen.tallerButton = Step(scene, pill.GameObject, "Taller", new Vector2(270, 0), EditorArt.Plus);
        Ui.Label(scene, "HeightCaption", pill.GameObject, new Vector2(385, 0), new Vector2(130, 60), "Height", 36, Theme.TextDim, font: FontFace.Regular);
    }

    /// <summary>
    /// Makes one plus or minus button. Its opacity group sits on the button itself, as there is no
    /// caption beside it to dim; EditorScreen.SetOn looks there before it tries the parent.
    /// </summary>
    private static Button Step(Scene scene, GameObject parent, string name, Vector2 pos, Sprite icon)
    {
        var b = Ui.IconButton(scene, name, parent, pos, 76, icon, Theme.PanelLight, Theme.Text);
        Ui.Group(b.GameObject);
        b.GameObject.AddComponent<ButtonSound>().soundId = "button-click";
        return b;
    }

    private static void BuildVerdict(Scene scene, GameObject page, EditorScreen screen)
    {
        var pill = Ui.Image(scene, "Verdict", page, new Vector2(0, 545), new Vector2(760, 92), Art.Pill, Theme.PanelLight);
        Ui.Shadow(pill.GameObject, 6);
        // The icon and the spinner share one spot because they take turns: EditorScreen shows the
        // icon only while the spinner is off.
        var iconAt = new Vector2(-320, 0);
        screen.verdictIcon = Ui.Image(scene, "VerdictIcon", pill.GameObject, iconAt, new Vector2(60, 60), ScreenArt.Check, Theme.Money);
        screen.spinner = Ui.Image(scene, "Spinner", pill.GameObject, iconAt, new Vector2(56, 56), EditorArt.Spinner, Theme.Accent);
        // Starts off so that it agrees with a page where no check runs; EditorScreen.Update
        // switches it only when its active state differs from what is wanted.
        screen.spinner.GameObject.SetActive(false);
        screen.verdictText = Ui.Label(scene, "VerdictText", pill.GameObject, new Vector2(30, 0), new Vector2(600, 66), "", 44, Theme.Text);
    }

    private static void BuildBoard(Scene scene, GameObject page, EditorScreen screen)
    {
        var frame = Ui.Image(scene, "BoardFrame", page, new Vector2(0, BoardY), BoardArea + new Vector2(EditorScreen.FramePad, EditorScreen.FramePad), Art.SoftCard, BoardArt.Border);
        Ui.Shadow(frame.GameObject, 10);
        // The zero size doesn't matter, since stretching ties the inset to the frame with a margin
        // of 9 on each side. It therefore follows when LayoutCells resizes the frame, and its
        // grid-line colour shows through the gaps between cells.
        Ui.Image(scene, "BoardInset", frame.GameObject, Vector2.Zero, Vector2.Zero, Art.SoftCard, BoardArt.GridLine).RectTransform.Stretch(9, 9, 9, 9);
        screen.boardFrame = frame;
        var board = Ui.Node(scene, "Board", page, new Vector2(0, BoardY), BoardArea);
        screen.boardNode = board;
        screen.boardArea = BoardArea;
        // Enough views for the largest board are made once, so a resize only shows, hides and
        // moves them. A 7 by 7 board uses views 0 to 48 and the rest stay hidden.
        var max = EditorBoard.MaxSide * EditorBoard.MaxSide;
        screen.cells = new EditorCellView[max];
        for (var i = 0; i < max; i++)
        {
            screen.cells[i] = Cell(scene, board, i);
        }

        screen.hintText = Ui.Label(scene, "Hint", page, new Vector2(0, HintY), new Vector2(980, 50), "", 34, Theme.TextDim,
            font: FontFace.Regular);
    }

    /// <summary>
    /// Builds the stack of images for one cell. The position and the size of 60 are placeholders
    /// that LayoutCells replaces; the index serves only to name the object here, and its place in
    /// the array is what links it to a board cell.
    /// </summary>
    private static EditorCellView Cell(Scene scene, GameObject board, int index)
    {
        var size = new Vector2(60, 60);
        // The root is fully transparent yet takes raycasts, so the whole square answers a tap
        // whichever images are showing on it.
        var root = Ui.Image(scene, "Cell" + index, board, Vector2.Zero, size, Art.Square, Color.Clear, raycast: true).GameObject;
        var button = root.AddComponent<Button>();
        button.PressedScale = 0.92f;
        // Creation order is drawing order: the ghost line lies over the ground, the dot covers the
        // line's end, and the ring and the diamond come last so nothing hides them.
        var view = new EditorCellView
        {
            root = root,
            button = button,
            ground = Ui.Image(scene, "Ground", root, Vector2.Zero, size, Art.Card, BoardArt.CellGround),
            block = Ui.Image(scene, "Block", root, Vector2.Zero, size, BoardArt.Block, Color.White),
            ghost = Ui.Image(scene, "Ghost", root, Vector2.Zero, size, BoardArt.StraightHorizontal, Color.White),
            dot = Ui.Image(scene, "Dot", root, Vector2.Zero, size, BoardArt.EndUnConnected, Color.White),
            endMark = Ui.Image(scene, "EndMark", root, Vector2.Zero, size, BoardArt.EndMark, BoardArt.EndMarkColor),
            ring = Ui.Image(scene, "Ring", root, Vector2.Zero, size, EditorArt.Ring, Color.White),
            diff = Ui.Image(scene, "Diff", root, Vector2.Zero, size, EditorArt.Diff, Theme.Gold),
        };
        // Only the ground shows on every cell of the board. The other six start hidden and Redraw
        // turns on those the board calls for, so an image added to the view needs handling in both
        // places.
        foreach (var image in (ReadOnlySpan<Image>)[view.block, view.ghost, view.dot, view.endMark, view.ring, view.diff])
        {
            image.GameObject.SetActive(false);
        }

        return view;
    }

    private static void BuildTools(Scene scene, GameObject page, EditorScreen screen)
    {
        var row = Ui.Node(scene, "ToolRow", page, new Vector2(0, -535), new Vector2(1000, 120));
        screen.dotsTool = Tool(scene, row, "DotsTool", new Vector2(-370, 0), EditorArt.DotTool, "Dots");
        screen.blocksTool = Tool(scene, row, "BlocksTool", new Vector2(-130, 0), BoardArt.Block, "Blocks");
        screen.undoButton = Round(scene, row, "UndoButton", new Vector2(110, 0), 100, Art.Undo, null);
        // Lets the Undo intent of the navigation input work this button, so it follows the same
        // route as a click.
        screen.undoButton.GameObject.AddComponent<NavShortcut>().intent = Platform.Input.NavIntent.Undo;
        screen.redoButton = Round(scene, row, "RedoButton", new Vector2(240, 0), 100, EditorArt.Redo, null);
        screen.clearButton = Round(scene, row, "ClearButton", new Vector2(400, 0), 100, EditorArt.Clear, null);
    }

    /// <summary>
    /// The button's own text is left empty because a separate label, shifted right, makes room for
    /// the icon. No opacity group is added: a tool is never switched off by the screen, only
    /// recoloured by EditorScreen.Tint through the button's Image.
    /// </summary>
    private static Button Tool(Scene scene, GameObject row, string name, Vector2 pos, Sprite icon, string caption)
    {
        var b = Ui.Button(scene, name, row, pos, new Vector2(220, 100), "", Theme.PanelLight);
        b.GameObject.AddComponent<ButtonSound>().soundId = "button-click";
        Ui.Image(scene, "Icon", b.GameObject, new Vector2(-55, 0), new Vector2(58, 58), icon, Color.White);
        Ui.Label(scene, "Caption", b.GameObject, new Vector2(30, 0), new Vector2(130, 60), caption, 40, Theme.Text);
        return b;
    }

    private static void BuildActions(Scene scene, GameObject page, EditorScreen screen)
    {
        var row = Ui.Node(scene, "ActionRow", page, new Vector2(0, -680), new Vector2(1000, 160));
        screen.completeButton = Round(scene, row, "CompleteButton", new Vector2(-400, 0), 116, EditorArt.Complete, "Complete");
        // The one action with the accent fill; the others fall back to the panel colour in Round.
        screen.playButton = Round(scene, row, "PlayButton", new Vector2(-200, 0), 116, ScreenArt.Play, "Play", Theme.Accent);
        screen.saveButton = Round(scene, row, "SaveButton", new Vector2(0, 0), 116, EditorArt.Save, "Save");
        screen.shareButton = Round(scene, row, "ShareButton", new Vector2(200, 0), 116, EditorArt.Share, "Share");
        screen.importButton = Round(scene, row, "ImportButton", new Vector2(400, 0), 116, EditorArt.Import, "Import");
    }

    /// <summary>
    /// Puts a round button in a slot 60 larger than itself, with the caption as the button's
    /// sibling. With a caption the button moves up by 14: at size 116 its lower edge is at -44 and
    /// the caption is centred at -72, leaving 6 units between them. A null caption keeps the button
    /// centred.
    /// </summary>
    private static Button Round(Scene scene, GameObject row, string name, Vector2 pos, float size, Sprite icon, string? caption,
        Color? fill = null)
    {
        var holder = Ui.Node(scene, name + "Slot", row, pos, new Vector2(size + 60, size + 60));
        // The slot's group dims the button with its caption when it can't act.
        Ui.Group(holder);
        var b = Ui.IconButton(scene, name, holder, new Vector2(0, caption == null ? 0 : 14), size, icon, fill ?? Theme.PanelLight, Theme.Text);
        b.GameObject.AddComponent<ButtonSound>().soundId = "button-click";
        if (caption != null)
        {
            Ui.Label(scene, "Caption", holder, new Vector2(0, -size / 2 - 14), new Vector2(200, 44), caption, 34, Theme.TextDim);
        }

        return b;
    }
}
