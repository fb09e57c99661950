/*
 * Checks the fortune wheel from the price of a spin to its payout. BonusFixture supplies a wallet,
 * fake ads and a queue of random draws, and DrawSector must fill that queue before a spin starts
 * so the landing is known. TurnWheel charges the coins and raises the price, or plays a video
 * first; the labels change about half a second in, and the prize is paid when the wheel stops
 * after four seconds. An unfinished spin is kept in the preferences, so several tests start a
 * second fixture on the same folder to see it settled once.
 */
using Pairline.Bonus;
using Pairline.Platform.Services;
using Pairline.Platform.UI;
using Pairline.Tests.Support;

namespace Pairline.Tests.Bonus;

public sealed class FortuneWheelTests
{
    /// <summary>Queues the two draws that land a spin on a sector: 2 then 0…3 for a large one, anything else then 4…7.</summary>
    private static void DrawSector(BonusFixture f, int sector) => f.random.Next(sector < 4 ? 2 : 0, sector);

    /// <summary>
    /// A sector's children are used by position: 0 is shown for a coin prize, 1 for a dollar prize,
    /// and 2 carries the amount. Reordering them in the scene breaks these tests.
    /// </summary>
    private static string Label(FortuneWheelManager wheel, int sector) => wheel.sectors[sector].Children[2].GetComponent<Label>()!.Text;

    [Fact]
    public void Sector_table_at_cost_300_in_coin_mode()
    {
        var f = new BonusFixture();
        f.OpenWheel();
        var wheel = f.wheel;
        // With a cost of 300 the factors by sector are 1.5, 2, 1.8, 4, 0.4, 0.5, 0.7 and 1.3. The
        // label shortens 1200 to 1.20K, while the reward keeps the full number.
        Assert.Equal(new float[] { 450, 600, 540, 1200, 120, 150, 210, 390 }, wheel.rewards);
        Assert.Equal(new[] { "450", "600", "540", "1.20K", "120", "150", "210", "390" }, Enumerable.Range(0, 8).Select(i => Label(wheel, i)));
        for (var i = 0; i < 8; i++)
        {
            Assert.True(wheel.sectors[i].Children[0].ActiveSelf);
            Assert.False(wheel.sectors[i].Children[1].ActiveSelf);
        }
    }

    [Fact]
    public void Amounts_read_upright_wherever_the_wheel_comes_to_rest()
    {
        var f = new BonusFixture();
        // Paying raises the price, from 300 to 399 after the first spin, so eight spins cost far
        // more than eight times 300.
        f.Coins(100_000);
        f.OpenWheel();
        var wheel = f.wheel;
        // The pass at -1 checks the wheel as it opens, before any spin; the others check it at
        // rest on each sector in turn.
        for (var landing = -1; landing < 8; landing++)
        {
            if (landing >= 0)
            {
                DrawSector(f, landing);
                wheel.TurnWheel();
                f.host.StepSeconds(4.5f);
                Assert.False(wheel._isStarted);
            }
            var flipped = 0;
            for (var i = 0; i < 8; i++)
            {
                var label = wheel.sectors[i].Children[2].RectTransform.Rotation;
                // The rotations of sector, wheel and label add up to the angle at which the text
                // appears on screen.
                var onScreen = wheel.sectors[i].RectTransform.Rotation + wheel.Circle.RectTransform.Rotation + label;
                // The sine of the angle plus 90° is its cosine: 1 for upright text, 0 for sideways
                // and -1 for upside down. The small negative limit lets text lying exactly
                // sideways pass despite float error.
                Assert.True(MathF.Sin((onScreen + 90f) * MathF.PI / 180f) > -0.05f, $"sector {i} reads upside down after landing on {landing}");
                flipped += label == 180f ? 1 : 0;
            }
            Assert.InRange(flipped, 3, 4); // the lower half of the wheel
        }
    }

    /// <summary>
    /// In single precision 300 × 0.7 rounds to 210 before it is cut to a whole number, where double
    /// arithmetic would give 209. The fraction is dropped, not rounded: 399 × 1.3 is 518.7 and pays
    /// 518, and 1654 × 0.4 is 661.6 and pays 661.
    /// </summary>
    [Theory]
    [InlineData(300, 0.7f, 210)] // 209.99999 in double arithmetic
    [InlineData(399, 1.3f, 518)]
    [InlineData(530, 1.8f, 954)]
    [InlineData(1654, 0.4f, 661)]
    public void Amounts_are_single_precision_products_truncated(int cost, float factor, int expected) =>
        Assert.Equal(expected, FortuneWheelManager.CoinsFor(cost, factor));

