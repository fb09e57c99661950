/*
 * Runs the daily scratch card in a simulated game and checks when it appears, what it pays and
 * what it leaves in the preferences. Start builds a game with a chosen stored day, mode and cover,
 * then steps the first frames in which the card decides whether to show. Most payout tests swap in
 * StubCover and set its rubbed share directly, while the last test drags a pointer over the real
 * cover. Time moves only as the tests step the host or set its clock, so the waits are chosen
 * around the payout delay and the closing time.
 */
using System.Globalization;
using System.Numerics;
using Pairline.Bonus;
using Pairline.Platform.Engine;
using Pairline.Platform.Hosting;
using Pairline.Platform.Scratch;
using Pairline.Platform.Services;
using Pairline.Platform.Storage;
using Pairline.Rewards;
using Pairline.Tests.Support;

namespace Pairline.Tests.Bonus;

/// <summary>A cover whose rubbed share the test sets.</summary>
internal sealed class StubCover : IScratchSurface
{
    public float ScratchedFraction { get; set; }
    public int reveals;
    public int resets;

    /// <summary>
    /// Sets the share to 1 as a fully uncovered card would report it, and counts the calls so a
    /// test can tell one reveal from several.
    /// </summary>
    public void RevealAll()
    {
        reveals++;
        ScratchedFraction = 1;
    }

    public void ResetCover() => resets++;
}

public class ScratchCardTests
{
    private static readonly DateTime Today = new(2026, 12, 22, 10, 0, 0);

    /// <summary>The game on <see cref="Today"/> with "DailyReward" as given (null: no key), after its first frames.</summary>
    private static (GameHost game, ScratchManager card) Start(string? stored, StubCover? cover = null, bool paypal = false)
    {
        // The preferences are written in configure and the cover is swapped in tune, so both are
        // in place when the first frames pick the face and start tracking the rubbed share.
        var game = new GameHost(newDay: true, configure: s =>
        {
            // Null leaves the key absent, as on a first launch. An empty string is written as it
            // is and counts as an unreadable date.
            if (stored != null)
            {
                s.Prefs.SetString(ScratchManager.DailyRewardKey, stored);
            }

            if (paypal)
            {
                s.Prefs.SetInt("IsPayPalActive", 1);
            }
        }, tune: (scene, _) =>
        {
            if (cover != null)
            {
                scene.FindObjectOfType<ScratchManager>(includeInactive: true)!.card = cover;
            }
        });
        game.Host.Step(3);
        return (game, game.Host.Scene.FindObjectOfType<ScratchManager>()!);
    }

    /// <summary>
    /// A missing key reads as an empty string, so the date comparisons fail plainly when nothing
    /// was stored.
    /// </summary>
    private static string Stored(IPreferenceStore prefs) => prefs.GetString(ScratchManager.DailyRewardKey, "");

    /// <summary>
    /// The rows pin waiting at 31 days ahead and moving back at 366 days ahead; the exact limit
    /// between them is left open.
    /// </summary>
    [Theory]
    [InlineData(null, true, "2026-12-22")] // first launch
    [InlineData("2026-12-22T00:00:00", false, "2026-12-22")] // today
    [InlineData("2026-12-21T00:00:00", true, "2026-12-22")] // yesterday
    [InlineData("2025-12-22T00:00:00", true, "2026-12-22")] // a year ago
    // A later day (the clock was set back) waits until the clock passes it; whole dates are compared.
    [InlineData("2027-01-20T00:00:00", false, "2027-01-20")]
    [InlineData("2027-01-22T00:00:00", false, "2027-01-22")] // 31 days ahead: still waited for
    // Far ahead or absurd: moved back to today, so the card comes again tomorrow.
    [InlineData("2027-12-23T00:00:00", false, "2026-12-22")]
    [InlineData("9999-12-31T00:00:00", false, "2026-12-22")]
    public void The_card_shows_once_per_day_and_the_day_is_stored_before_any_rubbing(string? stored, bool shows, string after)
    {
        var (game, card) = Start(stored);
        Assert.Equal(shows, card.container!.ActiveSelf);
        Assert.Equal(shows, card.isProgressTrack);
        // The day is checked even where no card shows: a near future day must stay untouched,
        // while a far one must already be rewritten.
        Assert.Equal(after + "T00:00:00", Stored(game.Host.Services.Prefs));
    }

