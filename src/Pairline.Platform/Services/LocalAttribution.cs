using System.Globalization;
using System.Text.Json;
using Pairline.Files;
using Pairline.Platform.Storage;

namespace Pairline.Platform.Services;

/// <summary>
/// The attribution service of a desktop install. The install's record is read from attribution.json in the
/// data folder (none means an organic install); a session and the record are reported a moment after start,
/// and a deferred deep link when one was given. The desktop has no advertising identifier, so one is made
/// at random on first run and kept in advertising-id.txt.
/// </summary>
public sealed class LocalAttribution : IAttribution
{
    public const string RecordFile = "attribution.json";
    public const string IdFile = "advertising-id.txt";
    public const string Organic = "Organic";

    // An identifier and its line end; anything much longer is not one.
    private const int IdFileMaxBytes = 256;

    /// <summary>Real time between start and the first report.</summary>
    public const float ReportDelay = 0.5f;

    private readonly string _folder;
    private readonly ILog _log;
    private readonly MainThreadQueue _queue;
    private readonly IClock _clock;
    private readonly string? _deepLink;
    private AttributionConfig? _config;
    private string? _advertisingId;
    private bool _started;

    public LocalAttribution(string dataFolder, ILog log, MainThreadQueue queue, IClock clock, string? deferredDeepLink = null)
    {
        _folder = dataFolder;
        _log = log;
        _queue = queue;
        _clock = clock;
        _deepLink = string.IsNullOrWhiteSpace(deferredDeepLink) ? null : deferredDeepLink;
    }

    public void Configure(AttributionConfig config) => _config = config;

    public string? GetAdvertisingId() => _advertisingId ??= LoadOrMakeId();

    public void Start()
    {
        var config = _config;
        if (config == null)
        {
            _log.Warning("[Attribution] Start without a configuration; nothing is tracked.");
            return;
        }
        if (_started)
        {
            Sdk(config, AttributionLogLevel.Warn, "Attribution already started");
            return;
        }
        if (!IsValidToken(config.AppToken))
        {
            // Like a real service: a bad token means no tracking at all. The token itself is never written out.
            Sdk(config, AttributionLogLevel.Error, "Malformed App Token detected");
            return;
        }
        _started = true;
        var adid = DeviceId();
        Sdk(config, AttributionLogLevel.Info, "Attribution started in " + (config.Environment == AttributionEnvironment.Production ? "production" : "sandbox")
            + " environment");
        var record = ReadRecord() with { Adid = adid };
        var stamp = _clock.Now.ToString("yyyy-MM-dd'T'HH:mm:ss.fff", CultureInfo.InvariantCulture);
        _queue.Post(() =>
        {
            Sdk(config, AttributionLogLevel.Info, "Session tracked");
            config.SessionSucceeded?.Invoke(new AttributionSessionReport
            {
                Message = "Session tracked",
                Timestamp = stamp,
                Adid = adid,
                JsonResponse = "{\"adid\":\"" + adid + "\",\"timestamp\":\"" + stamp + "\"}",
            });
            config.AttributionChanged?.Invoke(record);
            if (_deepLink != null && config.LaunchDeferredDeeplink)
            {
                config.DeferredDeeplink?.Invoke(_deepLink);
            }
        }, ReportDelay);
    }

    /// <summary>Twelve lowercase letters or digits.</summary>
    public static bool IsValidToken(string? token)
    {
        if (token == null || token.Length != 12)
        {
            return false;
        }

        foreach (var c in token)
        {
            if (!(c is >= 'a' and <= 'z' or >= '0' and <= '9'))
            {
                return false;
            }
        }
        return true;
    }

    private static void Sdk(AttributionConfig config, AttributionLogLevel level, string message)
    {
        if (level >= config.LogLevel && config.LogLevel != AttributionLogLevel.Suppress)
        {
            config.LogDelegate?.Invoke("[Attribution]: " + message);
        }
    }

