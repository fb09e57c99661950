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
        var lb = Letterbox.Fit(DesktopProcess.Width, DesktopProcess.Height, game.Host.Scene.ScreenSize);
        Vector2 WindowPoint(CellPos c) => lb.ScreenToWindow(bot.CellCenter(c.row, c.col));

        var dir = Directory.CreateTempSubdirectory("pairline-board-window-").FullName;
        using var p = DesktopProcess.Start(dir);
        // The board at rest before the first stroke, so the strokes land where the cells are.
        var before = p.ScreenshotSettled("ready");
        for (var i = 0; i < paths.Count - 1; i++)
        {
            p.DragThrough(paths[i].Select(WindowPoint).ToList());
        }
        // The last stroke is held while the picture is taken: the end screen comes a second after the win, and a
        // busy machine can take longer than that to answer.
        var last = paths[^1].Select(WindowPoint).ToList();
        p.MouseMove(last[0]);
        p.MouseDown();
        foreach (var point in last)
        {
            p.MouseMove(point);
        }

        bool Near((int r, int g, int b) e, (byte r, byte g, byte b, byte a) a) =>
            Math.Abs(e.r - a.r) <= 40 && Math.Abs(e.g - a.g) <= 40 && Math.Abs(e.b - a.b) <= 40;
        // Every cell of every line in its line's colour.
        var solved = p.ScreenshotWhen("solved", s =>
        {
            for (var i = 0; i < paths.Count; i++)
            {
                var c = grid.GetLineColor(i);
                var expected = ((int)(c.R * 255), (int)(c.G * 255), (int)(c.B * 255));
                foreach (var cell in paths[i])
                {
                    var w = WindowPoint(cell);
                    if (!Near(expected, s[(int)w.X, (int)w.Y]))
                    {
                        return false;
                    }
                }
            }
            return true;
        }, "every line drawn in its colour", seconds: 10);
        p.MouseUp();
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
