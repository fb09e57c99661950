using System.CommandLine;
using System.Diagnostics;
using Pairline.Levels;

namespace Pairline.LevelTool;

/// <summary>
/// Rebuilds the shipped packs from fixed seeds. Each pack is a list of segments (a size and its
/// place in the pack); every segment generates a surplus of candidates, the grader rates each, and
/// the pack is ordered by grade across all its sizes (see <see cref="Ramp"/>), with its grade index
/// written beside the levels.
/// </summary>
internal static class PackCommand
{
    private sealed record Segment(int Rows, int Cols, int Count, int MinLines, int MaxLines, double Blocks = 0, double Holes = 0, string[]? Shapes = null);

    /// <param name="TouchingPairAt">Level number (from 1) that gets one pair of touching dots, or 0.</param>
    private sealed record Pack(string Folder, ulong Seed, Segment[] Segments, int TouchingPairAt = 0);

    private static readonly string[] AllShapes = [.. BoardShapes.Names];

    // Lines per size stay at or under n + 2 (n the side): few long lines are what make a board
    // worth solving. The main pack keeps its first levels plain and small.
    private static readonly Pack[] Packs =
    [
        new("main", 1000,
        [
            new(5, 5, 10, 3, 4),
            new(5, 5, 15, 3, 5, 0.1, 0.1),
            new(6, 6, 35, 4, 6, 0.15, 0.15),
            new(7, 7, 40, 5, 7, 0.15, 0.15),
            new(8, 8, 45, 6, 9, 0.15, 0.15),
            new(9, 9, 45, 7, 10, 0.15, 0.15),
            new(10, 10, 45, 8, 11, 0.15, 0.15),
            new(11, 11, 45, 9, 12, 0.15, 0.15),
            new(12, 12, 40, 10, 13, 0.15, 0.15),
            new(13, 13, 40, 11, 14, 0.15, 0.15),
            new(14, 14, 40, 12, 15, 0.15, 0.15),
        ], TouchingPairAt: 4),
        new("garden", 2000,
        [
            new(6, 6, 15, 4, 6, 1),
            new(7, 8, 20, 5, 8, 1),
            new(9, 9, 15, 7, 10, 1),
            new(10, 10, 10, 8, 11, 1, 0.3),
        ]),
        new("night", 3000,
        [
            new(8, 8, 15, 6, 9, 0, 1),
            new(10, 10, 20, 8, 11, 0.3, 1),
            new(12, 12, 25, 10, 13, 0.3, 1),
        ]),
        new("shapes", 4000,
        [
            new(9, 9, 10, 6, 9, Shapes: AllShapes),
            new(10, 10, 10, 7, 10, Shapes: AllShapes),
            new(11, 11, 10, 8, 11, Shapes: AllShapes),
            new(12, 12, 10, 9, 12, Shapes: AllShapes),
        ]),
        new("ribbons", 5000,
        [
            new(4, 10, 10, 3, 5),
            new(5, 12, 10, 4, 7),
            new(6, 13, 10, 5, 8),
            new(6, 14, 10, 6, 9, 0.3),
        ]),
    ];

    /// <summary>Candidates made per shipped level, so the ramp can choose from a spread.</summary>
    private const int Surplus = 5;

    /// <summary>
    /// The generator's node limit, set here too so the packs stay reproducible from this file
    /// if the game's default moves. It bounds the hardest shipped proofs: each segment's ramp
    /// ends with the candidates the solver works hardest on.
    /// </summary>
    private const long NodeLimit = 10_000;

    // The machine is shared: pack builds take at most this many cores.
    private const int Workers = 6;

    public static Command Create()
    {
        var output = new Option<DirectoryInfo>("--out")
        {
            Description = "Levels folder; each pack gets a subfolder (replaced).",
            Required = true,
        };
        var only = new Option<string?>("--pack") { Description = "Rebuild only this pack folder." };
        var command = new Command("pack", "Regenerate the shipped level packs from their seeds.") { output, only };
        command.SetAction(parse =>
        {
            var root = parse.GetValue(output)!;
            var name = parse.GetValue(only);
            var packs = Packs.Where(p => name is null || p.Folder == name).ToList();
            if (packs.Count == 0)
            {
                Console.Error.WriteLine($"error: unknown pack {name}; known: {string.Join(", ", Packs.Select(p => p.Folder))}");
                return ExitCodes.Usage;
            }

            foreach (var pack in packs)
            {
                Build(pack, Path.Combine(root.FullName, pack.Folder));
            }

            return ExitCodes.Ok;
        });
        return command;
    }

