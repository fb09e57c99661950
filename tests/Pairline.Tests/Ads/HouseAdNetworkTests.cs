using Pairline.Platform.Hosting;
using Pairline.Platform.Services;
using Pairline.Platform.Services.HouseAds;

namespace Pairline.Tests.Ads;

public sealed class HouseAdNetworkTests
{
    /// <summary>
    /// The steps in the tests are chosen around these values, for example 0.4 and 0.6 seconds
    /// around the 0.5 second load. Changing one means revisiting those steps.
    /// </summary>
    private static readonly HouseAdOptions Timings = new() { LoadSeconds = 0.5f, VideoSeconds = 2f, InterstitialCloseSeconds = 1f, RetrySeconds = 0.5f };

    /// <summary>
    /// Writes the events into one list in the order they arrive, so a test can compare a whole
    /// sequence. It does not listen for failed interstitials.
    /// </summary>
    private sealed class Recorder
    {
        public readonly List<string> events = new();

        public Recorder(IAdMediation ads)
        {
            ads.RewardedVideoAdOpened += () => events.Add("opened");
            ads.RewardedVideoAdClosed += () => events.Add("closed");
            ads.RewardedVideoAdRewarded += _ => events.Add("rewarded");
            ads.RewardedVideoAdShowFailed += _ => events.Add("failed");
            ads.InterstitialAdShowSucceeded += () => events.Add("inter-shown");
            ads.InterstitialAdClosed += () => events.Add("inter-closed");
            ads.ImpressionSuccess += _ => events.Add("impression");
        }
    }

    private static (HeadlessHost host, HouseAdNetwork ads, Recorder rec) Start(HouseAdOptions? options = null, bool init = true)
    {
        var host = new HeadlessHost(_ => { }, new HeadlessOptions { Ads = HouseAdNetwork.Factory(options ?? Timings) });
        var ads = (HouseAdNetwork)host.Services.Ads!;
        var rec = new Recorder(ads);
        if (init)
        {
            ads.Init("0a1b2c3d");
        }

        return (host, ads, rec);
    }

    [Fact]
    public void Init_logs_initialized_but_never_the_key()
    {
        var (host, _, _) = Start();
        Assert.True(host.Log.Contains("[HouseAds] initialized"));
        Assert.DoesNotContain(host.Log.Lines, l => l.Message.Contains("0a1b2c3d", StringComparison.Ordinal));
    }

    [Fact]
    public void Video_is_available_only_after_the_load_time()
    {
        var (host, ads, _) = Start();
        host.StepSeconds(0.4f);
        Assert.False(ads.IsRewardedVideoAvailable());
        // 0.4 + 0.2 is 0.6 seconds since Init, past the 0.5 second load. No load call is needed,
        // because Init starts the video load itself.
        host.StepSeconds(0.2f);
        Assert.True(ads.IsRewardedVideoAvailable());
    }

    [Fact]
    public void Video_grants_when_the_countdown_ends_even_with_game_time_frozen()
    {
        var (host, ads, rec) = Start();
        host.StepSeconds(0.6f);
        ads.ShowRewardedVideo();
        Assert.Empty(rec.events);
        Assert.True(ads.IsShowingRewardedVideo);
        Assert.False(ads.IsRewardedVideoAvailable());
        host.Step();
        Assert.Equal(new[] { "opened", "impression" }, rec.events);

        host.Scene.Time.TimeScale = 0; // what the ad controller does while an ad is open
        host.StepSeconds(1.5f);
        Assert.DoesNotContain("rewarded", rec.events);
        Assert.Equal("Close", ads.CloseControl!.GameObject.GetComponentInChildren<Platform.UI.Label>()!.Text);
        host.StepSeconds(0.6f);
        Assert.Contains("rewarded", rec.events);
        Assert.Equal("Done", ads.CloseControl!.GameObject.GetComponentInChildren<Platform.UI.Label>()!.Text);

        host.Click(ads.CloseControl.GameObject);
        Assert.False(ads.IsShowingAd);
        host.Step();
        Assert.Equal(new[] { "opened", "impression", "rewarded", "closed" }, rec.events);

        // The next video loads by itself.
        host.StepSeconds(0.6f);
        Assert.True(ads.IsRewardedVideoAvailable());
    }

    [Fact]
    public void Closing_a_video_early_grants_nothing()
    {
        var (host, ads, rec) = Start();
        host.StepSeconds(0.6f);
        ads.ShowRewardedVideo();
        host.StepSeconds(1f);
        Assert.True(ads.CloseControl!.GameObject.ActiveInHierarchy);
        Assert.True(ads.CloseAd());
        host.StepSeconds(3f);
        Assert.Equal(new[] { "opened", "impression", "closed" }, rec.events);
    }

