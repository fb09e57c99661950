using Pairline.Platform.Services;

namespace Pairline.Tests.Support;

/// <summary>
/// An ad network the test drives by hand: it records every request, in order, and raises events only when told to.
/// </summary>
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

    /// <summary>Every request the game made, as "Init:key", "Pause:True", "ShowInterstitial" and so on.</summary>
    public readonly List<string> Calls = new();

    public void Init(string key)
    {
        // A second Init replaces the key, while Calls keeps both.
        appKey = key;
        Calls.Add("Init:" + key);
    }

    public void OnApplicationPause(bool paused) => Calls.Add("Pause:" + paused);

    public void LoadBanner(BannerPosition position)
    {
        bannerLoads++;
        Calls.Add("LoadBanner");
    }

    public void HideBanner() => Calls.Add("HideBanner");

    public float BannerHeight => 0;

    public void ValidateIntegration()
    {
        validations++;
        Calls.Add("ValidateIntegration");
    }

    /// <summary>Ready as set, except that a set-ready network may still refuse the show (as one that lied would).</summary>
    public bool IsInterstitialReady() => interReady || claimsReady;

    /// <summary>Says an interstitial is ready though a show is refused.</summary>
    public bool claimsReady;

    public void LoadInterstitial()
    {
        // Loading does not make an interstitial ready; the test sets interReady itself.
        interstitialLoads++;
        Calls.Add("LoadInterstitial");
    }

    /// <summary>Asking is recorded always; an interstitial is shown (and counted) only when one is ready.</summary>
    public bool ShowInterstitial()
    {
        Calls.Add("ShowInterstitial");
        if (!interReady)
        {
            return false;
        }

        interReady = false;
        interstitialsShown++;
        return true;
    }

    public bool IsRewardedVideoAvailable() => videoAvailable;

    public void ShowRewardedVideo(string placement = "DefaultRewardedVideo")
    {
        // Counted even when videoAvailable is false, so a game that skips the availability check
        // shows up here.
        videosShown++;
        Calls.Add("ShowRewardedVideo");
    }

    /// <summary>
    /// An event without handlers is null, which gives 0; a handler added twice counts as 2.
    /// </summary>
    public int InterstitialSubscribers => InterstitialAdShowSucceeded?.GetInvocationList().Length ?? 0;

    /// <summary>
    /// These raisers do nothing when no handler is attached.
    /// </summary>
    public void Opened() => RewardedVideoAdOpened?.Invoke();
    public void Closed() => RewardedVideoAdClosed?.Invoke();
    public void Rewarded() => RewardedVideoAdRewarded?.Invoke(new AdPlacement("DefaultRewardedVideo", "Reward", 1));
    public void ShowFailed() => RewardedVideoAdShowFailed?.Invoke(new AdError(1, "failed"));
    public void InterShown() => InterstitialAdShowSucceeded?.Invoke();
    public void InterClosed() => InterstitialAdClosed?.Invoke();
    public void Impression() => ImpressionSuccess?.Invoke(new ImpressionData("x", "y", 0));

    public event Action? RewardedVideoAdOpened;
    public event Action? RewardedVideoAdClosed;
    public event Action<AdPlacement>? RewardedVideoAdRewarded;
    public event Action<AdError>? RewardedVideoAdShowFailed;
    public event Action? InterstitialAdShowSucceeded;
    public event Action? InterstitialAdClosed;
    public event Action<ImpressionData>? ImpressionSuccess;
}
