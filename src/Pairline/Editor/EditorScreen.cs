/*
 * Runs the editor page as a loop from input to board to verdict to picture. Initialize wires the
 * controls that were assigned beforehand, and Tap and the button methods ask the current board for
 * a changed one. Apply, Undo and Redo all end in Changed, which drops the old verdict, requests a
 * check if the board is ready for one and calls Redraw. Results return through callbacks, and
 * checkedBoard records by reference which board the verdict belongs to, so an outdated answer is
 * neither drawn nor acted on. EditorCellView holds the reusable images of one cell.
 */
using System.Globalization;
using System.Numerics;
using Pairline.Board;
using Pairline.Bonus;
using Pairline.Levels;
using Pairline.Platform.Engine;
using Pairline.Platform.UI;
using Pairline.Scenes;
using Pairline.Screens;

namespace Pairline.Editor;

/// <summary>
/// The editor page: the board being made, its live verdict, and the tools around it. Every edit goes through
/// <see cref="Apply"/>, which redraws the board and starts a fresh check on a worker thread (cancelling the one
/// running); the verdict lands on the main thread a frame later, and only if no edit came after it.
/// </summary>
public sealed class EditorScreen : Screen
{
    /// <summary>Boards up to this many cells get their verdict at once; larger ones show the spinner while it runs.</summary>
    public const int QuickCells = 100;

    /// <summary>Even a small board shows the spinner if its check runs longer than this.</summary>
    public const float SpinnerDelay = 0.15f;

    /// <summary>
    /// The time limit in seconds handed to the completer; the page shows the spinner and "Adding
    /// pairs…" until it answers or an edit calls it off.
    /// </summary>
    public const float CompleteSeconds = 6f;

    /// <summary>The frame's margin round the cells.</summary>
    public const float FramePad = 44;

    /// <summary>
    /// Indexed row by row, as row × columns + column. The same view stands for another cell when
    /// the width changes: index 8 is row 1, column 1 on a board 7 wide, but row 1, column 0 on one
    /// 8 wide. It must be filled before Initialize, which attaches the tap handlers once.
    /// </summary>
    public EditorCellView[] cells = [];
    public GameObject? boardNode;
    /// <summary>
    /// The space LayoutCells fits the board into; EditorBuilder replaces this default with its own
    /// area.
    /// </summary>
    public Vector2 boardArea = new(900, 900);
    public Image? boardFrame;
    public Label? sizeText;
    public Label? verdictText;
    public Image? verdictIcon;
    public Image? spinner;
    public Label? hintText;
    public Button? dotsTool;
    public Button? blocksTool;
    public Button? undoButton;
    public Button? redoButton;
    public Button? clearButton;
    public Button? completeButton;
    public Button? playButton;
    public Button? saveButton;
    public Button? shareButton;
    public Button? importButton;
    public Button? widerButton;
    public Button? narrowerButton;
    public Button? tallerButton;
    public Button? shorterButton;
    public ImportDialog? importDialog;

    private readonly LatestJob<LevelPuzzle, PuzzleVerdict> check = new((p, token) => PuzzleCheck.Run(p, token));
    private readonly LatestJob<LevelPuzzle, LevelPuzzle?> completer = new((p, token) =>
        PuzzleCompleter.Complete(p, (ulong)Environment.TickCount64, token, TimeSpan.FromSeconds(CompleteSeconds)));

    private EditorHistory history = new(EditorBoard.Empty(7, 7));
    /// <summary>
    /// Only meaningful together with checkedBoard; Changed resets both as soon as the board
    /// changes.
    /// </summary>
    private PuzzleVerdict verdict = PuzzleVerdict.NotChecked;
    /// <summary>
    /// The very instance the verdict was worked out for, or null while there is none. Comparing by
    /// reference is enough because an edit puts another instance in the history.
    /// </summary>
    private EditorBoard? checkedBoard;
    private bool blocksMode;
    /// <summary>
    /// The cell index of the dot picked up for moving or removal, -1 for none. Resize has to clear
    /// it, as the same index would point at another cell afterwards.
    /// </summary>
    private int selected = -1;
    private float checkStarted;
    private bool completing;
    /// <summary>
    /// The board instance last saved. Undo brings back the same instance, so saving, editing and
    /// undoing leaves Save off, as that board is already stored.
    /// </summary>
    private EditorBoard? savedBoard;
    private MyPuzzles? mine;
    private Toast? toast;

