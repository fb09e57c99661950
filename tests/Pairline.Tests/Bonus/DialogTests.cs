/*
 * Checks the rate prompt and the settings dialog as a player meets them, plus the contrast of the
 * empty star. The tests run the scene on a headless host, open a dialog by level count, click or
 * SetActive, and step time so that the pop-in and closing animations can finish before the next
 * check. Results are read twice over: from the sprite shown on a button, and from the wallet,
 * sound manager, haptics or window state behind it. Persistence is tested by starting a second
 * game on the same data folder.
 */
using Pairline.Bonus;
using Pairline.Platform.UI;
using Pairline.Scenes;
using Pairline.Tests.Support;

namespace Pairline.Tests.Bonus;

public class DialogTests
{
    /// <summary>
    /// A star or switch shows its state by swapping this sprite, so comparing it with the DialogArt
    /// instance tells what the player sees.
    /// </summary>
    private static Image ImageOf(Button b) => b.GetComponent<Image>()!;

    [Fact]
    public void Rate_prompt_fills_stars_enables_confirm_and_marks_the_app_rated()
    {
        var game = new GameHost();
        var host = game.Host;
        host.Step();
        // Five cleared levels bring up the prompt by themselves; nothing opens the page directly.
        // The prompt needs some time to notice, hence the 0.6 s.
        game.Refs.Wallet.levelCleared = 5;
        host.StepSeconds(0.6f);
        var page = game.Refs.RatePage;
        Assert.True(page.ActiveSelf);
        var rate = page.GetComponent<RateAppController>()!;
        Assert.False(rate.rateBtn!.Interactable);
        host.StepSeconds(0.4f); // let the pop-in settle before clicking

        host.Click(rate.stars[0].GameObject);
        Assert.Equal(1, rate.rating);
        // Picking the first star fills that one and leaves the second empty, so the fill follows
        // the rating.
        Assert.Same(DialogArt.StarFull, ImageOf(rate.stars[0]).Sprite);
        Assert.Same(DialogArt.StarEmpty, ImageOf(rate.stars[1]).Sprite);
        Assert.True(rate.rateBtn.Interactable);
        Assert.Contains(Pairline.Platform.Services.HapticRole.LightImpact, host.Haptics.Played);

        host.Click(rate.rateBtn.GameObject);
        Assert.True(game.Refs.Wallet.isAppRated);
        // Confirming stores the rating at once, but the page stays active while its closing
        // animation plays and goes only about half a second later.
        Assert.True(page.ActiveSelf);
        Assert.Equal("RatePage-end", page.GetComponent<Animator>()!.LastPlayed);
        host.StepSeconds(0.55f);
        Assert.False(page.ActiveSelf);
        // The trigger must have been used up. If it stayed set, it would still be waiting when the
        // page is next opened.
        Assert.False(page.GetComponent<Animator>()!.IsTriggerSet("End"));

        // Twelve levels do bring the prompt back for a player who has not rated, as the next test
        // shows, so what keeps it shut here is the rated flag.
        game.Refs.Wallet.levelCleared = 12;
        host.StepSeconds(1);
        Assert.False(page.ActiveSelf);
    }

    [Fact]
    public void Dismissed_prompt_comes_back_with_empty_stars_and_confirm_as_it_was()
    {
        var game = new GameHost();
        var host = game.Host;
        host.Step();
        var page = game.Refs.RatePage;
        var rate = page.GetComponent<RateAppController>()!;
        // Opened by hand, since this test is about what a dismissal leaves behind and not about
        // what first brings the prompt up.
        page.SetActive(true);
        host.StepSeconds(0.4f);
        host.Click(rate.stars[3].GameObject);
        Assert.Same(DialogArt.StarFull, ImageOf(rate.stars[3]).Sprite);
        // Closing without confirming leaves isAppRated false, which is what allows the prompt to
        // return at twelve levels.
        rate.closeBox();
        host.StepSeconds(0.6f);
        Assert.False(page.ActiveSelf);
        Assert.False(game.Refs.Wallet.isAppRated);

        game.Refs.Wallet.levelCleared = 12;
        host.StepSeconds(0.6f);
        Assert.True(page.ActiveSelf);
        foreach (var s in rate.stars)
        {
            Assert.Same(DialogArt.StarEmpty, ImageOf(s).Sprite);
        }

        // The stars are cleared on return but the confirm button keeps the enabled state it had
        // from the earlier pick. The two are not reset together.
        Assert.True(rate.rateBtn!.Interactable);
    }

