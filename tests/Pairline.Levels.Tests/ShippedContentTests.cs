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
    public void MainPackOpensOnSmallBoardsAndGrowsToFourteen()
    {
        var main = Directory.GetFiles(Path.Combine(LevelsFolder, "main"), "*.txt").Order(StringComparer.Ordinal)
            .Select(f => LevelFile.Parse(File.ReadAllText(f), f)).ToList();

        Assert.True(main.Count >= 400);
        Assert.All(main.Take(10), l => Assert.True(l.Rows == 5 && l.Cols == 5 && l.Lines.Count is >= 3 and <= 5));
        Assert.Contains(main.TakeLast(25), l => (l.Rows, l.Cols) == (14, 14));

        // Sizes interleave where they meet (the ramp follows grades), but each run of 50 is larger on average than the one before.
        var cells = main.Chunk(50).Select(run => run.Average(l => l.Rows * l.Cols)).ToList();
        Assert.Equal(cells.Order(), cells);
    }

    /// <summary>
    /// The ramp as a person feels it, graded afresh for every shipped pack: nothing reasoning cannot finish,
    /// nothing that falls to forced moves alone past the opening (ten levels of the journey, three of a themed
    /// pack), at most one breather (a level easier than the one before) in any ten levels, each run of 25 at
    /// least as hard as the one before, at most a quarter of the levels framed by one line round half
    /// the border, and the game's grade index in step with all of it.
    /// </summary>
    [Fact]
    public void EveryPackRisesByGradeWithoutTrivialBoardsOrTooManyFrames()
    {
        var problems = new List<string>();
        foreach (var folder in Directory.GetDirectories(LevelsFolder).Where(f => Path.GetFileName(f) != "handmade").Order(StringComparer.Ordinal))
        {
            var pack = Path.GetFileName(folder);
            var levels = Directory.GetFiles(folder, "*.txt").Order(StringComparer.Ordinal).Select(f => LevelFile.Parse(File.ReadAllText(f), f)).ToList();
            var grades = levels.AsParallel().AsOrdered().WithDegreeOfParallelism(4).Select(LevelGrader.Grade).ToList();
            var opening = pack == "main" ? 10 : 3;
            for (var i = 0; i < grades.Count; i++)
            {
                if (!grades[i].Solved)
                {
                    problems.Add($"{pack} {i + 1}: reasoning cannot finish it");
                }
                else if (i >= opening && grades[i].Trivial)
                {
                    problems.Add($"{pack} {i + 1}: forced moves alone");
                }

            }

            // A breather is a level easier than the one before it: at most one in any ten levels.
            var breathers = Enumerable.Range(1, grades.Count - 1).Where(i => grades[i].Score < grades[i - 1].Score).ToList();
            for (var b = 1; b < breathers.Count; b++)
            {
                if (breathers[b] - breathers[b - 1] < 10)
                {
                    problems.Add($"{pack} {breathers[b - 1] + 1} and {breathers[b] + 1}: two breathers within ten levels");
                }
            }

            var medians = grades.Chunk(25).Select(run => run.Select(g => g.Score).Order().ElementAt(run.Length / 2)).ToList();
            if (!medians.SequenceEqual(medians.Order()))
            {
                problems.Add($"{pack}: run medians {string.Join(", ", medians.Select(m => m.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture)))} do not rise");
            }

            var frames = levels.Count(LevelStats.FrameHeavy);
            if (4 * frames > levels.Count)
            {
                problems.Add($"{pack}: {frames} of {levels.Count} levels framed by one line");
            }

            Assert.True(GradeIndex.TryParse(File.ReadAllText(Path.Combine(folder, GradeIndex.FileName)), levels.Count, out var bands, out var error), error);
            if (!bands.SequenceEqual(grades.Select(g => g.Band)))
            {
                problems.Add($"{pack}: {GradeIndex.FileName} is not the grades of its levels");
            }
        }

        Assert.Empty(problems);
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