    public EditorBoard Board => history.Current;

    public PuzzleVerdict Verdict => verdict;

    /// <summary>True while the board on show has no verdict yet (a check or a completion is running).</summary>
    public bool IsChecking => check.IsRunning || completing;

    public bool BlocksMode => blocksMode;

    public int Selected => selected;

    protected override void Awake()
    {
        mine = Optional<MyPuzzles>();
        toast = Optional<Toast>();
    }

    public override void Initialize()
    {
        base.Initialize();
        for (var i = 0; i < cells.Length; i++)
        {
            // A copy for each pass: the handlers would otherwise share the loop variable and all
            // report its final value, cells.Length.
            var index = i;
            cells[i].button.OnClick.AddListener(() => Tap(index));
        }
        dotsTool?.OnClick.AddListener(() => SetBlocksMode(false));
        blocksTool?.OnClick.AddListener(() => SetBlocksMode(true));
        undoButton?.OnClick.AddListener(Undo);
        redoButton?.OnClick.AddListener(Redo);
        clearButton?.OnClick.AddListener(Clear);
        completeButton?.OnClick.AddListener(Complete);
        playButton?.OnClick.AddListener(Play);
        saveButton?.OnClick.AddListener(Save);
        shareButton?.OnClick.AddListener(Share);
        importButton?.OnClick.AddListener(Import);
        widerButton?.OnClick.AddListener(() => Resize(0, 1));
        narrowerButton?.OnClick.AddListener(() => Resize(0, -1));
        tallerButton?.OnClick.AddListener(() => Resize(1, 0));
        shorterButton?.OnClick.AddListener(() => Resize(-1, 0));
        // These four lines tell the player why a switched-off button did nothing; their wording
        // has to follow the conditions in WriteControls.
        saveButton?.OnRefusedClick.AddListener(() => Say("Save a board once it has one solution."));
        playButton?.OnRefusedClick.AddListener(() => Say("Play a board once it has a solution."));
        completeButton?.OnRefusedClick.AddListener(() => Say("Complete helps a board with more than one solution."));
        shareButton?.OnRefusedClick.AddListener(() => Say("Place a pair of dots first."));
        // Brings the freshly built page in step with the empty starting board, before any edit has
        // happened.
        Redraw();
    }

    protected override void Update()
    {
        if (spinner == null)
        {
            return;
        }

        // The delay spares small boards a flicker. A 10 by 10 board (100 cells) waits 0.15 seconds
        // before the spinner shows, an 11 by 11 board (121) shows it at once, and so does a
        // completion on any size.
        var running = IsChecking && (completing || Board.Rows * Board.Cols > QuickCells || Time.UnscaledTime - checkStarted > SpinnerDelay);
        if (spinner.GameObject.ActiveSelf != running)
        {
            spinner.GameObject.SetActive(running);
            if (verdictIcon != null)
            {
                // WriteVerdict keeps the icon hidden while the spinner is on, so a verdict that
                // lands meanwhile gets its icon here, once the spinner stops. A verdict without a
                // sprite stays without one.
                verdictIcon.GameObject.SetActive(!running && verdictIcon.Sprite != null);
            }
        }
        if (running)
        {
            // One full turn a second, on unscaled time so that a change of game speed doesn't
            // affect it.
            spinner.RectTransform.Rotation -= 360 * Time.UnscaledDeltaTime;
        }
    }

    /// <summary>Opens a board in the editor (an imported code, a saved puzzle), as one step the player can undo.</summary>
    public void Open(EditorBoard board)
    {
        selected = -1;
        Apply(board);
    }

