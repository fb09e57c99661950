/*
 * Assembles the playable screen in an existing scene and wires its pieces together. The board step
 * creates the GameGrid, and the stats and controls steps then hand that same grid its labels, bar
 * and undo button, so the grid must exist before they run. What is built is also stored in
 * SceneRefs, whose BoardArea and GameScreen must already be set, since positions are computed from
 * them. No level is laid out here; the grid gets its cells later, when SetupLevel is called on it.
 */
using System.Numerics;
using Pairline.Board;
using Pairline.Platform.Engine;
using Pairline.Platform.UI;
using Pairline.Progress;
using Pairline.Scenes;

namespace Pairline.Board;

/// <summary>The game screen: the board with its cell views and finger marker, the progress texts and bar, the board controls and the sounds.</summary>
public static class GameScreenBuilder
{
    /// <summary>
    /// Side of the cell template. Strip offsets and border widths are worked out from it, while the
    /// grid line thickness and the aid mark's text size are fixed numbers that would not follow a
    /// change.
    /// </summary>
    private const float CellUnits = 100;
    private const float GridSize = 1000;

    public static void Build(Scene scene, SceneRefs refs)
    {
        BuildSounds(scene, refs);
        var board = BuildBoard(scene, refs);
        BuildStats(scene, refs, board);
        BuildControls(scene, refs, board);
    }

    /// <summary>
    /// The ids are a contract by string: GameGrid plays "tile-placed" and "tile-merge", and Control
    /// gives its buttons "button-click". Renaming one here means renaming it at its callers too.
    /// </summary>
    private static void BuildSounds(Scene scene, SceneRefs refs)
    {
        var sounds = scene.CreateObject("SoundManager").AddComponent<SoundManager>();
        sounds.soundInfos =
        [
            Sound(scene, "tile-placed", SoundType.SoundEffect, 0.55f),
            Sound(scene, "tile-merge", SoundType.SoundEffect, 0.8f),
            Sound(scene, "level-completed", SoundType.SoundEffect, 0.9f),
            Sound(scene, "hint-used", SoundType.SoundEffect, 0.85f),
            Sound(scene, "button-click", SoundType.SoundEffect, 0.6f),
            Sound(scene, "coin-collect", SoundType.SoundEffect, 0.8f),
            Sound(scene, "reward", SoundType.SoundEffect, 0.85f),
            Sound(scene, "music-loop", SoundType.Music, 0.35f, playAndLoopOnStart: true),
        ];
        refs.SoundManager = sounds;
    }

    /// <summary>
    /// One id does double duty, as the name the clip is loaded by and as the name the sound is
    /// registered under, so the two cannot differ.
    /// </summary>
    private static SoundInfo Sound(Scene scene, string id, SoundType type, float volume, bool playAndLoopOnStart = false) => new()
    {
        id = id,
        audioClip = scene.Audio.LoadClip(id),
        type = type,
        clipVolume = volume,
        playAndLoopOnStart = playAndLoopOnStart,
    };

