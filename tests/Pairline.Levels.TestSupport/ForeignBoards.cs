using Pairline.Levels;

namespace Pairline.Levels.TestSupport;

/// <summary>
/// Boards the level generator did not make, for testing and timing the verdict on any board.
/// Each maker is deterministic in its seed. Open grids only: every cell open.
/// </summary>
public static class ForeignBoards
{
    /// <summary>A random Hamiltonian path over the grid cut into <paramref name="lines"/> stretches; always solvable.</summary>
    public static LevelPuzzle HamiltonianCut(int rows, int cols, int lines, ulong seed) => CutLevel(rows, cols, lines, seed).ToPuzzle();

    /// <summary>The same cut as a level file, its stretches as the solution.</summary>
    public static LevelFile CutLevel(int rows, int cols, int lines, ulong seed) =>
        new($"cut-{rows}x{cols}-{lines}-{seed}", new int[rows, cols], Cut(HamiltonianPath(rows, cols, new StableRandom(seed)), lines, cols, new StableRandom(seed ^ 0xC0FFEE)));

    /// <summary>
    /// A Hamiltonian cut made unique by splitting: while the verdict finds a second solution, one
    /// line of the intended solution is cut in two where the second solution leaves it. Random cuts
    /// of a large grid are almost never unique, so this is how unique foreign boards are had.
    /// </summary>
    public static LevelPuzzle UniqueCut(int rows, int cols, int lines, ulong seed)
    {
        var random = new StableRandom(seed ^ 0x5917);
        var paths = Cut(HamiltonianPath(rows, cols, new StableRandom(seed)), lines, cols, new StableRandom(seed ^ 0xC0FFEE));
        // Clause learning alone: single-threaded, so the second solution, and the board, is the same every time.
        while (SatVerdict.Settle(Puzzle(rows, cols, paths), default) is BoardVerdict.Ambiguous { First: var a, Second: var b })
        {
            // The one of the two that is not the intended solution.
            var other = a.Zip(paths).All(x => x.First.AsSpan().SequenceEqual(x.Second)) ? b : a;
            var lineOf = new Dictionary<LevelCell, int>();
            for (var p = 0; p < other.Count; p++)
            {
                foreach (var cell in other[p])
                {
                    lineOf[cell] = p;
                }
            }

            var splits = new List<(int Line, int At)>();
            for (var p = 0; p < paths.Count; p++)
            {
                for (var i = 2; i <= paths[p].Length - 2; i++)
                {
                    if (lineOf[paths[p][i - 1]] != p || lineOf[paths[p][i]] != p)
                    {
                        splits.Add((p, i));
                    }
                }
            }

            if (splits.Count == 0)
            {
                break;
            }

            var (line, at) = splits[random.Next(splits.Count)];
            var whole = paths[line];
            paths[line] = whole[..at];
            paths.Add(whole[at..]);
        }

        return Puzzle(rows, cols, paths);
    }

    /// <summary>Pairs dropped on random cells; mostly unsolvable, now and then not.</summary>
    public static LevelPuzzle RandomDots(int rows, int cols, int pairs, ulong seed)
    {
        var random = new StableRandom(seed);
        var cells = Enumerable.Range(0, rows * cols).ToList();
        random.Shuffle(cells);
        var dots = new List<(LevelCell, LevelCell)>();
        for (var p = 0; p < pairs && (2 * p) + 1 < cells.Count; p++)
        {
            dots.Add((At(cells[2 * p], cols), At(cells[(2 * p) + 1], cols)));
        }

        return new LevelPuzzle(new int[rows, cols], dots);
    }

    /// <summary>A Hamiltonian cut with one dot moved to a random free cell: solvable or not, unique or not.</summary>
    public static LevelPuzzle PairMoved(int rows, int cols, int lines, ulong seed)
    {
        var start = HamiltonianCut(rows, cols, lines, seed);
        var random = new StableRandom(seed ^ 0xD07);
        var taken = new HashSet<LevelCell>(start.Dots.SelectMany(d => new[] { d.A, d.B }));
        var free = Enumerable.Range(0, rows * cols).Select(i => At(i, cols)).Where(c => !taken.Contains(c)).ToList();
        var dots = start.Dots.ToList();
        if (free.Count == 0)
        {
            return start;
        }

        // A move to a cell of the same chessboard colour nearby keeps the colour count, which
        // would otherwise rule the board out at once.
        var k = random.Next(dots.Count);
        var from = random.Next(2) == 0 ? dots[k].A : dots[k].B;
        var near = free.Where(c => ((c.Row + c.Col - from.Row - from.Col) & 1) == 0 && Math.Abs(c.Row - from.Row) + Math.Abs(c.Col - from.Col) <= 4).ToList();
        var to = near.Count > 0 ? near[random.Next(near.Count)] : free[random.Next(free.Count)];
        dots[k] = from == dots[k].A ? (to, dots[k].B) : (dots[k].A, to);
        return new LevelPuzzle(new int[rows, cols], dots);
    }

