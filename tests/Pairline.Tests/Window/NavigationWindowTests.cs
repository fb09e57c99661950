using System.Numerics;
using Pairline.Board;
using Pairline.Desktop;
using Pairline.Platform.Engine;
using Pairline.Platform.Hosting;
using Pairline.Progress;
using Pairline.Tests.Support;

namespace Pairline.Tests.Window;

/// <summary>From the board to another pack's third level and back onto the board, by back key and mouse clicks.</summary>
[Collection(WindowCollection.Name)]
public sealed class NavigationWindowTests
{
    [Fact]
    public void Back_then_packs_then_a_garden_level_puts_that_level_on_the_board()
    {
        var dir = Directory.CreateTempSubdirectory("pairline-nav-window-").FullName;
        // A player who has won the first two garden levels: the third is open.
        var setup = new GameHost(dir);
        setup.Host.Step(2);
        var gm = setup.Host.Scene.Resolve<GameManager>();
        var garden = gm.bundleInfos.SelectMany(b => b.packInfos).Single(p => p.packId == "garden");
        gm.SetLevelComplete(garden.LevelDatas[0], 1);
        gm.SetLevelComplete(garden.LevelDatas[1], 0);
        setup.Host.Quit();

        // The same clicks headlessly say where everything is, and which board the third level shows.
        var game = new GameHost(Directory.CreateTempSubdirectory("pairline-nav-layout-").FullName);
        var host = game.Host;
        host.Step(2);
        var lb = Letterbox.Fit(DesktopProcess.Width, DesktopProcess.Height, host.Scene.ScreenSize);
        Vector2 At(GameObject go) => lb.ScreenToWindow(HeadlessHost.CenterOf(go));
        host.Key(Platform.Input.Key.Escape);
        host.StepSeconds(0.6f);
        var packs = host.Scene.AllObjects.First(o => o.Name == "PacksEntry");
        var packsAt = At(packs);
        host.Click(packs);
        host.StepSeconds(0.6f);
        var rightAt = At(game.Refs.BundleScreen.rightBundleButton!.GameObject);
        host.Click(game.Refs.BundleScreen.rightBundleButton.GameObject);
        host.StepSeconds(0.7f);
        var gardenItem = game.Refs.BundleScreen.Items.Single(i => i.Pack!.packId == "garden").GameObject;
        var gardenAt = At(gardenItem);
        host.Click(gardenItem);
        host.StepSeconds(0.6f);
        Assert.Equal("pack_levels", game.Refs.ScreenManager.CurrentScreenId);
        var third = game.Refs.LevelListScreen.levelListScrollRect!.Content!.GameObject.Children
            .Select(c => c.GetComponent<Pairline.Screens.LevelListItem>()).First(i => i != null && i.GameObject.ActiveSelf && i.Level!.LevelIndex == 2)!;
        var thirdAt = At(third.GameObject);
        var gmLayout = host.Scene.Resolve<GameManager>();
        var gardenLayout = gmLayout.bundleInfos.SelectMany(b => b.packInfos).Single(p => p.packId == "garden");
        gmLayout.StartLevel(gardenLayout, gardenLayout.LevelDatas[2]);
        host.StepSeconds(0.6f);
        var bot = new LevelBot(host);
        var level = gardenLayout.LevelDatas[2];
        var dots = level.LinePositions!.Select((path, i) => (cell: path[0], color: bot.Grid.GetLineColor(i))).ToList();

        using var p = DesktopProcess.Start(dir);
        var board = p.ScreenshotSettled("ready");
        p.KeyPress("Escape");
        p.ScreenshotWhen("home", s => !s.SameAs(board), "the page after the back key");
        var home = p.ScreenshotSettled("home");
        p.ClickAndSettle(packsAt, "packs");
        p.ClickAndSettle(rightAt, "bundle");
        var list = p.ClickAndSettle(gardenAt, "list");
        // The wheel scrolls the list and back up to its top (through the window's own event queue). Only the
        // list's rows are compared: the banner below changes on its own.
        var (rowsTop, rowsBottom) = ((int)thirdAt.Y - 60, (int)thirdAt.Y + 400);
        p.Wheel(thirdAt, -3);
        p.ScreenshotWhen("scrolled", s => !s.SameRowsAs(list, rowsTop, rowsBottom), "the list scrolled by the wheel");
        p.Wheel(thirdAt, 6);
        p.ScreenshotWhen("list-again", s => s.SameRowsAs(list, rowsTop, rowsBottom), "the list back at its top");
        var shown = p.ClickAndSettle(thirdAt, "garden-3");
        Assert.Equal(0, p.Terminate());

        // The home page and the level list each replaced the board.
        Assert.NotEqual(board[270, 470], home[270, 470]);
        Assert.NotEqual(home[(int)thirdAt.X, (int)thirdAt.Y], list[(int)thirdAt.X, (int)thirdAt.Y]);
        // Every line's first dot of garden level 3 sits on the board in its colour.
        foreach (var (cell, color) in dots)
        {
            var w = lb.ScreenToWindow(bot.CellCenter(cell.row, cell.col));
            FirstFrameWindowTests.AssertNear(((int)(color.R * 255), (int)(color.G * 255), (int)(color.B * 255)), shown[(int)w.X, (int)w.Y], 40);
        }
        // The level was started for real: its unfinished record is in the save file written at quit.
        Assert.Contains("\"" + level.Id + "\"", File.ReadAllText(Path.Combine(dir, "save.json")));
    }

    [Fact]
    public void The_back_key_on_the_home_page_quits_and_the_game_is_saved()
    {
        var dir = Directory.CreateTempSubdirectory("pairline-quit-window-").FullName;
        using var p = DesktopProcess.Start(dir);
        var board = p.ScreenshotSettled("ready");
        p.KeyPress("Escape");
        p.ScreenshotWhen("home", s => !s.SameAs(board), "the page after the back key");
        p.ScreenshotSettled("home");
        Assert.False(p.WaitForExit(0), "the first back left the game instead of going home");
        p.KeyPress("Escape");
        Assert.True(p.WaitForExit(20_000), "the back key on the home page did not quit\n" + p.Output);
        Assert.Equal(0, p.Terminate());
        // The orderly quit wrote the save: the level loop's first level is in it, started and unfinished.
        Assert.Contains("main-0001", File.ReadAllText(Path.Combine(dir, "save.json")));
    }
}
