/*
 * Covers the move count, the one-step undo, reset, hints and the restoring of saved lines, on a
 * board driven through BoardHarness. A stroke is a press, drags and a release, and the release
 * commits the result to h.Save. Two pieces of state decide most outcomes: the level's
 * undoPlacedLineSegments, which undo goes back to, and the grid's lastChangedLineIndex, which
 * tells whether a commit continues the previous move. Expected lines are written as row_column
 * cells, and an unfinished line still ends with its unconnected second dot, as in "0_0 1_0 1_1
 * 0_3".
 */
using Pairline.Board;
using Pairline.Platform.Hosting;
using Pairline.Progress;
using static Pairline.Tests.Board.BoardHarness;

namespace Pairline.Tests.Board;

public class MovesUndoResetTests
{
    // Three rows of three: line i along row i.
    private static readonly string Rows3 = LevelText(Open(3, 3),
        [0, 0, 0, 1, 0, 2], [1, 0, 1, 1, 1, 2], [2, 0, 2, 1, 2, 2]);

    /// <summary>
    /// Turns flat row, column numbers into cells: P(0, 2, 0, 1) gives 0_2 and 0_1. The halved
    /// length is an integer division, so an odd number left at the end is dropped.
    /// </summary>
    private static List<CellPos> P(params int[] rc) => Enumerable.Range(0, rc.Length / 2).Select(i => new CellPos(rc[2 * i], rc[2 * i + 1])).ToList();

    [Fact]
    public void Moves_count_once_per_run_of_the_same_line_and_again_after_switching()
    {
        // Room for line 0 to take other routes through the middle row.
        var h = new BoardHarness(LevelText(Open(3, 4), [0, 0, 0, 1, 0, 2, 0, 3], [2, 0, 2, 1, 2, 2, 2, 3]));
        h.Stroke((0, 0), (0, 1));
        h.Stroke((0, 0), (1, 0), (1, 1));
        Assert.Equal("0_0 1_0 1_1 0_3", h.Line(0));
        Assert.Equal(1, h.Save.numMoves);

        h.Stroke((2, 0), (2, 1));
        h.Stroke((0, 0), (0, 1), (0, 2));
        Assert.Equal(3, h.Save.numMoves);
    }

    [Fact]
    public void A_release_that_changes_nothing_counts_nothing_and_keeps_the_undo_snapshot()
    {
        var h = new BoardHarness(Rows3);
        h.Stroke((0, 0), (0, 1));
        var snapshot = h.Level.undoPlacedLineSegments;

        h.Stroke((1, 0)); // a tap on a bare dot
        h.Stroke((0, 2), (0, 1), (0, 0)); // drawn back to the same cells, from the other dot
        Assert.Equal(1, h.Save.numMoves);
        Assert.Same(snapshot, h.Level.undoPlacedLineSegments);
    }

    [Fact]
    public void Pressing_a_dot_of_a_complete_line_and_letting_go_is_a_move_unless_it_moved_last()
    {
        var h = new BoardHarness(Rows3);
        h.Stroke((0, 0), (0, 1), (0, 2));
        h.Stroke((1, 0), (1, 1), (1, 2));
        h.Stroke((0, 0));
        Assert.Equal("0_0 0_2", h.Line(0));
        Assert.Equal(3, h.Save.numMoves);
        h.Stroke((0, 0), (0, 1), (0, 2));
        h.Stroke((0, 2));
        Assert.Equal(3, h.Save.numMoves);
    }

    [Fact]
    public void Undo_restores_one_step_and_then_has_nothing_left()
    {
        var h = new BoardHarness(Rows3);
        var undo = h.Refs.UndoButton;
        Assert.False(undo.Interactable);
        h.Stroke((0, 0), (0, 1), (0, 2));
        h.Stroke((1, 0), (1, 1));
        Assert.True(undo.Interactable);
        Assert.Equal(2, h.Save.numMoves);

        // Clicked through the host at the button's centre, so the button's wiring is tested along
        // with the undo itself.
        h.Host.Click(HeadlessHost.CenterOf(undo.GameObject));
        Assert.Equal("1_0 1_2", h.Line(1));
        Assert.Equal("0_0 0_1 0_2", h.Line(0));
        Assert.Equal(1, h.Save.numMoves);
        Assert.Equal(0, h.Grid.lastChangedLineIndex);
        Assert.False(undo.Interactable);

        // Called directly because the button is now disabled: with no snapshot left, the call must
        // leave lines and count as they are.
        h.Grid.UndoLastMove();
        Assert.Equal("0_0 0_1 0_2", h.Line(0));
        Assert.Equal(1, h.Save.numMoves);

        // Line 0 moved last before the undo: redrawing it is no new move.
        h.Stroke((0, 2), (0, 1));
        Assert.Equal(1, h.Save.numMoves);
    }

