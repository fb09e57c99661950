using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Pairline.Bonus;
using Pairline.Desktop;
using Pairline.Platform.Hosting;
using Pairline.Platform.Services.HouseAds;
using Pairline.Tests.Support;

namespace Pairline.Tests.Window;

/// <summary>
/// In PayPal mode the bubble rises over the board, floats, and a click on it plays a house video whose reward
/// lands on the dollar balance.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed partial class PaypalBubbleWindowTests
{
    [Fact]
    public void In_paypal_mode_the_bubble_floats_up_and_a_watched_video_pays_its_dollars()
    {
        // Where the bubble rests and where the video's close control sits, from the same scene built headlessly.
        var game = new GameHost(configure: s => s.Prefs.SetInt("IsPayPalActive", 1));
        game.Host.Step();
        var bubble = game.Host.Scene.FindObjectOfType<BonusController>()!.paypalBubble!;
        var lb = Letterbox.Fit(DesktopProcess.Width, DesktopProcess.Height, game.Host.Scene.ScreenSize);
        var rest = lb.ScreenToWindow(Vector2.Transform(bubble.RectTransform.Rect.Center, bubble.RectTransform.LocalToScreen()));
        var radius = Pairline.Bonus.BubbleBonusBuilder.BubbleSize / 2 * lb.Scale;
        var adHost = new HeadlessHost(s => TestScenes.Build(s), new HeadlessOptions { Ads = HouseAdNetwork.Factory(HouseAdOptions.Quick) });
        adHost.StepSeconds(1f);
        var ads = (HouseAdNetwork)adHost.Services.Ads!;
        ads.ShowRewardedVideo();
        adHost.Step(3);
        var closeAt = lb.ScreenToWindow(HeadlessHost.CenterOf(ads.CloseControl!.GameObject));

        var dir = Directory.CreateTempSubdirectory("pairline-bubble-window-").FullName;
        // The remote switch turns the mode on as it would for a tester's install; the network is pinned so the
        // house ads fill whatever the machine's interfaces say.
        File.WriteAllText(Path.Combine(dir, "remote-config.json"), "{\"brutePaypal\":true}");
        File.WriteAllText(Path.Combine(dir, "settings.json"), "{\"Network.Mode\":\"online\",\"HouseAds.VideoSeconds\":3}");
        using var p = DesktopProcess.Start(dir);
        var fresh = p.WaitReady();
        Assert.True(BubblePixels(fresh, rest, radius).count < 40, "a bubble before its 25 s");

        // 25 s after the mode came on, at the next poll with an ad ready, it rises to its place; there it floats.
        bool Placed((int count, Vector2 centre) m) => m.count > 400 && Vector2.Distance(m.centre, rest) < radius * 0.5f;
        var floatA = p.ScreenshotWhen("float-a", s => Placed(BubblePixels(s, rest, radius)), "the bubble in its place", 50);
        var a = BubblePixels(floatA, rest, radius);
        var floatB = p.ScreenshotWhen("float-b", s => BubblePixels(s, rest, radius) is var m && Placed(m)
            && Vector2.Distance(a.centre, m.centre) > 2f, "the bubble floating");
        var b = BubblePixels(floatB, rest, radius);

        p.Click(b.centre);
        var ad = p.ScreenshotWhen("video", s => floatB.Differing(s, 0, 150, 540, 800, 60) > 20000, "the video over the board");
        p.WaitUntil(() => p.Log.Contains("rewarded video watched to the end", StringComparison.Ordinal), "the video to finish");
        p.Click(closeAt);
        var prefsPath = Path.Combine(dir, "prefs.json");
        p.WaitUntil(() => Dollars(p.DataFile("prefs.json")) > 0, "the dollars on disk");
        // The payout's burst has flown and the bubble has gone with it.
        var after = p.ScreenshotWhen("after", s => BubblePixels(s, rest, radius).count < 40
            && BalanceRewritten(fresh, s), "the bubble gone and the balance grown");
        Assert.Equal(0, p.Terminate());

        Assert.True(Dollars(File.ReadAllText(prefsPath)) > 0, "no dollars were paid");
        Assert.True(BubblePixels(after, rest, radius).count < 40, "the bubble stayed after its payout");
        Assert.True(BalanceRewritten(fresh, after), "the dollar balance did not change");
    }

    // The remote switch has the mode on from the first frame, so the start shows "$0.000" in the pill beside the
    // coins; after the payout it reads the new balance, with one digit more.
    private static bool BalanceRewritten(PngImage fresh, PngImage now) =>
        now.BrightPixels(262, 18, 380, 58) > fresh.BrightPixels(262, 18, 380, 58) + 12 && fresh.Differing(now, 262, 18, 380, 58, 60) > 150;

    [GeneratedRegex("\"PaypalCount\":\"f:([0-9.E+-]+)\"")]
    private static partial Regex PaypalCount();

    private static float Dollars(string prefs)
    {
        var m = PaypalCount().Match(prefs);
        return m.Success ? float.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : 0;
    }

    /// <summary>The bubble's mint rim and banknote near its resting place: how many, and where their middle is.</summary>
    private static (int count, Vector2 centre) BubblePixels(PngImage img, Vector2 rest, float radius)
    {
        var reach = radius * 1.6f;
        var n = 0;
        var sum = Vector2.Zero;
        for (var y = (int)(rest.Y - reach); y < (int)(rest.Y + reach); y++)
        {
            for (var x = (int)(rest.X - reach); x < (int)(rest.X + reach); x++)
            {
                if (x < 0 || y < 0 || x >= img.Width || y >= img.Height)
                {
                    continue;
                }

                var (r, g, bl, _) = img[x, y];
                if (g > 140 && g > r + 40 && g > bl + 15)
                {
                    n++;
                    sum += new Vector2(x, y);
                }
            }
        }
        return (n, n > 0 ? sum / n : rest);
    }
}
