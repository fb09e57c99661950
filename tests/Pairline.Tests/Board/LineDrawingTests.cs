using Pairline.Board;
using static Pairline.Tests.Board.BoardHarness;

namespace Pairline.Tests.Board;

public class LineDrawingTests
{
    // Two rows of seven: line 0 along the top, line 1 along the bottom.
    private static readonly string TwoRows = LevelText(Open(2, 7),
        [0, 0, 0, 1, 0, 2, 0, 3, 0, 4, 0, 5, 0, 6],
        [1, 0, 1, 1, 1, 2, 1, 3, 1, 4, 1, 5, 1, 6]);

    [Theory]
    // Index 2 lies on the first dot's shorter side: the line turns round and the former second dot's side stays.
    [InlineData(2, "0_6 0_5 0_4 0_3 0_2 0_0")]
    // Index 3 is the middle: the first dot's side stays, the two cells towards the second dot go.
    [InlineData(3, "0_0 0_1 0_2 0_3 0_6")]
    public void Pressing_a_complete_line_cuts_it_back_to_the_pressed_cell(int index, string expected)
    {
        var h = new BoardHarness(TwoRows);
        h.Stroke((0, 0), (0, 1), (0, 2), (0, 3), (0, 4), (0, 5), (0, 6));
        Assert.True(h.Grid.PlacedLines[0].IsComplete);

        h.Press(0, index);

        Assert.Equal(expected, h.Line(0));
        Assert.False(h.Grid.PlacedLines[0].EndCell2.isEndConnected);
        Assert.Equal(DrawState.Active, h.Grid.CurrentDrawState);
    }

    [Fact]
    public void Pressing_a_dot_of_a_complete_line_restarts_it_from_that_dot()
    {
        var h = new BoardHarness(TwoRows);
        h.Stroke((0, 0), (0, 1), (0, 2), (0, 3), (0, 4), (0, 5), (0, 6));

        h.Press(0, 6);
        Assert.Equal("0_6 0_0", h.Line(0));
        Assert.True(h.Grid.PlacedLines[0].EndCell1.isEndConnected);

        h.Drag(0, 5);
        Assert.Equal("0_6 0_5 0_0", h.Line(0));
    }

    // Line 0 runs down the left column; line 1's path fills the rest, its dots out of the way.
    private static readonly int[] LeftColumn = [0, 0, 1, 0, 2, 0];
    private static readonly int[] RestOfBoard = [0, 2, 0, 1, 1, 1, 1, 2, 2, 2, 2, 1];

    [Fact]
    public void A_jump_two_rows_and_two_columns_is_followed_column_first_on_a_tie()
    {
        var h = new BoardHarness(LevelText(Open(3, 3), LeftColumn, RestOfBoard));
        h.Press(0, 0);
        h.Drag(2, 2);
        Assert.Equal("0_0 0_1 1_1 1_2 2_2 2_0", h.Line(0));
    }

    [Fact]
    public void A_refused_first_column_step_lets_the_row_step_go_first()
    {
        var cells = Open(3, 3);
        cells[0][1] = 1;
        var h = new BoardHarness(LevelText(cells, LeftColumn, [0, 2, 1, 2, 2, 2, 2, 1]));
        h.Press(0, 0);
        h.Drag(2, 2);
        Assert.Equal("0_0 1_0 1_1 1_2 2_2 2_0", h.Line(0));
    }

    [Fact]
    public void The_walk_stops_next_to_a_dot_and_completes_only_on_its_own_second_dot()
    {
        var h = new BoardHarness(TwoRows);
        h.Press(0, 0);
        h.Drag(0, 3);
        // Towards line 1's dot: the greedy steps go as far as they can and stop beside it.
        h.Drag(1, 6);
        Assert.Equal("0_0 0_1 0_2 0_3 0_4 0_5 1_5 0_6", h.Line(0));

        h.Drag(0, 5);
        Assert.Equal("0_0 0_1 0_2 0_3 0_4 0_5 0_6", h.Line(0));
        Assert.False(h.Grid.PlacedLines[0].EndCell2.isEndConnected);
        h.Drag(0, 6);
        Assert.True(h.Grid.PlacedLines[0].EndCell2.isEndConnected);
        h.Drag(1, 6);
        Assert.False(h.Grid.PlacedLines[0].EndCell2.isEndConnected);
    }

