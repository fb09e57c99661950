using System.Numerics;
using Pairline.Bonus;
using Pairline.Platform.UI;
using Pairline.Tests.Support;

namespace Pairline.Tests.Bonus;

public class BubbleBonusTests
{
    private sealed class Fixture
    {
        public readonly FakeAds ads = new();
        public readonly GameHost game;
        public readonly BonusController bonus;

        public Fixture(bool paypal = true, int startNoVid = 3)
        {
            game = new GameHost(configure: s =>
            {
                s.Ads = ads;
                if (paypal)
                {
                    s.Prefs.SetInt("IsPayPalActive", 1);
                }

                s.Prefs.SetInt("StartNoVid", startNoVid);
            });
            game.Host.Step();
            bonus = game.Host.Scene.FindObjectOfType<BonusController>()!;
        }

        public bool BubbleUp => bonus.paypalBubble!.ActiveSelf;
        public bool ButtonUp => bonus.paypalVidBtn!.GameObject.ActiveSelf;
        public bool PraiseUp => bonus.appreciation!.GameObject.ActiveSelf;
        public float Paid => game.Refs.Wallet.paypal;

        public void Step(float seconds) => game.Host.StepSeconds(seconds);

        /// <summary>The network ends the video it was asked for; the reward comes first when given.</summary>
        public void EndVideo(bool rewarded)
        {
            game.Host.Step();
            if (rewarded)
            {
                ads.Rewarded();
            }

            ads.Closed();
            Step(0.3f);
        }

        /// <summary>Steps until the bubble is up, and returns the seconds that took.</summary>
        public float UntilBubble(float limit = 60) => game.Host.StepUntil(() => BubbleUp, "the dollar bubble", limit);
    }

    [Fact]
    public void The_bubble_rises_at_the_first_poll_after_25_s_stays_10_s_and_is_due_again_25_s_after_it_closes()
    {
        var f = new Fixture();
        // Polls run every 2 s: 26 s is the first after 25 s (each wait ends on a frame boundary, so a little later).
        Assert.InRange(f.UntilBubble(), 25.9f, 26.4f);
        f.Step(9.9f);
        Assert.True(f.BubbleUp);
        f.Step(0.4f); // the 10 s are over and the 0.25 s close has run
        Assert.False(f.BubbleUp);
        // Due 25 s after the close; the polls (every 2 s since launch) then show it.
        Assert.InRange(f.UntilBubble(), 25f, 27.1f);
    }

    [Fact]
    public void Without_any_ad_ready_the_bubble_waits_due_and_shows_at_the_next_poll_with_one()
    {
        var f = new Fixture();
        f.ads.videoAvailable = false;
        f.Step(40);
        Assert.False(f.BubbleUp);
        Assert.True(f.bonus.isActivatePaypalBubble);
        f.ads.interReady = true;
        Assert.InRange(f.UntilBubble(), 0, 2.05f);
        Assert.False(f.bonus.isActivatePaypalBubble);
    }

    [Fact]
    public void With_the_mode_off_no_bubble_rises_and_a_combo_only_praises_until_a_report_switches_the_mode_on()
    {
        var f = new Fixture(paypal: false);
        f.Step(40);
        Assert.False(f.BubbleUp);
        f.bonus.initiatePaypalBonus();
        Assert.True(f.PraiseUp);
        Assert.Contains(f.bonus.appreciation!.Text, new[] { "Awesome!!!", "Super!!!", "Amazing!!!" });
        Assert.InRange(f.bonus.appreciation.RectTransform.Rotation, -20f, 20f);
        f.Step(1.05f);
        Assert.Equal("ComboPraise-out", f.bonus.appreciation.GetComponent<Animator>()!.LastPlayed);
        f.Step(0.5f);
        Assert.False(f.PraiseUp);
        Assert.False(f.ButtonUp);

        // A paid install's report switches the mode on mid-run: the main screen's refresh starts the bubbles.
        f.game.Refs.Attribution.AttributionChangedCallback(new Platform.Services.AttributionInfo { Network = "Search Ads" });
        Assert.True(f.game.Refs.Wallet.isPayPalActive);
        Assert.InRange(f.UntilBubble(), 25.9f, 26.4f);
    }

    [Theory]
    [InlineData(2, true, false, false)] // too early in the game
    [InlineData(3, false, false, false)] // no ad of any kind
    [InlineData(3, true, false, true)]
    [InlineData(3, false, true, true)]
    public void A_combo_offers_the_button_only_past_the_first_levels_with_an_ad_ready(int startNoVid, bool video, bool inter, bool offered)
    {
        var f = new Fixture(startNoVid: startNoVid);
        f.ads.videoAvailable = video;
        f.ads.interReady = inter;
        f.bonus.initiatePaypalBonus();
        f.Step(1.32f); // the praise, then 0.3 s to the button
        Assert.Equal(offered, f.ButtonUp);
        f.Step(0.5f);
        Assert.False(f.PraiseUp);
        Assert.Equal(offered, f.bonus.isPaypalBonus);
        if (offered)
        {
            var amount = f.bonus.paypalVidBtn!.GameObject.Children[3].Children[0].GetComponent<Label>()!;
            Assert.Equal("$" + 10.5f.ToString("0.00", System.Globalization.CultureInfo.CurrentCulture), amount.Text);
            f.Step(15.3f);
            Assert.False(f.ButtonUp);
            Assert.False(f.bonus.isPaypalBonus);
        }
    }

