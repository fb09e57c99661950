/*
 * Compares LevelSolver with two other solution counters on many small boards. Cases generates
 * levels from fixed seeds and yields each as it is, with a line dropped, with two lines merged
 * where possible, and with random dots. The test solves these in parallel, takes the CP-SAT count
 * as the expected verdict, and checks the SAT count, two solver runs and the returned solutions
 * against it. Disagreements are collected and asserted after the loop, so one run reports them
 * all.
 */
using System.Collections.Concurrent;
using Pairline.Levels;

namespace Pairline.Levels.Tests;

/// <summary>The search solver against CP-SAT and a SAT counter on small boards, unique and not.</summary>
public class OracleAgreementTests
{
    [Fact]
    public void SolverAgreesWithBothOraclesOnSmallLevels()
    {
        // The list is built on one thread before the parallel loop, because the generator and
        // random source carry state from case to case; thread timing therefore can't change the
        // puzzles.
        var puzzles = Cases().ToList();
        // Seven sizes below 8 rows give 12 levels and three give 4, which is 96 for each of the 4
        // option pairs, or 384 levels. Three puzzles from each make 1152, before any merged ones.
        Assert.True(puzzles.Count >= 1000);
        // The loop body runs on several threads at once, so both collections have to be concurrent
        // ones.
        var disagreements = new ConcurrentBag<string>();
        var verdicts = new ConcurrentDictionary<SolveVerdict, int>();

        Parallel.ForEach(puzzles, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, item =>
        {
            var (name, puzzle) = item;
            var ours = LevelSolver.Solve(puzzle);
            var oracle = CpSatOracle.CountSolutions(puzzle);
            var sat = SatOracle.CountSolutions(puzzle);
            if (sat != oracle)
            {
                disagreements.Add($"{name}: CP-SAT counts {oracle}, SAT counts {sat}");
            }

            var expected = oracle switch
            {
                0 => SolveVerdict.Unsolvable,
                1 => SolveVerdict.Unique,
                _ => SolveVerdict.Ambiguous,
            };
            // Counted by the oracle's answer and not the solver's, so the mix check below measures
            // the puzzles themselves.
            verdicts.AddOrUpdate(expected, 1, (_, n) => n + 1);
            if (ours.Verdict != expected)
            {
                disagreements.Add($"{name}: solver {ours.Verdict}, CP-SAT {expected}");
            }

            // Tiny budgets make the two branch orders take many turns, sharing dead states.
            var turns = LevelSolver.Solve(puzzle, long.MaxValue, firstBudget: 8).Verdict;
            if (turns != expected)
            {
                disagreements.Add($"{name}: solver taking turns {turns}, CP-SAT {expected}");
            }

            // A right verdict could still come with a wrong path, so each returned solution is
            // written out as a level and validated. Either may be null, as the second is for a
            // unique puzzle.
            foreach (var solution in new[] { ours.Solution, ours.SecondSolution })
            {
                if (solution is not null && LevelValidator.Validate(new LevelFile("s", puzzle.Cells, solution).ToText(), name).Count > 0)
                {
                    disagreements.Add($"{name}: solver returned an invalid solution");
                }
            }
        });

        Assert.Empty(disagreements);
        // The mix must really exercise all three answers.
        Assert.All(new[] { SolveVerdict.Unique, SolveVerdict.Ambiguous, SolveVerdict.Unsolvable }, v => Assert.True(verdicts.GetValueOrDefault(v) >= 50, $"only {verdicts.GetValueOrDefault(v)} {v}"));
    }

    private static IEnumerable<(string, LevelPuzzle)> Cases()
    {
        // The larger boards have the long walls and pockets where the cut-cell prunes fire, and the
        // holes the crossing check walks round.
        var sizes = new[] { (4, 4), (4, 5), (5, 5), (5, 6), (6, 6), (6, 7), (7, 7), (8, 8), (9, 9), (10, 10) };
        var seed = 100UL;
        foreach (var (rows, cols) in sizes)
        {
            foreach (var (blocks, holes) in new[] { (false, false), (true, false), (false, true), (true, true) })
            {
                // Generator and dot changes take separate seeds, 100 and 101 for the first
                // combination, so each combination has its own sequences.
                var generator = new LevelGenerator(new GeneratorOptions(rows, cols) { Blocks = blocks, Holes = holes }, seed++);
                var random = new StableRandom(seed++);
                for (var i = 0; i < (rows < 8 ? 12 : 4); i++)
                {
                    var level = generator.Next().Level;
                    var name = $"{rows}x{cols} b{blocks} h{holes} #{i}";
                    yield return (name, level.ToPuzzle());
                    yield return (name + " line dropped", Dropped(level, random));
                    if (Merged(level) is { } merged)
                    {
                        yield return (name + " lines merged", merged);
                    }

                    yield return (name + " random dots", RandomDots(level, random));
                }
            }
        }
    }

    /// <summary>
    /// The remaining lines must now cover the dropped line's cells too, so the answer may be none,
    /// one or several.
    /// </summary>
    private static LevelPuzzle Dropped(LevelFile level, StableRandom random)
    {
        var dots = level.ToPuzzle().Dots.ToList();
        dots.RemoveAt(random.Next(dots.Count));
        return new LevelPuzzle(level.Cells, dots);
    }

    /// <summary>Two lines whose ends touch become one: its dots are the far ends.</summary>
    private static LevelPuzzle? Merged(LevelFile level)
    {
        var lines = level.Lines;
        for (var i = 0; i < lines.Count; i++)
        {
            for (var j = i + 1; j < lines.Count; j++)
            {
                // The last cell of line i beside the first of line j: lines A to B and C to D join
                // where B meets C and leave the dots A and D. The joined path still covers the
                // same cells, so a merged puzzle has at least one solution.
                if (lines[i][^1].IsAdjacentTo(lines[j][0]))
                {
                    var dots = level.ToPuzzle().Dots.Where((_, k) => k != i && k != j).ToList();
                    dots.Add((lines[i][0], lines[j][^1]));
                    return new LevelPuzzle(level.Cells, dots);
                }
            }
        }

        return null;
    }

    private static LevelPuzzle RandomDots(LevelFile level, StableRandom random)
    {
        var open = new List<LevelCell>();
        for (var r = 0; r < level.Rows; r++)
        {
            for (var c = 0; c < level.Cols; c++)
            {
                if (level.Cells[r, c] == CellCode.Open)
                {
                    open.Add(new LevelCell(r, c));
                }
            }
        }

        random.Shuffle(open);
        // Max keeps the upper bound from falling below the lower one: 25 open cells give 5, but 9
        // would give 1 and so use 2. Min caps the pairs at half the open cells, so that index 2k +
        // 1 stays inside the list.
        var pairs = Math.Min(open.Count / 2, random.Next(2, Math.Max(2, open.Count / 5)));
        // Neighbours in the shuffled list form a pair, so no cell is used for two dots.
        return new LevelPuzzle(level.Cells, [.. Enumerable.Range(0, pairs).Select(k => (open[2 * k], open[(2 * k) + 1]))]);
    }
}
