using Pairline.Levels;

namespace Pairline.Levels.Tests;

/// <summary>The exact verdict for boards of any origin: against the oracles, on cancellation, and its solutions.</summary>
public class BoardVerdictTests
{
    // 90 lines on 20 x 20 (a Hamiltonian cut split further), ambiguous: past 64 lines the region
    // masks share bits, and a cell between two heads of one line and a third head was once
    // wrongly found unfillable, so both searches called the board unsolvable.
    private const string ManyLines = "3,14,2,13 2,12,3,12 4,12,4,9 2,8,5,7 4,7,4,6 4,4,6,6 7,6,6,8 4,14,6,14 7,14,8,16 7,16,5,15 4,15,3,16 1,12,0,12 0,13,2,19 3,19,5,19 6,19,8,19 8,18,4,18 5,16,10,17 10,16,11,14 12,18,10,18 9,18,13,16 13,15,14,13 16,17,14,19 17,18,18,19 19,19,17,16 17,15,19,16 19,13,17,13 17,12,16,14 9,13,6,11 6,10,10,12 11,9,12,9 14,6,16,4 17,3,14,4 15,4,15,5 14,5,13,5 13,4,11,5 10,5,9,5 9,6,9,8 6,2,7,2 7,1,5,3 4,3,4,1 2,0,10,0 8,1,9,3 9,4,11,4 14,0,15,0 16,0,16,2 17,2,19,6 16,7,15,10 14,10,13,10 19,11,18,10 3,9,3,11 15,14,12,12 13,1,13,0 10,2,14,1 1,4,1,6 2,16,1,13 3,1,1,3 15,19,15,18 7,8,4,13 0,6,1,0 17,4,18,3 19,15,19,14 13,9,14,9 8,8,6,3 17,7,16,8 10,11,10,9 3,6,2,5 12,10,11,10 11,0,9,1 2,11,2,9 11,6,14,7 16,18,17,19 14,8,10,6 19,7,18,9 11,12,10,13 11,11,16,10 17,10,19,12 2,4,4,5 18,8,17,6 14,14,16,16 11,3,10,3 3,18,4,16 11,15,12,17";

    // 14 x 14, 19 lines, a dot moved off a Hamiltonian cut: unsolvable, and beyond the line
    // search alone (unsettled after minutes; a SAT counter rules it out in 0.04 s).
    private const string Stubborn = "1,12,4,8 4,9,6,8 6,7,3,4 3,5,1,5 1,6,1,8 2,8,2,3 1,3,6,3 6,2,9,0 10,0,11,0 12,0,11,2 12,2,10,1 9,1,7,3 7,4,8,4 9,4,7,5 7,6,11,9 12,9,13,7 11,10,10,13 10,12,10,6 9,6,9,7";

    [Fact]
    public void AgreesWithBothOraclesOnForeignBoards()
    {
        var boards = new[] { 5, 6, 7 }.SelectMany(side => ForeignBoards.Mix(side, 40, (ulong)side)).ToList();
        var wrong = new System.Collections.Concurrent.ConcurrentBag<string>();
        var counts = new int[3];
        Parallel.ForEach(boards, board =>
        {
            var (name, puzzle) = board;
            var cp = CpSatOracle.CountSolutions(puzzle);
            var sat = SatOracle.CountSolutions(puzzle);
            Interlocked.Increment(ref counts[cp]);
            var verdict = LevelSolver.Verdict(puzzle);
            var learnt = SatVerdict.Settle(puzzle, default);
            if (Count(verdict) != cp || Count(learnt) != cp || sat != cp)
            {
                wrong.Add($"{name}: verdict {Count(verdict)}, clause learning alone {Count(learnt)}, CP-SAT {cp}, SAT {sat}");
            }

            if (verdict is BoardVerdict.Ambiguous { First: var a, Second: var b } && a.Zip(b).All(x => x.First.AsSpan().SequenceEqual(x.Second)))
            {
                wrong.Add($"{name}: the two solutions are the same");
            }

            foreach (var solution in Solutions(verdict).Concat(Solutions(learnt)))
            {
                if (LevelValidator.Validate(new LevelFile("s", puzzle.Cells, solution).ToText(), name).Count > 0)
                {
                    wrong.Add($"{name}: an invalid solution");
                }
            }
        });

        Assert.Empty(wrong);
        Assert.All(counts, n => Assert.True(n >= 10, $"verdict mix too thin: {string.Join(", ", counts)}"));
    }

