namespace Pairline.Levels;

/// <summary>What to generate. Line counts default to a spread that suits the grid size.</summary>
public sealed record GeneratorOptions(int Rows, int Cols)
{
    public bool Blocks { get; init; }

    public bool Holes { get; init; }

    /// <summary>A fixed board outline (cell codes, rows x cols); blocks and holes are then not added.</summary>
    public int[,]? Shape { get; init; }

    public int? MinLines { get; init; }

    public int? MaxLines { get; init; }

    /// <summary>
    /// Search nodes a uniqueness check may take (a level's final check gets four times this); a
    /// candidate that needs more is reshaped or dropped. Low on purpose: most candidates that
    /// run out are hopeless, so a low limit gives up on them sooner, and since the hardest
    /// levels of a size are the ones the solver works hardest on, it also bounds how long any
    /// level's proof takes (tens of milliseconds on 14 x 14).
    /// </summary>
    public long NodeLimit { get; init; } = 10_000;

    /// <summary>Ids become prefix-0001, prefix-0002, ...; without a prefix each id is GUID-like.</summary>
    public string? IdPrefix { get; init; }

    public int DefaultMinLines => Math.Max(2, Math.Min(Rows, Cols) - 2);

    // A puzzle is at its best with few long lines winding across the board; about one line per
    // side cell, a couple more on small boards where lines get short otherwise.
    public int DefaultMaxLines => Math.Max(DefaultMinLines + 1, ((Rows + Cols) / 2) + 1);
}

/// <summary>A generated level with its difficulty (solver effort for the uniqueness proof).</summary>
public sealed record GeneratedLevel(LevelFile Level, long Difficulty);