    /// <summary>A tap on a cell, by mouse, touch, key or pad: what it does depends on the tool and what is there.</summary>
    public void Tap(int index)
    {
        var board = Board;
        // Views past the current board exist but stand for no cell, so their indices are turned
        // away here.
        if (index < 0 || index >= board.Rows * board.Cols)
        {
            return;
        }

        if (blocksMode)
        {
            selected = -1;
            // A null board means the cell refused the toggle, which the message explains by a dot
            // sitting there; nothing enters the history then.
            if (board.ToggleBlock(index) is { } toggled)
            {
                Apply(toggled);
            }
            else
            {
                Say("Dots sit on open cells. Remove the dot first.");
            }

            return;
        }
        // A lone first dot is held in Pending and has no pair number yet, so both must be asked.
        var onDot = board.PairAt(index) >= 0 || board.Pending == index;
        if (onDot)
        {
            if (selected == index)
            {
                selected = -1;
                // The second tap on a selected dot removes it. The result can't be missing here,
                // since onDot has just shown that the cell holds a dot.
                Apply(board.RemoveAt(index)!);
            }
            else
            {
                selected = index;
                Redraw();
            }
            return;
        }
        if (selected >= 0)
        {
            var from = selected;
            selected = -1;
            // With a dot picked up, a tap elsewhere is a move and not a new dot. If the board
            // refuses the move, the selection is still dropped, and the redraw takes its ring
            // away.
            if (board.MoveDot(from, index) is { } moved)
            {
                Apply(moved);
            }
            else
            {
                Redraw();
            }

            return;
        }
        // Placing is tried first and the reasons are looked at only after a refusal: the pair
        // limit, then a cell that isn't open. A refusal for another reason passes silently.
        if (board.PlaceDot(index) is { } placed)
        {
            Apply(placed);
        }
        else if (board.PairCount >= EditorBoard.MaxPairs)
        {
            Say("A board holds at most " + EditorBoard.MaxPairs.ToString(CultureInfo.CurrentCulture) + " pairs.");
        }
        else if (board.CellAt(index) != CellCode.Open)
        {
            Say("Open the cell with the block tool first.");
        }
    }

    public void SetBlocksMode(bool on)
    {
        // Switching tools changes neither board nor verdict, so it redraws without starting a
        // check.
        blocksMode = on;
        selected = -1;
        Redraw();
    }

    public void Undo()
    {
        selected = -1;
        // With nothing to undo the board is the same, so its verdict is kept and no new check
        // starts.
        if (history.Undo())
        {
            Changed();
        }
    }

    public void Redo()
    {
        selected = -1;
        if (history.Redo())
        {
            Changed();
        }
    }

    public void Clear()
    {
        selected = -1;
        // Clearing is an ordinary edit to an empty board of the same size, so one undo brings
        // everything back.
        Apply(EditorBoard.Empty(Board.Rows, Board.Cols));
    }

    /// <summary>
    /// Takes differences, not sizes: (0, 1) on a 7 by 7 board asks for 7 rows and 8 columns.
    /// WriteControls switches each button off at the smallest or largest side.
    /// </summary>
    public void Resize(int rows, int cols)
    {
        selected = -1;
        Apply(Board.Resize(Board.Rows + rows, Board.Cols + cols));
    }

    /// <summary>Asks for pairs to be added until the board is unique; an edit meanwhile calls it off.</summary>
    public void Complete()
    {
        // Only a board known to have several solutions can gain from more pairs, and the flag
        // stops a second request while one runs.
        if (verdict.Kind != VerdictKind.Ambiguous || completing)
        {
            return;
        }

        // Set before the redraw, which reads it to show "Adding pairs…" and to switch off
        // Complete, Play and Save.
        completing = true;
        checkStarted = Time.UnscaledTime;
        Redraw();
        completer.Request(Board.ToPuzzle(), Scene.Dispatcher, OnCompleted, OnCompleteFailed);
    }

    public void Play()
    {
        if (!CanPlay)
        {
            return;
        }

        // CanPlay has made sure of a solution, so it can be passed on without a test. A board with
        // several solutions may be tried too, using the one that was found.
        mine?.PlayTrial(Board, verdict.Solution!);
    }

    public void Save()
    {
        if (!CanSave)
        {
            return;
        }

        if (mine == null)
        {
            return;
        }

        // A null level means the save failed; savedBoard then keeps its old value and the button
        // stays on for another try.
        var level = mine.Save(Board, verdict.Solution!);
        if (level != null)
        {
            savedBoard = Board;
        }

        Say(level != null
            ? "Saved to My puzzles as puzzle " + (level.LevelIndex + 1).ToString(CultureInfo.CurrentCulture) + "."
            : "Could not save the puzzle. See the log.");
        // Neither board nor verdict changed, so only the controls need an update, to switch Save
        // off.
        WriteControls(Board);
    }

