using Pairline.Platform.Audio;
using Pairline.Platform.Content;
using Pairline.Platform.Diagnostics;
using Pairline.Platform.Services;
using Pairline.Platform.Storage;

namespace Pairline.Desktop;

/// <summary>The real local services of a desktop install, all rooted in the data folder.</summary>
internal static class DesktopServices
{
    /// <param name="settings">The host's settings.json when it has opened it already (the window reads it first).</param>
    public static ServiceSet Create(string dataDir, DeviceLog log, IAudioBackend audio, GameSettings? settings = null)
    {
        var clock = SystemClock.Shared;
        settings ??= new GameSettings(Path.Combine(dataDir, "settings.json"), log, clock);
        return new ServiceSet
        {
            Log = log,
            Prefs = new PreferenceStore(Path.Combine(dataDir, "prefs.json"), log, clock),
            Clock = clock,
            Random = new SystemRandomSource(Environment.TickCount),
            Network = NetworkFromSettings(settings),
            AudioBackend = audio,
            Content = ContentFolder.Default(),
            Settings = settings,
            DataFolder = dataDir,
            RemoteConfig = new JsonRemoteConfig(Path.Combine(dataDir, "remote-config.json"), log, clock),
            Analytics = new RecordingAnalytics(Path.Combine(dataDir, "analytics.jsonl"), clock, log),
            Haptics = new MotorlessHaptics(),
            Clipboard = new RaylibClipboard(),
        };
    }

    /// <summary>"system" asks the machine; "online" and "offline" pin it, for demos and tests of the no-ads path.</summary>
    private static INetworkStatus NetworkFromSettings(GameSettings settings) =>
        settings.GetString("Network.Mode", "system").Trim().ToLowerInvariant() switch
        {
            "online" => new FixedNetworkStatus(NetworkReachability.ReachableViaLocalAreaNetwork),
            "offline" => new FixedNetworkStatus(NetworkReachability.NotReachable),
            _ => new SystemNetworkStatus(),
        };
}
