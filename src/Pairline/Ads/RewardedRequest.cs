namespace Pairline.Ads;

/// <summary>
/// One ask for a rewarded video and what became of it. The network's events carry no request of their own, so
/// <see cref="ADController"/> hands each to the request it answers: a reward pays only the handshake that asked.
/// </summary>
public sealed class RewardedRequest
{
    /// <summary>Its video is on screen (or was).</summary>
    public bool opened { get; internal set; }

    /// <summary>Its video closed, or failed to show.</summary>
    public bool ended { get; internal set; }

    /// <summary>The network said the player earned the reward of its video.</summary>
    public bool rewarded { get; internal set; }

    /// <summary>Its handshake has read the outcome; a reward that comes later belongs to no one.</summary>
    internal bool settled;
}
