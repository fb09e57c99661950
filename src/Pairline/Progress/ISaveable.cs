namespace Pairline.Progress;

/// <summary>A component that owns one section of the save file.</summary>
public interface ISaveable
{
    /// <summary>The section's key in the file; unique in the game.</summary>
    string SaveId { get; }

    /// <summary>
    /// The section's content: a map from keys to ints, bools, texts, lists of those (a <c>List&lt;int&gt;</c> is
    /// written as is, without boxing) or maps again. Keys are written in insertion order.
    /// </summary>
    Dictionary<string, object?> Save();
}