    /// <summary>The install's record; an absent or unreadable file is an organic install.</summary>
    public AttributionInfo ReadRecord()
    {
        var organic = new AttributionInfo { TrackerName = Organic, Network = Organic };
        var path = Path.Combine(_folder, RecordFile);
        switch (AtomicFile.TryReadAllBytes(path, out var bytes, out var error))
        {
            case FileRead.Missing:
                return organic;
            case FileRead.Unreadable or FileRead.Refused:
                _log.Warning("[Attribution] " + RecordFile + " unreadable (" + error + "); the install counts as organic.");
                return organic;
        }
        // Read by the rule of every data file: bytes that are not valid UTF-8 must not pass as replacement characters.
        var problem = StrictJson.Check(bytes);
        if (problem != null)
        {
            _log.Warning("[Attribution] " + RecordFile + " unreadable (" + problem + "); the install counts as organic.");
            return organic;
        }
        try
        {
            using var doc = JsonDocument.Parse(StrictJson.SkipBom(bytes).ToArray());
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                _log.Warning("[Attribution] " + RecordFile + " is not a JSON object; the install counts as organic.");
                return organic;
            }
            var root = doc.RootElement;
            return new AttributionInfo
            {
                TrackerName = Text(root, "trackerName"),
                TrackerToken = Text(root, "trackerToken"),
                Network = Text(root, "network"),
                Campaign = Text(root, "campaign"),
                Adgroup = Text(root, "adgroup"),
                Creative = Text(root, "creative"),
                ClickLabel = Text(root, "clickLabel"),
            };
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            _log.Warning("[Attribution] " + RecordFile + " unreadable (" + e.Message + "); the install counts as organic.");
            return organic;
        }
    }

    // A field that is not a string (a number, an object) counts as absent rather than failing the whole record.
    private static string? Text(JsonElement root, string name) =>
        root.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    private string LoadOrMakeId()
    {
        var path = Path.Combine(_folder, IdFile);
        var read = AtomicFile.TryReadAllBytes(path, out var bytes, out var error, IdFileMaxBytes);
        if (read == FileRead.Unreadable)
        {
            // Leave the file alone and run this launch on an identifier of its own.
            _log.Warning("[Attribution] " + IdFile + " unreadable (" + error + "); this launch uses a passing identifier.");
            return Report(Guid.NewGuid().ToString("D"), made: true);
        }
        if (read != FileRead.Missing)
        {
            if (read == FileRead.Read && Guid.TryParseExact(System.Text.Encoding.UTF8.GetString(StrictJson.SkipBom(bytes)).Trim(), "D", out var id))
            {
                return Report(id.ToString("D"), made: false);
            }

            try
            {
                AtomicFile.SetAside(path, _clock.UtcNow);
                _log.Warning("[Attribution] " + IdFile + " does not hold an identifier (" + (error ?? "no identifier in it") + "); set aside and a new one made.");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _log.Warning("[Attribution] " + IdFile + " does not hold an identifier and could not be set aside (" + e.Message + "); this launch uses a passing identifier.");
                return Report(Guid.NewGuid().ToString("D"), made: true);
            }
        }
        var fresh = Guid.NewGuid().ToString("D");
        try
        {
            Directory.CreateDirectory(_folder);
            AtomicFile.WriteAllText(path, fresh + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning("[Attribution] " + IdFile + " could not be written (" + e.Message + ").");
        }
        return Report(fresh, made: true);
    }

    private string Report(string id, bool made)
    {
        _log.Info("[Attribution] Advertising id " + (made ? "made for this install: " : "of this install: ") + id);
        return id;
    }

    // The service's own device id: derived from the advertising id, so it too lasts for the install.
    private string DeviceId()
    {
        var ad = GetAdvertisingId() ?? "";
        var hash = System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes("adid:" + ad));
        return Convert.ToHexStringLower(hash, 0, 16);
    }
}
