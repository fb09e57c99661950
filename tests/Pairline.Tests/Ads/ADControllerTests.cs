/*
 * Drives ADController and RewardedHandshake in a headless scene, with FakeAds standing in for the
 * ad network. A test builds a Fixture, starts a handshake or calls the controller, raises ad
 * events by hand (Opened, Rewarded, Closed and the like) and steps the host so that waiting
 * sequences move on. Results are read from the Probe, the controller's flags and the fake's
 * counters. The order of events and steps is what is being tested, so moving a step can change the
 * outcome.
 */
using Pairline.Ads;
using Pairline.Platform.Engine;
using Pairline.Platform.Hosting;
using Pairline.Rewards;
using Pairline.Tests.Support;

namespace Pairline.Tests.Ads;

public sealed class ADControllerTests
{
    /// <summary>
    /// Plays the part of game code asking for a rewarded video: it looks up the controller in Awake
    /// and runs the handshake as a sequence.
    /// </summary>
    private sealed class Probe : Component
    {
        /// <summary>
        /// Null until the handshake has ended, so a null result in a test means it is still
        /// waiting.
        /// </summary>
        public RewardedOutcome? result;

        private readonly RewardedHandshake handshake = new();
        private ADController? controller;

        protected override void Awake() => controller = Optional<ADController>();

        /// <summary>
        /// The sequence runs up to its first real wait within this call; tests read videosShown,
        /// and even a finished result, before any step.
        /// </summary>
        public void Go() => StartSequence(Run());

        private System.Collections.IEnumerator Run()
        {
            yield return handshake.Run(controller, Scene.Services.Ads);
            result = handshake.outcome;
        }
    }

    private sealed class Fixture
    {
        public readonly FakeAds ads = new();
        public readonly HeadlessHost host;
        public ADController controller = null!;
        public Probe probe = null!;

        public Fixture()
        {
            // The scene callback fills controller and probe, which is why those fields can start
            // as null!. The controller is created before the probe that looks it up.
            host = new HeadlessHost(scene =>
            {
                scene.CreateObject("Wallet").AddComponent<GlobalDataHandler>();
                controller = scene.CreateObject("ADController").AddComponent<ADController>();
                probe = scene.CreateObject("Probe").AddComponent<Probe>();
            }, new HeadlessOptions { ConfigureServices = s => s.Ads = ads });
            host.Step();
        }
    }

    public enum RewardTiming { Before, JustAfter, TooLate, Never }

    [Theory]
    [InlineData(RewardTiming.Before, RewardedOutcome.Rewarded)]
    [InlineData(RewardTiming.JustAfter, RewardedOutcome.Rewarded)]
    [InlineData(RewardTiming.TooLate, RewardedOutcome.NotRewarded)]
    [InlineData(RewardTiming.Never, RewardedOutcome.NotRewarded)]
    public void Handshake_counts_a_reward_up_to_a_fifth_of_a_second_after_the_close(RewardTiming timing, RewardedOutcome expected)
    {
        var f = new Fixture();
        // Both flags start out true, so a handshake that failed to clear them could take the old
        // reward for its own and pay in the Never case.
        f.controller.isRewardedCallback = f.controller.isRewardedGet = true; // left over from an earlier video
        f.probe.Go();
        Assert.Equal(1, f.ads.videosShown);
        Assert.False(f.controller.isRewardedCallback);
        Assert.False(f.controller.isRewardedGet);
        f.host.Step();
        f.ads.Opened();
        f.host.StepSeconds(3f); // the wait has no time limit
        Assert.Null(f.probe.result);
        if (timing == RewardTiming.Before)
        {
            f.ads.Rewarded();
        }

        f.ads.Closed();
        if (timing == RewardTiming.JustAfter)
        {
            // Six steps must land inside the grace period and the 24 below outside it, so both
            // counts depend on the length of a host step.
            f.host.Step(6);
            f.ads.Rewarded();
        }
        if (timing == RewardTiming.TooLate)
        {
            f.host.Step(24);
            f.ads.Rewarded();
        }
        // Runs past the grace period in all four cases, since a handshake without a reward does
        // not settle until it is over.
        f.host.Step(30);
        Assert.Equal(expected, f.probe.result);
    }