    [Fact]
    public void Reset_keeps_the_hinted_lines_and_sets_the_moves_to_the_hint_count()
    {
        var save = new LevelSaveData { hintLineIndices = [0, 2] };
        var h = new BoardHarness(Rows3, save);
        h.Stroke((1, 0), (1, 1), (1, 2));
        h.Stroke((2, 0), (2, 1));

        h.Host.Click(HeadlessHost.CenterOf(h.Refs.ResetButton.GameObject));

        Assert.Equal("0_0 0_1 0_2", h.Line(0));
        Assert.Equal("1_0 1_2", h.Line(1));
        Assert.Equal("2_0 2_1 2_2", h.Line(2));
        Assert.True(h.Grid.PlacedLines[0].IsComplete && h.Grid.PlacedLines[2].IsComplete);
        // Two hinted lines give a count of 2, not 0, whatever the strokes before the reset had
        // added.
        Assert.Equal(2, h.Save.numMoves);
        // Reset drops the snapshot, so an undo afterwards cannot bring back the lines it removed.
        Assert.Null(h.Level.undoPlacedLineSegments);
        Assert.True(h.View(2, 2).hint.GameObject.ActiveSelf);
        Assert.False(h.View(1, 2).hint.GameObject.ActiveSelf);
        // Reset also writes its result to the save data, so a reload shows the same board.
        Assert.Equal("0_0 0_1 0_2|1_0 1_2|2_0 2_1 2_2", string.Join("|", h.Save.placedLineSegments!.Select(Positions)));
    }

    [Fact]
    public void A_hint_line_crossing_another_line_twice_cuts_it_at_the_first_crossing()
    {
        // Line 1's solution runs down column 1; line 0 was drawn across it at 1_1 and back into it at 3_1.
        var h = new BoardHarness(LevelText(Open(5, 3),
            [0, 0, 1, 0, 2, 0, 3, 0, 4, 0],
            [0, 1, 1, 1, 2, 1, 3, 1, 4, 1],
            [0, 2, 1, 2, 2, 2, 3, 2, 4, 2]));
        // This path meets column 1 at index 2 and again at index 6. The line is incomplete, so
        // what survives a crossing is the part hanging from its first dot.
        h.Stroke((0, 0), (1, 0), (1, 1), (1, 2), (2, 2), (3, 2), (3, 1));
        Assert.Equal("0_0 1_0 1_1 1_2 2_2 3_2 3_1 4_0", h.Line(0));

        h.Grid.ShowLineForHint(1);
        h.Grid.DrawLines();

        // The cut at 1_1 already took 3_1; meeting 3_1 again must not wipe the part that hangs from the first dot.
        Assert.Equal("0_0 1_0 4_0", h.Line(0));
        Assert.Equal("0_1 1_1 2_1 3_1 4_1", h.Line(1));
        Assert.True(h.Grid.PlacedLines[1].IsComplete);
    }

    [Theory]
    // Line 0 runs along the middle row; the hinted line's solution crosses it at 2_1 (near its first dot) or 2_3.
    [InlineData(1, "2_4 2_3 2_2 2_0")]
    [InlineData(2, "2_0 2_1 2_2 2_4")]
    public void A_hint_through_a_complete_line_keeps_its_longer_side_and_breaks_it(int hinted, string expected)
    {
        var h = new BoardHarness(LevelText(Open(5, 5),
            [2, 0, 2, 1, 2, 2, 2, 3, 2, 4],
            [0, 1, 1, 1, 2, 1, 3, 1, 4, 1],
            [0, 3, 1, 3, 2, 3, 3, 3, 4, 3]));
        h.Stroke((2, 0), (2, 1), (2, 2), (2, 3), (2, 4));
        Assert.True(h.Grid.PlacedLines[0].IsComplete);

        h.Grid.ShowLineForHint(hinted);
        h.Grid.DrawLines();

        // Crossed at 2_1, index 1 of five, the first dot's side has one cell and the other three,
        // so the line turns round to start at 2_4. Crossed at 2_3, the first dot's side is the
        // longer one and the direction stays.
        Assert.Equal(expected, h.Line(0));
        // EndCell1 is the dot that the kept part hangs from, also after a turn, so the same flags
        // hold in both cases.
        Assert.True(h.Grid.PlacedLines[0].EndCell1.isEndConnected);
        Assert.False(h.Grid.PlacedLines[0].EndCell2.isEndConnected);
        Assert.True(h.Grid.PlacedLines[hinted].IsComplete);
    }

