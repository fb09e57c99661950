using System.Collections;
using System.Globalization;
using Pairline.Ads;
using Pairline.Platform.Engine;
using Pairline.Platform.Engine.Composition;
using Pairline.Platform.Services;
using Pairline.Platform.UI;
using Pairline.Rewards;

namespace Pairline.Bonus;

/// <summary>
/// The praise-and-bonus-button offer shared by the board's combo and the bubble chain's combo: a tilted praise
/// label, then (in PayPal mode, past the first levels) a button offering the dollar reward for 15 s, paid after a
/// rewarded video or, with none ready, at the show of an interstitial. Each offer pays at most once: taps are
/// refused while a video runs and after the offer paid. A video watched to the end pays, even if its offer ran
/// out meanwhile: the player kept their side of the bargain.
/// </summary>
[Needs(typeof(GlobalDataHandler))]
public abstract class PaypalComboOffer : Component
{
    public const string EndTrigger = "End";
    public const string OutTrigger = "Out";
    public const float MaxTilt = 20f;
    public const float ButtonSeconds = 15f;

    public GlobalDataHandler gdHandler = null!;

    /// <summary>The praise label; it carries an animator with "End" and "Out".</summary>
    public Label? appreciation;

    /// <summary>The bonus button; the first child of its fourth child is its amount label.</summary>
    public Button? paypalVidBtn;

    public GameObject? paypalSpawnner;

    /// <summary>The running bonus-button timeout.</summary>
    public SequenceHandle co;

    /// <summary>A bonus button is up; no second one is offered meanwhile.</summary>
    public bool isPaypalBonus;

    private readonly WaitSeconds praiseWait = new(1f);
    private readonly WaitSeconds praiseToButtonWait = new(0.3f);
    private readonly WaitSeconds praiseHideWait = new(0.366f);
    private readonly WaitSeconds praiseOutWait = new(0.5f);
    private readonly WaitSeconds buttonWait = new(ButtonSeconds);
    private readonly WaitSeconds halfWait = new(0.5f);
    private readonly RewardedHandshake handshake = new();
    private ADController? adController;

    /// <summary>The amount the button's label shows; NaN before the first praise.</summary>
    private float shownAmount = float.NaN;

    /// <summary>The button offer is open for taps (shown and not yet closing or paid).</summary>
    protected bool buttonOpen;

    /// <summary>A rewarded video of this component is open; further taps wait for it.</summary>
    protected bool videoOpen;

    /// <summary>The three praise texts, one chosen per combo.</summary>
    protected abstract string[] PraiseTexts { get; }

    /// <summary>Beyond PayPal mode, a free slot and the level count: whether the offer also needs an ad ready.</summary>
    protected abstract bool AdConditionHolds();

    /// <summary>After every payout, once the button has started closing.</summary>
    protected virtual void AfterPayout() { }

    protected GlobalDataHandler Wallet => gdHandler;

    // As it wakes, not on the first frame: launchBubble may come before that.
    protected override void Awake()
    {
        gdHandler ??= Require<GlobalDataHandler>();
        adController = Optional<ADController>();
    }

    // Hiding stops this component's sequences, a running handshake with them.
    protected override void OnDisable() => videoOpen = false;

    protected IAdMediation? Ads => Services.Ads;

    protected bool VideoReady => Ads?.IsRewardedVideoAvailable() ?? false;

    protected bool InterstitialReady => Ads?.IsInterstitialReady() ?? false;

    /// <summary>The bonus button's amount label: the first child of its fourth child.</summary>
    protected Label? ButtonAmount =>
        paypalVidBtn != null && paypalVidBtn.GameObject.Children.Count > 3 && paypalVidBtn.GameObject.Children[3].Children.Count > 0
            ? paypalVidBtn.GameObject.Children[3].Children[0].GetComponent<Label>()
            : null;

