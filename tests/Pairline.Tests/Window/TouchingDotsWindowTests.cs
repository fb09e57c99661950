/*
 * Joins two touching dots in the desktop program and checks the pixel midway between them before
 * the drag, after it and after a restart. A headless copy of the game supplies the level, the
 * window positions and the line's colour, so both must be on the same level. The two runs share
 * one data folder, which is how the join can reach the second.
 */
using System.Numerics;
using Pairline.Desktop;
using Pairline.Progress;
using Pairline.Tests.Board;
using Pairline.Tests.Support;

namespace Pairline.Tests.Window;

/// <summary>Two touching dots joined with a real mouse drag: the join shows, and a restart brings it back joined.</summary>
[Collection(WindowCollection.Name)]
public sealed class TouchingDotsWindowTests
{
    [Fact]
    public void A_joined_pair_of_touching_dots_shows_its_join_and_comes_back_joined_after_a_restart()
    {
        var game = new GameHost();
        game.Host.Step(3);
        var pack = game.Host.Scene.Resolve<GameManager>().bundleInfos[0].packInfos[0];
        var (levelIndex, line) = TouchingDotsTests.FirstTouchingPair(pack);
        var dots = pack.LevelDatas[levelIndex].LinePositions![line];
        game.Refs.Wallet.levelCleared = levelIndex;
        game.Host.Scene.FindObjectOfType<LevelController>()!.initiateLevelLoad();
        game.Host.Step();
        var bot = new LevelBot(game.Host);
        var lb = Letterbox.Fit(DesktopProcess.Width, DesktopProcess.Height, game.Host.Scene.ScreenSize);
        var a = lb.ScreenToWindow(bot.CellCenter(dots[0].row, dots[0].col));
        var b = lb.ScreenToWindow(bot.CellCenter(dots[1].row, dots[1].col));
        // Halfway between the dots lies the cells' shared edge: only the join's stroke covers it.
        var mid = (a + b) / 2;
        var c = bot.Grid.GetLineColor(line);
        // Colour channels from 0 to 1 become bytes, cut down rather than rounded: 0.5 gives 127.
        // The tolerance of 40 absorbs that.
        var lineColor = ((int)(c.R * 255), (int)(c.G * 255), (int)(c.B * 255));

        var dir = Directory.CreateTempSubdirectory("pairline-touching-window-").FullName;
        // Written before the start, so the program opens on the level measured above; index 7
        // would give "i:7".
        File.WriteAllText(Path.Combine(dir, "prefs.json"), "{\"LevelCleared\":\"i:" + levelIndex + "\"}");
        // The block ends the first process before the second opens the same folder.
        using (var p = DesktopProcess.Start(dir))
        {
            var before = p.WaitReady();
            Assert.False(Near(lineColor, before[(int)mid.X, (int)mid.Y], 40), "the join showed before it was drawn");
            p.DragThrough(new List<Vector2> { a, mid, b });
            var joined = p.Screenshot("joined");
            FirstFrameWindowTests.AssertNear(lineColor, joined[(int)mid.X, (int)mid.Y], 40);
            Assert.Equal(0, p.Terminate());
        }

        using var again = DesktopProcess.Start(dir);
        var restored = again.WaitReady();
        FirstFrameWindowTests.AssertNear(lineColor, restored[(int)mid.X, (int)mid.Y], 40);
        Assert.Equal(0, again.Terminate());
    }

    /// <summary>
    /// Each channel is judged alone and the limit is inclusive: with tolerance 40, 160 matches a
    /// wanted 200 and 159 does not. Alpha is ignored.
    /// </summary>
    private static bool Near((int r, int g, int b) want, (byte r, byte g, byte b, byte a) got, int tolerance) =>
        Math.Abs(want.r - got.r) <= tolerance && Math.Abs(want.g - got.g) <= tolerance && Math.Abs(want.b - got.b) <= tolerance;
}
