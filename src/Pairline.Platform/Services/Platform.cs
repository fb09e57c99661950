namespace Pairline.Platform.Services;

/// <summary>Today's date and the wall clock, behind an interface so tests can set the day.</summary>
public interface IClock
{
    DateTime Now { get; }

    DateTime Today => Now.Date;
}

public sealed class SystemClock : IClock
{
    public DateTime Now => DateTime.Now;
}

public sealed class ManualClock(DateTime now) : IClock
{
    public DateTime Now { get; set; } = now;
}

/// <summary>Uniform random numbers; seedable so tests repeat.</summary>
public interface IRandomSource
{
    /// <summary>Integer in [minInclusive, maxExclusive).</summary>
    int Range(int minInclusive, int maxExclusive);

    /// <summary>Float in [min, max].</summary>
    float Range(float min, float max);

    /// <summary>Float in [0, 1].</summary>
    float Value => Range(0f, 1f);
}

public sealed class SeededRandom(int seed) : IRandomSource
{
    private readonly Random _random = new(seed);

    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);

    public float Range(float min, float max) => min + (float)_random.NextDouble() * (max - min);
}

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
/// interface and allocates, and the game asks often (ad availability, layout choices), so the answer is kept
/// for a couple of seconds.
/// </summary>
public sealed class SystemNetworkStatus : INetworkStatus
{
    private const long RefreshMs = 2000;
    private readonly Func<NetworkReachability> _probe;
    private readonly Func<long> _clockMs;
    private NetworkReachability _cached;
    private bool _probed;
    private long _checkedAt;

    public SystemNetworkStatus()
        : this(Probe, static () => Environment.TickCount64)
    {
    }

    /// <summary>With a probe and a millisecond clock of the caller's (tests).</summary>
    public SystemNetworkStatus(Func<NetworkReachability> probe, Func<long> clockMs)
    {
        _probe = probe;
        _clockMs = clockMs;
    }

    public NetworkReachability Reachability
    {
        get
        {
            var now = _clockMs();
            if (!_probed || now - _checkedAt >= RefreshMs)
            {
                _cached = _probe();
                _checkedAt = now;
                _probed = true;
            }
            return _cached;
        }
    }

    private static NetworkReachability Probe()
    {
        try
        {
            foreach (var ni in System.Net.NetworkInformation.NetworkInterface.GetAllNetworkInterfaces())
                if (ni.OperationalStatus == System.Net.NetworkInformation.OperationalStatus.Up
                    && ni.NetworkInterfaceType != System.Net.NetworkInformation.NetworkInterfaceType.Loopback)
                    return NetworkReachability.ReachableViaLocalAreaNetwork;
        }
        catch (System.Net.NetworkInformation.NetworkInformationException)
        {
        }
        return NetworkReachability.NotReachable;
    }
}