    protected IEnumerator paypalBonus()
    {
        Services.Haptics.Play(HapticRole.Success);
        var texts = PraiseTexts;
        if (appreciation != null)
        {
            appreciation.Text = texts[Services.Random.Range(0, texts.Length)];
            appreciation.RectTransform.Rotation = Services.Random.Range(-MaxTilt, MaxTilt);
        }
        var gd = Wallet;
        ShowAmount(gd.paypalReward);
        appreciation?.GameObject.SetActive(true);
        yield return praiseWait;

        var praise = appreciation?.GetComponent<Animator>();
        if (gd.isPayPalActive && !isPaypalBonus && gd.startNoVid >= 3 && AdConditionHolds())
        {
            praise?.SetTrigger(EndTrigger);
            yield return praiseToButtonWait;
            paypalVidBtn?.GameObject.SetActive(true);
            buttonOpen = true;
            if (co.IsRunning)
            {
                StopSequence(co);
            }

            co = StartSequence(paypalBonusBtn());
            yield return praiseHideWait;
            HidePraise();
            isPaypalBonus = true;
        }
        else
        {
            praise?.SetTrigger(OutTrigger);
            yield return praiseOutWait;
            HidePraise();
        }
    }

    // Another payout (the bubble, the wheel, the card) lowers the reward while the offer stands: the label
    // follows, so it always says what a tap pays. Rewritten only when the amount moved; a closing button keeps
    // the amount it paid.
    protected override void Update()
    {
        if (!buttonOpen)
        {
            return;
        }

        var reward = Wallet.paypalReward;
        if (reward != shownAmount)
        {
            ShowAmount(reward);
        }
    }

    private void ShowAmount(float reward)
    {
        shownAmount = reward;
        if (ButtonAmount is { } amount)
        {
            amount.Text = "$" + reward.ToString("0.00", CultureInfo.CurrentCulture);
        }
    }

    private void HidePraise()
    {
        if (appreciation == null)
        {
            return;
        }

        var a = appreciation.GetComponent<Animator>();
        a?.ResetTrigger(EndTrigger);
        a?.ResetTrigger(OutTrigger);
        appreciation.GameObject.SetActive(false);
    }

    private IEnumerator paypalBonusBtn()
    {
        yield return buttonWait;
        yield return CloseButton();
    }

    private IEnumerator paypalBonusBtnReward()
    {
        yield return halfWait;
        yield return CloseButton();
    }

    private IEnumerator CloseButton()
    {
        buttonOpen = false;
        var anim = paypalVidBtn?.GetComponent<Animator>();
        anim?.SetTrigger(EndTrigger);
        yield return halfWait;
        anim?.ResetTrigger(EndTrigger);
        paypalVidBtn?.GameObject.SetActive(false);
        isPaypalBonus = false;
    }

    /// <summary>The bonus button's tap: only while its offer stands.</summary>
    public void tapBonusButton()
    {
        if (buttonOpen)
        {
            StartOffer();
        }
    }

    /// <summary>The tap handler of the bonus: a video (or, with none, an interstitial) and then the payout.</summary>
    public void videoBonusPaypal() => StartOffer();

    protected void StartOffer()
    {
        if (videoOpen)
        {
            return;
        }

        if (VideoReady)
        {
            videoOpen = true;
            StartSequence(showRewardedPayal());
        }
        else if (InterstitialReady && Ads!.ShowInterstitial())
        {
            // Paid only for an interstitial that really came up.
            Payout();
        }
    }

    private IEnumerator showRewardedPayal()
    {
        yield return handshake.Run(adController, Services.Ads);
        videoOpen = false;
        if (handshake.outcome == RewardedOutcome.Rewarded)
        {
            Payout();
        }
    }

    protected void Payout()
    {
        paypalSpawnner?.SetActive(true);
        var gd = Wallet;
        gd.addPaypal(gd.paypalReward);
        gd.redeemPaypalReward();
        buttonOpen = false;
        if (co.IsRunning)
        {
            StopSequence(co);
        }

        co = StartSequence(paypalBonusBtnReward());
        AfterPayout();
    }
}