    [Theory]
    [MemberData(nameof(LevelSolverTests.Fixtures), MemberType = typeof(LevelSolverTests))]
    public void SettlesTheHandMadeFixtures(string name, string[] grid, (int, int, int, int)[] dots, SolveVerdict expected)
    {
        var puzzle = LevelFixtures.Puzzle(grid, dots);
        var want = expected switch
        {
            SolveVerdict.Unsolvable => 0,
            SolveVerdict.Unique => 1,
            _ => 2,
        };

        Assert.True(want == Count(LevelSolver.Verdict(puzzle)), $"{name}: expected {expected}");
        Assert.True(want == Count(SatVerdict.Settle(puzzle, default)), $"{name}: clause learning, expected {expected}");
    }

    /// <summary>
    /// Hamiltonian cuts into few long lines, the wide-open boards a player draws: finding a first
    /// solution is most of the work. Where the counter finishes quickly it is the judge; on the
    /// 20 x 20 cuts two different valid solutions prove the board ambiguous by themselves.
    /// </summary>
    [Fact]
    public void SettlesOpenBoardsOfLongLines()
    {
        var judged = new (string Name, LevelPuzzle Puzzle)[]
        {
            ("cut-14-14-2", ForeignBoards.HamiltonianCut(14, 14, 14, 2)),
            ("cut-16-14-1", ForeignBoards.HamiltonianCut(16, 16, 14, 1)),
            ("cut-16-16-1", ForeignBoards.HamiltonianCut(16, 16, 16, 1)),
            ("moved-14-12-1", ForeignBoards.PairMoved(14, 14, 12, 1)),
            ("moved-16-16-2", ForeignBoards.PairMoved(16, 16, 16, 2)),
            ("moved-16-18-1", ForeignBoards.PairMoved(16, 16, 18, 1)),
        };
        var wrong = new System.Collections.Concurrent.ConcurrentBag<string>();
        var counts = new System.Collections.Concurrent.ConcurrentBag<int>();
        Parallel.ForEach(judged, board =>
        {
            var sat = SatOracle.CountSolutions(board.Puzzle);
            counts.Add(sat);
            var verdict = LevelSolver.Verdict(board.Puzzle);
            var learnt = SatVerdict.Settle(board.Puzzle, default);
            if (Count(verdict) != sat || Count(learnt) != sat)
            {
                wrong.Add($"{board.Name}: verdict {Count(verdict)}, clause learning alone {Count(learnt)}, SAT {sat}");
            }

            foreach (var fault in Faults(board.Name, board.Puzzle, verdict).Concat(Faults(board.Name, board.Puzzle, learnt)))
            {
                wrong.Add(fault);
            }
        });

        foreach (var (side, lines, seed) in new[] { (20, 20, 20UL), (20, 18, 1UL) })
        {
            var puzzle = ForeignBoards.HamiltonianCut(side, side, lines, seed);
            var verdict = LevelSolver.Verdict(puzzle);
            if (verdict is not BoardVerdict.Ambiguous)
            {
                wrong.Add($"cut-{side}-{lines}-{seed}: {verdict.GetType().Name}, though cuts of this size have many solutions");
            }

            foreach (var fault in Faults($"cut-{side}-{lines}-{seed}", puzzle, verdict))
            {
                wrong.Add(fault);
            }
        }

        Assert.Empty(wrong);
        Assert.Contains(0, counts);
        Assert.Contains(2, counts);
    }

