namespace Pairline.Platform.Services;

/// <summary>Remote-config values; a missing key or a malformed value reads as the caller's default.</summary>
public interface IRemoteConfig
{
    bool GetBool(string key, bool defaultValue);

    string GetString(string key, string defaultValue);
}
