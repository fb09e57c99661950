namespace Pairline.Levels;

/// <summary>
/// The verdict by clause learning, for the boards the line search gets lost on: a conflict there
/// far from any head teaches a clause that cuts it off everywhere, where the search would meet
/// it again in every branch.
///
/// Variables: a colour per open cell (exactly one) and a used flag per edge between open cells.
/// A dot has one used edge, any other cell two, and a used edge joins cells of one colour, so
/// the used edges form the lines plus, possibly, closed loops. Loops are cut as they turn up: a
/// set of cells holding no dot must have a used edge leaving it. A solution is blocked by
/// forbidding its edge set, which every other solution differs from.
/// </summary>
internal static class SatVerdict
{
    /// <exception cref="OperationCanceledException">The token was cancelled.</exception>
    public static BoardVerdict Settle(LevelPuzzle puzzle, CancellationToken cancel)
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

        // The dots were checked sound by the caller: on open cells, each cell used once.
        var dotOf = new int[cells.Count];
        Array.Fill(dotOf, -1);
        for (var k = 0; k < pairs; k++)
        {
            dotOf[index[puzzle.Dots[k].A.Row, puzzle.Dots[k].A.Col]] = k;
            dotOf[index[puzzle.Dots[k].B.Row, puzzle.Dots[k].B.Col]] = k;
        }

        var sat = new Cdcl(cancel);
        var colour = new int[cells.Count * pairs];
        for (var i = 0; i < colour.Length; i++)
        {
            colour[i] = sat.NewVar();
        }

        Span<int> buffer = stackalloc int[4];
        for (var i = 0; i < cells.Count; i++)
        {
            var row = colour.AsSpan(i * pairs, pairs);
            if (dotOf[i] >= 0)
            {
                for (var k = 0; k < pairs; k++)
                {
                    buffer[0] = Lit(row[k], k == dotOf[i]);
                    sat.Add(buffer[..1]);
                }

                continue;
            }

            ExactlyOne(sat, row);
        }

        var edges = new List<(int A, int B)>();
        var used = new List<int>();
        var around = new List<int>[cells.Count];
        for (var i = 0; i < cells.Count; i++)
        {
            around[i] = [];
        }

        for (var i = 0; i < cells.Count; i++)
        {
            var (r, c) = (cells[i].Row, cells[i].Col);
            foreach (var (nr, nc) in (ReadOnlySpan<(int, int)>)[(r, c + 1), (r + 1, c)])
            {
                if (nr >= rows || nc >= cols || index[nr, nc] < 0)
                {
                    continue;
                }

                var j = index[nr, nc];
                // Two dots of different pairs are never joined.
                if (dotOf[i] >= 0 && dotOf[j] >= 0 && dotOf[i] != dotOf[j])
                {
                    continue;
                }

                var edge = sat.NewVar();
                edges.Add((i, j));
                used.Add(edge);
                around[i].Add(edge);
                around[j].Add(edge);
                for (var k = 0; k < pairs; k++)
                {
                    buffer[0] = Lit(edge, false);
                    buffer[1] = Lit(colour[(i * pairs) + k], false);
                    buffer[2] = Lit(colour[(j * pairs) + k], true);
                    sat.Add(buffer[..3]);
                    buffer[1] = Lit(colour[(j * pairs) + k], false);
                    buffer[2] = Lit(colour[(i * pairs) + k], true);
                    sat.Add(buffer[..3]);
                }
            }
        }

        for (var i = 0; i < cells.Count; i++)
        {
            Degree(sat, around[i], dotOf[i] >= 0 ? 1 : 2);
        }

        // The smallest loops, round a 2 x 2 square, are ruled out at the start rather than cut one by one.
        var edgeOf = new Dictionary<(int, int), int>();
        for (var e = 0; e < edges.Count; e++)
        {
            edgeOf[edges[e]] = used[e];
        }

        for (var r = 0; r + 1 < rows; r++)
        {
            for (var c = 0; c + 1 < cols; c++)
            {
                int a = index[r, c], b = index[r, c + 1], d = index[r + 1, c], f = index[r + 1, c + 1];
                if (edgeOf.TryGetValue((a, b), out var top) && edgeOf.TryGetValue((a, d), out var left)
                    && edgeOf.TryGetValue((b, f), out var right) && edgeOf.TryGetValue((d, f), out var bottom))
                {
                    sat.Add([Lit(top, false), Lit(left, false), Lit(right, false), Lit(bottom, false)]);
                }
            }
        }

