using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Pairline.Files;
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
    // The window reads its place while the scene, built on a worker at start-up, reads its keys.
    private readonly object _gate = new();
    private readonly IClock _clock;
    private readonly WriteFailureNotice _writes;
    private bool _dirty;
    private bool _copiedAside;

    public GameSettings(string? path = null, ILog? log = null, IClock? clock = null)
    {
        _path = path;
        _log = log;
        _clock = clock ?? SystemClock.Shared;
        _writes = new WriteFailureNotice(log, "[Settings]", "settings.json");
        _root = new JsonObject();
        if (path == null)
        {
            return;
        }

        var read = AtomicFile.TryReadAllBytes(path, out var bytes, out var error);
        switch (read)
        {
            case FileRead.Missing:
                return;
            case FileRead.Unreadable:
                WritesBlocked = true;
                log?.Error($"[Settings] settings.json exists but cannot be read ({error}); using defaults and leaving the file as it is.");
                return;
        }
        var problem = read == FileRead.Refused ? error : StrictJson.CheckObject(bytes);
        if (problem == null)
        {
            _root = ReadMembers(bytes);
            return;
        }
        try
        {
            var bad = AtomicFile.SetAside(path, _clock.UtcNow);
            log?.Error($"[Settings] settings.json unreadable ({problem}); moved to {Path.GetFileName(bad)}, using defaults.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            WritesBlocked = true;
            log?.Error($"[Settings] settings.json unreadable ({problem}) and could not be moved aside ({e.Message}); using defaults without writing it.");
        }
    }

    /// <summary>
    /// The top-level members, a key given twice counting by its last value as in every other data file. A parsed
    /// object would only fail on the duplicate at its first lookup, long after the file could be judged.
    /// </summary>
    private JsonObject ReadMembers(byte[] bytes)
    {
        var root = new JsonObject();
        var twice = new List<string>();
        using (var doc = JsonDocument.Parse(StrictJson.SkipBom(bytes).ToArray()))
        {
            foreach (var member in doc.RootElement.EnumerateObject())
            {
                if (root.ContainsKey(member.Name) && !twice.Contains("'" + member.Name + "'"))
                {
                    twice.Add("'" + member.Name + "'");
                }

                root[member.Name] = JsonNode.Parse(member.Value.GetRawText());
            }
        }
        if (twice.Count > 0)
        {
            // The next write keeps only the last of each; a copy keeps what the player wrote.
            var kept = KeepCopyOnce();
            _log?.Warning($"[Settings] settings.json gives {string.Join(", ", twice)} more than once; the last one counts{kept}.");
        }
        return root;
    }

    /// <summary>True when the file exists but could not be read or moved aside: it is never written over this run.</summary>
    public bool WritesBlocked { get; private set; }

    public string GetString(string key, string defaultValue)
    {
        lock (_gate)
        {
            if (_root[key] is JsonValue v && v.TryGetValue<string>(out var s))
            {
                return s;
            }

            return Default(key, JsonValue.Create(defaultValue), defaultValue);
        }
    }

    public float GetFloat(string key, float defaultValue)
    {
        lock (_gate)
        {
            if (_root[key] is JsonValue v)
            {
                // A default written back this run is held as a float; one read from the file is a JSON number.
                // A timing of NaN or infinity would stall or skip every ad: such a value counts as the wrong type.
                if (v.TryGetValue<float>(out var f0) && float.IsFinite(f0))
                {
                    return f0;
                }

                if (v.TryGetValue<double>(out var d) && float.IsFinite((float)d))
                {
                    return (float)d;
                }

                if (v.TryGetValue<string>(out var s) && float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f))
                {
                    return f;
                }
            }
            return Default(key, JsonValue.Create(defaultValue), defaultValue);
        }
    }

    public bool GetBool(string key, bool defaultValue)
    {
        lock (_gate)
        {
            if (_root[key] is JsonValue v && v.TryGetValue<bool>(out var b))
            {
                return b;
            }

            return Default(key, JsonValue.Create(defaultValue), defaultValue);
        }
    }

    /// <summary>Reads a number without writing a default back (for values the program itself remembers).</summary>
    public bool TryGetNumber(string key, out double value)
    {
        lock (_gate)
        {
            value = 0;
            return _root[key] is JsonValue v && v.TryGetValue(out value) && double.IsFinite(value);
        }
    }

    public void Set(string key, double value)
    {
        lock (_gate)
        {
            _root[key] = double.IsFinite(value) ? value : 0;
            _dirty = true;
            Flush();
        }
    }

    public void Set(string key, bool value)
    {
        lock (_gate)
        {
            _root[key] = value;
            _dirty = true;
            Flush();
        }
    }

    public void Set(string key, string value)
    {
        lock (_gate)
        {
            _root[key] = value;
            _dirty = true;
            Flush();
        }
    }

    private T Default<T>(string key, JsonNode node, T value)
    {
        if (_root.ContainsKey(key))
        {
            // The default replaces the player's value in the file; a copy keeps what they wrote.
            var kept = KeepCopyOnce();
            _log?.Warning($"[Settings] '{key}' has the wrong type; using the default{kept}.");
        }
        _root[key] = node;
        _dirty = true;
        Flush();
        return value;
    }

    public void Flush()
    {
        lock (_gate)
        {
            if (!_dirty || _path == null || WritesBlocked)
            {
                return;
            }

            try
            {
                AtomicFile.WriteAllText(_path, _root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
                _dirty = false;
                _writes.Succeeded();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _writes.Failed(e);
            }
        }
    }

    private string KeepCopyOnce()
    {
        if (_copiedAside || _path == null || WritesBlocked || !File.Exists(_path))
        {
            return "";
        }

        _copiedAside = true;
        try
        {
            return " (the file as it was is kept as " + Path.GetFileName(AtomicFile.CopyAside(_path, _clock.UtcNow)) + ")";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "";
        }
    }
}