    private static GameGrid BuildBoard(Scene scene, SceneRefs refs)
    {
        var area = refs.BoardArea;
        var size = area.RectTransform.SizeDelta;

        // The board catches the pointer over the whole panel; drags keep going to it wherever the finger goes.
        var boardGo = Ui.Node(scene, "Board", area, Vector2.Zero, size);
        // Drawn fully clear, this image exists only as a raycast target; the pointer handlers are
        // GameGrid's, added to the same object below.
        var hit = boardGo.AddComponent<Image>();
        hit.Sprite = Art.Square;
        hit.Color = Color.Clear;
        hit.RaycastTarget = true;

        var container = Ui.Node(scene, "Grid", boardGo, Vector2.Zero, new Vector2(GridSize, GridSize));
        // Same rectangle as the grid, drawn above every cell view the pool adds later.
        var cursorLayer = Ui.Node(scene, "CursorLayer", boardGo, Vector2.Zero, new Vector2(GridSize, GridSize));
        var cursorImg = Ui.Image(scene, "Cursor", cursorLayer, Vector2.Zero, new Vector2(190, 190), Art.Circle, Color.White.WithAlpha(0.5f));
        // Zero scale keeps the finger marker out of sight on a fresh board.
        cursorImg.RectTransform.SetUniformScale(0);
        var cursor = cursorImg.GameObject.AddComponent<CursorAnim>();
        cursor.speed = 7f;

        // Parented to the board rather than to the grid container, so the template never sits
        // among the container's children.
        var template = BuildCellTemplate(scene, boardGo);

        var grid = boardGo.AddComponent<GameGrid>();
        // Container, template and pool size must be in place before GameGrid.Initialize runs: it
        // passes them to the pool once and returns early on later calls, so changing these fields
        // afterwards does not reach the pool.
        grid.gridContainer = container.RectTransform;
        grid.gridCellTemplate = template;
        // The spread makes a new list, so editing the grid's colours leaves BoardArt's own set
        // alone.
        grid.lineColors = [.. BoardArt.LineColors];
        grid.cursorImage = cursor;
        grid.initialPoolSize = 9;
        grid.comboWindow = 3f;
        refs.GameGrid = grid;
        refs.GridContainer = container;
        var fit = boardGo.AddComponent<BoardPanelFit>();
        fit.grid = grid;
        fit.panel = area.RectTransform;
        // Panel width left over beside the grid, both sides together: a panel 1040 wide would give
        // 40.
        fit.margin = size.X - GridSize;
        return grid;
    }