    /// <summary>A candidate with what the ramp needs to know about it.</summary>
    private sealed record Candidate(GeneratedLevel Made, LevelGrade Grade, int Segment, bool Frame)
    {
        public double Score => Grade.Score;
    }

    private static void Build(Pack pack, string folder)
    {
        var watch = Stopwatch.StartNew();
        var jobs = pack.Segments.SelectMany((s, si) => Enumerable.Range(0, s.Count * Surplus).Select(k => (Segment: s, Index: si, Candidate: k))).ToList();
        var made = new Candidate[jobs.Count];
        var finished = 0;
        Parallel.For(0, jobs.Count, new ParallelOptions { MaxDegreeOfParallelism = Workers }, i =>
        {
            var (segment, si, k) = jobs[i];
            var seed = pack.Seed + ((ulong)si * 100_000) + (ulong)k;
            var random = new StableRandom(seed);
            var shape = segment.Shapes is { } shapes ? BoardShapes.Make(shapes[k % shapes.Length], segment.Rows, segment.Cols) : null;
            var options = new GeneratorOptions(segment.Rows, segment.Cols)
            {
                MinLines = segment.MinLines,
                MaxLines = segment.MaxLines,
                Blocks = random.NextDouble() < segment.Blocks,
                Holes = random.NextDouble() < segment.Holes,
                Shape = shape,
                NodeLimit = NodeLimit,
            };
            var level = new LevelGenerator(options, random.NextUInt64()).Next();
            made[i] = new Candidate(level, LevelGrader.Grade(level.Level), si, LevelStats.FrameHeavy(level.Level));
            var n = Interlocked.Increment(ref finished);
            if (n % 50 == 0)
            {
                Console.Error.WriteLine($"{pack.Folder}: {n}/{jobs.Count} candidates, {watch.Elapsed.TotalSeconds:0} s");
            }
        });

        var ordered = Ramp(pack, made);

        // Touching dots join themselves on the board; a new player should see that once, early.
        if (pack.TouchingPairAt > 0)
        {
            var at = pack.TouchingPairAt - 1;
            if (LevelGenerator.WithTouchingPair(ordered[at].Made.Level) is { } cut)
            {
                ordered[at] = ordered[at] with { Made = cut, Grade = LevelGrader.Grade(cut.Level) };
            }
        }

        if (Directory.Exists(folder))
        {
            foreach (var old in Directory.GetFiles(folder, "*.txt"))
            {
                File.Delete(old);
            }
        }

        Directory.CreateDirectory(folder);
        for (var i = 0; i < ordered.Count; i++)
        {
            var level = ordered[i].Made.Level;
            var renamed = new LevelFile($"{pack.Folder}-{i + 1:0000}", level.Cells, level.Lines);
            File.WriteAllText(Path.Combine(folder, $"{i + 1:0000}.txt"), renamed.ToText());
            Console.WriteLine($"{pack.Folder}/{i + 1:0000}.txt: {level.Rows} x {level.Cols}, {level.Lines.Count} lines, {ordered[i].Grade.Describe()}");
        }

        File.WriteAllText(Path.Combine(folder, GradeIndex.FileName), GradeIndex.ToJson([.. ordered.Select(c => c.Grade.Band)]));
        Console.WriteLine($"{pack.Folder}: {ordered.Count} levels from {made.Length} candidates in {watch.Elapsed.TotalSeconds:0.0} s");
    }

    /// <summary>
    /// The journey opens with this many levels of its first size, and only these may fall to forced moves
    /// alone; a themed pack is opened by players who have been through those, so its opening is short.
    /// </summary>
    private static int OpeningLevels(Pack pack) => pack.Folder == "main" ? 10 : 3;

    /// <summary>
    /// The share of a pack's levels that may have one line round half the border: spread along the pack,
    /// and past it only where a layout runs out of other boards, never past the hard cap.
    /// </summary>
    private const double FrameShare = 0.24;

    private const double MaxFrameShare = 0.25;

