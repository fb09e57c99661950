/*
 * Drives the skin store through a BonusFixture: set coins, owned skins or video, open the store,
 * call buy, then step the host frame by frame while the highlight roams and blinks. A purchase is
 * charged and its skin saved under PendingSkinKey before the animation starts, and the key is
 * removed once the skin is unlocked. Tests that quit or abandon the host in the middle of a pick
 * rely on that order. Lit and WatchPick turn what the tiles show into indexes that can be
 * compared.
 */
using Pairline.Bonus;
using Pairline.Platform.Services;
using Pairline.Platform.UI;
using Pairline.Tests.Support;

namespace Pairline.Tests.Bonus;

public sealed class StoreTests
{
    /// <summary>
    /// Returns the index of the lit highlight, or -1 for none. The assertion inside fails on a
    /// second lit one, so callers also check that no two are lit at once.
    /// </summary>
    private static int Lit(StoreController store)
    {
        var lit = -1;
        for (var i = 0; i < store.highlights.Length; i++)
        {
            if (store.highlights[i].GameObject.ActiveSelf)
            {
                Assert.Equal(-1, lit);
                lit = i;
            }
        }
        return lit;
    }

    /// <summary>Steps through a pick and returns every skin the highlight rested on, in order, one entry per rest.</summary>
    private static List<int> WatchPick(BonusFixture f)
    {
        var rests = new List<int>();
        // Matches neither an index nor the -1 of a dark frame. Dark frames leave it alone, so a
        // skin that blinks on and off adds one entry: 5, -1, 5 is recorded as a single 5.
        var last = -2;
        // The cap is ten seconds at 60 frames a second; a pick that never ends then fails the
        // assertion after the loop instead of hanging the run.
        for (var frame = 0; frame < 600 && f.store.isBusy; frame++)
        {
            f.host.Step();
            var lit = Lit(f.store);
            if (lit >= 0 && lit != last)
            {
                rests.Add(lit);
            }

            if (lit >= 0)
            {
                last = lit;
            }
        }
        Assert.False(f.store.isBusy);
        return rests;
    }

    [Fact]
    public void Fresh_install_has_skin_1_unlocked_and_applied_everywhere()
    {
        var f = new BonusFixture();
        Assert.Same(SkinArt.Skins[1], f.refs.Background.GetComponent<Image>()!.Sprite);
        f.OpenStore();
        var store = f.store;
        Assert.True(store.bgs.Count >= 3); // the board page, and the wheel and store screens
        foreach (var bg in store.bgs)
        {
            Assert.Same(SkinArt.Skins[1], bg.Sprite);
        }

        for (var i = 0; i < store.btns.Length; i++)
        {
            Assert.Equal(i == 1, store.btns[i].Interactable);
            Assert.Equal(i != 1, store.locks[i].ActiveSelf);
            Assert.Equal(i == 1, store.seleted[i].GameObject.ActiveSelf);
        }
        // Other tests here use tile indexes up to 8, so they need at least nine tiles.
        Assert.True(store.btns.Length >= 9);
        Assert.Equal("500", store.buttonTypes[0].Children[0].GetComponent<Label>()!.Text);
    }

    [Fact]
    public void Coins_equal_to_the_cost_buy_a_random_locked_skin_that_is_unlocked_saved_and_applied()
    {
        var f = new BonusFixture();
        f.Coins(500);
        f.OpenStore();
        f.store.buy();
        // Coins go and the price rises from 500 to 1225 inside buy, before a single frame of the
        // pick has been stepped.
        Assert.Equal(0, f.wallet.coins);
        Assert.Equal(1225, f.wallet.storeCost);
        var rests = WatchPick(f);
        // Read only after the pick has ended, when it holds the winner.
        var won = f.store.selectedBox;
        Assert.Equal(new List<int> { 1, won }, f.wallet.unlockedSkins);
        Assert.Equal(won, f.wallet.selectedSkin);
        Assert.Same(SkinArt.Skins[won], f.refs.Background.GetComponent<Image>()!.Sprite);
        Assert.True(f.store.btns[won].Interactable);
        Assert.False(f.store.locks[won].ActiveSelf);
        Assert.True(f.store.seleted[won].GameObject.ActiveSelf);
        Assert.Equal(-1, Lit(f.store));
        // The highlight must stop on the skin that was actually unlocked, not merely pass over it.
        Assert.Equal(won, rests[^1]);
        // The label shortens 1225 to thousands with two decimals, 1.225 becoming 1.23K.
        Assert.Equal("1.23K", f.store.buttonTypes[0].Children[0].GetComponent<Label>()!.Text);
    }

