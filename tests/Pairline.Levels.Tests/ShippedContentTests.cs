/*
 * Checks the level files in the repository's content folder: each must be valid with one solution
 * and its own id, the main pack must grow in size, and the generated packs must keep to their line
 * and dot figures. Files are sorted by ordinal name wherever position matters, since the position
 * in that order serves as the level number. Two of the tests gather problems in a list and assert
 * it empty at the end, so one run names every offending file.
 */
using Pairline.Levels;

namespace Pairline.Levels.Tests;

public class ShippedContentTests
{
    private static readonly string LevelsFolder = Path.Combine(LevelFixtures.RepoRoot(), "src", "Pairline", "content", "levels");

    [Fact]
    public void EveryShippedLevelIsValidAndUniqueWithIdsUniqueAcrossPacks()
    {
        var files = Directory.GetFiles(LevelsFolder, "*.txt", SearchOption.AllDirectories);
        // Without a minimum, an empty folder would pass, as the loop would have nothing to check.
        Assert.True(files.Length >= 480, $"only {files.Length} level files");
        var ids = new Dictionary<string, string>();
        var problems = new List<string>();

        foreach (var file in files.Order(StringComparer.Ordinal))
        {
            var name = Path.GetRelativePath(LevelsFolder, file);
            var level = LevelValidator.Read(File.ReadAllText(file), name, out var faults);
            problems.AddRange(faults.Select(f => f.ToString()));
            // The faults are already in the list, and without a level there is no id or verdict to
            // check.
            if (level is null)
            {
                continue;
            }

            // TryAdd keeps the first file's entry, so the message can name both users of the id.
            if (!ids.TryAdd(level.Id, name))
            {
                problems.Add($"{name}: id {level.Id} is also used by {ids[level.Id]}");
            }

            var verdict = LevelSolver.Solve(level).Verdict;
            if (verdict != SolveVerdict.Unique)
            {
                problems.Add($"{name}: {verdict}");
            }
        }

        Assert.Empty(problems);
    }

    [Fact]
    public void MainPackStartsGentleAndGrowsToFourteen()
    {
        var main = Directory.GetFiles(Path.Combine(LevelsFolder, "main"), "*.txt").Order(StringComparer.Ordinal)
            .Select(f => LevelFile.Parse(File.ReadAllText(f), f)).ToList();

        Assert.True(main.Count >= 400);
        Assert.All(main.Take(10), l => Assert.True(l.Rows == 5 && l.Cols == 5 && l.Lines.Count is >= 3 and <= 5));
        Assert.Equal((14, 14), (main[^1].Rows, main[^1].Cols));
        for (var i = 1; i < main.Count; i++)
        {
            // Areas are compared and may be equal: 5 x 6 followed by 6 x 5 passes, as both have 30
            // cells.
            Assert.True(main[i].Rows * main[i].Cols >= main[i - 1].Rows * main[i - 1].Cols, $"board shrinks at level {i + 1}");
        }
    }

    /// <summary>
    /// The figures the packs README promises, per pack and size: few lines (the mean at most the side
    /// plus two), and no pair whose dots touch past the main pack's first ten levels.
    /// </summary>
    [Fact]
    public void EverySizeKeepsToItsLineTargetAndNoDotsTouchPastTheFirstLevels()
    {
        var samples = new List<LevelSample>();
        var problems = new List<string>();
        foreach (var folder in Directory.GetDirectories(LevelsFolder).Order(StringComparer.Ordinal))
        {
            var pack = Path.GetFileName(folder);
            // Levels in this pack are held to neither the line target nor the rule on touching
            // dots.
            if (pack == "handmade")
            {
                continue;
            }

            var files = Directory.GetFiles(folder, "*.txt").Order(StringComparer.Ordinal).ToList();
            for (var i = 0; i < files.Count; i++)
            {
                var level = LevelFile.Parse(File.ReadAllText(files[i]), files[i]);
                samples.Add(new LevelSample(pack, level, 0));
                var touching = LevelStats.TouchingPairs(level);
                // The index starts at 0, so i < 10 exempts the first ten files, and only in the
                // main pack.
                if (touching > 0 && !(pack == "main" && i < 10))
                {
                    problems.Add($"{pack}/{Path.GetFileName(files[i])}: {touching} pair(s) of touching dots");
                }
            }
        }

        // The target applies to the mean of each pack and size, so one level with many lines
        // passes if the others balance it.
        foreach (var size in LevelStats.Summarise(samples))
        {
            if (!size.MeetsLineTarget)
            {
                problems.Add($"{size.Pack} {size.Rows} x {size.Cols}: {size.MeanLines:0.0} lines on average, target {size.LineTarget}");
            }
        }

        Assert.Empty(problems);
    }
}
