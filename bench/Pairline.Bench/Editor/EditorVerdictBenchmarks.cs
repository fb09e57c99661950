using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using Pairline.Editor;
using Pairline.Levels;
using Pairline.Levels.TestSupport;
using Pairline.Platform.Hosting;

namespace Pairline.Bench.Editor;

/// <summary>
/// The editor's verdict on the boards a player passes through while making a puzzle up to 10 x 10: a shipped
/// level rebuilt pair by pair (most steps ambiguous or unsolvable, the last unique), and the finished board
/// with one dot moved. One case per board; the verdict reaches the page one frame after the check ends.
/// <c>--editor-trail</c> times the whole trail once per round and prints its p50, p95 and max.
/// </summary>
[Config(typeof(Quick))]
public class EditorVerdictBenchmarks
{
    public const string Option = "--editor-trail";

    private LevelPuzzle puzzle = null!;

    /// <summary>Two hundred short cases: in this process, a few rounds each.</summary>
    private sealed class Quick : ManualConfig
    {
        public Quick() => AddJob(Job.Default.WithToolchain(InProcessEmitToolchain.Instance).WithStrategy(RunStrategy.Monitoring)
            .WithLaunchCount(1).WithWarmupCount(1).WithIterationCount(5));
    }

    [ParamsSource(nameof(Boards))]
    public string Board { get; set; } = "";

    public static IEnumerable<string> Boards() => EditTrail.Boards().Select(b => b.Name);

    [GlobalSetup]
    public void Setup() => puzzle = EditTrail.Boards().First(b => b.Name == Board).Puzzle;

    [Benchmark]
    public VerdictKind Verdict() => PuzzleCheck.Run(puzzle, CancellationToken.None).Kind;

    /// <summary>Every board of the trail, timed one by one, five rounds: the percentiles over all of them.</summary>
    public static int RunTrail()
    {
        var boards = EditTrail.Boards();
        foreach (var (_, p) in boards)
        {
            PuzzleCheck.Run(p, CancellationToken.None);
        }

        var times = new List<double>();
        var kinds = new Dictionary<VerdictKind, int>();
        for (var round = 0; round < 5; round++)
        {
            foreach (var (_, p) in boards)
            {
                var watch = Stopwatch.StartNew();
                var kind = PuzzleCheck.Run(p, CancellationToken.None).Kind;
                times.Add(watch.Elapsed.TotalMilliseconds);
                if (round == 0)
                {
                    kinds[kind] = kinds.GetValueOrDefault(kind) + 1;
                }
            }
        }
        times.Sort();
        double At(double q) => times[Math.Min(times.Count - 1, (int)Math.Ceiling(q * times.Count) - 1)];
        Console.WriteLine($"{boards.Count} boards x 5 rounds: p50 {At(0.5):0.00} ms, p95 {At(0.95):0.00} ms, p99 {At(0.99):0.00} ms, max {times[^1]:0.00} ms");
        Console.WriteLine("verdicts: " + string.Join(", ", kinds.OrderBy(k => k.Key).Select(k => $"{k.Key} {k.Value}")));

        // The whole way the page sees it: the request, the worker, the hand-over through the scene's queue, one round.
        var host = new HeadlessHost(_ => { });
        var job = new LatestJob<LevelPuzzle, PuzzleVerdict>((p, token) => PuzzleCheck.Run(p, token));
        var handed = new List<double>();
        foreach (var (_, p) in boards)
        {
            var watch = Stopwatch.StartNew();
            var done = false;
            job.Request(p, host.Scene.Dispatcher, (_, _) => done = true);
            while (!done)
            {
                host.Step();
            }

            handed.Add(watch.Elapsed.TotalMilliseconds);
        }

        handed.Sort();
        Console.WriteLine($"edit to verdict on the page (headless frames back to back): p50 {handed[handed.Count / 2]:0.00} ms, "
            + $"p95 {handed[(int)Math.Ceiling(0.95 * handed.Count) - 1]:0.00} ms, max {handed[^1]:0.00} ms");

        // Past 10 x 10 the page shows a spinner; how long the larger boards take.
        var random = new StableRandom(15);
        var large = new List<double>();
        for (var n = 0; n < 40; n++)
        {
            var side = 11 + n % 5;
            var p = EditTrail.Scatter(side, 2 + n % 9, n % 3 == 0 ? 6 : 0, random);
            var watch = Stopwatch.StartNew();
            PuzzleCheck.Run(p, CancellationToken.None);
            large.Add(watch.Elapsed.TotalMilliseconds);
        }

        large.Sort();
        Console.WriteLine($"40 scattered boards 11 x 11 to 15 x 15: p50 {large[20]:0.00} ms, p95 {large[37]:0.00} ms, max {large[^1]:0.00} ms");
        return 0;
    }
}

