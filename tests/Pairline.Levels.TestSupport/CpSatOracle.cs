/*
 * Counts the solutions of a puzzle up to two by handing it to the CP-SAT solver as a set of
 * circuits. Open cells are numbered and the dots checked first, which settles malformed and
 * dotless puzzles without a model. Each dot pair then gets its own circuit over all open cells,
 * and the circuits are tied together by the rule that they share out the cells. The solve loop
 * forbids each solution it finds and solves again, so a second success proves the puzzle is not
 * unique.
 */
using Google.OrTools.Sat;
using Pairline.Levels;

namespace Pairline.Levels.TestSupport;

/// <summary>
/// An independent solution counter built on CP-SAT, sharing no code with the search solver.
/// One circuit per line over the open cells: a fixed arc closes each circuit from the second
/// dot back to the first, so the rest of the circuit is the line's path; a self-loop marks a
/// cell as outside that line, and every open cell is inside exactly one circuit.
/// </summary>
public static class CpSatOracle
{
    /// <summary>0, 1 or 2 (meaning two or more) solutions.</summary>
    public static int CountSolutions(LevelPuzzle puzzle)
    {
        int rows = puzzle.Rows, cols = puzzle.Cols;
        var index = new int[rows, cols];
        var openCells = new List<LevelCell>();
        for (var r = 0; r < rows; r++)
        {
            for (var c = 0; c < cols; c++)
            {
                // Stays -1 for a cell that is not open; otherwise it becomes the cell's position
                // in openCells, which is also its node number in every circuit.
                index[r, c] = -1;
                if (puzzle.Cells[r, c] == CellCode.Open)
                {
                    index[r, c] = openCells.Count;
                    openCells.Add(new LevelCell(r, c));
                }
            }
        }

        var dotOwner = new Dictionary<int, int>();
        for (var k = 0; k < puzzle.Dots.Count; k++)
        {
            foreach (var dot in new[] { puzzle.Dots[k].A, puzzle.Dots[k].B })
            {
                // The range tests must come before the index lookup, which would throw for a dot
                // off the board. TryAdd fails when two dots share a cell, so a and b below always
                // differ.
                if (dot.Row < 0 || dot.Row >= rows || dot.Col < 0 || dot.Col >= cols || index[dot.Row, dot.Col] < 0
                    || !dotOwner.TryAdd(index[dot.Row, dot.Col], k))
                {
                    return 0;
                }
            }
        }

        // Without pairs no line can cover a cell, so only a board with no open cells counts as
        // solved, in one way.
        if (puzzle.Dots.Count == 0)
        {
            return openCells.Count == 0 ? 1 : 0;
        }

        var model = new CpModel();
        var inside = new List<ILiteral>[openCells.Count];
        for (var i = 0; i < inside.Length; i++)
        {
            inside[i] = [];
        }

        var arcs = new List<BoolVar>();
        for (var k = 0; k < puzzle.Dots.Count; k++)
        {
            var a = index[puzzle.Dots[k].A.Row, puzzle.Dots[k].A.Col];
            var b = index[puzzle.Dots[k].B.Row, puzzle.Dots[k].B.Col];
            var circuit = model.AddCircuit();
            circuit.AddArc(b, a, model.TrueLiteral());
            for (var i = 0; i < openCells.Count; i++)
            {
                var foreignDot = dotOwner.TryGetValue(i, out var owner) && owner != k;
                var skip = model.NewBoolVar($"out{k}_{i}");
                circuit.AddArc(i, i, skip);
                // A line must visit both its own dots and may not pass through another pair's dot.
                if (i == a || i == b)
                {
                    model.Add(skip == 0);
                }
                else if (foreignDot)
                {
                    model.Add(skip == 1);
                }

                inside[i].Add(skip.Not());
                // No arc leaves b except the fixed one to a, so the line ends there.
                if (foreignDot || i == b)
                {
                    continue;
                }

                var cell = openCells[i];
                foreach (var (dr, dc) in new[] { (-1, 0), (0, 1), (1, 0), (0, -1) })
                {
                    int r = cell.Row + dr, c = cell.Col + dc;
                    if (r < 0 || r >= rows || c < 0 || c >= cols)
                    {
                        continue;
                    }

                    var j = index[r, c];
                    // Likewise only the fixed arc enters a, which gives each path a single
                    // direction, a to b, and keeps it from being counted twice.
                    if (j < 0 || j == a || (dotOwner.TryGetValue(j, out var o) && o != k))
                    {
                        continue;
                    }

                    var arc = model.NewBoolVar($"arc{k}_{i}_{j}");
                    circuit.AddArc(i, j, arc);
                    arcs.Add(arc);
                }
            }
        }

        foreach (var lits in inside)
        {
            model.AddExactlyOne(lits);
        }

        var solver = new CpSolver { StringParameters = "num_workers:1" };
        var found = 0;
        while (found < 2)
        {
            var status = solver.Solve(model);
            if (status is not (CpSolverStatus.Optimal or CpSolverStatus.Feasible))
            {
                break;
            }

            found++;
            // At least one arc of this solution must be off next time. That rules out no other
            // solution, since each uses exactly open cells minus pairs arcs: 9 cells and 2 pairs
            // give 7, so one arc set can't contain another.
            var used = arcs.Where(x => solver.BooleanValue(x)).Select(x => (ILiteral)x.Not()).ToList();
            model.AddBoolOr(used);
        }

        return found;
    }
}
