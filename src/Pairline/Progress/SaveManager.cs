using System.Buffers;
using System.Text.Json;
using Pairline.Files;
using Pairline.Platform.Storage;

namespace Pairline.Progress;

/// <summary>
/// Writes and reads save.json: one object keyed by each saveable's id. While the game runs, what changed is on disk
/// within a second (checked once a second, written on a worker thread); pause and quit write at once. The file is
/// read once and kept; a damaged file is set aside and the game goes on as a new player; a file that can't be read
/// at all is left alone and nothing is saved this run.
/// </summary>
public sealed class SaveManager : SingletonComponent<SaveManager>
{
    public const string FileName = "save.json";

    /// <summary>Seconds between checks for changes, and the least time between two writes.</summary>
    public const float AutosaveInterval = 1f;

    private static readonly TimeSpan QuitWriteTimeout = TimeSpan.FromSeconds(5);

    private List<ISaveable>? saveables;

    // Kept as its bytes with the place of each section; a section is parsed only when its owner asks.
    private SaveFile? loadedSave;
    private readonly Dictionary<string, JsonDocument> parsedSections = new(StringComparer.Ordinal);
    private readonly HashSet<string> reportedSections = new(StringComparer.Ordinal);
    private string? keptCopy;

    // The file exists but could not be read, or a damaged one could not be moved aside: never write over it.
    private bool writesBlocked;
    private bool blockedReported;

    private readonly ArrayBufferWriter<byte> buffer = new(64 * 1024);
    private Utf8JsonWriter? json;
    private byte[] lastSubmitted = Array.Empty<byte>();
    private int lastSubmittedLength = -1;
    private BackgroundFileWriter? writer;
    private WriteFailureNotice? writeNotice;
    private float sinceCheck;
    private float sinceWrite = AutosaveInterval;
    private bool saveRequested;

    // The host quits by calling OnApplicationQuit and then OnDestroy of everything; the file is written once.
    private bool savedOnQuit;

    public string SaveFilePath => Path.Combine(Services.DataFolder, FileName);

    public IReadOnlyList<ISaveable> Saveables => (IReadOnlyList<ISaveable>?)saveables ?? Array.Empty<ISaveable>();

    /// <summary>True when this run leaves save.json alone because it could not be read.</summary>
    public bool WritesBlocked => writesBlocked;

    public void Register(ISaveable saveable)
    {
        saveables ??= new List<ISaveable>();
        if (saveables.Contains(saveable))
        {
            return;
        }
        // Sections are written by their keys; equal keys in the order they registered.
        var at = saveables.Count;
        while (at > 0 && saveables[at - 1].SaveOrder > saveable.SaveOrder)
        {
            at--;
        }

        saveables.Insert(at, saveable);
    }

    /// <summary>The saveable's section, or null when the file or the section is absent.</summary>
    public JsonElement? LoadSave(ISaveable saveable)
    {
        if (!TryGetSection(saveable, out var utf8))
        {
            return null;
        }

        if (!parsedSections.TryGetValue(saveable.SaveId, out var doc))
        {
            parsedSections[saveable.SaveId] = doc = JsonDocument.Parse(utf8);
        }

        return doc.RootElement;
    }

    /// <summary>
    /// The section's JSON text as UTF-8, for owners whose section is big enough to read as a stream. A section that
    /// is not an object (null, a list) counts as absent, so its owner starts with its new-player values.
    /// </summary>
    public bool TryGetSection(ISaveable saveable, out ReadOnlyMemory<byte> utf8)
    {
        utf8 = default;
        if (loadedSave == null && !ReadFile())
        {
            return false;
        }

        if (loadedSave!.TryGetSection(saveable.SaveId, out utf8, out var wrongKind))
        {
            return true;
        }

        if (wrongKind && reportedSections.Add(saveable.SaveId))
        {
            Log.Warning("[SaveManager] " + FileName + ": the \"" + saveable.SaveId + "\" section is not an object; treated as absent"
                + KeepCopy() + ".");
        }

        return false;
    }

    /// <summary>
    /// An owner read its section but some values were of the wrong kind and read as empty. The next write drops
    /// them, so a copy of the file as it was is kept first.
    /// </summary>
    public void ReportDamagedSection(ISaveable saveable, int badValues)
    {
        if (!reportedSections.Add(saveable.SaveId))
        {
            return;
        }

        Log.Warning("[SaveManager] " + FileName + ": " + badValues + " value(s) of the \"" + saveable.SaveId
            + "\" section are not of the expected kind and read as empty" + KeepCopy() + ".");
    }

    private string KeepCopy()
    {
        if (keptCopy != null)
        {
            return "; a copy of the file is kept as " + keptCopy;
        }

        try
        {
            keptCopy = Path.GetFileName(AtomicFile.CopyAside(SaveFilePath, Services.Clock.UtcNow));
            return "; a copy of the file is kept as " + keptCopy;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "; no copy could be kept (" + e.Message + ")";
        }
    }

