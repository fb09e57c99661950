using System.Globalization;
using Pairline.Platform.Engine;
using Pairline.Platform.Engine.Composition;
using Pairline.Platform.Services;
using Pairline.Platform.UI;

namespace Pairline.Rewards;

/// <summary>
/// The end-of-level reward screen. Coin mode offers the coin reward; PayPal mode pays the coins at once,
/// advances the two bars, opens the reward box every third time and offers the dollar reward. Watching a video
/// never changes the amount, only whether a two-button offer pays at all.
/// </summary>
[Needs(typeof(GlobalDataHandler))]
public sealed partial class EndController : Component
{
    public const string EndTrigger = "End";
    public const float ProgressStep = 0.0833f;
    public const float RewardFillStep = 0.2f;

    /// <summary>[0] coin icon, [1] dollar icon.</summary>
    public Image[] IconBox = new Image[2];

    /// <summary>[0] coin amount, [1] dollar amount; each label's parent is its amount box.</summary>
    public Label[] costBox = new Label[2];

    /// <summary>[0] coin burst, [1] dollar burst.</summary>
    public GameObject[] noteSpawnner = new GameObject[2];

    /// <summary>Indexed by <see cref="VideoClaim"/>, <see cref="PlainClaim"/>, <see cref="Decline"/>.</summary>
    public Button[] btns = new Button[3];

    public const int VideoClaim = 0;
    public const int PlainClaim = 1;
    public const int Decline = 2;

    /// <summary>Index of the coin part in <see cref="IconBox"/>, <see cref="costBox"/> and <see cref="noteSpawnner"/>.</summary>
    public const int CoinPart = 0;

    /// <summary>Index of the dollar part in <see cref="IconBox"/>, <see cref="costBox"/> and <see cref="noteSpawnner"/>.</summary>
    public const int PaypalPart = 1;

    /// <summary>Indexed by <see cref="ProgressBar"/> (its parent is the bar panel) and <see cref="RewardBar"/>.</summary>
    public Image[] payaplFill = new Image[2];

    public const int ProgressBar = 0;
    public const int RewardBar = 1;

    public GameObject? rewardScreen;

    /// <summary>The plain-claim button's caption, and the note shown when that button cannot pay.</summary>
    public Label? plainCaption;
    public Label? noPayNote;
    public string claimText = "Claim";
    public string continueText = "Continue";

    public GlobalDataHandler gdHandler = null!;
    public bool isCoin = true;

    /// <summary>True from a button press until the screen settles again, so a second tap cannot pay twice.</summary>
    private bool busy;

    private GameObject CoinBox => costBox[CoinPart].GameObject.Parent!;
    private GameObject PaypalBox => costBox[PaypalPart].GameObject.Parent!;
    private GameObject BarPanel => payaplFill[ProgressBar].GameObject.Parent!;

    protected override void Awake()
    {
        gdHandler = Require<GlobalDataHandler>();
        adController = Optional<Ads.ADController>();
    }

    protected override void OnEnable()
    {
        busy = false;
        isCoin = true;
        var gd = gdHandler;
        WriteCoinText(gd.cashReward);
        WritePaypalText(gd.paypalReward);
        if (!gd.isPayPalActive)
        {
            ShowCoinMode();
        }
        else
        {
            ShowPaypalMode(gd);
        }
    }

    private void ShowCoinMode()
    {
        BarPanel.SetActive(false);
        IconBox[PaypalPart].GameObject.SetActive(false);
        PaypalBox.SetActive(false);
        IconBox[CoinPart].GameObject.SetActive(true);
        CoinBox.SetActive(true);
        SetLayout(IsAnythingAvailable(), replay: false);
        WordPlainClaim();
        Services.Haptics.Play(HapticRole.Success);
    }

    private void ShowPaypalMode(GlobalDataHandler gd)
    {
        BarPanel.SetActive(true);
        payaplFill[ProgressBar].FillAmount = gd.paypalProgress;
        payaplFill[RewardBar].FillAmount = gd.rewardFill;
        gd.paypalProgress += ProgressStep;
        gd.rewardCount += 1;
        if (gd.rewardCount % 3 == 0)
        {
            gd.rewardFill += RewardFillStep;
            payaplFill[RewardBar].FillAmount = gd.rewardFill;
            rewardScreen?.SetActive(true);
        }
        if (gd.paypalProgress >= 0.9999f)
        {
            payaplFill[ProgressBar].FillAmount = 0;
            gd.rewardFill = 0.2f;
            payaplFill[RewardBar].FillAmount = 0.2f;
            gd.paypalProgress = 0.0659f;
        }
        gd.payCashReward();

        // The coin part is already paid, so its icon and amount stay out of the way.
        IconBox[CoinPart].GameObject.SetActive(false);
        CoinBox.SetActive(false);
        BarPanel.SetActive(true);
        OfferPaypalPart(gd);
        Services.Haptics.Play(HapticRole.Success);
    }

