using Pairline.Platform.Engine;
using Pairline.Platform.UI;

namespace Pairline.Platform.Services.HouseAds;

/// <summary>
/// The local ad network: it fills every request with the game's own promotions, drawn into the scene.
/// Like a real mediation SDK it answers on the main thread on a later frame, never inside the request, and it
/// keeps time on the unscaled clock because the game freezes its own time while an ad is open.
/// </summary>
public sealed class HouseAdNetwork : IAdMediation
{
    public const int ShowFailedNoFill = 509;
    public const int ShowFailedBusy = 510;

    private readonly Scene _scene;
    private readonly HouseAdOptions _options;
    private readonly Action _interAttempt;
    private readonly Action _videoAttempt;
    private readonly Action _bannerAttempt;
    private readonly Action _raiseVideoOpened;
    private readonly Action _raiseVideoClosed;
    private readonly Action _raiseInterShown;
    private readonly Action _raiseInterClosed;

    private bool _initialized;
    private bool _fill;
    private bool _interLoading;
    private bool _interReady;
    private bool _videoLoading;
    private bool _videoReady;
    private bool _bannerRequested;
    private bool _bannerLoading;
    private BannerPosition _bannerPosition;
    private HouseAdBanner? _banner;
    private HouseAdOverlay? _overlay;
    private string _placement = "DefaultRewardedVideo";
    private int _promo;

    public HouseAdNetwork(Scene scene, HouseAdOptions options)
    {
        _scene = scene;
        _options = options;
        _fill = options.Fill;
        _interAttempt = InterstitialAttempt;
        _videoAttempt = VideoAttempt;
        _bannerAttempt = BannerAttempt;
        _raiseVideoOpened = () => RewardedVideoAdOpened?.Invoke();
        _raiseVideoClosed = () => RewardedVideoAdClosed?.Invoke();
        _raiseInterShown = () => InterstitialAdShowSucceeded?.Invoke();
        _raiseInterClosed = () => InterstitialAdClosed?.Invoke();
    }

    /// <summary>The network a host attaches to its scene: timings and fill from settings.json, the look from the game.</summary>
    public static HouseAdNetwork Create(Scene scene, HouseAdCreative? creative = null) =>
        new(scene, HouseAdOptions.FromSettings(scene.Services.Settings, creative));

    /// <summary>A factory for hosts that build the network once the scene exists.</summary>
    public static Func<Scene, IAdMediation?> Factory(HouseAdOptions options) => scene => new HouseAdNetwork(scene, options);

    public HouseAdOptions Options => _options;

    /// <summary>Whether requests fill. Switching it off drops what was loaded, as losing the connection would.</summary>
    public bool Fill
    {
        get => _fill;
        set
        {
            _fill = value;
            if (!value)
            {
                _interReady = _videoReady = false;
            }
            else if (_initialized && !_videoReady)
            {
                BeginVideoLoad();
            }
        }
    }

    public bool IsInitialized => _initialized;

    /// <summary>The full-screen ad on screen, if any.</summary>
    public GameObject? AdView => _overlay?.GameObject;

    public bool IsShowingAd => _overlay != null;

    public bool IsShowingFullScreen => IsShowingAd;

    public bool IsShowingRewardedVideo => _overlay is { Rewarded: true };

    /// <summary>The close control of the ad on screen (hidden while an interstitial still holds the player).</summary>
    public Button? CloseControl => _overlay?.CloseButton;

    public GameObject? BannerView => _banner?.GameObject;

    private bool CanFill => _fill && _initialized && _scene.Services.Network.Reachability != NetworkReachability.NotReachable;

    public void Init(string appKey)
    {
        if (_initialized)
        {
            return;
        }

        _initialized = true;
        // The key identifies the account; it stays out of the log.
        _scene.Services.Log.Info("[HouseAds] initialized");
        BeginVideoLoad();
    }

    public void OnApplicationPause(bool paused)
    {
    }

    public void ValidateIntegration() =>
        _scene.Services.Log.Info(_initialized
            ? "[HouseAds] integration valid: banner, interstitial, rewarded video"
            : "[HouseAds] integration incomplete: not initialized");

    // ---- banner ----

    public float BannerHeight => _banner != null ? HouseAdBanner.Height : 0;

    public void LoadBanner(BannerPosition position)
    {
        _bannerRequested = true;
        _bannerPosition = position;
        if (_banner != null || _bannerLoading)
        {
            return;
        }

        _bannerLoading = true;
        _scene.Dispatcher.Post(_bannerAttempt, _options.LoadSeconds);
    }

    public void HideBanner()
    {
        _bannerRequested = false;
        if (_banner != null)
        {
            _scene.Destroy(_banner.GameObject);
            _banner = null;
        }
    }

    private void BannerAttempt()
    {
        if (!_bannerRequested)
        {
            _bannerLoading = false;
            return;
        }
        if (!CanFill)
        {
            _scene.Dispatcher.Post(_bannerAttempt, _options.RetrySeconds);
            return;
        }
        _bannerLoading = false;
        _banner = HouseAdBanner.Create(_scene, this, _bannerPosition);
        _scene.Dispatcher.Post(() => ImpressionSuccess?.Invoke(new ImpressionData("banner", "house", 0)));
    }

    // ---- interstitial ----

    public bool IsInterstitialReady() => _interReady && _fill && _overlay == null;

    public void LoadInterstitial()
    {
        if (_interLoading || _interReady)
        {
            return;
        }

        _interLoading = true;
        _scene.Dispatcher.Post(_interAttempt, _options.LoadSeconds);
    }