    [Fact]
    public void Moving_the_clock_either_way_gives_one_card_per_day()
    {
        // The starts share this folder, so the day stored by one run is what the next run reads.
        using var dir = new TempDataFolder();
        // Each start is on the day given; the card shows only where marked.
        (DateTime day, bool card)[] starts =
        {
            (new(2027, 1, 2), true),
            (new(2027, 2, 1), true), // forward a month: a new day
            (new(2027, 1, 2), false), // and back: that day's card is taken, and so is every day up to 1 February
            (new(2027, 2, 1), false),
            (new(2027, 1, 31), false), // one day back
            (new(2027, 2, 1), false), // and forward again: still the same day
            (new(2027, 2, 2), true),
            (new(2027, 2, 2), false),
            (new(2031, 6, 1), true), // far ahead once
            (new(2027, 2, 3), false), // back to the real day: the far day is moved back to today
            (new(2027, 2, 4), true), // and the next day brings a card again
        };
        foreach (var (day, expected) in starts)
        {
            // Nine in the morning is added to show that only the date counts. On 2 January the
            // stored 1 February is 30 days ahead and is waited for; on 3 February 2027 the stored
            // June 2031 is years ahead and is replaced by that day, which frees 4 February.
            var game = new GameHost(dataFolder: dir.Path, newDay: true, configure: s => ((ManualClock)s.Clock).Now = day.AddHours(9));
            game.Host.Step(3);
            var shown = game.Host.Scene.FindObjectOfType<ScratchManager>(includeInactive: true)!.container!.ActiveSelf;
            Assert.True(expected == shown, $"{day:yyyy-MM-dd}: card {(shown ? "shown" : "not shown")}");
        }
    }

    [Theory]
    [InlineData("22.12.2026 00:00:00")] // a culture's own form
    [InlineData("12/22/2026 00:00:00")]
    [InlineData("")]
    [InlineData("\u0000garbage")]
    public void An_unreadable_stored_date_counts_as_no_date_with_one_log_line(string stored)
    {
        var (game, card) = Start(stored);
        Assert.True(card.container!.ActiveSelf);
        Assert.Equal("2026-12-22T00:00:00", Stored(game.Host.Services.Prefs));
        // Single demands exactly one matching line, so logging the same problem again on a later
        // frame would fail.
        Assert.Single(game.Host.Log.Lines, l => l.Message.Contains("\"DailyReward\" cannot be read", StringComparison.Ordinal));
    }

