/*
 * Walks the saved game section token by token and fills the manager's counters, completion records
 * and unfinished boards. ReadGameSection picks a loader by property name, and the loaders lean on
 * small helpers for values, arrays and objects. They share one reader by ref, under one rule:
 * whatever reads a whole value starts on its property name and ends on the value's last token, so
 * the next Read reaches the next key. Values of the wrong kind become defaults, while malformed
 * JSON makes the reader throw, leaving what was already stored.
 */
using System.Globalization;
using System.Text.Json;
using Pairline.Board;

namespace Pairline.Progress;

public sealed partial class GameManager
{
    /// <summary>
    /// Reads the "game" section as a stream: it holds every unfinished board, so it can be most of the file, and
    /// building a document of it first would double the work. A key of an unexpected kind reads as empty.
    /// </summary>
    private void ReadGameSection(ReadOnlySpan<byte> utf8)
    {
        var reader = new Utf8JsonReader(utf8);
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            return;
        // Ends on the object's closing brace. Keys may come in any order, and a missing one leaves
        // its counter or dictionary as it was.
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            if (reader.ValueTextEquals("num_stars_earned"u8))
                LoadNumStarsEarned(ref reader);
            else if (reader.ValueTextEquals("last_completed"u8))
                LoadLastCompleteLevels(ref reader);
            else if (reader.ValueTextEquals("level_statuses"u8))
                LoadLevelStatuses(ref reader);
            else if (reader.ValueTextEquals("level_save_datas"u8))
                LoadLevelSaveDatas(ref reader);
            else if (reader.ValueTextEquals("star_amount"u8))
                StarAmount = ReadInt(ref reader);
            else if (reader.ValueTextEquals("hint_amount"u8))
                HintAmount = ReadInt(ref reader);
            else if (reader.ValueTextEquals("num_levels_till_ad"u8))
                NumLevelsTillAd = ReadInt(ref reader);
            else
                SkipValue(ref reader);
        }
    }

    private void LoadNumStarsEarned(ref Utf8JsonReader reader) => ReadPackInts(ref reader, packNumStarsEarned, "num_stars_earned"u8);

    private void LoadLastCompleteLevels(ref Utf8JsonReader reader) => ReadPackInts(ref reader, packLastCompletedLevel, "last_completed_level"u8);

    /// <summary>Passes over the value of a key the reader does not know.</summary>
    private static void SkipValue(ref Utf8JsonReader reader)
    {
        // Read moves from the name to the value; Skip then jumps to the closing bracket of an
        // object or array and does nothing on a plain value.
        reader.Read();
        reader.Skip();
    }

    private static int ReadInt(ref Utf8JsonReader reader)
    {
        reader.Read();
        if (reader.TokenType != JsonTokenType.Number)
        {
            // An array or object has to be passed whole, or the caller would meet its inner tokens
            // where it expects the next key.
            reader.Skip();
            return 0;
        }
        if (reader.TryGetInt32(out var i))
            return i;
        // Reached by fractions and by numbers beyond int: 3.7 becomes 3, and 3000000000 is held at
        // 2147483647, because casting an out-of-range double gives no dependable value.
        var d = reader.GetDouble();
        return d >= int.MaxValue ? int.MaxValue : d <= int.MinValue ? int.MinValue : (int)Math.Truncate(d);
    }

    private static string ReadString(ref Utf8JsonReader reader)
    {
        reader.Read();
        if (reader.TokenType == JsonTokenType.String)
            return reader.GetString() ?? "";
        reader.Skip();
        return "";
    }

    /// <summary>Steps onto the value's opening bracket; false (and the value skipped) when it is no array.</summary>
    private static bool EnterArray(ref Utf8JsonReader reader)
    {
        reader.Read();
        if (reader.TokenType == JsonTokenType.StartArray)
            return true;
        reader.Skip();
        return false;
    }

    /// <summary>At the next item of an array of objects: true on an object, false at the end of the array.</summary>
    private static bool NextObject(ref Utf8JsonReader reader)
    {
        while (reader.Read())
        {
            if (reader.TokenType == JsonTokenType.EndArray)
                return false;
            if (reader.TokenType == JsonTokenType.StartObject)
                return true;
            // Stray items are passed whole; otherwise the end of a nested array would look like
            // the end of this one.
            reader.Skip();
        }
        return false;
    }

    /// <summary>
    /// Reads an array of pack and number pairs, with valueKey naming the number's property. Entries
    /// are added to what the dictionary already holds, and a pack listed twice keeps its later
    /// value.
    /// </summary>
    private static void ReadPackInts(ref Utf8JsonReader reader, Dictionary<string, int> into, ReadOnlySpan<byte> valueKey)
    {
        if (!EnterArray(ref reader))
            return;
        while (NextObject(ref reader))
        {
            // An entry without pack_id is stored under the empty name. Storing waits for the
            // object's end, so the two keys may come in either order.
            var pack = "";
            var value = 0;
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                if (reader.ValueTextEquals("pack_id"u8))
                    pack = ReadString(ref reader);
                else if (reader.ValueTextEquals(valueKey))
                    value = ReadInt(ref reader);
                else
                    SkipValue(ref reader);
            }
            into[pack] = value;
        }
    }

    private void LoadLevelStatuses(ref Utf8JsonReader reader)
    {
        if (!EnterArray(ref reader))
            return;
        while (NextObject(ref reader))
        {
            var pack = "";
            var text = "";
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                if (reader.ValueTextEquals("pack_id"u8))
                    pack = ReadString(ref reader);
                else if (reader.ValueTextEquals("level_statuses"u8))
                    text = ReadString(ref reader);
                else
                    SkipValue(ref reader);
            }
            // Replaces the pack's whole dictionary; nothing is merged with statuses held before.
            packLevelStatuses[pack] = ParseStatuses(text);
        }
    }

    /// <summary>index_status_index_status...; a pair that is not two numbers is skipped rather than losing the pack.</summary>
    internal static Dictionary<int, int> ParseStatuses(string text)
    {
        var statuses = new Dictionary<int, int>();
        var parts = text.Split('_');
        // Goes pair by pair and drops a last index that has no status: "0_1_1_0_2" gives level 0
        // status 1 and level 1 status 0. Empty text splits into a single part, so the result is
        // empty.
        for (var k = 0; k + 1 < parts.Length; k += 2)
        {
            if (int.TryParse(parts[k], NumberStyles.Integer, CultureInfo.InvariantCulture, out var index)
                && int.TryParse(parts[k + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var status))
            {
                statuses[index] = status;
            }
        }

        return statuses;
    }

    private void LoadLevelSaveDatas(ref Utf8JsonReader reader)
    {
        if (!EnterArray(ref reader))
            return;
        while (NextObject(ref reader))
        {
            var id = "";
            var record = new LevelSaveData();
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                if (reader.ValueTextEquals("id"u8))
                    id = ReadString(ref reader);
                else if (reader.ValueTextEquals("num_moves"u8))
                    record.numMoves = ReadInt(ref reader);
                else if (reader.ValueTextEquals("hints"u8))
                    ReadInts(ref reader, record.hintLineIndices);
                else if (reader.ValueTextEquals("joined_lines"u8))
                    ReadInts(ref reader, record.joinedLineIndices);
                else if (reader.ValueTextEquals("placed_line_segments"u8))
                    record.placedLineSegments = ReadLines(ref reader);
                else
                    SkipValue(ref reader);
            }
            // A later record with the same id replaces the earlier one. The board is not checked
            // against its level here; RecordMismatch holds those checks.
            levelSaveDatas[id] = record;
        }
    }

    private static void ReadInts(ref Utf8JsonReader reader, List<int> into)
    {
        if (!EnterArray(ref reader))
            return;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            // Items that are not numbers are left out, while a number that is no int, such as 1.5,
            // is added as 0.
            if (reader.TokenType == JsonTokenType.Number)
                into.Add(reader.TryGetInt32(out var n) ? n : 0);
            else
                reader.Skip();
        }
    }

    /// <summary>Cells two numbers at a time, row first; an empty list is a board never set up (null).</summary>
    private static List<List<CellPos>>? ReadLines(ref Utf8JsonReader reader)
    {
        if (!EnterArray(ref reader))
            return null;
        var lines = new List<List<CellPos>>();
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            var cells = new List<CellPos>();
            if (reader.TokenType == JsonTokenType.StartArray)
            {
                var first = true;
                var row = 0;
                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                {
                    // A bad item counts as 0 rather than being dropped, since dropping it would
                    // turn later columns into rows.
                    var v = reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out var n) ? n : 0;
                    if (reader.TokenType is JsonTokenType.StartArray or JsonTokenType.StartObject)
                        reader.Skip();
                    if (first)
                        row = v;
                    else
                        cells.Add(LevelSaveData.Cell(row, v));
                    // Alternates row and column: 1, 2, 1, 3 makes one cell from row 1, column 2
                    // and another from row 1, column 3. A last row without a column is dropped.
                    first = !first;
                }
            }
            else
            {
                reader.Skip();
            }

            // Added even when the item was no array, so later lines keep their index, by which
            // RecordMismatch pairs them with the level's dots.
            lines.Add(cells);
        }
        return lines.Count == 0 ? null : lines;
    }
}
