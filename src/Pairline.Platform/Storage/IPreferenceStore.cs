namespace Pairline.Platform.Storage;

/// <summary>Key-value preferences: int, float or text per key. Every set is on disk before it returns.</summary>
public interface IPreferenceStore
{
    bool HasKey(string key);

    int GetInt(string key, int defaultValue = 0);

    float GetFloat(string key, float defaultValue = 0f);

    string GetString(string key, string defaultValue = "");

    void SetInt(string key, int value);

    void SetFloat(string key, float value);

    void SetString(string key, string value);

    void DeleteKey(string key);

    void DeleteAll();

    /// <summary>
    /// Holds the sets and deletes that follow until the matching <see cref="EndBatch"/>, then writes them in one
    /// crash-safe write: a charge and what it paid for reach the disk together or not at all. Batches nest.
    /// </summary>
    void BeginBatch();

    void EndBatch();

    /// <summary>A batch as a scope: <c>using (prefs.Batch()) { ... }</c>.</summary>
    PreferenceBatch Batch() => new(this);
}
