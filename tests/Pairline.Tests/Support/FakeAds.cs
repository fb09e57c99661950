using Pairline.Platform.Services;

namespace Pairline.Tests.Ads;

/// <summary>An ad network the test drives by hand: it records requests and raises events only when told to.</summary>
public sealed class FakeAds : IAdMediation
{
    public bool videoAvailable = true;
    public bool interReady;
    public int videosShown;
    public int interstitialsShown;
    public int interstitialLoads;
    public int bannerLoads;
    public int validations;
    public string? appKey;

    public void Init(string key) => appKey = key;

    public void OnApplicationPause(bool paused)
    {
    }

    public void LoadBanner(BannerPosition position) => bannerLoads++;

    public void HideBanner()
    {
    }

    public float BannerHeight => 0;

    public void ValidateIntegration() => validations++;

    public bool IsInterstitialReady() => interReady;

    public void LoadInterstitial() => interstitialLoads++;

    public void ShowInterstitial()
    {
        if (!interReady)
            return;
        interReady = false;
        interstitialsShown++;
    }

    public bool IsRewardedVideoAvailable() => videoAvailable;

    public void ShowRewardedVideo(string placement = "DefaultRewardedVideo") => videosShown++;

    public int InterstitialSubscribers => InterstitialAdShowSucceeded?.GetInvocationList().Length ?? 0;

    public void Opened() => RewardedVideoAdOpened?.Invoke();
    public void Closed() => RewardedVideoAdClosed?.Invoke();
    public void Rewarded() => RewardedVideoAdRewarded?.Invoke(new AdPlacement("DefaultRewardedVideo", "Reward", 1));
    public void ShowFailed() => RewardedVideoAdShowFailed?.Invoke(new AdError(1, "failed"));
    public void InterShown() => InterstitialAdShowSucceeded?.Invoke();
    public void InterClosed() => InterstitialAdClosed?.Invoke();

    public event Action? RewardedVideoAdOpened;
    public event Action? RewardedVideoAdClosed;
    public event Action<AdPlacement>? RewardedVideoAdRewarded;
    public event Action<AdError>? RewardedVideoAdShowFailed;
    public event Action? InterstitialAdShowSucceeded;
    public event Action? InterstitialAdClosed;
    public event Action<ImpressionData>? ImpressionSuccess;

    internal void Impression() => ImpressionSuccess?.Invoke(new ImpressionData("x", "y", 0));
}
