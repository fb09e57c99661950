/*
 * Carries progress between GameManager and its save section. The three counters live in properties
 * and the records in the shared progress object, so loading copies the counters out and saving
 * copies them back first.
 */
using System.Text.Json;

namespace Pairline.Progress;

public sealed partial class GameManager
{
    private readonly GameSaveCodec saveCodec = new();

    public string SaveId => "game";

    public int SaveOrder => LoadOrder.ProgressSection;

    public Dictionary<string, object?> Save() => saveCodec.ToMap(SyncedProgress());

    public void WriteSection(Utf8JsonWriter writer) => saveCodec.Write(writer, SyncedProgress());

    /// <summary>Reads the "game" section; false when the file has none (the caller then uses new-player values).</summary>
    public bool LoadSave()
    {
        if (!saves.TryGetSection(this, out var utf8))
        {
            return false;
        }

        var problems = GameSaveCodec.Read(utf8.Span, progress);
        StarAmount = progress.starAmount;
        // The setter also refreshes the hint label.
        HintAmount = progress.hintAmount;
        NumLevelsTillAd = progress.numLevelsTillAd;
        // Damage does not fail the load: the values read stay, and Awake skips the new-player
        // ones.
        if (problems > 0)
        {
            saves.ReportDamagedSection(this, problems);
        }

        return true;
    }

    private GameProgress SyncedProgress()
    {
        progress.starAmount = StarAmount;
        progress.hintAmount = HintAmount;
        progress.numLevelsTillAd = NumLevelsTillAd;
        return progress;
    }
}
