/*
 * Exposes the player's wallet, progress and settings as properties over the preference store. No
 * value is cached here: a get reads the store through PrefValues with that property's default, and
 * a set writes it straight back, so an increment is a read followed by a write. Setting coins or
 * paypal also rewrites its label, and setting levelCleared runs a follow-up step. Flags are kept
 * as 1 or 0 and lists as joined strings.
 */
using Pairline.Platform.Engine;
using Pairline.Platform.Services;
using Pairline.Platform.Storage;

namespace Pairline.Rewards;

public sealed partial class GlobalDataHandler
{
    /// <summary>
    /// These strings name the saved values; changing one makes its property start again from the
    /// default on existing installs.
    /// </summary>
    public const string CoinCountKey = "CoinCount";
    public const string PaypalCountKey = "PaypalCount";
    public const string PaypalRewardKey = "PaypalReward";
    public const string CashRewardKey = "CashReward";
    public const string SpinCostKey = "SpinCost";
    public const string StoreCostKey = "StoreCost";
    public const string StartNoVidKey = "StartNoVid";
    public const string RewardCountKey = "RewardCount";
    public const string RewardFillKey = "RewardFill";
    public const string PaypalProgressKey = "PaypalProgress";
    public const string LevelClearedKey = "LevelCleared";
    public const string IsAppRatedKey = "IsAppRated";
    public const string SelectedSkinKey = "SelectedSkin";
    public const string UnlockedSkinsKey = "UnlockedSkins";
    public const string IsPayPalActiveKey = "IsPayPalActive";
    public const string ScoreKey = "Score";
    public const string SelectedModeKey = "SelectedMode";
    public const string CurrentLevelValKey = "CurrentLevelVal";
    public const string CurrentProgressKey = "CurrentProgress";
    public const string SavedSpotsKey = "SavedSpots";
    public const string StoreUpgradeKey = "StoreUpgrade";

    private IPreferenceStore Prefs => Services.Prefs;

    public int coins
    {
        get => GetInt(CoinCountKey, 0);
        set
        {
            // Stored before the label is rewritten, so the saved amount and the shown amount
            // change together on each assignment.
            Prefs.SetInt(CoinCountKey, value);
            WriteCoinText(value);
        }
    }

    public float paypal
    {
        get => GetFloat(PaypalCountKey, 0f);
        set
        {
            Prefs.SetFloat(PaypalCountKey, value);
            WritePaypalText(value);
        }
    }

    public float paypalReward
    {
        // The default shows as "+ $10.50 USD" on the reward screen where the culture uses a
        // decimal point.
        get => GetFloat(PaypalRewardKey, 10.5f);
        set => Prefs.SetFloat(PaypalRewardKey, value);
    }

    public int cashReward
    {
        get => GetInt(CashRewardKey, 100);
        set => Prefs.SetInt(CashRewardKey, value);
    }

    public int spinCost
    {
        get => GetInt(SpinCostKey, 300);
        set => Prefs.SetInt(SpinCostKey, value);
    }

    public int storeCost
    {
        get => GetInt(StoreCostKey, 500);
        set => Prefs.SetInt(StoreCostKey, value);
    }

    /// <summary>
    /// Counts the plain-only dollar offers. From 3 on, the two-button offer appears if an ad or a
    /// connection is available; from 4 on, a plain claim in PayPal mode pays nothing.
    /// </summary>
    public int startNoVid
    {
        get => GetInt(StartNoVidKey, 0);
        set => Prefs.SetInt(StartNoVidKey, value);
    }

    /// <summary>
    /// Raised on each showing of the reward screen in PayPal mode; the reward box opens when it
    /// divides by 3, so first on the third showing.
    /// </summary>
    public int rewardCount
    {
        get => GetInt(RewardCountKey, 0);
        set => Prefs.SetInt(RewardCountKey, value);
    }

    /// <summary>
    /// Starts at 0.2 and gains 0.2 with each reward box, so four boxes bring it to about 1.0.
    /// EndController puts it back to 0.2 when paypalProgress fills up.
    /// </summary>
    public float rewardFill
    {
        get => GetFloat(RewardFillKey, 0.2f);
        set => Prefs.SetFloat(RewardFillKey, value);
    }

    /// <summary>
    /// EndController adds 0.0833 per showing and resets at 0.9999. From 0, twelve showings give
    /// 0.9996, so the thirteenth resets it to 0.0659; from there the next reset takes twelve.
    /// </summary>
    public float paypalProgress
    {
        get => GetFloat(PaypalProgressKey, 0f);
        set => Prefs.SetFloat(PaypalProgressKey, value);
    }

    /// <summary>Levels cleared; the level played next has this index. Writing it may schedule the rate prompt.</summary>
    public int levelCleared
    {
        get => GetInt(LevelClearedKey, 0);
        set
        {
            Prefs.SetInt(LevelClearedKey, value);
            OnLevelClearedWritten(value);
        }
    }

    public bool isAppRated
    {
        // Only a stored 1 counts as true; any other number reads as false.
        get => GetInt(IsAppRatedKey, 0) == 1;
        set => Prefs.SetInt(IsAppRatedKey, value ? 1 : 0);
    }

    /// <summary>
    /// The default, 1, is also the one entry in the default unlockedSkins, so a new player's
    /// selected skin is unlocked.
    /// </summary>
    public int selectedSkin
    {
        get => GetInt(SelectedSkinKey, 1);
        set => Prefs.SetInt(SelectedSkinKey, value);
    }

    /// <summary>A new list on every read: changing it changes nothing until it is assigned back.</summary>
    public List<int> unlockedSkins
    {
        get => PrefValues.ReadIntList(Prefs, Log, UnlockedSkinsKey, new List<int> { 1 });
        set => Prefs.SetString(UnlockedSkinsKey, PrefValues.JoinIntList(value));
    }

    /// <summary>PayPal mode, read by every PayPal feature through the wallet it resolves.</summary>
    public bool isPayPalActive
    {
        get => GetInt(IsPayPalActiveKey, 0) == 1;
        set => Prefs.SetInt(IsPayPalActiveKey, value ? 1 : 0);
    }

    public int score
    {
        get => GetInt(ScoreKey, 0);
        set => Prefs.SetInt(ScoreKey, value);
    }

    public int selectedMode
    {
        get => GetInt(SelectedModeKey, 0);
        set => Prefs.SetInt(SelectedModeKey, value);
    }

    public float currentLevelVal
    {
        get => GetFloat(CurrentLevelValKey, 0f);
        set => Prefs.SetFloat(CurrentLevelValKey, value);
    }

    public int currentProgress
    {
        get => GetInt(CurrentProgressKey, 0);
        set => Prefs.SetInt(CurrentProgressKey, value);
    }

    /// <summary>
    /// As with unlockedSkins, an edited list reaches the store only when it is assigned back.
    /// </summary>
    public List<int> savedSpots
    {
        get => PrefValues.ReadIntList(Prefs, Log, SavedSpotsKey, new List<int>());
        set => Prefs.SetString(SavedSpotsKey, PrefValues.JoinIntList(value));
    }

    public int storeUpgrade
    {
        get => GetInt(StoreUpgradeKey, 0);
        set => Prefs.SetInt(StoreUpgradeKey, value);
    }

    /// <summary>
    /// Flags come through here as well as numbers, so a change to how stored integers are read
    /// affects both.
    /// </summary>
    private int GetInt(string key, int defaultValue) => PrefValues.ReadInt(Prefs, Log, key, defaultValue);

    private float GetFloat(string key, float defaultValue) => PrefValues.ReadFloat(Prefs, Log, key, defaultValue);
}