        List<LevelCell[]>? first = null;
        while (sat.Solve())
        {
            var chosen = new List<int>();
            for (var e = 0; e < edges.Count; e++)
            {
                if (sat.Value(used[e]))
                {
                    chosen.Add(e);
                }
            }

            var loops = Loops(cells.Count, dotOf, chosen, edges);
            if (loops.Count > 0)
            {
                foreach (var loop in loops)
                {
                    var inside = new HashSet<int>(loop);
                    var leaving = new List<int>();
                    for (var e = 0; e < edges.Count; e++)
                    {
                        if (inside.Contains(edges[e].A) != inside.Contains(edges[e].B))
                        {
                            leaving.Add(Lit(used[e], true));
                        }
                    }

                    sat.Add([.. leaving]);
                }

                continue;
            }

            var solution = Paths(puzzle, cells, index, chosen, edges);
            if (first is not null)
            {
                return new BoardVerdict.Ambiguous(first, solution);
            }

            first = solution;
            sat.Add([.. chosen.Select(e => Lit(used[e], false))]);
        }

        return first is null ? new BoardVerdict.Unsolvable() : new BoardVerdict.Unique(first);
    }

    private static int Lit(int v, bool positive) => (2 * v) + (positive ? 0 : 1);

    /// <summary>One of them: at least one, and at most one by a ladder of helper variables.</summary>
    private static void ExactlyOne(Cdcl sat, ReadOnlySpan<int> vars)
    {
        var any = new int[vars.Length];
        for (var k = 0; k < vars.Length; k++)
        {
            any[k] = Lit(vars[k], true);
        }

        sat.Add(any);
        if (vars.Length <= 5)
        {
            for (var a = 0; a < vars.Length; a++)
            {
                for (var b = a + 1; b < vars.Length; b++)
                {
                    sat.Add([Lit(vars[a], false), Lit(vars[b], false)]);
                }
            }

            return;
        }

        // s_k: one of the first k + 1 is set.
        var previous = -1;
        for (var k = 0; k < vars.Length - 1; k++)
        {
            var s = sat.NewVar();
            sat.Add([Lit(vars[k], false), Lit(s, true)]);
            if (previous >= 0)
            {
                sat.Add([Lit(previous, false), Lit(s, true)]);
                sat.Add([Lit(previous, false), Lit(vars[k], false)]);
            }

            previous = s;
        }

        sat.Add([Lit(previous, false), Lit(vars[^1], false)]);
    }

    /// <summary>Exactly <paramref name="degree"/> (1 or 2) of at most four edges, as clauses over their subsets.</summary>
    private static void Degree(Cdcl sat, List<int> edges, int degree)
    {
        if (edges.Count < degree)
        {
            sat.Add([]);
            return;
        }

        var n = edges.Count;
        for (var mask = 1; mask < 1 << n; mask++)
        {
            var size = System.Numerics.BitOperations.PopCount((uint)mask);
            var atMost = size == degree + 1;
            var atLeast = size == n - degree + 1;
            if (!atMost && !atLeast)
            {
                continue;
            }

            var clause = new List<int>();
            for (var k = 0; k < n; k++)
            {
                if ((mask & (1 << k)) != 0)
                {
                    clause.Add(Lit(edges[k], !atMost));
                }
            }

            sat.Add([.. clause]);
            if (atMost && atLeast)
            {
                clause.Clear();
                for (var k = 0; k < n; k++)
                {
                    if ((mask & (1 << k)) != 0)
                    {
                        clause.Add(Lit(edges[k], true));
                    }
                }

                sat.Add([.. clause]);
            }
        }
    }

    /// <summary>The cell sets of the used-edge components that hold no dot.</summary>
    private static List<List<int>> Loops(int count, int[] dotOf, List<int> chosen, List<(int A, int B)> edges)
    {
        var next = Neighbours(count, chosen, edges);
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

    private static List<int>[] Neighbours(int count, List<int> chosen, List<(int A, int B)> edges)
    {
        var next = new List<int>[count];
        for (var i = 0; i < count; i++)
        {
            next[i] = [];
        }

        foreach (var e in chosen)
        {
            next[edges[e].A].Add(edges[e].B);
            next[edges[e].B].Add(edges[e].A);
        }

        return next;
    }

    /// <summary>Each pair's path, walked from dot A along the used edges.</summary>
    private static List<LevelCell[]> Paths(LevelPuzzle puzzle, List<LevelCell> cells, int[,] index, List<int> chosen, List<(int A, int B)> edges)
    {
        var next = Neighbours(cells.Count, chosen, edges);
        var lines = new List<LevelCell[]>();
        foreach (var (a, _) in puzzle.Dots)
        {
            var path = new List<LevelCell>();
            int at = index[a.Row, a.Col], from = -1;
            while (true)
            {
                path.Add(cells[at]);
                var step = -1;
                foreach (var n in next[at])
                {
                    if (n != from)
                    {
                        step = n;
                    }
                }

                if (step < 0)
                {
                    break;
                }

                (from, at) = (at, step);
            }

            lines.Add([.. path]);
        }

        return lines;
    }
}