    [Fact]
    public void Settings_switches_flip_music_effects_and_haptics_and_close_with_the_end_animation()
    {
        var game = new GameHost();
        var host = game.Host;
        host.Step();
        host.Click(game.Refs.SettingsButton.GameObject);
        var panel = game.Refs.SettingsPanel;
        Assert.True(panel.ActiveSelf);
        // Lets the panel finish popping in before its switches are clicked.
        host.StepSeconds(0.4f);
        var settings = panel.GetComponent<SetingsController>()!;
        var sounds = game.Refs.SoundManager;
        Assert.All(new[] { settings.musicToggle!, settings.soundToggle!, settings.hapticToggle! },
            b => Assert.Same(DialogArt.SwitchOn, ImageOf(b).Sprite));

        host.Click(settings.musicToggle!.GameObject);
        // Music and effects are separate settings: turning the first off must leave the second on.
        Assert.False(sounds.IsMusicOn);
        Assert.True(sounds.IsSoundEffectsOn);
        Assert.Empty(sounds.LoopingAudioSources); // the music stops at once
        Assert.Same(DialogArt.SwitchOff, ImageOf(settings.musicToggle).Sprite);

        // Clicked twice, to show that the switch and its sprite go both ways.
        host.Click(settings.soundToggle!.GameObject);
        Assert.False(sounds.IsSoundEffectsOn);
        host.Click(settings.soundToggle.GameObject);
        Assert.True(sounds.IsSoundEffectsOn);
        Assert.Same(DialogArt.SwitchOn, ImageOf(settings.soundToggle).Sprite);

        host.Click(settings.hapticToggle!.GameObject);
        Assert.False(host.Haptics.HapticsEnabled);
        Assert.Same(DialogArt.SwitchOff, ImageOf(settings.hapticToggle).Sprite);

        settings.closeSettings();
        host.StepSeconds(0.55f);
        Assert.False(panel.ActiveSelf);
    }

    [Fact]
    public void Fullscreen_switch_is_offered_only_by_a_host_that_has_one_and_mirrors_the_window()
    {
        (Platform.Hosting.HeadlessHost, SetingsController) Open(bool available)
        {
            SceneRefs refs = null!;
            var host = new Platform.Hosting.HeadlessHost(s =>
            {
                s.Application.FullScreenAvailable = available;
                refs = TestScenes.Build(s);
            });
            host.Step();
            host.Click(refs.SettingsButton.GameObject);
            host.StepSeconds(0.4f);
            return (host, refs.SettingsPanel.GetComponent<SetingsController>()!);
        }

        Assert.Null(Open(available: false).Item2.fullscreenToggle);

        var (host, settings) = Open(available: true);
        var app = host.Scene.Application;
        Assert.Same(DialogArt.SwitchOff, ImageOf(settings.fullscreenToggle!).Sprite);
        host.Click(settings.fullscreenToggle!.GameObject);
        Assert.True(app.FullScreen);
        Assert.Same(DialogArt.SwitchOn, ImageOf(settings.fullscreenToggle!).Sprite);
        // The window left fullscreen by F11 while the dialog is open: the switch follows.
        app.FullScreen = false;
        host.Step();
        Assert.Same(DialogArt.SwitchOff, ImageOf(settings.fullscreenToggle!).Sprite);
    }

    [Fact]
    public void Settings_switches_outlast_a_forced_stop()
    {
        using var dir = new TempDataFolder();
        var game = new GameHost(dir.Path);
        game.Host.Step();
        game.Refs.SettingsPanel.SetActive(true);
        game.Host.Step(2);
        var settings = game.Refs.SettingsPanel.GetComponent<SetingsController>()!;
        // All three start switched on, so one call each turns them off, and the second run can
        // tell a stored choice from the default.
        settings.toggleMusic();
        settings.toggleSound();
        settings.toggleHaptic();
        // No pause and no quit: what was chosen must already be on disk.

        var again = new GameHost(dir.Path);
        again.Host.Step();
        Assert.False(again.Refs.SoundManager.IsMusicOn);
        Assert.False(again.Refs.SoundManager.IsSoundEffectsOn);
        Assert.False(again.Host.Haptics.HapticsEnabled);
        again.Refs.SettingsPanel.SetActive(true);
        again.Host.Step(2);
        var shown = again.Refs.SettingsPanel.GetComponent<SetingsController>()!;
        Assert.All(new[] { shown.musicToggle!, shown.soundToggle!, shown.hapticToggle! },
            b => Assert.Same(DialogArt.SwitchOff, ImageOf(b).Sprite));
    }

    [Fact]
    public void Empty_stars_stand_out_from_the_card()
    {
        // The outline is the star's first shape; at least 3 : 1 against the card, as a control needs to be seen.
        var outline = DialogArt.StarEmpty.Shapes[0].Tint;
        Assert.True(Contrast(outline, Theme.Panel) >= 3, $"contrast {Contrast(outline, Theme.Panel):0.00}");
    }

    /// <summary>
    /// The contrast ratio of WCAG: relative luminances, lighter over darker, with 0.05 added to
    /// both. Sorting them first makes the order of the arguments irrelevant. White on black gives
    /// 1.05 / 0.05 = 21, and two equal colours give 1.
    /// </summary>
    private static double Contrast(Pairline.Platform.Engine.Color a, Pairline.Platform.Engine.Color b)
    {
        static double Lum(Pairline.Platform.Engine.Color c)
        {
            // Undoes the sRGB curve for a channel between 0 and 1, because luminance is a weighted
            // sum of linear light. A channel of 0.5 becomes about 0.214, not 0.5.
            static double Ch(float v) => v <= 0.03928 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
            return 0.2126 * Ch(c.R) + 0.7152 * Ch(c.G) + 0.0722 * Ch(c.B);
        }

        var (hi, lo) = (Math.Max(Lum(a), Lum(b)), Math.Min(Lum(a), Lum(b)));
        return (hi + 0.05) / (lo + 0.05);
    }
}
