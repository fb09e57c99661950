using Pairline.Ads;
using Pairline.Bonus;
using Pairline.Platform.Hosting;
using Pairline.Platform.Services.HouseAds;
using Pairline.Platform.UI;
using Pairline.Rewards;
using Pairline.Scenes;

namespace Pairline.Tests.Ads;

/// <summary>The house ads in the real scene, in the game's own look: their "Play" leads to the feature they show.</summary>
public sealed class HouseAdPromotionTests
{
    private sealed class Game
    {
        public readonly HeadlessHost host;
        public readonly HouseAdNetwork ads;
        public SceneRefs refs = null!;

        public Game()
        {
            host = new HeadlessHost(scene => refs = GameSceneBuilder.Build(scene), new HeadlessOptions
            {
                Ads = HouseAdNetwork.Factory(HouseAdOptions.Quick with { Creative = HouseAdLook.Creative }),
                ConfigureServices = s => PrefValues.WriteDate(s.Prefs, ScratchManager.DailyRewardKey, s.Clock.Today),
            });
            ads = (HouseAdNetwork)host.Services.Ads!;
            // Long enough for the first video and the banner to load; the tests use both without
            // waiting again.
            host.StepSeconds(0.5f);
        }

        public UIManager ui => host.Scene.FindObjectOfType<UIManager>()!;

        /// <summary>Shows interstitials until one for the feature is up.</summary>
        public void InterstitialFor(string feature)
        {
            for (var i = 0; i < 8; i++)
            {
                ads.LoadInterstitial();
                host.StepSeconds(0.2f);
                ads.ShowInterstitial();
                host.Step();
                if (ads.AdFeature == feature)
                {
                    return;
                }

                PlayOnceAllowed();
                CloseWhatOpened();
            }
            Assert.Fail("no interstitial for " + feature);
        }

        /// <summary>Waits out the interstitial's hold, then takes its "Play".</summary>
        public void PlayOnceAllowed()
        {
            host.StepSeconds(HouseAdOptions.Quick.InterstitialCloseSeconds + 0.05f);
            ads.PlayControl!.OnClick.Invoke();
            host.StepSeconds(0.7f);
        }

        public void CloseWhatOpened()
        {
            ui.SpinScreen.SetActive(false);
            ui.StoreScreen.SetActive(false);
            ui.message.SetActive(false);
        }
    }

    [Fact]
    public void Play_on_an_interstitial_waits_as_its_close_does_then_closes_it_and_opens_the_wheel()
    {
        var g = new Game();
        g.InterstitialFor("wheel");
        Assert.Equal(0f, g.host.Scene.Time.TimeScale);
        // "Close in …": a tap on "Play" now ends nothing and pays nothing.
        Assert.False(g.ads.PlayControl!.Interactable);
        g.host.Click(g.ads.PlayControl.GameObject);
        g.ads.PlayControl.OnClick.Invoke();
        g.host.StepSeconds(0.3f);
        Assert.True(g.ads.IsShowingAd);
        Assert.False(g.ui.SpinScreen.ActiveSelf);
        g.host.StepSeconds(HouseAdOptions.Quick.InterstitialCloseSeconds);
        Assert.True(g.ads.PlayControl.Interactable);
        g.host.Click(g.ads.PlayControl.GameObject);
        Assert.False(g.ads.IsShowingAd);
        g.host.StepSeconds(0.7f);
        Assert.Equal(1f, g.host.Scene.Time.TimeScale);
        Assert.True(g.ui.SpinScreen.ActiveSelf);
        Assert.True(g.host.Log.Contains("[HouseAds] play: wheel"));
    }

