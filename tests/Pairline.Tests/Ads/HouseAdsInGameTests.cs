/*
 * Follows a video claim from the end screen through the real controller and the house network to
 * the wallet. One test lets the video run out and expects payment, the other leaves early and
 * expects none. Both wait half a second first so that a video is loaded.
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
        SceneRefs refs = null!;
        var host = new HeadlessHost(scene => refs = TestScenes.Build(scene),
            new HeadlessOptions { Ads = HouseAdNetwork.Factory(HouseAdOptions.Quick) });
        var ads = (HouseAdNetwork)host.Services.Ads!;
        Assert.True(ads.IsInitialized);
        host.StepSeconds(0.5f);
        Assert.Equal(150, ads.BannerHeight);
        Assert.True(ads.IsRewardedVideoAvailable());

        refs.EndScreen.SetActive(true);
        host.Step();
        host.Click(refs.EndController.btns[Pairline.Rewards.EndController.VideoClaim].gameObject);
        Assert.True(ads.IsShowingRewardedVideo);
        host.Step();
        // The opened event arrives one frame after the show, and only then does the controller
        // freeze time and mute the sound.
        Assert.Equal(0f, host.Scene.time.timeScale);
        Assert.Equal(0f, host.Scene.audio.masterVolume);

        // Outlasts the quick video, so the click that follows is a close after the reward.
        host.StepSeconds(1.1f);
        host.Click(ads.CloseControl!.gameObject);
        host.StepSeconds(0.3f);
        Assert.Equal(1f, host.Scene.time.timeScale);
        Assert.Equal(1f, host.Scene.audio.masterVolume);
        // The coins are not counted until the end screen has had this extra second to pay out.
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
        // Short enough that the video is still running, so this close comes before the reward.
        host.StepSeconds(0.3f);
        Assert.True(ads.CloseAd());
        host.StepSeconds(2f);
        // Without a reward the end screen still closes itself, so the player is not left stuck on
        // it.
        Assert.False(refs.EndScreen.activeSelf);
        Assert.Equal(0, refs.Wallet.coins);
    }
}
