/*
 * Runs the built game scene headless with the house ad network plugged in, and checks what ads do
 * to the game around them. The tests share one pattern: build the host, step time so the ads can
 * load, open a screen, start an ad, then end it by its close control, by CloseAd or by a back key.
 * The outcome is read from the wallet's coins, the current screen, the time scale and the master
 * volume. Time moves only when a test steps it, so the waits between calls are part of each case.
 */
using Pairline.Platform.Hosting;
using Pairline.Platform.Services.HouseAds;
using Pairline.Scenes;

using Pairline.Tests.Support;

namespace Pairline.Tests.Ads;

/// <summary>The house network behind the real scene: initialize, banner, a video claim on the end screen.</summary>
public sealed class HouseAdsInGameTests
{
    [Fact]
    public void Video_claim_on_the_end_screen_pays_once_the_house_video_has_run()
    {
        // The host runs the scene callback inside its own constructor, so refs is filled in before
        // any statement after it reads it.
        SceneRefs refs = null!;
        var host = new HeadlessHost(scene => refs = TestScenes.Build(scene),
            new HeadlessOptions { Ads = HouseAdNetwork.Factory(HouseAdOptions.Quick) });
        var ads = (HouseAdNetwork)host.Services.Ads!;
        Assert.True(ads.IsInitialized);
        // Loading takes stepped time: the banner and the rewarded video are checked only after
        // this half second.
        host.StepSeconds(0.5f);
        Assert.Equal(150, ads.BannerHeight);
        Assert.True(ads.IsRewardedVideoAvailable());

        refs.EndScreen.SetActive(true);
        host.Step();
        host.Click(refs.EndController.btns[Pairline.Rewards.EndController.VideoClaim].GameObject);
        Assert.True(ads.IsShowingRewardedVideo);
        host.Step();
        Assert.Equal(0f, host.Scene.Time.TimeScale);
        Assert.Equal(0f, host.Scene.Audio.MasterVolume);

        // The ad keeps its own time while TimeScale is 0. These 1.1 seconds are enough for the
        // claim to pay, where the next test leaves after 0.3 and gets nothing.
        host.StepSeconds(1.1f);
        host.Click(ads.CloseControl!.GameObject);
        host.StepSeconds(0.3f);
        Assert.Equal(1f, host.Scene.Time.TimeScale);
        Assert.Equal(1f, host.Scene.Audio.MasterVolume);
        // The coins are read only after this further wait, once sound and time are back. An exact
        // 100 also rules out a second payment.
        host.StepSeconds(1.1f);
        Assert.Equal(100, refs.Wallet.coins);
    }

    [Fact]
    public void Leaving_the_house_video_early_closes_the_end_screen_unpaid()
    {
        SceneRefs refs = null!;
        var host = new HeadlessHost(scene => refs = TestScenes.Build(scene),
            new HeadlessOptions { Ads = HouseAdNetwork.Factory(HouseAdOptions.Quick) });
        var ads = (HouseAdNetwork)host.Services.Ads!;
        host.StepSeconds(0.5f);
        refs.EndScreen.SetActive(true);
        host.Step();
        refs.EndController.contVid();
        host.StepSeconds(0.3f);
        // CloseAd returning true shows there was an ad to leave. About 0.3 seconds had run, so the
        // claim ends without coins.
        Assert.True(ads.CloseAd());
        host.StepSeconds(2f);
        Assert.False(refs.EndScreen.ActiveSelf);
        Assert.Equal(0, refs.Wallet.coins);
    }

    [Fact]
    public void While_an_ad_is_up_the_back_key_is_its_close_control_and_nothing_under_it_moves()
    {
        SceneRefs refs = null!;
        var host = new HeadlessHost(scene => refs = TestScenes.Build(scene),
            new HeadlessOptions { Ads = HouseAdNetwork.Factory(HouseAdOptions.Quick) });
        var ads = (HouseAdNetwork)host.Services.Ads!;
        host.StepSeconds(0.5f);
        refs.ScreenManager.Show(Pairline.Screens.ScreenIds.Game);
        host.StepSeconds(1f);
        var ui = host.Scene.FindObjectOfType<Pairline.Bonus.UIManager>()!;

        // A coin video: the back key leaves it as its close control would (for nothing), and only it.
        ui.videoBonus();
        host.Step();
        Assert.True(ads.IsShowingRewardedVideo);
        host.Key(Pairline.Platform.Input.Key.Escape);
        Assert.False(ads.IsShowingAd);
        // The next press is the game's: one page back, not two (the first press went to the ad alone).
        host.Key(Pairline.Platform.Input.Key.Backspace);
        host.StepSeconds(0.6f);
        Assert.Equal(Pairline.Screens.ScreenIds.Main, refs.ScreenManager.CurrentScreenId);
        Assert.Equal(0, refs.Wallet.coins);
        Assert.False(host.Scene.Application.QuitRequested);

        refs.ScreenManager.Show(Pairline.Screens.ScreenIds.Game);
        host.StepSeconds(1f);
        // An interstitial that still holds its close control back holds the key back too.
        ads.LoadInterstitial();
        host.StepSeconds(0.3f);
        Assert.True(ads.ShowInterstitial());
        host.Step();
        host.Key(Pairline.Platform.Input.Key.Escape);
        host.Key(Pairline.Platform.Input.Key.L);
        host.StepSeconds(0.2f);
        Assert.True(ads.IsShowingAd);
        Assert.Equal(Pairline.Screens.ScreenIds.Game, refs.ScreenManager.CurrentScreenId);
        // The steps already taken since the ad opened come on top of this full delay, so the close
        // control is due by now.
        host.StepSeconds(HouseAdOptions.Quick.InterstitialCloseSeconds);
        // The pad's B is the same back key.
        host.Scene.Input.QueueIntent(Pairline.Platform.Input.NavIntent.Back, Pairline.Platform.Input.InputDevice.Gamepad);
        // QueueIntent only queues the press, and this step delivers it. Host.Key needs no such
        // step, as the checks straight after it show.
        host.Step();
        Assert.False(ads.IsShowingAd);
        host.StepSeconds(0.6f);
        Assert.Equal(Pairline.Screens.ScreenIds.Game, refs.ScreenManager.CurrentScreenId);
        Assert.False(host.Scene.Application.QuitRequested);
        // With the ad gone the keys are the game's again.
        host.Key(Pairline.Platform.Input.Key.Escape);
        host.StepSeconds(0.6f);
        Assert.Equal(Pairline.Screens.ScreenIds.Main, refs.ScreenManager.CurrentScreenId);
    }
}
