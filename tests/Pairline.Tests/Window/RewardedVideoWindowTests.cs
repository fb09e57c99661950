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
        var claimAt = HeadlessHost.CenterOf(end.btns[EndController.VideoClaim].GameObject);
        var ads = (HouseAdNetwork)host.Services.Ads!;
        host.StepSeconds(1f);
        ads.ShowRewardedVideo();
        host.Step(3);
        var closeAt = HeadlessHost.CenterOf(ads.CloseControl!.GameObject);
        var lb = Letterbox.Fit(DesktopProcess.Width, DesktopProcess.Height, host.Scene.ScreenSize);
        Vector2 Cell(CellPos c) => lb.ScreenToWindow(bot.CellCenter(c.row, c.col));

        var dir = Directory.CreateTempSubdirectory("pairline-video-window-").FullName;
        // Pin the network so the house ads fill whatever the machine's interfaces say.
        File.WriteAllText(Path.Combine(dir, "settings.json"), "{\"Network.Mode\":\"online\",\"HouseAds.VideoSeconds\":3}");
        using var p = DesktopProcess.Start(dir);
        var fresh = p.WaitReady();
        p.WaitUntil(() => p.Log.Contains("integration valid", StringComparison.Ordinal), "the house ads to load");
        foreach (var path in paths)
        {
            p.DragThrough(path.Select(Cell).ToList());
        }
        // The end screen opens a second after the win; its claim button sits where the board was.
        var claim = lb.ScreenToWindow(claimAt);
        var before = p.ScreenshotWhen("before", s => GreenAround(s, (int)claim.X, (int)claim.Y), "the green claim button");
        p.Click(claim);
        p.ScreenshotWhen("ad", s => before.Differing(s, 0, 150, 540, 800, 30) > 20000, "the video ad");
        // The countdown runs out and grants the reward; then the player closes the ad.
        p.WaitUntil(() => p.Log.Contains("rewarded video watched to the end", StringComparison.Ordinal), "the video to finish");
        p.Click(lb.ScreenToWindow(closeAt));
        // The payout is on disk at once; the screen then closes, and its confetti with it.
        p.WaitUntil(() => p.DataFile("prefs.json").Contains("\"CoinCount\":\"i:100\"", StringComparison.Ordinal), "the coins on disk");
        var after = p.ScreenshotWhen("after", s => s.BrightPixels(60, 18, 180, 58) > fresh.BrightPixels(60, 18, 180, 58) + 40,
            "the new coin balance");
        Assert.Equal(0, p.Terminate());

        var prefs = File.ReadAllText(Path.Combine(dir, "prefs.json"));
        Assert.Contains("\"CoinCount\":\"i:100\"", prefs);
        Assert.Contains("\"CashReward\":\"i:110\"", prefs);
        // The balance label now holds more digits than "0" (compared with the fresh start, no confetti over it then).
        Assert.True(after.BrightPixels(60, 18, 180, 58) > fresh.BrightPixels(60, 18, 180, 58) + 40, "the coin balance did not change");
    }

    private static bool GreenAround(PngImage img, int x, int y)
    {
        // Along the button's lower edge, under its caption and icon.
        for (var dx = -120; dx <= 120; dx += 40)
        {
            var (r, g, b, _) = img[Math.Clamp(x + dx, 0, img.Width - 1), Math.Min(y + 20, img.Height - 1)];
            if (!(g > 150 && r < 120 && b < 160))
            {
                return false;
            }
        }
        return true;
    }
}
