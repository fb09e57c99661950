/*
 * Drives the bonus controls of the board screen through BonusFixture, which builds the whole scene
 * around a hand-driven ad network. The tests set ad readiness or wallet values, step the clock
 * past a tick or an animation, then read buttons, labels, screens and balances. Ad flags must be
 * set before the step that crosses a tick, because a loop of about one second copies them to the
 * controls. A requested video ends through FinishVideo, or through Rewarded alone where the close
 * must not arrive. The toast test builds a small scene of its own.
 */
using Pairline.Bonus;
using Pairline.Platform.Engine;
using Pairline.Platform.UI;

namespace Pairline.Tests.Bonus;

/// <summary>The board screen's bonus controls: the status loop, the coin video bonus, the PayPal box, the message and the transition.</summary>
public sealed class BoardControlsTests
{
    /// <summary>
    /// Writes the preference while the services are being configured, so the mode is already on
    /// when the fixture takes its first step.
    /// </summary>
    private static BonusFixture InPaypalMode() => new(configure: s => s.Prefs.SetInt("IsPayPalActive", 1));

    /// <summary>
    /// The rows cover all four mixes of ready ads. The coin bonus and the hint need a video, while
    /// the dollar bonus also accepts an interstitial: with just an interstitial ready, the expected
    /// states are off, on, off.
    /// </summary>
    [Theory]
    [InlineData(true, false, true, true, true)]
    [InlineData(true, true, true, true, true)]
    [InlineData(false, true, false, true, false)]
    [InlineData(false, false, false, false, false)]
    public void Status_loop_enables_the_video_controls_by_what_is_ready(bool video, bool inter, bool bonus, bool paypal, bool hint)
    {
        var f = InPaypalMode();
        f.ads.videoAvailable = video;
        f.ads.interReady = inter;
        // Just over one second, so the loop has ticked once since the flags were set.
        f.host.StepSeconds(1.05f);
        var ui = f.ui;
        Assert.Equal(bonus, ui.videoBonusBtn.Interactable);
        Assert.Equal(paypal, ui.videoBonusPaypalBtn!.Interactable);
        Assert.Equal(hint, ui.hintBtn!.Interactable);
        Assert.Equal(hint, ui.hintIcon!.ActiveSelf);
        // A control that is off also looks off.
        Assert.Equal(bonus, ui.videoBonusBtn.GetComponent<OpacityGroup>()!.Alpha == 1f);
        Assert.Equal(paypal, ui.videoBonusPaypalBtn.GetComponent<OpacityGroup>()!.Alpha == 1f);
        Assert.Equal(hint, ui.hintBtn.GetComponent<OpacityGroup>()!.Alpha == 1f);
    }

    /// <summary>Rewarded video first; with none, the interstitial pays at its show. Either way one tap, one payout.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_tap_on_the_dollar_video_bonus_pays_the_reward_once(bool video)
    {
        var f = InPaypalMode();
        f.ads.videoAvailable = video;
        // Exactly one kind of ad is ready in each run, so the payout can come from that kind
        // alone.
        f.ads.interReady = !video;
        f.host.StepSeconds(1.05f);
        var paypal = f.ui.videoBonusPaypalBtn!;
        Assert.Equal("$10.50", f.ui.videoBonusPaypalLabel!.Text);
        f.host.Click(paypal.GameObject);
        f.host.Click(paypal.GameObject); // a double tap, while the video (or the interstitial) is up
        if (video)
        {
            Assert.Equal(1, f.ads.videosShown);
            // Asking for the video pays nothing yet; the money comes with the reward callback. The
            // interstitial branch has no such callback to send, so its payout must already have
            // happened at the click.
            Assert.Equal(0f, f.wallet.paypal);
            f.FinishVideo(rewarded: true);
        }
        else
        {
            Assert.Equal(1, f.ads.interstitialsShown);
        }
        Assert.Equal(10.5f, f.wallet.paypal);
        // A payout lowers the next offer, so a second payment would show up as a total other than
        // 10.5.
        Assert.True(f.wallet.paypalReward < 10.5f);
        Assert.Equal(0, f.wallet.coins);
        // The next tick shows the lowered offer.
        f.host.StepSeconds(1f);
        Assert.NotEqual("$10.50", f.ui.videoBonusPaypalLabel.Text);
        Assert.Equal(10.5f, f.wallet.paypal);
    }