    public void Share()
    {
        if (!CanShare)
        {
            return;
        }

        // Sharing needs a pair but no verdict, so an unfinished or unsolvable board can be passed
        // on as well.
        var code = PuzzleCode.Encode(Board.ToPuzzle());
        Services.Clipboard.SetText(code);
        Log.Info("[Editor] Shared " + code);
        Say("Code copied: " + code);
    }

    /// <summary>Opens the import dialog: a code typed in, or the one on the clipboard.</summary>
    public void Import() => importDialog?.Open();

    /// <summary>Opens a code as the board; null when it did, else why not (and the board is left as it is).</summary>
    public string? TryImport(string? text)
    {
        if (!PuzzleCode.TryDecode(text, out var puzzle, out var refusal))
        {
            return PuzzleCode.Describe(refusal);
        }

        // A code can decode well and still describe a board the editor can't hold. Both tests come
        // before Open, so a refused code leaves the board and the history alone.
        if (!EditorBoard.TryFrom(puzzle, out var board))
        {
            return "That board is past what the editor makes (" + EditorBoard.MinSide.ToString(CultureInfo.CurrentCulture) + " to "
                + EditorBoard.MaxSide.ToString(CultureInfo.CurrentCulture) + " cells a side).";
        }
        Open(board);
        Say("Puzzle opened.");
        return null;
    }

    /// <summary>
    /// The "is … or …" part is a single pattern, so the running-check test and the solution test
    /// apply to both kinds.
    /// </summary>
    private bool CanPlay => !IsChecking && verdict.Kind is VerdictKind.Unique or VerdictKind.Ambiguous && verdict.Solution != null;

    private bool CanSave => !IsChecking && verdict.Kind == VerdictKind.Unique && verdict.Solution != null && !ReferenceEquals(savedBoard, Board);

    private bool CanShare => Board.PairCount > 0;

    /// <summary>
    /// The route for new boards. Undo and Redo move within the history instead and call Changed
    /// themselves.
    /// </summary>
    private void Apply(EditorBoard next)
    {
        history.Push(next);
        Changed();
    }

    private void Changed()
    {
        // A completion was asked for the old board, so it is called off and its flag lowered
        // before anything is drawn.
        completer.Cancel();
        completing = false;
        var board = Board;
        verdict = PuzzleVerdict.NotChecked;
        checkedBoard = null;
        // A check needs at least one pair and no dot waiting for its partner; otherwise the
        // running check is cancelled, as its answer would be for a board that is gone.
        if (board.PairCount > 0 && board.Pending < 0)
        {
            checkStarted = Time.UnscaledTime;
            // The callback captures this board, which lets OnChecked compare it with the one on
            // show when the answer comes.
            check.Request(board.ToPuzzle(), Scene.Dispatcher, (_, v) => OnChecked(board, v), OnCheckFailed);
        }
        else
        {
            check.Cancel();
        }
        Redraw();
    }

    private void OnChecked(EditorBoard board, PuzzleVerdict result)
    {
        if (!ReferenceEquals(board, Board))
        {
            return;
        }

        verdict = result;
        checkedBoard = board;
        Redraw();
    }

    private void OnCheckFailed(Exception e)
    {
        Log.Error("[Editor] Check failed: " + e.GetBaseException().Message);
        verdict = new PuzzleVerdict(VerdictKind.TooHard, null, null, null, 0);
        Redraw();
    }

    private void OnCompleted(LevelPuzzle asked, LevelPuzzle? done)
    {
        completing = false;
        if (done == null)
        {
            Say("No pairs found that make this board unique. Try moving a dot.");
            Redraw();
            return;
        }
        var added = done.Dots.Count - asked.Dots.Count;
        // Goes through Apply, so all added pairs form one undo step and the finished board gets a
        // check of its own. From 3 pairs to 5, the message reads "Added 2 pairs."
        Apply(Board.WithPairs(done.Dots));
        Say("Added " + added.ToString(CultureInfo.CurrentCulture) + (added == 1 ? " pair." : " pairs."));
    }

    private void OnCompleteFailed(Exception e)
    {
        completing = false;
        Log.Error("[Editor] Complete failed: " + e.GetBaseException().Message);
        Redraw();
    }

