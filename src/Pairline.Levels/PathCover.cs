namespace Pairline.Levels;

/// <summary>
/// A set of simple paths that together cover every open cell of a grid, with the local moves the
/// generator uses to reshape it. Every move keeps the cover whole; the rules a path must keep
/// (at least three cells, ends not side by side) are checked by <see cref="IsGoodPath"/>.
/// </summary>
internal sealed class PathCover
{
    private static readonly (int Dr, int Dc)[] Steps = [(-1, 0), (0, 1), (1, 0), (0, -1)];

    private readonly int[,] cells;
    // Flat, row by row: the generator reads these after every move it tries.
    private readonly int[] owner;
    private readonly int[] index;
    private readonly bool[] openAt;
    private readonly int width;
    private bool[] touching = [];

    // The first bad path as of the last count, while the cover hasn't moved since.
    private int firstBad = -1;
    private bool firstBadKnown;
    private bool stale = true;

    public PathCover(int[,] cells, List<List<LevelCell>> paths)
    {
        this.cells = cells;
        Paths = paths;
        width = cells.GetLength(1);
        owner = new int[cells.Length];
        index = new int[cells.Length];
        openAt = new bool[cells.Length];
        for (var r = 0; r < cells.GetLength(0); r++)
        {
            for (var c = 0; c < width; c++)
            {
                openAt[(r * width) + c] = cells[r, c] == CellCode.Open;
            }
        }
    }

    public int Rows => cells.GetLength(0);

    public int Cols => cells.GetLength(1);

    public List<List<LevelCell>> Paths { get; }

    public int Count => Paths.Count;

    public PathCover Clone()
    {
        var copy = new List<List<LevelCell>>(Paths.Count);
        foreach (var path in Paths)
        {
            copy.Add([.. path]);
        }

        return new PathCover(cells, copy);
    }

    public bool InGrid(int r, int c) => r >= 0 && r < Rows && c >= 0 && c < Cols;

    public bool IsOpen(int r, int c) => InGrid(r, c) && openAt[(r * width) + c];

    /// <summary>Path index of an open cell.</summary>
    public int OwnerOf(LevelCell cell)
    {
        Refresh();
        return owner[(cell.Row * width) + cell.Col];
    }

    public int IndexOf(LevelCell cell)
    {
        Refresh();
        return index[(cell.Row * width) + cell.Col];
    }

    public void Touch() => stale = true;

    private void Refresh()
    {
        if (!stale)
        {
            return;
        }

        firstBadKnown = false;
        for (var p = 0; p < Paths.Count; p++)
        {
            var path = Paths[p];
            for (var k = 0; k < path.Count; k++)
            {
                var at = (path[k].Row * width) + path[k].Col;
                owner[at] = p;
                index[at] = k;
            }
        }

        stale = false;
    }

    /// <summary>Joins a lone cell onto a neighbouring path, cutting that path where needed.</summary>
    private bool Hook(LevelCell single)
    {
        foreach (var (dr, dc) in Steps)
        {
            int r = single.Row + dr, c = single.Col + dc;
            if (!IsOpen(r, c))
            {
                continue;
            }

            var n = new LevelCell(r, c);
            var p = FindPath(n, out var k);
            if (p < 0)
            {
                continue;
            }

            var path = Paths[p];
            if (k == path.Count - 1)
            {
                path.Add(single);
            }
            else if (k == 0)
            {
                path.Insert(0, single);
            }
            else if (path.Count - k - 1 >= 2)
            {
                var rest = path.GetRange(k + 1, path.Count - k - 1);
                path.RemoveRange(k + 1, path.Count - k - 1);
                path.Add(single);
                Paths.Add(rest);
            }
            else
            {
                continue;
            }

            stale = true;
            return true;
        }

        return false;
    }

    private int FindPath(LevelCell cell, out int at)
    {
        for (var p = 0; p < Paths.Count; p++)
        {
            var k = Paths[p].IndexOf(cell);
            if (k >= 0)
            {
                at = k;
                return p;
            }
        }

        at = -1;
        return -1;
    }

    /// <summary>
    /// At least three cells and the two ends apart: a pair of touching dots is no puzzle. Nor
    /// may a path run beside itself anywhere: covers whose paths keep clear of themselves are
    /// nearly always unique.
    /// </summary>
    public bool IsGoodPath(int p)
    {
        var path = Paths[p];
        if (path.Count < 3 || path[0].IsAdjacentTo(path[^1]))
        {
            return false;
        }

        Refresh();
        return !TouchesItself(p);
    }

