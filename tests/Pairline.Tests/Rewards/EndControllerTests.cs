/*
 * Plays the end-of-level reward screen against scripted ads and checks what the wallet receives
 * and when the screen closes. A test shows the screen, presses a button or calls its handler,
 * finishes a video if one is up, and steps time through the closing delay. In coin mode a claim
 * pays the coins; in dollar mode the coins are paid on showing and the claim pays dollars. Offers
 * and counters live in the wallet, so one showing changes the next.
 */
using Pairline.Rewards;

namespace Pairline.Tests.Rewards;

public sealed class EndControllerTests
{
    [Fact]
    public void Coin_mode_video_claim_pays_the_offered_coins_when_granted_and_the_burst_follows()
    {
        var f = new RewardScreenFixture();
        f.ShowEnd();
        Assert.Equal("+ 100", f.end.costBox[0].Text);
        Assert.Equal("two", f.Layout());
        // Index 0 is the coin part and index 1 the dollar part, here and in costBox and
        // noteSpawnner.
        Assert.True(f.end.IconBox[0].GameObject.ActiveInHierarchy);
        Assert.False(f.end.IconBox[1].GameObject.ActiveInHierarchy);
        Assert.False(f.end.payaplFill[0].GameObject.ActiveInHierarchy);
        Assert.Equal(1, f.Successes());

        f.host.Click(f.end.btns[EndController.VideoClaim].GameObject);
        Assert.Equal(1, f.ads.videosShown);
        f.PlayVideo(rewarded: true);
        // Paid with the grant: a quit during the burst must not lose it.
        Assert.True(f.end.noteSpawnner[EndController.CoinPart].ActiveSelf);
        Assert.Equal(100, f.wallet.coins);
        // Paying also raises the next offer by a tenth, from 100 to 110.
        Assert.Equal(110, f.wallet.cashReward);
        // The balance is read again while the burst runs, because arriving sprites must not pay a
        // second time.
        f.host.StepSeconds(1f);
        Assert.Equal(100, f.wallet.coins);
        Assert.True(f.refs.EndScreen.ActiveSelf);
        f.host.StepSeconds(1.3f);
        Assert.False(f.refs.EndScreen.ActiveSelf);
        Assert.All(f.end.btns, b => Assert.False(b.GameObject.ActiveSelf));
    }

    [Fact]
    public void Coin_mode_offline_offers_the_plain_claim_and_pays_it()
    {
        var f = new RewardScreenFixture();
        f.Offline();
        f.ShowEnd();
        Assert.Equal("single", f.Layout());
        // The counter of plain-only offers moves in dollar mode only, so a single-button coin
        // screen leaves it at 0.
        Assert.Equal(0, f.wallet.startNoVid);
        f.host.Click(f.end.btns[EndController.PlainClaim].GameObject);
        f.host.Click(f.end.btns[EndController.PlainClaim].GameObject); // a second tap while it closes pays nothing more
        f.host.StepSeconds(2.5f);
        Assert.Equal(100, f.wallet.coins);
        Assert.False(f.refs.EndScreen.ActiveSelf);
    }

    [Fact]
    public void Video_without_reward_closes_the_screen_and_pays_nothing()
    {
        var f = new RewardScreenFixture();
        f.ShowEnd();
        f.end.contVid();
        f.PlayVideo(rewarded: false);
        Assert.True(f.refs.EndScreen.ActiveSelf);
        f.host.StepSeconds(1.5f);
        Assert.False(f.refs.EndScreen.ActiveSelf);
        Assert.Equal(0, f.wallet.coins);
        // The offer rises only with a payment, so an unrewarded video leaves it at 100.
        Assert.Equal(100, f.wallet.cashReward);
    }

    [Fact]
    public void Video_claim_without_a_video_shows_an_interstitial_and_pays_anyway()
    {
        var f = new RewardScreenFixture();
        f.ShowEnd();
        f.ads.videoAvailable = false;
        f.ads.interReady = true;
        f.end.contVid();
        Assert.Equal(1, f.ads.interstitialsShown);
        Assert.Equal(0, f.ads.videosShown);
        // The fallback pays after a delay and not inside the call, so time has to pass before the
        // balance is read.
        f.host.StepSeconds(1.1f);
        Assert.Equal(100, f.wallet.coins);
    }