    [Fact]
    public void A_saved_line_is_restored_from_the_dot_its_list_starts_with()
    {
        var save = new LevelSaveData
        {
            placedLineSegments = [P(0, 2, 0, 1, 0, 0), P(1, 0, 1, 2), P(2, 0, 2, 2)],
        };
        var h = new BoardHarness(Rows3, save);
        Assert.Equal("0_2 0_1 0_0", h.Line(0));
        Assert.True(h.Grid.PlacedLines[0].IsComplete);
        Assert.Equal("Lines: 1/3", h.Refs.LinesText.Text);
    }

    [Fact]
    public void A_saved_line_of_two_adjacent_dots_comes_back_unconnected()
    {
        var h = new BoardHarness(LevelText(Open(1, 4), [0, 0, 0, 1], [0, 2, 0, 3]),
            new LevelSaveData { placedLineSegments = [P(0, 1, 0, 0), P(0, 2, 0, 3)] });
        Assert.Equal("0_1 0_0", h.Line(0));
        // The saved cells of such a line are the same whether it was joined or not, so restoring
        // takes it as not joined.
        Assert.False(h.Grid.PlacedLines[0].EndCell1.isEndConnected || h.Grid.PlacedLines[0].EndCell2.isEndConnected);
    }

    [Fact]
    public void Restoring_a_complete_board_sends_no_win()
    {
        var save = new LevelSaveData { placedLineSegments = [P(0, 0, 0, 1, 0, 2), P(1, 2, 1, 1, 1, 0), P(2, 0, 2, 1, 2, 2)] };
        var h = new BoardHarness(Rows3, save);
        Assert.True(h.Grid.CheckLevelComplete());
        // Steps the host a few times so that a win sent late would show up too.
        h.Host.Step(5);
        Assert.Empty(h.Completions);
    }

    [Fact]
    public void A_damaged_saved_line_is_left_as_its_two_dots()
    {
        var save = new LevelSaveData { placedLineSegments = [P(0, 0, 7, 7, 0, 2), P(1, 0, 1, 1, 1, 2)] };
        var h = new BoardHarness(Rows3, save);
        Assert.Equal("0_0 0_2", h.Line(0));
        Assert.Equal("1_0 1_1 1_2", h.Line(1));
        Assert.Equal("2_0 2_2", h.Line(2));
    }

    [Fact]
    public void Undo_refreshes_the_texts_the_bar_and_the_combo_baseline()
    {
        var h = new BoardHarness(Rows3);
        h.Stroke((0, 0), (0, 1), (0, 2));
        h.Host.StepSeconds(3);
        Assert.Equal("Lines: 1/3", h.Refs.LinesText.Text);
        Assert.Equal(1, h.Grid.comboCount);

        h.Grid.UndoLastMove();
        Assert.Equal("Lines: 0/3", h.Refs.LinesText.Text);
        h.Host.StepSeconds(4);
        Assert.Equal("Fill: 0%", h.Refs.FillText.Text);
        // Emptied means empty: no sliver of the bar is left.
        Assert.Equal(0f, h.Refs.LevelBar.FillAmount);

        // Completing the undone line again is a completion, so it counts towards a combo.
        h.Stroke((0, 0), (0, 1), (0, 2));
        Assert.Equal("Lines: 1/3", h.Refs.LinesText.Text);
        Assert.Equal(1, h.Grid.comboCount);
    }

    [Fact]
    public void A_level_started_afresh_offers_no_undo_from_an_earlier_play()
    {
        var h = new BoardHarness(Rows3);
        h.Stroke((0, 0), (0, 1), (0, 2));
        Assert.True(h.Refs.UndoButton.Interactable);
        var level = h.Level;

        // The same level again with a new record, as after a win: the old snapshot is for a board that is gone.
        h.Grid.SetupLevel(level, new LevelSaveData());
        // The snapshot lives on the level object, which is reused here, so setting it up with a
        // new record has to clear it.
        Assert.False(h.Refs.UndoButton.Interactable);
        h.Grid.UndoLastMove();
        Assert.Equal("0_0 0_2", h.Line(0));
    }
}
