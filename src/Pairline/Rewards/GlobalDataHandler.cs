using System.Collections;
using System.Globalization;
using Pairline.Platform.Engine;
using Pairline.Platform.UI;

namespace Pairline.Rewards;

/// <summary>
/// The wallet and every value of the reward layer that survives a restart. Nothing is cached: each property
/// reads and writes the preference store, which is on disk before a set returns.
/// </summary>
public sealed partial class GlobalDataHandler : Component
{
    public const string Ok = "null";
    public const string Insufficient = "insufficientamount";

    /// <summary>Rate prompt after these cleared-level counts.</summary>
    private static readonly int[] RateTriggerLevels = { 5, 12, 20 };

    /// <summary>The nearest float to 0.964999; written by its bits so no compiler rounding can move it.</summary>
    public static readonly float PaypalRewardFactor = BitConverter.Int32BitsToSingle(0x3F770A2D);

    public const string DefaultAdAppKey = "5c1e8a3f";

    public Label? coinText;
    public Label? paypalText;
    public GameObject? ratePage;

    /// <summary>The reward screen: the rate prompt waits until it has closed rather than opening over it.</summary>
    public GameObject? rewardScreen;

    private readonly WaitSeconds rateDelay = new(0.5f);
    private WaitUntil? rewardScreenClosed;
    private bool adsInitialized;

    /// <summary>The decline counter shared by the reward screens and the ad controller; starts at 0 every launch (not persisted).</summary>
    public int interShow;

    public override int WakeOrder => Progress.LoadOrder.Wallet;

    protected override void Awake()
    {
        Services.Analytics.Initialize();
        InitAds();
    }

    protected override void Start()
    {
        // The host may attach its ad network after the scene was built; initialize it on the first frame then.
        InitAds();
        WriteCoinText(coins);
        WritePaypalText(paypal);
        Scene.Application.TargetFrameRate = 60;
    }

    private void InitAds()
    {
        if (adsInitialized || Services.Ads is not { } ads)
        {
            return;
        }

        adsInitialized = true;
        ads.Init(Services.Settings.GetString("AdMediation.AppKey", DefaultAdAppKey));
    }

    protected override void OnApplicationPause(bool paused) => Services.Ads?.OnApplicationPause(paused);

    /// <summary>
    /// Adds to the coin balance; a balance that would pass the largest integer stays at it (a long-played wallet
    /// must not start refusing payouts). Spending more than there is answers "insufficientamount".
    /// </summary>
    public string addCoins(int i)
    {
        var sum = (long)coins + i;
        if (sum < 0)
        {
            return Insufficient;
        }

        coins = (int)Math.Min(sum, int.MaxValue);
        return Ok;
    }

    /// <summary>As <see cref="addCoins"/> for dollars; the largest float is the ceiling, and NaN or infinity is refused.</summary>
    public string addPaypal(float i)
    {
        if (!float.IsFinite(i))
        {
            return Insufficient;
        }

        var sum = paypal + i;
        if (sum < 0f)
        {
            return Insufficient;
        }

        paypal = float.IsFinite(sum) ? sum : float.MaxValue;
        return Ok;
    }

    /// <summary>
    /// Pays the current coin reward and only then grows it. False, with nothing paid or grown, when the reward
    /// can't be paid (a stored reward below one coin): the caller must not show it as paid.
    /// </summary>
    public bool payCashReward()
    {
        var amount = cashReward;
        if (amount <= 0 || addCoins(amount) != Ok)
        {
            return false;
        }

        redeemCashReward();
        return true;
    }

    /// <summary>Pays the current dollar reward and only then shrinks it; false, with nothing changed, when it can't be paid.</summary>
    public bool payPaypalReward()
    {
        var amount = paypalReward;
        if (!(amount > 0f) || addPaypal(amount) != Ok)
        {
            return false;
        }

        redeemPaypalReward();
        return true;
    }

    public void redeemPaypalReward()
    {
        float next = paypalReward * PaypalRewardFactor;
        paypalReward = next;
    }

    public void redeemCashReward()
    {
        float next = cashReward * 1.1f;
        cashReward = Saturate(next);
    }

    public void redeemSpinCost()
    {
        float next = spinCost * 1.33f;
        spinCost = Saturate(next);
    }

    public void redeemStoreCost()
    {
        float next = storeCost * 2.45f;
        storeCost = Saturate(next);
    }

    /// <summary>Truncated toward zero; a product past the integer range stays at its end instead of wrapping negative.</summary>
    private static int Saturate(float value) =>
        value >= int.MaxValue ? int.MaxValue : value <= int.MinValue ? int.MinValue : (int)value;

    private void OnLevelClearedWritten(int value)
    {
        if (isAppRated || Array.IndexOf(RateTriggerLevels, value) < 0)
        {
            return;
        }

        StartSequence(ShowRatePage());
    }

    private IEnumerator ShowRatePage()
    {
        yield return rateDelay;
        rewardScreenClosed ??= new WaitUntil(() => rewardScreen == null || !rewardScreen.ActiveInHierarchy);
        yield return rewardScreenClosed;
        ratePage?.SetActive(true);
    }

    private void WriteCoinText(int value)
    {
        if (coinText != null)
        {
            coinText.Text = value.ToString(CultureInfo.CurrentCulture);
        }
    }

    private void WritePaypalText(float value)
    {
        if (paypalText != null)
        {
            paypalText.Text = "$" + value.ToString("0.000", CultureInfo.CurrentCulture);
        }
    }
}