    // A load without fill stays pending and retries by itself, so a caller that waits for readiness recovers
    // once ads fill again instead of waiting forever.
    private void InterstitialAttempt()
    {
        if (!_interLoading)
        {
            return;
        }

        if (!CanFill)
        {
            _scene.Dispatcher.Post(_interAttempt, _options.RetrySeconds);
            return;
        }
        _interLoading = false;
        _interReady = true;
    }

    public bool ShowInterstitial()
    {
        if (!IsInterstitialReady())
        {
            _scene.Services.Log.Warning("[HouseAds] no interstitial to show");
            return false;
        }
        _interReady = false;
        _overlay = HouseAdOverlay.Create(_scene, this, rewarded: false, _options.InterstitialCloseSeconds, NextPromo());
        _scene.Dispatcher.Post(_raiseInterShown);
        _scene.Dispatcher.Post(() => ImpressionSuccess?.Invoke(new ImpressionData("interstitial", "house", 0)));
        return true;
    }

    // ---- rewarded video ----

    public bool IsRewardedVideoAvailable() => _videoReady && _fill && _overlay == null;

    public void ShowRewardedVideo(string placement = "DefaultRewardedVideo")
    {
        if (!IsRewardedVideoAvailable())
        {
            var error = _overlay != null ? new AdError(ShowFailedBusy, "Another ad is showing") : new AdError(ShowFailedNoFill, "No ads to show");
            _scene.Dispatcher.Post(() => RewardedVideoAdShowFailed?.Invoke(error));
            return;
        }
        _videoReady = false;
        _placement = placement;
        _overlay = HouseAdOverlay.Create(_scene, this, rewarded: true, _options.VideoSeconds, NextPromo());
        _scene.Dispatcher.Post(_raiseVideoOpened);
        _scene.Dispatcher.Post(() => ImpressionSuccess?.Invoke(new ImpressionData("rewarded_video", "house", 0)));
    }

    private void BeginVideoLoad()
    {
        if (_videoLoading || _videoReady)
        {
            return;
        }

        _videoLoading = true;
        _scene.Dispatcher.Post(_videoAttempt, _options.LoadSeconds);
    }

    private void VideoAttempt()
    {
        if (!_videoLoading)
        {
            return;
        }

        if (!CanFill)
        {
            _scene.Dispatcher.Post(_videoAttempt, _options.RetrySeconds);
            return;
        }
        _videoLoading = false;
        _videoReady = true;
    }

    // ---- called by the ad on screen ----

    internal void OnVideoCompleted(HouseAdOverlay overlay)
    {
        if (overlay != _overlay)
        {
            return;
        }

        var placement = new AdPlacement(_placement, "Reward", 1);
        _scene.Services.Log.Info("[HouseAds] rewarded video watched to the end");
        _scene.Dispatcher.Post(() => RewardedVideoAdRewarded?.Invoke(placement));
    }

    internal void OnClosed(HouseAdOverlay overlay)
    {
        if (overlay != _overlay)
        {
            return;
        }

        _overlay = null;
        _scene.Input.ReleaseKeys(overlay);
        _scene.Destroy(overlay.GameObject);
        if (overlay.Rewarded)
        {
            _scene.Dispatcher.Post(_raiseVideoClosed);
            BeginVideoLoad();
        }
        else
        {
            _scene.Dispatcher.Post(_raiseInterClosed);
        }
    }

    /// <summary>Presses the close control of the ad on screen, as the player would; false when there is none to press.</summary>
    public bool CloseAd() => _overlay != null && _overlay.TryClose();

    /// <summary>
    /// The game's side of the promotions: which may show now and how a "Play" opens a feature. Without it no
    /// "Play" leads anywhere and promotions that pay dollars stay out.
    /// </summary>
    public IHouseAdLinks? Links { get; set; }

    /// <summary>The next promotion in turn that may show now; if none may, the first that pays no dollars.</summary>
    internal HouseAdPromo NextPromo()
    {
        var promos = _options.Creative.Promos;
        for (var tried = 0; tried < promos.Length; tried++)
        {
            var p = promos[_promo++ % promos.Length];
            if (Links?.CanShow(p) ?? !p.PaysDollars)
            {
                return p;
            }
        }
        foreach (var p in promos)
        {
            if (!p.PaysDollars)
            {
                return p;
            }
        }
        return promos[0];
    }

    /// <summary>The feature shown by the banner right now, or null without a banner.</summary>
    public string? BannerFeature => _banner?.Feature;

    /// <summary>The feature the full-screen ad on screen promotes, or null.</summary>
    public string? AdFeature => _overlay?.Feature;

    /// <summary>The "Play" control of the ad on screen, or of the banner when no full-screen ad is open.</summary>
    public Button? PlayControl => _overlay != null ? _overlay.PlayButton : _banner?.PlayButton;

    internal void OpenFeature(string feature)
    {
        _scene.Services.Log.Info("[HouseAds] play: " + feature);
        Links?.Open(feature);
    }

    /// <summary>"Play" on a full-screen ad: the ad closes as its close control would, then the feature opens.</summary>
    internal void OnPlay(HouseAdOverlay overlay)
    {
        if (overlay != _overlay)
        {
            return;
        }

        var feature = overlay.Feature;
        OnClosed(overlay);
        // Posted after the close events, so the game is unfrozen before the feature starts its transition.
        _scene.Dispatcher.Post(() => OpenFeature(feature));
    }

    public event Action? RewardedVideoAdOpened;
    public event Action? RewardedVideoAdClosed;
    public event Action<AdPlacement>? RewardedVideoAdRewarded;
    public event Action<AdError>? RewardedVideoAdShowFailed;
    public event Action? InterstitialAdShowSucceeded;
    public event Action? InterstitialAdClosed;
    public event Action<ImpressionData>? ImpressionSuccess;
}
