/*
 * Answers reads from one in-memory dictionary and rewrites the whole file from it after a change.
 * The constructor loads the file once; from then on the setters and deletes alter the dictionary
 * and call Persist, which writes at once or, inside a batch, leaves the write to the outermost
 * EndBatch. A file that can't be read, or is damaged and can't be moved aside, sets WritesBlocked,
 * and Persist then leaves the disk alone. Nothing here takes a lock, so calls on one store must
 * not overlap across threads.
 */
using System.Globalization;
using System.Text.Json;
using Pairline.Files;
using Pairline.Platform.Services;

namespace Pairline.Platform.Storage;

/// <summary>
/// The preference store. Values are kept typed ("i:", "f:", "s:" prefixes in one JSON object) so that reading a
/// key with another type gives the default, as the game expects. With a path, every change rewrites the file
/// crash-safely; without one it lives in memory (tests).
/// </summary>
public sealed class PreferenceStore : IPreferenceStore
{
    /// <summary>
    /// Encoded values by key: the int 5 is held as "i:5". Keys compare ordinally, so case matters.
    /// </summary>
    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);
    private readonly string? _path;
    private readonly ILog? _log;
    private readonly IClock _clock;
    private readonly WriteFailureNotice _writes;
    private int _batchDepth;
    /// <summary>
    /// Set when a change arrives inside a batch, so a batch that altered nothing causes no write.
    /// </summary>
    private bool _batchDirty;

    public PreferenceStore(string? path = null, ILog? log = null, IClock? clock = null)
    {
        _path = path;
        _log = log;
        _clock = clock ?? SystemClock.Shared;
        _writes = new WriteFailureNotice(log, "[Prefs]", path == null ? "" : Path.GetFileName(path));
        if (path != null)
        {
            Load(path);
        }
    }

    public string? FilePath => _path;

    /// <summary>
    /// True when the file exists but could not be read: this run plays from defaults in memory and never
    /// writes over the player's file.
    /// </summary>
    public bool WritesBlocked { get; private set; }

    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <summary>
    /// Load doesn't check prefixes or numbers, so a stored "i:abc" or an int too large to fit is
    /// caught only here, and gives the default.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v.StartsWith("i:", StringComparison.Ordinal)
        && int.TryParse(v.AsSpan(2), NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var v) && v.StartsWith("f:", StringComparison.Ordinal)
        && float.TryParse(v.AsSpan(2), NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v.StartsWith("s:", StringComparison.Ordinal) ? v[2..] : defaultValue;

    public void SetInt(string key, int value) => Set(key, "i:" + value.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// The round-trip format lets GetFloat parse back the same number.
    /// </summary>
    public void SetFloat(string key, float value) => Set(key, "f:" + value.ToString("R", CultureInfo.InvariantCulture));

    public void SetString(string key, string value) => Set(key, "s:" + value);

    public void DeleteKey(string key)
    {
        if (_values.Remove(key))
        {
            Persist();
        }
    }

    public void DeleteAll()
    {
        _values.Clear();
        Persist();
    }

    /// <summary>
    /// Changes inside a batch show in reads at once; only the write waits.
    /// </summary>
    public void BeginBatch() => _batchDepth++;

    public void EndBatch()
    {
        if (_batchDepth == 0)
        {
            throw new InvalidOperationException("EndBatch without BeginBatch");
        }

        // Two nested batches count 2, 1, 0: the inner end returns here and the outer one writes.
        if (--_batchDepth > 0 || !_batchDirty)
        {
            return;
        }

        // The depth is already 0, so Persist goes on to the file instead of marking the batch
        // dirty again.
        _batchDirty = false;
        Persist();
    }

    private void Set(string key, string encoded)
    {
        // The encoded texts are compared, so going from int 1 to float 1 ("i:1" to "f:1") still
        // counts as a change.
        if (_values.TryGetValue(key, out var old) && old == encoded)
        {
            return;
        }

        _values[key] = encoded;
        Persist();
    }

    private void Persist()
    {
        if (_batchDepth > 0)
        {
            _batchDirty = true;
            return;
        }
        if (_path == null || WritesBlocked)
        {
            return;
        }

        try
        {
            AtomicFile.WriteAllBytes(_path, JsonSerializer.SerializeToUtf8Bytes(_values));
            _writes.Succeeded();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The value stays in memory; the next successful write carries it to disk.
            _writes.Failed(e);
        }
    }

    private void Load(string path)
    {
        var name = Path.GetFileName(path);
        var read = AtomicFile.TryReadAllBytes(path, out var bytes, out var error);
        switch (read)
        {
            // With no file the store stays empty and writable, and the next write creates it.
            case FileRead.Missing:
                return;
            case FileRead.Unreadable:
                WritesBlocked = true;
                _log?.Error($"[Prefs] {name} exists but cannot be read ({error}); playing from defaults and leaving the file as it is (nothing is saved to it this run).");
                return;
        }
        // The whole file is judged before any entry is taken, so a damaged one never leaves
        // _values half filled.
        var problem = read == FileRead.Refused ? error : StrictJson.CheckObject(bytes);
        if (problem != null)
        {
            SetAside(path, name, problem);
            return;
        }
        // Well-formed: keep every entry that is a text, drop only the others (a copy of the file keeps them).
        var dropped = new List<string>();
        var reader = new Utf8JsonReader(StrictJson.SkipBom(bytes));
        // Steps onto the opening brace; the loop then takes a key and its value per turn until the
        // closing brace ends it.
        reader.Read();
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var key = reader.GetString()!;
            reader.Read();
            // A key given twice counts by its last value, whichever kind that is.
            if (reader.TokenType == JsonTokenType.String)
            {
                _values[key] = reader.GetString()!;
                dropped.Remove(key);
            }
            else
            {
                // In {"a":"i:1","a":2} the number removes the earlier text and "a" is listed as
                // dropped; in the opposite order the text is kept and "a" leaves the list.
                _values.Remove(key);
                if (!dropped.Contains(key))
                {
                    dropped.Add(key);
                }

                // Passes over a nested object or list, so the next Read lands on a key or the
                // closing brace.
                reader.Skip();
            }
        }
        if (dropped.Count == 0)
        {
            return;
        }

        string kept;
        try
        {
            // Copied now because the next write replaces the file with _values, which lacks the
            // dropped entries.
            kept = "a copy is kept as " + Path.GetFileName(AtomicFile.CopyAside(path, _clock.UtcNow));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            kept = "no copy could be kept: " + e.Message;
        }
        _log?.Warning($"[Prefs] {name}: dropped {dropped.Count} entr{(dropped.Count == 1 ? "y" : "ies")} that {(dropped.Count == 1 ? "is" : "are")} not a stored value ({string.Join(", ", dropped)}); {kept}.");
    }

    /// <summary>
    /// Once the damaged file is moved, its path is free for a new one. If the move fails, it is
    /// still in place, so writes are blocked to keep it from being overwritten.
    /// </summary>
    private void SetAside(string path, string name, string problem)
    {
        try
        {
            var bad = AtomicFile.SetAside(path, _clock.UtcNow);
            _log?.Error($"[Prefs] {name} is unreadable ({problem}); moved to {Path.GetFileName(bad)} and starting from defaults.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            WritesBlocked = true;
            _log?.Error($"[Prefs] {name} is unreadable ({problem}) and could not be moved aside ({e.Message}); playing from defaults without writing it.");
        }
    }
}
