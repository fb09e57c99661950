/*
 * Exercises the wallet: balances, prices, reward amounts, skin lists and the rate prompt,
 * including damaged stored data and values at the numeric limits. NewGame launches a game and
 * steps one frame so that start-up has run. Wallet properties read and write the stored
 * preferences on each use, so tests plant raw values on one side and look at the other. The add
 * methods change a balance and answer with a text code, the redeem methods only move an amount to
 * its next step, and the pay methods do both.
 */
using System.Globalization;
using Pairline.Platform.Hosting;
using Pairline.Rewards;
using Pairline.Tests.Support;

namespace Pairline.Tests.Rewards;

public class GlobalDataHandlerTests
{
    private static (GameHost game, GlobalDataHandler wallet) NewGame(FakeAds? ads = null)
    {
        // Without an argument the game runs with no ad network, which start-up has to cope with.
        var game = new GameHost(configure: s => s.Ads = ads);
        game.Host.Step();
        return (game, game.Refs.Wallet);
    }

    [Fact]
    public void Fresh_install_reads_every_default_and_shows_zero_balances()
    {
        var (game, w) = NewGame();
        Assert.Equal(0, w.coins);
        Assert.Equal(0f, w.paypal);
        Assert.Equal(10.5f, w.paypalReward);
        Assert.Equal(100, w.cashReward);
        Assert.Equal(300, w.spinCost);
        Assert.Equal(500, w.storeCost);
        Assert.Equal(0.2f, w.rewardFill);
        Assert.Equal(0f, w.paypalProgress);
        Assert.Equal(0, w.levelCleared);
        Assert.Equal(1, w.selectedSkin);
        Assert.Equal(new[] { 1 }, w.unlockedSkins);
        Assert.Empty(w.savedSpots);
        Assert.False(w.isAppRated);
        Assert.False(w.isPayPalActive);
        Assert.Equal("0", game.Refs.CoinLabel.Text);
        // The expected text is built with the machine's culture because the label is too; a fixed
        // "0.000" would fail where the decimal sign is a comma.
        Assert.Equal("$" + 0f.ToString("0.000", CultureInfo.CurrentCulture), game.Refs.PaypalLabel.Text);
        Assert.Equal(60, game.Host.Scene.Application.TargetFrameRate);
    }

    /// <summary>
    /// A spend is refused whole or made whole: 49 - 50 leaves 49, while 50 - 50 may reach exactly
    /// 0. Success is the text "null", not a null reference.
    /// </summary>
    [Theory]
    [InlineData(49, -50, "insufficientamount", 49)]
    [InlineData(50, -50, "null", 0)]
    [InlineData(10, 5, "null", 15)]
    public void addCoins_never_goes_below_zero(int start, int delta, string answer, int after)
    {
        var (_, w) = NewGame();
        w.coins = start;
        Assert.Equal(answer, w.addCoins(delta));
        Assert.Equal(after, w.coins);
    }

    [Fact]
    public void addPaypal_accepts_an_exact_zero_and_refuses_below()
    {
        var (game, w) = NewGame();
        Assert.Equal("null", w.addPaypal(10.5f));
        // The refused amount is only 0.1 more than the balance, which stays untouched so that the
        // exact spend below can still empty it.
        Assert.Equal("insufficientamount", w.addPaypal(-10.6f));
        Assert.Equal(10.5f, w.paypal);
        Assert.Equal("null", w.addPaypal(-10.5f));
        Assert.Equal(0f, w.paypal);
        Assert.Equal("$" + 0f.ToString("0.000", CultureInfo.CurrentCulture), game.Refs.PaypalLabel.Text);
    }

    [Fact]
    public void Redeem_operations_follow_the_float_sequences()
    {
        var (_, w) = NewGame();
        var cash = new List<int>();
        var spin = new List<int>();
        var store = new List<int>();
        var paypal = new List<string>();
        for (var i = 0; i < 9; i++)
        {
            // Each amount is recorded before its step, so the lists begin with the defaults.
            cash.Add(w.cashReward);
            w.redeemCashReward();
        }
        for (var i = 0; i < 7; i++)
        {
            spin.Add(w.spinCost);
            w.redeemSpinCost();
            paypal.Add(w.paypalReward.ToString("0.00", CultureInfo.InvariantCulture));
            w.redeemPaypalReward();
        }
        for (var i = 0; i < 5; i++)
        {
            store.Add(w.storeCost);
            w.redeemStoreCost();
        }
        // Each step works on the previous whole number with its fraction cut off: 121 × 1.1 =
        // 133.1 gives 133, and 133 leads to 146. The spin cost grows by 1.33 and the store cost by
        // 2.45 in the same way.
        Assert.Equal(new[] { 100, 110, 121, 133, 146, 160, 176, 193, 212 }, cash);
        Assert.Equal(new[] { 300, 399, 530, 704, 936, 1244, 1654 }, spin);
        Assert.Equal(new[] { 500, 1225, 3001, 7352, 18012 }, store);
        Assert.Equal(new[] { "10.50", "10.13", "9.78", "9.44", "9.11", "8.79", "8.48" }, paypal);
    }

