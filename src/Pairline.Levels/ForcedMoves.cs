namespace Pairline.Levels;

/// <summary>Forced moves: what a cell's joint count and its neighbours' lines leave no choice about.</summary>
internal static class ForcedMoves
{
    /// <summary>Runs to a standstill over the whole board; true when anything was drawn or ruled out.</summary>
    public static bool Run(GradeBoard board)
    {
        var any = false;
        int cell;
        while (!board.Contradiction && (cell = board.Pop()) >= 0)
        {
            any |= Visit(board, cell);
        }

        return any;
    }

    /// <summary>The same, but only over the given cells, as a person checks around one move.</summary>
    public static void RunAround(GradeBoard board, ReadOnlySpan<int> cells)
    {
        bool changed;
        do
        {
            changed = false;
            foreach (var cell in cells)
            {
                changed |= Visit(board, cell);
                if (board.Contradiction)
                {
                    return;
                }
            }
        }
        while (changed);
    }

    private static bool Visit(GradeBoard board, int cell)
    {
        if (!board.IsOpen(cell))
        {
            return false;
        }

        int on = board.OnCount(cell), free = board.FreeCount(cell), need = board.Need(cell);
        if (on > need || on + free < need)
        {
            board.Fail();
            return false;
        }

        if (free == 0)
        {
            return false;
        }

        Span<int> around = stackalloc int[4];
        board.Around(cell, around);
        var changed = false;
        foreach (var j in around)
        {
            if (j < 0 || board.Edge(j) != GradeBoard.Unknown)
            {
                continue;
            }

            if (board.OnCount(cell) == need)
            {
                board.SetOff(j);
                changed = true;
                continue;
            }

            if (board.OnCount(cell) + board.FreeCount(cell) == need)
            {
                board.SetOn(j);
                changed = true;
                continue;
            }

            // Joining would close a loop, or bring two different lines together.
            var other = GradeBoard.Other(j, cell, board.Cols);
            if (board.Chain(cell) == board.Chain(other) || (board.Mask(cell) & board.Mask(other)) == 0)
            {
                board.SetOff(j);
                changed = true;
            }
        }

        return changed;
    }
}
