/*
 * Checks a line whose two dots are neighbours, which leaves no cell between them to show that it
 * was drawn. The join therefore has to be seen in IsComplete, in the end pieces of both cells and
 * in the save's joinedLineIndices. Three tests stroke, undo and reload a small board through
 * BoardHarness, sharing AssertJoinDrawn for the picture. The last one draws such a line in a full
 * game, quits, and starts a second game on the same folder, with FirstTouchingPair choosing the
 * level.
 */
using Pairline.Board;
using Pairline.Progress;
using Pairline.Tests.Support;
using static Pairline.Tests.Board.BoardHarness;

namespace Pairline.Tests.Board;

/// <summary>A line whose two dots touch has no path cell: joining it must show, count, undo and survive a restart.</summary>
public class TouchingDotsTests
{
    // Line 0: two touching dots in the top row. Line 1 runs along the bottom row.
    private static readonly string Touching = LevelText(Open(2, 3), [0, 0, 0, 1], [1, 0, 1, 1, 1, 2]);

    private static void AssertJoinDrawn(BoardHarness h, bool joined)
    {
        Assert.Equal(joined, h.View(0, 0).endRight.GameObject.ActiveSelf);
        Assert.Equal(joined, h.View(0, 1).endLeft.GameObject.ActiveSelf);
        Assert.Equal(!joined, h.View(0, 0).endUnConnected.GameObject.ActiveSelf);
        Assert.Equal(joined, h.View(0, 0).placed.GameObject.ActiveSelf);
        Assert.Equal(joined, h.View(0, 1).placed.GameObject.ActiveSelf);
    }

    [Fact]
    public void Joining_touching_dots_draws_the_join_counts_a_move_and_parting_them_again_is_one_too()
    {
        var h = new BoardHarness(Touching);
        h.Stroke((0, 0), (0, 1));
        Assert.True(h.Grid.PlacedLines[0].IsComplete);
        AssertJoinDrawn(h, joined: true);
        Assert.Equal(1, h.Save.numMoves);
        Assert.Equal(new[] { 0 }, h.Save.joinedLineIndices);
        Assert.Equal("Lines: 1/2", h.Refs.LinesText.Text);

        h.Stroke((1, 0), (1, 1), (1, 2));
        h.Stroke((0, 1)); // a press on a dot parts the line
        Assert.False(h.Grid.PlacedLines[0].IsComplete);
        AssertJoinDrawn(h, joined: false);
        Assert.Equal(3, h.Save.numMoves);
        Assert.Empty(h.Save.joinedLineIndices);

        // Undo brings the join back with the board it belonged to.
        h.Grid.UndoLastMove();
        Assert.True(h.Grid.PlacedLines[0].IsComplete);
        AssertJoinDrawn(h, joined: true);
    }

    [Fact]
    public void Undoing_another_line_keeps_the_join()
    {
        var h = new BoardHarness(Touching);
        h.Stroke((0, 0), (0, 1));
        h.Stroke((1, 0), (1, 1), (1, 2));
        h.Grid.UndoLastMove();
        Assert.Equal("1_0 1_2", h.Line(1));
        Assert.True(h.Grid.PlacedLines[0].IsComplete);
        AssertJoinDrawn(h, joined: true);
    }

    [Fact]
    public void A_joined_pair_comes_back_joined_from_its_record_and_a_stale_entry_joins_nothing()
    {
        var h = new BoardHarness(Touching);
        h.Stroke((0, 0), (0, 1));
        var record = h.Save;

        h.Load(Touching, record);
        Assert.True(h.Grid.PlacedLines[0].IsComplete);
        AssertJoinDrawn(h, joined: true);

        // Line 1's dots don't touch and an index past the lines names nothing: neither may join anything.
        record.joinedLineIndices = [1, 7, -1];
        h.Load(Touching, record);
        Assert.False(h.Grid.PlacedLines[0].IsComplete);
        Assert.False(h.Grid.PlacedLines[1].IsComplete);
    }

    [Fact]
    public void A_joined_pair_on_a_shipped_level_survives_a_restart()
    {
        using var dir = new TempDataFolder();
        var game = new GameHost(dir.Path);
        game.Host.Step();
        var pack = game.Host.Scene.Resolve<GameManager>().bundleInfos[0].packInfos[0];
        var (levelIndex, line) = FirstTouchingPair(pack);
        // Set before initiateLevelLoad, which takes the level to open from this progress value.
        game.Refs.Wallet.levelCleared = levelIndex;
        game.Host.Scene.FindObjectOfType<LevelController>()!.initiateLevelLoad();
        game.Host.Step();
        var bot = new LevelBot(game.Host);
        bot.DrawLine(line);
        Assert.True(bot.Grid.PlacedLines[line].IsComplete);
        // Quitting first means the second host can know the join only through what was written to
        // the folder.
        game.Host.Quit();

        var again = new GameHost(dir.Path);
        again.Host.Step();
        var grid = new LevelBot(again.Host).Grid;
        // The line index means something only within its level, so the level is checked before the
        // line.
        Assert.Equal(levelIndex, again.Host.Scene.Resolve<GameManager>().ActiveLevelData!.LevelIndex);
        Assert.True(grid.PlacedLines[line].IsComplete);
        var a = grid.PlacedLines[line].EndCell1.cellPos;
        Assert.True(grid.CellAt(a.row, a.col).gridCell.placed.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Returns zero-based indices of the first match, by level and then by line. Throws when the
    /// pack has none, so a caller fails clearly instead of checking nothing.
    /// </summary>
    internal static (int level, int line) FirstTouchingPair(PackInfo pack)
    {
        for (var i = 0; i < pack.LevelDatas.Count; i++)
        {
            var paths = pack.LevelDatas[i].LinePositions!;
            for (var j = 0; j < paths.Count; j++)
            {
                // A path lists its dots too: two cells are two touching dots, while three would
                // leave one cell between them.
                if (paths[j].Count == 2)
                {
                    return (i, j);
                }
            }
        }
        throw new InvalidOperationException("no level with touching dots in the pack");
    }
}