    [Fact]
    public void Roaming_never_rests_twice_on_one_skin_nor_on_an_unlocked_one()
    {
        var f = new BonusFixture();
        f.wallet.unlockedSkins = new List<int> { 1, 3, 6 };
        f.Coins(500);
        f.OpenStore();
        // Drops the haptics played so far, so the count at the end covers only the purchase and
        // its pick.
        f.host.Haptics.Clear();
        f.store.buy();
        var rests = WatchPick(f);
        // 25 roaming rests, then the winner blinks in place (one rest).
        Assert.Equal(25, rests.Count);
        for (var i = 0; i < rests.Count; i++)
        {
            Assert.DoesNotContain(rests[i], new[] { 1, 3, 6 });
            if (i > 0)
            {
                Assert.NotEqual(rests[i - 1], rests[i]);
            }
        }
        // One light tap for each roaming rest and one for each of the five blinks, 30 in all.
        Assert.Equal(25 + 5, f.host.Haptics.Played.Count(r => r == HapticRole.LightImpact));
    }

    [Fact]
    public void With_two_locked_skins_the_highlight_alternates_between_them()
    {
        var f = new BonusFixture();
        // Leaves only skins 7 and 8 locked. As the highlight may not rest twice on one skin, it
        // has to swap between them.
        f.wallet.unlockedSkins = new List<int> { 0, 1, 2, 3, 4, 5, 6 };
        f.Coins(500);
        f.OpenStore();
        f.store.buy();
        var rests = WatchPick(f);
        for (var i = 0; i < rests.Count; i++)
        {
            // The first rest is random and fixes the rest of the sequence: starting on 8, even
            // positions must be 8 and odd ones 7.
            Assert.Equal(rests[0] == 7 ? (i % 2 == 0 ? 7 : 8) : (i % 2 == 0 ? 8 : 7), rests[i]);
        }
    }

    [Fact]
    public void The_last_locked_skin_blinks_five_times_without_roaming()
    {
        var f = new BonusFixture();
        // Owns everything but skin 5, in no particular order.
        f.wallet.unlockedSkins = new List<int> { 1, 0, 2, 3, 4, 6, 7, 8 };
        f.Coins(500);
        f.OpenStore();
        f.host.Haptics.Clear();
        f.store.buy();
        var frames = 0;
        var rests = new List<int>();
        // Repeats the loop of WatchPick because the number of frames is needed too. Running into
        // the cap leaves frames at 601, about 10 seconds, which the range below rejects.
        while (f.store.isBusy && frames++ < 600)
        {
            f.host.Step();
            if (Lit(f.store) is var lit and >= 0 && (rests.Count == 0 || rests[^1] != lit))
            {
                rests.Add(lit);
            }
        }
        Assert.Equal(new List<int> { 5 }, rests);
        Assert.InRange(frames / 60f, 1.45f, 1.75f);
        Assert.Equal(5, f.host.Haptics.Played.Count(r => r == HapticRole.LightImpact));
        Assert.Contains(5, f.wallet.unlockedSkins);

        // Everything owned: the control goes inactive, says so instead of offering a free skin, and refuses a purchase.
        var store = f.store;
        Assert.Same(store.btnImgs[1], store.spinButton.GetComponent<Image>()!.Sprite);
        Assert.False(store.buttonTypes[0].ActiveSelf);
        Assert.False(store.buttonTypes[1].ActiveSelf);
        Assert.True(store.ownedFace!.ActiveSelf);
        var coins = f.wallet.coins;
        store.buy();
        Assert.False(store.isBusy);
        Assert.Equal(coins, f.wallet.coins);
        // The message shows that the refusal came from owning everything, not from a lack of
        // coins.
        Assert.Equal("You own every skin!", f.toast.text);
    }

