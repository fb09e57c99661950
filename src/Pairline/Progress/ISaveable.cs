using System.Text.Json;

namespace Pairline.Progress;

/// <summary>A component that owns one section of the save file.</summary>
public interface ISaveable
{
    /// <summary>The section's key in the file; unique in the game.</summary>
    string SaveId { get; }

    /// <summary>Where the section is written among the others (<see cref="LoadOrder"/>), whatever order the owners wake in.</summary>
    int SaveOrder => LoadOrder.UnkeyedSection;

    /// <summary>
    /// The section's content: a map from keys to ints, bools, texts, lists of those (a <c>List&lt;int&gt;</c> is
    /// written as is, without boxing) or maps again. Keys are written in insertion order.
    /// </summary>
    Dictionary<string, object?> Save();

    /// <summary>
    /// Writes the section's value into the save file's writer. The file is written every second while the player
    /// plays, so an owner with a big section streams it here instead of building the map; the result must equal
    /// <see cref="Save"/>'s.
    /// </summary>
    void WriteSection(Utf8JsonWriter writer) => SaveJson.WriteValue(writer, Save());
}