    [Fact]
    public void A_reward_pays_only_the_handshake_whose_video_earned_it()
    {
        var f = new Fixture();
        var second = f.host.Scene.CreateObject("Probe2").AddComponent<Probe>();
        f.host.Step();
        f.probe.Go();
        f.host.Step();
        f.ads.Opened();
        // A second ask while the first video plays: the network refuses it, the first video plays on.
        second.Go();
        f.host.Step();
        f.ads.ShowFailed();
        // Half a second outlasts the grace period, so the null below shows that the failure was
        // not taken by the first handshake.
        f.host.StepSeconds(0.5f);
        Assert.Null(f.probe.result);
        f.ads.Rewarded();
        f.ads.Closed();
        f.host.StepSeconds(0.5f);
        Assert.Equal(RewardedOutcome.Rewarded, f.probe.result);
        Assert.Equal(RewardedOutcome.NotRewarded, second.result);

        // Two asks waiting at once: one reward pays the first, and the second waits for its own video.
        f.probe.result = second.result = null;
        // The order of these two calls decides who is paid: the first to ask gets the first
        // video's reward.
        f.probe.Go();
        second.Go();
        f.host.Step();
        f.ads.Opened();
        f.ads.Rewarded();
        f.ads.Closed();
        f.host.StepSeconds(0.5f);
        Assert.Equal(RewardedOutcome.Rewarded, f.probe.result);
        Assert.Null(second.result);
        // This video closes without a reward, so the second probe would end Rewarded only if the
        // first video's reward had leaked into it.
        f.ads.Opened();
        f.ads.Closed();
        f.host.StepSeconds(0.5f);
        Assert.Equal(RewardedOutcome.NotRewarded, second.result);
    }

    [Fact]
    public void Failed_show_ends_not_rewarded_and_leaves_sound_and_time_alone()
    {
        var f = new Fixture();
        // Closing an ad brings a volume that was not muted back to 1, so 0.5 can tell a volume
        // left alone from one that was restored.
        f.host.Scene.Audio.MasterVolume = 0.5f;
        f.probe.Go();
        f.host.Step();
        f.ads.ShowFailed();
        f.host.Step(20);
        Assert.Equal(RewardedOutcome.NotRewarded, f.probe.result);
        Assert.Equal(0.5f, f.host.Scene.Audio.MasterVolume);
        Assert.Equal(1f, f.host.Scene.Time.TimeScale);
    }

    [Fact]
    public void Unavailable_video_ends_at_once_and_touches_nothing()
    {
        var f = new Fixture();
        f.ads.videoAvailable = false;
        // The flags must survive: they are cleared once a video is really asked for, not when none
        // is available.
        f.controller.isRewardedCallback = f.controller.isRewardedGet = true;
        f.probe.Go();
        Assert.Equal(RewardedOutcome.Unavailable, f.probe.result);
        Assert.Equal(0, f.ads.videosShown);
        Assert.True(f.controller.isRewardedCallback && f.controller.isRewardedGet);
    }

    /// <summary>
    /// A volume of 0 counts as muted and stays 0 after the ad, while 0.5 comes back as 1, so the
    /// earlier level is not remembered.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, false)]
    [InlineData(0.5f, 1f, false)]
    [InlineData(0f, 0f, true)]
    [InlineData(0.5f, 1f, true)]
    public void Full_screen_ad_silences_and_freezes_the_game(float before, float after, bool interstitial)
    {
        var f = new Fixture();
        var audio = f.host.Scene.Audio;
        audio.MasterVolume = before;
        // Started so that there is a running timer for the ad to stop.
        f.controller.startInterTimer();
        if (interstitial)
        {
            f.ads.InterShown();
        }
        else
        {
            f.ads.Opened();
        }

        Assert.Equal(0f, audio.MasterVolume);
        Assert.Equal(0f, f.host.Scene.Time.TimeScale);
        Assert.False(f.controller.isInterTimer);
        // Records whether the game was silent before the ad, which cannot be read from the volume
        // once that is 0.
        Assert.Equal(before == 0, f.controller.isMute);
        if (interstitial)
        {
            f.ads.InterClosed();
        }
        else
        {
            f.ads.Closed();
        }

        Assert.Equal(after, audio.MasterVolume);
        Assert.Equal(1f, f.host.Scene.Time.TimeScale);
        // No reward was raised here, yet closing a video sets this flag, so it must not be read as
        // proof of a reward.
        Assert.Equal(!interstitial, f.controller.isRewardedCallback);
    }

