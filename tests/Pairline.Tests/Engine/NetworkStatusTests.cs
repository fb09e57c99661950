using Pairline.Platform.Services;

namespace Pairline.Tests.Engine;

public sealed class NetworkStatusTests
{
    [Fact]
    public void Reachability_is_probed_on_first_ask_then_kept_for_two_seconds()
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
        now = 1999;
        Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, status.Reachability);
        Assert.Equal(1, probes);

        now = 2000;
        Assert.Equal(NetworkReachability.NotReachable, status.Reachability);
        Assert.Equal(2, probes);
    }
}