    [Fact]
    public void First_spin_paid_with_exactly_the_cost_lands_on_sector_3_and_pays_the_relabelled_amount()
    {
        var f = new BonusFixture();
        f.Coins(300);
        f.OpenWheel();
        var wheel = f.wheel;
        DrawSector(f, 3);
        wheel.TurnWheel();
        Assert.Equal(0, f.wallet.coins);
        Assert.Equal(399, f.wallet.spinCost);
        // Nine full turns, 9 × 360 = 3240, in the negative direction. Sector 3 sits at angle 0, so
        // there is no remainder to add.
        Assert.Equal(-3240f, wheel._finalAngle);

        // Stops short of the half-second mark, where the label still shows 4 × 300 although the
        // price has already gone up.
        f.host.StepSeconds(0.4f);
        Assert.Equal("1.20K", Label(wheel, 3));
        f.host.StepSeconds(0.2f);
        Assert.Equal("1.60K", Label(wheel, 3)); // 399 × 4.0, relabelled half a second in
        Assert.Equal(1596f, wheel.rewards[3]);

        f.host.StepSeconds(3.5f);
        Assert.False(wheel._isStarted);
        Assert.Equal(-3240f, wheel.Circle.RectTransform.Rotation);
        // The landing angle is reduced to less than one turn, -3240 to 0, and the next spin starts
        // from it.
        Assert.Equal(0f, wheel._startAngle);
        // The wallet was emptied by the charge, so it now holds the prize alone: 4 × 399, the
        // relabelled amount and not the 1200 shown at the start.
        Assert.Equal(1596, f.wallet.coins);
        Assert.True(wheel.noteSpawnner[0].ActiveSelf);
        Assert.Contains(HapticRole.Success, f.host.Haptics.Played);
    }

    /// <summary>
    /// The quit falls once before the labels change and once after, and both rows expect 1596. The
    /// payout must therefore come from the raised cost and not from the label.
    /// </summary>
    [Theory]
    [InlineData(0.2f)] // before the relabel: the payout still uses the raised cost
    [InlineData(2f)]
    public void A_window_closed_mid_spin_still_pays_the_drawn_sector(float quitAfter)
    {
        var f = new BonusFixture();
        f.Coins(300);
        f.OpenWheel();
        DrawSector(f, 3);
        f.wheel.TurnWheel();
        f.host.StepSeconds(quitAfter);
        // Taken before Quit so that the stored coins can be read once the game has shut down.
        var prefs = f.host.Services.Prefs;
        f.host.Quit();
        Assert.Equal(1596, prefs.GetInt("CoinCount", 0));
    }

    [Theory]
    [InlineData(false, 1, 143, 399, 798)] // paid: 300 of 443 coins, the price raised, sector 1 pays 2 × 399
    [InlineData(true, 6, 0, 300, 210)] // free by video: nothing charged, sector 6 pays 0.7 × 300
    public void A_spin_cut_off_by_a_crash_is_paid_once_at_the_next_start(bool byVideo, int sector, int charged, int cost, int prize)
    {
        using var dir = new TempDataFolder();
        var f = new BonusFixture(dataFolder: dir.Path);
        // With no coins and a video on offer the spin takes the free route; with 443 coins and no
        // video it is paid for.
        f.ads.videoAvailable = byVideo;
        f.Coins(byVideo ? 0 : 443);
        f.OpenWheel();
        DrawSector(f, sector);
        f.wheel.TurnWheel();
        if (byVideo)
        {
            f.FinishVideo(rewarded: true);
        }

        // Past the relabel but well short of the four seconds, so the prize is drawn and not yet
        // paid.
        f.host.StepSeconds(1.5f);
        Assert.True(f.wheel._isStarted);
        // The run ends here with no orderly quit, as a kill would end it.

        var next = new BonusFixture(dataFolder: dir.Path);
        // The paid row keeps 443 - 300 = 143 coins and gains 798, making 941. The free row starts
        // from nothing and gains 210.
        Assert.Equal(charged + prize, next.wallet.coins);
        Assert.Equal(cost, next.wallet.spinCost);
        Assert.Contains("Your last spin paid", next.toast.text);
        // The wheel is put where the interrupted spin would have landed: the sector's angle, less
        // whole turns, in the negative direction. The double minus is a sum that has to be zero.
        Assert.Equal(0f, next.wheel.Circle.RectTransform.Rotation - -(FortuneWheelManager.SectorAngles[sector] % 360f), 3);

        // A third start shows that settling removed the stored spin; a key left behind would pay
        // the prize again at each start.
        var third = new BonusFixture(dataFolder: dir.Path);
        Assert.Equal(charged + prize, third.wallet.coins);
        Assert.False(third.host.Services.Prefs.HasKey(FortuneWheelManager.PendingSpinKey));
    }