    private bool ReadFile()
    {
        if (writesBlocked)
        {
            return false;
        }

        var path = SaveFilePath;
        var read = AtomicFile.TryReadAllBytes(path, out var bytes, out var error);
        switch (read)
        {
            case FileRead.Missing:
                return false;
            case FileRead.Unreadable:
                writesBlocked = true;
                Log.Error("[SaveManager] " + FileName + " exists but cannot be read (" + error + "); starting as a new player and "
                    + "leaving the file as it is: nothing is saved this run.");
                return false;
        }
        string? problem = error;
        var file = read == FileRead.Refused ? null : SaveFile.Parse(bytes, out problem);
        if (file == null)
        {
            SetAside(path, problem ?? "damaged");
            return false;
        }
        loadedSave = file;
        // A state unchanged since it was read need not be written again.
        Remember(file.Bytes);
        return true;
    }

    private void SetAside(string path, string reason)
    {
        try
        {
            var bad = AtomicFile.SetAside(path, Services.Clock.UtcNow);
            Log.Error("[SaveManager] " + FileName + " is unreadable (" + reason + "); moved to " + Path.GetFileName(bad)
                + ", starting as a new player.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            writesBlocked = true;
            Log.Error("[SaveManager] " + FileName + " is unreadable (" + reason + ") and could not be moved aside (" + e.Message
                + "); starting as a new player without saving, so the file stays as it is.");
        }
    }

    /// <summary>Asks for a write as soon as the once-a-second limit allows (a win, a purchase).</summary>
    public void RequestSave() => saveRequested = true;

    protected override void Update()
    {
        CollectWriteOutcome();
        var dt = Time.UnscaledDeltaTime;
        sinceCheck += dt;
        sinceWrite += dt;
        if ((sinceCheck >= AutosaveInterval || saveRequested) && sinceWrite >= AutosaveInterval)
        {
            sinceCheck = 0;
            saveRequested = false;
            if (SubmitIfChanged())
            {
                sinceWrite = 0;
            }
        }
        // A host resting between inputs must still wake for the next check, or a move made just before the rest
        // would reach the disk only after the next input.
        Scene.RequestStepWithin(MathF.Max(saveRequested ? 0 : AutosaveInterval - sinceCheck, AutosaveInterval - sinceWrite));
    }

    /// <summary>Writes every registered section now, in the order of their keys, and waits until it is on disk.</summary>
    public void Save()
    {
        SubmitIfChanged();
        writer?.WaitIdle(QuitWriteTimeout);
        CollectWriteOutcome();
    }

    /// <summary>Waits for writes in flight (tests, quit); false if the disk did not finish in time.</summary>
    public bool WaitForWrites(TimeSpan timeout)
    {
        var done = writer?.WaitIdle(timeout) ?? true;
        CollectWriteOutcome();
        return done;
    }

    /// <summary>Serialises the file (cheap: one pass into a reused buffer) and hands it to the writer if it changed.</summary>
    private bool SubmitIfChanged()
    {
        if (writesBlocked)
        {
            if (!blockedReported)
            {
                blockedReported = true;
                Log.Warning("[SaveManager] Progress is not saved this run: " + FileName + " could not be read and is left as it is.");
            }
            return false;
        }
        var bytes = Serialize();
        if (lastSubmittedLength == bytes.Length && bytes.SequenceEqual(lastSubmitted.AsSpan(0, lastSubmittedLength)))
        {
            return false;
        }

        Remember(bytes);
        writer ??= new BackgroundFileWriter(SaveFilePath);
        writer.Submit(bytes);
        return true;
    }

    private ReadOnlySpan<byte> Serialize()
    {
        buffer.ResetWrittenCount();
        if (json == null)
        {
            json = new Utf8JsonWriter(buffer, SaveJson.WriterOptions);
        }
        else
        {
            json.Reset(buffer);
        }

        json.WriteStartObject();
        if (saveables != null)
        {
            foreach (var s in saveables)
            {
                json.WritePropertyName(s.SaveId);
                s.WriteSection(json);
            }
        }

        json.WriteEndObject();
        json.Flush();
        return buffer.WrittenSpan;
    }

    private void Remember(ReadOnlySpan<byte> bytes)
    {
        if (lastSubmitted.Length < bytes.Length)
        {
            lastSubmitted = new byte[Math.Max(bytes.Length, lastSubmitted.Length * 2)];
        }

        bytes.CopyTo(lastSubmitted);
        lastSubmittedLength = bytes.Length;
    }

    private void CollectWriteOutcome()
    {
        if (writer == null)
        {
            return;
        }

        var outcome = writer.TakeOutcome(out var failure);
        if (outcome == BackgroundFileWriter.Outcome.None)
        {
            return;
        }

        writeNotice ??= new WriteFailureNotice(Log, "[SaveManager]", FileName);
        if (outcome == BackgroundFileWriter.Outcome.Written)
        {
            writeNotice.Succeeded();
            return;
        }
        writeNotice.Failed(failure!);
        // Not on disk: the next check writes it again even if nothing changes meanwhile.
        lastSubmittedLength = -1;
    }

    public override int WakeOrder => LoadOrder.SaveFile;

    protected override void Start() => Log.Info("Save file path: " + SaveFilePath);

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            Save();
        }
    }

    protected override void OnApplicationQuit()
    {
        Save();
        savedOnQuit = true;
    }

    protected override void OnDestroy()
    {
        if (!savedOnQuit)
        {
            Save();
        }

        writer?.Dispose();
        json?.Dispose();
        foreach (var doc in parsedSections.Values)
        {
            doc.Dispose();
        }

        parsedSections.Clear();
    }
}
