using Pairline.Bonus;
using Pairline.Desktop;
using Pairline.Platform.Hosting;
using Pairline.Scenes;

using Pairline.Tests.Support;

namespace Pairline.Tests.Window;

/// <summary>The settings dialog in the real window: the gear opens it, a click flips the sound switch, Done closes it.</summary>
[Collection(WindowCollection.Name)]
public sealed class SettingsWindowTests
{
    [Fact]
    public void Gear_opens_settings_the_sound_switch_flips_and_done_closes()
    {
        SceneRefs refs = null!;
        // Laid out as the window host builds it: with the fullscreen row.
        var host = new HeadlessHost(s =>
        {
            s.Application.FullScreenAvailable = true;
            refs = TestScenes.Build(s);
        });
        host.Step(2);
        var lb = Letterbox.Fit(DesktopProcess.Width, DesktopProcess.Height, host.Scene.ScreenSize);
        var settings = host.Scene.FindObjectOfType<SetingsController>(includeInactive: true)!;
        var gear = lb.ScreenToWindow(HeadlessHost.CenterOf(refs.SettingsButton.GameObject));
        var sound = lb.ScreenToWindow(HeadlessHost.CenterOf(settings.soundToggle!.GameObject));
        var done = lb.ScreenToWindow(HeadlessHost.CenterOf(host.Scene.AllObjects.First(o => o.Name == "DoneButton")));

        var dir = Directory.CreateTempSubdirectory("pairline-settings-window-").FullName;
        using var p = DesktopProcess.Start(dir);
        var closed = p.WaitReady();
        var (sx, sy) = ((int)sound.X, (int)sound.Y);
        p.Click(gear);
        // The dialog covers the board; the switch is green while sound is on and not after the click.
        p.ScreenshotWhen("open", s => s[270, 470] != closed[270, 470] && IsGreenNear(s, sx, sy), "the dialog with its sound switch on");
        p.Click(sound);
        p.ScreenshotWhen("muted", s => !IsGreenNear(s, sx, sy), "the sound switch off");
        p.Click(done);
        // Done closes it: the board shows as before.
        p.ScreenshotWhen("after", s => Near(closed[270, 470], s[270, 470], 12), "the board again");
        Assert.Equal(0, p.Terminate());
    }

    private static bool Near((byte r, byte g, byte b, byte a) a, (byte r, byte g, byte b, byte a) b, int tolerance) =>
        Math.Abs(a.r - b.r) <= tolerance && Math.Abs(a.g - b.g) <= tolerance && Math.Abs(a.b - b.b) <= tolerance;

    private static bool IsGreen((byte r, byte g, byte b, byte a) p) => p.g > 150 && p.r < 120 && p.b < 160;

    private static bool IsGreenNear(PngImage img, int x, int y)
    {
        for (var dy = -20; dy <= 20; dy += 4)
        {
            for (var dx = -40; dx <= 40; dx += 4)
            {
                if (IsGreen(img[Math.Clamp(x + dx, 0, img.Width - 1), Math.Clamp(y + dy, 0, img.Height - 1)]))
                {
                    return true;
                }
            }
        }

        return false;
    }
}
