using Pairline.Levels;

namespace Pairline.Levels.Tests;

public class ShippedContentTests
{
    private static readonly string LevelsFolder = Path.Combine(LevelFixtures.RepoRoot(), "src", "Pairline", "content", "levels");

    [Fact]
    public void EveryShippedLevelIsValidAndUniqueWithIdsUniqueAcrossPacks()
    {
        var files = Directory.GetFiles(LevelsFolder, "*.txt", SearchOption.AllDirectories);
        Assert.True(files.Length >= 480, $"only {files.Length} level files");
        var ids = new Dictionary<string, string>();
        var problems = new List<string>();

        foreach (var file in files.Order(StringComparer.Ordinal))
        {
            var name = Path.GetRelativePath(LevelsFolder, file);
            var level = LevelValidator.Read(File.ReadAllText(file), name, out var faults);
            problems.AddRange(faults.Select(f => f.ToString()));
            if (level is null)
            {
                continue;
            }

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
            Assert.True(main[i].Rows * main[i].Cols >= main[i - 1].Rows * main[i - 1].Cols, $"board shrinks at level {i + 1}");
        }
    }
}