    [Theory]
    [InlineData("s:3")] // a text, not a number
    [InlineData("i:8")] // no such sector
    [InlineData("i:-1")]
    public void A_damaged_pending_spin_is_dropped_with_a_log_line_and_pays_nothing(string stored)
    {
        using var dir = new TempDataFolder();
        // Stored values carry a type prefix, "i:" for a whole number and "s:" for text. The rows
        // cover a value of the wrong type and one number on either side of the valid range 0 to 7,
        // and the 50 coins show that nothing was added.
        File.WriteAllText(dir.File("prefs.json"), "{\"CoinCount\":\"i:50\",\"PendingSpin\":\"" + stored + "\"}");
        var f = new BonusFixture(dataFolder: dir.Path);
        Assert.Equal(50, f.wallet.coins);
        Assert.False(f.host.Services.Prefs.HasKey(FortuneWheelManager.PendingSpinKey));
        Assert.Contains(f.host.Log.Lines, l => l.Message.Contains("pending spin names no sector", StringComparison.Ordinal));
    }

    [Fact]
    public void A_spin_that_paid_leaves_nothing_to_settle()
    {
        using var dir = new TempDataFolder();
        var f = new BonusFixture(dataFolder: dir.Path);
        f.Coins(300);
        f.OpenWheel();
        DrawSector(f, 3);
        f.wheel.TurnWheel();
        f.host.StepSeconds(4.2f);
        Assert.Equal(1596, f.wallet.coins);
        // The second game reads the folder without the first having quit, so the prize was already
        // stored and no pending spin was left to pay it twice.
        Assert.Equal(1596, new BonusFixture(dataFolder: dir.Path).wallet.coins);
    }

    [Fact]
    public void Spin_turns_by_smootherstep_for_four_seconds_and_ticks_every_45_degrees()
    {
        var f = new BonusFixture();
        f.Coins(300);
        f.OpenWheel();
        var wheel = f.wheel;
        DrawSector(f, 3);
        f.host.Haptics.Clear();
        wheel.TurnWheel();
        // Two of the four seconds should give half of -3240, which is -1620. The range allows for
        // about a frame of motion either way.
        f.host.StepSeconds(2f);
        // Half way in time is half way in angle for a symmetric ease.
        Assert.InRange(wheel.Circle.RectTransform.Rotation, -1640f, -1600f);
        Assert.True(wheel._isStarted);
        f.host.StepSeconds(2.05f);
        Assert.False(wheel._isStarted);
        var ticks = f.host.Haptics.Played.Count(r => r == HapticRole.MediumImpact);
        // 3240° turned: a tick each time the wheel passes 45° beyond the last tick.
        Assert.InRange(ticks, 60, 72);
        // The ease is symmetric, 6/32 - 15/16 + 10/8 = 0.5 at the midpoint, and it must reach
        // exactly 1 so that the wheel stops on the drawn angle.
        Assert.Equal(0.5f, FortuneWheelManager.Smootherstep(0.5f));
        Assert.Equal(1f, FortuneWheelManager.Smootherstep(1f));
    }

