using System.Globalization;
using System.Text.Json;
using Pairline.Platform.Services;

namespace Pairline.Platform.Storage;

/// <summary>
/// The preference store. Values are kept typed ("i:", "f:", "s:" prefixes in one JSON object) so that reading a
/// key with another type gives the default, as the game expects. With a path, every change rewrites the file
/// crash-safely; without one it lives in memory (tests).
/// </summary>
public sealed class PreferenceStore : IPreferenceStore
{
    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);
    private readonly string? _path;
    private readonly ILog? _log;

    public PreferenceStore(string? path = null, ILog? log = null)
    {
        _path = path;
        _log = log;
        if (path != null)
            Load(path);
    }

    public string? FilePath => _path;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v.StartsWith("i:", StringComparison.Ordinal)
        && int.TryParse(v.AsSpan(2), NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var v) && v.StartsWith("f:", StringComparison.Ordinal)
        && float.TryParse(v.AsSpan(2), NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v.StartsWith("s:", StringComparison.Ordinal) ? v[2..] : defaultValue;

    public void SetInt(string key, int value) => Set(key, "i:" + value.ToString(CultureInfo.InvariantCulture));

    public void SetFloat(string key, float value) => Set(key, "f:" + value.ToString("R", CultureInfo.InvariantCulture));

    public void SetString(string key, string value) => Set(key, "s:" + value);

    public void DeleteKey(string key)
    {
        if (_values.Remove(key))
            Persist();
    }

    public void DeleteAll()
    {
        _values.Clear();
        Persist();
    }

    private void Set(string key, string encoded)
    {
        if (_values.TryGetValue(key, out var old) && old == encoded)
            return;
        _values[key] = encoded;
        Persist();
    }

    private void Persist()
    {
        if (_path == null)
            return;
        try
        {
            AtomicFile.WriteAllText(_path, JsonSerializer.Serialize(_values));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The value stays in memory; the next successful write carries it to disk.
            _log?.Error($"[Prefs] Could not write {Path.GetFileName(_path)}: {e.Message}");
        }
    }

    private void Load(string path)
    {
        if (!File.Exists(path))
            return;
        try
        {
            var map = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(path));
            if (map == null)
                throw new JsonException("the file holds null");
            foreach (var (k, v) in map)
                _values[k] = v;
        }
        catch (Exception e) when (e is JsonException or IOException or NotSupportedException)
        {
            var bad = AtomicFile.SetAside(path);
            _log?.Error($"[Prefs] {Path.GetFileName(path)} is unreadable ({e.Message}); moved to {Path.GetFileName(bad)} and starting from defaults.");
            _values.Clear();
        }
    }
}