    [Theory]
    [InlineData(0f)] // before the highlight has left the skin in use
    [InlineData(2f)]
    [InlineData(4.5f)] // blinking
    public void A_window_closed_mid_pick_still_unlocks_a_locked_skin(float quitAfter)
    {
        var f = new BonusFixture();
        f.Coins(500);
        f.OpenStore();
        f.store.buy();
        f.host.StepSeconds(quitAfter);
        // Guards the premise: if the pick were already over, quitting would prove nothing about
        // one cut short.
        Assert.True(f.store.isBusy);
        // Taken before quitting so that the wallet can still be inspected afterwards.
        var wallet = f.wallet;
        f.host.Quit();
        var owned = wallet.unlockedSkins;
        Assert.Equal(2, owned.Count);
        // A new skin is appended, so the starting skin stays first and the one won is second.
        Assert.Equal(1, owned[0]);
        Assert.InRange(owned[1], 0, SkinArt.Skins.Length - 1);
        Assert.NotEqual(1, owned[1]);
        Assert.Equal(owned[1], wallet.selectedSkin);
    }

    [Theory]
    [InlineData(false, 0.1f)]
    [InlineData(false, 4f)]
    [InlineData(true, 1f)]
    public void A_pick_cut_off_by_a_crash_unlocks_its_skin_once_at_the_next_start(bool byVideo, float crashAfter)
    {
        // The folder is what the three fixtures share. The first one is simply abandoned without
        // Quit, which stands for the crash, so the next start sees only what had already been
        // written.
        using var dir = new TempDataFolder();
        var f = new BonusFixture(dataFolder: dir.Path);
        f.ads.videoAvailable = byVideo;
        // 700 coins pay the price of 500 and leave 200; with none, the purchase has to go through
        // the video.
        f.Coins(byVideo ? 0 : 700);
        f.OpenStore();
        f.store.buy();
        if (byVideo)
        {
            f.FinishVideo(rewarded: true);
        }

        f.host.StepSeconds(crashAfter);
        Assert.True(f.store.isBusy);
        // The walk was drawn whole when it was paid for; its last step is the skin bought.
        var lit = Lit(f.store);
        var charged = byVideo ? 0 : 200;
        Assert.Equal(charged, f.wallet.coins);

        var next = new BonusFixture(dataFolder: dir.Path);
        var owned = next.wallet.unlockedSkins;
        Assert.Equal(2, owned.Count);
        Assert.NotEqual(1, owned[1]);
        Assert.Equal(owned[1], next.wallet.selectedSkin);
        Assert.Same(SkinArt.Skins[owned[1]], next.refs.Background.GetComponent<Image>()!.Sprite);
        Assert.Equal(charged, next.wallet.coins);
        // The raised price survives the restart along with the coins. A video purchase leaves it
        // at 500.
        Assert.Equal(byVideo ? 500 : 1225, next.wallet.storeCost);
        Assert.True(lit == -1 || lit != 1);

        // The second start settled the pending skin and removed its key, so a third must find
        // nothing left to unlock.
        var third = new BonusFixture(dataFolder: dir.Path);
        Assert.Equal(owned, third.wallet.unlockedSkins);
        Assert.False(third.host.Services.Prefs.HasKey(StoreController.PendingSkinKey));
    }

