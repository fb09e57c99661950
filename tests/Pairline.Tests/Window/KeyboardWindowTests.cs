using Pairline.Desktop;
using Pairline.Platform.Input;
using Pairline.Progress;
using Pairline.Screens;
using Pairline.Tests.Support;

namespace Pairline.Tests.Window;

/// <summary>The whole game by keys alone: win the first level, then home, packs, the level list and a level.</summary>
[Collection(WindowCollection.Name)]
public sealed class KeyboardWindowTests
{
    [Fact]
    public void Keys_alone_win_a_level_and_walk_home_packs_list_and_back_onto_a_board()
    {
        // The same keys headlessly: they solve the level and say how many Tabs reach the packs tile.
        var layout = new GameHost(Directory.CreateTempSubdirectory("pairline-keys-layout-").FullName);
        var host = layout.Host;
        host.Step(2);
        var player = new KeyPlayer(host);
        player.Solve();
        host.StepSeconds(4f);
        Assert.Equal("EndScreen", layout.Refs.FocusRouter.Scope?.Name);
        var after = new List<(Key key, float wait)> { (Key.Down, 0.6f), (Key.Enter, 3f), (Key.Escape, 1.2f) };
        foreach (var (k, w) in after)
        {
            host.Key(k);
            host.StepSeconds(w);
        }
        Assert.Equal(ScreenIds.Main, layout.Refs.ScreenManager.CurrentScreenId);
        while (layout.Refs.FocusRouter.Focus?.GameObject.Name != "PacksEntry" && after.Count < 30)
        {
            host.Key(Key.Tab);
            after.Add((Key.Tab, 0.3f));
        }
        foreach (var k in new[] { Key.Enter, Key.Enter, Key.Enter })
        {
            host.Key(k);
            host.StepSeconds(1.2f);
            after.Add((k, 1.2f));
        }
        Assert.Equal(ScreenIds.Game, layout.Refs.ScreenManager.CurrentScreenId);
        var grid = layout.Refs.GameGrid;
        var lb = Letterbox.Fit(DesktopProcess.Width, DesktopProcess.Height, host.Scene.ScreenSize);
        var cursorAt = lb.ScreenToWindow(grid.CellScreenCenter(grid.CursorRow, grid.CursorCol));
        var cellPixels = lb.ScreenToWindow(new System.Numerics.Vector2(grid.currentCellSize, 0)).X - lb.ScreenToWindow(System.Numerics.Vector2.Zero).X;

        var dir = Directory.CreateTempSubdirectory("pairline-keys-window-").FullName;
        using var p = DesktopProcess.Start(dir);
        var ready = p.ScreenshotSettled("ready");
        foreach (var k in player.Sent)
        {
            p.KeyPress(KeyPlayer.XName(k));
        }

        Thread.Sleep(4000);
        var end = p.Screenshot("won");
        foreach (var (k, w) in after)
        {
            p.KeyPress(KeyPlayer.XName(k));
            Thread.Sleep((int)(w * 1000));
        }
        var board = p.ScreenshotSettled("board-again");
        Assert.Equal(0, p.Terminate());

        // The level was won by keys: the reward card covers the board.
        Assert.False(end.SameAs(ready));
        Assert.NotEqual(ready[270, 470], end[270, 470]);
        // Back on a board with the cell cursor showing: its light edge lies just inside the cursor's cell.
        var edge = board[(int)(cursorAt.X - cellPixels * 0.47f), (int)cursorAt.Y];
        Assert.True(edge.r > 200 && edge.g > 200 && edge.b > 200, $"no cursor edge at the cursor's cell: {edge}");
        Assert.Contains("Showing screen pack_levels", p.Log);
    }
}