    [Fact]
    public void A_video_that_becomes_ready_shows_at_the_next_tick_not_at_once()
    {
        var f = new BonusFixture();
        // The steps add up to 0.3 + 0.5 = 0.8 s, short of the tick, and then 1.1 s, just past it.
        // The video becomes ready in between, so the button must stay off at 0.8 s.
        f.host.StepSeconds(0.3f);
        var ui = f.ui;
        Assert.False(ui.videoBonusBtn.Interactable);
        f.ads.videoAvailable = true;
        f.host.StepSeconds(0.5f);
        Assert.False(ui.videoBonusBtn.Interactable);
        f.host.StepSeconds(0.3f);
        Assert.True(ui.videoBonusBtn.Interactable);
        Assert.True(ui.hintBtn!.Interactable);
    }

    /// <summary>
    /// The two values sit on either side of the 300 coin price: having exactly the price is enough.
    /// </summary>
    [Theory]
    [InlineData(300, true)]
    [InlineData(299, false)]
    public void Wheel_badge_shows_when_a_paid_spin_is_affordable(int coins, bool shown)
    {
        var f = new BonusFixture();
        f.Coins(coins);
        f.host.StepSeconds(1.05f);
        Assert.Equal(shown, f.ui.spinBadge.ActiveSelf);
    }

    [Fact]
    public void Coin_video_bonus_pays_the_bonus_grows_it_and_shows_the_new_amount_plainly_until_the_next_tick()
    {
        var f = new BonusFixture();
        f.wallet.cashReward = 1000;
        f.ads.videoAvailable = true;
        f.host.StepSeconds(1.05f);
        var ui = f.ui;
        Assert.Equal("1.00K", ui.videoBonusLabel.Text);
        f.host.Click(ui.videoBonusBtn.GameObject);
        Assert.Equal(1, f.ads.videosShown);
        // Takes about 0.3 s, which ends before the next tick, so the label still holds the plain
        // "1100" written by the payout. The following one-second step crosses the tick, which puts
        // the short "1.10K" form back.
        f.FinishVideo(rewarded: true);
        Assert.Equal(1000, f.wallet.coins);
        Assert.Equal(1100, f.wallet.cashReward);
        Assert.True(ui.coinSpawnner.ActiveSelf);
        Assert.Equal("1100", ui.videoBonusLabel.Text);
        f.host.StepSeconds(1f);
        Assert.Equal("1.10K", ui.videoBonusLabel.Text);
    }

    [Fact]
    public void A_video_bonus_not_watched_pays_nothing_and_a_disabled_one_says_why()
    {
        var f = new BonusFixture();
        f.ads.videoAvailable = true;
        f.host.StepSeconds(1.05f);
        // Calls the handler directly; the video then closes without a reward, so both the balance
        // and the next bonus of 100 stay as they were.
        f.ui.videoBonus();
        f.FinishVideo(rewarded: false);
        Assert.Equal(0, f.wallet.coins);
        Assert.Equal(100, f.wallet.cashReward);

        f.ads.videoAvailable = false;
        f.host.StepSeconds(1f);
        f.host.Click(f.ui.videoBonusBtn.GameObject);
        // Still the one video from before: the click on the disabled button asked for no second
        // one and raised the toast instead.
        Assert.Equal(1, f.ads.videosShown);
        Assert.True(f.toast.GameObject.ActiveSelf);
        Assert.StartsWith("No video ready", f.toast.text);
    }

    [Fact]
    public void PayPal_box_follows_the_mode_and_checkUI_starts_the_bubbles()
    {
        var f = new BonusFixture();
        f.host.Step();
        Assert.False(f.refs.PaypalPill.ActiveSelf);
        f.ui.checkUI();
        Assert.False(f.refs.PaypalPill.ActiveSelf);
        f.wallet.isPayPalActive = true;
        // Counted after the mode is switched on but before checkUI, so the difference of two
        // belongs to that call.
        var running = f.host.Scene.Sequences.Count;
        f.ui.checkUI();
        Assert.True(f.refs.PaypalPill.ActiveSelf);
        // The bubble cycle's two routines.
        Assert.Equal(running + 2, f.host.Scene.Sequences.Count);
    }

