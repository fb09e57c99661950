namespace Pairline.Ads;

/// <summary>How a rewarded-video handshake ended.</summary>
public enum RewardedOutcome
{
    /// <summary>No video was available; nothing was shown or touched.</summary>
    Unavailable,

    /// <summary>A video ended and its reward arrived in time.</summary>
    Rewarded,

    /// <summary>A video ended (closed or failed) without a reward.</summary>
    NotRewarded,
}