    private void Say(string text) => toast?.Show(text);

    /// <summary>Puts the whole page in step with the board and the verdict; runs on edits and verdicts, never per frame.</summary>
    private void Redraw()
    {
        var board = Board;
        LayoutCells(board);
        // The stored verdict is drawn only for the board it was made for; any other board is shown
        // as not checked, without lines, red rings or diamonds.
        var shown = ReferenceEquals(checkedBoard, board) ? verdict : PuzzleVerdict.NotChecked;
        var lineAt = LinesByCell(board, shown.Solution);
        var unjoinable = shown.Unjoinable;
        var n = board.Rows * board.Cols;
        for (var i = 0; i < cells.Length; i++)
        {
            var view = cells[i];
            if (i >= n)
            {
                continue;
            }

            var code = board.CellAt(i);
            var pair = board.PairAt(i);
            var isPending = board.Pending == i;
            // Blank cells take the grid-line colour of the inset behind the board, so they read as
            // holes in it.
            view.ground.Color = code == CellCode.Blank ? BoardArt.GridLine : BoardArt.CellGround;
            Show(view.block, code == CellCode.Block);
            Show(view.dot, pair >= 0 || isPending);
            if (pair >= 0 || isPending)
            {
                // A waiting dot already wears the colour its pair will get: with 3 pairs, numbered
                // 0 to 2, it is coloured as number 3.
                view.dot.Color = ColourOf(isPending ? board.PairCount : pair);
            }

            // Line colours repeat once the palette runs out, so later pairs carry an extra mark to
            // tell them from the earlier pair of the same colour.
            Show(view.endMark, pair >= BoardArt.LineColors.Length || (isPending && board.PairCount >= BoardArt.LineColors.Length));
            var bad = pair >= 0 && Contains(unjoinable, pair);
            Show(view.ring, selected == i || isPending || bad);
            // One ring serves the selected dot, the waiting dot and pairs that can't be joined;
            // red wins when a selected dot is also in such a pair.
            view.ring.Color = bad ? Theme.Danger : Color.White;
            var ghost = lineAt[i];
            Show(view.ghost, ghost.Sprite != null && code == CellCode.Open);
            if (ghost.Sprite != null)
            {
                view.ghost.Sprite = ghost.Sprite;
                view.ghost.Color = Ghost(ColourOf(ghost.Line));
            }
            // Cleared on every cell first, since the pass below only turns on the cells the
            // verdict lists.
            Show(view.diff, false);
        }
        if (shown.Kind == VerdictKind.Ambiguous && shown.Differences != null)
        {
            foreach (var cell in shown.Differences)
            {
                var i = cell.Row * board.Cols + cell.Col;
                // Dots are left out, so a diamond never covers one.
                if (i < n && board.PairAt(i) < 0)
                {
                    Show(cells[i].diff, true);
                }
            }
        }
        WriteVerdict(board, shown);
        WriteControls(board);
    }

    private void LayoutCells(EditorBoard board)
    {
        // The tighter direction sets the cell size, so cells stay square. A board of 10 columns
        // and 5 rows in 860 by 860 gets min(86, 172) = 86, making it 860 wide and 430 high; cell
        // 12 (row 1, column 2) is then centred at (-215, 86).
        var step = MathF.Min(boardArea.X / board.Cols, boardArea.Y / board.Rows);
        var w = board.Cols * step;
        var h = board.Rows * step;
        if (boardFrame != null)
        {
            boardFrame.RectTransform.SizeDelta = new Vector2(w + FramePad, h + FramePad);
        }

        for (var i = 0; i < cells.Length; i++)
        {
            var view = cells[i];
            var on = i < board.Rows * board.Cols;
            if (view.root.ActiveSelf != on)
            {
                view.root.SetActive(on);
            }

            if (!on)
            {
                continue;
            }

            var r = i / board.Cols;
            var c = i % board.Cols;
            view.root.RectTransform.AnchoredPosition = new Vector2(c * step - w / 2 + step / 2, h / 2 - r * step - step / 2);
            view.root.RectTransform.SizeDelta = new Vector2(step, step);
            // Four units smaller than the cell, which leaves the thin grid lines visible between
            // neighbours.
            view.ground.RectTransform.SizeDelta = new Vector2(step - 4, step - 4);
            foreach (var image in (ReadOnlySpan<Image>)[view.block, view.dot, view.ghost, view.endMark])
            {
                image.RectTransform.SizeDelta = new Vector2(step, step);
            }

            view.ring.RectTransform.SizeDelta = new Vector2(step * 0.86f, step * 0.86f);
            view.diff.RectTransform.SizeDelta = new Vector2(step * 0.5f, step * 0.5f);
        }
        if (sizeText != null)
        {
            sizeText.Text = board.Cols.ToString(CultureInfo.CurrentCulture) + " × " + board.Rows.ToString(CultureInfo.CurrentCulture);
        }
    }