    /// <summary>
    /// A Hamiltonian cut where pairs of lines whose ends touch are joined into one, dropping the two
    /// touching dots, <paramref name="merges"/> times; fewer, longer lines are seldom unique.
    /// </summary>
    public static LevelPuzzle LinesMerged(int rows, int cols, int lines, int merges, ulong seed)
    {
        var random = new StableRandom(seed ^ 0x3E76E);
        var paths = Cut(HamiltonianPath(rows, cols, new StableRandom(seed)), lines, cols, new StableRandom(seed ^ 0xC0FFEE));
        for (var m = 0; m < merges; m++)
        {
            var options = new List<(int P, int Q, bool EndP, bool EndQ)>();
            for (var p = 0; p < paths.Count; p++)
            {
                for (var q = p + 1; q < paths.Count; q++)
                {
                    foreach (var endP in new[] { false, true })
                    {
                        foreach (var endQ in new[] { false, true })
                        {
                            if (End(paths[p], endP).IsAdjacentTo(End(paths[q], endQ)))
                            {
                                options.Add((p, q, endP, endQ));
                            }
                        }
                    }
                }
            }

            if (options.Count == 0)
            {
                break;
            }

            var (pi, qi, ep, eq) = options[random.Next(options.Count)];
            var first = ep ? paths[pi] : [.. Enumerable.Reverse(paths[pi])];
            var second = eq ? [.. Enumerable.Reverse(paths[qi])] : paths[qi];
            paths[pi] = [.. first, .. second];
            paths.RemoveAt(qi);
        }

        return Puzzle(rows, cols, paths);
    }

    /// <summary>
    /// A mixed set of both verdicts from every maker, sized for the given side: the table the tests and
    /// the benchmarks share. Names tell the maker, size, line count and seed.
    /// </summary>
    public static IEnumerable<(string Name, LevelPuzzle Puzzle)> Mix(int side, int count, ulong seed)
    {
        var random = new StableRandom(seed);
        for (var i = 0; i < count; i++)
        {
            var s = random.NextUInt64();
            var cells = side * side;
            switch (i % 5)
            {
                case 4:
                    {
                        var lines = random.Next(Math.Max(2, cells / 10), Math.Max(3, cells / 6));
                        yield return ($"split-{side}-{lines}-{s % 100000}", UniqueCut(side, side, lines, s));
                        break;
                    }

                case 0:
                    {
                        var lines = random.Next(Math.Max(2, cells / 14), Math.Max(3, cells / 4));
                        yield return ($"cut-{side}-{lines}-{s % 100000}", HamiltonianCut(side, side, lines, s));
                        break;
                    }

                case 1:
                    {
                        var lines = random.Next(Math.Max(2, cells / 12), Math.Max(3, cells / 6));
                        yield return ($"moved-{side}-{lines}-{s % 100000}", PairMoved(side, side, lines, s));
                        break;
                    }

                case 2:
                    {
                        var lines = random.Next(Math.Max(3, cells / 10), Math.Max(4, cells / 6));
                        var merges = random.Next(1, 3);
                        yield return ($"merged-{side}-{lines}x{merges}-{s % 100000}", LinesMerged(side, side, lines, merges, s));
                        break;
                    }

                default:
                    {
                        var pairs = random.Next(Math.Max(2, cells / 14), Math.Max(3, cells / 7));
                        yield return ($"dots-{side}-{pairs}-{s % 100000}", RandomDots(side, side, pairs, s));
                        break;
                    }
            }
        }
    }

    private static LevelCell End(LevelCell[] path, bool last) => last ? path[^1] : path[0];

    private static LevelCell At(int index, int cols) => new(index / cols, index % cols);

    private static LevelPuzzle Puzzle(int rows, int cols, List<LevelCell[]> paths) =>
        new(new int[rows, cols], [.. paths.Select(p => (p[0], p[^1]))]);

    /// <summary>Backbite moves from a snake: each move joins an end to a neighbour and reverses the loop it closes.</summary>
    private static List<int> HamiltonianPath(int rows, int cols, StableRandom random)
    {
        var n = rows * cols;
        var path = new int[n];
        for (var r = 0; r < rows; r++)
        {
            for (var c = 0; c < cols; c++)
            {
                path[(r * cols) + c] = (r * cols) + ((r & 1) == 0 ? c : cols - 1 - c);
            }
        }

        var where = new int[n];
        for (var i = 0; i < n; i++)
        {
            where[path[i]] = i;
        }

        Span<int> around = stackalloc int[4];
        for (var move = 0; move < 20 * n; move++)
        {
            if (random.Next(2) == 0)
            {
                Array.Reverse(path);
                for (var i = 0; i < n; i++)
                {
                    where[path[i]] = i;
                }
            }

            var end = path[n - 1];
            int er = end / cols, ec = end % cols, count = 0;
            if (er > 0)
            {
                around[count++] = end - cols;
            }

            if (er < rows - 1)
            {
                around[count++] = end + cols;
            }

            if (ec > 0)
            {
                around[count++] = end - 1;
            }

            if (ec < cols - 1)
            {
                around[count++] = end + 1;
            }

            var next = around[random.Next(count)];
            var at = where[next];
            if (at == n - 2)
            {
                continue;
            }

            // end joins next; the stretch after next turns round.
            Array.Reverse(path, at + 1, n - at - 1);
            for (var i = at + 1; i < n; i++)
            {
                where[path[i]] = i;
            }
        }

        return [.. path];
    }

    private static List<LevelCell[]> Cut(List<int> path, int lines, int cols, StableRandom random)
    {
        var n = path.Count;
        lines = Math.Clamp(lines, 1, n / 3);
        var cuts = new SortedSet<int> { 0, n };
        while (cuts.Count < lines + 1)
        {
            var at = random.Next(2, n - 1);
            if (!cuts.Contains(at) && !cuts.Contains(at - 1) && !cuts.Contains(at + 1))
            {
                cuts.Add(at);
            }
        }

        var bounds = cuts.ToList();
        return [.. Enumerable.Range(0, bounds.Count - 1).Select(k => path.GetRange(bounds[k], bounds[k + 1] - bounds[k]).Select(i => At(i, cols)).ToArray())];
    }
}