    [Fact]
    public void Dragging_back_over_the_own_path_shortens_it_and_onto_the_first_dot_clears_it()
    {
        var h = new BoardHarness(TwoRows);
        h.Press(0, 0);
        h.Drag(0, 4);
        h.Drag(0, 2);
        Assert.Equal("0_0 0_1 0_2 0_6", h.Line(0));
        h.Drag(0, 0);
        Assert.Equal("0_0 0_6", h.Line(0));
        h.Drag(0, 1);
        Assert.Equal("0_0 0_1 0_6", h.Line(0));
    }

    // A 5 × 5 board: line 0 across the middle row, line 1 down column 1, line 2 down column 3.
    private static readonly string Crossing = LevelText(Open(5, 5),
        [2, 0, 2, 1, 2, 2, 2, 3, 2, 4],
        [0, 1, 1, 1, 2, 1, 3, 1, 4, 1],
        [0, 3, 1, 3, 2, 3, 3, 3, 4, 3]);

    [Fact]
    public void Crossing_an_incomplete_line_cuts_to_its_second_dot_heals_when_left_and_removes_at_release()
    {
        var h = new BoardHarness(Crossing);
        h.Stroke((2, 0), (2, 1), (2, 2));
        Assert.False(h.Grid.PlacedLines[0].EndCell2.isEndConnected);

        h.Press(0, 1);
        h.Drag(1, 1);
        h.Drag(2, 1);
        Assert.Equal("2_1 2_2", h.Cuts(0));
        // The cut part keeps its wash but no line piece; the crossed cell shows the drawing line over the wash.
        Assert.True(h.View(2, 2).placed.GameObject.ActiveSelf);
        Assert.False(h.View(2, 2).unconnectedLeft.GameObject.ActiveSelf);
        Assert.True(h.View(2, 1).unconnectedTop.GameObject.ActiveSelf);
        Assert.True(h.View(2, 1).placed.GameObject.ActiveSelf);
        Assert.Equal(h.Grid.GetLineColor(1), h.View(2, 1).activeColor);

        h.Drag(1, 1);
        Assert.Equal("", h.Cuts(0));
        Assert.True(h.View(2, 2).unconnectedLeft.GameObject.ActiveSelf);

        h.Drag(3, 1);
        h.Release(3, 1);
        Assert.Equal("2_0 2_4", h.Line(0));
        Assert.False(h.Grid.PlacedLines[0].EndCell1.isEndConnected);
        Assert.False(h.View(2, 2).placed.GameObject.ActiveSelf);
        // Ends next to its second dot: connected at release without touching it.
        Assert.True(h.Grid.PlacedLines[1].IsComplete);
    }

    [Fact]
    public void Crossing_a_complete_line_near_its_first_dot_turns_it_round_at_release()
    {
        var h = new BoardHarness(Crossing);
        h.Stroke((2, 0), (2, 1), (2, 2), (2, 3), (2, 4));
        Assert.True(h.Grid.PlacedLines[0].IsComplete);

        h.Press(0, 1);
        h.Drag(3, 1);
        Assert.Equal("2_1", h.Cuts(0));
        h.Release(3, 1);

        Assert.Equal("2_4 2_3 2_2 2_0", h.Line(0));
        Assert.True(h.Grid.PlacedLines[0].EndCell1.isEndConnected);
        Assert.False(h.Grid.PlacedLines[0].EndCell2.isEndConnected);
        Assert.Same(h.Grid.PlacedLines[1].lineSegments[2], h.Grid.CellAt(2, 1).lineCell);
    }

    [Fact]
    public void Crossing_a_complete_line_twice_keeps_its_longer_side()
    {
        // Line 0 snakes round the top; line 1 is drawn straight down column 2 through it twice.
        var cells = Open(4, 5);
        var h = new BoardHarness(LevelText(cells,
            [0, 0, 0, 1, 0, 2, 0, 3, 1, 3, 2, 3, 2, 2, 2, 1, 3, 1],
            [1, 2, 3, 2]));
        h.Stroke((0, 0), (0, 1), (0, 2), (0, 3), (1, 3), (2, 3), (2, 2), (2, 1), (3, 1));
        Assert.True(h.Grid.PlacedLines[0].IsComplete);

        // Line 1 runs from its dot at 1_2 up to 0_2: one crossing at index 2 of nine, the first dot's side is shorter.
        h.Press(1, 2);
        h.Drag(0, 2);
        Assert.Equal("0_1 0_2", h.Cuts(0));
        h.Release(0, 2);
        Assert.Equal("3_1 2_1 2_2 2_3 1_3 0_3 0_0", h.Line(0));
    }

