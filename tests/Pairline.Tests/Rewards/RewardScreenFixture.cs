using Pairline.Platform.Hosting;
using Pairline.Platform.Services;
using Pairline.Rewards;
using Pairline.Scenes;
using Pairline.Tests.Support;

namespace Pairline.Tests.Rewards;

/// <summary>The whole scene with a hand-driven ad network, and helpers to show the end screen and play a video.</summary>
internal sealed class RewardScreenFixture
{
    public readonly FakeAds ads = new();
    public readonly HeadlessHost host;
    public SceneRefs refs = null!;

    public RewardScreenFixture(bool paypal = false, bool online = true)
    {
        host = new HeadlessHost(scene => refs = TestScenes.Build(scene), new HeadlessOptions
        {
            ConfigureServices = s => s.Ads = ads,
            Network = online ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable,
        });
        host.Step();
        if (paypal)
        {
            wallet.isPayPalActive = true;
        }
    }

    public GlobalDataHandler wallet => refs.Wallet;
    public EndController end => refs.EndController;

    public void Offline()
    {
        ads.videoAvailable = false;
        ads.interReady = false;
        host.Network.Reachability = NetworkReachability.NotReachable;
    }

    public void ShowEnd()
    {
        host.Haptics.Clear();
        refs.EndScreen.SetActive(true);
        host.Step();
    }

    /// <summary>What the screen offers: "two" (video + decline) or "single" (plain claim).</summary>
    public string Layout()
    {
        var video = end.btns[EndController.VideoClaim].GameObject.ActiveSelf;
        var plain = end.btns[EndController.PlainClaim].GameObject.ActiveSelf;
        var decline = end.btns[EndController.Decline].GameObject.ActiveSelf;
        if (video && decline && !plain)
        {
            return "two";
        }

        if (plain && !video && !decline)
        {
            return "single";
        }

        return $"video={video} plain={plain} decline={decline}";
    }

    /// <summary>Plays the video the last handshake asked for, as the network would deliver its events.</summary>
    public void PlayVideo(bool rewarded)
    {
        host.Step();
        ads.Opened();
        host.Step(3);
        if (rewarded)
        {
            ads.Rewarded();
        }

        ads.Closed();
        host.StepSeconds(0.25f);
    }

    public int Successes() => host.Haptics.Played.Count(r => r == HapticRole.Success);
}
