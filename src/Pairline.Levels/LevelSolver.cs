using System.Diagnostics;

namespace Pairline.Levels;

public enum SolveVerdict
{
    Unique,
    Ambiguous,
    Unsolvable,

    /// <summary>The node budget ran out before the count was settled.</summary>
    GaveUp,

    /// <summary>The grid is larger than the level format allows; nothing was counted.</summary>
    TooLarge,
}

/// <summary>
/// Outcome of a solve. <see cref="Nodes"/> counts every line extension the search tried, forced
/// ones included: it is the effort figure used as difficulty.
/// </summary>
public sealed record SolveResult(
    SolveVerdict Verdict,
    long Nodes,
    long Branches,
    TimeSpan Elapsed,
    IReadOnlyList<LevelCell[]>? Solution,
    IReadOnlyList<LevelCell[]>? SecondSolution);

/// <summary>Counts the solutions of a puzzle from its dots alone, stopping at two.</summary>
public static class LevelSolver
{
    private static readonly SolveResult NoPuzzle = new(SolveVerdict.Unsolvable, 0, 0, TimeSpan.Zero, null, null);

    public static bool Supports(int rows, int cols) => rows is > 0 and <= LevelFormat.MaxSize && cols is > 0 and <= LevelFormat.MaxSize;

    public static SolveResult Solve(LevelFile level, long nodeLimit = long.MaxValue) => Solve(level.ToPuzzle(), nodeLimit);

    /// <summary>
    /// Settles a board of any origin, with no node limit: safe to call from a worker thread, and
    /// stopped by <paramref name="cancel"/> (it then throws <see cref="OperationCanceledException"/>).
    /// A board that takes longer than a few milliseconds is worked on by two threads; which two
    /// solutions of an ambiguous board come back can then differ from call to call.
    /// The generator keeps to <see cref="Solve(LevelPuzzle, long)"/>, whose node counts are its
    /// difficulty measure; this path may search in any order that keeps the verdict exact.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">The grid is larger than the level format allows.</exception>
    public static BoardVerdict Verdict(LevelPuzzle puzzle, CancellationToken cancel = default)
    {
        ArgumentNullException.ThrowIfNull(puzzle);
        if (!Supports(puzzle.Rows, puzzle.Cols))
        {
            throw new ArgumentOutOfRangeException(nameof(puzzle), $"{puzzle.Rows} x {puzzle.Cols} is larger than a level may be");
        }

        cancel.ThrowIfCancellationRequested();
        if (!DotsAreSound(puzzle))
        {
            return new BoardVerdict.Unsolvable();
        }

        // Most boards settle in the search within milliseconds, and then the same way every time.
        // Past that, clause learning joins in on a second thread and the first exact answer wins.
        using var stop = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        BoardVerdict? learnt = null;
        Exception? fault = null;
        Thread? learning = null;
        if (OpenCount(puzzle) * (long)puzzle.Dots.Count <= LearningCap)
        {
            learning = new Thread(() =>
            {
                try
                {
                    if (!stop.Token.WaitHandle.WaitOne(LearningGrace))
                    {
                        learnt = SatVerdict.Settle(puzzle, stop.Token);
                        stop.Cancel();
                    }
                }
                catch (OperationCanceledException)
                {
                }
                catch (Exception e)
                {
                    fault = e;
                    stop.Cancel();
                }
            })
            {
                IsBackground = true,
                Name = "verdict by clause learning",
            };
            learning.Start();
        }

        try
        {
            var bits = puzzle.Rows * (puzzle.Cols + 1);
            var verdict = bits <= Bits256.Capacity ? Restarts<Bits256>(puzzle, stop.Token)
                : bits <= Bits1024.Capacity ? Restarts<Bits1024>(puzzle, stop.Token)
                : Restarts<Bits4096>(puzzle, stop.Token);
            stop.Cancel();
            learning?.Join();
            return verdict;
        }
        catch (OperationCanceledException)
        {
            // Joined before anything is returned or thrown, so no work goes on after the call.
            learning?.Join();
            cancel.ThrowIfCancellationRequested();
            if (fault is not null)
            {
                throw new InvalidOperationException("the clause-learning verdict failed", fault);
            }

            return learnt ?? throw new InvalidOperationException("the verdict stopped with no answer");
        }
    }

    /// <summary>
    /// Colour variables (open cells times lines) past which clause learning stays out: its clauses
    /// grow with that product, to hundreds of megabytes on the largest boards the format allows.
    /// </summary>
    private const long LearningCap = 250_000;

    private static int OpenCount(LevelPuzzle puzzle)
    {
        var count = 0;
        foreach (var code in puzzle.Cells)
        {
            count += code == CellCode.Open ? 1 : 0;
        }

        return count;
    }

    /// <summary>How long the search runs alone before clause learning joins it.</summary>
    private static readonly TimeSpan LearningGrace = TimeSpan.FromMilliseconds(25);