    [Fact]
    public void A_second_combo_while_the_button_is_up_only_praises_but_one_within_the_first_1_666_s_restarts_the_timeout()
    {
        var f = new Fixture();
        f.bonus.initiatePaypalBonus();
        f.Step(2f);
        Assert.True(f.bonus.isPaypalBonus);
        f.bonus.initiatePaypalBonus();
        f.Step(1.05f);
        Assert.Equal("ComboPraise-out", f.bonus.appreciation!.GetComponent<Animator>()!.LastPlayed);

        var g = new Fixture();
        g.bonus.initiatePaypalBonus();
        g.Step(1.0f);
        g.bonus.initiatePaypalBonus(); // the first has not set isPaypalBonus yet
        g.Step(1.5f);
        Assert.True(g.ButtonUp);
        // The first offer's 15 s would end at 16.3 s; the second restarted it at 2.3 s.
        g.Step(13.9f);
        Assert.True(g.ButtonUp);
        g.Step(1.0f);
        Assert.False(g.ButtonUp);
    }

    [Fact]
    public void A_bubble_tap_pays_once_after_a_video_whatever_the_taps_and_the_pending_timeout_restarts_the_release_again()
    {
        var f = new Fixture();
        f.UntilBubble();
        var tap = HostClick(f, f.bonus.paypalBubble!);
        tap();
        tap(); // a double tap
        Assert.Equal(1, f.ads.videosShown);
        f.ads.Opened();
        tap(); // while the video is open
        Assert.Equal(1, f.ads.videosShown);
        f.EndVideo(rewarded: true);
        Assert.Equal(10.5f, f.Paid);
        Assert.True(f.game.Refs.Wallet.paypalReward < 10.5f);
        Assert.True(f.bonus.paypalSpawnner!.ActiveSelf);
        tap(); // the closing bubble takes no more taps
        Assert.Equal(1, f.ads.videosShown);
        f.Step(0.3f);
        Assert.False(f.BubbleUp);

        // Paid about 1 s into its 10 s: the pending timeout closes it again at 10 s and restarts the release there,
        // so the next bubble comes about 25 s after that, not 25 s after the payout.
        var sinceUp = 1.3f;
        var wait = f.UntilBubble();
        Assert.InRange(wait, 10 - sinceUp + 25 - 0.1f, 10 - sinceUp + 27.1f);
        Assert.Equal(10.5f, f.Paid);
    }

    [Fact]
    public void An_unrewarded_video_pays_nothing_and_the_bubble_runs_out_its_time()
    {
        var f = new Fixture();
        f.UntilBubble();
        HostClick(f, f.bonus.paypalBubble!)();
        f.EndVideo(rewarded: false);
        Assert.Equal(0f, f.Paid);
        Assert.True(f.BubbleUp);
        f.Step(10f);
        Assert.False(f.BubbleUp);
    }

    [Fact]
    public void The_interstitial_fallback_pays_at_the_show_request()
    {
        var f = new Fixture();
        f.ads.videoAvailable = false;
        f.ads.interReady = true;
        f.UntilBubble();
        f.bonus.tapBubble();
        Assert.Equal(1, f.ads.interstitialsShown);
        Assert.Equal(10.5f, f.Paid);
        f.bonus.tapBubble();
        Assert.Equal(10.5f, f.Paid);
    }

    [Fact]
    public void A_button_payout_with_no_bubble_up_restarts_the_25_s_release_and_closes_the_button()
    {
        var f = new Fixture();
        f.Step(20f); // the bubble is 5 s from due
        f.bonus.initiatePaypalBonus();
        f.Step(2f);
        f.bonus.tapBonusButton();
        f.EndVideo(rewarded: true);
        Assert.Equal(10.5f, f.Paid);
        f.Step(1.0f);
        Assert.False(f.ButtonUp);
        Assert.False(f.bonus.isPaypalBonus);
        // Without the payout it would have risen at 26 s; now it is due 25 s after the payout.
        var wait = f.UntilBubble();
        Assert.InRange(wait, 23.5f, 26.2f);
    }