    [Theory]
    [InlineData(4, 1)] // landed at −45: the next spin ticks on its first frame
    [InlineData(3, 0)] // landed at 0
    public void A_spin_from_a_landing_at_or_below_minus_45_ticks_on_its_first_frame(int firstSector, int firstFrameTicks)
    {
        var f = new BonusFixture();
        f.Coins(5000);
        f.OpenWheel();
        var wheel = f.wheel;
        DrawSector(f, firstSector);
        wheel.TurnWheel();
        f.host.StepSeconds(4.1f);
        Assert.False(wheel._isStarted);

        DrawSector(f, 5);
        wheel.TurnWheel();
        // Cleared after TurnWheel and before the frame, so that only a tick made by the first
        // frame of motion is counted.
        f.host.Haptics.Clear();
        f.host.Step();
        Assert.Equal(firstFrameTicks, f.host.Haptics.Played.Count(r => r == HapticRole.MediumImpact));
    }

    /// <summary>
    /// The large sectors 0 to 3 sit on multiples of 90° and the small ones, 4 to 7, halfway
    /// between. An angle that matches none, such as -10, gives -1 and is not rounded to the nearest
    /// sector.
    /// </summary>
    [Theory]
    [InlineData(-90, 0)]
    [InlineData(-180, 1)]
    [InlineData(-270, 2)]
    [InlineData(0, 3)]
    [InlineData(-45, 4)]
    [InlineData(-135, 5)]
    [InlineData(-225, 6)]
    [InlineData(-315, 7)]
    [InlineData(-10, -1)]
    public void Landing_angle_names_the_sector(int angle, int sector) => Assert.Equal(sector, FortuneWheelManager.SectorAt(angle));

    [Fact]
    public void Every_drawn_sector_is_the_one_paid()
    {
        var f = new BonusFixture();
        f.Coins(100000);
        f.OpenWheel();
        var wheel = f.wheel;
        for (var sector = 0; sector < 8; sector++)
        {
            DrawSector(f, sector);
            wheel.TurnWheel();
            // Past the relabel, so rewards holds the final amounts, and past the charge, so the
            // balance read next differs from the end result by the prize alone.
            f.host.StepSeconds(0.6f);
            var expected = (int)wheel.rewards[sector];
            var before = f.wallet.coins;
            f.host.StepSeconds(3.5f);
            Assert.False(wheel._isStarted);
            // Ties the three together: the drawn sector, the angle where the wheel stopped and the
            // amount paid must agree.
            Assert.Equal(sector, FortuneWheelManager.SectorAt((int)wheel._startAngle));
            Assert.Equal(before + expected, f.wallet.coins);
        }
    }

    [Fact]
    public void A_tap_during_a_spin_is_refused_and_charges_nothing()
    {
        var f = new BonusFixture();
        f.Coins(1000);
        f.OpenWheel();
        var wheel = f.wheel;
        DrawSector(f, 6);
        wheel.TurnWheel();
        f.host.StepSeconds(1f);
        var final = wheel._finalAngle;
        f.host.Click(wheel.TurnButton.GameObject);
        // 1000 less a single charge of 300. The unchanged final angle shows that the tap did not
        // redirect the spin either.
        Assert.Equal(700, f.wallet.coins);
        Assert.Equal(final, wheel._finalAngle);
        Assert.True(f.toast.GameObject.ActiveSelf);
        Assert.Equal("The wheel is still turning", f.toast.text);

        // Nor can the screen be left before the wheel has paid.
        f.ui.hideSpin();
        f.host.StepSeconds(0.6f);
        Assert.True(wheel.GameObject.ActiveSelf);
    }

    [Fact]
    public void Free_spin_by_video_leaves_coins_and_cost_alone()
    {
        var f = new BonusFixture();
        f.ads.videoAvailable = true;
        // Too few coins for the 300 price, so the control offers the video and the spin waits
        // until that has been watched.
        f.Coins(100);
        f.OpenWheel();
        var wheel = f.wheel;
        Assert.True(wheel.buttonTypes[1].ActiveSelf);
        DrawSector(f, 5);
        wheel.TurnWheel();
        Assert.Equal(1, f.ads.videosShown);
        Assert.False(wheel._isStarted);
        f.FinishVideo(rewarded: true);
        Assert.True(wheel._isStarted);
        Assert.Equal(100, f.wallet.coins);
        Assert.Equal(300, f.wallet.spinCost);
        f.host.StepSeconds(4.1f);
        // Sector 5 pays half of the cost. A free spin does not raise the price, so that is half of
        // 300.
        Assert.Equal(100 + 150, f.wallet.coins);
        Assert.Equal(300, f.wallet.spinCost);
    }

