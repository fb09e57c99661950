namespace Pairline.Platform.Services;

public enum BannerPosition { Bottom, Top }

public sealed record AdPlacement(string Name, string RewardName, int RewardAmount);

public sealed record AdError(int Code, string Description);

public sealed record ImpressionData(string AdUnit, string Network, double Revenue);

/// <summary>
/// The ad-mediation contract. Events are delivered on the main thread, on a frame after the request that
/// caused them, never inside the request.
/// </summary>
public interface IAdMediation
{
    void Init(string appKey);

    void OnApplicationPause(bool paused);

    void LoadBanner(BannerPosition position);

    void HideBanner();

    /// <summary>Height of the banner strip in canvas units while one is shown, else 0.</summary>
    float BannerHeight { get; }

    void ValidateIntegration();

    /// <summary>True means a show request now will display one: never while another full-screen ad is open.</summary>
    bool IsInterstitialReady();

    void LoadInterstitial();

    /// <summary>Shows the interstitial; false when the network refused (none ready, or another ad on screen).</summary>
    bool ShowInterstitial();

    /// <summary>True means a show request now will display one: never while another full-screen ad is open.</summary>
    bool IsRewardedVideoAvailable();

    void ShowRewardedVideo(string placement = "DefaultRewardedVideo");

    /// <summary>An interstitial or a video covers the game now (it owns the keys and the pad until it closes).</summary>
    bool IsShowingFullScreen => false;

    event Action? RewardedVideoAdOpened;
    event Action? RewardedVideoAdClosed;
    event Action<AdPlacement>? RewardedVideoAdRewarded;
    event Action<AdError>? RewardedVideoAdShowFailed;
    event Action? InterstitialAdShowSucceeded;
    event Action? InterstitialAdClosed;
    event Action<ImpressionData>? ImpressionSuccess;
}
