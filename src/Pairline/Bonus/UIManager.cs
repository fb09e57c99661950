using System.Collections;
using System.Globalization;
using Pairline.Ads;
using Pairline.Platform.Engine;
using Pairline.Platform.Engine.Composition;
using Pairline.Platform.UI;
using Pairline.Rewards;

namespace Pairline.Bonus;

/// <summary>
/// The board screen's controls outside the board: the wheel and the store behind a short transition, the coin
/// video bonus, the message panel, the PayPal balance box and the dollar video bonus (both only in PayPal mode),
/// and a once-a-second check of which video controls can be used.
/// </summary>
[Needs(typeof(GlobalDataHandler))]
public sealed class UIManager : Component, IMainScreenUI
{
    public const float StatusSeconds = 1f;
    public const float HalfTransition = 0.25f;
    public const float MessageCloseSeconds = 0.5f;
    public const string EndTrigger = "End";

    public GameObject Transition = null!;
    public GameObject SpinScreen = null!;
    public GameObject StoreScreen = null!;

    /// <summary>Opens the wheel.</summary>
    public GameObject spinBtn = null!;

    /// <summary>On the wheel control: shown when a paid spin is affordable.</summary>
    public GameObject spinBadge = null!;

    public GlobalDataHandler gdHandler = null!;

    /// <summary>The coin video bonus.</summary>
    public Button videoBonusBtn = null!;

    public Label videoBonusLabel = null!;

    /// <summary>The PayPal video bonus, when the scene has one; shown only in PayPal mode.</summary>
    public Button? videoBonusPaypalBtn;

    /// <summary>The dollar amount on <see cref="videoBonusPaypalBtn"/>.</summary>
    public Label? videoBonusPaypalLabel;

    /// <summary>The hint control; its video icon is <see cref="hintIcon"/>.</summary>
    public Button? hintBtn;

    public GameObject? hintIcon;
    public GameObject coinSpawnner = null!;
    public GameObject paypalBox = null!;
    public GameObject message = null!;

    public Toast? toast;

    private readonly WaitSeconds statusWait = new(StatusSeconds);
    private readonly WaitSeconds halfWait = new(HalfTransition);
    private readonly WaitSeconds messageWait = new(MessageCloseSeconds);
    private readonly RewardedHandshake handshake = new();
    private SequenceHandle bonusRun;
    private int shownCash = int.MinValue;
    private float shownPaypal = float.NaN;
    private FortuneWheelManager? wheel;
    private StoreController? store;
    private BonusController? bonus;
    private ADController? adController;

    protected override void Awake()
    {
        gdHandler ??= Require<GlobalDataHandler>();
        bonus = Optional<BonusController>();
        adController = Optional<ADController>();
        wheel = SpinScreen.GetComponent<FortuneWheelManager>();
        store = StoreScreen.GetComponent<StoreController>();
        // The store wakes only when first opened; the saved skin belongs on the backgrounds from the first frame.
        store?.applySavedSkin();
        // A spin or a pick the last run charged for and never delivered is delivered now, screen shown or not.
        wheel?.SettlePendingSpin();
    }

    protected override void Start()
    {
        StartSequence(checkStatus());
        ShowPaypalMode(gdHandler.isPayPalActive);
    }

    /// <summary>Re-applies PayPal mode after an attribution report may have switched it on.</summary>
    public void checkUI()
    {
        if (!gdHandler.isPayPalActive)
        {
            ShowPaypalMode(false);
            return;
        }
        ShowPaypalMode(true);
        bonus?.launchBubble();
    }

    private void ShowPaypalMode(bool on)
    {
        paypalBox.SetActive(on);
        videoBonusPaypalBtn?.GameObject.SetActive(on);
    }

    private IEnumerator checkStatus()
    {
        while (true)
        {
            RefreshStatus();
            yield return statusWait;
        }
    }

