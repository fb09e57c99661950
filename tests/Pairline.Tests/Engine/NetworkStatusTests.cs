/*
 * Checks the caching in SystemNetworkStatus with a fake probe and a fake clock, both read through
 * closures so the test can change them between calls.
 */
using Pairline.Platform.Services;

namespace Pairline.Tests.Engine;

public sealed class NetworkStatusTests
{
    [Fact]
    public void Reachability_is_probed_on_first_ask_then_kept_until_the_network_changes_or_a_minute_passes()
    {
        var probes = 0;
        var answer = NetworkReachability.ReachableViaLocalAreaNetwork;
        long now = 0;
        var status = new SystemNetworkStatus(() =>
        {
            probes++;
            return answer;
        }, () => now);

        Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, status.Reachability);
        answer = NetworkReachability.NotReachable;
        // One millisecond short of a minute: the old answer is kept although the probe would now
        // give another.
        now = 59_999;
        Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, status.Reachability);
        Assert.Equal(1, probes);

        status.MarkStale();
        Assert.Equal(NetworkReachability.NotReachable, status.Reachability);
        Assert.Equal(2, probes);

        answer = NetworkReachability.ReachableViaCarrierDataNetwork;
        // The minute runs from the probe made after MarkStale, at 59,999, so exactly 60,000 later
        // is already too old.
        now = 59_999 + 60_000;
        Assert.Equal(NetworkReachability.ReachableViaCarrierDataNetwork, status.Reachability);
        Assert.Equal(3, probes);
    }
}
