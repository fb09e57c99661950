/*
 * Tests the two halves of the editor's background check: the verdict itself and the hand-over
 * between threads. PuzzleCheck.Run is compared with LevelSolver on seeded random boards from
 * RandomBoard, and must throw when its token is cancelled. LatestJob is then driven with a small
 * counting function in place of a real check, held back by a gate, to show that superseded
 * requests are dropped and the result arrives through the scene's dispatcher while the host steps.
 */
using Pairline.Editor;
using Pairline.Levels;
using Pairline.Platform.Hosting;

namespace Pairline.Tests.Editor;

/// <summary>The editor's verdict against the uniqueness checker, and the worker hand-over that keeps only the newest check.</summary>
public sealed class PuzzleCheckTests
{
    [Fact]
    public void The_verdict_agrees_with_the_uniqueness_checker_on_random_boards()
    {
        // The fixed seed gives the same 300 boards on each run, so a failure can be repeated and
        // the check on the kinds seen at the end is stable.
        var random = new Random(2024);
        var seen = new HashSet<VerdictKind>();
        for (var n = 0; n < 300; n++)
        {
            var puzzle = RandomBoard(random);
            var verdict = PuzzleCheck.Run(puzzle, CancellationToken.None);
            var solved = LevelSolver.Solve(puzzle);
            var expected = solved.Verdict switch
            {
                SolveVerdict.Unique => VerdictKind.Unique,
                SolveVerdict.Ambiguous => VerdictKind.Ambiguous,
                _ => VerdictKind.Unsolvable,
            };
            Assert.Equal(expected, verdict.Kind);
            seen.Add(verdict.Kind);
            if (verdict.Kind == VerdictKind.Ambiguous)
            {
                Assert.NotEmpty(verdict.Differences!);
            }

            if (verdict.Kind is VerdictKind.Unique or VerdictKind.Ambiguous)
            {
                // A solution carries one path for each pair of dots.
                Assert.Equal(puzzle.Dots.Count, verdict.Solution!.Count);
            }
            // A pair the check rings as cut off really is: the checker finds no solution either.
            if (verdict.Unjoinable is { Count: > 0 })
            {
                Assert.Equal(SolveVerdict.Unsolvable, solved.Verdict);
            }
        }

        // Guards against a one-sided sample: the three kinds must each turn up, and NotChecked
        // must not. Order sorts by enum value, so the expected list has to follow the enum's
        // order.
        Assert.Equal([VerdictKind.Unique, VerdictKind.Ambiguous, VerdictKind.Unsolvable], seen.Order());
    }

    [Fact]
    public void A_cancelled_check_stops_instead_of_answering()
    {
        var open = new LevelPuzzle(new int[10, 10], [(new LevelCell(0, 0), new LevelCell(9, 9))]);
        using var cts = new CancellationTokenSource();
        cts.Cancel();

        // ThrowsAny also accepts derived exceptions such as TaskCanceledException; Throws would
        // demand the exact type.
        Assert.ThrowsAny<OperationCanceledException>(() => PuzzleCheck.Run(open, cts.Token));
    }

    [Fact]
    public void Only_the_newest_request_is_delivered_on_the_main_thread_and_one_worker_runs_at_a_time()
    {
        var host = new HeadlessHost(_ => { });
        using var gate = new ManualResetEventSlim();
        // Raised and lowered on worker threads, hence the Interlocked calls: inside is how many
        // calls run now, most the highest that has been, ran the total.
        int inside = 0, most = 0, ran = 0;
        var job = new LatestJob<int, int>((x, token) =>
        {
            var now = Interlocked.Increment(ref inside);
            InterlockedMax(ref most, now);
            Interlocked.Increment(ref ran);
            // The first request ignores its cancellation and finishes late, as a solve in its last round would.
            if (x == 1)
            {
                // The wait has a limit, so a failed test can't leave a worker blocked for good.
                gate.Wait(TimeSpan.FromSeconds(10));
            }

            Interlocked.Decrement(ref inside);
            return x * 10;
        });
        var delivered = new List<(int, int, int)>();
        var main = Environment.CurrentManagedThreadId;

        job.Request(1, host.Scene.Dispatcher, (x, r) => delivered.Add((x, r, Environment.CurrentManagedThreadId)));
        for (var x = 3; x <= 6; x++)
        {
            job.Request(x, host.Scene.Dispatcher, (x, r) => delivered.Add((x, r, Environment.CurrentManagedThreadId)));
        }

        // The last request carries a smaller number than those before it, so being newest must go
        // by order of arrival, not by value.
        job.Request(2, host.Scene.Dispatcher, (x, r) => delivered.Add((x, r, Environment.CurrentManagedThreadId)));
        // Steps while the gate is still shut: a result delivered too early would show up in the
        // list.
        host.Step(5);
        gate.Set();
        var watch = System.Diagnostics.Stopwatch.StartNew();
        // A bound, not a timing: a busy machine can keep the workers waiting for a thread a long while.
        while ((job.IsRunning || delivered.Count == 0) && watch.Elapsed.TotalSeconds < 60)
        {
            host.Step();
            Thread.Sleep(1);
        }
        // Gives a second, unwanted delivery time to arrive, so the single entry expected below
        // means something.
        Thread.Sleep(50);
        host.Step(3);

        // Request 1 did finish, with 10, but was out of date by then. Only 2 * 10 = 20 arrives, on
        // the thread that steps the host.
        Assert.Equal([(2, 20, main)], delivered);
        Assert.False(job.IsRunning);
        Assert.Equal(1, most);
        // The requests that came while the first was busy were replaced, not run: the first and the newest only.
        Assert.Equal(2, ran);
    }

    /// <summary>
    /// Raises target to value without a lock. If target is 0, value is 1 and another thread writes
    /// 2 in between, the exchange returns 2 instead of 0, the loop reads again, finds 2 not below 1
    /// and stops, keeping the higher number.
    /// </summary>
    private static void InterlockedMax(ref int target, int value)
    {
        int seen;
        while ((seen = Volatile.Read(ref target)) < value && Interlocked.CompareExchange(ref target, value, seen) != seen)
        {
        }
    }

    private static LevelPuzzle RandomBoard(Random random)
    {
        var rows = random.Next(3, 8);
        var cols = random.Next(3, 8);
        var cells = new int[rows, cols];
        // A shuffled list of all cell indices. Dots take the first 2 * pairs entries and blocks
        // the ones after, so no two things share a cell.
        var order = Enumerable.Range(0, rows * cols).OrderBy(_ => random.Next()).ToList();
        // The upper bound of Next is exclusive, hence the + 1. On 3 x 3 the limit is 9 / 2 = 4
        // pairs, so 1 to 4 come out and at least one cell stays free.
        var pairs = random.Next(1, Math.Min(8, rows * cols / 2) + 1);
        var dots = new (LevelCell, LevelCell)[pairs];
        for (var p = 0; p < pairs; p++)
        {
            // An index splits into row and column by the width: with 5 columns, 13 is row 2,
            // column 3.
            dots[p] = (new LevelCell(order[2 * p] / cols, order[2 * p] % cols), new LevelCell(order[2 * p + 1] / cols, order[2 * p + 1] % cols));
        }

        var blocks = random.Next(0, 4);
        // Stops early when the cells run out: 3 x 3 with 4 pairs has one cell left, so one block
        // at most.
        for (var k = 0; k < blocks && 2 * pairs + k < order.Count; k++)
        {
            cells[order[2 * pairs + k] / cols, order[2 * pairs + k] % cols] = CellCode.Block;
        }

        return new LevelPuzzle(cells, dots);
    }
}
