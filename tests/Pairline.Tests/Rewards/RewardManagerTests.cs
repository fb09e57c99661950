/*
 * Plays the reward box through its three outcomes (a rewarded video, an unrewarded one, no video
 * at all) and through the decline it shares with the end screen. Each test starts from OpenBox,
 * which opens the box from the end screen, and then steps the host's clock by hand. Payout, label
 * and closing come at different moments after the video, so the order and length of the steps are
 * part of what is checked.
 */
using Pairline.Platform.UI;
using Pairline.Rewards;

namespace Pairline.Tests.Rewards;

public sealed class RewardManagerTests
{
    private static (RewardScreenFixture f, RewardManager box) OpenBox()
    {
        var f = new RewardScreenFixture(paypal: true);
        // Set before ShowEnd, so the count is already in place when the end screen wakes and
        // decides whether to open the box.
        f.wallet.rewardCount = 2;
        f.ShowEnd();
        Assert.True(f.refs.RewardBox.ActiveSelf);
        return (f, f.refs.RewardBox.GetComponent<RewardManager>()!);
    }

    [Fact]
    public void Rewarded_video_opens_the_box_and_pays_the_dollar_reward()
    {
        var (f, box) = OpenBox();
        Assert.Equal("$10.50", box.rewardTxt!.Text);
        Assert.False(box.box!.GetComponent<Animator>()!.Enabled);

        box.videoBonus();
        f.PlayVideo(rewarded: true);
        Assert.True(box.box.GetComponent<Animator>()!.Enabled);
        Assert.Equal(10.5f, f.wallet.paypal, 4);
        // The balance takes the full 10.5 while this field holds 96.5 % of it: 10.5 × 0.965 =
        // 10.1325, which the label later rounds to 10.13.
        Assert.Equal(10.1325f, f.wallet.paypalReward, 3);
        f.host.StepSeconds(0.5f);
        Assert.True(box.paypalSpawnner!.ActiveSelf);
        f.host.StepSeconds(1.6f);
        Assert.Equal("+ $10.13 USD", f.end.costBox[1].Text);
        Assert.True(f.refs.RewardBox.ActiveSelf);
        f.host.StepSeconds(0.5f);
        Assert.False(f.refs.RewardBox.ActiveSelf);
    }

    [Fact]
    public void Unrewarded_video_closes_the_box_empty()
    {
        var (f, box) = OpenBox();
        box.videoBonus();
        f.PlayVideo(rewarded: false);
        Assert.Equal(0f, f.wallet.paypal);
        Assert.Equal("+ $10.50 USD", f.end.costBox[1].Text);
        f.host.StepSeconds(0.5f);
        Assert.False(f.refs.RewardBox.ActiveSelf);
        Assert.False(box.paypalSpawnner!.ActiveSelf);
    }

    [Fact]
    public void Without_a_video_the_box_stays_open_and_does_not_fall_back_to_an_interstitial()
    {
        var (f, box) = OpenBox();
        f.ads.videoAvailable = false;
        f.ads.interReady = true;
        box.videoBonus();
        f.host.StepSeconds(1f);
        Assert.True(f.refs.RewardBox.ActiveSelf);
        Assert.Equal(0, f.ads.interstitialsShown);
        Assert.Equal(0f, f.wallet.paypal);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Box_and_end_screen_share_the_decline_counter(bool boxFirst)
    {
        var (f, box) = OpenBox();
        f.ads.interReady = true;
        if (boxFirst)
        {
            box.loose();
            f.host.StepSeconds(0.6f);
            Assert.False(f.refs.RewardBox.ActiveSelf);
            f.end.loose();
        }
        else
        {
            f.end.loose();
            box.loose();
        }
        // One decline on each screen is enough to show a single interstitial and bring the counter
        // back to 0, whichever screen comes first.
        Assert.Equal(0, f.wallet.interShow);
        Assert.Equal(1, f.ads.interstitialsShown);
    }
}
