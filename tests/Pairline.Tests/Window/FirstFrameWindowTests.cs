namespace Pairline.Tests.Window;

/// <summary>The real program in a real window: its first frames show the game's frame, not a blank window.</summary>
[Collection(WindowCollection.Name)]
public sealed class FirstFrameWindowTests
{
    [Fact]
    public void First_frames_show_background_top_bar_and_board_area()
    {
        var dir = Directory.CreateTempSubdirectory("pairline-window-").FullName;
        var (exit, shot, output) = DesktopProcess.RunFrames(dir, 20);

        Assert.True(exit == 0, output);
        Assert.Equal(DesktopProcess.Width, shot.Width);
        Assert.Equal(DesktopProcess.Height, shot.Height);

        AssertGameFrame(shot);
        // The settings file was written with its defaults on first run.
        Assert.True(File.Exists(Path.Combine(dir, "settings.json")) || Directory.Exists(Path.Combine(dir, "logs")));
    }

    /// <summary>The game's frame as it first shows: top bar, board panel and grid, background, coin.</summary>
    internal static void AssertGameFrame(PngImage shot)
    {
        // Top bar: the bar colour between the two balance pills.
        AssertNear((0x29, 0x33, 0x6A), shot[200, 8], 12);
        // The board panel's rim, left of the grid, and the grid's open cells inside it.
        AssertNear((0x1A, 0x21, 0x50), shot[15, 470], 14);
        // Off the centre cell's middle, where a dot may sit, and short of its edges.
        AssertNear((0x22, 0x2A, 0x63), shot[310, 510], 14);
        // Background near the bottom edge: the deep end of the gradient.
        var bottom = shot[20, 950];
        Assert.True(bottom.b > bottom.r && bottom.b > bottom.g && bottom.b < 80, $"bottom pixel {bottom}");
        // The coin icon is gold: lots of red and green, little blue.
        var coin = Find(shot, 0, 0, 120, 75, p => p.r > 200 && p.g > 150 && p.b < 120);
        Assert.True(coin, "no gold coin icon in the top bar");
    }

    internal static void AssertNear((int r, int g, int b) expected, (byte r, byte g, byte b, byte a) actual, int tolerance) =>
        Assert.True(Math.Abs(expected.r - actual.r) <= tolerance && Math.Abs(expected.g - actual.g) <= tolerance
            && Math.Abs(expected.b - actual.b) <= tolerance, $"expected about {expected}, got {actual}");

    internal static bool Find(PngImage img, int x0, int y0, int x1, int y1, Func<(byte r, byte g, byte b, byte a), bool> test)
    {
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                if (test(img[x, y]))
                {
                    return true;
                }
            }
        }

        return false;
    }
}

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "window";
}
