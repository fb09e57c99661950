using Pairline.Levels;

namespace Pairline.Levels.TestSupport;

/// <summary>
/// A second independent counter: a plain CNF handed to Z3's SAT engine, sharing no code with
/// the search solver or the CP-SAT model.
///
/// Variables: a colour per open cell (exactly one) and a used flag per edge between open cells.
/// A dot has one used edge, any other cell two, and a used edge joins cells of one colour, so
/// the used edges form paths between the pairs plus, possibly, closed loops. Loops are cut
/// lazily: a set of cells holding no dot must have a used edge leaving it, since every cell
/// lies on a line that ends at dots. A solution is blocked by forbidding its edge set (every
/// solution uses exactly open cells minus pairs edges, so that forbids it and nothing else).
/// </summary>
public static class SatOracle
{
    /// <summary>0, 1 or 2 (meaning two or more) solutions.</summary>
    public static int CountSolutions(LevelPuzzle puzzle)
    {
        int rows = puzzle.Rows, cols = puzzle.Cols, pairs = puzzle.Dots.Count;
        var index = new int[rows, cols];
        var cells = new List<LevelCell>();
        for (var r = 0; r < rows; r++)
        {
            for (var c = 0; c < cols; c++)
            {
                index[r, c] = puzzle.Cells[r, c] == CellCode.Open ? cells.Count : -1;
                if (index[r, c] >= 0)
                {
                    cells.Add(new LevelCell(r, c));
                }
            }
        }

        var dotOf = new int[cells.Count];
        Array.Fill(dotOf, -1);
        for (var k = 0; k < pairs; k++)
        {
            foreach (var dot in new[] { puzzle.Dots[k].A, puzzle.Dots[k].B })
            {
                if (dot.Row < 0 || dot.Row >= rows || dot.Col < 0 || dot.Col >= cols || index[dot.Row, dot.Col] < 0
                    || dotOf[index[dot.Row, dot.Col]] >= 0)
                {
                    return 0;
                }

                dotOf[index[dot.Row, dot.Col]] = k;
            }
        }

        if (pairs == 0)
        {
            return cells.Count == 0 ? 1 : 0;
        }

        using var z3 = new Z3();
        var colour = new nint[cells.Count, pairs];
        for (var i = 0; i < cells.Count; i++)
        {
            var any = new nint[pairs];
            for (var k = 0; k < pairs; k++)
            {
                any[k] = colour[i, k] = z3.NewBool();
            }

            z3.AddClause(any);
            if (dotOf[i] >= 0)
            {
                z3.AddClause([colour[i, dotOf[i]]]);
            }

            for (var k = 0; k < pairs; k++)
            {
                for (var m = k + 1; m < pairs; m++)
                {
                    z3.AddClause([z3.Not(colour[i, k]), z3.Not(colour[i, m])]);
                }
            }
        }

        var edges = new List<(int A, int B)>();
        var used = new List<nint>();
        var around = new List<nint>[cells.Count];
        for (var i = 0; i < cells.Count; i++)
        {
            around[i] = [];
        }

        for (var i = 0; i < cells.Count; i++)
        {
            var (r, c) = (cells[i].Row, cells[i].Col);
            foreach (var (nr, nc) in new[] { (r, c + 1), (r + 1, c) })
            {
                if (nr >= rows || nc >= cols || index[nr, nc] < 0)
                {
                    continue;
                }

                var j = index[nr, nc];
                var edge = z3.NewBool();
                edges.Add((i, j));
                used.Add(edge);
                around[i].Add(edge);
                around[j].Add(edge);
                for (var k = 0; k < pairs; k++)
                {
                    z3.AddClause([z3.Not(edge), z3.Not(colour[i, k]), colour[j, k]]);
                    z3.AddClause([z3.Not(edge), z3.Not(colour[j, k]), colour[i, k]]);
                }
            }
        }

        for (var i = 0; i < cells.Count; i++)
        {
            AddDegree(z3, around[i], dotOf[i] >= 0 ? 1 : 2);
        }

        var found = 0;
        while (found < 2 && z3.Solve(used) is { } values)
        {
            var chosen = Enumerable.Range(0, edges.Count).Where(e => values[e]).ToList();
            var loops = Loops(cells.Count, dotOf, chosen.Select(e => edges[e]));
            if (loops.Count > 0)
            {
                foreach (var loop in loops)
                {
                    var inside = new HashSet<int>(loop);
                    z3.AddClause([.. Enumerable.Range(0, edges.Count).Where(e => inside.Contains(edges[e].A) != inside.Contains(edges[e].B)).Select(e => used[e])]);
                }

                continue;
            }

            found++;
            z3.AddClause([.. chosen.Select(e => z3.Not(used[e]))]);
        }

        return found;
    }

    /// <summary>Exactly <paramref name="degree"/> (1 or 2) of the edges, as clauses.</summary>
    private static void AddDegree(Z3 z3, List<nint> edges, int degree)
    {
        if (edges.Count < degree)
        {
            z3.AddClause([]);
            return;
        }

        // At most: every degree + 1 of them hold one unused. At least: every n - degree + 1 hold one used.
        foreach (var group in Subsets(edges, degree + 1))
        {
            z3.AddClause([.. group.Select(z3.Not)]);
        }

        foreach (var group in Subsets(edges, edges.Count - degree + 1))
        {
            z3.AddClause([.. group]);
        }
    }

    private static IEnumerable<List<nint>> Subsets(List<nint> items, int size)
    {
        if (size <= 0 || size > items.Count)
        {
            yield break;
        }

        for (var mask = 0; mask < 1 << items.Count; mask++)
        {
            if (System.Numerics.BitOperations.PopCount((uint)mask) == size)
            {
                yield return [.. Enumerable.Range(0, items.Count).Where(k => (mask & (1 << k)) != 0).Select(k => items[k])];
            }
        }
    }

    /// <summary>The cell sets of the used-edge components that hold no dot.</summary>
    private static List<List<int>> Loops(int count, int[] dotOf, IEnumerable<(int A, int B)> chosen)
    {
        var next = new List<int>[count];
        for (var i = 0; i < count; i++)
        {
            next[i] = [];
        }

        foreach (var (a, b) in chosen)
        {
            next[a].Add(b);
            next[b].Add(a);
        }

        var seen = new bool[count];
        var loops = new List<List<int>>();
        for (var start = 0; start < count; start++)
        {
            if (seen[start])
            {
                continue;
            }

            var component = new List<int> { start };
            seen[start] = true;
            var hasDot = false;
            for (var k = 0; k < component.Count; k++)
            {
                hasDot |= dotOf[component[k]] >= 0;
                foreach (var n in next[component[k]])
                {
                    if (!seen[n])
                    {
                        seen[n] = true;
                        component.Add(n);
                    }
                }
            }

            if (!hasDot)
            {
                loops.Add(component);
            }
        }

        return loops;
    }
}
