/*
 * Checks the letters that mark each pair's dots and the palette the lines are drawn in. The first
 * test drives the whole game through the settings switch and starts a second game on the same data
 * folder to see that the choice was saved. The others need no scene: they measure CIEDE2000
 * distances between palette colours, or count the lines in the level files under the output
 * folder. ColourVision supplies both the distance and the simulated kinds of sight.
 */
using Pairline.Board;
using Pairline.Bonus;
using Pairline.Platform.Engine;
using Pairline.Platform.UI;
using Pairline.Scenes;
using Pairline.Tests.Support;

namespace Pairline.Tests.Board;

/// <summary>The colour-blind aid (a letter on each pair's dots) and the line palette it backs up.</summary>
public class ColourAidTests
{
    /// <summary>
    /// Gives null when the cell's mark is inactive, so Assert.Null here means that no letter is
    /// showing. The cell must own a mark object, hidden or not.
    /// </summary>
    private static Label? AidOn(GameGrid grid, CellPos at)
    {
        var mark = grid.CellAt(at.row, at.col).gridCell.aidMark!;
        return mark.GameObject.ActiveSelf ? mark : null;
    }

    [Fact]
    public void The_aid_is_off_at_first_puts_one_letter_per_pair_when_switched_on_and_outlasts_a_restart()
    {
        using var dir = new TempDataFolder();
        var game = new GameHost(dir.Path);
        game.Host.Step(2);
        var grid = game.Refs.GameGrid;
        var lines = grid.PlacedLines;
        // With a single line, the check below for letters used twice could not fail.
        Assert.True(lines.Count >= 2);
        Assert.All(lines, l => Assert.Null(AidOn(grid, l.EndCell1.cellPos)));

        game.Refs.SettingsPanel.SetActive(true);
        game.Host.Step(2);
        var settings = game.Refs.SettingsPanel.GetComponent<SetingsController>()!;
        game.Host.Click(settings.colourAidToggle!.GameObject);
        Assert.Same(DialogArt.SwitchOn, settings.colourAidToggle.GetComponent<Image>()!.Sprite);

        var letters = new HashSet<string>();
        foreach (var line in lines)
        {
            var a = AidOn(grid, line.EndCell1.cellPos);
            var b = AidOn(grid, line.EndCell2.cellPos);
            Assert.NotNull(a);
            Assert.NotNull(b);
            Assert.Equal(a.Text, b.Text);
            // Add returns false for a letter already in the set, so two pairs sharing one fail
            // here.
            Assert.True(letters.Add(a.Text), $"letter {a.Text} used twice");
        }

        // Path cells carry no letter, drawn or not.
        var solution = grid.currentLevelData!.LinePositions![0];
        // Index 1 is the cell after the first dot, so this relies on the first line's path having
        // more than two cells.
        Assert.Null(AidOn(grid, solution[1]));

        // No pause and no quit: the choice is already on disk.
        var again = new GameHost(dir.Path);
        again.Host.Step(2);
        Assert.True(again.Refs.GameGrid.ColourAid);
        Assert.NotNull(AidOn(again.Refs.GameGrid, again.Refs.GameGrid.PlacedLines[0].EndCell1.cellPos));

        again.Refs.SettingsPanel.SetActive(true);
        again.Host.Step(2);
        var shown = again.Refs.SettingsPanel.GetComponent<SetingsController>()!;
        again.Host.Click(shown.colourAidToggle!.GameObject);
        Assert.All(again.Refs.GameGrid.PlacedLines, l => Assert.Null(AidOn(again.Refs.GameGrid, l.EndCell2.cellPos)));
    }

    [Fact]
    public void Line_colours_stand_apart_from_each_other_and_from_the_board()
    {
        var colours = BoardArt.LineColors;
        var worst = double.MaxValue;
        var worstPair = "";
        for (var i = 0; i < colours.Length; i++)
        {
            for (var j = i + 1; j < colours.Length; j++)
            {
                // j starts above i, so each pair is measured once and no colour is compared with
                // itself.
                var d = ColourVision.DeltaE2000(colours[i], colours[j]);
                if (d < worst)
                {
                    worst = d;
                    worstPair = $"{i} and {j}";
                }
            }
        }

        // Around 10 two colours start to pass for one on a small dot; the old palette had a pair at 12.
        Assert.True(worst >= 15, $"colours {worstPair} are only {worst:0.0} apart");
        foreach (var ground in new[] { BoardArt.CellGround, Color.FromHex("#5E6A8A"), Color.FromHex("#6B5B7A") })
        {
            Assert.All(colours, c => Assert.True(ColourVision.DeltaE2000(c, ground) >= 19, $"{c} is close to the ground {ground}"));
        }
    }