    [Fact]
    public void Play_during_a_rewarded_video_leaves_it_unrewarded_and_opens_its_feature()
    {
        var g = new Game();
        Assert.True(g.ads.IsRewardedVideoAvailable());
        var rewarded = false;
        var closed = false;
        g.ads.RewardedVideoAdRewarded += _ => rewarded = true;
        g.ads.RewardedVideoAdClosed += () => closed = true;
        g.ads.ShowRewardedVideo();
        g.host.Step();
        var feature = g.ads.AdFeature;
        g.ads.PlayControl!.OnClick.Invoke();
        g.host.StepSeconds(0.7f);
        Assert.True(closed);
        Assert.False(rewarded);
        Assert.True(feature == "wheel" ? g.ui.SpinScreen.ActiveSelf : g.ui.StoreScreen.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Play_on_a_free_spin_video_opens_the_store_once_the_wheel_is_done(bool watchedToTheEnd)
    {
        var g = new Game();
        g.ui.showSpin();
        g.host.StepSeconds(0.6f);
        var wheel = g.host.Scene.FindObjectOfType<FortuneWheelManager>()!;
        for (var i = 0; i < 8 && g.ads.AdFeature != "store"; i++)
        {
            if (g.ads.IsShowingAd)
            {
                g.ads.CloseAd();
                g.host.StepSeconds(0.5f);
            }
            wheel.TurnWheel();
            g.host.Step();
        }
        Assert.Equal("store", g.ads.AdFeature);
        if (watchedToTheEnd)
        {
            g.host.StepSeconds(HouseAdOptions.Quick.VideoSeconds + 0.1f);
        }

        g.ads.PlayControl!.OnClick.Invoke();
        g.host.StepSeconds(0.8f);
        if (watchedToTheEnd)
        {
            // The free spin it earned turns and pays first; then the store comes.
            Assert.True(wheel._isStarted);
            Assert.False(g.ui.StoreScreen.ActiveSelf);
            g.host.StepSeconds(FortuneWheelManager.SpinSeconds);
            Assert.True(g.refs.Wallet.coins > 0);
        }
        Assert.True(g.ui.StoreScreen.ActiveSelf);
        Assert.DoesNotContain(g.host.Log.Lines, l => l.Message.Contains("Wait for the wheel", StringComparison.Ordinal));
    }

    [Fact]
    public void Banner_play_opens_the_feature_its_line_shows_and_draws_in_the_game_look()
    {
        var g = new Game();
        var banner = g.ads.BannerView!;
        Assert.Same(Art.Coin, FindCoin(banner)!.Sprite);
        var feature = g.ads.BannerFeature;
        g.host.Click(g.ads.PlayControl!.GameObject);
        g.host.StepSeconds(0.6f);
        Assert.True(feature == "wheel" ? g.ui.SpinScreen.ActiveSelf : g.ui.StoreScreen.ActiveSelf, feature);
        Assert.NotNull(g.ads.BannerView);
    }

    private static Image? FindCoin(Platform.Engine.GameObject root)
    {
        foreach (var c in root.Children)
        {
            if (c.Name == "Coin" && c.GetComponent<Image>() is { } img)
            {
                return img;
            }

            if (FindCoin(c) is { } deeper)
            {
                return deeper;
            }
        }
        return null;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Dollar_promotions_show_only_in_PayPal_mode_and_unregistered_features_never(bool paypal)
    {
        var g = new Game();
        g.refs.Wallet.isPayPalActive = paypal;
        var seen = new HashSet<string>();
        for (var i = 0; i < 8; i++)
        {
            g.ads.LoadInterstitial();
            g.host.StepSeconds(0.2f);
            g.ads.ShowInterstitial();
            g.host.Step();
            seen.Add(g.ads.AdFeature!);
            g.PlayOnceAllowed();
            g.CloseWhatOpened();
        }
        Assert.Equal(paypal, seen.Contains("cash"));
        Assert.Contains("wheel", seen);
        Assert.Contains("store", seen);
        var promotions = g.host.Scene.FindObjectOfType<Pairline.Ads.HouseAdPromotions>()!;
        foreach (var f in seen)
        {
            Assert.True(promotions.CanOpen(f), f);
        }
    }
}
