namespace Pairline.Platform.Services;

/// <summary>Where an install came from. Every field is optional; a missing one is null.</summary>
public sealed record AttributionInfo
{
    public string? TrackerName { get; init; }
    public string? TrackerToken { get; init; }
    public string? Network { get; init; }
    public string? Campaign { get; init; }
    public string? Adgroup { get; init; }
    public string? Creative { get; init; }
    public string? ClickLabel { get; init; }
    public string? Adid { get; init; }
}

/// <summary>A tracked event, or a failed attempt to track one.</summary>
public sealed record AttributionEventReport
{
    public string? Message { get; init; }
    public string? Timestamp { get; init; }
    public string? Adid { get; init; }
    public string? EventToken { get; init; }
    public string? CallbackId { get; init; }

    /// <summary>The server's answer as JSON text, when there was one.</summary>
    public string? JsonResponse { get; init; }
    public bool WillRetry { get; init; }
}

/// <summary>A tracked session, or a failed attempt to track one.</summary>
public sealed record AttributionSessionReport
{
    public string? Message { get; init; }
    public string? Timestamp { get; init; }
    public string? Adid { get; init; }
    public string? JsonResponse { get; init; }
    public bool WillRetry { get; init; }
}

public enum AttributionEnvironment { Sandbox, Production }

public enum AttributionLogLevel { Verbose, Debug, Info, Warn, Error, Suppress }

public sealed class AttributionConfig(string appToken, AttributionEnvironment environment)
{
    public string AppToken { get; } = appToken;
    public AttributionEnvironment Environment { get; } = environment;
    public AttributionLogLevel LogLevel { get; set; } = AttributionLogLevel.Info;

    /// <summary>Where the service's own log messages go; without one they are dropped.</summary>
    public Action<string>? LogDelegate { get; set; }
    public bool LaunchDeferredDeeplink { get; set; }
    public Action<AttributionInfo>? AttributionChanged { get; set; }
    public Action<AttributionEventReport>? EventSucceeded { get; set; }
    public Action<AttributionEventReport>? EventFailed { get; set; }
    public Action<AttributionSessionReport>? SessionSucceeded { get; set; }
    public Action<AttributionSessionReport>? SessionFailed { get; set; }

    /// <summary>Called with the deferred deep link, or null when the install came without one.</summary>
    public Action<string?>? DeferredDeeplink { get; set; }
}

/// <summary>The attribution service. Callbacks arrive on the main thread on a later frame, never inside a call.</summary>
public interface IAttribution
{
    void Configure(AttributionConfig config);

    void Start();

    /// <summary>The advertising identifier of this install; null or empty where the device reports none.</summary>
    string? GetAdvertisingId();
}