    private bool TouchesItself(int p)
    {
        var path = Paths[p];
        for (var k = 0; k < path.Count; k++)
        {
            var a = path[k];
            foreach (var (dr, dc) in Steps)
            {
                int r = a.Row + dr, c = a.Col + dc;
                if (IsOpen(r, c) && owner[(r * width) + c] == p && Math.Abs(index[(r * width) + c] - k) > 1)
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>Cells on paths that break the rules: a move may only shrink this.</summary>
    /// <remarks>
    /// Counted after every move the generator tries: each pair of neighbouring cells is looked at
    /// once, rather than every path's cells with all four neighbours.
    /// </remarks>
    public int BadCount()
    {
        Refresh();
        if (touching.Length < Paths.Count)
        {
            touching = new bool[Paths.Count * 2];
        }

        Array.Clear(touching, 0, Paths.Count);
        for (var at = 0; at < openAt.Length; at++)
        {
            if (!openAt[at])
            {
                continue;
            }

            int p = owner[at], k = index[at];
            var right = at + 1;
            if ((right % width) != 0 && openAt[right] && owner[right] == p && Math.Abs(index[right] - k) > 1)
            {
                touching[p] = true;
            }

            var below = at + width;
            if (below < openAt.Length && openAt[below] && owner[below] == p && Math.Abs(index[below] - k) > 1)
            {
                touching[p] = true;
            }
        }

        var bad = 0;
        firstBad = -1;
        for (var p = 0; p < Paths.Count; p++)
        {
            var path = Paths[p];
            if (touching[p] || path.Count < 3 || path[0].IsAdjacentTo(path[^1]))
            {
                bad += path.Count;
                firstBad = firstBad < 0 ? p : firstBad;
            }
        }

        firstBadKnown = true;
        return bad;
    }

    /// <summary>
    /// Strict walks: each step goes only where the path would not come to lie beside itself,
    /// to the candidate with the fewest free neighbours. Leaves many short paths; merging and
    /// biting lengthen them afterwards.
    /// </summary>
    public static PathCover? StrictWalk(int[,] cells, StableRandom random)
    {
        int rows = cells.GetLength(0), cols = cells.GetLength(1);
        var mark = new int[rows, cols]; // 0 free, else path number + 1
        var free = 0;
        for (var r = 0; r < rows; r++)
        {
            for (var c = 0; c < cols; c++)
            {
                if (cells[r, c] == CellCode.Open)
                {
                    free++;
                }
                else
                {
                    mark[r, c] = -1;
                }
            }
        }

        bool Free(int r, int c) => r >= 0 && r < rows && c >= 0 && c < cols && mark[r, c] == 0;
        int FreeAround(int r, int c)
        {
            var n = 0;
            foreach (var (dr, dc) in Steps)
            {
                n += Free(r + dr, c + dc) ? 1 : 0;
            }

            return n;
        }

        var paths = new List<List<LevelCell>>();
        var singles = new List<LevelCell>();
        var pool = new List<LevelCell>();
        while (free > 0)
        {
            var best = int.MaxValue;
            pool.Clear();
            for (var r = 0; r < rows; r++)
            {
                for (var c = 0; c < cols; c++)
                {
                    if (mark[r, c] == 0)
                    {
                        var n = FreeAround(r, c);
                        if (n < best)
                        {
                            best = n;
                            pool.Clear();
                        }

                        if (n == best)
                        {
                            pool.Add(new LevelCell(r, c));
                        }
                    }
                }
            }

            var id = paths.Count + singles.Count + 1;
            var at = pool[random.Next(pool.Count)];
            var path = new List<LevelCell> { at };
            mark[at.Row, at.Col] = id;
            free--;
            while (true)
            {
                var tail = path[^1];
                LevelCell? pick = null;
                var pickScore = double.MaxValue;
                foreach (var (dr, dc) in Steps)
                {
                    int r = tail.Row + dr, c = tail.Col + dc;
                    if (!Free(r, c))
                    {
                        continue;
                    }

                    var touches = false;
                    foreach (var (er, ec) in Steps)
                    {
                        int rr = r + er, cc = c + ec;
                        if ((rr != tail.Row || cc != tail.Col) && rr >= 0 && rr < rows && cc >= 0 && cc < cols && mark[rr, cc] == id)
                        {
                            touches = true;
                        }
                    }

                    if (touches)
                    {
                        continue;
                    }

                    var score = FreeAround(r, c) + (random.NextDouble() * 1.5);
                    if (score < pickScore)
                    {
                        pickScore = score;
                        pick = new LevelCell(r, c);
                    }
                }

                if (pick is not { } next)
                {
                    break;
                }

                mark[next.Row, next.Col] = id;
                free--;
                path.Add(next);
            }

            if (path.Count == 1)
            {
                singles.Add(at);
            }
            else
            {
                paths.Add(path);
            }
        }

        var cover = new PathCover(cells, paths);
        foreach (var single in singles)
        {
            if (!cover.Hook(single))
            {
                return null;
            }
        }

        return cover;
    }

    /// <summary>Takes the other cover's paths, reusing this one's lists (the generator backs up and restores every move).</summary>
    public void CopyFrom(PathCover other)
    {
        var count = other.Paths.Count;
        if (Paths.Count > count)
        {
            Paths.RemoveRange(count, Paths.Count - count);
        }

        for (var p = 0; p < count; p++)
        {
            if (p < Paths.Count)
            {
                Paths[p].Clear();
                Paths[p].AddRange(other.Paths[p]);
            }
            else
            {
                Paths.Add([.. other.Paths[p]]);
            }
        }

        stale = true;
    }

    public int FirstBadPath()
    {
        if (!stale && firstBadKnown)
        {
            return firstBad;
        }

        for (var p = 0; p < Paths.Count; p++)
        {
            if (!IsGoodPath(p))
            {
                return p;
            }
        }

        return -1;
    }

    /// <summary>
    /// Re-routes the end of a path through one of its own cells next to that end: the path keeps
    /// its cells, the end moves (the classic backbite step).
    /// </summary>
    public bool Backbite(int p, bool atStart, StableRandom random)
    {
        var path = Paths[p];
        if (atStart)
        {
            path.Reverse();
            stale = true;
        }

        Refresh();
        var end = path[^1];
        var options = new List<int>(3);
        foreach (var (dr, dc) in Steps)
        {
            int r = end.Row + dr, c = end.Col + dc;
            if (IsOpen(r, c) && owner[(r * width) + c] == p && index[(r * width) + c] < path.Count - 2)
            {
                options.Add(index[(r * width) + c]);
            }
        }

        if (options.Count == 0)
        {
            if (atStart)
            {
                path.Reverse();
            }

            stale = true;
            return false;
        }

        var j = options[random.Next(options.Count)];
        path.Reverse(j + 1, path.Count - j - 1);
        stale = true;
        return true;
    }

    /// <summary>
    /// Moves the end of path p onto a neighbouring path q: p takes over the part of q on one side
    /// of the cell it steps into. When that cell is q's own end, the two paths merge.
    /// </summary>
    public bool Bite(int p, bool atStart, StableRandom random, bool allowMerge = true)
    {
        var path = Paths[p];
        Refresh();
        var end = atStart ? path[0] : path[^1];
        var options = new List<LevelCell>(4);
        foreach (var (dr, dc) in Steps)
        {
            int r = end.Row + dr, c = end.Col + dc;
            if (IsOpen(r, c) && owner[(r * width) + c] != p)
            {
                options.Add(new LevelCell(r, c));
            }
        }

        if (options.Count == 0)
        {
            return false;
        }

        var x = options[random.Next(options.Count)];
        var q = owner[(x.Row * width) + x.Col];
        var k = index[(x.Row * width) + x.Col];
        var other = Paths[q];
        List<LevelCell> taken, kept;
        var forward = random.Next(2) == 0;
        if (k == 0)
        {
            forward = true;
        }
        else if (k == other.Count - 1)
        {
            forward = false;
        }

        if (forward)
        {
            taken = other.GetRange(k, other.Count - k);
            kept = other.GetRange(0, k);
        }
        else
        {
            taken = other.GetRange(0, k + 1);
            taken.Reverse();
            kept = other.GetRange(k + 1, other.Count - k - 1);
        }

        if (kept.Count is 1 or 2 || (kept.Count == 0 && !allowMerge))
        {
            return false;
        }

        if (atStart)
        {
            path.Reverse();
        }

        path.AddRange(taken);
        if (kept.Count == 0)
        {
            Paths.RemoveAt(q);
        }
        else
        {
            Paths[q] = kept;
        }

        stale = true;
        return true;
    }

    /// <summary>Joins two paths whose ends are side by side; false when no such pair exists.</summary>
    public bool MergeAny(StableRandom random, int maxLength = int.MaxValue)
    {
        Refresh();
        var options = new List<(int P, bool PStart, int Q, bool QStart)>();
        for (var p = 0; p < Paths.Count; p++)
        {
            for (var side = 0; side < 2; side++)
            {
                var end = side == 0 ? Paths[p][0] : Paths[p][^1];
                foreach (var (dr, dc) in Steps)
                {
                    int r = end.Row + dr, c = end.Col + dc;
                    if (!IsOpen(r, c))
                    {
                        continue;
                    }

                    var q = owner[(r * width) + c];
                    if (q <= p || Paths[p].Count + Paths[q].Count > maxLength)
                    {
                        continue;
                    }

                    var k = index[(r * width) + c];
                    if (k == 0 || k == Paths[q].Count - 1)
                    {
                        options.Add((p, side == 0, q, k == 0));
                    }
                }
            }
        }

        if (options.Count == 0)
        {
            return false;
        }

        var (a, aStart, b, bStart) = options[random.Next(options.Count)];
        var joined = Paths[a];
        if (aStart)
        {
            joined.Reverse();
        }

        var tail = Paths[b];
        if (!bStart)
        {
            tail.Reverse();
        }

        joined.AddRange(tail);
        Paths.RemoveAt(b);
        stale = true;
        return true;
    }

    /// <summary>
    /// Threads path p into a neighbouring path as a detour: when p's ends lie beside two
    /// consecutive cells of another path, that path runs through p instead of straight on.
    /// </summary>
    public bool Absorb(int p, StableRandom random)
    {
        Refresh();
        var path = Paths[p];
        var options = new List<(int Q, int K, bool Flip)>();
        for (var flip = 0; flip < 2; flip++)
        {
            var first = flip == 0 ? path[0] : path[^1];
            var last = flip == 0 ? path[^1] : path[0];
            foreach (var (dr, dc) in Steps)
            {
                int r = first.Row + dr, c = first.Col + dc;
                if (!IsOpen(r, c) || owner[(r * width) + c] == p)
                {
                    continue;
                }

                var q = owner[(r * width) + c];
                var k = index[(r * width) + c];
                var other = Paths[q];
                if (k + 1 < other.Count && other[k + 1].IsAdjacentTo(last))
                {
                    options.Add((q, k, flip == 1));
                }
            }
        }

        if (options.Count == 0)
        {
            return false;
        }

        var (qi, ki, reverse) = options[random.Next(options.Count)];
        if (reverse)
        {
            path.Reverse();
        }

        Paths[qi].InsertRange(ki + 1, path);
        Paths.RemoveAt(p);
        stale = true;
        return true;
    }

    /// <summary>Cuts path p after position k (both halves keep at least <paramref name="minPart"/> cells).</summary>
    public bool Split(int p, int k, int minPart = 3)
    {
        var path = Paths[p];
        if (k + 1 < minPart || path.Count - k - 1 < minPart)
        {
            return false;
        }

        Paths.Add(path.GetRange(k + 1, path.Count - k - 1));
        path.RemoveRange(k + 1, path.Count - k - 1);
        stale = true;
        return true;
    }

    /// <summary>Cuts the longest path at a random point that leaves both halves long enough.</summary>
    public bool SplitLongest(StableRandom random)
    {
        var p = 0;
        for (var i = 1; i < Paths.Count; i++)
        {
            if (Paths[i].Count > Paths[p].Count)
            {
                p = i;
            }
        }

        var n = Paths[p].Count;
        if (n < 6)
        {
            return false;
        }

        var k = random.Next(n / 4, n - 1 - (n / 4));
        return Split(p, Math.Clamp(k, 2, n - 4));
    }

    /// <summary>One random reshaping step on a random path end.</summary>
    public bool Shake(StableRandom random, bool allowMerge)
    {
        var p = random.Next(Paths.Count);
        var atStart = random.Next(2) == 0;
        return random.Next(3) == 0 ? Backbite(p, atStart, random) : Bite(p, atStart, random, allowMerge);
    }

    /// <summary>A reshaping step on a path end near the cell, for mending an ambiguity there.</summary>
    public bool ShakeNear(LevelCell cell, int radius, StableRandom random, bool allowMerge)
    {
        var ends = new List<(int P, bool Start)>();
        for (var p = 0; p < Paths.Count; p++)
        {
            var path = Paths[p];
            if (Distance(path[0], cell) <= radius)
            {
                ends.Add((p, true));
            }

            if (Distance(path[^1], cell) <= radius)
            {
                ends.Add((p, false));
            }
        }

        if (ends.Count == 0)
        {
            return false;
        }

        var (q, start) = ends[random.Next(ends.Count)];
        return random.Next(3) == 0 ? Backbite(q, start, random) : Bite(q, start, random, allowMerge);
    }

    private static int Distance(LevelCell a, LevelCell b) => Math.Abs(a.Row - b.Row) + Math.Abs(a.Col - b.Col);
}
