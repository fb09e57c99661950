using System.Numerics;
using Pairline.Board;
using Pairline.Desktop;
using Pairline.Platform.Hosting;
using Pairline.Platform.Services.HouseAds;
using Pairline.Progress;
using Pairline.Rewards;
using Pairline.Scenes;
using Pairline.Tests.Support;

namespace Pairline.Tests.Window;

/// <summary>Win, claim the reward by watching a house video to its end with the mouse, and see the coins land.</summary>
[Collection(WindowCollection.Name)]
public sealed class RewardedVideoWindowTests
{
    [Fact]
    public void A_watched_video_pays_the_end_screen_reward_onto_the_coin_balance()
    {
        // Where things are, from the same scene built headlessly: cells, the video-claim button, the ad's close control.
        var host = new HeadlessHost(s => TestScenes.Build(s), new HeadlessOptions { Ads = HouseAdNetwork.Factory(HouseAdOptions.Quick) });
        host.Step(5);
        var bot = new LevelBot(host);
        var paths = host.Scene.Resolve<GameManager>().ActiveLevelData!.LinePositions!;
        var end = host.Scene.FindObjectOfType<EndController>(includeInactive: true)!;
        var claimAt = HeadlessHost.CenterOf(end.btns[EndController.VideoClaim].gameObject);
        var ads = (HouseAdNetwork)host.Services.Ads!;
        host.StepSeconds(1f);
        ads.ShowRewardedVideo();
        host.Step(3);
        var closeAt = HeadlessHost.CenterOf(ads.CloseControl!.gameObject);
        var lb = Letterbox.Fit(DesktopProcess.Width, DesktopProcess.Height, host.Scene.screenSize);
        Vector2 Cell(CellPos c) => lb.ScreenToWindow(bot.CellCenter(c.row, c.col));

        var dir = Directory.CreateTempSubdirectory("pairline-video-window-").FullName;
        // Pin the network so the house ads fill whatever the machine's interfaces say.
        File.WriteAllText(Path.Combine(dir, "settings.json"), "{\"Network.Mode\":\"online\",\"HouseAds.VideoSeconds\":3}");
        using var p = DesktopProcess.Start(dir);
        var fresh = p.WaitReady();
        Thread.Sleep(2500); // the first rewarded video loads
        foreach (var path in paths)
            p.DragThrough(path.Select(Cell).ToList());
        Thread.Sleep(2500); // the end screen opens a second after the win
        var before = p.Screenshot("before");

        p.Click(lb.ScreenToWindow(claimAt));
        Thread.Sleep(1000);
        var ad = p.Screenshot("ad");
        Thread.Sleep(3000); // the countdown runs out and grants the reward
        p.Click(lb.ScreenToWindow(closeAt));
        // The handshake's 0.2 s grace, the burst, the payout a second later (on disk at once), then the screen
        // closes and its confetti with it.
        var prefsPath = Path.Combine(dir, "prefs.json");
        var deadline = DateTime.UtcNow.AddSeconds(15);
        while (!File.ReadAllText(prefsPath).Contains("\"CoinCount\":\"i:100\"", StringComparison.Ordinal) && DateTime.UtcNow < deadline)
            Thread.Sleep(200);
        Thread.Sleep(3500);
        var after = p.Screenshot("after");
        Assert.Equal(0, p.Terminate());

        var prefs = File.ReadAllText(Path.Combine(dir, "prefs.json"));
        Assert.Contains("\"CoinCount\":\"i:100\"", prefs);
        Assert.Contains("\"CashReward\":\"i:110\"", prefs);
        // The video covered the end screen, and the balance label now holds more digits than "0".
        Assert.True(Differing(before, ad, 0, 150, 540, 800) > 20000, "the ad overlay did not cover the screen");
        // Compared with the fresh start (no confetti falling over the label then).
        Assert.True(BrightPixels(after, 60, 18, 180, 58) > BrightPixels(fresh, 60, 18, 180, 58) + 40, "the coin balance did not change");
    }

    private static int BrightPixels(PngImage img, int x0, int y0, int x1, int y1)
    {
        var n = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                var (r, g, b, _) = img[x, y];
                if (r > 200 && g > 200 && b > 200)
                    n++;
            }
        }

        return n;
    }

    private static int Differing(PngImage a, PngImage b, int x0, int y0, int x1, int y1)
    {
        var n = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                var p = a[x, y];
                var q = b[x, y];
                if (Math.Abs(p.r - q.r) + Math.Abs(p.g - q.g) + Math.Abs(p.b - q.b) > 30)
                    n++;
            }
        }

        return n;
    }
}