    /// <summary>
    /// On every shipped board the colours in use stay apart to normal sight and to full dichromats:
    /// CIEDE2000 8 on boards of up to ten lines, 5 on any board.
    /// </summary>
    [Fact]
    public void The_colours_on_every_shipped_board_stay_apart_for_colour_blind_eyes_too()
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "content", "levels");
        var colours = BoardArt.LineColors;
        var sights = Enum.GetValues<ColourVision.Sight>();
        // Indexed as labs[sight][colour], with each colour converted once per sight. The casts to
        // int below need the Sight values to run from 0 without gaps, in the order GetValues
        // returns them.
        var labs = sights.Select(s => colours.Select(c => ColourVision.Lab(c, s)).ToArray()).ToArray();

        // The closest pair among the first k colours, under any sight.
        var closest = new (double Distance, string Pair)[colours.Length + 1];
        // No pair exists among zero or one colours, so these entries hold the largest distance and
        // a board with a single line passes.
        closest[0] = closest[1] = (double.MaxValue, "");
        for (var k = 2; k <= colours.Length; k++)
        {
            // A running minimum: start from the answer for k - 1 colours and compare only the
            // newcomer, colour k - 1, with those before it. For k = 3 that measures colour 2
            // against 0 and 1, while the pair 0 and 1 is carried over.
            closest[k] = closest[k - 1];
            for (var i = 0; i < k - 1; i++)
            {
                foreach (var s in sights)
                {
                    var d = ColourVision.DeltaE2000(labs[(int)s][i], labs[(int)s][k - 1]);
                    if (d < closest[k].Distance)
                    {
                        closest[k] = (d, $"{i} and {k - 1} under {s}");
                    }
                }
            }
        }

        var boards = 0;
        var problems = new List<string>();
        foreach (var file in Directory.GetFiles(folder, "*.txt", SearchOption.AllDirectories))
        {
            var lines = Pairline.Levels.LevelFile.Parse(File.ReadAllText(file), file).Lines.Count;
            // A board of n lines is judged on the first n colours. Min keeps the index inside the
            // table when a board has more lines than the palette has colours; the palette's size
            // has a test of its own below.
            var (distance, pair) = closest[Math.Min(lines, colours.Length)];
            // Ten lines still need a distance of 8; eleven need only 5.
            var floor = lines <= 10 ? 8 : 5;
            boards++;
            if (distance < floor)
            {
                // Problems are collected instead of asserted here, so one run names every board
                // that falls short.
                problems.Add($"{Path.GetFileName(file)} ({lines} lines): colours {pair} only {distance:0.0} apart");
            }
        }

        // Without this count, a content folder with few or no levels would pass with an empty
        // problem list.
        Assert.True(boards > 600);
        Assert.Empty(problems);

        // The issue this palette answers: blue and purple were 2.9 apart to protan and deutan eyes.
        Assert.InRange(ColourVision.DeltaE2000(Color.FromHex("#3F8CFF"), Color.FromHex("#A772FF"), ColourVision.Sight.Deuteranopia), 2.5, 3.3);
    }

    [Fact]
    public void The_palette_has_a_colour_for_every_line_of_every_shipped_board()
    {
        var most = 0;
        var folder = Path.Combine(AppContext.BaseDirectory, "content", "levels");
        foreach (var file in Directory.GetFiles(folder, "*.txt", SearchOption.AllDirectories))
        {
            var level = Pairline.Levels.LevelFile.Parse(File.ReadAllText(file), file);
            most = Math.Max(most, level.Lines.Count);
        }

        // Guards against an empty folder, where zero lines would satisfy the next check.
        Assert.True(most > 0);
        Assert.True(BoardArt.LineColors.Length >= most, $"{most} lines on a board, {BoardArt.LineColors.Length} colours");
    }
}
