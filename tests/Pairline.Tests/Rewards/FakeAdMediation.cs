/*
 * Plays an ad network that never has an ad to show: both readiness questions answer false and the
 * banner takes no height. Load, show, hide, pause and init requests only add a line to Calls, in
 * the order they arrive.
 */
using Pairline.Platform.Services;

namespace Pairline.Tests.Rewards;

/// <summary>Records what the game asked of the ad SDK.</summary>
internal sealed class FakeAdMediation : IAdMediation
{
    /// <summary>
    /// An entry is the request's name, and for Init and Pause also the argument after a colon, as
    /// in Pause:True with the capital letter .NET gives a bool.
    /// </summary>
    public readonly List<string> Calls = new();

    public void Init(string appKey) => Calls.Add("Init:" + appKey);

    public void OnApplicationPause(bool paused) => Calls.Add("Pause:" + paused);

    public void LoadBanner(BannerPosition position) => Calls.Add("LoadBanner");

    public void HideBanner() => Calls.Add("HideBanner");

    public float BannerHeight => 0;

    /// <summary>
    /// Leaves no entry, so Calls cannot tell whether it was called.
    /// </summary>
    public void ValidateIntegration() { }

    public bool IsInterstitialReady() => false;

    public void LoadInterstitial() => Calls.Add("LoadInterstitial");

    public void ShowInterstitial() => Calls.Add("ShowInterstitial");

    public bool IsRewardedVideoAvailable() => false;

    /// <summary>
    /// The placement is dropped, so Calls shows that a video was asked for but not for which
    /// placement.
    /// </summary>
    public void ShowRewardedVideo(string placement = "DefaultRewardedVideo") => Calls.Add("ShowRewardedVideo");

#pragma warning disable CS0067 // the game subscribes; these tests never raise them
    public event Action? RewardedVideoAdOpened;
    public event Action? RewardedVideoAdClosed;
    public event Action<AdPlacement>? RewardedVideoAdRewarded;
    public event Action<AdError>? RewardedVideoAdShowFailed;
    public event Action? InterstitialAdShowSucceeded;
    public event Action? InterstitialAdClosed;
    public event Action<ImpressionData>? ImpressionSuccess;
#pragma warning restore CS0067
}
