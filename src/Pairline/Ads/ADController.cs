using System.Collections;
using Pairline.Platform.Engine;
using Pairline.Platform.Engine.Composition;
using Pairline.Platform.Services;
using Pairline.Rewards;

namespace Pairline.Ads;

/// <summary>
/// The one place between the game and the ad network: keeps an interstitial loaded, shows the banner, silences
/// and freezes the game while a full-screen ad is open, and turns the rewarded-video events into the outcome of
/// the request each video-funded feature made through <see cref="RewardedHandshake"/>. The two shared flags are
/// kept for whoever reads them; a handshake reads only its own request.
/// </summary>
[Needs(typeof(GlobalDataHandler))]
public sealed class ADController : Component
{
    /// <summary>Seconds the interstitial timer runs before it asks for an interstitial.</summary>
    public const float InterTimerSeconds = 15f;

    public bool isRewardedCallback;
    public bool isRewardedGet;
    public bool isIntLoading;
    public bool isInterTimer;
    public float interTimer;
    public bool isMute;

    private readonly WaitSeconds loopWait = new(2f);

    /// <summary>Requests asked for and not yet ended, oldest first: the network answers them in that order.</summary>
    private readonly List<RewardedRequest> pending = new();

    /// <summary>The request ended last, while its handshake still waits out a late reward.</summary>
    private RewardedRequest? lastEnded;
    private IAdMediation? rewardBound;
    private IAdMediation? interBound;
    private bool started;
    private Rewards.GlobalDataHandler wallet = null!;

    private IAdMediation? ads => Services.Ads;

    public bool isRewardedAvailable => ads?.IsRewardedVideoAvailable() ?? false;

    public bool isInterstitialReady => ads?.IsInterstitialReady() ?? false;

    public bool showInterstitial() => ads?.ShowInterstitial() ?? false;

    /// <summary>Asks the network for a rewarded video; the request returned follows that video alone.</summary>
    public RewardedRequest RequestRewardedVideo()
    {
        var request = new RewardedRequest();
        pending.Add(request);
        ads?.ShowRewardedVideo();
        isRewardedCallback = false;
        isRewardedGet = false;
        return request;
    }

    /// <summary>The handshake has read its outcome: no reward event counts for this request after now.</summary>
    public void Settled(RewardedRequest request)
    {
        request.settled = true;
        if (lastEnded == request)
        {
            lastEnded = null;
        }
    }

    private RewardedRequest? OpenRequest()
    {
        for (var i = 0; i < pending.Count; i++)
        {
            if (pending[i].opened)
            {
                return pending[i];
            }
        }
        return null;
    }

    private RewardedRequest? FirstUnopened()
    {
        for (var i = 0; i < pending.Count; i++)
        {
            if (!pending[i].opened)
            {
                return pending[i];
            }
        }
        return null;
    }

    private void End(RewardedRequest? request)
    {
        if (request == null)
        {
            return;
        }

        request.ended = true;
        pending.Remove(request);
        lastEnded = request;
    }

    protected override void Awake() => wallet = Require<GlobalDataHandler>();

    protected override void OnEnable() => BindInterstitialEvents();

    protected override void OnDisable() => UnbindInterstitialEvents();

    protected override void Start()
    {
        started = true;
        BindRewardedEvents();
        StartSequence(keepLoadedAds());
        ads?.LoadBanner(BannerPosition.Bottom);
        Invoke(nameof(validate), 2f);
    }

    protected override void OnDestroy()
    {
        UnbindInterstitialEvents();
        UnbindRewardedEvents();
    }

    protected override void Update()
    {
        // A host may attach its ad network after the scene was built; pick it up then.
        if (rewardBound != ads && ads != null)
        {
            BindRewardedEvents();
            BindInterstitialEvents();
            ads.LoadBanner(BannerPosition.Bottom);
        }
        if (!isInterTimer)
        {
            return;
        }

        if (interTimer < InterTimerSeconds)
        {
            interTimer += Time.DeltaTime;
            // An idle window sleeps between frames; have it wake when the timer runs out.
            if (Time.TimeScale > 0)
            {
                Scene.RequestStepWithin((InterTimerSeconds - interTimer) / Time.TimeScale);
            }

            return;
        }
        // Not reset here: the show-succeeded event stops it, so with nothing ready this retries every frame.
        wallet.interShow = 0;
        if (isInterstitialReady)
        {
            showInterstitial();
        }
        else
        {
            Scene.RequestStepWithin(0.5f);
        }
    }

    private void BindRewardedEvents()
    {
        if (!started || ads is not { } a || rewardBound == a)
        {
            return;
        }

        UnbindRewardedEvents();
        rewardBound = a;
        a.RewardedVideoAdOpened += RewardedVideoAdOpenedEvent;
        a.RewardedVideoAdClosed += RewardedVideoAdClosedEvent;
        a.RewardedVideoAdRewarded += RewardedVideoAdRewardedEvent;
        a.RewardedVideoAdShowFailed += RewardedVideoAdShowFailedEvent;
        a.ImpressionSuccess += ImpressionSuccessEvent;
    }