    /// <summary>
    /// A fixed branch order gets lost on loose boards: an early wrong turn leaves a dead subtree
    /// too large to exhaust, though solutions abound elsewhere. So runs restart with shuffled
    /// orders on budgets of the Luby sequence (mostly short, now and then twice the longest so
    /// far), which finds solutions in few runs and still gives one run enough to finish a proof.
    /// Dead states carry over between runs, solutions are pooled: two different ones found in
    /// any runs settle the board as ambiguous, and a run that finishes has counted exactly.
    /// </summary>
    private static BoardVerdict Restarts<TBits>(LevelPuzzle puzzle, CancellationToken cancel)
        where TBits : struct, IBitBoard<TBits>
    {
        const long unit = 1_000;
        var dead = DeadStates.ForThisThread();
        // Seeded the same every time, so a board the search settles gets the same solutions on every call.
        var shuffle = new StableRandom(0x5EED);
        IReadOnlyList<LevelCell[]>? first = null;
        for (var run = 1; ; run++)
        {
            var search = new LevelSearch<TBits>(puzzle, Luby(run) * unit, run % 2 == 0, dead, cancel, run == 1 ? null : shuffle);
            var finished = search.Search();
            foreach (var solution in search.Solutions)
            {
                if (first is null)
                {
                    first = solution;
                }
                else if (!SameSolution(first, solution))
                {
                    return new BoardVerdict.Ambiguous(first, solution);
                }
            }

            if (finished)
            {
                return first is null ? new BoardVerdict.Unsolvable() : new BoardVerdict.Unique(first);
            }
        }
    }

    /// <summary>The i-th term (from 1) of the Luby sequence: 1 1 2 1 1 2 4 1 1 2 1 1 2 4 8 ...</summary>
    internal static long Luby(int i)
    {
        while (true)
        {
            var k = 1;
            while ((1L << k) - 1 < i)
            {
                k++;
            }

            if (i == (1L << k) - 1)
            {
                return 1L << (k - 1);
            }

            i -= (int)((1L << (k - 1)) - 1);
        }
    }

    private static bool SameSolution(IReadOnlyList<LevelCell[]> a, IReadOnlyList<LevelCell[]> b)
    {
        for (var p = 0; p < a.Count; p++)
        {
            if (!a[p].AsSpan().SequenceEqual(b[p]))
            {
                return false;
            }
        }

        return true;
    }

    public static SolveResult Solve(LevelPuzzle puzzle, long nodeLimit = long.MaxValue) => Solve(puzzle, nodeLimit, 20_000);

    /// <param name="firstBudget">Nodes the first run may take; tests make it small to exercise the turns.</param>
    internal static SolveResult Solve(LevelPuzzle puzzle, long nodeLimit, long firstBudget, CancellationToken cancel = default)
    {
        ArgumentNullException.ThrowIfNull(puzzle);
        if (!Supports(puzzle.Rows, puzzle.Cols))
        {
            return new SolveResult(SolveVerdict.TooLarge, 0, 0, TimeSpan.Zero, null, null);
        }

        if (!DotsAreSound(puzzle))
        {
            return NoPuzzle;
        }

        // Rows are laid out with one padding column, so a shift by one never wraps a row.
        var bits = puzzle.Rows * (puzzle.Cols + 1);
        return bits <= Bits256.Capacity ? Run<Bits256>(puzzle, nodeLimit, firstBudget, cancel)
            : bits <= Bits1024.Capacity ? Run<Bits1024>(puzzle, nodeLimit, firstBudget, cancel)
            : Run<Bits4096>(puzzle, nodeLimit, firstBudget, cancel);
    }

    /// <summary>
    /// Either branch order has boards it gets lost on that the other settles quickly, so the
    /// two take turns with doubling budgets until one finishes. The runs share their dead
    /// states, so a later run never repeats what an earlier one ruled out.
    /// </summary>
    private static SolveResult Run<TBits>(LevelPuzzle puzzle, long nodeLimit, long firstBudget, CancellationToken cancel)
        where TBits : struct, IBitBoard<TBits>
    {
        var watch = Stopwatch.StartNew();
        var dead = DeadStates.ForThisThread();
        long nodes = 0, branches = 0, budget = firstBudget;
        for (var run = 0; ; run++)
        {
            var search = new LevelSearch<TBits>(puzzle, Math.Min(budget, nodeLimit - nodes), run % 2 == 0, dead, cancel);
            var finished = search.Search();
            nodes += search.Nodes;
            branches += search.Branches;
            if (finished || nodes >= nodeLimit)
            {
                var solutions = search.Solutions;
                var verdict = !finished ? SolveVerdict.GaveUp
                    : solutions.Count switch
                    {
                        0 => SolveVerdict.Unsolvable,
                        1 => SolveVerdict.Unique,
                        _ => SolveVerdict.Ambiguous,
                    };
                return new SolveResult(
                    verdict,
                    nodes,
                    branches,
                    watch.Elapsed,
                    solutions.Count > 0 ? solutions[0] : null,
                    solutions.Count > 1 ? solutions[1] : null);
            }

            budget = budget > long.MaxValue / 2 ? long.MaxValue : budget * 2;
        }
    }

    private static bool DotsAreSound(LevelPuzzle puzzle)
    {
        var used = new HashSet<LevelCell>();
        foreach (var (a, b) in puzzle.Dots)
        {
            foreach (var dot in (ReadOnlySpan<LevelCell>)[a, b])
            {
                if (dot.Row < 0 || dot.Row >= puzzle.Rows || dot.Col < 0 || dot.Col >= puzzle.Cols
                    || puzzle.Cells[dot.Row, dot.Col] != CellCode.Open || !used.Add(dot))
                {
                    return false;
                }
            }
        }

        return puzzle.Dots.Count > 0 || !HasOpenCell(puzzle);
    }

    private static bool HasOpenCell(LevelPuzzle puzzle)
    {
        foreach (var code in puzzle.Cells)
        {
            if (code == CellCode.Open)
            {
                return true;
            }
        }

        return false;
    }
}