    [Fact]
    public void Paypal_reward_shrinks_by_the_exact_float_factor()
    {
        var (_, w) = NewGame();
        // Seven digits show float drift that two decimals hide: the second value is 10.13249, not
        // 10.1325.
        var expected = new[] { "10.5", "10.13249", "9.777843", "9.43561", "9.105354", "8.786658", "8.479116" };
        foreach (var e in expected)
        {
            Assert.Equal(e, w.paypalReward.ToString("G7", CultureInfo.InvariantCulture));
            w.redeemPaypalReward();
        }
        // Compared bit for bit, since a neighbouring float could pass a rounded check and still
        // bend the sequence above.
        Assert.Equal(0x3F770A2D, BitConverter.SingleToInt32Bits(GlobalDataHandler.PaypalRewardFactor));
    }

    [Theory]
    [InlineData(5, true)]
    [InlineData(12, true)]
    [InlineData(20, true)]
    [InlineData(4, false)]
    [InlineData(6, false)]
    [InlineData(21, false)]
    public void Rate_page_opens_half_a_second_after_the_trigger_values(int cleared, bool opens)
    {
        var (game, w) = NewGame();
        // Assigning the count is what starts the wait; only 5, 12 and 20 lead to the page.
        w.levelCleared = cleared;
        Assert.False(game.Refs.RatePage.ActiveSelf);
        // The two steps bracket the delay: still closed at 0.45 s, decided by 0.55 s.
        game.Host.StepSeconds(0.45f);
        Assert.False(game.Refs.RatePage.ActiveSelf);
        game.Host.StepSeconds(0.1f);
        Assert.Equal(opens, game.Refs.RatePage.ActiveSelf);
        Assert.Equal(cleared, w.levelCleared);
    }

    [Fact]
    public void A_rated_app_is_never_prompted_and_only_the_stored_one_counts_as_rated()
    {
        var (game, w) = NewGame();
        game.Host.Services.Prefs.SetInt("IsAppRated", 2);
        Assert.False(w.isAppRated);
        w.isAppRated = true;
        // A trigger value, so only the rated flag can keep the page closed.
        w.levelCleared = 5;
        game.Host.StepSeconds(1);
        Assert.False(game.Refs.RatePage.ActiveSelf);
    }

    [Fact]
    public void Integer_lists_are_pipe_joined_and_read_back_fresh()
    {
        var (game, w) = NewGame();
        w.unlockedSkins = new List<int> { 1, 2, 5 };
        Assert.Equal("1|2|5", game.Host.Services.Prefs.GetString("UnlockedSkins"));
        // Changed behind the wallet's back: reading 7 next proves that no list is cached.
        game.Host.Services.Prefs.SetString("UnlockedSkins", "7");
        var skins = w.unlockedSkins;
        Assert.Equal(new[] { 7 }, skins);
        // The getter hands out a new list each time, so an addition is lost unless the list is
        // assigned back.
        skins.Add(9);
        Assert.Equal(new[] { 7 }, w.unlockedSkins);
        w.savedSpots = new List<int>();
        // The fallback "x" would come back if the key were missing, so an empty list is really
        // written.
        Assert.Equal("", game.Host.Services.Prefs.GetString("SavedSpots", "x"));
        Assert.Empty(w.savedSpots);
    }

