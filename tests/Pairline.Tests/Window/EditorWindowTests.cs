/*
 * Plays one journey twice: first in a headless game, to learn where each control is and to get the
 * solution, then with the mouse in a real window at those positions. A position can be read only
 * while its screen is laid out in the headless game, so the first pass clicks through every screen
 * as it collects them. Both passes start from a new folder and must make the same clicks in the
 * same order, or the recorded positions no longer match what the window shows.
 */
using System.Numerics;
using Pairline.Desktop;
using Pairline.Editor;
using Pairline.Platform.Engine;
using Pairline.Platform.Hosting;
using Pairline.Progress;
using Pairline.Screens;
using Pairline.Tests.Support;

namespace Pairline.Tests.Window;

/// <summary>A 5 x 5 puzzle made with the mouse in the real window, proved unique, saved, found in My puzzles and won.</summary>
[Collection(WindowCollection.Name)]
public sealed class EditorWindowTests
{
    // The first level of the main pack, placed dot by dot.
    private static readonly (int R, int C)[] Dots = [(3, 4), (1, 3), (2, 2), (0, 3), (4, 2), (4, 4), (0, 2), (4, 1)];

    [Fact]
    public void A_puzzle_made_with_the_mouse_shows_one_solution_is_saved_and_won_from_my_puzzles()
    {
        // The same clicks headlessly say where everything is.
        var game = new GameHost(Directory.CreateTempSubdirectory("pairline-editor-layout-").FullName);
        var host = game.Host;
        host.Step(2);
        var lb = Letterbox.Fit(DesktopProcess.Width, DesktopProcess.Height, host.Scene.ScreenSize);
        Vector2 At(GameObject go) => lb.ScreenToWindow(HeadlessHost.CenterOf(go));
        host.Key(Platform.Input.Key.Escape);
        host.StepSeconds(0.6f);
        var create = host.Scene.AllObjects.First(o => o.Name == "CreateEntry");
        var createAt = At(create);
        host.Click(create);
        host.StepSeconds(0.6f);
        var editor = host.Scene.Resolve<EditorScreen>();
        // Read once and used for both clicks in the window, so these buttons must stay put while
        // the grid shrinks.
        var narrowerAt = At(editor.narrowerButton!.GameObject);
        var shorterAt = At(editor.shorterButton!.GameObject);
        for (var i = 0; i < 2; i++)
        {
            host.Click(editor.narrowerButton.GameObject);
            host.Click(editor.shorterButton.GameObject);
        }
        // Read after the resizing, because the cells move with the grid size. The index is row * 5
        // + column, so the dot (3, 4) is cell 19.
        var dotsAt = Dots.Select(d => At(editor.cells[d.R * 5 + d.C].root)).ToList();
        var verdictAt = At(editor.verdictIcon!.GameObject);
        var saveAt = At(editor.saveButton!.GameObject);
        foreach (var (r, c) in Dots)
        {
            host.Click(editor.cells[r * 5 + c].root);
        }

        var watch = System.Diagnostics.Stopwatch.StartNew();
        // The verdict is awaited by the clock and not by a number of steps, with a short sleep
        // between steps, for at most 10 seconds.
        while (editor.Verdict.Kind != VerdictKind.Unique && watch.Elapsed.TotalSeconds < 10)
        {
            host.Step();
            Thread.Sleep(1);
        }
        host.Click(editor.saveButton.GameObject);
        host.Key(Platform.Input.Key.Escape);
        host.StepSeconds(0.6f);
        var packs = host.Scene.AllObjects.First(o => o.Name == "PacksEntry");
        var packsAt = At(packs);
        host.Click(packs);
        host.StepSeconds(0.6f);
        var right = game.Refs.BundleScreen.rightBundleButton!.GameObject;
        var rightAt = At(right);
        var steps = 0;
        // Pages right until the player's pack is on show and counts the clicks, so the window can
        // repeat them: if it takes three, steps is 3 and the window clicks three times. The tenth
        // click fails the test instead of looping on.
        while (!game.Refs.BundleScreen.Items.Any(i => i.Pack!.packId == MyPuzzles.PackId))
        {
            host.Click(right);
            host.StepSeconds(0.7f);
            Assert.True(++steps < 10, "My puzzles is not in the pack browser");
        }
        var mine = game.Refs.BundleScreen.Items.Single(i => i.Pack!.packId == MyPuzzles.PackId).GameObject;
        var mineAt = At(mine);
        host.Click(mine);
        host.StepSeconds(0.6f);
        // Children that are inactive or carry no LevelListItem are passed over; level index 0 is
        // the puzzle just saved.
        var first = game.Refs.LevelListScreen.levelListScrollRect!.Content!.GameObject.Children
            .Select(c => c.GetComponent<LevelListItem>()).First(i => i != null && i.GameObject.ActiveSelf && i.Level!.LevelIndex == 0)!;
        var firstAt = At(first.GameObject);
        host.Click(first.GameObject);
        host.StepSeconds(0.6f);
        // Makes sure the paths below come from the player's own puzzle and not from another pack's
        // level.
        Assert.Equal(MyPuzzles.PackId, host.Scene.Resolve<GameManager>().ActivePackInfo!.packId);
        var bot = new LevelBot(host);
        // Taken from the opened level, because the playing board lays its cells out separately
        // from the editor's grid.
        var paths = host.Scene.Resolve<GameManager>().ActiveLevelData!.LinePositions!
            .Select(path => path.Select(c => lb.ScreenToWindow(bot.CellCenter(c.row, c.col))).ToList()).ToList();

        var dir = Directory.CreateTempSubdirectory("pairline-editor-window-").FullName;
        using var p = DesktopProcess.Start(dir);
        var board = p.ScreenshotSettled("ready");
        p.KeyPress("Escape");
        p.ScreenshotWhen("home", s => !s.SameAs(board), "the home page after the back key");
        // The first picture that differs may be in the middle of the change of page, so wait until
        // it stands still before clicking.
        p.ScreenshotSettled("home");
        p.ClickAndSettle(createAt, "editor");
        for (var i = 0; i < 2; i++)
        {
            p.ClickAndSettle(narrowerAt, "narrower");
            p.ClickAndSettle(shorterAt, "shorter");
        }
        foreach (var at in dotsAt)
        {
            p.ClickAndSettle(at, "dot");
        }

        // The verdict's tick, in the game's green, beside "One solution".
        static bool Green((byte r, byte g, byte b, byte a) px) => px.g > 160 && px.r < 110 && px.b < 160 && px.b > 80;
        // Searches a 40 x 40 pixel square around the tick's position, so small drawing differences
        // do not matter. The longer limit leaves time for the solution check.
        var unique = p.ScreenshotWhen("unique", s => FirstFrameWindowTests.Find(s, (int)verdictAt.X - 20, (int)verdictAt.Y - 20,
            (int)verdictAt.X + 20, (int)verdictAt.Y + 20, Green), "the tick of one solution", seconds: 15);
        // A dot of the first pair sits in the palette's first colour.
        var firstColour = Pairline.Board.BoardArt.LineColors[0];
        // The palette holds parts from 0 to 1, scaled here to bytes; the tolerance of 40 allows
        // for shading on the dot.
        FirstFrameWindowTests.AssertNear(((int)(firstColour.R * 255), (int)(firstColour.G * 255), (int)(firstColour.B * 255)), unique[(int)dotsAt[0].X, (int)dotsAt[0].Y], 40);

        p.Click(saveAt);
        // Waits for content in the file before leaving the editor, so the save is known to have
        // happened.
        p.WaitUntil(() => p.DataFile(Path.Combine(MyPuzzles.FolderName, "0001.txt")).Length > 0, "the saved puzzle file");
        p.KeyPress("Escape");
        // The editor is left once no green remains where the tick was.
        p.ScreenshotWhen("home-again", s => !FirstFrameWindowTests.Find(s, (int)verdictAt.X - 20, (int)verdictAt.Y - 20,
            (int)verdictAt.X + 20, (int)verdictAt.Y + 20, Green), "the home page again");
        p.ScreenshotSettled("home-again");
        p.ClickAndSettle(packsAt, "packs");
        for (var i = 0; i < steps; i++)
        {
            p.ClickAndSettle(rightAt, "bundle");
        }

        p.ClickAndSettle(mineAt, "my-puzzles");
        p.ClickAndSettle(firstAt, "my-puzzle-1");
        // Drawing every solution line completes the level, with one stroke for each line, which is
        // what earns the star checked below.
        foreach (var path in paths)
        {
            p.DragThrough(path);
        }

        // The win is recorded for the player's own pack and reaches the save file.
        p.WaitUntil(() => p.DataFile("save.json").Contains("\"" + MyPuzzles.PackId + "\""), "the win in the save file");
        // Back on the list, the puzzle's tile carries the star of a level won in as many moves as lines (its own record).
        static bool Gold((byte r, byte g, byte b, byte a) px) => px.r > 200 && px.g > 150 && px.b < 120;
        // The star is looked for below the tile's centre, from 10 to 40 pixels down.
        p.ScreenshotWhen("back-to-list", s => FirstFrameWindowTests.Find(s, (int)firstAt.X - 20, (int)firstAt.Y + 10, (int)firstAt.X + 20,
            (int)firstAt.Y + 40, Gold), "the won puzzle in My puzzles", seconds: 15);
        Assert.Equal(0, p.Terminate());
        // The folder was new, so the first saved puzzle gets the number 0001, the same as its file
        // name.
        Assert.Contains("[MyPuzzles] Saved 0001", p.Log);
    }
}
