namespace Pairline.Platform.Services;

public sealed record AttributionInfo(string Network, string Campaign, string TrackerName);

public sealed class AttributionConfig(string appToken, bool sandbox)
{
    public string AppToken { get; } = appToken;
    public bool Sandbox { get; } = sandbox;
    public Action<AttributionInfo>? AttributionChanged { get; set; }
    public Action<string>? EventTrackingSucceeded { get; set; }
    public Action<string>? EventTrackingFailed { get; set; }
    public Action<string>? SessionTrackingSucceeded { get; set; }
    public Action<string>? SessionTrackingFailed { get; set; }
}

public interface IAttribution
{
    void Configure(AttributionConfig config);

    void Start();

    /// <summary>The advertising identifier of this install, made once and kept.</summary>
    string GetAdvertisingId();
}