    [Fact]
    public void Without_fill_nothing_is_ever_ready_and_a_show_fails_on_a_later_frame()
    {
        var (host, ads, rec) = Start(new HouseAdOptions { LoadSeconds = 0.2f, Fill = false, RetrySeconds = 0.2f });
        // Neither request is dropped when it finds no fill; both keep retrying, which the end of
        // the test depends on.
        ads.LoadInterstitial();
        ads.LoadBanner(BannerPosition.Bottom);
        host.StepSeconds(3f);
        Assert.False(ads.IsRewardedVideoAvailable());
        Assert.False(ads.IsInterstitialReady());
        Assert.Null(ads.BannerView);
        Assert.Equal(0, ads.BannerHeight);

        ads.ShowRewardedVideo();
        ads.ShowInterstitial();
        Assert.Empty(rec.events);
        Assert.False(ads.IsShowingAd);
        host.Step();
        // Both shows fail, but only the video's failure has a listener here, hence a single entry.
        Assert.Equal(new[] { "failed" }, rec.events);

        // Fill coming back lets the pending loads complete on their own.
        ads.Fill = true;
        // Leaves room for one 0.2 second retry and one 0.2 second load.
        host.StepSeconds(0.5f);
        Assert.True(ads.IsInterstitialReady());
        Assert.True(ads.IsRewardedVideoAvailable());
        Assert.NotNull(ads.BannerView);
    }

    [Fact]
    public void Offline_device_gets_no_fill()
    {
        var (host, ads, _) = Start();
        // Cut off after Init has already started the video load. That load must still come to
        // nothing, so the connection has to be checked later than at Init.
        host.Network.Reachability = NetworkReachability.NotReachable;
        ads.LoadInterstitial();
        host.StepSeconds(2f);
        Assert.False(ads.IsInterstitialReady());
        Assert.False(ads.IsRewardedVideoAvailable());
    }

    [Fact]
    public void Interstitial_holds_its_close_control_back_then_closes()
    {
        var (host, ads, rec) = Start();
        ads.LoadInterstitial();
        Assert.False(ads.IsInterstitialReady());
        host.StepSeconds(0.6f);
        Assert.True(ads.IsInterstitialReady());
        ads.ShowInterstitial();
        Assert.Empty(rec.events);
        Assert.False(ads.IsInterstitialReady());
        host.Scene.Time.TimeScale = 0;
        host.Step();
        Assert.Equal(new[] { "inter-shown", "impression" }, rec.events);
        Assert.False(ads.CloseControl!.GameObject.ActiveInHierarchy);
        Assert.False(ads.CloseAd());
        host.StepSeconds(1.1f);
        Assert.True(ads.CloseControl!.GameObject.ActiveInHierarchy);
        host.Click(ads.CloseControl.GameObject);
        Assert.DoesNotContain("inter-closed", rec.events);
        host.Step();
        Assert.Equal("inter-closed", rec.events[^1]);
        Assert.Null(ads.AdView);
    }

    [Fact]
    public void While_a_video_is_on_screen_nothing_claims_ready_and_a_show_says_it_was_refused()
    {
        var (host, ads, rec) = Start();
        ads.LoadInterstitial();
        host.StepSeconds(0.6f);
        Assert.True(ads.IsInterstitialReady() && ads.IsRewardedVideoAvailable());
        ads.ShowRewardedVideo();
        host.Step();
        Assert.False(ads.IsInterstitialReady());
        Assert.False(ads.IsRewardedVideoAvailable());
        Assert.False(ads.ShowInterstitial());
        host.Step();
        Assert.DoesNotContain("inter-shown", rec.events);
        Assert.True(ads.CloseAd());
        host.Step();
        // The loaded interstitial was kept for later.
        Assert.True(ads.IsInterstitialReady());
        Assert.True(ads.ShowInterstitial());
    }

    [Fact]
    public void Ad_covers_the_game_and_the_banner_sits_in_the_bottom_strip()
    {
        var (host, ads, _) = Start();
        ads.LoadBanner(BannerPosition.Bottom);
        Assert.Equal(0, ads.BannerHeight);
        host.StepSeconds(0.6f);
        Assert.Equal(150, ads.BannerHeight);
        var strip = ads.BannerView!.Children[0];
        var centre = HeadlessHost.CenterOf(strip);
        Assert.Equal(75, centre.Y, 0.5f);
        Assert.Equal(540, centre.X, 0.5f);

        ads.ShowRewardedVideo();
        Assert.Equal(HouseAdOverlay.SortingOrder, ads.AdView!.SortingOrder);
        // A press anywhere lands on the ad, not on what lies below it.
        var hit = host.Scene.Input.Raycast(new System.Numerics.Vector2(540, 75));
        Assert.Same(ads.AdView, Root(hit!));
    }

    private static Platform.Engine.GameObject Root(Platform.Engine.GameObject go)
    {
        while (go.Parent != null)
        {
            go = go.Parent;
        }

        return go;
    }
}
