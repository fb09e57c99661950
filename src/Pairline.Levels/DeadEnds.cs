/*
 * Finds joints whose state is settled because the opposite choice soon contradicts itself. Apply
 * copies the board into probe for each trial, sets the joint there and lets ForcedMoves work over
 * the cells that Neighbourhood picks. Findings are applied only after the scan, so each trial
 * starts from the same board.
 */
namespace Pairline.Levels;

/// <summary>Dead ends: each undecided joint is tried both ways and followed two cells around it.</summary>
internal static class DeadEnds
{
    /// <summary>
    /// The probe is overwritten and must come from the same puzzle, since CopyFrom does not copy
    /// the layout. Joints applied together can clash, so Contradiction may be set even when this
    /// returns true.
    /// </summary>
    public static bool Apply(GradeBoard board, GradeBoard probe)
    {
        Span<int> near = stackalloc int[32];
        var found = new List<(int Joint, bool Draw)>();
        for (var e = 0; e < board.EdgeCount; e++)
        {
            if (board.Edge(e) != GradeBoard.Unknown)
            {
                continue;
            }

            var count = Neighbourhood(board, e, near);
            // Ruling out is tried first; if it fails, the joint is recorded as drawn.
            for (var draw = 0; draw < 2; draw++)
            {
                probe.CopyFrom(board);
                if (draw == 1)
                {
                    probe.SetOn(e);
                }
                else
                {
                    probe.SetOff(e);
                }

                ForcedMoves.RunAround(probe, near[..count]);
                if (probe.Contradiction)
                {
                    // The supposed move fails, so the other one holds.
                    found.Add((e, draw == 0));
                    break;
                }
            }
        }

        foreach (var (joint, draw) in found)
        {
            if (draw)
            {
                board.SetOn(joint);
            }
            else
            {
                board.SetOff(joint);
            }
        }

        return found.Count > 0;
    }

    private static int Neighbourhood(GradeBoard board, int e, Span<int> cells)
    {
        // An undecided joint always has two open ends on the grid. Away from the borders this
        // yields 17 cells: 13 within two steps of a and 4 more near b.
        var (a, b) = board.Ends(e);
        var count = 0;
        for (var dr = -2; dr <= 2; dr++)
        {
            for (var dc = -2; dc <= 2; dc++)
            {
                var r = (a / board.Cols) + dr;
                var c = (a % board.Cols) + dc;
                if (r < 0 || c < 0 || r >= board.Rows || c >= board.Cols)
                {
                    continue;
                }

                var cell = (r * board.Cols) + c;
                var (br, bc) = (b / board.Cols, b % board.Cols);
                if (Math.Abs(dr) + Math.Abs(dc) <= 2 || Math.Abs(r - br) + Math.Abs(c - bc) <= 2)
                {
                    cells[count++] = cell;
                }
            }
        }

        return count;
    }
}
