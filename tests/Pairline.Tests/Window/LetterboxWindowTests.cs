/*
 * Wins the first level in a tall, narrow window and checks that nothing of the reward screen is
 * drawn on the bars above and below the canvas. A headless game gives the line paths, and the
 * letterbox turns their cells into window points to drag through. The screenshot taken before play
 * is the reference for the bars in all later ones.
 */
using System.Numerics;
using Pairline.Board;
using Pairline.Desktop;
using Pairline.Progress;
using Pairline.Tests.Support;

namespace Pairline.Tests.Window;

[Collection(WindowCollection.Name)]
public sealed class LetterboxWindowTests
{
    private const int Wide = 400;
    private const int High = 1000;

    [Fact]
    public void Confetti_of_the_reward_screen_stays_on_the_canvas_in_a_tall_window()
    {
        var game = new GameHost();
        game.Host.Step(3);
        var bot = new LevelBot(game.Host);
        var paths = game.Host.Scene.Resolve<GameManager>().ActiveLevelData!.LinePositions!;
        var lb = Letterbox.Fit(Wide, High, game.Host.Scene.ScreenSize);
        Vector2 At(CellPos c) => lb.ScreenToWindow(bot.CellCenter(c.row, c.col));
        // Without real bars the pixel count below would have nothing to look at and would pass
        // emptily.
        Assert.True(lb.OffsetY > 100, "the window should leave bars above and below");

        var dir = Directory.CreateTempSubdirectory("pairline-letterbox-").FullName;
        using var p = DesktopProcess.Start(dir, $"--width {Wide} --height {High}", fixedSize: false);
        var before = p.ScreenshotSettled("ready");
        foreach (var path in paths)
        {
            p.DragThrough(path.Select(At).ToList());
        }

        // The confetti falls from above the canvas for a few seconds; every picture of it keeps the bars clean.
        var bar = (int)lb.OffsetY - 1;
        // Compares the top bar and its mirror image at the bottom in one pass: row 0 goes with row
        // 999. A pair counts once even if both pixels changed.
        int Spilled(PngImage s)
        {
            var n = 0;
            for (var y = 0; y < bar; y++)
            {
                for (var x = 0; x < Wide; x++)
                {
                    if (s[x, y] != before[x, y] || s[x, High - 1 - y] != before[x, High - 1 - y])
                    {
                        n++;
                    }
                }
            }
            return n;
        }
        var end = p.ScreenshotWhen("reward", s => s[Wide / 2, High / 2] != before[Wide / 2, High / 2], "the reward screen", seconds: 15);
        var worst = Spilled(end);
        for (var i = 0; i < 6; i++)
        {
            Thread.Sleep(250);
            // Keeping the highest count means a spill in any one picture fails the test, even if
            // later pictures are unmarked.
            worst = Math.Max(worst, Spilled(p.Screenshot("rain" + i)));
        }
        Assert.Equal(0, p.Terminate());
        Assert.Equal(0, worst);
    }
}
