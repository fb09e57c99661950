using System.Numerics;
using Pairline.Bonus;
using Pairline.Desktop;
using Pairline.Platform.Scratch;
using Pairline.Tests.Support;

namespace Pairline.Tests.Window;

/// <summary>A new day in the real window: the card shows, the mouse rubs its cover off, and the coins arrive.</summary>
[Collection(WindowCollection.Name)]
public sealed class ScratchCardWindowTests
{
    [Fact]
    public void On_a_new_day_the_mouse_rubs_the_card_off_and_the_coins_arrive()
    {
        // Where the cover sits, from the same scene built headlessly once its pop-in has settled.
        var game = new GameHost(newDay: true);
        game.Host.StepSeconds(1f);
        var cover = (ScratchSurface)game.Host.Scene.FindObjectOfType<ScratchManager>()!.card!;
        var lb = Letterbox.Fit(DesktopProcess.Width, DesktopProcess.Height, game.Host.Scene.ScreenSize);
        var toScreen = cover.RectTransform.LocalToScreen();
        var r = cover.RectTransform.Rect;
        Vector2 At(float u, float v) => lb.ScreenToWindow(Vector2.Transform(new Vector2(r.X + u * r.Width, r.Y + v * r.Height), toScreen));

        var dir = Directory.CreateTempSubdirectory("pairline-scratch-window-").FullName;
        using var p = DesktopProcess.Start(dir, newDay: true);
        p.WaitReady();
        var left = At(0.25f, 0.7f);
        var right = At(0.8f, 0.7f);
        // The card has popped in once its foil reaches both edges.
        var (edgeL, edgeR) = (At(0.03f, 0.5f), At(0.97f, 0.5f));
        var fresh = p.ScreenshotWhen("fresh", s => IsSilver(s[(int)edgeL.X, (int)edgeL.Y]) && IsSilver(s[(int)edgeR.X, (int)edgeR.Y]),
            "the card popped in");
        Assert.True(IsSilver(fresh[(int)left.X, (int)left.Y]), $"no cover on the card: {fresh[(int)left.X, (int)left.Y]}");

        // Back and forth over the left half, then the right half, as a player rubs.
        p.DragThrough(Zigzag(At, 0.04f, 0.46f), pauseMs: 25);
        var half = p.Screenshot("half");
        p.DragThrough(Zigzag(At, 0.5f, 0.96f), pauseMs: 25);
        var revealed = p.Screenshot("revealed");

        var prefsPath = Path.Combine(dir, "prefs.json");
        p.WaitUntil(() => p.DataFile("prefs.json").Contains("\"CoinCount\":\"i:100\"", StringComparison.Ordinal), "the coins on disk");
        // The burst lands and the card closes.
        var after = p.ScreenshotWhen("after", s => !IsSilver(s[(int)left.X, (int)left.Y])
            && s.BrightPixels(60, 18, 180, 58) > fresh.BrightPixels(60, 18, 180, 58) + 40, "the card gone and the coins counted");
        Assert.Equal(0, p.Terminate());

        var prefs = File.ReadAllText(prefsPath);
        Assert.Contains("\"CoinCount\":\"i:100\"", prefs);
        Assert.Contains("\"CashReward\":\"i:110\"", prefs);
        // Half rubbed: the prize shows through on the left, the right is still foil.
        Assert.False(IsSilver(half[(int)left.X, (int)left.Y]), $"the left half was not rubbed off: {half[(int)left.X, (int)left.Y]}");
        Assert.True(IsSilver(half[(int)right.X, (int)right.Y]), "the right half came off too early");
        Assert.False(IsSilver(revealed[(int)right.X, (int)right.Y]), "the card did not reveal");
        // The card is gone and the coin balance holds more digits than "0".
        Assert.False(IsSilver(after[(int)left.X, (int)left.Y]));
        Assert.True(after.BrightPixels(60, 18, 180, 58) > fresh.BrightPixels(60, 18, 180, 58) + 40, "the coin balance did not change");
    }

    private static List<Vector2> Zigzag(Func<float, float, Vector2> at, float u0, float u1)
    {
        var points = new List<Vector2>();
        for (var v = 0.04f; v <= 1.0f; v += 0.09f)
        {
            points.Add(at(u0, v));
            points.Add(at(u1, v + 0.045f));
        }
        return points;
    }

    /// <summary>The cover's brushed metal: light, nearly grey, slightly blue.</summary>
    private static bool IsSilver((byte r, byte g, byte b, byte a) p) =>
        p.r > 120 && p.g > 120 && p.b > 130 && Math.Abs(p.r - p.g) < 25 && p.b >= p.r - 5;
}