    [Fact]
    public void Video_claim_pays_nothing_when_the_interstitial_said_ready_but_did_not_come_up()
    {
        var f = new RewardScreenFixture();
        f.ShowEnd();
        f.ads.videoAvailable = false;
        // The ads now report an interstitial as ready while none can be shown, so payment has to
        // depend on the showing and not on the answer.
        f.ads.claimsReady = true;
        f.end.contVid();
        // This outlasts the time a paid claim needs to close the screen, so a screen still open
        // here is really waiting for another tap.
        f.host.StepSeconds(2.5f);
        Assert.Equal(0, f.wallet.coins);
        Assert.True(f.refs.EndScreen.ActiveSelf);
        // The claim is still open: with an interstitial that really shows, the next tap pays.
        f.ads.interReady = true;
        f.end.contVid();
        Assert.Equal(1, f.ads.interstitialsShown);
        f.host.StepSeconds(1.1f);
        Assert.Equal(100, f.wallet.coins);
    }

    [Fact]
    public void Paypal_mode_over_thirteen_showings()
    {
        var f = new RewardScreenFixture(paypal: true);
        var expectedCoins = 0;
        var cash = 100;
        float prevProgress = 0;
        for (var showing = 1; showing <= 13; showing++)
        {
            // Read before the screen is shown, because the showing itself raises the counter.
            var startNoVidBefore = f.wallet.startNoVid;
            f.ShowEnd();
            // The current offer is added before it grows, and the cast drops fractions: 100, 110
            // and 121 make 331 coins after three showings, with 133 offered next.
            expectedCoins += cash;
            cash = (int)(cash * 1.1f);
            Assert.Equal(expectedCoins, f.wallet.coins); // paid on showing, before any press
            Assert.Equal(cash, f.wallet.cashReward);

            // The box comes up on showings 3, 6, 9 and 12.
            var boxShown = showing % 3 == 0;
            Assert.Equal(boxShown, f.refs.RewardBox.ActiveSelf);
            Assert.Equal(showing, f.wallet.rewardCount);
            if (showing < 13)
            {
                Assert.Equal(0.0833f * showing, f.wallet.paypalProgress, 3);
                // Integer division makes the fill rise only with each box: showing 5 gives 0.2 +
                // 0.2 × 1 = 0.4, and showing 12 gives 1.
                Assert.Equal(0.2f + 0.2f * (showing / 3), f.wallet.rewardFill, 4);
                // The tolerance is smaller than one step of 0.0833, so a bar drawn straight at its
                // new value would fail.
                Assert.True(Math.Abs(prevProgress - f.end.payaplFill[0].FillAmount) < 0.05f, $"showing {showing}: {prevProgress} vs {f.end.payaplFill[0].FillAmount}"); // starts where the last showing left it
            }
            else
            {
                // Twelve steps reach 0.9996 and a thirteenth would pass 1, so both bars start
                // over. The progress restarts at 0.0659, not at the plain remainder of 0.0829.
                Assert.Equal(0.0659f, f.wallet.paypalProgress, 4);
                Assert.Equal(0.2f, f.wallet.rewardFill, 4);
                Assert.Equal(0.2f, f.end.payaplFill[1].FillAmount, 4);
                Assert.True(f.end.payaplFill[0].FillAmount < 0.01f);
            }
            Assert.Equal(f.wallet.rewardFill, f.end.payaplFill[1].FillAmount, 4);

            Assert.True(f.end.payaplFill[0].GameObject.ActiveInHierarchy);
            Assert.True(f.end.IconBox[1].GameObject.ActiveInHierarchy);
            Assert.False(f.end.IconBox[0].GameObject.ActiveInHierarchy);
            Assert.False(f.end.isCoin);
            Assert.Equal(2, f.Successes());
            // The first three showings offer only the plain claim and count up to 3. From the
            // fourth on the video button joins it and the counter stands still.
            if (showing <= 3)
            {
                Assert.Equal("single", f.Layout());
                Assert.Equal(startNoVidBefore + 1, f.wallet.startNoVid);
            }
            else
            {
                Assert.Equal("two", f.Layout());
                Assert.Equal(3, f.wallet.startNoVid);
            }
            prevProgress = f.wallet.paypalProgress;
            // Both objects are closed by hand: the screen so that it can open afresh, the box so
            // that it is not still active when the next showing is checked.
            f.refs.EndScreen.SetActive(false);
            f.refs.RewardBox.SetActive(false);
        }
    }

