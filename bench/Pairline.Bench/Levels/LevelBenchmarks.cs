using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Pairline.Levels;
using Pairline.Levels.TestSupport;

namespace Pairline.Bench.Levels;

/// <summary>
/// The uniqueness proof for every shipped 14 x 14 level, by the search solver, by CP-SAT (one
/// worker, so all run on one core) and by a plain SAT counter (CNF with lazy loop cuts on Z3).
/// One case per level; the Ratio column is each oracle's time over the solver's in the same run.
/// No job of its own: run it with the short job (the oracles take up to seconds a level).
/// </summary>
public class LevelUniquenessBenchmarks
{
    private LevelFile level = null!;

    [ParamsSource(nameof(LargeLevels))]
    public string File { get; set; } = "";

    public static IEnumerable<string> LargeLevels() => ShippedLevels.Large().Select(x => x.Name);

    [GlobalSetup]
    public void Setup() => level = ShippedLevels.Large().First(x => x.Name == File).Level;

    [Benchmark(Baseline = true)]
    public SolveVerdict Solver()
    {
        var verdict = LevelSolver.Solve(level).Verdict;
        return verdict == SolveVerdict.Unique ? verdict : throw new InvalidOperationException($"{File} is {verdict}");
    }

    [Benchmark]
    public int CpSat()
    {
        var count = CpSatOracle.CountSolutions(level.ToPuzzle());
        return count == 1 ? count : throw new InvalidOperationException($"{File} has {count} solutions");
    }

    [Benchmark]
    public int Sat()
    {
        var count = SatOracle.CountSolutions(level.ToPuzzle());
        return count == 1 ? count : throw new InvalidOperationException($"{File} has {count} solutions");
    }
}

/// <summary>
/// Unique 10 x 10 levels; levels per second = 10 / mean time. Every invocation starts the generator from the same
/// seed, so each one makes the same ten levels and the iterations can be compared.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 5)]
public class LevelGenerationBenchmarks
{
    [Params(1UL, 2UL)]
    public ulong Seed { get; set; }

    [Benchmark(OperationsPerInvoke = 10)]
    public int TenByTen()
    {
        var generator = new LevelGenerator(new GeneratorOptions(10, 10), Seed);
        var lines = 0;
        for (var i = 0; i < 10; i++)
        {
            lines += generator.Next().Level.Lines.Count;
        }

        return lines;
    }
}

internal static class ShippedLevels
{
    private static List<(string Name, LevelFile Level)>? large;

    public static List<(string Name, LevelFile Level)> Large()
    {
        if (large is null)
        {
            var root = LevelFixtures.RepoRoot();
            var folder = Path.Combine(root, "src", "Pairline", "content", "levels");
            large = [];
            foreach (var file in Directory.GetFiles(folder, "*.txt", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            {
                var level = LevelFile.Parse(System.IO.File.ReadAllText(file), file);
                if (level.Rows == 14 && level.Cols == 14)
                {
                    large.Add((Path.GetRelativePath(folder, file), level));
                }
            }
        }

        return large;
    }
}

/// <summary>
/// One unique level as the daily puzzle and the endless run make it on their worker thread (the
/// generator is single-threaded, so this is one core). Each invocation takes a fresh seed, so the
/// Median column is the typical wait and the spread shows the unlucky boards.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 2, iterationCount: 25)]
public class BackgroundLevelBenchmarks
{
    private ulong seed = 1;

    [Params(10, 14)]
    public int Side { get; set; }

    [Benchmark]
    public int OneLevel() => GeneratedSeries.Make(new GeneratorOptions(Side, Side), seed++, "bench").Lines.Count;
}

/// <summary>
/// The exact verdict on boards the generator did not make (Hamiltonian cuts, cuts split until
/// unique, a dot moved, lines merged, random dots: all three verdicts), beside the SAT counter
/// (CNF with lazy loop cuts on Z3, one core) on the same board; the Ratio column is each one's
/// time over the verdict's. The verdict runs the line search alone for 25 ms and then clause
/// learning beside it, so it may use two cores; Learning is that second engine alone, on one.
/// Ten boards a side, 10 x 10 to 20 x 20; PAIRLINE_BENCH_SIDES (e.g. "14") runs fewer sides.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 3)]
public class ForeignVerdictBenchmarks : ForeignVerdictRuns
{
    protected override string Sides => "10,14,20";

    protected override int BoardsPerSide => 10;
}

/// <summary>
/// The same on four 30 x 30 boards (cut, moved, merged, dots), one timed run each: the counter
/// takes from seconds to ten minutes a board, so a longer job would hold a shared machine for hours.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 0, iterationCount: 1)]
public class LargeForeignVerdictBenchmarks : ForeignVerdictRuns
{
    protected override string Sides => "30";

    protected override int BoardsPerSide => 4;
}

/// <summary>
/// The hard tail of foreign boards: Hamiltonian cuts into few long lines (16 x 16 and 20 x 20,
/// about one line per side's length), the open boards a player draws in the editor. All are
/// ambiguous, and nearly all the work is finding a first solution. One timed run each: the
/// counter takes minutes a board, so filter to Verdict and Learning unless its figures are wanted.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 0, iterationCount: 1)]
public class LongLineVerdictBenchmarks : ForeignVerdictRuns
{
    private static readonly (int Side, int Lines, ulong Seed)[] Cuts =
        [(16, 14, 1), (16, 18, 2), (20, 16, 3), (20, 18, 1), (20, 20, 1), (20, 20, 20)];

    protected override List<(string Name, LevelPuzzle Puzzle)> Set() =>
        [.. Cuts.Select(x => ($"cut-{x.Side}-{x.Lines}-{x.Seed}", ForeignBoards.HamiltonianCut(x.Side, x.Side, x.Lines, x.Seed)))];
}

/// <summary>The three engines on one foreign board; the classes above pick the boards and the job.</summary>
public abstract class ForeignVerdictRuns
{
    private LevelPuzzle puzzle = null!;

    protected virtual string Sides => "";

    protected virtual int BoardsPerSide => 0;

    [ParamsSource(nameof(Boards))]
    public string Board { get; set; } = "";

    public IEnumerable<string> Boards() => Set().Select(x => x.Name);

    [GlobalSetup]
    public void Setup() => puzzle = Set().First(x => x.Name == Board).Puzzle;

    protected virtual List<(string Name, LevelPuzzle Puzzle)> Set() => ForeignSet.Of(Sides, BoardsPerSide);

    [Benchmark(Baseline = true)]
    public int Verdict() => ForeignSet.Count(LevelSolver.Verdict(puzzle));

    [Benchmark]
    public int Learning() => ForeignSet.Count(SatVerdict.Settle(puzzle, default));

    [Benchmark]
    public int Sat() => SatOracle.CountSolutions(puzzle);
}

internal static class ForeignSet
{
    public static List<(string Name, LevelPuzzle Puzzle)> Of(string sides, int boards) =>
        [.. (Environment.GetEnvironmentVariable("PAIRLINE_BENCH_SIDES") ?? sides).Split(',')
            .Select(x => int.Parse(x, System.Globalization.CultureInfo.InvariantCulture))
            .Where(side => sides.Split(',').Contains(side.ToString(System.Globalization.CultureInfo.InvariantCulture)))
            .SelectMany(side => ForeignBoards.Mix(side, boards, (ulong)side))];

    public static int Count(BoardVerdict verdict) => verdict switch
    {
        BoardVerdict.Unsolvable => 0,
        BoardVerdict.Unique => 1,
        _ => 2,
    };
}
