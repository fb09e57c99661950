using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Pairline.Platform.Services;

namespace Pairline.Platform.Storage;

/// <summary>
/// settings.json in the data folder: keys and tunables a build would carry (ad application key, attribution token,
/// house-ad timings). Every key asked for is written back with its default, so the file documents itself on first run.
/// </summary>
public sealed class GameSettings
{
    private readonly JsonObject _root;
    private readonly string? _path;
    private readonly ILog? _log;
    private bool _dirty;

    public GameSettings(string? path = null, ILog? log = null)
    {
        _path = path;
        _log = log;
        _root = new JsonObject();
        if (path == null || !File.Exists(path))
            return;
        try
        {
            if (JsonNode.Parse(File.ReadAllText(path)) is JsonObject o)
                _root = o;
            else
                throw new JsonException("top level is not an object");
        }
        catch (Exception e) when (e is JsonException or IOException)
        {
            var bad = AtomicFile.SetAside(path);
            log?.Error($"[Settings] settings.json unreadable ({e.Message}); moved to {Path.GetFileName(bad)}, using defaults.");
        }
    }

    public string GetString(string key, string defaultValue)
    {
        if (_root[key] is JsonValue v && v.TryGetValue<string>(out var s))
            return s;
        return Default(key, JsonValue.Create(defaultValue), defaultValue);
    }

    public float GetFloat(string key, float defaultValue)
    {
        if (_root[key] is JsonValue v)
        {
            // A default written back this run is held as a float; one read from the file is a JSON number.
            if (v.TryGetValue<float>(out var f0))
                return f0;
            if (v.TryGetValue<double>(out var d))
                return (float)d;
            if (v.TryGetValue<string>(out var s) && float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var f))
                return f;
        }
        return Default(key, JsonValue.Create(defaultValue), defaultValue);
    }

    public bool GetBool(string key, bool defaultValue)
    {
        if (_root[key] is JsonValue v && v.TryGetValue<bool>(out var b))
            return b;
        return Default(key, JsonValue.Create(defaultValue), defaultValue);
    }

    /// <summary>Reads a number without writing a default back (for values the program itself remembers).</summary>
    public bool TryGetNumber(string key, out double value)
    {
        value = 0;
        return _root[key] is JsonValue v && v.TryGetValue(out value) && double.IsFinite(value);
    }

    public void Set(string key, double value)
    {
        _root[key] = double.IsFinite(value) ? value : 0;
        _dirty = true;
        Flush();
    }

    public void Set(string key, bool value)
    {
        _root[key] = value;
        _dirty = true;
        Flush();
    }

    public void Set(string key, string value)
    {
        _root[key] = value;
        _dirty = true;
        Flush();
    }

    private T Default<T>(string key, JsonNode node, T value)
    {
        if (_root[key] != null)
            _log?.Warning($"[Settings] '{key}' has the wrong type; using the default.");
        _root[key] = node;
        _dirty = true;
        Flush();
        return value;
    }

    public void Flush()
    {
        if (!_dirty || _path == null)
            return;
        try
        {
            AtomicFile.WriteAllText(_path, _root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
            _dirty = false;
        }
        catch (IOException e)
        {
            _log?.Error($"[Settings] Could not write settings.json: {e.Message}");
        }
    }
}
