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
    private sealed record Segment(int Rows, int Cols, int Count, int MinLines, int MaxLines, double Blocks, double Holes);

    private sealed record Pack(string Folder, ulong Seed, Segment[] Segments);

    private static readonly Pack[] Packs =
    [
        new("main", 1000,
        [
            new(5, 5, 12, 3, 4, 0, 0),
            new(5, 5, 18, 4, 5, 0.1, 0.1),
            new(6, 6, 35, 4, 7, 0.2, 0.15),
            new(7, 7, 40, 5, 8, 0.2, 0.2),
            new(8, 8, 45, 6, 9, 0.2, 0.2),
            new(9, 9, 45, 6, 11, 0.2, 0.2),
            new(10, 10, 45, 7, 13, 0.2, 0.2),
            new(11, 11, 45, 8, 16, 0.2, 0.2),
            new(12, 12, 40, 9, 19, 0.2, 0.2),
            new(13, 13, 40, 10, 23, 0.2, 0.2),
            new(14, 14, 35, 11, 26, 0.2, 0.2),
        ]),
        new("garden", 2000,
        [
            new(6, 6, 10, 4, 7, 1, 0),
            new(7, 8, 15, 5, 9, 1, 0),
            new(9, 9, 15, 6, 11, 1, 0.3),
        ]),
        new("night", 3000,
        [
            new(8, 8, 10, 6, 9, 0, 1),
            new(10, 10, 15, 7, 13, 0.3, 1),
            new(12, 12, 15, 9, 19, 0.3, 1),
        ]),
    ];

    private const int Surplus = 3;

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
                return 2;
            }

            foreach (var pack in packs)
            {
                Build(pack, Path.Combine(root.FullName, pack.Folder));
            }

            return 0;
        });
        return command;
    }

    private static void Build(Pack pack, string folder)
    {
        var watch = Stopwatch.StartNew();
        var jobs = pack.Segments.SelectMany((s, si) => Enumerable.Range(0, s.Count * Surplus).Select(k => (Segment: s, Index: si, Candidate: k))).ToList();
        var made = new GeneratedLevel[jobs.Count];
        var finished = 0;
        Parallel.For(0, jobs.Count, i =>
        {
            var (segment, si, k) = jobs[i];
            var seed = pack.Seed + ((ulong)si * 100_000) + (ulong)k;
            var random = new StableRandom(seed);
            var options = new GeneratorOptions(segment.Rows, segment.Cols)
            {
                MinLines = segment.MinLines,
                MaxLines = segment.MaxLines,
                Blocks = random.NextDouble() < segment.Blocks,
                Holes = random.NextDouble() < segment.Holes,
            };
            made[i] = new LevelGenerator(options, random.NextUInt64()).Next();
            var n = Interlocked.Increment(ref finished);
            if (n % 20 == 0)
            {
                Console.Error.WriteLine($"{pack.Folder}: {n}/{jobs.Count} candidates");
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
