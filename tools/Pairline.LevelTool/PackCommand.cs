using System.CommandLine;
using System.Diagnostics;
using Pairline.Levels;

namespace Pairline.LevelTool;

/// <summary>
/// Rebuilds the shipped packs from fixed seeds. Each pack is a list of segments; a segment
/// generates a surplus of candidates, keeps a spread of difficulties and orders them rising,
/// with an easy breather after every few levels.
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
    private const int Surplus = 2;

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

    private static void Build(Pack pack, string folder)
    {
        var watch = Stopwatch.StartNew();
        var jobs = pack.Segments.SelectMany((s, si) => Enumerable.Range(0, s.Count * Surplus).Select(k => (Segment: s, Index: si, Candidate: k))).ToList();
        var made = new GeneratedLevel[jobs.Count];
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
            made[i] = new LevelGenerator(options, random.NextUInt64()).Next();
            var n = Interlocked.Increment(ref finished);
            if (n % 20 == 0)
            {
                Console.Error.WriteLine($"{pack.Folder}: {n}/{jobs.Count} candidates, {watch.Elapsed.TotalSeconds:0} s");
            }
        });

        var ordered = new List<GeneratedLevel>();
        var offset = 0;
        foreach (var segment in pack.Segments)
        {
            var candidates = made.Skip(offset).Take(segment.Count * Surplus).OrderBy(g => g.Difficulty).ToList();
            offset += segment.Count * Surplus;
            ordered.AddRange(Ramp(candidates, segment.Count));
        }

        // Touching dots join themselves on the board; a new player should see that once, early.
        if (pack.TouchingPairAt > 0)
        {
            var at = pack.TouchingPairAt - 1;
            ordered[at] = LevelGenerator.WithTouchingPair(ordered[at].Level) ?? ordered[at];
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
            var level = ordered[i].Level;
            var renamed = new LevelFile($"{pack.Folder}-{i + 1:0000}", level.Cells, level.Lines);
            File.WriteAllText(Path.Combine(folder, $"{i + 1:0000}.txt"), renamed.ToText());
            Console.WriteLine($"{pack.Folder}/{i + 1:0000}.txt: {level.Rows} x {level.Cols}, {level.Lines.Count} lines, difficulty {ordered[i].Difficulty}");
        }

        Console.WriteLine($"{pack.Folder}: {ordered.Count} levels in {watch.Elapsed.TotalSeconds:0.0} s");
    }

    /// <summary>
    /// Picks <paramref name="count"/> levels spread over the sorted candidates and orders them
    /// rising, slipping one of the easiest back in after every five.
    /// </summary>
    private static List<GeneratedLevel> Ramp(List<GeneratedLevel> sorted, int count)
    {
        var picked = new List<GeneratedLevel>();
        for (var k = 0; k < count; k++)
        {
            picked.Add(sorted[(int)((long)k * sorted.Count / count)]);
        }

        var breathers = count / 6;
        var easy = new Queue<GeneratedLevel>(picked.Take(breathers));
        var rising = new Queue<GeneratedLevel>(picked.Skip(breathers));
        var result = new List<GeneratedLevel>();
        while (rising.Count > 0 || easy.Count > 0)
        {
            for (var k = 0; k < 5 && rising.Count > 0; k++)
            {
                result.Add(rising.Dequeue());
            }

            if (easy.Count > 0)
            {
                result.Add(easy.Dequeue());
            }
        }

        return result;
    }
}
