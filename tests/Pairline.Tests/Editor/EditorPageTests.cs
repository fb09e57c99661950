/*
 * Drives the level editor inside a headless game and checks what the player would see: the board,
 * the verdict line, the buttons, the saved files and the clipboard. A typical test runs Start,
 * OpenEditor, MakeFiveByFive or single Taps, then Settle, and only then reads the verdict, because
 * the check runs on a worker and its answer lands while the host is stepped. The temp data folder
 * and the memory clipboard belong to the test instance and go into every host that Start makes, so
 * a second Start in one test is a later run over the same saved data.
 */
using Pairline.Board;
using Pairline.Editor;
using Pairline.Levels;
using Pairline.Platform.Services;
using Pairline.Progress;
using Pairline.Tests.Support;

namespace Pairline.Tests.Editor;

/// <summary>The editor page headless: clicks on cells make a board, the verdict arrives from the worker, and the board is saved, played and shared.</summary>
public sealed class EditorPageTests : IDisposable
{
    // The first level of the main pack: four pairs on an open 5 x 5 board, one solution.
    private static readonly (int R, int C)[][] Pairs =
    [
        [(3, 4), (1, 3)], [(2, 2), (0, 3)], [(4, 2), (4, 4)], [(0, 2), (4, 1)],
    ];

    /// <summary>
    /// xUnit builds a new instance for each test, so tests don't see each other's saved puzzles,
    /// while two hosts started in one test do.
    /// </summary>
    private readonly TempDataFolder data = new();
    /// <summary>
    /// Stands for the system clipboard: Start hands it to the host, and the tests read the shared
    /// code from it or plant text for the import dialog to paste.
    /// </summary>
    private readonly MemoryClipboard clipboard = new();

    public void Dispose() => data.Dispose();

    /// <summary>
    /// Two runs over one data folder: the first saves the puzzle, the second has to find it on disk
    /// and play it.
    /// </summary>
    [Fact]
    public void A_board_made_by_clicks_is_unique_saved_into_my_puzzles_and_won_for_no_reward()
    {
        var game = Start();
        var editor = OpenEditor(game);
        MakeFiveByFive(game, editor);
        // The save button and the verdict text follow the check, so the asserts below would race
        // the worker without this wait.
        Settle(game, editor);

        Assert.Equal(VerdictKind.Unique, editor.Verdict.Kind);
        Assert.Equal("One solution", editor.verdictText!.Text);
        Assert.True(editor.saveButton!.Interactable);

        game.Host.Click(editor.saveButton.GameObject);
        var file = Path.Combine(data.Path, MyPuzzles.FolderName, "0001.txt");
        Assert.True(File.Exists(file));
        Assert.Empty(LevelValidator.Validate(File.ReadAllText(file), "0001.txt"));
        Assert.False(editor.saveButton.Interactable);
        // The first game ends before the second opens the same folder, so what the second lists
        // can only have come from the file.
        game.Host.Quit();

        // Next run: the pack lists it, it is open, and a win earns no star.
        var again = Start();
        var gm = again.Host.Scene.Resolve<GameManager>();
        var mine = gm.bundleInfos.Single(b => b.bundleName == EditorBuilder.BundleName).packInfos.Single();
        Assert.Equal(MyPuzzles.PackId, mine.packId);
        var level = Assert.Single(mine.LevelDatas);
        Assert.False(gm.IsLevelLocked(level));
        // Taken just before the level starts, so the comparison after the win shows what this one
        // win added: nothing.
        var stars = gm.StarAmount;
        Assert.True(gm.TryStartLevel(mine, level));
        again.Host.StepSeconds(0.6f);
        new LevelBot(again.Host).Solve();
        // Leaves time after the last move for the win to be recorded and the screen to go back to
        // the pack's level list, which the asserts below read.
        again.Host.StepSeconds(1.6f);

        Assert.True(gm.IsLevelCompleted(level));
        Assert.Equal(stars, gm.StarAmount);
        Assert.Equal("pack_levels", again.Refs.ScreenManager.CurrentScreenId);
    }

    [Fact]
    public void Play_tries_the_board_on_the_real_board_and_a_win_comes_back_to_the_editor_with_nothing_earned()
    {
        var game = Start();
        var editor = OpenEditor(game);
        MakeFiveByFive(game, editor);
        Settle(game, editor);
        var gm = game.Host.Scene.Resolve<GameManager>();
        // Both balances are noted before the trial, since a trial win must change neither stars
        // nor hints.
        var (stars, hints) = (gm.StarAmount, gm.HintAmount);

        game.Host.Click(editor.playButton!.GameObject);
        game.Host.StepSeconds(0.6f);
        Assert.Equal("game", game.Refs.ScreenManager.CurrentScreenId);
        // The trial runs under a pack id of its own, which is how a try from the editor is told
        // from playing a saved puzzle.
        Assert.Equal(MyPuzzles.TrialPackId, gm.ActivePackInfo!.packId);
        new LevelBot(game.Host).Solve();
        game.Host.StepSeconds(1.6f);

        Assert.Equal(EditorBuilder.ScreenId, game.Refs.ScreenManager.CurrentScreenId);
        Assert.Equal((stars, hints), (gm.StarAmount, gm.HintAmount));
        Assert.False(game.Refs.EndScreen.ActiveSelf);
        // The board in the editor is the one it was.
        Assert.Equal(4, editor.Board.PairCount);
    }