    /// <summary>
    /// Builds the one cell view that the grid hands to its pool. Creation order matters, because
    /// later children draw over earlier ones.
    /// </summary>
    private static GridCell BuildCellTemplate(Scene scene, GameObject parent)
    {
        var root = Ui.Node(scene, "CellTemplate", parent, Vector2.Zero, new Vector2(CellUnits, CellUnits));
        var cell = root.AddComponent<GridCell>();

        Image Full(string name, Sprite sprite, Color color) =>
            Ui.Image(scene, name, root, Vector2.Zero, new Vector2(CellUnits, CellUnits), sprite, color);

        // The position is the strip's centre, measured from the middle of the cell.
        Image Edge(string name, Vector2 pos, Vector2 size, Color color) =>
            Ui.Image(scene, name, root, pos, size, Art.Square, color);

        // Draw order: ground, block, grid lines, borders, corners, wash, hint ring, line pieces.
        cell.background = Full("Background", Art.Square, BoardArt.CellGround);
        cell.block = Full("Block", BoardArt.Block, Color.White);

        const float thin = 1.6f;
        const float h = CellUnits / 2;
        // Each strip is pulled in by half its thickness to stay inside the cell. With h = 50 and
        // thin = 1.6 the top line is centred at 49.2 and covers 48.4 to 50; without the shift half
        // of it would spill into the neighbouring cell.
        cell.topLine = Edge("TopLine", new Vector2(0, h - thin / 2), new Vector2(CellUnits, thin), BoardArt.GridLine);
        cell.bottomLine = Edge("BottomLine", new Vector2(0, -h + thin / 2), new Vector2(CellUnits, thin), BoardArt.GridLine);
        cell.leftLine = Edge("LeftLine", new Vector2(-h + thin / 2, 0), new Vector2(thin, CellUnits), BoardArt.GridLine);
        cell.rightLine = Edge("RightLine", new Vector2(h - thin / 2, 0), new Vector2(thin, CellUnits), BoardArt.GridLine);

        // BorderWidth is a fraction of the cell's side, so 0.05 would give a strip 5 units thick.
        var bw = BoardArt.BorderWidth * CellUnits;
        cell.topBorder = Edge("TopBorder", new Vector2(0, h - bw / 2), new Vector2(CellUnits, bw), BoardArt.Border);
        cell.bottomBorder = Edge("BottomBorder", new Vector2(0, -h + bw / 2), new Vector2(CellUnits, bw), BoardArt.Border);
        cell.leftBorder = Edge("LeftBorder", new Vector2(-h + bw / 2, 0), new Vector2(bw, CellUnits), BoardArt.Border);
        cell.rightBorder = Edge("RightBorder", new Vector2(h - bw / 2, 0), new Vector2(bw, CellUnits), BoardArt.Border);

        // The numbers change with the corner, so name, numbers and target field have to be kept in
        // step when one is edited.
        cell.topLeftCorner = Full("TopLeftCorner", BoardArt.OuterCorner("corner-outer-tl", 0, 1, 90, Theme.Panel), Color.White);
        cell.topRightCorner = Full("TopRightCorner", BoardArt.OuterCorner("corner-outer-tr", 1, 1, 0, Theme.Panel), Color.White);
        cell.bottomLeftCorner = Full("BottomLeftCorner", BoardArt.OuterCorner("corner-outer-bl", 0, 0, 180, Theme.Panel), Color.White);
        cell.bottomRightCorner = Full("BottomRightCorner", BoardArt.OuterCorner("corner-outer-br", 1, 0, 270, Theme.Panel), Color.White);

        cell.placed = Full("Placed", BoardArt.PlacedWash, Color.White.WithAlpha(0.25f));
        cell.hint = Full("Hint", BoardArt.HintRing, Color.White);

        cell.endUnConnected = Full("EndUnConnected", BoardArt.EndUnConnected, Color.White);
        cell.endTop = Full("EndTop", BoardArt.EndTop, Color.White);
        cell.endBottom = Full("EndBottom", BoardArt.EndBottom, Color.White);
        cell.endLeft = Full("EndLeft", BoardArt.EndLeft, Color.White);
        cell.endRight = Full("EndRight", BoardArt.EndRight, Color.White);
        cell.straightVertical = Full("StraightVertical", BoardArt.StraightVertical, Color.White);
        cell.straightHorizontal = Full("StraightHorizontal", BoardArt.StraightHorizontal, Color.White);
        cell.unconnectedTop = Full("UnconnectedTop", BoardArt.UnconnectedTop, Color.White);
        cell.unconnectedBottom = Full("UnconnectedBottom", BoardArt.UnconnectedBottom, Color.White);
        cell.unconnectedLeft = Full("UnconnectedLeft", BoardArt.UnconnectedLeft, Color.White);
        cell.unconnectedRight = Full("UnconnectedRight", BoardArt.UnconnectedRight, Color.White);
        cell.cornerTopLeft = Full("CornerTopLeft", BoardArt.CornerTopLeft, Color.White);
        cell.cornerTopRight = Full("CornerTopRight", BoardArt.CornerTopRight, Color.White);
        cell.cornerBottomLeft = Full("CornerBottomLeft", BoardArt.CornerBottomLeft, Color.White);
        cell.cornerBottomRight = Full("CornerBottomRight", BoardArt.CornerBottomRight, Color.White);
        // Made after the line pieces so that it lies on top of them, with the aid letter above it
        // in turn.
        cell.endMark = Full("EndMark", BoardArt.EndMark, BoardArt.EndMarkColor);
        cell.aidMark = Ui.Label(scene, "AidMark", root, new Vector2(0, 2), new Vector2(CellUnits, CellUnits), "A", 46, BoardArt.AidInk);

        // Hidden once complete; otherwise the template itself would show in the middle of the
        // board.
        root.SetActive(false);
        return cell;
    }

