using System.Numerics;
using Pairline.Board;
using Pairline.Desktop;
using Pairline.Progress;
using Pairline.Tests.Support;

namespace Pairline.Tests.Window;

/// <summary>A player's first level, won in the real window with real mouse drags.</summary>
[Collection(WindowCollection.Name)]
public sealed class BoardWindowTests
{
    [Fact]
    public void First_level_is_won_with_mouse_drags_and_the_solved_board_shows_every_line()
    {
        // The same scene built headlessly tells where each cell is and which colour each line has.
        var game = new GameHost();
        game.Host.Step(3);
        var bot = new LevelBot(game.Host);
        var grid = bot.Grid;
        var level = game.Host.Scene.Resolve<GameManager>().ActiveLevelData!;
        var paths = level.LinePositions!;
        var lb = Letterbox.Fit(DesktopProcess.Width, DesktopProcess.Height, game.Host.Scene.screenSize);
        Vector2 WindowPoint(CellPos c) => lb.ScreenToWindow(bot.CellCenter(c.row, c.col));

        var dir = Directory.CreateTempSubdirectory("pairline-board-window-").FullName;
        using var p = DesktopProcess.Start(dir);
        var before = p.WaitReady();
        foreach (var path in paths)
            p.DragThrough(path.Select(WindowPoint).ToList());
        var solved = p.Screenshot("solved");

        for (var i = 0; i < paths.Count; i++)
        {
            var c = grid.GetLineColor(i);
            var expected = ((int)(c.r * 255), (int)(c.g * 255), (int)(c.b * 255));
            foreach (var cell in paths[i])
            {
                var w = WindowPoint(cell);
                FirstFrameWindowTests.AssertNear(expected, solved[(int)w.X, (int)w.Y], 40);
            }
        }
        // Before the drags the path cells (not the dots) showed the empty board.
        var inner = paths.First(path => path.Count > 2)[1];
        var wi = WindowPoint(inner);
        Assert.NotEqual(solved[(int)wi.X, (int)wi.Y], before[(int)wi.X, (int)wi.Y]);

        // The end screen covers the board a second after the win.
        p.ScreenshotWhen("after-win", s => s[270, 480] != solved[270, 480], "the end screen");
        Assert.Equal(0, p.Terminate());

        // The win reached the wallet's counter at once and the save file on quit.
        Assert.Contains("\"LevelCleared\":\"i:1\"", File.ReadAllText(Path.Combine(dir, "prefs.json")));
        var save = File.ReadAllText(Path.Combine(dir, "save.json"));
        Assert.Contains("\"last_completed_level\":0", save);
    }
}