    [Fact]
    public void A_video_not_watched_to_the_end_spins_nothing()
    {
        var f = new BonusFixture();
        f.ads.videoAvailable = true;
        f.OpenWheel();
        f.wheel.TurnWheel();
        f.FinishVideo(rewarded: false);
        Assert.False(f.wheel._isStarted);
        Assert.Equal(0, f.wallet.coins);
    }

    [Fact]
    public void Without_coins_or_video_the_panel_shows_for_a_moment_and_nothing_spins()
    {
        var f = new BonusFixture();
        // One coin short of the price, with no video to fall back on.
        f.Coins(299);
        f.OpenWheel();
        var wheel = f.wheel;
        wheel.TurnWheel();
        Assert.True(wheel.notEnoughCash.ActiveSelf);
        Assert.False(wheel._isStarted);
        // The panel is still up at 1.4 s and gone by 1.6 s, which brackets its time on screen.
        f.host.StepSeconds(1.4f);
        Assert.True(wheel.notEnoughCash.ActiveSelf);
        f.host.StepSeconds(0.2f);
        Assert.False(wheel.notEnoughCash.ActiveSelf);
        Assert.Equal(299, f.wallet.coins);
    }

    /// <summary>
    /// Enough coins gives the normal sprite with the price; too few with a video, the same sprite
    /// with the video face; neither of them, the second sprite with the price.
    /// </summary>
    [Theory]
    [InlineData(300, false, 0, true)]
    [InlineData(299, true, 0, false)]
    [InlineData(299, false, 1, true)]
    public void The_spin_control_takes_one_of_three_looks(int coins, bool video, int look, bool payFace)
    {
        var f = new BonusFixture();
        f.ads.videoAvailable = video;
        f.Coins(coins);
        f.OpenWheel();
        var wheel = f.wheel;
        Assert.Same(wheel.btnImgs[look], wheel.TurnButton.GetComponent<Image>()!.Sprite);
        Assert.Equal(payFace, wheel.buttonTypes[0].ActiveSelf);
        Assert.Equal(!payFace, wheel.buttonTypes[1].ActiveSelf);
        Assert.Equal("300", wheel.buttonTypes[0].Children[0].GetComponent<Label>()!.Text);
    }

    [Fact]
    public void PayPal_mode_pays_the_dollar_reward_on_large_sectors_and_shows_it_lowered_next_time()
    {
        var f = new BonusFixture();
        // Set before the wheel is opened, because the labels read below are already filled by
        // then.
        f.wallet.isPayPalActive = true;
        f.Coins(300);
        f.OpenWheel();
        var wheel = f.wheel;
        for (var i = 0; i < 4; i++)
        {
            Assert.Equal("$10.50", Label(wheel, i));
            Assert.True(wheel.sectors[i].Children[1].ActiveSelf);
            Assert.False(wheel.sectors[i].Children[0].ActiveSelf);
            Assert.Equal(10.5f, wheel.rewards[i]);
        }
        // Small sectors keep paying coins in this mode, here 0.4 × 300.
        Assert.Equal("120", Label(wheel, 4));
        Assert.True(wheel.sectors[4].Children[0].ActiveSelf);

        DrawSector(f, 1);
        wheel.TurnWheel();
        f.host.StepSeconds(4.1f);
        Assert.Equal(10.5f, f.wallet.paypal);
        // The 300 coins went on the spin and the prize went to the other balance, so no coins come
        // back.
        Assert.Equal(0, f.wallet.coins);
        Assert.True(wheel.noteSpawnner[1].ActiveSelf);
        // The payout lowers the reward for the next time. The wheel has to be closed and opened
        // again before its labels show it, 10.5 times the factor written to two decimals.
        Assert.Equal(10.5f * Pairline.Rewards.GlobalDataHandler.PaypalRewardFactor, f.wallet.paypalReward);

        f.ui.hideSpin();
        f.host.StepSeconds(0.6f);
        f.OpenWheel();
        Assert.Equal("$10.13", Label(wheel, 0));
    }
}