    /// <summary>
    /// Places texts and bar above the panel, measuring from its top edge: centre plus half the
    /// height. A panel centred at 0 and 1000 tall has its top at 500, which puts the texts at 600
    /// and the bar at 548.
    /// </summary>
    private static void BuildStats(Scene scene, SceneRefs refs, GameGrid grid)
    {
        var screen = refs.GameScreen;
        var top = refs.BoardArea.RectTransform.AnchoredPosition.Y + refs.BoardArea.RectTransform.SizeDelta.Y / 2;

        var lines = Ui.Label(scene, "LinesText", screen, new Vector2(-240, top + 100), new Vector2(440, 56), "Lines: 0/0", 42, Theme.TextDim, TextAlign.Left);
        // The starting text matters: GameGrid.Update rewrites the label only when the shown
        // percent differs from its target, and both begin at 0, so an empty first level keeps
        // exactly this text until a cell is filled.
        var fill = Ui.Label(scene, "FillText", screen, new Vector2(240, top + 100), new Vector2(440, 56), "Fill: 0%", 42, Theme.TextDim, TextAlign.Right);

        var barPos = new Vector2(0, top + 48);
        var barSize = new Vector2(920, 22);
        // Shadow, track and bar share one size and are created back to front, the shadow 4 units
        // lower so that its edge shows.
        Ui.Image(scene, "LevelBarShadow", screen, barPos + new Vector2(0, -4), barSize, Art.Pill, Theme.Shadow);
        Ui.Image(scene, "LevelBarTrack", screen, barPos, barSize, Art.Pill, Theme.PillBackground);
        var bar = Ui.Image(scene, "LevelBar", screen, barPos, barSize, Sprite.Gradient("level-bar", Theme.Accent, Theme.AccentDark, 0.5f), Color.White);
        bar.FillMethod = FillMethod.Horizontal;
        // Set by hand for the same reason as the fill text: the grid writes FillAmount only once
        // its bar value has to move away from 0.
        bar.FillAmount = 0;

        grid.lineAmountText = lines;
        grid.fillAmountText = fill;
        grid.levelBar = bar;
        refs.LinesText = lines;
        refs.FillText = fill;
        refs.LevelBar = bar;
    }

    /// <summary>
    /// Sets the row of controls 150 below the panel's bottom edge, with undo and reset 300 to
    /// either side of the hint slot.
    /// </summary>
    private static void BuildControls(Scene scene, SceneRefs refs, GameGrid grid)
    {
        var screen = refs.GameScreen;
        var bottom = refs.BoardArea.RectTransform.AnchoredPosition.Y - refs.BoardArea.RectTransform.SizeDelta.Y / 2;
        var y = bottom - 150;

        var undo = Control(scene, screen, "UndoButton", new Vector2(-300, y), Art.Undo, "Undo");
        undo.OnClick.AddListener(grid.UndoLastMove);
        // Nothing can be undone yet. From here on GameGrid switches the button through undoButton,
        // on when a release leaves a snapshot and off after an undo or reset.
        undo.Interactable = false;
        var fade = undo.GameObject.AddComponent<ControlFade>();
        fade.button = undo;
        fade.group = Ui.Group(undo.GameObject);
        fade.disabledAlpha = 0.4f;
        grid.undoButton = undo;

        var reset = Control(scene, screen, "ResetButton", new Vector2(300, y), Art.Reset, "Reset");
        // Needs no disabled state: ResetBoard returns at once while a finger is down or no level
        // is set up.
        reset.OnClick.AddListener(grid.ResetBoard);

        // The hint control goes here, between undo and reset.
        refs.HintSlot = Ui.Node(scene, "HintSlot", screen, new Vector2(0, y), new Vector2(170, 170));

        refs.UndoButton = undo;
        refs.ResetButton = reset;
    }

    /// <summary>
    /// The caption is a child of the button's object, so it moves with the button and lies within
    /// the group that undo's fade is given.
    /// </summary>
    private static Button Control(Scene scene, GameObject parent, string name, Vector2 pos, Sprite icon, string caption)
    {
        var b = Ui.IconButton(scene, name, parent, pos, 150, icon, Theme.PanelLight, Theme.Text);
        Ui.Label(scene, "Caption", b.GameObject, new Vector2(0, -112), new Vector2(220, 50), caption, 36, Theme.TextDim);
        b.GameObject.AddComponent<ButtonSound>().soundId = "button-click";
        return b;
    }
}
