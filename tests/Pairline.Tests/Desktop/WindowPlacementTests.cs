/*
 * Checks how a remembered window rectangle is fitted to the screens present now, and what loading
 * gives when stored values can't be read. The rows of Cases feed one theory, which takes the first
 * one or two entries of Screens, calls FitTo and compares the resulting rectangle. The other test
 * goes through a real settings file in a temporary folder.
 */
using Pairline.Desktop;

namespace Pairline.Tests.Desktop;

public class WindowPlacementTests
{
    // A 1920 x 1080 screen, and right of it a 1280 x 1024 one set 200 pixels higher.
    private static readonly (int x, int y, int width, int height)[] Screens = { (0, 0, 1920, 1080), (1920, -200, 1280, 1024) };

    /// <summary>
    /// The expected 690, 60 is the window centred on the first screen: (1920 - 540) / 2 and (1080 -
    /// 960) / 2. At x = 1860 only 60 pixels show on the first screen, which counts as lost unless
    /// the second screen holds the rest. An unplaced window stays at 0, 0 and only has its size
    /// cut.
    /// </summary>
    public static IEnumerable<object[]> Cases => new object[][]
    {
        // what, screens present, remembered x, y, w, h, placed -> expected x, y, w, h
        ["kept where it was", 1, 100, 50, 540, 960, true, 100, 50, 540, 960],
        ["kept on the second screen", 2, 2000, -100, 540, 960, true, 2000, -100, 540, 960],
        ["too tall for its screen", 2, 2000, -100, 540, 1400, true, 2000, -100, 540, 1024],
        ["smaller than the canvas reads at", 1, 100, 50, 100, 100, true, 100, 50, 270, 480],
        ["on the second screen, now gone", 1, 2000, -100, 540, 960, true, 690, 60, 540, 960],
        ["far off every screen", 2, 5000, 3000, 540, 960, true, 690, 60, 540, 960],
        ["title bar above the top", 1, 100, -30, 540, 960, true, 690, 60, 540, 960],
        ["only a sliver on screen", 1, 1860, 50, 540, 960, true, 690, 60, 540, 960],
        ["straddling two screens", 2, 1860, 50, 540, 960, true, 1860, 50, 540, 960],
        ["never placed: size only", 1, 0, 0, 3000, 960, false, 0, 0, 1920, 960],
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_remembered_window_is_kept_on_the_screens_there_are(string what, int screenCount, int x, int y, int w, int h,
        bool placed, int ex, int ey, int ew, int eh)
    {
        _ = what;
        // The range keeps the leading entries, so a count of 1 leaves the second screen out.
        var screens = Screens[..screenCount];
        var fitted = new WindowPlacement(x, y, w, h, placed, false).FitTo(screens);
        Assert.Equal((ex, ey, ew, eh), (fitted.X, fitted.Y, fitted.Width, fitted.Height));
    }

    [Fact]
    public void Nothing_stored_or_damaged_values_give_the_default_window()
    {
        using var dir = new Support.TempDataFolder();
        var path = Path.Combine(dir.Path, "settings.json");
        File.WriteAllText(path, "{\"Window.X\": \"left\", \"Window.Width\": null}");
        var settings = new Platform.Storage.GameSettings(path, new Platform.Diagnostics.MemoryLog(), Platform.Services.SystemClock.Shared);
        var p = WindowPlacement.Load(settings, 540, 960);
        Assert.Equal((540, 960, false, false), (p.Width, p.Height, p.Placed, p.Fullscreen));
    }
}
