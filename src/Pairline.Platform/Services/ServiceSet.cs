using Pairline.Platform.Audio;
using Pairline.Platform.Content;
using Pairline.Platform.Storage;

namespace Pairline.Platform.Services;

/// <summary>
/// Everything the scene reaches outside itself. Hosts fill it: the desktop host with the real local services,
/// the headless host with recorders and fixed values. Ads, attribution and haptics may be set after the scene
/// exists (their local implementations draw into it).
/// </summary>
public sealed class ServiceSet
{
    public required ILog Log { get; init; }
    public required IPreferenceStore Prefs { get; init; }
    public required IClock Clock { get; init; }
    public required IRandomSource Random { get; init; }
    public required INetworkStatus Network { get; init; }
    public required IAudioBackend AudioBackend { get; init; }
    public required ContentFolder Content { get; init; }
    public required GameSettings Settings { get; init; }

    /// <summary>The per-user data folder: save file, preferences, settings, logs and service state.</summary>
    public required string DataFolder { get; init; }

    public IRemoteConfig RemoteConfig { get; set; } = NullRemoteConfig.Instance;
    public IAnalytics Analytics { get; set; } = new RecordingAnalytics();
    public IHaptics Haptics { get; set; } = new MotorlessHaptics();
    public IClipboard Clipboard { get; set; } = new MemoryClipboard();
    public IAdMediation? Ads { get; set; }
    public IAttribution? Attribution { get; set; }
}

public sealed class NullRemoteConfig : IRemoteConfig
{
    public static readonly NullRemoteConfig Instance = new();

    public bool GetBool(string key, bool defaultValue) => defaultValue;

    public string GetString(string key, string defaultValue) => defaultValue;
}