    /// <summary>
    /// The board stays at its opening 7 x 7 here, so a cell's index is r * 7 + c: (0, 4) is 4 and
    /// (4, 4) is 32.
    /// </summary>
    [Fact]
    public void Dots_move_and_go_and_every_step_undoes_and_redoes()
    {
        var game = Start();
        var editor = OpenEditor(game);
        Tap(game, editor, 0, 0);
        Tap(game, editor, 0, 4);
        Assert.Equal((0, 4), editor.Board.Pair(0));

        // A tap on a placed dot selects it, and the next tap on an open cell moves it there: the
        // pair goes from (0, 4) to (0, 32).
        Tap(game, editor, 0, 4);
        Assert.Equal(4, editor.Selected);
        Tap(game, editor, 4, 4);
        Assert.Equal((0, 4 * 7 + 4), editor.Board.Pair(0));

        // The first tap selects the dot, the second on the same dot removes it, and no pair is
        // left.
        Tap(game, editor, 0, 0);
        Tap(game, editor, 0, 0);
        Assert.Equal(0, editor.Board.PairCount);

        editor.SetBlocksMode(true);
        Tap(game, editor, 2, 2);
        Assert.Equal(CellCode.Block, editor.Board.CellAt(2 * 7 + 2));

        // The first undo takes back the block, the second the removal, so the pair returns.
        // Switching to blocks mode is no step of its own: if it were, the second undo would still
        // show 0 pairs.
        editor.Undo();
        Assert.Equal(CellCode.Open, editor.Board.CellAt(2 * 7 + 2));
        editor.Undo();
        Assert.Equal(1, editor.Board.PairCount);
        editor.Redo();
        editor.Redo();
        Assert.Equal(CellCode.Block, editor.Board.CellAt(2 * 7 + 2));
        // Both undone steps have been replayed, so nothing lies ahead in the history.
        Assert.False(editor.redoButton!.Interactable);

        game.Host.Click(editor.narrowerButton!.GameObject);
        game.Host.Click(editor.shorterButton!.GameObject);
        Assert.Equal((6, 6), (editor.Board.Rows, editor.Board.Cols));
        Assert.Equal("6 × 6", editor.sizeText!.Text);
    }

    [Fact]
    public void A_stale_verdict_never_reaches_the_page()
    {
        var game = Start();
        var editor = OpenEditor(game);
        // Two pairs on an open 7 x 7: plenty of solutions; then the pair goes before the check can land.
        Tap(game, editor, 0, 0);
        // This dot completes the pair and gives the editor something to check. There is no Settle
        // before the next taps, so that check may still be under way when the pair is removed.
        Tap(game, editor, 6, 6);
        Tap(game, editor, 0, 0);
        Tap(game, editor, 0, 0);
        // Waits out any check still running, so a late answer has had its chance to overwrite the
        // page before the asserts look.
        Settle(game, editor);

        Assert.Equal(0, editor.Board.PairCount);
        Assert.Equal(VerdictKind.NotChecked, editor.Verdict.Kind);
        Assert.Equal("Tap two cells to place a pair", editor.verdictText!.Text);
    }

