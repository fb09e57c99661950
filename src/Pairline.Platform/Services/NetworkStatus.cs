namespace Pairline.Platform.Services;

public enum NetworkReachability { NotReachable, ReachableViaCarrierDataNetwork, ReachableViaLocalAreaNetwork }

public interface INetworkStatus
{
    NetworkReachability Reachability { get; }
}

public sealed class FixedNetworkStatus(NetworkReachability reachability) : INetworkStatus
{
    public NetworkReachability Reachability { get; set; } = reachability;
}

/// <summary>
/// Desktop reachability: any network interface that is up and not loopback. Asking the system walks every
/// interface and allocates, and the game asks every frame (ad availability), so the answer is kept until the
/// system reports a network change, and refreshed once a minute in case those reports never come.
/// </summary>
public sealed class SystemNetworkStatus : INetworkStatus
{
    private const long RefreshMs = 60_000;
    private readonly Func<NetworkReachability> _probe;
    private readonly Func<long> _clockMs;
    private NetworkReachability _cached;
    private volatile bool _stale = true;
    private long _checkedAt;

    public SystemNetworkStatus()
        : this(Probe, static () => Environment.TickCount64)
    {
        // Raised on a system thread; the next ask on the main thread probes again.
        System.Net.NetworkInformation.NetworkChange.NetworkAddressChanged += (_, _) => MarkStale();
        System.Net.NetworkInformation.NetworkChange.NetworkAvailabilityChanged += (_, _) => MarkStale();
    }

    /// <summary>With a probe and a millisecond clock of the caller's (tests).</summary>
    public SystemNetworkStatus(Func<NetworkReachability> probe, Func<long> clockMs)
    {
        _probe = probe;
        _clockMs = clockMs;
    }

    /// <summary>The network changed: probe again at the next ask.</summary>
    public void MarkStale() => _stale = true;

    public NetworkReachability Reachability
    {
        get
        {
            var now = _clockMs();
            if (_stale || now - _checkedAt >= RefreshMs)
            {
                _stale = false;
                _cached = _probe();
                _checkedAt = now;
            }
            return _cached;
        }
    }

    private static NetworkReachability Probe()
    {
        try
        {
            foreach (var ni in System.Net.NetworkInformation.NetworkInterface.GetAllNetworkInterfaces())
            {
                if (ni.OperationalStatus == System.Net.NetworkInformation.OperationalStatus.Up
                    && ni.NetworkInterfaceType != System.Net.NetworkInformation.NetworkInterfaceType.Loopback)
                {
                    return NetworkReachability.ReachableViaLocalAreaNetwork;
                }
            }
        }
        catch (System.Net.NetworkInformation.NetworkInformationException)
        {
        }
        return NetworkReachability.NotReachable;
    }
}