internal static class EditTrail
{
    private static List<(string Name, LevelPuzzle Puzzle)>? boards;

    public static List<(string Name, LevelPuzzle Puzzle)> Boards()
    {
        if (boards is not null)
        {
            return boards;
        }

        var folder = Path.Combine(LevelFixtures.RepoRoot(), "src", "Pairline", "content", "levels");
        var picked = new List<(string, LevelFile)>();
        foreach (var pack in new[] { "main", "garden", "night" })
        {
            var perSize = new Dictionary<(int, int), int>();
            foreach (var file in Directory.GetFiles(Path.Combine(folder, pack), "*.txt").Order(StringComparer.Ordinal))
            {
                var level = LevelFile.Parse(File.ReadAllText(file), file);
                var size = (level.Rows, level.Cols);
                if (level.Rows > 10 || level.Cols > 10 || perSize.GetValueOrDefault(size) >= (pack == "main" ? 2 : 1))
                {
                    continue;
                }

                perSize[size] = perSize.GetValueOrDefault(size) + 1;
                picked.Add((pack + "/" + Path.GetFileNameWithoutExtension(file), level));
            }
        }
        boards = [];
        var random = new StableRandom(24);
        foreach (var (name, level) in picked)
        {
            var all = level.ToPuzzle();
            for (var k = 1; k <= all.Dots.Count; k++)
            {
                boards.Add(($"{name} {level.Rows}x{level.Cols} {k}/{all.Dots.Count} pairs", new LevelPuzzle(all.Cells, all.Dots.Take(k).ToArray())));
            }

            boards.Add(($"{name} {level.Rows}x{level.Cols} a dot moved", MoveOneDot(all, random)));
        }
        // Dots dropped anywhere, as a player tries ideas out: the open boards that stay ambiguous longest.
        for (var n = 0; n < 60; n++)
        {
            var side = 6 + n % 5;
            var pairs = 2 + n % 7;
            boards.Add(($"scattered {side}x{side} {pairs} pairs #{n}", Scatter(side, pairs, n % 3 == 0 ? 4 : 0, random)));
        }
        return boards;
    }

    public static LevelPuzzle Scatter(int side, int pairs, int blocks, StableRandom random)
    {
        var order = Enumerable.Range(0, side * side).ToList();
        random.Shuffle(order);
        var cells = new int[side, side];
        var dots = new (LevelCell, LevelCell)[pairs];
        for (var p = 0; p < pairs; p++)
        {
            dots[p] = (new LevelCell(order[2 * p] / side, order[2 * p] % side), new LevelCell(order[2 * p + 1] / side, order[2 * p + 1] % side));
        }

        for (var k = 0; k < blocks; k++)
        {
            cells[order[2 * pairs + k] / side, order[2 * pairs + k] % side] = CellCode.Block;
        }

        return new LevelPuzzle(cells, dots);
    }

    private static LevelPuzzle MoveOneDot(LevelPuzzle p, StableRandom random)
    {
        var taken = new HashSet<LevelCell>(p.Dots.SelectMany(d => new[] { d.A, d.B }));
        var free = new List<LevelCell>();
        for (var r = 0; r < p.Rows; r++)
        {
            for (var c = 0; c < p.Cols; c++)
            {
                var cell = new LevelCell(r, c);
                if (p.Cells[r, c] == CellCode.Open && !taken.Contains(cell))
                {
                    free.Add(cell);
                }
            }
        }
        var dots = p.Dots.ToArray();
        var i = random.Next(dots.Length);
        dots[i] = (dots[i].A, free[random.Next(free.Count)]);
        return new LevelPuzzle(p.Cells, dots);
    }
}