    [Fact]
    public void SettlesABoardTheLineSearchGetsLostOn()
    {
        var puzzle = new LevelPuzzle(new int[14, 14], [.. Stubborn.Split(' ').Select(Dot)]);

        Assert.IsType<BoardVerdict.Unsolvable>(LevelSolver.Verdict(puzzle));
    }

    [Fact]
    public void CancellationStopsALongSolve()
    {
        // Ambiguous, and more than half a minute's work for both engines (a 20 x 20 cut into 20
        // lines served here until clause learning came to settle it in a fraction of a second).
        var puzzle = ForeignBoards.HamiltonianCut(24, 24, 24, 1);
        using var already = new CancellationTokenSource();
        already.Cancel();
        Assert.Throws<OperationCanceledException>(() => LevelSolver.Verdict(puzzle, already.Token));

        using var later = new CancellationTokenSource(TimeSpan.FromMilliseconds(200));
        var watch = System.Diagnostics.Stopwatch.StartNew();
        Assert.ThrowsAny<OperationCanceledException>(() => LevelSolver.Verdict(puzzle, later.Token));
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(5), $"took {watch.Elapsed} to stop");

        // A cancelled solve leaves nothing behind that spoils the next one on the same thread.
        Assert.IsType<BoardVerdict.Unique>(LevelSolver.Verdict(LevelFixtures.Puzzle(["...", "...", "..."], (0, 0, 2, 2), (1, 1, 2, 1))));
    }

    [Fact]
    public void RefusesABoardLargerThanTheFormat() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => LevelSolver.Verdict(new LevelPuzzle(new int[LevelFormat.MaxSize + 1, 2], [(new LevelCell(0, 0), new LevelCell(0, 1))])));

    [Fact]
    public void BoardWithMoreLinesThanMaskBitsIsNotRuledOut()
    {
        var puzzle = new LevelPuzzle(new int[20, 20], [.. ManyLines.Split(' ').Select(Dot)]);
        Assert.True(puzzle.Dots.Count > 64);

        Assert.Equal(SolveVerdict.Ambiguous, LevelSolver.Solve(puzzle).Verdict);
        var verdict = Assert.IsType<BoardVerdict.Ambiguous>(LevelSolver.Verdict(puzzle));
        AssertSolves(puzzle, verdict.First);
        AssertSolves(puzzle, verdict.Second);
    }

    private static int Count(BoardVerdict verdict) => verdict switch
    {
        BoardVerdict.Unsolvable => 0,
        BoardVerdict.Unique => 1,
        _ => 2,
    };

    /// <summary>Solutions that break the rules, and two solutions of an ambiguous verdict that are the same.</summary>
    private static IEnumerable<string> Faults(string name, LevelPuzzle puzzle, BoardVerdict verdict)
    {
        if (verdict is BoardVerdict.Ambiguous { First: var a, Second: var b } && a.Zip(b).All(x => x.First.AsSpan().SequenceEqual(x.Second)))
        {
            yield return $"{name}: the two solutions are the same";
        }

        foreach (var solution in Solutions(verdict))
        {
            if (LevelValidator.Validate(new LevelFile("s", puzzle.Cells, solution).ToText(), name).Count > 0)
            {
                yield return $"{name}: an invalid solution";
            }
        }
    }

    private static IEnumerable<IReadOnlyList<LevelCell[]>> Solutions(BoardVerdict verdict) => verdict switch
    {
        BoardVerdict.Unique u => [u.Solution],
        BoardVerdict.Ambiguous x => [x.First, x.Second],
        _ => [],
    };

    private static (LevelCell, LevelCell) Dot(string text)
    {
        var n = text.Split(',').Select(int.Parse).ToArray();
        return (new LevelCell(n[0], n[1]), new LevelCell(n[2], n[3]));
    }

    private static void AssertSolves(LevelPuzzle puzzle, IReadOnlyList<LevelCell[]> solution) =>
        Assert.Empty(LevelValidator.Validate(new LevelFile("s", puzzle.Cells, solution).ToText(), "s.txt"));
}