    [Fact]
    public void The_dollar_video_bonus_shows_only_in_paypal_mode_and_then_shares_the_row_with_the_coin_bonus()
    {
        var f = new BonusFixture();
        f.host.Step();
        var ui = f.ui;
        var coins = ui.videoBonusBtn.RectTransform;
        // Remembered while the coin button has the row to itself, to prove later that leaving the
        // mode restores its exact place.
        var alone = coins.AnchoredPosition;
        Assert.False(ui.videoBonusPaypalBtn!.GameObject.ActiveSelf);
        f.wallet.isPayPalActive = true;
        ui.checkUI();
        Assert.True(ui.videoBonusPaypalBtn.GameObject.ActiveInHierarchy);
        // Side by side, neither over the other.
        var paypal = ui.videoBonusPaypalBtn.RectTransform;
        // Two centred boxes stay apart when their centres are at least half the sum of their
        // scaled widths apart: widths of 200 and 100 would need 150.
        var halfWidths = (coins.SizeDelta.X * coins.LocalScale.X + paypal.SizeDelta.X * paypal.LocalScale.X) / 2;
        Assert.Equal(alone.Y, paypal.AnchoredPosition.Y);
        Assert.True(paypal.AnchoredPosition.X - coins.AnchoredPosition.X >= halfWidths, "the two video bonuses overlap");

        f.wallet.isPayPalActive = false;
        ui.checkUI();
        Assert.False(ui.videoBonusPaypalBtn.GameObject.ActiveSelf);
        Assert.Equal(alone, coins.AnchoredPosition);
        Assert.Equal(1f, coins.LocalScale.X);
    }

    [Fact]
    public void Message_panel_copies_the_balance_it_opens_with_and_closes_after_its_end_animation()
    {
        var f = new BonusFixture();
        f.wallet.isPayPalActive = true;
        f.wallet.addPaypal(2.5f);
        var ui = f.ui;
        ui.showMessage();
        f.host.Step();
        var copy = ui.message.GetComponent<MessageCotroller>()!;
        Assert.Equal(f.refs.PaypalLabel.Text, copy.cardBalance.Text);
        // Two empty labels would also be equal, so this makes sure an amount was copied. It looks
        // for the "2" of 2.5 alone, which doesn't depend on the decimal separator.
        Assert.Contains("2", copy.cardBalance.Text, StringComparison.Ordinal);
        ui.closeMessage();
        // The panel is still up at 0.4 s with its end animation playing, and must be gone at 0.6
        // s.
        f.host.StepSeconds(0.4f);
        Assert.True(ui.message.ActiveSelf);
        Assert.Equal("message-end", ui.message.GetComponent<Animator>()!.LastPlayed);
        f.host.StepSeconds(0.2f);
        Assert.False(ui.message.ActiveSelf);
    }

    [Fact]
    public void Screens_switch_half_way_through_a_half_second_veil()
    {
        var f = new BonusFixture();
        var ui = f.ui;
        ui.showStore();
        f.host.Step();
        Assert.True(ui.Transition.ActiveSelf);
        Assert.False(ui.StoreScreen.ActiveSelf);
        // 0.27 s is just past the middle of the half second, where the screens swap under the
        // veil. The second 0.27 s makes 0.54 s, past its end.
        f.host.StepSeconds(0.27f);
        Assert.True(ui.StoreScreen.ActiveSelf);
        Assert.True(ui.Transition.ActiveSelf);
        f.host.StepSeconds(0.27f);
        Assert.False(ui.Transition.ActiveSelf);

        // The back key closes it the same way.
        f.host.Key(Platform.Input.Key.Escape);
        f.host.StepSeconds(0.6f);
        Assert.False(ui.StoreScreen.ActiveSelf);
    }

    [Fact]
    public void One_bonus_screen_at_a_time_and_never_one_put_away_while_it_works()
    {
        var f = new BonusFixture();
        // Enough coins for both the spin and the skin bought below, so neither is turned down for
        // its price.
        f.Coins(5000);
        var ui = f.ui;
        f.OpenStore();
        // A banner's Play for the wheel while the store is open: the wheel takes its place, not a place under it.
        ui.showSpin();
        f.host.StepSeconds(0.6f);
        Assert.True(ui.SpinScreen.ActiveSelf);
        Assert.False(ui.StoreScreen.ActiveSelf);

        f.wheel.TurnWheel();
        // The wheel is still turning here, so the request for the store must be refused with a
        // toast and leave the wheel screen up.
        f.host.StepSeconds(1f);
        ui.showStore();
        f.host.StepSeconds(0.6f);
        Assert.True(ui.SpinScreen.ActiveSelf);
        Assert.False(ui.StoreScreen.ActiveSelf);
        Assert.Equal("Wait for the wheel to stop", f.toast.text);

        // Together with the earlier 1 s and 0.6 s this makes 4.6 s since the spin began, by when
        // the wheel has stopped and the store may open.
        f.host.StepSeconds(3f);
        ui.showStore();
        f.host.StepSeconds(0.6f);
        f.store.buy();
        f.host.StepSeconds(0.5f);
        ui.showSpin();
        f.host.StepSeconds(0.6f);
        Assert.False(ui.SpinScreen.ActiveSelf);
        // About 1.1 s after the purchase the store is still busy handing out the skin, which is
        // why the wheel was refused.
        Assert.True(f.store.isBusy);
        Assert.Equal("Wait for your new skin", f.toast.text);
    }

