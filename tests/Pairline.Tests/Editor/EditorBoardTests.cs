using Pairline.Editor;
using Pairline.Levels;

namespace Pairline.Tests.Editor;

/// <summary>The board being made as values: what each edit refuses, what a resize keeps, and the history's limits.</summary>
public sealed class EditorBoardTests
{
    [Fact]
    public void Edits_that_make_no_sense_are_refused_and_leave_the_board_as_it_was()
    {
        var board = EditorBoard.Empty(5, 5).PlaceDot(0)!.PlaceDot(4)!.ToggleBlock(12)!;

        Assert.Null(board.PlaceDot(0));        // a dot on a dot
        Assert.Null(board.PlaceDot(12));       // a dot on a block
        Assert.Null(board.ToggleBlock(4));     // a block under a dot
        Assert.Null(board.MoveDot(0, 4));      // onto the partner
        Assert.Null(board.MoveDot(7, 8));      // no dot to move
        Assert.Null(board.RemoveAt(7));        // nothing to remove
        Assert.Equal(1, board.PairCount);
        Assert.Equal(CellCode.Block, board.CellAt(12));
    }

    [Fact]
    public void A_smaller_board_keeps_what_fits_and_drops_a_pair_with_a_dot_outside_whole()
    {
        // Pair 0 inside the 5 x 5 corner, pair 1 with a dot in the last column, a block in the last row.
        var board = EditorBoard.Empty(7, 7).PlaceDot(0)!.PlaceDot(2 * 7 + 3)!.PlaceDot(1)!.PlaceDot(6)!.ToggleBlock(6 * 7)!;

        var small = board.Resize(5, 5);

        Assert.Equal(1, small.PairCount);
        Assert.Equal((0, 2 * 5 + 3), small.Pair(0));
        Assert.Equal(new int[25], Enumerable.Range(0, 25).Select(small.CellAt).ToArray());
        // Growing again brings nothing back: the history is the way back.
        Assert.Equal(1, small.Resize(7, 7).PairCount);
        var clamped = EditorBoard.Empty(2, 40);
        Assert.Equal((EditorBoard.MinSide, EditorBoard.MaxSide), (clamped.Rows, clamped.Cols));
    }

    [Fact]
    public void Removing_a_pair_moves_the_later_ones_up_a_colour_and_a_waiting_dot_is_not_a_pair()
    {
        var board = EditorBoard.Empty(5, 5).PlaceDot(0)!.PlaceDot(1)!.PlaceDot(2)!.PlaceDot(3)!.PlaceDot(10)!;

        Assert.Equal(10, board.Pending);
        Assert.Equal(2, board.ToPuzzle().Dots.Count);
        var fewer = board.RemoveAt(1)!;
        Assert.Equal((2, 3), fewer.Pair(0));
        Assert.Equal(-1, fewer.RemoveAt(10)!.Pending);
    }

    [Fact]
    public void The_history_walks_back_and_forth_and_a_new_edit_drops_the_undone_steps()
    {
        var start = EditorBoard.Empty(5, 5);
        var history = new EditorHistory(start);
        var a = start.PlaceDot(0)!;
        var b = a.PlaceDot(1)!;
        history.Push(a);
        history.Push(b);

        Assert.True(history.Undo());
        Assert.Same(a, history.Current);
        history.Push(a.ToggleBlock(7)!);
        Assert.False(history.CanRedo);
        Assert.True(history.Undo());
        Assert.True(history.Undo());
        Assert.Same(start, history.Current);
        Assert.False(history.Undo());

        for (var i = 0; i < EditorHistory.Depth + 20; i++)
        {
            history.Push(history.Current.ToggleBlock(24)!);
        }

        var steps = 0;
        while (history.Undo())
        {
            steps++;
        }

        Assert.Equal(EditorHistory.Depth, steps);
    }
}