    /// <summary>
    /// The counter goes 0, 1, 0, 1, and a show is tried when it returns to 0. With nothing ready,
    /// that turn is spent: the counter still resets and the third call does not make up for it.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void UIInterShow_shows_an_interstitial_every_second_call(bool ready)
    {
        var f = new Fixture();
        f.ads.interReady = ready;
        f.controller.UIInterShow();
        Assert.Equal(1, f.host.Scene.Resolve<GlobalDataHandler>().interShow);
        Assert.Equal(0, f.ads.interstitialsShown);
        f.controller.UIInterShow();
        Assert.Equal(0, f.host.Scene.Resolve<GlobalDataHandler>().interShow);
        Assert.Equal(ready ? 1 : 0, f.ads.interstitialsShown);
        f.controller.UIInterShow();
        Assert.Equal(1, f.host.Scene.Resolve<GlobalDataHandler>().interShow);
        Assert.Equal(ready ? 1 : 0, f.ads.interstitialsShown);
    }

    [Fact]
    public void Interstitial_timer_waits_fifteen_seconds_then_shows_the_first_ready_interstitial()
    {
        var f = new Fixture();
        f.controller.startInterTimer();
        f.host.StepSeconds(5f);
        f.controller.startInterTimer(); // running already: no restart
        // A restart would have put the timer back near 0 instead of 5.
        Assert.InRange(f.controller.interTimer, 4.9f, 5.1f);
        f.host.Scene.Resolve<GlobalDataHandler>().interShow = 1;
        // Brings the total to 15.5 seconds. The interShow count is cleared although nothing could
        // be shown, and the timer stays on, so the next ready interstitial appears within one
        // step.
        f.host.StepSeconds(10.5f);
        Assert.Equal(0, f.host.Scene.Resolve<GlobalDataHandler>().interShow);
        Assert.Equal(0, f.ads.interstitialsShown);
        Assert.True(f.controller.isInterTimer);
        f.ads.interReady = true;
        f.host.Step();
        Assert.Equal(1, f.ads.interstitialsShown);
        // The timer is stopped by the network's report that the ad is on screen, not by the
        // request to show it.
        f.ads.InterShown();
        Assert.False(f.controller.isInterTimer);
        Assert.Equal(0f, f.controller.interTimer);
    }

    [Fact]
    public void Keeps_one_interstitial_load_in_flight_and_shows_the_banner()
    {
        var f = new Fixture();
        Assert.Equal(1, f.ads.bannerLoads);
        // Slightly more than two seconds, to get past the controller's periodic check; the later
        // waits of 2.05 seconds do the same.
        f.host.StepSeconds(2.05f);
        Assert.Equal(1, f.ads.interstitialLoads);
        Assert.True(f.controller.isIntLoading);
        Assert.Equal(1, f.ads.validations);
        f.host.StepSeconds(6f);
        Assert.Equal(1, f.ads.interstitialLoads); // a load that never completes blocks further requests
        f.ads.interReady = true;
        // The loading flag falls when a check finds the ad ready. A new load is requested only
        // after the ad is no longer ready, hence the second wait below.
        f.host.StepSeconds(2.05f);
        Assert.False(f.controller.isIntLoading);
        f.ads.interReady = false;
        f.host.StepSeconds(2.05f);
        Assert.Equal(2, f.ads.interstitialLoads);
    }

    [Fact]
    public void Showing_the_controller_again_does_not_double_its_interstitial_handlers()
    {
        var f = new Fixture();
        f.controller.GameObject.SetActive(false);
        f.controller.GameObject.SetActive(true);
        f.controller.GameObject.SetActive(false);
        f.controller.GameObject.SetActive(true);
        // Two rounds of hiding and showing would leave three subscribers if hiding did not remove
        // the handlers.
        Assert.Equal(1, f.ads.InterstitialSubscribers);
    }
}