    /// <summary>Brings in the dollar part once the coins are paid, on showing and after a coin claim alike.</summary>
    private void OfferPaypalPart(GlobalDataHandler gd)
    {
        IconBox[PaypalPart].GameObject.SetActive(true);
        PaypalBox.SetActive(true);
        Services.Haptics.Play(HapticRole.Success);
        isCoin = false;
        ResetButtonTriggers();
        ChoosePaypalLayout(gd);
    }

    protected override void Update()
    {
        if (!gdHandler.isPayPalActive)
        {
            return;
        }
        // Eases toward the target by the frame's share, so it never overshoots.
        var bar = payaplFill[ProgressBar];
        var target = gdHandler.paypalProgress;
        var next = bar.FillAmount + (target - bar.FillAmount) * Math.Clamp(Time.DeltaTime, 0f, 1f);
        if (next != bar.FillAmount)
        {
            bar.FillAmount = next;
        }
    }

    /// <summary>A video, an interstitial, or at least a connection that might bring one.</summary>
    private bool IsAnythingAvailable()
    {
        var ads = Services.Ads;
        return (ads != null && (ads.IsRewardedVideoAvailable() || ads.IsInterstitialReady()))
            || Services.Network.Reachability != NetworkReachability.NotReachable;
    }

    /// <summary>The PayPal part's layout: the video offer only once the plain claim was offered three times.</summary>
    private void ChoosePaypalLayout(GlobalDataHandler gd)
    {
        if (IsAnythingAvailable() && gd.startNoVid >= 3)
        {
            SetLayout(twoButtons: true, replay: true);
        }
        else
        {
            SetLayout(twoButtons: false, replay: true);
            gd.startNoVid += 1;
        }
        WordPlainClaim();
    }

    /// <summary>In PayPal mode, after four offers with nothing to watch, the plain button closes without paying.</summary>
    private bool PlainClaimPays() => !(gdHandler.isPayPalActive && gdHandler.startNoVid >= 4);

    // A button that pays nothing must not read "Claim": it says what it does, and the note says why.
    private void WordPlainClaim()
    {
        var pays = PlainClaimPays();
        if (plainCaption != null)
        {
            plainCaption.Text = pays ? claimText : continueText;
        }

        noPayNote?.GameObject.SetActive(!pays);
    }

    private void SetLayout(bool twoButtons, bool replay)
    {
        ShowButton(btns[VideoClaim], twoButtons, replay);
        ShowButton(btns[Decline], twoButtons, replay);
        ShowButton(btns[PlainClaim], !twoButtons, replay);
    }

    // Hiding and showing in one frame replays the button's entry animation.
    private static void ShowButton(Button b, bool show, bool replay)
    {
        var go = b.GameObject;
        if (!show)
        {
            go.SetActive(false);
            return;
        }
        if (replay)
        {
            go.SetActive(false);
        }

        go.SetActive(true);
    }

    private void ResetButtonTriggers()
    {
        for (var i = 0; i < btns.Length; i++)
        {
            btns[i].GetComponent<Animator>()?.ResetTrigger(EndTrigger);
        }
    }

    private void SetButtonTriggers()
    {
        for (var i = 0; i < btns.Length; i++)
        {
            btns[i].GetComponent<Animator>()?.SetTrigger(EndTrigger);
        }
    }

    private static void Trigger(GameObject go) => go.GetComponent<Animator>()?.SetTrigger(EndTrigger);

    private void WriteCoinText(int cash) => costBox[CoinPart].Text = "+ " + cash.ToString(CultureInfo.CurrentCulture);

    private void WritePaypalText(float reward) => costBox[PaypalPart].Text = PaypalOfferText(reward);

    /// <summary>How an offered dollar amount reads, here and wherever another screen rewrites this one.</summary>
    internal static string PaypalOfferText(float reward) => "+ $" + reward.ToString("0.00", CultureInfo.CurrentCulture) + " USD";
}