    [Fact]
    public void Share_puts_the_code_on_the_clipboard_and_import_opens_it_while_a_damaged_code_changes_nothing()
    {
        var game = Start();
        var editor = OpenEditor(game);
        MakeFiveByFive(game, editor);
        game.Host.Click(editor.shareButton!.GameObject);
        var code = clipboard.Text;
        Assert.StartsWith(PuzzleCode.Prefix, code);

        editor.Clear();
        // Kept as a reference: Assert.Same below proves that a refused code leaves the very same
        // board in place, not just an equal one.
        var before = editor.Board;
        game.Host.Click(editor.importButton!.GameObject);
        game.Host.Step();
        var dialog = editor.importDialog!;
        Assert.True(dialog.GameObject.ActiveSelf);
        // In turn: two characters cut off, the prefix's hyphen changed, text with no prefix, an
        // empty clipboard, and one character too many. The dialog stays open after each refusal,
        // so the next text is pasted without opening it again.
        foreach (var (bad, says) in new[] { (code[..^2], "damaged"), (code.Replace('-', '_'), "not a Pairline"), ("hello", "not a Pairline"), ("", "no code"), (code + "Q", "damaged") })
        {
            clipboard.Text = bad;
            game.Host.Click(dialog.pasteButton!.GameObject);
            Assert.Same(before, editor.Board);
            Assert.True(dialog.GameObject.ActiveSelf);
            Assert.Contains(says, dialog.message!.Text);
        }

        // Blanks and a line break around a code, as copying from a message often brings, must not
        // spoil it.
        clipboard.Text = "  " + code + "\n";
        game.Host.Click(dialog.pasteButton!.GameObject);
        Assert.False(dialog.GameObject.ActiveSelf);
        Assert.Equal(4, editor.Board.PairCount);
        Settle(game, editor);
        Assert.Equal(VerdictKind.Unique, editor.Verdict.Kind);

        // The same code typed in by keys, with a slip put right by the back key.
        editor.Clear();
        game.Host.Click(editor.importButton.GameObject);
        game.Host.Step();
        // Backspace is also the game's back key. With the dialog open it has to erase the Q and
        // not leave the editor, which the screen id check below confirms.
        game.Host.Key(Platform.Input.Key.Q);
        game.Host.Key(Platform.Input.Key.Backspace);
        // Only the part after the prefix is typed, yet the dialog's text must equal the whole
        // code, so the prefix comes from the dialog.
        foreach (var ch in code[PuzzleCode.Prefix.Length..])
        {
            // Digit keys are named with a D, so '7' becomes "D7". Parsing a bare "7" would succeed
            // too, but as the enum's numeric value 7, which is another key.
            game.Host.Key(char.IsDigit(ch) ? Enum.Parse<Platform.Input.Key>("D" + ch) : Enum.Parse<Platform.Input.Key>(ch.ToString()));
        }

        Assert.Equal(code, dialog.Text);
        Assert.Equal("editor", game.Refs.ScreenManager.CurrentScreenId);
        game.Host.Key(Platform.Input.Key.Enter);
        Assert.False(dialog.GameObject.ActiveSelf);
        Assert.Equal(4, editor.Board.PairCount);
    }

    [Fact]
    public void Ambiguous_boards_show_a_solution_and_where_another_differs_and_complete_makes_them_unique()
    {
        var game = Start();
        var editor = OpenEditor(game);
        // Leaving out pairs 1 and 3 of the unique board loosens it enough for a second solution.
        MakeFiveByFive(game, editor, only: [0, 2]);
        Settle(game, editor);

        Assert.Equal(VerdictKind.Ambiguous, editor.Verdict.Kind);
        Assert.Equal("More than one solution", editor.verdictText!.Text);
        // Cells with a hidden root are passed over, so a mark left on a cell outside the current
        // board can't satisfy the check.
        Assert.Contains(editor.cells, c => c.root.ActiveSelf && c.diff.GameObject.ActiveSelf);
        Assert.Contains(editor.cells, c => c.root.ActiveSelf && c.ghost.GameObject.ActiveSelf);

        game.Host.Click(editor.completeButton!.GameObject);
        Settle(game, editor, seconds: 90);

        Assert.True(editor.Board.PairCount > 2);
        Assert.Equal(VerdictKind.Unique, editor.Verdict.Kind);
        // The player's own dots stayed where they were, in their colours.
        Assert.Equal((Index(3, 4), Index(1, 3)), editor.Board.Pair(0));
        // Colours follow the order of placing, not the index in Pairs: Pairs[2] was placed second
        // and so is pair 1 on the board.
        Assert.Equal((Index(4, 2), Index(4, 4)), editor.Board.Pair(1));
    }