    [Fact]
    public void A_second_finger_is_ignored_and_its_release_drops_the_stroke_uncommitted()
    {
        var h = new BoardHarness(Crossing);
        h.Stroke((2, 0), (2, 1), (2, 2), (2, 3), (2, 4));
        var saved = Positions(h.Save.placedLineSegments![0]);
        var moves = h.Save.numMoves;

        h.Press(0, 1);
        h.Drag(3, 1);
        h.Press(4, 4, pointer: 1); // ignored
        Assert.Equal("0_1 1_1 2_1 3_1 4_1", h.Line(1));
        h.Release(4, 4, pointer: 1);

        Assert.False(h.Grid.isPointerActive);
        Assert.Equal(moves, h.Save.numMoves);
        Assert.Equal(saved, Positions(h.Save.placedLineSegments![0]));
        // The board is back where the last commit left it, with no half-made cuts behind.
        Assert.Equal("2_0 2_1 2_2 2_3 2_4", h.Line(0));
        Assert.Equal("0_1 4_1", h.Line(1));
        Assert.Equal("", h.Cuts(0));
        Assert.Same(h.Grid.PlacedLines[0].lineSegments[1], h.Grid.CellAt(2, 1).lineCell);

        h.Drag(1, 1); // the first finger no longer draws
        Assert.Equal("0_1 4_1", h.Line(1));
    }

    [Theory]
    // The dropped stroke is on another line, or on the two-dot line itself.
    [InlineData(1, 0)]
    [InlineData(0, 0)]
    public void A_dropped_stroke_keeps_a_complete_line_of_two_adjacent_dots_complete(int row, int col)
    {
        // Line 0 is just its two dots side by side: only the flags, never the saved cells, say it is done.
        var h = new BoardHarness(LevelText(Open(2, 3), [0, 0, 0, 1], [1, 0, 1, 1, 1, 2, 0, 2]));
        h.Stroke((0, 0), (0, 1));
        Assert.True(h.Grid.PlacedLines[0].IsComplete);

        h.Press(row, col);
        h.Drag(row, col + 1);
        h.Press(0, 2, pointer: 1);
        h.Release(0, 2, pointer: 1);

        Assert.True(h.Grid.PlacedLines[0].IsComplete);
        Assert.Equal("1_0 0_2", h.Line(1));
    }

    [Fact]
    public void A_press_on_an_empty_cell_draws_nothing_until_release()
    {
        var h = new BoardHarness(Crossing);
        h.Press(0, 0);
        Assert.Equal(DrawState.Disabled, h.Grid.CurrentDrawState);
        h.Drag(0, 1);
        Assert.Equal("0_1 4_1", h.Line(1));
        h.Release(0, 1);
        Assert.Equal(DrawState.None, h.Grid.CurrentDrawState);
        Assert.Equal(0, h.Save.numMoves);
    }

    [Fact]
    public void The_last_line_wins_the_level_with_the_move_count()
    {
        var h = new BoardHarness(Crossing + "");
        // Lines 1 and 2 leave column 0, 2 and 4 outside; this level is only won on the full board.
        h.Load(LevelText(Open(2, 3), [0, 0, 0, 1, 0, 2], [1, 0, 1, 1, 1, 2]));
        h.Stroke((0, 0), (0, 1), (0, 2));
        Assert.Empty(h.Completions);
        h.Stroke((1, 0), (1, 1), (1, 2));
        Assert.Equal([2], h.Completions);
    }

    [Fact]
    public void A_level_set_up_mid_stroke_ends_the_stroke()
    {
        var h = new BoardHarness(TwoRows);
        h.Press(0, 0);
        h.Drag(0, 1);
        Assert.True(h.Refs.GameGrid.cursorImage!.active);

        h.Load(TwoRows);
        Assert.False(h.Refs.GameGrid.cursorImage!.active);
        Assert.Equal(DrawState.None, h.Grid.CurrentDrawState);
        // The finger is still down: its next moves and its release must neither throw nor draw.
        h.Drag(0, 2);
        h.Drag(1, 2);
        h.Release(1, 2);
        Assert.Equal("0_0 0_6", h.Line(0));
        Assert.Equal(0, h.Save.numMoves);
        // A fresh stroke draws as usual.
        h.Stroke((1, 0), (1, 1));
        Assert.Equal("1_0 1_1 1_6", h.Line(1));
    }
}
