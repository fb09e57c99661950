using Pairline.Levels;

namespace Pairline.Editor;

/// <summary>
/// "Complete": adds pairs to the player's own until the board has one solution. The player's dots never move;
/// each new pair is tried where the two known solutions part ways and kept when the board stays solvable, so
/// every step narrows what is left open. Gives up (null) when no pair helps or time runs out.
/// </summary>
public static class PuzzleCompleter
{
    private const int TriesPerPair = 60;
    private const long TryBudget = 400_000;

    public static LevelPuzzle? Complete(LevelPuzzle puzzle, ulong seed, CancellationToken token, TimeSpan time)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        var random = new StableRandom(seed);
        var first = PuzzleCheck.Run(puzzle, token);
        if (first.Kind != VerdictKind.Ambiguous)
        {
            return first.Kind == VerdictKind.Unique ? puzzle : null;
        }
        // One run of picks can paint itself into a corner; another from the player's board often finds a way,
        // so runs go on while time remains.
        do
        {
            var verdict = first;
            var current = puzzle;
            while (verdict.Kind == VerdictKind.Ambiguous && current.Dots.Count < EditorBoard.MaxPairs)
            {
                var next = AddOnePair(current, verdict, random, token, watch, time, out var nextVerdict);
                if (next == null)
                {
                    break;
                }

                current = next;
                verdict = nextVerdict!;
            }
            if (verdict.Kind == VerdictKind.Unique)
            {
                return current;
            }
        }
        while (watch.Elapsed < time);
        return null;
    }

    private static LevelPuzzle? AddOnePair(LevelPuzzle puzzle, PuzzleVerdict verdict, StableRandom random, CancellationToken token,
        System.Diagnostics.Stopwatch watch, TimeSpan time, out PuzzleVerdict? found)
    {
        found = null;
        var rows = puzzle.Rows;
        var cols = puzzle.Cols;
        var taken = new bool[rows * cols];
        foreach (var (a, b) in puzzle.Dots)
        {
            taken[a.Row * cols + a.Col] = true;
            taken[b.Row * cols + b.Col] = true;
        }
        var free = new List<LevelCell>();
        for (var r = 0; r < rows; r++)
        {
            for (var c = 0; c < cols; c++)
            {
                if (puzzle.Cells[r, c] == CellCode.Open && !taken[r * cols + c])
                {
                    free.Add(new LevelCell(r, c));
                }
            }
        }
        var hot = new List<LevelCell>();
        foreach (var cell in verdict.Differences ?? [])
        {
            if (!taken[cell.Row * cols + cell.Col])
            {
                hot.Add(cell);
            }
        }
        if (free.Count < 2)
        {
            return null;
        }

        for (var t = 0; t < TriesPerPair && watch.Elapsed < time; t++)
        {
            token.ThrowIfCancellationRequested();
            var pool = hot.Count > 0 && t % 3 != 2 ? hot : free;
            var u = pool[random.Next(pool.Count)];
            var v = free[random.Next(free.Count)];
            // Longer lines first, as the packs have them; touching dots only when nothing longer fits.
            var reach = Math.Max(2, 6 - t / 10);
            var least = t < TriesPerPair - 10 ? 2 : 1;
            var d = Math.Abs(u.Row - v.Row) + Math.Abs(u.Col - v.Col);
            if (d < least || d > reach)
            {
                v = Near(u, free, least, reach, random);
                if (v == u)
                {
                    continue;
                }
            }
            var dots = new List<(LevelCell, LevelCell)>(puzzle.Dots) { (u, v) };
            var candidate = new LevelPuzzle(puzzle.Cells, dots);
            var check = PuzzleCheck.RunWithin(candidate, token, TryBudget);
            if (check.Kind is VerdictKind.Unique or VerdictKind.Ambiguous)
            {
                found = check;
                return candidate;
            }
        }
        return null;
    }

    private static LevelCell Near(LevelCell u, List<LevelCell> free, int least, int reach, StableRandom random)
    {
        var start = random.Next(free.Count);
        for (var k = 0; k < free.Count; k++)
        {
            var v = free[(start + k) % free.Count];
            var d = Math.Abs(u.Row - v.Row) + Math.Abs(u.Col - v.Col);
            if (d >= least && d <= reach)
            {
                return v;
            }
        }
        return u;
    }
}