    private void WriteVerdict(EditorBoard board, PuzzleVerdict shown)
    {
        string text;
        Sprite? icon = null;
        var tint = Theme.TextDim;
        // The order matters: a running completion comes first, then the prompts for a missing pair
        // or second dot, and the verdict kind counts only when none of these apply.
        if (completing)
        {
            text = "Adding pairs…";
        }
        else if (board.PairCount == 0 && board.Pending < 0)
        {
            text = "Tap two cells to place a pair";
        }
        else if (board.Pending >= 0)
        {
            text = "Tap a cell for the second dot";
        }
        else
        {
            switch (shown.Kind)
            {
                case VerdictKind.Unique:
                    text = "One solution";
                    icon = Screens.ScreenArt.Check;
                    tint = Theme.Money;
                    break;
                case VerdictKind.Ambiguous:
                    text = "More than one solution";
                    icon = EditorArt.Fork;
                    tint = Theme.Gold;
                    break;
                case VerdictKind.Unsolvable:
                    text = shown.Unjoinable is { Count: > 0 } ? "No solution: a ringed pair can't be joined" : "No solution";
                    icon = EditorArt.Cross;
                    tint = Theme.Danger;
                    break;
                case VerdictKind.TooHard:
                    text = "Too open to check. Add pairs";
                    icon = EditorArt.Fork;
                    break;
                default:
                    text = "Not checked yet";
                    break;
            }
        }
        if (verdictText != null)
        {
            verdictText.Text = text;
            verdictText.Color = icon == null ? Theme.TextDim : Theme.Text;
        }
        if (verdictIcon != null)
        {
            verdictIcon.Sprite = icon;
            verdictIcon.Color = tint;
            verdictIcon.GameObject.SetActive(icon != null && !(spinner?.GameObject.ActiveSelf ?? false));
        }
        if (hintText != null)
        {
            // The block tool's hint outranks a selection, and a selection outranks the note on
            // several solutions, so the line speaks of what the next tap will do.
            hintText.Text = blocksMode ? "Tap a cell to set or clear a block."
                : selected >= 0 ? "Tap a cell to move this dot there, or the dot again to remove its pair."
                : shown.Kind == VerdictKind.Ambiguous ? "One solution is drawn; diamonds mark where another one runs."
                : "Tap two cells for a pair. Tap a dot to move or remove it.";
        }
    }

    private void WriteControls(EditorBoard board)
    {
        SetOn(undoButton, history.CanUndo);
        SetOn(redoButton, history.CanRedo);
        SetOn(clearButton, !board.IsEmpty);
        SetOn(completeButton, !IsChecking && verdict.Kind == VerdictKind.Ambiguous && ReferenceEquals(checkedBoard, board));
        SetOn(playButton, CanPlay && ReferenceEquals(checkedBoard, board));
        SetOn(saveButton, CanSave && ReferenceEquals(checkedBoard, board));
        SetOn(shareButton, CanShare);
        SetOn(widerButton, board.Cols < EditorBoard.MaxSide);
        SetOn(narrowerButton, board.Cols > EditorBoard.MinSide);
        SetOn(tallerButton, board.Rows < EditorBoard.MaxSide);
        SetOn(shorterButton, board.Rows > EditorBoard.MinSide);
        Tint(dotsTool, !blocksMode);
        Tint(blocksTool, blocksMode);
    }

