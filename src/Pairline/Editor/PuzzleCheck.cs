using Pairline.Levels;

namespace Pairline.Editor;

public enum VerdictKind
{
    NotChecked,
    Unique,
    Ambiguous,
    Unsolvable,

    /// <summary>The search ran past its budget; the board is too open to settle in time.</summary>
    TooHard,
}

/// <summary>A verdict on an edited board: one solution to show, and what to mark on the board.</summary>
public sealed record PuzzleVerdict(
    VerdictKind Kind,
    IReadOnlyList<LevelCell[]>? Solution,
    IReadOnlyList<LevelCell>? Differences,
    IReadOnlyList<int>? Unjoinable,
    long Nodes)
{
    public static readonly PuzzleVerdict NotChecked = new(VerdictKind.NotChecked, null, null, null, 0);
}

/// <summary>
/// The uniqueness checker as the editor needs it: cancellable, and saying where a second solution differs or
/// which pairs can't be joined. The live verdict is exact; Complete's many trial boards get a bounded check.
/// </summary>
public static class PuzzleCheck
{
    public const long FirstRound = 50_000;

    /// <summary>
    /// Past this the board gets "too open to check" (a few seconds of search on a wide-open 15 x 15); every board
    /// up to 10 x 10 met while making a puzzle settles far below it.
    /// </summary>
    public const long NodeBudget = 2_000_000;

    /// <summary>The exact verdict, however long it takes; a new edit cancels it through the token.</summary>
    public static PuzzleVerdict Run(LevelPuzzle puzzle, CancellationToken token)
    {
        var unjoinable = Unjoinable(puzzle);
        if (unjoinable.Count > 0)
        {
            return new PuzzleVerdict(VerdictKind.Unsolvable, null, null, unjoinable, 0);
        }

        return LevelSolver.Verdict(puzzle, token) switch
        {
            BoardVerdict.Unique u => new PuzzleVerdict(VerdictKind.Unique, u.Solution, null, null, 0),
            BoardVerdict.Ambiguous a => new PuzzleVerdict(VerdictKind.Ambiguous, a.First, Differences(puzzle, a.First, a.Second), null, 0),
            _ => new PuzzleVerdict(VerdictKind.Unsolvable, null, null, [], 0),
        };
    }

    /// <summary>
    /// A check that gives up past <paramref name="budget"/> search nodes ("too open"), in rounds that grow
    /// fourfold so a new edit stops it within a round: for Complete, which tries many boards and wants none to
    /// take long.
    /// </summary>
    public static PuzzleVerdict RunWithin(LevelPuzzle puzzle, CancellationToken token, long budget = NodeBudget)
    {
        var unjoinable = Unjoinable(puzzle);
        if (unjoinable.Count > 0)
        {
            return new PuzzleVerdict(VerdictKind.Unsolvable, null, null, unjoinable, 0);
        }

        long spent = 0;
        for (var round = FirstRound; ; round *= 4)
        {
            token.ThrowIfCancellationRequested();
            var limit = Math.Min(round, budget);
            var result = LevelSolver.Solve(puzzle, limit);
            spent += result.Nodes;
            switch (result.Verdict)
            {
                case SolveVerdict.Unique:
                    return new PuzzleVerdict(VerdictKind.Unique, result.Solution, null, null, spent);
                case SolveVerdict.Ambiguous:
                    return new PuzzleVerdict(VerdictKind.Ambiguous, result.Solution, Differences(puzzle, result.Solution!, result.SecondSolution!), null, spent);
                case SolveVerdict.Unsolvable:
                    return new PuzzleVerdict(VerdictKind.Unsolvable, null, null, [], spent);
                case SolveVerdict.GaveUp when limit < budget:
                    continue;
                default:
                    return new PuzzleVerdict(VerdictKind.TooHard, null, null, null, spent);
            }
        }
    }

    /// <summary>Cells that belong to another line in the second solution than in the first.</summary>
    public static List<LevelCell> Differences(LevelPuzzle puzzle, IReadOnlyList<LevelCell[]> first, IReadOnlyList<LevelCell[]> second)
    {
        var a = LineOfCell(puzzle, first);
        var b = LineOfCell(puzzle, second);
        var diff = new List<LevelCell>();
        for (var i = 0; i < a.Length; i++)
        {
            if (a[i] != b[i])
            {
                diff.Add(new LevelCell(i / puzzle.Cols, i % puzzle.Cols));
            }
        }
        // Same cells, other order of steps (a line that winds the other way round a block): mark the line.
        if (diff.Count == 0)
        {
            for (var l = 0; l < first.Count; l++)
            {
                if (!first[l].AsSpan().SequenceEqual(second[l]))
                {
                    diff.AddRange(first[l]);
                }
            }
        }
        return diff;
    }

    /// <summary>Pairs whose dots lie in separate open regions (other dots are walls): no solution can join them.</summary>
    public static List<int> Unjoinable(LevelPuzzle puzzle)
    {
        var rows = puzzle.Rows;
        var cols = puzzle.Cols;
        var dotOf = new int[rows * cols];
        Array.Fill(dotOf, -1);
        for (var p = 0; p < puzzle.Dots.Count; p++)
        {
            dotOf[puzzle.Dots[p].A.Row * cols + puzzle.Dots[p].A.Col] = p;
            dotOf[puzzle.Dots[p].B.Row * cols + puzzle.Dots[p].B.Col] = p;
        }
        var bad = new List<int>();
        var seen = new int[rows * cols];
        var queue = new Queue<int>();
        Span<int> around = stackalloc int[4];
        for (var p = 0; p < puzzle.Dots.Count; p++)
        {
            var (a, b) = puzzle.Dots[p];
            var start = a.Row * cols + a.Col;
            var goal = b.Row * cols + b.Col;
            var stamp = p + 1;
            seen[start] = stamp;
            queue.Clear();
            queue.Enqueue(start);
            var found = false;
            while (queue.Count > 0 && !found)
            {
                var at = queue.Dequeue();
                Neighbours(around, at, rows, cols);
                foreach (var next in around)
                {
                    if (next < 0 || seen[next] == stamp || puzzle.Cells[next / cols, next % cols] != CellCode.Open)
                    {
                        continue;
                    }

                    if (next == goal)
                    {
                        found = true;
                        break;
                    }
                    seen[next] = stamp;
                    if (dotOf[next] < 0)
                    {
                        queue.Enqueue(next);
                    }
                }
            }
            if (!found)
            {
                bad.Add(p);
            }
        }
        return bad;
    }

    private static int[] LineOfCell(LevelPuzzle puzzle, IReadOnlyList<LevelCell[]> lines)
    {
        var of = new int[puzzle.Rows * puzzle.Cols];
        Array.Fill(of, -1);
        for (var l = 0; l < lines.Count; l++)
        {
            foreach (var cell in lines[l])
            {
                of[cell.Row * puzzle.Cols + cell.Col] = l;
            }
        }
        return of;
    }

    private static void Neighbours(Span<int> around, int at, int rows, int cols)
    {
        var r = at / cols;
        var c = at % cols;
        around[0] = r > 0 ? at - cols : -1;
        around[1] = r + 1 < rows ? at + cols : -1;
        around[2] = c > 0 ? at - 1 : -1;
        around[3] = c + 1 < cols ? at + 1 : -1;
    }
}