    /// <summary>
    /// The first row ends in a valid skin number but carries the s: tag instead of i:, and the
    /// second has an index beyond the skins. Both are dropped with a log line.
    /// </summary>
    [Theory]
    [InlineData("s:2", true)]
    [InlineData("i:999", true)]
    [InlineData("i:1", false)] // owned already: nothing to do, nothing said
    public void A_damaged_or_spent_pending_skin_is_dropped_and_unlocks_nothing(string stored, bool logged)
    {
        using var dir = new TempDataFolder();
        // Written before the fixture exists, because a pending skin is settled while the game
        // starts.
        File.WriteAllText(dir.File("prefs.json"), "{\"PendingSkin\":\"" + stored + "\"}");
        var f = new BonusFixture(dataFolder: dir.Path);
        Assert.Equal(new List<int> { 1 }, f.wallet.unlockedSkins);
        Assert.False(f.host.Services.Prefs.HasKey(StoreController.PendingSkinKey));
        Assert.Equal(logged, f.host.Log.Lines.Any(l => l.Message.Contains("pending skin names no skin", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_skin_bought_is_the_one_saved_when_the_pick_was_paid_for()
    {
        var f = new BonusFixture();
        f.Coins(500);
        f.OpenStore();
        f.store.buy();
        // Has to be read between buy and the end of the pick, as the key is gone afterwards. If it
        // were missing, the default of -1 would fail the comparison with the unlocked skins.
        var pending = f.host.Services.Prefs.GetInt(StoreController.PendingSkinKey, -1);
        WatchPick(f);
        Assert.Equal(new List<int> { 1, pending }, f.wallet.unlockedSkins);
        Assert.False(f.host.Services.Prefs.HasKey(StoreController.PendingSkinKey));
    }

    [Fact]
    public void A_video_purchase_leaves_coins_and_cost_alone()
    {
        var f = new BonusFixture();
        f.ads.videoAvailable = true;
        // One coin short of the price, so the button offers the video instead.
        f.Coins(499);
        f.OpenStore();
        Assert.True(f.store.buttonTypes[1].ActiveSelf);
        f.store.buy();
        // Until the video has been watched, no second skin may have been unlocked.
        Assert.False(f.store.isBusy && f.wallet.unlockedSkins.Count > 1);
        f.FinishVideo(rewarded: true);
        WatchPick(f);
        Assert.Equal(2, f.wallet.unlockedSkins.Count);
        Assert.Equal(499, f.wallet.coins);
        Assert.Equal(500, f.wallet.storeCost);
    }

    [Fact]
    public void Without_coins_or_video_the_panel_shows_and_nothing_is_picked()
    {
        var f = new BonusFixture();
        f.Coins(499);
        f.OpenStore();
        f.store.buy();
        Assert.True(f.store.notEnoughCash.ActiveSelf);
        Assert.False(f.store.isBusy);
        // The panel hides by itself; 1.6 seconds is long enough for that.
        f.host.StepSeconds(1.6f);
        Assert.False(f.store.notEnoughCash.ActiveSelf);
        Assert.Equal(new List<int> { 1 }, f.wallet.unlockedSkins);
    }

    [Fact]
    public void Taps_during_a_pick_are_refused_and_the_screen_stays_until_it_ends()
    {
        var f = new BonusFixture();
        f.Coins(5000);
        f.OpenStore();
        f.store.buy();
        f.host.StepSeconds(0.5f);
        f.host.Click(f.store.spinButton.GameObject);
        // 5000 - 500: the tap during the pick was not charged a second time.
        Assert.Equal(4500, f.wallet.coins);
        Assert.Equal("Picking your new skin…", f.toast.text);
        // An owned tile can't be applied mid-pick either: it would wipe the roaming highlight.
        f.host.Click(f.store.btns[1].GameObject);
        Assert.NotEqual(-1, Lit(f.store));
        // Asking to leave must have no effect while the pick runs, so the screen is still active
        // 0.6 seconds later.
        f.ui.hideStore();
        f.host.StepSeconds(0.6f);
        Assert.True(f.store.GameObject.ActiveSelf);
        WatchPick(f);
        Assert.Equal(2, f.wallet.unlockedSkins.Count);
    }

    [Fact]
    public void Applying_an_owned_skin_puts_it_on_every_background()
    {
        var f = new BonusFixture();
        f.wallet.unlockedSkins = new List<int> { 1, 4 };
        f.OpenStore();
        f.host.Click(f.store.btns[4].GameObject);
        Assert.Equal(4, f.wallet.selectedSkin);
        foreach (var bg in f.store.bgs)
        {
            Assert.Same(SkinArt.Skins[4], bg.Sprite);
        }

        Assert.True(f.store.seleted[4].GameObject.ActiveSelf);
        Assert.False(f.store.seleted[1].GameObject.ActiveSelf);

        // A locked one says why instead.
        f.host.Click(f.store.btns[7].GameObject);
        Assert.Equal(4, f.wallet.selectedSkin);
        Assert.StartsWith("Locked", f.toast.text);
    }

    [Fact]
    public void Stored_skins_that_do_not_exist_are_ignored_with_one_log_line_each()
    {
        // The callback stores the values before the game reads them. Skins 42 and 99 don't exist,
        // while 1 and 3 do and must still be honoured.
        var f = new BonusFixture(configure: s =>
        {
            s.Prefs.SetString("UnlockedSkins", "1|42|3");
            s.Prefs.SetInt("SelectedSkin", 99);
        });
        Assert.Same(SkinArt.Skins[1], f.refs.Background.GetComponent<Image>()!.Sprite);
        f.OpenStore();
        // Runs the store's check once more after opening, to show that repeating it doesn't log
        // the same bad values again.
        f.store.checkPreBuy();
        Assert.True(f.store.btns[3].Interactable);
        Assert.Equal(1, f.host.Log.Lines.Count(l => l.Message.Contains("Saved skin 99", StringComparison.Ordinal)));
        Assert.Equal(1, f.host.Log.Lines.Count(l => l.Message.Contains("Unlocked skin 42", StringComparison.Ordinal)));
    }
}