/// <summary>
/// Makes levels with exactly one solution and few long lines. A candidate starts as a cover of
/// the open cells by winding walks that never come to lie beside themselves (such covers are
/// nearly always unique), lengthened to the wanted line count by merges, detours and end moves
/// (an end re-routed through its own path, or biting into a neighbour). The solver then judges
/// it: where it finds a second solution, the cover is reshaped near a cell the two solutions
/// disagree on (an end moved there, or a path cut there) and judged again. Output depends only
/// on the options and the seed.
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
        if (Refusal(options) is { } why)
        {
            throw new ArgumentException(why);
        }

        if (options.Shape is { } shape && (shape.GetLength(0) != options.Rows || shape.GetLength(1) != options.Cols))
        {
            throw new ArgumentException("the shape does not match the grid size");
        }

        this.options = options;
        random = new StableRandom(seed);
        minLines = Math.Max(2, options.MinLines ?? options.DefaultMinLines);
        maxLines = Math.Max(minLines, options.MaxLines ?? options.DefaultMaxLines);
    }

    /// <summary>
    /// Why no level can ever come of these options, or null when one may: a size out of range, too few cells for
    /// two lines, or more lines wanted than the board has cells for (each line holds at least its two dots).
    /// A board that passes may still turn out to have no unique level (3 x 3, 1 x 6); <see cref="Next"/> says so.
    /// </summary>
    public static string? Refusal(GeneratorOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var cells = options.Rows * options.Cols;
        if (!LevelSolver.Supports(options.Rows, options.Cols) || cells < 6)
        {
            return $"cannot generate {options.Rows} x {options.Cols} levels (rows and cols from 1 to {LevelFormat.MaxSize}, at least 6 cells)";
        }

        var fewest = Math.Max(2, options.MinLines ?? options.DefaultMinLines);
        return fewest * 2 > cells ? $"a {options.Rows} x {options.Cols} board has {cells} cells, too few for {fewest} lines" : null;
    }

    /// <summary>Candidates tried so far, accepted or not.</summary>
    public int Attempts { get; private set; }

    /// <summary>Uniqueness checks run so far.</summary>
    public int Solves { get; private set; }

    public GeneratedLevel Next()
    {
        var failures = 0;
        while (true)
        {
            Attempts++;
            var result = TryOne();
            if (result is not null)
            {
                produced++;
                return result;
            }

            if (++failures > 5000)
            {
                throw new InvalidOperationException($"no unique {options.Rows} x {options.Cols} level with {minLines}-{maxLines} lines found");
            }
        }
    }

    /// <summary>
    /// The level with the first two cells of one line made a pair of their own (two touching dots),
    /// taking the first line, in file order, long enough to leave three cells and where the level
    /// stays unique; null when no line does. New players meet such a pair once, on a small board.
    /// </summary>
    public static GeneratedLevel? WithTouchingPair(LevelFile level)
    {
        ArgumentNullException.ThrowIfNull(level);
        for (var i = 0; i < level.Lines.Count; i++)
        {
            var line = level.Lines[i];
            if (line.Length < 5)
            {
                continue;
            }

            var lines = new List<LevelCell[]>(level.Lines);
            lines[i] = line[2..];
            lines.Insert(i, line[..2]);
            var cut = new LevelFile(level.Id, level.Cells, lines);
            var result = LevelSolver.Solve(cut);
            if (result.Verdict == SolveVerdict.Unique)
            {
                return new GeneratedLevel(cut, result.Nodes);
            }
        }

        return null;
    }

    private GeneratedLevel? TryOne()
    {
        var cells = MakeGrid();
        if (cells is null)
        {
            return null;
        }

        var cover = PathCover.StrictWalk(cells, random);
        if (cover is null)
        {
            return null;
        }

        var target = random.Next(minLines, maxLines);
        if (!Grow(cover, target))
        {
            return null;
        }

        var rounds = 4 + (2 * maxLines);
        for (var round = 0; round < rounds; round++)
        {
            Solves++;
            var result = LevelSolver.Solve(Puzzle(cells, cover.Paths), options.NodeLimit);
            if (result.Verdict == SolveVerdict.Unique)
            {
                return cover.Count >= minLines && cover.Count <= maxLines ? Finish(cells, cover) : null;
            }

            if (result.Verdict == SolveVerdict.GaveUp && round < 3)
            {
                // Too hard to settle: a long line cut in two usually makes it decidable.
                if (!Pin(cover))
                {
                    return null;
                }

                continue;
            }

            if (result.Verdict != SolveVerdict.Ambiguous)
            {
                return null;
            }

            var other = result.Solution!;
            if (SameLines(cover, other))
            {
                other = result.SecondSolution!;
            }

            if (!Mend(cover, other))
            {
                return null;
            }
        }

        return null;
    }

    /// <summary>
    /// Lengthens the walks' paths by merging and biting until the target count is reached,
    /// keeping every path clear of itself; any move that breaks a path is taken back.
    /// </summary>
    private bool Grow(PathCover cover, int target)
    {
        var area = 0;
        foreach (var path in cover.Paths)
        {
            area += path.Count;
        }

        var backup = cover.Clone();
        var bad = cover.BadCount();
        var shuffles = area;
        for (var k = 0; k < area * 40; k++)
        {
            if (cover.Count <= target && bad == 0)
            {
                if (shuffles-- <= 0)
                {
                    return true;
                }
            }

            backup.CopyFrom(cover);
            var before = cover.Count;
            var shrink = cover.Count > target;
            bool moved;
            if (bad > 0 && random.Next(5) < 3)
            {
                // Work on a broken path: move one of its ends, cut it, or let a neighbour bite it.
                var p = cover.FirstBadPath();
                var path = cover.Paths[p];
                moved = random.Next(5) switch
                {
                    4 => cover.Absorb(p, random),
                    0 => cover.Backbite(p, random.Next(2) == 0, random),
                    1 => cover.Bite(p, random.Next(2) == 0, random, allowMerge: true),
                    2 => cover.Count < maxLines && path.Count >= 6 && cover.Split(p, random.Next(2, path.Count - 4)),
                    _ => cover.ShakeNear(path[random.Next(path.Count)], 1, random, allowMerge: true),
                };
            }
            else
            {
                moved = (shrink ? random.Next(3) : 3) switch
                {
                    0 => cover.MergeAny(random),
                    1 => cover.Absorb(random.Next(cover.Count), random),
                    _ => cover.Shake(random, allowMerge: shrink),
                };
            }

            if (!moved)
            {
                continue;
            }

            var nowBad = cover.BadCount();
            if (nowBad > bad || (cover.Count > before && cover.Count > target) || cover.Count < minLines)
            {
                cover.CopyFrom(backup);
                continue;
            }

            bad = nowBad;
        }

        return bad == 0 && cover.Count <= maxLines;
    }

    /// <summary>
    /// Reshapes the cover near a cell where the other solution runs differently: cuts the path
    /// there (pinning it down) or moves a nearby end, keeping every path clear of itself.
    /// </summary>
    private bool Mend(PathCover cover, IReadOnlyList<LevelCell[]> other)
    {
        var differ = Differences(cover, other);
        if (differ.Count == 0)
        {
            return false;
        }

        var backup = cover.Clone();
        for (var tries = 0; tries < 40; tries++)
        {
            var at = differ[random.Next(differ.Count)];
            var p = cover.OwnerOf(at);
            var k = cover.IndexOf(at);
            bool moved;
            if (cover.Count < maxLines && random.Next(3) == 0)
            {
                moved = cover.Split(p, random.Next(2) == 0 ? k : k - 1);
            }
            else
            {
                moved = cover.ShakeNear(at, 1 + random.Next(3), random, allowMerge: cover.Count > minLines);
            }

            if (moved && cover.BadCount() == 0 && cover.Count <= maxLines && cover.Count >= minLines)
            {
                return true;
            }

            cover.CopyFrom(backup);
        }

        return false;
    }

    private bool Pin(PathCover cover)
    {
        var backup = cover.Clone();
        for (var tries = 0; tries < 20; tries++)
        {
            var moved = cover.Count < maxLines ? cover.SplitLongest(random) : cover.Shake(random, allowMerge: false);
            if (moved && cover.BadCount() == 0)
            {
                return true;
            }

            cover.CopyFrom(backup);
        }

        return false;
    }

    /// <summary>Cells whose links (the neighbours their line runs to) differ between the cover and a solution.</summary>
    private static List<LevelCell> Differences(PathCover cover, IReadOnlyList<LevelCell[]> other)
    {
        int rows = cover.Rows, cols = cover.Cols;
        var mine = Links(rows, cols, cover.Paths);
        var theirs = Links(rows, cols, other);
        var differ = new List<LevelCell>();
        for (var r = 0; r < rows; r++)
        {
            for (var c = 0; c < cols; c++)
            {
                if (mine[r, c] != theirs[r, c])
                {
                    differ.Add(new LevelCell(r, c));
                }
            }
        }

        return differ;
    }

    private static int[,] Links<T>(int rows, int cols, IReadOnlyList<T> paths)
        where T : IReadOnlyList<LevelCell>
    {
        var links = new int[rows, cols];
        foreach (var path in paths)
        {
            for (var k = 0; k + 1 < path.Count; k++)
            {
                var a = path[k];
                var b = path[k + 1];
                links[a.Row, a.Col] |= 1 << Direction(a, b);
                links[b.Row, b.Col] |= 1 << Direction(b, a);
            }
        }

        return links;
    }

    private static int Direction(LevelCell from, LevelCell to)
    {
        for (var d = 0; d < Steps.Length; d++)
        {
            if (from.Row + Steps[d].Dr == to.Row && from.Col + Steps[d].Dc == to.Col)
            {
                return d;
            }
        }

        return 0;
    }

    private static bool SameLines(PathCover cover, IReadOnlyList<LevelCell[]> solution)
    {
        var mine = Links(cover.Rows, cover.Cols, cover.Paths);
        var theirs = Links(cover.Rows, cover.Cols, solution);
        for (var r = 0; r < cover.Rows; r++)
        {
            for (var c = 0; c < cover.Cols; c++)
            {
                if (mine[r, c] != theirs[r, c])
                {
                    return false;
                }
            }
        }

        return true;
    }

    private GeneratedLevel? Finish(int[,] cells, PathCover cover)
    {
        var paths = new List<List<LevelCell>>(cover.Paths);
        random.Shuffle(paths);
        var lines = new LevelCell[paths.Count][];
        for (var i = 0; i < lines.Length; i++)
        {
            lines[i] = random.Next(2) == 0 ? [.. paths[i]] : [.. Enumerable.Reverse(paths[i])];
        }

        // Effort depends on line order, so measure the level as it will be written.
        var level = new LevelFile(NextId(), cells, lines);
        Solves++;
        var final = LevelSolver.Solve(level, options.NodeLimit * 4);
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
        if (options.Shape is { } shape)
        {
            var fixedCells = (int[,])shape.Clone();
            return OpenCellsConnected(fixedCells) ? fixedCells : null;
        }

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
}