    [Fact]
    public void The_bonus_button_shows_what_a_tap_pays_when_another_payout_lowered_the_reward()
    {
        var f = new Fixture();
        var amount = f.bonus.paypalVidBtn!.GameObject.Children[3].Children[0].GetComponent<Label>()!;
        string Dollars(float v) => "$" + v.ToString("0.00", System.Globalization.CultureInfo.CurrentCulture);
        f.bonus.initiatePaypalBonus();
        f.Step(2f);
        Assert.True(f.ButtonUp);
        Assert.Equal(Dollars(10.5f), amount.Text);
        // The bubble (or the wheel, or the card) pays meanwhile and lowers the next reward.
        var wallet = f.game.Refs.Wallet;
        wallet.payPaypalReward();
        f.Step(0.1f);
        var now = wallet.paypalReward;
        Assert.Equal(Dollars(now), amount.Text);
        f.bonus.tapBonusButton();
        f.EndVideo(rewarded: true);
        Assert.Equal(10.5f + now, wallet.paypal);
        Assert.Equal(Dollars(now), amount.Text);
    }

    [Fact]
    public void An_interstitial_that_does_not_come_up_pays_nothing()
    {
        var f = new Fixture();
        f.ads.videoAvailable = false;
        f.ads.interReady = true;
        f.bonus.initiatePaypalBonus();
        f.Step(2f);
        Assert.True(f.ButtonUp);
        // The network says ready and then refuses the show.
        f.ads.interReady = false;
        f.ads.claimsReady = true;
        f.bonus.tapBonusButton();
        f.Step(1.5f);
        Assert.Equal(0f, f.Paid);
        Assert.True(f.ButtonUp);
        f.ads.interReady = true;
        f.bonus.tapBonusButton();
        Assert.Equal(1, f.ads.interstitialsShown);
        Assert.Equal(10.5f, f.Paid);
    }

    [Fact]
    public void A_video_watched_to_the_end_pays_once_even_when_its_offer_closed_meanwhile()
    {
        var f = new Fixture();
        f.bonus.initiatePaypalBonus();
        f.Step(2f);
        f.bonus.tapBonusButton();
        // The video never opened (no time freeze): the button runs out while the network is still busy.
        f.Step(15f);
        Assert.False(f.ButtonUp);
        f.EndVideo(rewarded: true);
        Assert.Equal(10.5f, f.Paid);
        f.Step(1.5f);
        Assert.False(f.ButtonUp);
        Assert.False(f.bonus.isPaypalBonus);
        Assert.Equal(10.5f, f.Paid);
    }

    [Fact]
    public void A_bubble_video_watched_to_the_end_pays_even_when_the_bubble_ran_out_meanwhile()
    {
        var f = new Fixture();
        f.UntilBubble();
        f.bonus.tapBubble();
        f.Step(10.5f);
        Assert.False(f.BubbleUp);
        f.EndVideo(rewarded: true);
        Assert.Equal(10.5f, f.Paid);
    }

    private static Action HostClick(Fixture f, Platform.Engine.GameObject target) => () => f.game.Host.Click(target);

    [Fact]
    public void The_bubble_and_the_bonus_button_stay_off_the_board_and_each_other()
    {
        var f = new Fixture();
        f.UntilBubble();
        f.bonus.initiatePaypalBonus();
        f.Step(1.8f);
        Assert.True(f.BubbleUp && f.ButtonUp);
        var board = Bounds(f.game.Refs.BoardArea);
        var bubble = Bounds(f.bonus.paypalBubble!);
        var button = Bounds(f.bonus.paypalVidBtn!.GameObject);
        Assert.False(Overlap(bubble, board), $"bubble {bubble} over the board {board}");
        Assert.False(Overlap(button, board), $"button {button} over the board {board}");
        // Nor over any other control of the board's screen (the level header's buttons are close by).
        var controls = 0;
        foreach (var go in f.game.Host.Scene.AllObjects)
        {
            if (go == f.bonus.paypalBubble || !go.ActiveInHierarchy || go.GetComponent<Button>() == null || !Within(go, f.game.Refs.GameScreen))
            {
                continue;
            }

            controls++;
            Assert.False(Overlap(bubble, Bounds(go)), $"bubble {bubble} over {go.Name} {Bounds(go)}");
        }
        Assert.True(controls > 5, "the screen's controls were not found");
    }

    private static bool Within(Platform.Engine.GameObject go, Platform.Engine.GameObject root)
    {
        for (var p = go; p != null; p = p.Parent)
        {
            if (p == root)
            {
                return true;
            }
        }
        return false;
    }

    private static (Vector2 min, Vector2 max) Bounds(Platform.Engine.GameObject go)
    {
        var rt = go.RectTransform;
        var r = rt.Rect;
        var m = rt.LocalToScreen();
        var a = Vector2.Transform(new Vector2(r.X, r.Y), m);
        var b = Vector2.Transform(new Vector2(r.X + r.Width, r.Y + r.Height), m);
        return (Vector2.Min(a, b), Vector2.Max(a, b));
    }

    private static bool Overlap((Vector2 min, Vector2 max) a, (Vector2 min, Vector2 max) b) =>
        a.min.X < b.max.X && b.min.X < a.max.X && a.min.Y < b.max.Y && b.min.Y < a.max.Y;
}
