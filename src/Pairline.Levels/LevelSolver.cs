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

    public static SolveResult Solve(LevelPuzzle puzzle, long nodeLimit = long.MaxValue)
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
        return bits <= Bits256.Capacity ? Run(new LevelSearch<Bits256>(puzzle, nodeLimit))
            : bits <= Bits1024.Capacity ? Run(new LevelSearch<Bits1024>(puzzle, nodeLimit))
            : Run(new LevelSearch<Bits4096>(puzzle, nodeLimit));
    }

    private static SolveResult Run<TBits>(LevelSearch<TBits> search)
        where TBits : struct, IBitBoard<TBits>
    {
        var watch = Stopwatch.StartNew();
        var finished = search.Search();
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
            search.Nodes,
            search.Branches,
            watch.Elapsed,
            solutions.Count > 0 ? solutions[0] : null,
            solutions.Count > 1 ? solutions[1] : null);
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
