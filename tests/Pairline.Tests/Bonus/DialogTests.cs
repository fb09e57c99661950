using Pairline.Bonus;
using Pairline.Platform.UI;
using Pairline.Scenes;
using Pairline.Tests.Support;

namespace Pairline.Tests.Bonus;

public class DialogTests
{
    private static Image ImageOf(Button b) => b.GetComponent<Image>()!;

    [Fact]
    public void Rate_prompt_fills_stars_enables_confirm_and_marks_the_app_rated()
    {
        var game = new GameHost();
        var host = game.Host;
        host.Step();
        game.Refs.Wallet.levelCleared = 5;
        host.StepSeconds(0.6f);
        var page = game.Refs.RatePage;
        Assert.True(page.activeSelf);
        var rate = page.GetComponent<RateAppController>()!;
        Assert.False(rate.rateBtn!.interactable);
        host.StepSeconds(0.4f); // let the pop-in settle before clicking

        host.Click(rate.stars[0].gameObject);
        Assert.Equal(1, rate.rating);
        Assert.Same(DialogArt.StarFull, ImageOf(rate.stars[0]).sprite);
        Assert.Same(DialogArt.StarEmpty, ImageOf(rate.stars[1]).sprite);
        Assert.True(rate.rateBtn.interactable);
        Assert.Contains(Pairline.Platform.Services.HapticRole.LightImpact, host.Haptics.Played);

        host.Click(rate.rateBtn.gameObject);
        Assert.True(game.Refs.Wallet.isAppRated);
        Assert.True(page.activeSelf);
        Assert.Equal("RatePage-end", page.GetComponent<Animator>()!.lastPlayed);
        host.StepSeconds(0.55f);
        Assert.False(page.activeSelf);
        Assert.False(page.GetComponent<Animator>()!.IsTriggerSet("End"));

        game.Refs.Wallet.levelCleared = 12;
        host.StepSeconds(1);
        Assert.False(page.activeSelf);
    }

    [Fact]
    public void Dismissed_prompt_comes_back_with_empty_stars_and_confirm_as_it_was()
    {
        var game = new GameHost();
        var host = game.Host;
        host.Step();
        var page = game.Refs.RatePage;
        var rate = page.GetComponent<RateAppController>()!;
        page.SetActive(true);
        host.StepSeconds(0.4f);
        host.Click(rate.stars[3].gameObject);
        Assert.Same(DialogArt.StarFull, ImageOf(rate.stars[3]).sprite);
        rate.closeBox();
        host.StepSeconds(0.6f);
        Assert.False(page.activeSelf);
        Assert.False(game.Refs.Wallet.isAppRated);

        game.Refs.Wallet.levelCleared = 12;
        host.StepSeconds(0.6f);
        Assert.True(page.activeSelf);
        foreach (var s in rate.stars)
            Assert.Same(DialogArt.StarEmpty, ImageOf(s).sprite);
        Assert.True(rate.rateBtn!.interactable);
    }

    [Fact]
    public void Settings_switches_flip_volume_and_haptics_and_close_with_the_end_animation()
    {
        var game = new GameHost();
        var host = game.Host;
        host.Step();
        host.Click(game.Refs.SettingsButton.gameObject);
        var panel = game.Refs.SettingsPanel;
        Assert.True(panel.activeSelf);
        host.StepSeconds(0.4f);
        var settings = panel.GetComponent<SetingsController>()!;
        Assert.Same(DialogArt.SwitchOn, ImageOf(settings.soundToggle!).sprite);

        host.Click(settings.soundToggle!.gameObject);
        Assert.Equal(0f, host.Scene.audio.masterVolume);
        Assert.Same(DialogArt.SwitchOff, ImageOf(settings.soundToggle).sprite);
        host.Click(settings.soundToggle.gameObject);
        Assert.Equal(1f, host.Scene.audio.masterVolume);

        host.Click(settings.hapticToggle!.gameObject);
        Assert.False(host.Haptics.HapticsEnabled);
        Assert.Same(DialogArt.SwitchOff, ImageOf(settings.hapticToggle).sprite);

        settings.closeSettings();
        host.StepSeconds(0.55f);
        Assert.False(panel.activeSelf);
    }

    [Fact]
    public void Settings_switches_start_from_the_platform_state_not_from_a_store()
    {
        var game = new GameHost();
        var host = game.Host;
        host.Scene.audio.masterVolume = 0;
        host.Haptics.HapticsEnabled = false;
        host.Step();
        game.Refs.SettingsPanel.SetActive(true);
        host.Step(2);
        var settings = game.Refs.SettingsPanel.GetComponent<SetingsController>()!;
        Assert.Same(DialogArt.SwitchOff, ImageOf(settings.soundToggle!).sprite);
        Assert.Same(DialogArt.SwitchOff, ImageOf(settings.hapticToggle!).sprite);
    }
}