    [Fact]
    public void The_stored_date_does_not_follow_the_machine_culture()
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // This culture uses a Hijri calendar by default, so a date written in the current
            // culture would carry a different year.
            CultureInfo.CurrentCulture = new CultureInfo("ar-SA");
            var (game, _) = Start(null);
            Assert.Equal("2026-12-22T00:00:00", Stored(game.Host.Services.Prefs));
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            // The text written under the first culture is fed to a second game under another one.
            // No card there means it was read back as today, and the log check rules out the
            // unreadable path.
            var (again, card) = Start(Stored(game.Host.Services.Prefs));
            Assert.False(card.container!.ActiveSelf);
            Assert.DoesNotContain(again.Host.Log.Lines, l => l.Message.Contains("cannot be read", StringComparison.Ordinal));
        }
        finally
        {
            // The culture belongs to the thread, which later tests may reuse, so it is put back
            // even when an assertion fails.
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void Faces_show_the_prize_of_the_mode_at_activation()
    {
        var (coinGame, coins) = Start(null);
        // Index 0 holds the coin face and index 1 the dollar face; spawnner follows the same order
        // for the bursts.
        Assert.True(coins.currencyHolder[0].ActiveSelf);
        Assert.False(coins.currencyHolder[1].ActiveSelf);
        Assert.Equal("100", coins.currencyHolder[0].Children[0].GetComponent<Platform.UI.Label>()!.Text);
        Assert.False(coins.isPaypal);

        var (_, dollars) = Start(null, paypal: true);
        Assert.False(dollars.currencyHolder[0].ActiveSelf);
        Assert.True(dollars.currencyHolder[1].ActiveSelf);
        // The expected text is formatted in the current culture, giving $10.50 USD or $10,50 USD
        // depending on the machine.
        Assert.Equal("$" + 10.5f.ToString("0.00", CultureInfo.CurrentCulture) + " USD",
            dollars.currencyHolder[1].Children[0].GetComponent<Platform.UI.Label>()!.Text);
        Assert.True(dollars.isPaypal);
        _ = coinGame;
    }

    [Fact]
    public void Exactly_sixty_percent_does_not_reveal_and_just_over_pays_the_coins_once()
    {
        var cover = new StubCover();
        var (game, card) = Start(null, cover);
        var wallet = game.Refs.Wallet;
        // The limit is strict: a share equal to 0.6 stays unrevealed however many frames pass, and
        // 0.6001 reveals on the next one.
        cover.ScratchedFraction = 0.6f;
        game.Host.Step(5);
        Assert.Equal(0, cover.reveals);
        Assert.True(card.isProgressTrack);

        cover.ScratchedFraction = 0.6001f;
        game.Host.Step();
        Assert.Equal(1, cover.reveals);
        Assert.False(card.isProgressTrack);
        Assert.Equal(0, wallet.coins); // the prize follows 0.2 s later
        // Clearing the records first makes the success haptic the first entry, whatever was played
        // before the payout.
        game.Host.ClearRecords();
        game.Host.StepSeconds(0.25f);
        Assert.Equal(100, wallet.coins);
        // The reward for the next time has already grown from 100 to 110, while the wallet
        // received the old amount.
        Assert.Equal(110, wallet.cashReward);
        Assert.Equal(HapticRole.Success, game.Host.Haptics.Played[0]);
        Assert.Contains(game.Host.Audio.Started, s => s.clip == "reward");
        var burst = card.spawnner[0];
        Assert.True(burst.ActiveSelf);

        // A close tap while it pays is refused; the card closes by itself 1.5 s after the payout.
        card.closeDailyReward();
        // The payout came about 0.05 s ago, so this wait ends near 1.05 s, before the automatic
        // close at 1.5 s. An accepted tap would have closed the card by now. The next 0.6 s
        // reaches about 1.65 s.
        game.Host.StepSeconds(1.0f);
        Assert.True(card.container!.ActiveSelf);
        game.Host.StepSeconds(0.6f);
        Assert.False(card.container.ActiveSelf);
        Assert.Equal(100, wallet.coins);
        Assert.Equal(1, cover.reveals);
    }

    [Fact]
    public void On_the_first_start_the_remote_switch_decides_the_first_card()
    {
        using var dir = new TempDataFolder();
        // The file has to exist before the host is built, so the switch can be read in time for
        // the first card. No PayPal preference is set, which leaves the remote value to decide.
        File.WriteAllText(dir.File("remote-config.json"), "{\"brutePaypal\":true}");
        var cover = new StubCover();
        var game = new GameHost(dir.Path, newDay: true,
            configure: s => s.RemoteConfig = new JsonRemoteConfig(dir.File("remote-config.json"), s.Log),
            tune: (scene, _) => scene.FindObjectOfType<ScratchManager>(includeInactive: true)!.card = cover);
        game.Host.Step(3);
        var card = game.Host.Scene.FindObjectOfType<ScratchManager>()!;
        Assert.True(card.isPaypal);
        Assert.True(card.currencyHolder[1].ActiveSelf);
        Assert.False(card.currencyHolder[0].ActiveSelf);
        cover.ScratchedFraction = 0.7f;
        // Half a second covers the frame that notices the share and the 0.2 s delay before the
        // payout.
        game.Host.StepSeconds(0.5f);
        Assert.Equal(10.5f, game.Refs.Wallet.paypal);
        Assert.Equal(0, game.Refs.Wallet.coins);
    }

    [Fact]
    public void PayPal_mode_switched_on_after_activation_still_pays_coins()
    {
        var cover = new StubCover();
        var (game, _) = Start(null, cover);
        var wallet = game.Refs.Wallet;
        // Set after Start has stepped the first frames, when the card has already fixed its mode.
        // The payout must match the face the player saw, so the dollar reward stays at 10.5.
        wallet.isPayPalActive = true;
        cover.ScratchedFraction = 0.7f;
        game.Host.StepSeconds(0.5f);
        Assert.Equal(100, wallet.coins);
        Assert.Equal(0f, wallet.paypal);
        Assert.Equal(10.5f, wallet.paypalReward);
    }

    [Fact]
    public void The_dollar_card_pays_the_dollar_reward_and_lowers_the_next()
    {
        var cover = new StubCover();
        var (game, card) = Start(null, cover, paypal: true);
        var wallet = game.Refs.Wallet;
        cover.ScratchedFraction = 0.9f;
        game.Host.StepSeconds(0.5f);
        Assert.Equal(10.5f, wallet.paypal);
        // The factor applies after paying: the wallet gets the full 10.5 and only the next reward
        // is lowered.
        Assert.Equal(10.5f * GlobalDataHandler.PaypalRewardFactor, wallet.paypalReward);
        Assert.Equal(0, wallet.coins);
        Assert.True(card.spawnner[1].ActiveSelf);
    }

    [Fact]
    public void Rubbing_ticks_lightly_and_after_a_close_touches_give_no_ticks_and_nothing_is_paid()
    {
        var cover = new StubCover();
        var (game, card) = Start(null, cover);
        var host = game.Host;
        host.ClearRecords();
        var at = new Vector2(540, 960);
        host.Scene.Input.QueuePointerDown(0, at);
        host.Step(30);
        var ticks = host.Haptics.Played.Count(r => r == HapticRole.LightImpact);
        // Thirty frames at one tick in three give about 10; the range allows for where the first
        // tick falls.
        Assert.InRange(ticks, 8, 12); // about every third frame at 60 fps
        host.Scene.Input.QueuePointerUp(0, at);
        host.Step();

        // Nothing is being paid yet, so this close is accepted, unlike one during a payout.
        card.closeDailyReward();
        host.StepSeconds(0.6f);
        Assert.False(card.container!.ActiveSelf);
        Assert.False(card.isProgressTrack);
        host.ClearRecords();
        host.Scene.Input.QueuePointerDown(0, at);
        // A full share would reveal and pay at once if the card were still tracking, so this shows
        // that closing stops the tracking.
        cover.ScratchedFraction = 1f;
        host.Step(30);
        Assert.DoesNotContain(HapticRole.LightImpact, host.Haptics.Played);
        Assert.Equal(0, cover.reveals);
        Assert.Equal(0, game.Refs.Wallet.coins);
        // The day stays used.
        Assert.Equal("2026-12-22T00:00:00", Stored(host.Services.Prefs));
    }

    [Fact]
    public void Past_midnight_the_house_ad_for_the_card_may_show_and_brings_up_the_new_days_card()
    {
        // Today's coin card was shown and closed; PayPal mode came on later in the day.
        var (game, card) = Start(null);
        card.closeDailyReward();
        game.Host.StepSeconds(1f);
        game.Refs.Wallet.isPayPalActive = true;
        var links = game.Host.Scene.FindObjectOfType<Pairline.Ads.HouseAdPromotions>()!;
        var promo = new Platform.Services.HouseAds.HouseAdPromo("scratch", "", "", "", Platform.UI.Sprite.Circle(), Vector2.One,
            Platform.Services.HouseAds.HouseAdMotion.Float);
        // Today's card is used up, so the promo is refused, and opening its link directly must not
        // bring the card back either.
        Assert.False(links.CanShow(promo));
        links.Open("scratch");
        Assert.False(card.container!.ActiveSelf);

        // The clock passes midnight while the same game keeps running, so the new day has to be
        // noticed without a restart.
        game.Host.Clock.Now = new DateTime(2026, 12, 23, 0, 5, 0);
        Assert.True(links.CanShow(promo));
        links.Open("scratch");
        game.Host.Step();
        Assert.True(card.container.ActiveSelf);
        Assert.True(card.isProgressTrack);
        // The new day's card is a dollar card: yesterday's coin face must not show through.
        Assert.True(card.isPaypal);
        Assert.True(card.currencyHolder[1].ActiveSelf);
        Assert.False(card.currencyHolder[0].ActiveSelf);
        Assert.Equal("2026-12-23T00:00:00", Stored(game.Host.Services.Prefs));
        // Showing the card has stored the new day, which closes the offer again until the next
        // one.
        Assert.False(links.CanShow(promo));
    }

    [Fact]
    public void The_mouse_rubs_the_real_cover_off_and_the_coins_arrive()
    {
        var (game, card) = Start(null);
        var host = game.Host;
        // The matrix below is taken once and reused for the whole drag, so the dialog must have
        // stopped scaling first.
        host.StepSeconds(0.5f); // the dialog's pop-in settles
        var surface = (ScratchSurface)card.card!;
        var rt = surface.RectTransform;
        var toScreen = rt.LocalToScreen();
        var r = rt.Rect;
        // Maps a share of the cover's width and height, 0 to 1 each way, to a screen point.
        Vector2 At(float u, float v) => Vector2.Transform(new Vector2(r.X + u * r.Width, r.Y + v * r.Height), toScreen);

        // Left half first: about half the cover, no reveal yet.
        host.Press(At(0.05f, 0.05f));
        // Each pass goes right at v and back at v + 0.05, so ten passes climb from 0.05 to 1.
        // Stopping at 0.45 across keeps the share below the reveal limit.
        for (var v = 0.05f; v <= 1.0f; v += 0.1f)
        {
            host.Drag(At(0.45f, v));
            host.Drag(At(0.05f, v + 0.05f));
        }
        host.Release(At(0.05f, 1f));
        Assert.InRange(surface.ScratchedFraction, 0.4f, 0.6f);
        Assert.True(card.isProgressTrack);
        Assert.Equal(0, game.Refs.Wallet.coins);

        host.Press(At(0.5f, 0.05f));
        for (var v = 0.05f; v <= 1.0f; v += 0.1f)
        {
            host.Drag(At(0.95f, v));
            host.Drag(At(0.5f, v + 0.05f));
        }
        host.Release(At(0.5f, 1f));
        // Exactly 1 comes from the reveal: once the share passes 0.6 the rest of the cover is
        // removed, so the strokes need not reach each spot.
        Assert.Equal(1f, surface.ScratchedFraction);
        host.StepSeconds(0.3f);
        Assert.Equal(100, game.Refs.Wallet.coins);
        Assert.Contains(host.Audio.Started, s => s.clip == "scratch");
    }
}