    private static void SetOn(Button? button, bool on)
    {
        if (button == null)
        {
            return;
        }

        button.Interactable = on;
        // Step buttons carry the group themselves, while Round buttons have it on the slot around
        // them so that the caption dims too; hence the second look at the parent.
        var group = button.GetComponent<OpacityGroup>() ?? button.GameObject.Parent?.GetComponent<OpacityGroup>();
        if (group != null)
        {
            group.Alpha = on ? 1 : 0.4f;
        }
    }

    private static void Tint(Button? button, bool active)
    {
        if (button?.GetComponent<Image>() is { } face)
        {
            face.Color = active ? Theme.Accent : Theme.PanelLight;
        }
    }

    private static void Show(Image image, bool on)
    {
        if (image.GameObject.ActiveSelf != on)
        {
            image.GameObject.SetActive(on);
        }
    }

    private static bool Contains(IReadOnlyList<int>? list, int value)
    {
        if (list == null)
        {
            return false;
        }

        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] == value)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>A line colour sunk halfway into the ground: opaque, so the pieces' overlaps don't show.</summary>
    private static Color Ghost(Color line)
    {
        var g = BoardArt.CellGround;
        const float t = 0.5f;
        return new Color(g.R + (line.R - g.R) * t, g.G + (line.G - g.G) * t, g.B + (line.B - g.B) * t, 1);
    }

    private static Color ColourOf(int line) => BoardArt.LineColors[line % BoardArt.LineColors.Length];

    /// <summary>For each cell, the piece of the shown solution that passes through it.</summary>
    private static (Sprite? Sprite, int Line)[] LinesByCell(EditorBoard board, IReadOnlyList<LevelCell[]>? solution)
    {
        // Entries start with a null sprite, which Redraw takes as no line through that cell.
        var pieces = new (Sprite?, int)[board.Rows * board.Cols];
        if (solution == null)
        {
            return pieces;
        }

        for (var l = 0; l < solution.Count; l++)
        {
            var line = solution[l];
            for (var k = 0; k < line.Length; k++)
            {
                var at = line[k];
                // Each neighbour along the line adds one side. For (0,0), (0,1), (1,1) the middle
                // cell gets Left 4 and Down 2, together 6, a bottom-left corner; the first cell
                // has only Right and the last only Up, so they get end pieces.
                var prev = k > 0 ? Direction(at, line[k - 1]) : 0;
                var next = k + 1 < line.Length ? Direction(at, line[k + 1]) : 0;
                pieces[at.Row * board.Cols + at.Col] = (Piece(prev | next), l);
            }
        }
        return pieces;
    }

    /// <summary>
    /// Separate bits, so the two sides a line passes through combine into one value for Piece.
    /// </summary>
    private const int Up = 1, Down = 2, Left = 4, Right = 8;

    /// <summary>
    /// Expects two neighbouring cells; rows are compared first, and the column decides only within
    /// the same row.
    /// </summary>
    private static int Direction(LevelCell from, LevelCell to) =>
        to.Row < from.Row ? Up : to.Row > from.Row ? Down : to.Col < from.Col ? Left : Right;

    /// <summary>
    /// Covers one side or two different sides. A line of a single cell has no sides, gives 0 and so
    /// draws nothing.
    /// </summary>
    private static Sprite? Piece(int sides) => sides switch
    {
        Up => BoardArt.EndTop,
        Down => BoardArt.EndBottom,
        Left => BoardArt.EndLeft,
        Right => BoardArt.EndRight,
        Up | Down => BoardArt.StraightVertical,
        Left | Right => BoardArt.StraightHorizontal,
        Up | Left => BoardArt.CornerTopLeft,
        Up | Right => BoardArt.CornerTopRight,
        Down | Left => BoardArt.CornerBottomLeft,
        Down | Right => BoardArt.CornerBottomRight,
        _ => null,
    };
}

/// <summary>The images of one editor cell, made once; the page shows the first rows × cols of them.</summary>
public sealed class EditorCellView
{
    /// <summary>
    /// Parent of the other images and holder of the button; switching it off hides the whole cell.
    /// </summary>
    public required GameObject root;
    public required Button button;
    public required Image ground;
    public required Image block;
    /// <summary>
    /// The piece of the found solution crossing this cell, in a muted line colour.
    /// </summary>
    public required Image ghost;
    public required Image dot;
    public required Image endMark;
    public required Image ring;
    public required Image diff;
}
