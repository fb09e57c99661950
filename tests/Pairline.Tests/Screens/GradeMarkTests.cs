/*
 * Follows a level's grade from the pack's index file to the pips the player sees. The first test
 * sets bands directly on a fixture pack and reads the marks on the board header and on the list
 * tiles, then repeats it with a pack that has no bands. The second writes level folders and index
 * files to disk and builds the catalog from them, with one good, one stale and one malformed
 * index. Bands count from 0, and -1 stands for a level without a grade.
 */
using Pairline.Board;
using Pairline.Levels;
using Pairline.Platform.Content;
using Pairline.Platform.Diagnostics;
using Pairline.Progress;
using Pairline.Scenes;
using Pairline.Screens;
using Pairline.Tests.Support;

namespace Pairline.Tests.Screens;

/// <summary>The player sees each level's grade: on the level list's tiles and under the board's caption.</summary>
public class GradeMarkTests
{
    /// <summary>
    /// Counts pips by colour, as unlit ones stay in place in unlitColor. Band n lights n + 1 pips,
    /// so even the easiest band shows one.
    /// </summary>
    private static int Lit(GradeMark mark) => mark.pips.Count(p => p.Color != mark.unlitColor);

    [Fact]
    public void Tiles_and_the_board_header_show_the_grade_from_the_pack_index_and_nothing_without_one()
    {
        var main = LevelFixtures.Pack("main", 6);
        // One band per level, in level order. Bands 0, 1, 2, 3, 4, 2 should come out as 1, 2, 3,
        // 4, 5 and 3 lit pips.
        main.gradeBands = [0, 1, 2, 3, 4, 2];
        var plain = LevelFixtures.Pack("plain", 2);
        var game = new GameHost(tune: (s, refs) =>
        {
            s.FindObjectOfType<GameManager>(true)!.bundleInfos = [new BundleInfo { bundleName = "First", packInfos = { main, plain } }];
            s.FindObjectOfType<LevelController>(true)!.levels = main;
        });
        game.Host.Step(2);

        var header = game.Host.Scene.FindObjectOfType<LevelController>(true)!.gradeMark!;
        Assert.True(header.GameObject.ActiveInHierarchy);
        Assert.Equal(1, Lit(header));
        Assert.Equal("Easy", header.nameText!.Text);

        game.Refs.ScreenManager.ShowPackLevels(main);
        game.Host.StepSeconds(0.6f);
        // Sorted by level index because the order of the children in a recycling list need not be
        // the order of the levels.
        var tiles = game.Refs.LevelListScreen.levelListScrollRect!.Content!.GameObject.Children
            .Where(c => c.ActiveSelf).Select(c => c.GetComponent<LevelListItem>()!).OrderBy(i => i.Level!.LevelIndex).ToList();
        Assert.Equal([1, 2, 3, 4, 5, 3], tiles.Select(t => Lit(t.gradeMark!)));
        Assert.All(tiles, t => Assert.True(t.gradeMark!.GameObject.ActiveSelf));
        // The tile at index 4 has band 4, and the lit pips take the colour of the level's own
        // band, the first pip included.
        Assert.Equal(Theme.GradeBands[4], tiles[4].gradeMark!.pips[0].Color);

        // A recycled tile bound to a pack without grades hides its mark.
        game.Refs.ScreenManager.ShowPackLevels(plain);
        game.Host.StepSeconds(0.6f);
        var plainTiles = game.Refs.LevelListScreen.levelListScrollRect!.Content!.GameObject.Children
            .Where(c => c.ActiveSelf).Select(c => c.GetComponent<LevelListItem>()!).ToList();
        Assert.Equal(2, plainTiles.Count);
        Assert.All(plainTiles, t => Assert.False(t.gradeMark!.GameObject.ActiveSelf));

        // The header belongs to the board and outlives a change of level, so starting an ungraded
        // level has to hide the mark left by the graded one.
        game.Host.Scene.Resolve<GameManager>().TryStartLevel(plain, plain.LevelDatas[0]);
        game.Host.Step(2);
        Assert.False(header.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_catalog_reads_each_pack_index_once_and_a_damaged_or_stale_one_costs_only_the_marks()
    {
        using var dir = new TempDataFolder();
        var main = Path.Combine(dir.Path, "levels", "main");
        var garden = Path.Combine(dir.Path, "levels", "garden");
        var night = Path.Combine(dir.Path, "levels", "night");
        foreach (var folder in new[] { main, garden, night })
        {
            Directory.CreateDirectory(folder);
            for (var i = 1; i <= 3; i++)
            {
                File.WriteAllText(Path.Combine(folder, $"000{i}.txt"), LevelFixtures.Rows($"x-{i}", 3, 3));
            }
        }

        File.WriteAllText(Path.Combine(main, GradeIndex.FileName), GradeIndex.ToJson([2, 0, 4]));
        // Two bands for three levels: the index is dropped as a whole, so the first two levels get
        // -1 as well and not the bands that do exist.
        File.WriteAllText(Path.Combine(garden, GradeIndex.FileName), GradeIndex.ToJson([1, 1]));
        // The count is right and only the comma before the closing brace is wrong, so this case
        // can fail for its syntax alone.
        File.WriteAllText(Path.Combine(night, GradeIndex.FileName), "{\"bands\":[1,1,1],}");
        var log = new MemoryLog();

        var catalog = LevelCatalog.Build(new ContentFolder(dir.Path), log);

        var packs = catalog.Bundles.SelectMany(b => b.packInfos).ToDictionary(p => p.packId);
        Assert.Equal([2, 0, 4], packs["main"].LevelDatas.Select(l => l.GradeBand));
        Assert.All(packs["garden"].LevelDatas, l => Assert.Equal(-1, l.GradeBand));
        Assert.All(packs["night"].LevelDatas, l => Assert.Equal(-1, l.GradeBand));
        // Single demands exactly one matching line. Reading the index once per level would repeat
        // the warning three times and fail here.
        Assert.Single(log.Lines, l => l.Message.Contains("garden/grades.json: 2 bands for 3 levels"));
        Assert.Single(log.Lines, l => l.Message.Contains("night/grades.json: malformed"));
        // Empty packs have nothing to mark and say nothing.
        Assert.DoesNotContain(log.Lines, l => l.Message.Contains("shapes"));
    }
}