    [Fact]
    public void Unreadable_stored_values_count_as_absent_with_one_log_line_each()
    {
        var (game, w) = NewGame();
        var prefs = game.Host.Services.Prefs;
        prefs.SetString("CoinCount", "lots");
        prefs.SetString("UnlockedSkins", "1|x|3");
        // An int under a float key is not converted to 3.0; it counts as unreadable and the
        // default 10.5 is used.
        prefs.SetInt("PaypalReward", 3);
        prefs.SetString("DailyReward", "not a date");
        Assert.Equal(0, w.coins);
        // Reading the same bad value twice must not log twice.
        Assert.Equal(0, w.coins);
        // One bad piece costs only that piece.
        Assert.Equal(new[] { 1, 3 }, w.unlockedSkins);
        Assert.Equal(10.5f, w.paypalReward);
        Assert.False(PrefValues.TryReadDate(prefs, game.Host.Log, "DailyReward", out _));
        var lines = game.Host.Log.Lines.Where(l => l.Message.Contains("cannot be read", StringComparison.Ordinal)).ToList();
        // One line each for the coins, the skin list, the dollar reward and the date.
        Assert.Equal(4, lines.Count);
        Assert.Contains(lines, l => l.Message.Contains("\"CoinCount\"", StringComparison.Ordinal));
        // A stored value that happens to equal a sentinel still reads back.
        prefs.SetInt("CoinCount", int.MinValue);
        Assert.Equal(int.MinValue, w.coins);
    }

    [Fact]
    public void Dates_written_in_the_platform_form_read_back()
    {
        var (game, _) = NewGame();
        var prefs = game.Host.Services.Prefs;
        PrefValues.WriteDate(prefs, "DailyReward", new DateTime(2026, 12, 22));
        Assert.True(PrefValues.TryReadDate(prefs, game.Host.Log, "DailyReward", out var d));
        Assert.Equal(new DateTime(2026, 12, 22), d);
    }