    [Fact]
    public void Paypal_plain_claim_pays_the_dollar_reward_and_the_next_showing_offers_less()
    {
        var f = new RewardScreenFixture(paypal: true);
        f.ShowEnd();
        Assert.Equal("+ $10.50 USD", f.end.costBox[1].Text);
        f.host.Click(f.end.btns[EndController.PlainClaim].GameObject);
        Assert.True(f.end.noteSpawnner[EndController.PaypalPart].ActiveSelf);
        Assert.Equal(10.5f, f.wallet.paypal, 4);
        // The dollar offer shrinks with each payment, by a factor of about 0.965: 10.5 becomes
        // 10.1325, shown as 10.13.
        Assert.Equal(10.1325f, f.wallet.paypalReward, 3);
        f.host.StepSeconds(2.1f);
        Assert.False(f.refs.EndScreen.ActiveSelf);
        f.ShowEnd();
        Assert.Equal("+ $10.13 USD", f.end.costBox[1].Text);
    }

    [Fact]
    public void Paypal_plain_claim_after_four_plain_only_offers_says_it_continues_and_closes_without_paying()
    {
        var f = new RewardScreenFixture(paypal: true);
        // Starting at 2, the first showing makes the count 3 and still offers a claim, while the
        // second makes it 4 and does not.
        f.wallet.startNoVid = 2;
        f.Offline();
        f.ShowEnd();
        Assert.Equal("Claim", f.end.plainCaption!.Text);
        Assert.False(f.end.noPayNote!.GameObject.ActiveInHierarchy);
        // Hidden without a claim, which shows that the count follows showings and not presses.
        f.refs.EndScreen.SetActive(false);

        f.ShowEnd();
        Assert.Equal("single", f.Layout());
        Assert.Equal(4, f.wallet.startNoVid);
        // A button that pays nothing says so, and the note tells why.
        Assert.Equal("Continue", f.end.plainCaption!.Text);
        Assert.True(f.end.noPayNote!.GameObject.ActiveInHierarchy);
        f.end.cont();
        f.host.StepSeconds(1.6f);
        Assert.False(f.refs.EndScreen.ActiveSelf);
        Assert.Equal(0f, f.wallet.paypal);
        Assert.False(f.end.noteSpawnner[EndController.PaypalPart].ActiveSelf);
    }

    [Fact]
    public void Every_second_decline_shows_an_interstitial()
    {
        var f = new RewardScreenFixture();
        // The interstitial is ready from the start, so its absence after the first decline comes
        // from the count alone.
        f.ads.interReady = true;
        f.ShowEnd();
        f.host.Click(f.end.btns[EndController.Decline].GameObject);
        Assert.Equal(1, f.wallet.interShow);
        Assert.Equal(0, f.ads.interstitialsShown);
        f.host.StepSeconds(1.6f);
        Assert.False(f.refs.EndScreen.ActiveSelf);

        f.ShowEnd();
        f.host.Click(f.end.btns[EndController.Decline].GameObject);
        // The counter goes back to 0 when the ad shows, so the next decline starts a new pair.
        Assert.Equal(0, f.wallet.interShow);
        Assert.Equal(1, f.ads.interstitialsShown);
        f.host.StepSeconds(1.6f);
        Assert.Equal(0, f.wallet.coins);
    }

    [Fact]
    public void Coin_claim_that_finds_paypal_switched_on_stays_open_for_the_dollar_part()
    {
        var f = new RewardScreenFixture();
        f.ShowEnd();
        // The mode changes while the coin screen is already up. The coin claim must still pay, and
        // the screen then turns into the dollar part instead of closing.
        f.wallet.isPayPalActive = true;
        f.end.EndAction(false, true);
        f.host.StepSeconds(1.4f);
        Assert.Equal(100, f.wallet.coins);
        Assert.False(f.end.isCoin);
        Assert.True(f.refs.EndScreen.ActiveSelf);
        Assert.True(f.end.IconBox[1].GameObject.ActiveSelf);
        Assert.Equal("single", f.Layout());
        // Turning into the dollar part counts as a plain-only offer, just as a fresh showing
        // would.
        Assert.Equal(1, f.wallet.startNoVid);
        f.end.cont();
        Assert.Equal(10.5f, f.wallet.paypal, 4);
    }
}