    [Fact]
    public void A_pair_walled_off_from_its_partner_is_ringed_as_unsolvable()
    {
        var game = Start();
        var editor = OpenEditor(game);
        editor.SetBlocksMode(true);
        // Blocks all seven cells of column 3, which cuts columns 0 to 2 off from columns 4 to 6.
        for (var r = 0; r < 7; r++)
        {
            Tap(game, editor, r, 3);
        }

        // Back to placing dots; in blocks mode the next two taps would make blocks.
        editor.SetBlocksMode(false);
        Tap(game, editor, 0, 0);
        Tap(game, editor, 0, 6);
        Settle(game, editor);

        Assert.Equal(VerdictKind.Unsolvable, editor.Verdict.Kind);
        // The list holds pair numbers, not cells. The ring checked next is on cell 0, where that
        // pair's first dot lies.
        Assert.Equal([0], editor.Verdict.Unjoinable!);
        Assert.True(editor.cells[0].ring.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_damaged_saved_puzzle_is_a_broken_level_with_one_log_line()
    {
        var folder = Path.Combine(data.Path, MyPuzzles.FolderName);
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "0001.txt"), "mine-0001\n{\"rows\": 5,");
        // Makes a named pipe under a puzzle's name; waiting for the command to exit ensures the
        // pipe is there before the game starts.
        System.Diagnostics.Process.Start("mkfifo", Path.Combine(folder, "0003.txt")).WaitForExit();
        var game = Start();
        var gm = game.Host.Scene.Resolve<GameManager>();
        var mine = gm.bundleInfos.Single(b => b.bundleName == EditorBuilder.BundleName).packInfos.Single();

        Assert.False(gm.TryStartLevel(mine, mine.LevelDatas[0]));
        // The second try is refused as well but adds no line, as Assert.Single on the log shows.
        Assert.False(gm.TryStartLevel(mine, mine.LevelDatas[0]));
        Assert.Single(game.Host.Log.Lines, e => e.Message.Contains("Level refused") && e.Message.Contains("0001.txt"));
        // A pipe where a file should be is refused unread, not waited on.
        Assert.False(gm.TryStartLevel(mine, mine.LevelDatas[1]));
        Assert.Contains(game.Host.Log.Lines, e => e.Message.Contains("Level refused") && e.Message.Contains("0003.txt"));

        // A save after it takes the next number and leaves the damaged file as it was.
        var editor = OpenEditor(game);
        MakeFiveByFive(game, editor);
        Settle(game, editor);
        game.Host.Click(editor.saveButton!.GameObject);
        // Numbering goes on from the highest name present: 0001 and 0003 exist, so the save
        // becomes 0004 and the gap at 0002 stays.
        Assert.True(File.Exists(Path.Combine(folder, "0004.txt")));
        Assert.Equal("mine-0001\n{\"rows\": 5,", File.ReadAllText(Path.Combine(folder, "0001.txt")));
    }

    /// <summary>
    /// Holds for the 5 x 5 board only: (3, 4) is 3 * 5 + 4 = 19. Tests on the 7 x 7 board work out
    /// their own indices.
    /// </summary>
    private static int Index(int r, int c) => r * 5 + c;

    /// <summary>
    /// Starts a run of the game over this test's folder, with the system clipboard replaced before
    /// anything can use it.
    /// </summary>
    private GameHost Start()
    {
        var game = new GameHost(data.Path, configure: s => s.Clipboard = clipboard);
        game.Host.Step(2);
        return game;
    }

    /// <summary>
    /// Steps past the screen change before handing the page over, so that clicks land on an editor
    /// that is fully shown.
    /// </summary>
    private static EditorScreen OpenEditor(GameHost game)
    {
        game.Refs.ScreenManager.Show(EditorBuilder.ScreenId);
        game.Host.StepSeconds(0.6f);
        return game.Host.Scene.Resolve<EditorScreen>();
    }

    /// <summary>
    /// Expects a freshly opened 7 x 7 editor, since it takes off two columns and two rows rather
    /// than setting a size. The two dots of a pair are tapped one after the other because the first
    /// waits for its partner; pairs are numbered in the order of only.
    /// </summary>
    private static void MakeFiveByFive(GameHost game, EditorScreen editor, int[]? only = null)
    {
        game.Host.Click(editor.narrowerButton!.GameObject);
        game.Host.Click(editor.narrowerButton.GameObject);
        game.Host.Click(editor.shorterButton!.GameObject);
        game.Host.Click(editor.shorterButton.GameObject);
        foreach (var pair in (only ?? [0, 1, 2, 3]).Select(i => Pairs[i]))
        {
            Tap(game, editor, pair[0].R, pair[0].C);
            Tap(game, editor, pair[1].R, pair[1].C);
        }
    }

    /// <summary>
    /// Uses the board's width at the moment of the tap, so the same row and column stay right after
    /// a resize.
    /// </summary>
    private static void Tap(GameHost game, EditorScreen editor, int r, int c) =>
        game.Host.Click(editor.cells[r * editor.Board.Cols + c].root);

    /// <summary>
    /// Steps at least once before looking at IsChecking, so an edit made just before has a frame to
    /// start its check. The limit is in real seconds because the worker doesn't follow the stepped
    /// game clock. The last two steps let the page show the answer, and running out of time fails
    /// the test here rather than at a confusing later assert.
    /// </summary>
    private static void Settle(GameHost game, EditorScreen editor, double seconds = 60)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        do
        {
            game.Host.Step();
            Thread.Sleep(1);
        }
        while (editor.IsChecking && watch.Elapsed.TotalSeconds < seconds);
        game.Host.Step(2);
        Assert.False(editor.IsChecking, "the check never came back");
    }
}