    /// <summary>
    /// Orders the pack by grade across its sizes. The grade climbs steadily (evenly on a log scale) from
    /// each size's lower middle to the next size's, so a new size starts where the last left off: each
    /// segment of the layout spans from the point between its grades and the previous size's to the point
    /// between its and the next size's. Each position takes its segment's candidate nearest the target;
    /// past the opening none that falls to forced moves alone, and frames only within their share.
    /// The chosen levels are then put in grade order as far as sizes allow (<see cref="Interleave"/>).
    /// Boards reasoning cannot finish are never shipped.
    /// </summary>
    private static List<Candidate> Ramp(Pack pack, Candidate[] made)
    {
        var segments = pack.Segments;
        var total = segments.Sum(s => s.Count);
        var opening = OpeningLevels(pack);
        var thinking = segments.Select((_, si) => made.Where(c => c.Segment == si && c.Grade.Solved && !c.Grade.Trivial)
            .Select(c => c.Score).Order().ToList()).ToList();
        static double Quantile(List<double> sorted, double q) => sorted.Count == 0 ? 0 : sorted[(int)Math.Min(sorted.Count - 1, q * sorted.Count)];
        static double Log(double score) => Math.Log(score + 5);

        var bounds = new double[segments.Length + 1];
        bounds[0] = Log(Quantile(thinking[0], 0.05));
        for (var si = 1; si < segments.Length; si++)
        {
            bounds[si] = (Log(Quantile(thinking[si - 1], 0.7)) + Log(Quantile(thinking[si], 0.3))) / 2;
        }

        bounds[^1] = Log(Quantile(thinking[^1], 0.85));
        for (var si = 1; si < bounds.Length; si++)
        {
            bounds[si] = Math.Max(bounds[si], bounds[si - 1]);
        }

        var used = new bool[made.Length];
        var frames = 0;
        var result = new List<Candidate>(total);
        var k = 0;
        for (var si = 0; si < segments.Length; si++)
        {
            for (var j = 0; j < segments[si].Count; j++, k++)
            {
                var t = (j + 0.5) / segments[si].Count;
                var target = k < opening ? 0 : Math.Exp(bounds[si] + (t * (bounds[si + 1] - bounds[si]))) - 5;
                var best = Nearest(made, used, target, relax =>
                    (Segment: si, Near: relax >= 1, Trivial: k < opening || relax >= 2,
                     FrameCap: relax == 0 ? FrameShare * (k + 1) : relax < 3 ? MaxFrameShare * total : double.MaxValue), frames);
                used[best] = true;
                frames += made[best].Frame ? 1 : 0;
                result.Add(made[best]);
            }
        }

        return Interleave(pack, result, starts: StartsOf(segments));
    }

    private static int[] StartsOf(Segment[] segments)
    {
        var starts = new int[segments.Length + 1];
        for (var si = 0; si < segments.Length; si++)
        {
            starts[si + 1] = starts[si] + segments[si].Count;
        }

        return starts;
    }

    /// <summary>
    /// The chosen levels in the order of their grades, as far as their sizes allow: a level may come as early
    /// as the segment before its own begins and must come by the time the segment after its own ends, so each
    /// size only mixes with its neighbours. At each place the easiest level free to stand there goes, unless
    /// one has run out of room and must go now.
    /// </summary>
    private static List<Candidate> Interleave(Pack pack, List<Candidate> chosen, int[] starts)
    {
        var last = pack.Segments.Length - 1;
        var left = new List<Candidate>(chosen);
        var result = new List<Candidate>(chosen.Count);
        for (var k = 0; k < chosen.Count; k++)
        {
            var pick = -1;
            for (var i = 0; i < left.Count; i++)
            {
                var s = left[i].Segment;
                if (starts[Math.Max(0, s - 1)] > k)
                {
                    continue;
                }

                var due = starts[Math.Min(last, s + 1) + 1] - 1 <= k;
                if (pick < 0 || (due && !Due(left[pick])) || (due == Due(left[pick]) && left[i].Score < left[pick].Score))
                {
                    pick = i;
                }
            }

            result.Add(left[pick]);
            left.RemoveAt(pick);
            bool Due(Candidate c) => starts[Math.Min(last, c.Segment + 1) + 1] - 1 <= k;
        }

        return result;
    }

    /// <summary>
    /// The unused solved candidate nearest the target under the rules of the first pass that has one: its own
    /// segment, then its neighbours too, then boards of forced moves alone, then frames past their cap.
    /// </summary>
    private static int Nearest(Candidate[] made, bool[] used, double target,
        Func<int, (int Segment, bool Near, bool Trivial, double FrameCap)> rules, int frames)
    {
        for (var relax = 0; relax < 4; relax++)
        {
            var (segment, near, trivial, frameCap) = rules(relax);
            int best = -1;
            var bestDistance = double.MaxValue;
            for (var i = 0; i < made.Length; i++)
            {
                var c = made[i];
                if (used[i] || !c.Grade.Solved || (c.Frame && frames + 1 > frameCap) || (c.Grade.Trivial && !trivial)
                    || (c.Segment != segment && !(near && Math.Abs(c.Segment - segment) == 1)))
                {
                    continue;
                }

                var distance = Math.Abs(c.Score - target);
                if (distance < bestDistance)
                {
                    bestDistance = distance;
                    best = i;
                }
            }

            if (best >= 0)
            {
                return best;
            }
        }

        throw new InvalidOperationException("the layout has more levels than solved candidates");
    }
}
