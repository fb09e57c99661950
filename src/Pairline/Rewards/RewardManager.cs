using System.Collections;
using System.Globalization;
using System.Numerics;
using Pairline.Ads;
using Pairline.Platform.Engine;
using Pairline.Platform.Engine.Composition;
using Pairline.Platform.UI;

namespace Pairline.Rewards;

/// <summary>
/// The reward box the end screen opens every third time in PayPal mode: the dollar reward for a video.
/// A watched video opens the box and pays; a decline or an unrewarded video closes it empty.
/// </summary>
[Needs(typeof(GlobalDataHandler))]
public sealed class RewardManager : Component
{
    public Label? rewardTxt;

    /// <summary>The box; its animator plays the opening and is held off while the offer stands.</summary>
    public GameObject? box;

    public GameObject? paypalSpawnner;

    /// <summary>The end screen's dollar amount, rewritten on close so it shows what it will pay next.</summary>
    public Label? endRewardTxt;

    public GlobalDataHandler gdHandler = null!;

    private readonly RewardedHandshake handshake = new();
    private ADController? adController;
    private readonly WaitSeconds wait2 = new(2f);
    private bool busy;
    private bool restKnown;
    private Vector2 boxRestPosition;
    private float boxRestRotation;

    protected override void Awake() => adController = Optional<ADController>();

    protected override void OnEnable()
    {
        busy = false;
        // The wallet is looked up each time the box is shown, as the box has always done.
        gdHandler = Require<GlobalDataHandler>();
        if (box != null)
        {
            if (!restKnown)
            {
                restKnown = true;
                boxRestPosition = box.RectTransform.AnchoredPosition;
                boxRestRotation = box.RectTransform.Rotation;
            }
            if (box.GetComponent<Animator>() is { } anim)
            {
                anim.Enabled = false;
            }
            // The last opening left the lid off; put it back for the new offer.
            box.RectTransform.AnchoredPosition = boxRestPosition;
            box.RectTransform.Rotation = boxRestRotation;
            box.RectTransform.LocalScale = Vector3.One;
            if (box.GetComponent<OpacityGroup>() is { } g)
            {
                g.Alpha = 1;
            }
        }
        if (rewardTxt != null)
        {
            rewardTxt.Text = "$" + gdHandler.paypalReward.ToString("0.00", CultureInfo.CurrentCulture);
        }
    }

    public void videoBonus()
    {
        if (busy)
        {
            return;
        }

        busy = true;
        StartSequence(showRewarded());
    }

    public void loose()
    {
        if (busy)
        {
            return;
        }

        busy = true;
        ADController.ApplyDeclineRule(gdHandler, Services.Ads);
        Finish();
    }

    public void spawnCoin() => paypalSpawnner?.SetActive(true);

    public void shotOff() => GameObject.SetActive(false);

    public IEnumerator showRewarded()
    {
        yield return handshake.Run(adController, Services.Ads);
        switch (handshake.outcome)
        {
            case RewardedOutcome.Unavailable:
                busy = false;
                yield break;
            case RewardedOutcome.Rewarded:
                // Only a payout that was made opens the box and flies its notes.
                if (gdHandler.payPaypalReward())
                {
                    if (box?.GetComponent<Animator>() is { } anim)
                    {
                        anim.Enabled = true;
                    }

                    Invoke(nameof(spawnCoin), 0.5f);
                }
                yield return wait2;
                Finish();
                break;
            default:
                Finish();
                break;
        }
    }

    private void Finish()
    {
        if (endRewardTxt != null)
        {
            endRewardTxt.Text = EndController.PaypalOfferText(gdHandler.paypalReward);
        }

        GetComponent<Animator>()?.SetTrigger(EndController.EndTrigger);
        Invoke(nameof(shotOff), 0.5f);
    }
}
