namespace Pairline.Levels;

/// <summary>What to generate. Line counts default to a spread that suits the grid size.</summary>
public sealed record GeneratorOptions(int Rows, int Cols)
{
    public bool Blocks { get; init; }

    public bool Holes { get; init; }

    public int? MinLines { get; init; }

    public int? MaxLines { get; init; }

    /// <summary>Search budget per uniqueness check; candidates that need more are dropped.</summary>
    public long NodeLimit { get; init; } = 200_000;

    /// <summary>Ids become prefix-0001, prefix-0002, ...; without a prefix each id is GUID-like.</summary>
    public string? IdPrefix { get; init; }

    public int DefaultMinLines => Math.Max(2, (int)Math.Round(Math.Sqrt(Rows * Cols) * 0.6));

    // Past about ten cells a side, uniqueness with few long lines gets rare under rules that let
    // a line run beside itself, so the ceiling grows with the area.
    public int DefaultMaxLines => Math.Max(DefaultMinLines + 1, Math.Max((int)Math.Round(Math.Sqrt(Rows * Cols) * 1.15), (int)Math.Round(Rows * Cols / 7.5)));
}

/// <summary>A generated level with its difficulty (solver effort for the uniqueness proof).</summary>
public sealed record GeneratedLevel(LevelFile Level, long Difficulty);

/// <summary>
/// Makes levels with exactly one solution: cover the open cells with random paths, then let the
/// solver judge. An ambiguous cover is split where the other solution departs from it (new dots
/// there usually rule it out); a unique one is then merged where that keeps it unique, which
/// lowers the line count and raises difficulty. Output depends only on the options and the seed.
/// </summary>
public sealed class LevelGenerator
{
    private static readonly (int Dr, int Dc)[] Steps = [(-1, 0), (0, 1), (1, 0), (0, -1)];

    private readonly GeneratorOptions options;
    private readonly StableRandom random;
    private readonly int minLines;
    private readonly int maxLines;
    private int produced;

    public LevelGenerator(GeneratorOptions options, ulong seed)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (!LevelSolver.Supports(options.Rows, options.Cols) || options.Rows * options.Cols < 4)
        {
            throw new ArgumentException($"cannot generate {options.Rows} x {options.Cols} levels");
        }