    [Fact]
    public void Balance_labels_follow_the_current_culture()
    {
        // The culture belongs to the thread, and other tests build expected text from it, so it is
        // restored even if an assertion fails.
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // Set before the game is built, so that start-up formats its labels with it too.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            var (game, w) = NewGame();
            w.addPaypal(1.5f);
            w.addCoins(1234);
            // The comma here is the German decimal sign, with three decimals. The coin label below
            // has no thousands separator.
            Assert.Equal("$1,500", game.Refs.PaypalLabel.Text);
            Assert.Equal("1234", game.Refs.CoinLabel.Text);
            Assert.Equal("1,50K", AbbrevationUtility.AbbreviateNumber(1500));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void Analytics_then_ads_are_initialized_with_the_settings_key_and_pauses_are_forwarded()
    {
        var ads = new FakeAds { videoAvailable = false };
        var (game, _) = NewGame(ads);
        Assert.True(game.Host.Analytics.IsInitialized);
        var key = game.Host.Services.Settings.GetString("AdMediation.AppKey", "");
        // Only the form of the key is checked, which also rules out the empty fallback.
        Assert.Matches("^[0-9a-f]{8}$", key);
        // Initialization has to be the first call the ad network receives, and the next line
        // checks that it comes only once.
        Assert.Equal("Init:" + key, ads.Calls[0]);
        Assert.Single(ads.Calls, c => c.StartsWith("Init:", StringComparison.Ordinal));
        game.Host.Pause(true);
        game.Host.Pause(false);
        Assert.Equal(new[] { "Pause:True", "Pause:False" }, ads.Calls.Where(c => c.StartsWith("Pause", StringComparison.Ordinal)));
    }

    [Fact]
    public void Without_an_ad_network_the_wallet_still_starts()
    {
        var (game, w) = NewGame(ads: null);
        // With no ad network there is nobody to forward the pause to, and it must not throw.
        game.Host.Pause(true);
        Assert.Equal("null", w.addCoins(5));
    }

    [Fact]
    public void Two_launches_built_on_one_thread_keep_their_own_counter_and_mode()
    {
        using var dirA = new TempDataFolder();
        using var dirB = new TempDataFolder();
        // Separate folders keep saved data apart, so any value that leaked between the games would
        // have to come through shared memory.
        var a = new GameHost(dirA.Path);
        a.Host.Step();
        a.Refs.Wallet.interShow = 3;
        var b = new GameHost(dirB.Path);
        b.Host.Step();
        b.Refs.Wallet.isPayPalActive = true;

        // The first game set its counter before the second was built, so a static field would show
        // 3 here.
        Assert.Equal(0, b.Refs.Wallet.interShow);
        Assert.Equal(3, a.Refs.Wallet.interShow);
        Assert.False(a.Refs.Wallet.isPayPalActive);
        Assert.Same(a.Refs.Wallet, a.Refs.EndController.Resolve<GlobalDataHandler>());
        Assert.NotSame(a.Host.Scene.Resolve<Pairline.Progress.GameManager>(), b.Host.Scene.Resolve<Pairline.Progress.GameManager>());
    }

    [Fact]
    public void Money_near_the_limit_saturates_instead_of_being_refused()
    {
        var (_, w) = NewGame();
        // 100 more would overflow an int, so the sum stops at the maximum and still answers Ok.
        // The spend that follows works from that capped balance.
        w.coins = int.MaxValue - 10;
        Assert.Equal(GlobalDataHandler.Ok, w.addCoins(100));
        Assert.Equal(int.MaxValue, w.coins);
        Assert.Equal(GlobalDataHandler.Ok, w.addCoins(-5));
        Assert.Equal(int.MaxValue - 5, w.coins);

        // Past ~150 showings the coin reward's next step no longer fits an int: it stays at the top, never negative.
        w.cashReward = 2_000_000_000;
        w.redeemCashReward();
        Assert.Equal(int.MaxValue, w.cashReward);
        w.coins = 5;
        // The payment succeeds although both the balance and the next reward are capped.
        Assert.True(w.payCashReward());
        Assert.Equal(int.MaxValue, w.coins);
        Assert.Equal(int.MaxValue, w.cashReward);
        w.spinCost = int.MaxValue;
        w.redeemSpinCost();
        // 1,000,000,000 × 2.45 does not fit either, while the spin cost above is already at the
        // top and must stay there.
        w.storeCost = 1_000_000_000;
        w.redeemStoreCost();
        Assert.Equal(int.MaxValue, w.spinCost);
        Assert.Equal(int.MaxValue, w.storeCost);

        w.addPaypal(float.MaxValue);
        // The plain sum would be infinity, so the balance is held at the largest finite float.
        Assert.Equal(GlobalDataHandler.Ok, w.addPaypal(float.MaxValue));
        Assert.Equal(float.MaxValue, w.paypal);
        // Comparisons with NaN are false, so a bare "below zero" test would let it through and
        // spoil the balance for good.
        Assert.Equal(GlobalDataHandler.Insufficient, w.addPaypal(float.NaN));
        Assert.Equal(float.MaxValue, w.paypal);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(-120, true)]
    [InlineData(0, false)]
    [InlineData(-1, false)]
    public void A_payout_that_cannot_be_made_is_not_redeemed(int reward, bool coins)
    {
        var (game, w) = NewGame();
        var prefs = game.Host.Services.Prefs;
        if (coins)
        {
            // Planted straight in the preferences, the way a damaged or edited store would present
            // it.
            prefs.SetInt(GlobalDataHandler.CashRewardKey, reward);
        }
        else
        {
            prefs.SetFloat(GlobalDataHandler.PaypalRewardKey, reward);
        }

        // For zero or a negative reward the pay method answers false before touching anything: no
        // balance moves and the reward keeps its value instead of taking its next step.
        Assert.False(coins ? w.payCashReward() : w.payPaypalReward());
        Assert.Equal(0, w.coins);
        Assert.Equal(0f, w.paypal);
        if (coins)
        {
            Assert.Equal(reward, w.cashReward);
        }
        else
        {
            Assert.Equal(reward, w.paypalReward);
        }
    }

    [Theory]
    [InlineData("f:NaN")]
    [InlineData("f:Infinity")]
    [InlineData("f:-Infinity")]
    public void A_stored_non_finite_float_reads_as_its_default_with_one_log_line(string stored)
    {
        using var dir = new TempDataFolder();
        // The file must exist before the host is built. Values are strings with a type prefix,
        // "i:" for int and "f:" for float.
        File.WriteAllText(dir.File("prefs.json"), "{\"PaypalReward\":\"" + stored + "\",\"PaypalCount\":\"" + stored + "\",\"CoinCount\":\"i:40\"}");
        var game = new GameHost(dir.Path);
        game.Host.Step();
        var w = game.Refs.Wallet;
        Assert.Equal(10.5f, w.paypalReward);
        // The second read checks that the log line is not repeated.
        Assert.Equal(10.5f, w.paypalReward);
        Assert.Equal(0f, w.paypal);
        // A good entry beside the damaged ones still loads.
        Assert.Equal(40, w.coins);
        Assert.Equal("$" + 0f.ToString("0.000", CultureInfo.CurrentCulture), game.Refs.PaypalLabel.Text);
        // The filter names one key because the damaged balance may log a line of its own.
        Assert.Single(game.Host.Log.Lines, l => l.Message.Contains("\"PaypalReward\" cannot be read", StringComparison.Ordinal));
    }
}
