/*
 * Plays the daily puzzle with the mouse in a real game process, then opens the endless run and
 * checks that today's date was recorded. A headless game runs first and supplies what screenshots
 * alone cannot: where the home entries lie, and each board's dot positions, colours and line paths
 * in window pixels. The window process is then driven with those numbers, and its screenshots are
 * matched against the expected dots. This works only if both games make the same levels for the
 * same day.
 */
using System.Numerics;
using Pairline.Board;
using Pairline.Desktop;
using Pairline.Platform.Engine;
using Pairline.Platform.Hosting;
using Pairline.Progress;
using Pairline.Tests.Support;

namespace Pairline.Tests.Window;

/// <summary>Today's puzzle and the endless run in the real window: opened from home, played by mouse, kept.</summary>
[Collection(WindowCollection.Name)]
public sealed class GeneratedLevelsWindowTests
{
    /// <summary>
    /// Dots holds the first cell of each line with its colour in 0 to 255 channels; Paths holds
    /// each line's cells in drawing order. All points are window pixels, ready for clicks and for
    /// reading screenshots.
    /// </summary>
    private sealed record Board(List<(Vector2 At, (int r, int g, int b) Color)> Dots, List<List<Vector2>> Paths);

    [Fact]
    public void The_daily_puzzle_is_played_by_mouse_and_the_endless_run_opens_after_it()
    {
        // The same board headlessly, for where its cells lie and which colours its dots take.
        var game = new GameHost(Directory.CreateTempSubdirectory("pairline-generated-layout-").FullName);
        var host = game.Host;
        // The headless clock is set to the real date, so its daily puzzle is the one the window
        // process is expected to show.
        host.Clock.Now = DateTime.Now;
        host.Step(2);
        var lb = Letterbox.Fit(DesktopProcess.Width, DesktopProcess.Height, host.Scene.ScreenSize);
        Vector2 At(GameObject go) => lb.ScreenToWindow(HeadlessHost.CenterOf(go));
        var gm = host.Scene.Resolve<GameManager>();
        var daily = host.Scene.FindObjectOfType<DailyPuzzle>()!;
        var endless = host.Scene.FindObjectOfType<EndlessPack>()!;
        // Both levels arrive only while the host is being stepped, and the null-forgiving uses
        // below depend on this wait.
        Wait(host, () => daily.TodaysLevel != null && endless.CurrentLevel != null);
        game.Refs.ScreenManager.Home();
        host.StepSeconds(0.6f);
        // The entries are measured while the home page is showing, before a level is started over
        // it.
        var dailyAt = At(host.Scene.AllObjects.First(o => o.Name == "DailyEntry"));
        var endlessAt = At(host.Scene.AllObjects.First(o => o.Name == "EndlessEntry"));
        gm.StartLevel(daily.Pack, daily.TodaysLevel!);
        host.StepSeconds(0.6f);
        // Layout reads whichever level is active, so it has to run before the next StartLevel
        // replaces this one.
        var today = Layout(host, lb);
        gm.StartLevel(endless.Pack, endless.CurrentLevel!);
        host.StepSeconds(0.6f);
        var first = Layout(host, lb);

        var dir = Directory.CreateTempSubdirectory("pairline-generated-window-").FullName;
        using var p = DesktopProcess.Start(dir);
        var board = p.ScreenshotSettled("ready");
        p.KeyPress("Escape");
        p.ScreenshotWhen("home", s => !s.SameAs(board), "the home page after the back key");
        p.ScreenshotSettled("home");
        p.Click(dailyAt);
        // Made on a worker thread while the home page goes on drawing; it opens once ready.
        p.ScreenshotWhen("daily", s => Shows(s, today), "today's board");
        p.ScreenshotSettled("daily");
        foreach (var path in today.Paths)
        {
            p.DragThrough(path);
        }
        // The win goes back home: the daily board's dots are gone.
        p.ScreenshotWhen("home-after-daily", s => !Shows(s, today), "the home page after the daily win");
        p.ScreenshotSettled("home-after-daily");
        p.Click(endlessAt);
        p.ScreenshotWhen("endless", s => Shows(s, first), "the endless run's first board");
        Assert.Equal(0, p.Terminate());

        // Today counts as solved.
        var day = DateTime.Now;
        // The day is packed as year, month, day in one number: 7 March 2024 gives 20240000 + 300 +
        // 7 = 20240307.
        Assert.Contains(((day.Year * 10000) + (day.Month * 100) + day.Day).ToString(System.Globalization.CultureInfo.InvariantCulture),
            File.ReadAllText(Path.Combine(dir, "prefs.json")));
    }

    /// <summary>
    /// Steps the host until the condition holds. The real 5 ms sleep gives background work time to
    /// finish, as stepping alone could use up the 6000 tries too quickly; the limit comes after at
    /// least 30 seconds.
    /// </summary>
    private static void Wait(HeadlessHost host, Func<bool> done)
    {
        for (var i = 0; !done(); i++)
        {
            Assert.True(i < 6000, "the generated levels never arrived");
            host.Step();
            Thread.Sleep(5);
        }
    }

    private static Board Layout(HeadlessHost host, Letterbox lb)
    {
        var bot = new LevelBot(host);
        var level = host.Scene.Resolve<GameManager>().ActiveLevelData!;
        var dots = new List<(Vector2, (int, int, int))>();
        var paths = new List<List<Vector2>>();
        for (var i = 0; i < level.LinePositions!.Count; i++)
        {
            var path = level.LinePositions[i];
            var color = bot.Grid.GetLineColor(i);
            dots.Add((lb.ScreenToWindow(bot.CellCenter(path[0].row, path[0].col)), ((int)(color.R * 255), (int)(color.G * 255), (int)(color.B * 255))));
            paths.Add(path.Select(c => lb.ScreenToWindow(bot.CellCenter(c.row, c.col))).ToList());
        }

        return new Board(dots, paths);
    }

    /// <summary>
    /// Samples one pixel at each dot's centre, and one mismatch is enough to fail. That lets the
    /// same check tell that a board has appeared and that it has gone.
    /// </summary>
    private static bool Shows(PngImage shot, Board board) =>
        board.Dots.TrueForAll(d => Near(shot[(int)d.At.X, (int)d.At.Y], d.Color, 40));

    /// <summary>
    /// The tolerance applies to each channel separately and is inclusive: with 40, a 200 matches
    /// 240 but not 241.
    /// </summary>
    private static bool Near((byte r, byte g, byte b, byte a) p, (int r, int g, int b) c, int tolerance) =>
        Math.Abs(p.r - c.r) <= tolerance && Math.Abs(p.g - c.g) <= tolerance && Math.Abs(p.b - c.b) <= tolerance;
}
