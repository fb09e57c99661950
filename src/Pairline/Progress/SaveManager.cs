using System.Text.Json;
using Pairline.Platform.Storage;

namespace Pairline.Progress;

/// <summary>
/// Writes and reads save.json: one object keyed by each saveable's id, written whole on pause and quit.
/// The file is read once and kept; an unreadable file is set aside and the game goes on as a new player.
/// </summary>
public sealed class SaveManager : SingletonComponent<SaveManager>
{
    public const string FileName = "save.json";

    private List<ISaveable>? saveables;

    // The file is kept as its bytes with the place of each section; a section is parsed only when its owner asks.
    private byte[]? loadedSave;
    private readonly Dictionary<string, (int start, int length)> sections = new(StringComparer.Ordinal);
    private readonly Dictionary<string, JsonDocument> parsedSections = new(StringComparer.Ordinal);

    // The host quits by calling OnApplicationQuit and then OnDestroy of everything; the file is written once.
    private bool savedOnQuit;

    public string SaveFilePath => Path.Combine(Services.DataFolder, FileName);

    public IReadOnlyList<ISaveable> Saveables => (IReadOnlyList<ISaveable>?)saveables ?? Array.Empty<ISaveable>();

    public void Register(ISaveable saveable)
    {
        saveables ??= new List<ISaveable>();
        if (!saveables.Contains(saveable))
            saveables.Add(saveable);
    }

    /// <summary>The saveable's section, or null when the file or the section is absent.</summary>
    public JsonElement? LoadSave(ISaveable saveable)
    {
        if (!TryGetSection(saveable, out var utf8))
            return null;
        if (!parsedSections.TryGetValue(saveable.SaveId, out var doc))
            parsedSections[saveable.SaveId] = doc = JsonDocument.Parse(utf8);
        return doc.RootElement;
    }

    /// <summary>The section's JSON text as UTF-8, for owners whose section is big enough to read as a stream.</summary>
    public bool TryGetSection(ISaveable saveable, out ReadOnlyMemory<byte> utf8)
    {
        utf8 = default;
        if (loadedSave == null && !ReadFile())
            return false;
        if (!sections.TryGetValue(saveable.SaveId, out var range))
            return false;
        utf8 = loadedSave.AsMemory(range.start, range.length);
        return true;
    }

    /// <summary>Drops the read file so the next read goes to disk again (benchmarks).</summary>
    internal void ForgetLoadedFile()
    {
        DisposeParsed();
        loadedSave = null;
        sections.Clear();
    }

    private void DisposeParsed()
    {
        foreach (var doc in parsedSections.Values)
            doc.Dispose();
        parsedSections.Clear();
    }

    private bool ReadFile()
    {
        var path = SaveFilePath;
        if (!File.Exists(path))
            return false;
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (IOException e)
        {
            Log.Error("[SaveManager] Could not read " + FileName + ": " + e.Message);
            return false;
        }
        try
        {
            IndexSections(bytes);
            loadedSave = bytes;
            return true;
        }
        catch (JsonException e)
        {
            sections.Clear();
            SetAside(path, e.Message);
            return false;
        }
    }

    /// <summary>One pass over the whole file: checks it is one JSON object and notes where each section lies.</summary>
    private void IndexSections(byte[] bytes)
    {
        sections.Clear();
        var offset = bytes.AsSpan().StartsWith("\uFEFF"u8) ? 3 : 0;
        var reader = new Utf8JsonReader(bytes.AsSpan(offset), new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip });
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            throw new JsonException("the top level is not an object");
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var name = reader.GetString()!;
            reader.Read();
            var start = (int)reader.TokenStartIndex;
            reader.Skip();
            sections[name] = (offset + start, (int)reader.BytesConsumed - start);
        }
        if (reader.TokenType != JsonTokenType.EndObject || reader.Read())
            throw new JsonException("text after the top-level object");
    }

    private void SetAside(string path, string reason)
    {
        try
        {
            var bad = AtomicFile.SetAside(path);
            Log.Error("[SaveManager] " + FileName + " is unreadable (" + reason + "); moved to " + Path.GetFileName(bad)
                + ", starting as a new player.");
        }
        catch (IOException e)
        {
            Log.Error("[SaveManager] " + FileName + " is unreadable (" + reason + ") and could not be moved aside: " + e.Message);
        }
    }

    /// <summary>Writes every registered section, in registration order, replacing the file crash-safely.</summary>
    public void Save()
    {
        var root = BuildFile();
        try
        {
            AtomicFile.WriteAllText(SaveFilePath, SaveJson.Write(root));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("[SaveManager] Could not write " + FileName + ": " + e.Message);
        }
    }

    /// <summary>The whole file as a map; the benchmark and tests use it apart from the disk write.</summary>
    public Dictionary<string, object?> BuildFile()
    {
        var root = new Dictionary<string, object?>(StringComparer.Ordinal);
        if (saveables != null)
        {
            foreach (var s in saveables)
                root[s.SaveId] = s.Save();
        }

        return root;
    }

    protected override void Start() => Log.Info("Save file path: " + SaveFilePath);

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
            Save();
    }

    protected override void OnApplicationQuit()
    {
        Save();
        savedOnQuit = true;
    }

    protected override void OnDestroy()
    {
        if (!savedOnQuit)
            Save();
        ForgetLoadedFile();
    }
}
