/*
 * Carries a claim on the reward screen from button press to payout and closing. The button methods
 * take the busy flag through TryBegin and decide whether the claim pays; a video claim first waits
 * for the ad handshake. EndAction then starts endRoutine, which pays through gdHandler, shows the
 * burst and closes the screen, or moves on to the dollar offer. Busy stays set through Close and
 * is cleared by OnEnable at the next showing.
 */
using System.Collections;
using Pairline.Ads;
using Pairline.Platform.Engine;
using Pairline.Platform.Services;

namespace Pairline.Rewards;

public sealed partial class EndController
{
    private readonly RewardedHandshake handshake = new();
    private ADController? adController;
    private readonly WaitSeconds beforeClose = new(0.2f);
    private readonly WaitSeconds beforeDollarPart = new(0.3f);
    private readonly WaitSeconds burstFlight = new(1f);
    private readonly WaitSeconds closeAnimation = new(1.5f);

    /// <summary>
    /// Claim by video; with no video, after an interstitial if one is ready, and with no ad of either kind the
    /// reward is paid anyway.
    /// </summary>
    public void contVid()
    {
        if (!TryBegin())
        {
            return;
        }

        var ads = Services.Ads;
        if (ads != null && ads.IsRewardedVideoAvailable())
        {
            StartSequence(showRewarded());
            return;
        }
        // An interstitial said to be ready that then does not come up pays nothing: the tap is free to try again.
        if (ads != null && ads.IsInterstitialReady() && !ads.ShowInterstitial())
        {
            Log.Info("[EndController] The interstitial did not show; nothing paid.");
            busy = false;
            return;
        }
        // Reached after an interstitial came up, or when neither kind of ad was there; both cases
        // pay.
        EndAction(false, true);
    }

    /// <summary>Plain claim; in PayPal mode after four plain-only offers it closes without paying.</summary>
    public void cont()
    {
        if (!TryBegin())
        {
            return;
        }

        EndAction(false, PlainClaimPays());
    }

    /// <summary>
    /// Leaves busy unset, because cont takes it through TryBegin and would refuse if it were
    /// already set. If a button holds the claim when the wait ends, cont does nothing.
    /// </summary>
    public void coinDelay()
    {
        if (!busy)
        {
            StartSequence(coinDelayRoutine());
        }
    }

    private IEnumerator coinDelayRoutine()
    {
        yield return burstFlight;
        cont();
    }

    public void loose()
    {
        if (!TryBegin())
        {
            return;
        }

        EndAction(false, false);
        ADController.ApplyDeclineRule(gdHandler, Services.Ads);
    }

    /// <summary>
    /// Sets busy without testing it: showRewarded arrives here with the flag already set, so
    /// TryBegin would refuse its payout.
    /// </summary>
    public void EndAction(bool isVid, bool isRedeem)
    {
        busy = true;
        StartSequence(endRoutine(isRedeem));
    }

    public IEnumerator showRewarded()
    {
        yield return handshake.Run(adController, Services.Ads);
        switch (handshake.outcome)
        {
            case RewardedOutcome.Rewarded:
                EndAction(true, true);
                break;
            case RewardedOutcome.NotRewarded:
                Trigger(GameObject);
                yield return closeAnimation;
                Close();
                break;
            // Any other outcome pays nothing and keeps the screen open, with the buttons free for
            // another try.
            default:
                busy = false;
                break;
        }
    }

    private bool TryBegin()
    {
        if (busy)
        {
            return false;
        }

        busy = true;
        return true;
    }

    private IEnumerator endRoutine(bool isRedeem)
    {
        SetButtonTriggers();
        var gd = gdHandler;
        if (!isRedeem || gd == null)
        {
            Trigger(GameObject);
            yield return closeAnimation;
            Close();
            yield break;
        }
        // Paid before anything shows it as paid: a reward that can't be paid shows no burst and closes the screen.
        if (isCoin ? !gd.payCashReward() : !gd.payPaypalReward())
        {
            Trigger(GameObject);
            yield return closeAnimation;
            Close();
            yield break;
        }
        if (isCoin)
        {
            noteSpawnner[CoinPart].SetActive(true);
            yield return burstFlight;
            // Reached when, for instance, PayPal mode came on while the coin offer was showing.
            // The screen stays open: OfferPaypalPart clears isCoin and the End triggers set above,
            // so the next claim pays the dollar reward. Busy is released only after that, or a tap
            // could claim the coins again.
            if (gd.isPayPalActive)
            {
                Trigger(IconBox[CoinPart].GameObject);
                Trigger(CoinBox);
                yield return beforeDollarPart;
                OfferPaypalPart(gd);
                busy = false;
                yield break;
            }
            yield return beforeClose;
            Trigger(GameObject);
            yield return burstFlight;
            Close();
            yield break;
        }
        noteSpawnner[PaypalPart].SetActive(true);
        yield return burstFlight;
        Trigger(GameObject);
        // Here burstFlight times the closing animation: a dollar claim closes after 1 + 1 = 2
        // seconds, a coin claim after 1 + 0.2 + 1 = 2.2.
        yield return burstFlight;
        Close();
    }

    /// <summary>
    /// Hides the dollar part and the buttons too, so nothing from this offer is left over when
    /// OnEnable lays out the next one.
    /// </summary>
    private void Close()
    {
        GameObject.SetActive(false);
        IconBox[PaypalPart].GameObject.SetActive(false);
        PaypalBox.SetActive(false);
        for (var i = 0; i < btns.Length; i++)
        {
            btns[i].GameObject.SetActive(false);
        }
    }
}