        this.options = options;
        random = new StableRandom(seed);
        minLines = options.MinLines ?? options.DefaultMinLines;
        maxLines = Math.Max(minLines, options.MaxLines ?? options.DefaultMaxLines);
    }

    /// <summary>Candidates tried so far, accepted or not.</summary>
    public int Attempts { get; private set; }

    public GeneratedLevel Next()
    {
        while (true)
        {
            Attempts++;
            var result = TryOne();
            if (result is not null)
            {
                produced++;
                return result;
            }
        }
    }

    private GeneratedLevel? TryOne()
    {
        var cells = MakeGrid();
        if (cells is null)
        {
            return null;
        }

        var openCount = 0;
        foreach (var code in cells)
        {
            openCount += code == CellCode.Open ? 1 : 0;
        }

        // Short paths are almost always unique; merging then lowers the line count for as
        // long as uniqueness survives.
        var target = random.Next(minLines, maxLines);
        var paths = Cover(cells, random.Next(3, 4));
        if (paths is null)
        {
            return null;
        }

        SolveResult result;
        var splits = 0;
        while (true)
        {
            result = LevelSolver.Solve(Puzzle(cells, paths), options.NodeLimit);
            if (result.Verdict != SolveVerdict.Ambiguous)
            {
                break;
            }

            if (++splits > 8 || !SplitWhereDifferent(paths, result.SecondSolution!))
            {
                return null;
            }
        }

        if (result.Verdict != SolveVerdict.Unique)
        {
            return null;
        }

        var budget = paths.Count * 3;
        while (paths.Count > target && budget > 0)
        {
            var merged = false;
            foreach (var (i, j, joined) in Merges(paths))
            {
                if (budget-- <= 0)
                {
                    break;
                }

                var next = new List<List<LevelCell>>(paths);
                next[i] = joined;
                next.RemoveAt(j);
                var check = LevelSolver.Solve(Puzzle(cells, next), options.NodeLimit);
                if (check.Verdict == SolveVerdict.Unique)
                {
                    paths = next;
                    result = check;
                    merged = true;
                    break;
                }
            }

            if (!merged)
            {
                break;
            }
        }

        if (paths.Count < minLines || paths.Count > maxLines)
        {
            return null;
        }

        random.Shuffle(paths);
        var lines = new LevelCell[paths.Count][];
        for (var i = 0; i < lines.Length; i++)
        {
            lines[i] = random.Next(2) == 0 ? [.. paths[i]] : [.. Enumerable.Reverse(paths[i])];
        }

        // Effort depends on line order, so measure the level as it will be written.
        var level = new LevelFile(NextId(), cells, lines);
        var final = LevelSolver.Solve(level);
        return final.Verdict == SolveVerdict.Unique ? new GeneratedLevel(level, final.Nodes) : null;
    }

    private string NextId()
    {
        if (options.IdPrefix is { } prefix)
        {
            return $"{prefix}-{produced + 1:0000}";
        }

        var a = random.NextUInt64();
        var b = random.NextUInt64();
        var hex = $"{a:x16}{b:x16}";
        return $"{hex[..8]}-{hex[8..12]}-{hex[12..16]}-{hex[16..20]}-{hex[20..]}";
    }

    private static LevelPuzzle Puzzle(int[,] cells, List<List<LevelCell>> paths)
    {
        var dots = new (LevelCell, LevelCell)[paths.Count];
        for (var i = 0; i < dots.Length; i++)
        {
            dots[i] = (paths[i][0], paths[i][^1]);
        }

        return new LevelPuzzle(cells, dots);
    }

    private int[,]? MakeGrid()
    {
        int rows = options.Rows, cols = options.Cols;
        var cells = new int[rows, cols];
        var area = rows * cols;
        if (options.Holes)
        {
            // One hole cut into the edge and one in the middle of the board.
            var edgeLen = random.Next(1, Math.Max(1, Math.Min(rows, cols) / 3));
            var side = random.Next(4);
            var along = side % 2 == 0 ? cols : rows;
            var start = random.Next(Math.Max(1, along - edgeLen + 1));
            var depth = Math.Min(rows, cols) >= 9 ? random.Next(1, 2) : 1;
            for (var k = 0; k < edgeLen; k++)
            {
                for (var d = 0; d < depth; d++)
                {
                    var (r, c) = side switch
                    {
                        0 => (d, start + k),
                        1 => (start + k, cols - 1 - d),
                        2 => (rows - 1 - d, start + k),
                        _ => (start + k, d),
                    };
                    if (r >= 0 && r < rows && c >= 0 && c < cols)
                    {
                        cells[r, c] = CellCode.Blank;
                    }
                }
            }

            if (rows >= 5 && cols >= 5)
            {
                var h = random.Next(1, rows >= 9 ? 2 : 1);
                var w = random.Next(1, cols >= 9 ? 2 : 1);
                var r0 = random.Next(2, rows - 2 - h);
                var c0 = random.Next(2, cols - 2 - w);
                for (var r = r0; r < r0 + h; r++)
                {
                    for (var c = c0; c < c0 + w; c++)
                    {
                        cells[r, c] = CellCode.Blank;
                    }
                }
            }
        }

        if (options.Blocks)
        {
            var count = random.Next(1, Math.Max(1, area / 20));
            for (var k = 0; k < count; k++)
            {
                cells[random.Next(rows), random.Next(cols)] = CellCode.Block;
            }
        }

        return OpenCellsConnected(cells) ? cells : null;
    }

    private static bool OpenCellsConnected(int[,] cells)
    {
        int rows = cells.GetLength(0), cols = cells.GetLength(1);
        var total = 0;
        LevelCell? first = null;
        for (var r = 0; r < rows; r++)
        {
            for (var c = 0; c < cols; c++)
            {
                if (cells[r, c] == CellCode.Open)
                {
                    total++;
                    first ??= new LevelCell(r, c);
                }
            }
        }

        if (first is null || total < 4)
        {
            return false;
        }

        var seen = new bool[rows, cols];
        var stack = new Stack<LevelCell>();
        stack.Push(first.Value);
        seen[first.Value.Row, first.Value.Col] = true;
        var reached = 0;
        while (stack.Count > 0)
        {
            var cell = stack.Pop();
            reached++;
            foreach (var (dr, dc) in Steps)
            {
                int r = cell.Row + dr, c = cell.Col + dc;
                if (r >= 0 && r < rows && c >= 0 && c < cols && !seen[r, c] && cells[r, c] == CellCode.Open)
                {
                    seen[r, c] = true;
                    stack.Push(new LevelCell(r, c));
                }
            }
        }

        return reached == total;
    }

    /// <summary>
    /// Covers every open cell with paths of about <paramref name="length"/> cells. Paths start at
    /// the most cornered free cell and walk towards cells with few free neighbours, which leaves
    /// few stranded cells; a stranded cell joins the end of a neighbouring path or the try fails.
    /// </summary>
    private List<List<LevelCell>>? Cover(int[,] cells, int length)
    {
        int rows = cells.GetLength(0), cols = cells.GetLength(1);
        var free = new bool[rows, cols];
        var freeCount = 0;
        for (var r = 0; r < rows; r++)
        {
            for (var c = 0; c < cols; c++)
            {
                free[r, c] = cells[r, c] == CellCode.Open;
                freeCount += free[r, c] ? 1 : 0;
            }
        }

        int FreeAround(int r, int c)
        {
            var n = 0;
            foreach (var (dr, dc) in Steps)
            {
                int rr = r + dr, cc = c + dc;
                if (rr >= 0 && rr < rows && cc >= 0 && cc < cols && free[rr, cc])
                {
                    n++;
                }
            }

            return n;
        }

        var paths = new List<List<LevelCell>>();
        var candidates = new List<LevelCell>();
        while (freeCount > 0)
        {
            var best = int.MaxValue;
            candidates.Clear();
            for (var r = 0; r < rows; r++)
            {
                for (var c = 0; c < cols; c++)
                {
                    if (!free[r, c])
                    {
                        continue;
                    }

                    var n = FreeAround(r, c);
                    if (n < best)
                    {
                        best = n;
                        candidates.Clear();
                    }

                    if (n == best)
                    {
                        candidates.Add(new LevelCell(r, c));
                    }
                }
            }

            var start = candidates[random.Next(candidates.Count)];
            free[start.Row, start.Col] = false;
            freeCount--;
            var path = new List<LevelCell> { start };
            var want = Math.Max(2, length + random.Next(-length / 3, length / 3));
            while (path.Count < want)
            {
                var tail = path[^1];
                LevelCell? pick = null;
                var pickScore = double.MaxValue;
                foreach (var (dr, dc) in Steps)
                {
                    int r = tail.Row + dr, c = tail.Col + dc;
                    if (r < 0 || r >= rows || c < 0 || c >= cols || !free[r, c])
                    {
                        continue;
                    }

                    var score = FreeAround(r, c) + (random.NextDouble() * 1.6);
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

                free[next.Row, next.Col] = false;
                freeCount--;
                path.Add(next);
            }

            if (path.Count >= 2)
            {
                paths.Add(path);
            }
            else if (!AttachToEnd(paths, start))
            {
                return null;
            }
        }

        return paths;
    }

    private static bool AttachToEnd(List<List<LevelCell>> paths, LevelCell cell)
    {
        foreach (var path in paths)
        {
            if (path[^1].IsAdjacentTo(cell))
            {
                path.Add(cell);
                return true;
            }

            if (path[0].IsAdjacentTo(cell))
            {
                path.Insert(0, cell);
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Splits a path at a cell where the other solution runs differently. Both halves keep at
    /// least two cells; returns false when no such split exists.
    /// </summary>
    private bool SplitWhereDifferent(List<List<LevelCell>> paths, IReadOnlyList<LevelCell[]> other)
    {
        var otherLinks = new HashSet<(LevelCell, LevelCell)>();
        foreach (var line in other)
        {
            for (var k = 1; k < line.Length; k++)
            {
                otherLinks.Add((line[k - 1], line[k]));
                otherLinks.Add((line[k], line[k - 1]));
            }
        }

        var options = new List<(int Path, int At)>();
        for (var i = 0; i < paths.Count; i++)
        {
            var path = paths[i];
            for (var k = 1; k + 2 < path.Count; k++)
            {
                // Cut the link the other solution does not use: k | k + 1.
                if (!otherLinks.Contains((path[k], path[k + 1])))
                {
                    options.Add((i, k));
                }
            }
        }

        if (options.Count == 0)
        {
            return false;
        }

        var (pi, at) = options[random.Next(options.Count)];
        var whole = paths[pi];
        paths[pi] = whole.GetRange(0, at + 1);
        paths.Add(whole.GetRange(at + 1, whole.Count - at - 1));
        return true;
    }

    private List<(int I, int J, List<LevelCell> Joined)> Merges(List<List<LevelCell>> paths)
    {
        var merges = new List<(int, int, List<LevelCell>)>();
        for (var i = 0; i < paths.Count; i++)
        {
            for (var j = i + 1; j < paths.Count; j++)
            {
                var joined = Join(paths[i], paths[j]);
                if (joined is not null)
                {
                    merges.Add((i, j, joined));
                }
            }
        }

        random.Shuffle(merges);
        return merges;
    }

    private static List<LevelCell>? Join(List<LevelCell> a, List<LevelCell> b)
    {
        List<LevelCell> Rev(List<LevelCell> p) => [.. Enumerable.Reverse(p)];
        if (a[^1].IsAdjacentTo(b[0]))
        {
            return [.. a, .. b];
        }

        if (a[^1].IsAdjacentTo(b[^1]))
        {
            return [.. a, .. Rev(b)];
        }

        if (a[0].IsAdjacentTo(b[^1]))
        {
            return [.. b, .. a];
        }

        if (a[0].IsAdjacentTo(b[0]))
        {
            return [.. Rev(b), .. a];
        }

        return null;
    }
}
