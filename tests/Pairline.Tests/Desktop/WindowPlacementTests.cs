/*
 * Tests how a remembered window position is loaded from settings and fitted to the monitors
 * present. FitTo is given made-up screen lists and must keep a usable placement, shrink one that
 * is too large, or centre a lost one on the first screen. Load is given damaged or absurd JSON and
 * must return sizes a window can have, before any fitting takes place.
 */
using Pairline.Desktop;

namespace Pairline.Tests.Desktop;

public class WindowPlacementTests
{
    /// <summary>
    /// Work areas as x, y, width and height in one shared desktop space, so a screen may start at a
    /// negative y. The first entry is the one a lost window is centred on.
    /// </summary>
    private static readonly Dictionary<string, (int x, int y, int width, int height)[]> Screens = new()
    {
        ["1920"] = [(0, 0, 1920, 1080)],
        // A 1920 x 1080 screen, and right of it a 1280 x 1024 one set 200 pixels higher.
        ["two"] = [(0, 0, 1920, 1080), (1920, -200, 1280, 1024)],
        ["1280"] = [(0, 0, 1280, 1024)],
        // The same screen with a 32-pixel panel along the top: what is left is the work area.
        ["panel"] = [(0, 32, 1280, 992)],
    };

    /// <summary>
    /// Centring 540 × 960 on 1920 × 1080 gives (1380 / 2, 120 / 2) = (690, 60). Under the panel, a
    /// height of 992 allows a width of 992 × 9 / 16 = 558, placed at x = (1280 - 558) / 2 = 361 and
    /// y = 32. The window at x = 1860 shows only 60 pixels on one screen and is centred again, but
    /// with a second screen beside it the same place is kept.
    /// </summary>
    public static IEnumerable<object[]> Cases => new object[][]
    {
        // what, screens, remembered x, y, w, h, placed -> expected x, y, w, h
        ["kept where it was", "1920", 100, 50, 540, 960, true, 100, 50, 540, 960],
        ["kept on the second screen", "two", 2000, -100, 540, 960, true, 2000, -100, 540, 960],
        ["a wide window that fits keeps its shape", "1920", 100, 50, 1000, 600, true, 100, 50, 1000, 600],
        ["too tall for its screen: cut to 9:16 and moved up onto it", "two", 2000, -100, 540, 1400, true, 2000, -136, 540, 960],
        ["smaller than the canvas reads at", "1920", 100, 50, 100, 100, true, 100, 50, 270, 480],
        ["on the second screen, now gone", "1920", 2000, -100, 540, 960, true, 690, 60, 540, 960],
        ["far off every screen", "two", 5000, 3000, 540, 960, true, 690, 60, 540, 960],
        ["title bar above the top", "1920", 100, -30, 540, 960, true, 690, 60, 540, 960],
        ["only a sliver on screen", "1920", 1860, 50, 540, 960, true, 690, 60, 540, 960],
        ["straddling two screens", "two", 1860, 50, 540, 960, true, 1860, 50, 540, 960],
        ["never placed: centred, cut to 9:16", "1920", 0, 0, 3000, 960, false, 690, 60, 540, 960],
        ["1500 x 2000 left at (100, 60) on 1280 x 1024", "1280", 100, 60, 1500, 2000, true, 100, 0, 576, 1024],
        ["first run at 200 %", "1280", 0, 0, 1080, 1920, false, 352, 0, 576, 1024],
        ["first run at 150 %", "1280", 0, 0, 810, 1440, false, 352, 0, 576, 1024],
        ["first run at 200 % under a top panel", "panel", 0, 0, 1080, 1920, false, 361, 32, 558, 992],
        ["too wide for a short screen: cut to 9:16 and moved left onto it", "1280", 1000, 100, 1800, 900, true, 774, 100, 506, 900],
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_remembered_window_is_kept_on_the_screens_there_are(string what, string screens, int x, int y, int w, int h,
        bool placed, int ex, int ey, int ew, int eh)
    {
        // Only labels the row in the test results.
        _ = what;
        var fitted = new WindowPlacement(x, y, w, h, placed, false).FitTo(Screens[screens]);
        Assert.Equal((ex, ey, ew, eh), (fitted.X, fitted.Y, fitted.Width, fitted.Height));
        if (w > Screens[screens][0].width || h > Screens[screens][0].height)
        {
            // Sides are whole pixels, so the ratio can't be exact: 506 × 900 gives 8096 against
            // 8100. A difference of 16 equals one pixel of width.
            Assert.True(Math.Abs(fitted.Width * 16 - fitted.Height * 9) <= 16, "a cut window keeps the game's 9:16 shape");
        }
    }

    [Fact]
    public void Nothing_stored_or_damaged_values_give_the_default_window()
    {
        // One value has the wrong type, one is null and the others are absent; together they must
        // give the defaults passed to Load, unplaced and not fullscreen.
        var p = Load("{\"Window.X\": \"left\", \"Window.Width\": null}");
        Assert.Equal((540, 960, false, false), (p.Width, p.Height, p.Placed, p.Fullscreen));
    }

    /// <summary>
    /// The rows use the limits of a 32-bit integer, where adding a position to a size would
    /// overflow, and numbers that are valid JSON but far beyond that range.
    /// </summary>
    [Theory]
    [InlineData("-5", "2147483647", "100", "60")]
    [InlineData("0", "-2147483648", "2147483647", "-2147483648")]
    [InlineData("1e300", "-1e300", "-1e300", "1e300")]
    public void Absurd_remembered_sizes_and_places_become_ones_a_window_can_have(string width, string height, string x, string y)
    {
        var p = Load($"{{\"Window.Width\": {width}, \"Window.Height\": {height}, \"Window.X\": {x}, \"Window.Y\": {y}}}");

        // The window library crashes on a size it can't make, before anything is fitted to a monitor.
        Assert.InRange(p.Width, 270, DesktopOptions.MaxSide);
        Assert.InRange(p.Height, 480, DesktopOptions.MaxSide);
        var fitted = p.FitTo(Screens["1280"]);
        // The whole window must lie on the 1280 × 1024 screen, so its left edge can be at most
        // 1280 minus its width.
        Assert.InRange(fitted.X, 0, 1280 - fitted.Width);
        Assert.InRange(fitted.Y, 0, 1024 - fitted.Height);
    }

    private static WindowPlacement Load(string json)
    {
        // The folder is deleted on return, which is fine because the placement has been read from
        // the settings by then.
        using var dir = new Support.TempDataFolder();
        var path = Path.Combine(dir.Path, "settings.json");
        File.WriteAllText(path, json);
        var settings = new Platform.Storage.GameSettings(path, new Platform.Diagnostics.MemoryLog(), Platform.Services.SystemClock.Shared);
        return WindowPlacement.Load(settings, 540, 960);
    }
}
