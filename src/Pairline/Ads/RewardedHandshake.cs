using System.Collections;
using Pairline.Platform.Engine;
using Pairline.Platform.Services;

namespace Pairline.Ads;

/// <summary>
/// The one way a feature pays for a rewarded video: ask for one, wait frame by frame for the end of that
/// video, give a late reward event 0.2 s to arrive, then read the outcome of this ask alone. A feature keeps one instance and nests
/// <see cref="Run"/> in its own <c>showRewarded</c> routine, taking its step on <see cref="outcome"/> afterwards.
/// The feature hands it the scene's ad controller, which it takes once as it wakes.
/// </summary>
public sealed class RewardedHandshake
{
    /// <summary>A reward event that arrives this long after the close still counts.</summary>
    public const float SettleSeconds = 0.2f;

    private readonly WaitSeconds settle = new(SettleSeconds);

    private RewardedRequest? waitingOn;

    public RewardedOutcome outcome { get; private set; }

    /// <summary>
    /// The video being waited for has already paid its reward (its close is still to come). A feature that is
    /// told to quit in that moment still owes the player what was earned.
    /// </summary>
    public bool earned => waitingOn != null && waitingOn.rewarded;

    public IEnumerator Run(ADController? controller, IAdMediation? ads)
    {
        // Without a controller nothing would ever end the wait; count it as no video rather than hang.
        if (controller == null || ads == null || !ads.IsRewardedVideoAvailable())
        {
            outcome = RewardedOutcome.Unavailable;
            yield break;
        }
        var request = controller.RequestRewardedVideo();
        waitingOn = request;
        // No time limit: the network always ends a video with a close or a failure.
        do
        {
            yield return null;
        }
        while (!request.ended);
        yield return settle;
        waitingOn = null;
        controller.Settled(request);
        outcome = request.rewarded ? RewardedOutcome.Rewarded : RewardedOutcome.NotRewarded;
    }
}
