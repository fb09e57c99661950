using System.Numerics;
using Pairline.Bonus;
using Pairline.Desktop;
using Pairline.Platform.Engine;
using Pairline.Platform.Hosting;
using Pairline.Platform.Storage;
using Pairline.Tests.Support;

namespace Pairline.Tests.Window;

/// <summary>The wheel and the store in the real window, by mouse: a paid spin turns the wheel and pays, a bought skin repaints the background.</summary>
[Collection(WindowCollection.Name)]
public sealed class BonusScreensWindowTests
{
    private static Vector2 At(HeadlessHost host, Letterbox lb, GameObject go) => lb.ScreenToWindow(HeadlessHost.CenterOf(go));

    /// <summary>Held long enough that a slow frame can't swallow it.</summary>
    private static void Click(DesktopProcess p, Vector2 at)
    {
        p.MouseMove(at);
        Thread.Sleep(150);
        p.MouseDown();
        Thread.Sleep(200);
        p.MouseUp();
        Thread.Sleep(100);
    }

    private static PngImage WaitFor(DesktopProcess p, string name, Func<PngImage, bool> condition, int seconds = 20)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        var i = 0;
        while (true)
        {
            var shot = p.Screenshot(name + (i++).ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (condition(shot))
            {
                return shot;
            }

            if (DateTime.UtcNow > deadline)
            {
                Assert.Fail("timed out waiting for " + name + "\n" + p.Output);
            }

            Thread.Sleep(200);
        }
    }

    /// <summary>Pixels that differ clearly between two shots inside a rectangle.</summary>
    private static int Changed(PngImage a, PngImage b, int x0, int y0, int x1, int y1)
    {
        var n = 0;
        for (var y = y0; y < y1; y += 2)
        {
            for (var x = x0; x < x1; x += 2)
            {
                var (p, q) = (a[x, y], b[x, y]);
                if (Math.Abs(p.r - q.r) + Math.Abs(p.g - q.g) + Math.Abs(p.b - q.b) > 60)
                {
                    n++;
                }
            }
        }
        return n;
    }

    /// <summary>Mean colour distance over a rectangle: how far a whole area moved, however gently.</summary>
    private static double MeanDiff(PngImage a, PngImage b, int x0, int y0, int x1, int y1)
    {
        double sum = 0;
        var n = 0;
        for (var y = y0; y < y1; y += 2)
        {
            for (var x = x0; x < x1; x += 2)
            {
                var (p, q) = (a[x, y], b[x, y]);
                sum += Math.Abs(p.r - q.r) + Math.Abs(p.g - q.g) + Math.Abs(p.b - q.b);
                n++;
            }
        }
        return sum / n;
    }

    private static bool IsGreen((byte r, byte g, byte b, byte a) p) => p.g > 150 && p.r < 120 && p.b < 160;

    private static bool IsGold((byte r, byte g, byte b, byte a) p) => p.r > 200 && p.g > 140 && p.b < 110;

    [Fact]
    public void Spin_the_wheel_with_coins_then_buy_a_skin_and_see_the_background_change()
    {
        var host = new HeadlessHost(s => TestScenes.Build(s));
        host.Step(2);
        var lb = Letterbox.Fit(DesktopProcess.Width, DesktopProcess.Height, host.Scene.ScreenSize);
        var scene = host.Scene;
        var ui = scene.FindObjectOfType<UIManager>(includeInactive: true)!;
        var wheel = scene.FindObjectOfType<FortuneWheelManager>(includeInactive: true)!;
        var store = scene.FindObjectOfType<StoreController>(includeInactive: true)!;
        var spinButton = At(host, lb, ui.spinBtn);
        var turn = At(host, lb, wheel.TurnButton.GameObject);
        var hub = At(host, lb, wheel.Circle);
        var closeWheel = At(host, lb, wheel.GetComponent<BackKeyClose>()!.close.GameObject);
        var storeButton = At(host, lb, scene.AllObjects.First(o => o.Name == "StoreButton"));
        var buy = At(host, lb, store.spinButton.GameObject);
        var coinLabel = At(host, lb, host.Scene.AllObjects.First(o => o.Name == "CoinPill"));
        var wheelRadius = (int)(WheelBuilderSize() * 0.5f * lb.Scale);

        var dir = Directory.CreateTempSubdirectory("pairline-bonus-window-").FullName;
        new PreferenceStore(Path.Combine(dir, "prefs.json")).SetInt("CoinCount", 5000);
        using var p = DesktopProcess.Start(dir);
        var board = p.WaitReady();

        Click(p, spinButton);
        var (hx, hy) = ((int)hub.X, (int)hub.Y);
        var open = WaitFor(p, "wheel-open", s => IsGold(s[hx, hy]));
        Click(p, turn);
        var (x0, y0, x1, y1) = (hx - wheelRadius, hy - wheelRadius, hx + wheelRadius, hy + wheelRadius);
        // Turning: away from where it stood, and on again from there.
        var turning1 = WaitFor(p, "turning-1", s => Changed(open, s, x0, y0, x1, y1) > 500);
        var turning2 = WaitFor(p, "turning-2", s => Changed(turning1, s, x0, y0, x1, y1) > 500);
        // The paid spin took coins off the balance shown in the top bar.
        var (cx, cy) = ((int)coinLabel.X, (int)coinLabel.Y);
        Assert.True(Changed(board, turning2, cx - 40, cy - 20, cx + 80, cy + 20) > 10, "the coin balance did not change");

        // Landed and paid: the wheel rests, then the screen closes back to the board.
        var rest = WaitFor(p, "landed", s => Changed(s, p.Screenshot("landed-again"), x0, y0, x1, y1) < 30, 15);
        Assert.True(Changed(open, rest, x0, y0, x1, y1) > 200, "the wheel rests where it started");
        Click(p, closeWheel);
        WaitFor(p, "board-again", s => MeanDiff(s, board, hx - 60, hy - 60, hx + 60, hy + 60) < 10);

        Click(p, storeButton);
        // The left margin between the tiles shows the store's background, the skin in use.
        var (ux, uy) = ((int)buy.X - 120, (int)buy.Y);
        WaitFor(p, "store-open", s => IsGreen(s[ux, uy]));
        // Let the veil finish fading before taking the picture to compare with.
        var before = WaitFor(p, "store-settled", s => MeanDiff(s, p.Screenshot("store-settled-again"), 0, 160, 40, 900) < 1);
        Click(p, buy);
        var after = WaitFor(p, "skin-applied", s => MeanDiff(s, before, 0, 160, 40, 900) > 6, 25);
        Assert.True(MeanDiff(before, after, 0, 160, 40, 900) > 6, "the background did not change");
        Assert.Equal(0, p.Terminate());

        var prefs = new PreferenceStore(Path.Combine(dir, "prefs.json"));
        Assert.Equal(2, prefs.GetString("UnlockedSkins", "").Split('|').Length);
        // Both were paid with coins: each price went up once.
        Assert.Equal(399, prefs.GetInt("SpinCost", 0));
        Assert.Equal(1225, prefs.GetInt("StoreCost", 0));
    }

    private static float WheelBuilderSize() => Pairline.Bonus.WheelBuilder.WheelSize;
}