    [Fact]
    public void A_still_toast_keeps_the_window_from_sleeping_past_its_fade_out()
    {
        Toast toast = null!;
        // A scene with nothing but the toast, so no other animation or timer can shorten the idle
        // time being measured.
        var host = Tests.Engine.Headless.Build(scene =>
        {
            var go = scene.CreateObject("Toast");
            toast = go.AddComponent<Toast>();
            toast.label = scene.CreateObject("Text", go).AddComponent<Label>();
            toast.group = go.AddComponent<OpacityGroup>();
            go.SetActive(false);
        });
        host.Step();
        toast.Show("No video ready right now, try again soon");
        host.StepSeconds(0.5f);
        // Fully shown and nothing else running: the host may rest, but only until the fade-out is due.
        var due = Toast.FadeSeconds + Toast.HoldSeconds - 0.5f;
        // The slack is on the early side only: waking a little too soon is harmless, but waking
        // after the due time would start the fade-out late.
        Assert.InRange(host.Scene.IdleTimeout(1 / 60f, 10f), due - 0.05f, due);
        host.StepSeconds(due + Toast.FadeSeconds + 0.05f);
        Assert.False(toast.GameObject.ActiveSelf);
    }

    /// <summary>The video paid its reward, then the window closed before the ad did: each feature still gives what was earned.</summary>
    [Theory]
    [InlineData("bonus")]
    [InlineData("wheel")]
    [InlineData("store")]
    public void A_video_that_paid_before_the_window_closed_still_gives_what_it_paid_for(string feature)
    {
        var f = new BonusFixture();
        f.ads.videoAvailable = true;
        // Ten coins are too few for the 300 coin spin, so the wheel has to run on the video. They
        // also give a known balance to compare with after the quit.
        f.Coins(10);
        f.host.StepSeconds(1.1f);
        if (feature == "wheel")
        {
            f.OpenWheel();
        }

        if (feature == "store")
        {
            f.OpenStore();
        }

        // Scripted before the feature starts, so the draws are waiting when the spin asks for
        // them.
        f.random.Next(0, 4); // a free spin lands on sector 4
        switch (feature)
        {
            case "bonus": f.ui.videoBonus(); break;
            case "wheel": f.wheel.TurnWheel(); break;
            default: f.store.buy(); break;
        }
        f.host.Step();
        // The reward arrives but Closed is never sent, so the quit below happens with the ad still
        // open.
        f.ads.Rewarded();
        f.host.Step();
        // Taken before the quit, so that the stored values can be read once the host has shut
        // down.
        var prefs = f.host.Services.Prefs;
        f.host.Quit();
        switch (feature)
        {
            case "bonus":
                // The next bonus grew from 100 to 110. The coins come to 110 by another sum: the
                // 10 held before plus the 100 paid.
                Assert.Equal(110, prefs.GetInt("CashReward", 0));
                Assert.Equal(110, prefs.GetInt("CoinCount", 0));
                break;
            case "wheel":
                Assert.Equal(10 + 120, prefs.GetInt("CoinCount", 0)); // 0.4 of the unchanged 300
                Assert.Equal(300, prefs.GetInt("SpinCost", 300));
                break;
            default:
                // One skin is owned at the start, as in the default "1", so two entries mean
                // exactly one was unlocked. The coins stay at 10 because the video paid for it.
                Assert.Equal(2, prefs.GetString("UnlockedSkins", "1").Split('|').Length);
                Assert.Equal(10, prefs.GetInt("CoinCount", 0));
                break;
        }
    }
}
