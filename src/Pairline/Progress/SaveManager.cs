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
    private JsonDocument? loadedSave;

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
        if (loadedSave == null && !ReadFile())
            return null;
        return loadedSave!.RootElement.TryGetProperty(saveable.SaveId, out var section) ? section : null;
    }

    private bool ReadFile()
    {
        var path = SaveFilePath;
        if (!File.Exists(path))
            return false;
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (IOException e)
        {
            Log.Error("[SaveManager] Could not read " + FileName + ": " + e.Message);
            return false;
        }
        try
        {
            var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                doc.Dispose();
                throw new JsonException("the top level is not an object");
            }
            loadedSave = doc;
            return true;
        }
        catch (JsonException e)
        {
            SetAside(path, e.Message);
            return false;
        }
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
            foreach (var s in saveables)
                root[s.SaveId] = s.Save();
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
        loadedSave?.Dispose();
        loadedSave = null;
    }
}