    private void UnbindRewardedEvents()
    {
        if (rewardBound is not { } a)
        {
            return;
        }

        a.RewardedVideoAdOpened -= RewardedVideoAdOpenedEvent;
        a.RewardedVideoAdClosed -= RewardedVideoAdClosedEvent;
        a.RewardedVideoAdRewarded -= RewardedVideoAdRewardedEvent;
        a.RewardedVideoAdShowFailed -= RewardedVideoAdShowFailedEvent;
        a.ImpressionSuccess -= ImpressionSuccessEvent;
        rewardBound = null;
    }

    // Dropped again on disable, so showing the controller twice never doubles its handlers.
    private void BindInterstitialEvents()
    {
        if (ads is not { } a || interBound == a)
        {
            return;
        }

        UnbindInterstitialEvents();
        interBound = a;
        a.InterstitialAdShowSucceeded += InterstitialAdShowSucceededEvent;
        a.InterstitialAdClosed += InterstitialAdClosedEvent;
    }

    private void UnbindInterstitialEvents()
    {
        if (interBound is not { } a)
        {
            return;
        }

        a.InterstitialAdShowSucceeded -= InterstitialAdShowSucceededEvent;
        a.InterstitialAdClosed -= InterstitialAdClosedEvent;
        interBound = null;
    }

    public void startInterTimer()
    {
        if (isInterTimer)
        {
            return;
        }

        interTimer = 0;
        isInterTimer = true;
    }

    public void stoptInterTimer()
    {
        interTimer = 0;
        isInterTimer = false;
    }

    /// <summary>The decline rule: every second call shows an interstitial, if one is ready.</summary>
    public void UIInterShow() => ApplyDeclineRule(wallet, ads);

    /// <summary>
    /// The rule every decline shares, with the counter shared across screens: below 1 it only counts,
    /// otherwise it starts over and shows an interstitial if one is ready.
    /// </summary>
    public static void ApplyDeclineRule(Rewards.GlobalDataHandler wallet, IAdMediation? ads)
    {
        if (wallet.interShow < 1)
        {
            wallet.interShow++;
            return;
        }
        wallet.interShow = 0;
        if (ads != null && ads.IsInterstitialReady())
        {
            ads.ShowInterstitial();
        }
    }

    public void validate() => ads?.ValidateIntegration();

    public IEnumerator keepLoadedAds()
    {
        while (true)
        {
            yield return loopWait;
            if (ads is not { } a)
            {
                continue;
            }

            if (!a.IsInterstitialReady() && !isIntLoading)
            {
                a.LoadInterstitial();
                isIntLoading = true;
            }
            if (a.IsInterstitialReady())
            {
                isIntLoading = false;
            }
        }
    }

    public void RewardedVideoAdOpenedEvent()
    {
        FullScreenOpened();
        if (FirstUnopened() is { } request)
        {
            request.opened = true;
        }
    }

    public void RewardedVideoAdClosedEvent()
    {
        FullScreenClosed();
        isRewardedCallback = true;
        End(OpenRequest() ?? (pending.Count > 0 ? pending[0] : null));
    }

    /// <summary>
    /// The video on screen earned its reward; with none on screen, it is the late reward of the one that just
    /// closed while its handshake still waits for it, or (a network that skips the open event) the oldest ask.
    /// </summary>
    public void RewardedVideoAdRewardedEvent(AdPlacement placement)
    {
        isRewardedGet = true;
        var request = OpenRequest();
        if (request == null && lastEnded is { settled: false, rewarded: false } late)
        {
            request = late;
        }

        request ??= FirstUnopened();
        if (request != null)
        {
            request.rewarded = true;
        }
    }

    // A refused show answers the oldest ask that never opened: a second ask while a video plays is refused, not the video.
    public void RewardedVideoAdShowFailedEvent(AdError error)
    {
        isRewardedCallback = true;
        End(FirstUnopened() ?? OpenRequest());
    }

    public void InterstitialAdShowSucceededEvent() => FullScreenOpened();

    public void InterstitialAdClosedEvent() => FullScreenClosed();

    public void ImpressionSuccessEvent(ImpressionData impressionData)
    {
    }

    private void FullScreenOpened()
    {
        stoptInterTimer();
        isMute = Scene.Audio.MasterVolume == 0;
        Scene.Audio.MasterVolume = 0;
        Time.TimeScale = 0;
    }

    private void FullScreenClosed()
    {
        // Full volume on return, unless the player had the game silent before the ad.
        if (!isMute)
        {
            Scene.Audio.MasterVolume = 1;
        }

        Time.TimeScale = 1;
    }
}
