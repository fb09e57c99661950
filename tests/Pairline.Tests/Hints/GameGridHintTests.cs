/*
 * Checks which line GameGrid picks for a hint and what a hint does to moves, undo, markers and
 * winning. Every board has three lines, and line i lies along row i, so a line index also serves
 * as a row in the strokes. BoardHarness plays the finger and holds the grid, its save record and
 * the list of completions. The tests read the outcome from the save record and the views.
 */
using Pairline.Tests.Board;

namespace Pairline.Tests.Hints;

public sealed class GameGridHintTests
{
    // Three rows, one line per row; a fourth, open column stays uncovered unless asked for.
    private static BoardHarness Board(bool spareColumn)
    {
        // Each array below is a line as row and column pairs: 0,0, 0,1, 0,2 is the top row. With
        // four columns, column 3 belongs to no line.
        var cols = spareColumn ? 4 : 3;
        return new BoardHarness(BoardHarness.LevelText(BoardHarness.Open(3, cols),
            new[] { 0, 0, 0, 1, 0, 2 }, new[] { 1, 0, 1, 1, 1, 2 }, new[] { 2, 0, 2, 1, 2, 2 }));
    }

    /// <summary>
    /// Undo takes the line back but leaves its index in hintLineIndices, so the list returned holds
    /// one pick for each round while the board itself stays as it was.
    /// </summary>
    private static List<int> HintAndUndo(BoardHarness b, int times)
    {
        for (var i = 0; i < times; i++)
        {
            b.Grid.ShowHint();
            b.Grid.UndoLastMove();
        }
        return b.Save.hintLineIndices;
    }

    [Fact]
    public void Only_incomplete_lines_are_candidates()
    {
        var b = Board(spareColumn: false);
        b.Stroke((1, 0), (1, 1), (1, 2));
        Assert.True(b.Grid.PlacedLines[1].IsComplete);
        var picks = HintAndUndo(b, 24);
        Assert.Equal(24, picks.Count);
        Assert.DoesNotContain(1, picks);
        Assert.Contains(0, picks);
        Assert.Contains(2, picks);
    }

    [Fact]
    public void With_every_line_complete_any_line_may_be_laid_again()
    {
        var b = Board(spareColumn: true);
        b.Stroke((0, 0), (0, 1), (0, 2));
        b.Stroke((1, 0), (1, 1), (1, 2));
        b.Stroke((2, 0), (2, 1), (2, 2));
        Assert.Empty(b.Completions); // the spare column is still open
        var picks = HintAndUndo(b, 30);
        Assert.Equal(new[] { 0, 1, 2 }, picks.Distinct().Order());
    }

    [Fact]
    public void Hint_is_one_undoable_move_and_its_dots_keep_the_marker()
    {
        var b = Board(spareColumn: false);
        b.Stroke((0, 0), (0, 1));
        // Taken after one unfinished stroke, to compare later with what undoing a hint brings
        // back.
        var before = BoardHarness.Positions(b.Save.placedLineSegments!.SelectMany(l => l).ToList());
        Assert.Equal(1, b.Save.numMoves);
        // Set by hand, so that the hint has a count to wipe.
        b.Grid.comboCount = 2;

        b.Grid.ShowHint();
        var hinted = Assert.Single(b.Save.hintLineIndices);
        Assert.True(b.Grid.PlacedLines[hinted].IsComplete);
        Assert.Equal(2, b.Save.numMoves);
        Assert.InRange(b.Grid.comboCount, 0, 1); // the standing count is wiped; the hinted line may start a new one
        Assert.True(b.Refs.UndoButton.Interactable);
        var dot = b.Grid.PlacedLines[hinted].EndCell1.cellPos;
        Assert.True(b.View(dot.row, dot.col).hint.GameObject.ActiveSelf);

        // Redrawing the hinted line right away costs nothing: it is the last line changed.
        var row = hinted;
        b.Stroke((row, 0), (row, 1), (row, 2));
        Assert.Equal(2, b.Save.numMoves);

        // The first board has taken another stroke since its hint, so undo is tried on a new board
        // brought to the same state.
        b = Board(spareColumn: false);
        b.Stroke((0, 0), (0, 1));
        b.Grid.ShowHint();
        hinted = b.Save.hintLineIndices[0];
        b.Grid.UndoLastMove();
        Assert.Equal(before, BoardHarness.Positions(b.Save.placedLineSegments!.SelectMany(l => l).ToList()));
        Assert.Equal(1, b.Save.numMoves);
        // Undo restores the lines and the move count, but the record of the hint and its marker
        // stay. The button goes dead although the first stroke is still on the board.
        Assert.Equal(new[] { hinted }, b.Save.hintLineIndices);
        dot = b.Grid.PlacedLines[hinted].EndCell2.cellPos;
        Assert.True(b.View(dot.row, dot.col).hint.GameObject.ActiveSelf);
        Assert.False(b.Refs.UndoButton.Interactable);
    }

    [Fact]
    public void Hint_that_lays_the_last_line_wins_with_the_hint_counted()
    {
        var b = Board(spareColumn: false);
        b.Stroke((0, 0), (0, 1), (0, 2));
        b.Stroke((1, 0), (1, 1), (1, 2));
        b.Grid.ShowHint();
        Assert.Equal(new[] { 2 }, b.Save.hintLineIndices);
        // A completion is recorded with its number of moves: two strokes and the hint make 3.
        Assert.Equal(new[] { 3 }, b.Completions);

        // A second hint on the won board lays nothing and wins nothing.
        b.Grid.ShowHint();
        Assert.Equal(new[] { 3 }, b.Completions);
        Assert.Single(b.Save.hintLineIndices);
    }

    [Fact]
    public void No_hint_while_a_finger_is_on_the_board()
    {
        var b = Board(spareColumn: false);
        // The finger goes down and is not lifted, so the stroke is still open when the hint is
        // asked for.
        b.Press(0, 0);
        b.Grid.ShowHint();
        Assert.Empty(b.Save.hintLineIndices);
        Assert.Equal(0, b.Save.numMoves);
    }
}