    private void RefreshStatus()
    {
        var gd = gdHandler;
        // Formatted only when the amount moved (or a payout wrote it plainly), so the loop allocates nothing.
        var cash = gd.cashReward;
        if (cash != shownCash)
        {
            shownCash = cash;
            videoBonusLabel.Text = AbbrevationUtility.AbbreviateNumber(cash);
        }
        var ads = Services.Ads;
        var video = ads != null && ads.IsRewardedVideoAvailable();
        videoBonusBtn.Interactable = video;
        if (hintBtn != null)
        {
            hintBtn.Interactable = video;
        }

        hintIcon?.SetActive(video);
        if (videoBonusPaypalBtn != null)
        {
            videoBonusPaypalBtn.Interactable = video || (ads != null && ads.IsInterstitialReady());
        }
        // NaN never equals, so the first tick writes it; after that only a changed reward allocates.
        var dollars = gd.paypalReward;
        if (videoBonusPaypalLabel != null && dollars != shownPaypal)
        {
            shownPaypal = dollars;
            videoBonusPaypalLabel.Text = "$" + dollars.ToString("0.00", CultureInfo.CurrentCulture);
        }
        spinBadge.SetActive(gd.coins >= gd.spinCost);
    }

    /// <summary>The coin video bonus: a video pays the current coin bonus.</summary>
    public void videoBonus()
    {
        if (bonusRun.IsRunning)
        {
            return;
        }

        bonusRun = StartSequence(showRewarded());
    }

    private IEnumerator showRewarded()
    {
        yield return handshake.Run(adController, Services.Ads);
        if (handshake.outcome == RewardedOutcome.Rewarded)
        {
            PayBonus();
        }
    }

    protected override void OnApplicationQuit()
    {
        // The window closed on a video that had already paid out: the coins are the player's.
        if (!bonusRun.IsRunning || !handshake.earned)
        {
            return;
        }

        StopSequence(bonusRun);
        PayBonus();
    }

    private void PayBonus()
    {
        coinSpawnner.SetActive(true);
        var gd = gdHandler;
        gd.addCoins(gd.cashReward);
        gd.redeemCashReward();
        videoBonusLabel.Text = gd.cashReward.ToString(CultureInfo.CurrentCulture);
        shownCash = int.MinValue;
    }

    public void showStore()
    {
        // Reached from the banner too, over a wheel that may still be turning: it must not be put away mid-spin.
        if (WheelBusy)
        {
            toast?.Show("Wait for the wheel to stop");
            return;
        }
        StartSequence(storeTrans(true));
    }

    public void hideStore()
    {
        // Hiding the store mid-pick would stop the pick after the coins were taken.
        if (StoreBusy)
        {
            toast?.Show("Wait for your new skin");
            return;
        }
        StartSequence(storeTrans(false));
    }

    public void showSpin()
    {
        if (StoreBusy)
        {
            toast?.Show("Wait for your new skin");
            return;
        }
        StartSequence(spinTrans(true));
    }

    public void hideSpin()
    {
        // The wheel pays when it stops; leaving before that would hold the spin until the next visit.
        if (WheelBusy)
        {
            toast?.Show("Wait for the wheel to stop");
            return;
        }
        StartSequence(spinTrans(false));
    }

    /// <summary>The open wheel or store is in the middle of a video, a spin or a pick.</summary>
    public bool bonusScreenBusy => WheelBusy || StoreBusy;

    private bool WheelBusy => wheel != null && wheel.isBusy && SpinScreen.ActiveSelf;

    private bool StoreBusy => store != null && store.isBusy && StoreScreen.ActiveSelf;

    private IEnumerator storeTrans(bool b) => ScreenTrans(StoreScreen, SpinScreen, b);

    private IEnumerator spinTrans(bool b) => ScreenTrans(SpinScreen, StoreScreen, b);

    private IEnumerator ScreenTrans(GameObject screen, GameObject other, bool show)
    {
        // Off and on again restarts the overlay's animation.
        Transition.SetActive(false);
        Transition.SetActive(true);
        yield return halfWait;
        screen.SetActive(show);
        // One bonus screen at a time: a banner's "Play" can ask for the wheel while the store is open, and the
        // store, built later, would cover it. The other one is idle here, or the request was refused.
        if (show && !(other == SpinScreen ? WheelBusy : StoreBusy))
        {
            other.SetActive(false);
        }

        yield return halfWait;
        Transition.SetActive(false);
    }

    /// <summary>Opens the message panel; its controller copies the balance in as it shows.</summary>
    public void showMessage() => message.SetActive(true);

    public void closeMessage() => StartSequence(closeDelay());

    private IEnumerator closeDelay()
    {
        var animator = message.GetComponent<Animator>();
        animator?.SetTrigger(EndTrigger);
        yield return messageWait;
        animator?.ResetTrigger(EndTrigger);
        message.SetActive(false);
    }

    /// <summary>Says why the coin bonus or the hint can't be used right now.</summary>
    public void explainNoVideo() => toast?.Show("No video ready right now, try again soon");
}
