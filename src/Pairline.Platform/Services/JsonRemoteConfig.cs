/*
 * Reads a JSON object from disk once, in the constructor, and answers typed lookups from memory
 * afterwards, so a later change to the file shows only in a new instance. A file that is missing,
 * unreadable or rejected leaves the table empty, and lookups then return the caller's default.
 * Both getters go through one lookup helper, which logs absent keys, and then check the value's
 * JSON kind themselves.
 */
using System.Text.Json;
using Pairline.Files;
using Pairline.Platform.Storage;

namespace Pairline.Platform.Services;

/// <summary>Remote values from remote-config.json in the data folder. Unknown or malformed values fall back to the default.</summary>
public sealed class JsonRemoteConfig : IRemoteConfig
{
    private readonly Dictionary<string, JsonElement> _values = new();
    private readonly ILog _log;
    private readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);

    public JsonRemoteConfig(string path, ILog log, IClock? clock = null)
    {
        _log = log;
        var read = AtomicFile.TryReadAllBytes(path, out var bytes, out var error);
        // Only these two outcomes end here, with the file left where it is; a refused read carries
        // on to the set-aside step below.
        switch (read)
        {
            case FileRead.Missing:
                log.Info("[RemoteConfig] No remote-config.json; every key reads as its default.");
                return;
            case FileRead.Unreadable:
                log.Warning($"[RemoteConfig] remote-config.json cannot be read ({error}); every key reads as its default.");
                return;
        }
        // Null means usable content; a refused read brings its own reason, so its bytes are not
        // checked.
        var problem = read == FileRead.Refused ? error : StrictJson.CheckObject(bytes);
        if (problem != null)
        {
            // Failing to move the file is only reported in the warning, so an IO or access error
            // here does not stop construction.
            string where;
            try
            {
                where = "moved to " + Path.GetFileName(AtomicFile.SetAside(path, (clock ?? SystemClock.Shared).UtcNow));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                where = "left in place (" + e.Message + ")";
            }
            log.Warning($"[RemoteConfig] remote-config.json unreadable ({problem}); {where}; every key reads as its default.");
            return;
        }
        // Enumerating throws unless the root is an object, so this relies on the check above
        // having passed.
        using var doc = JsonDocument.Parse(StrictJson.SkipBom(bytes).ToArray());
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            // Cloned because an element dies with its document, which is disposed when the
            // constructor ends.
            _values[p.Name] = p.Value.Clone();
        }
    }

    public bool GetBool(string key, bool defaultValue)
    {
        if (!TryGet(key, out var v))
        {
            return defaultValue;
        }

        switch (v.ValueKind)
        {
            case JsonValueKind.True:
                return true;
            case JsonValueKind.False:
                return false;
            // Quoted booleans count too: "True" gives true, while "yes" or the number 1 warns and
            // gives the default.
            case JsonValueKind.String when bool.TryParse(v.GetString(), out var b):
                return b;
            default:
                _log.Warning($"[RemoteConfig] '{key}' is not a boolean; using {defaultValue}.");
                return defaultValue;
        }
    }

    public string GetString(string key, string defaultValue)
    {
        if (!TryGet(key, out var v))
        {
            return defaultValue;
        }

        if (v.ValueKind == JsonValueKind.String)
        {
            return v.GetString() ?? defaultValue;
        }

        // Numbers and booleans are not converted to text, and this warning repeats on each call.
        _log.Warning($"[RemoteConfig] '{key}' is not a text; using the default.");
        return defaultValue;
    }

    private bool TryGet(string key, out JsonElement value)
    {
        if (_values.TryGetValue(key, out value))
        {
            return true;
        }
        // Once per key: the game may ask on every screen refresh.
        if (_reportedMissing.Add(key))
        {
            _log.Info($"[RemoteConfig] '{key}' is not set; using the default.");
        }

        return false;
    }
}
