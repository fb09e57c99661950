using System.Buffers.Text;
using System.Globalization;
using System.Text.Json;
using Pairline.Board;

namespace Pairline.Progress;

/// <summary>
/// The "game" section of the save file, both ways. Writing streams straight into the save's JSON writer (the
/// section holds every unfinished board and is written once a second); reading walks the section as a stream.
/// A value of an unexpected kind reads as empty and is counted, so the caller can keep a copy of the file.
/// </summary>
public sealed class GameSaveCodec
{
    // The packed "index_status_..." text of one pack, built here so writing a pack allocates nothing.
    private byte[] statusScratch = new byte[1024];

    // ---- Writing -------------------------------------------------------------------------------------------

    /// <summary>Writes the section's object; keys and their order are the file's layout and must not change.</summary>
    public void Write(Utf8JsonWriter w, GameProgress p)
    {
        w.WriteStartObject();
        w.WriteStartArray("num_stars_earned"u8);
        foreach (var (pack, stars) in p.numStarsEarned)
        {
            w.WriteStartObject();
            w.WriteString("pack_id"u8, pack);
            w.WriteNumber("num_stars_earned"u8, stars);
            w.WriteEndObject();
        }
        w.WriteEndArray();

        w.WriteStartArray("last_completed"u8);
        foreach (var (pack, last) in p.lastCompleted)
        {
            w.WriteStartObject();
            w.WriteString("pack_id"u8, pack);
            w.WriteNumber("last_completed_level"u8, last);
            w.WriteEndObject();
        }
        w.WriteEndArray();

        w.WriteStartArray("level_statuses"u8);
        foreach (var (pack, statuses) in p.levelStatuses)
        {
            w.WriteStartObject();
            w.WriteString("pack_id"u8, pack);
            w.WriteString("level_statuses"u8, PackStatuses(statuses));
            w.WriteEndObject();
        }
        w.WriteEndArray();

        w.WriteStartArray("level_save_datas"u8);
        foreach (var (id, record) in p.levelSaveDatas)
        {
            WriteRecord(w, record, id);
        }

        w.WriteEndArray();

        w.WriteNumber("star_amount"u8, p.starAmount);
        w.WriteNumber("hint_amount"u8, p.hintAmount);
        w.WriteNumber("num_levels_till_ad"u8, p.numLevelsTillAd);
        w.WriteEndObject();
    }

    /// <summary>One board's record; its id, when given, comes last.</summary>
    public void WriteRecord(Utf8JsonWriter w, LevelSaveData record, string? id = null)
    {
        w.WriteStartObject();
        // Cells flattened as row, column, row, column, ...
        w.WriteStartArray("placed_line_segments"u8);
        if (record.placedLineSegments != null)
        {
            foreach (var line in record.placedLineSegments)
            {
                w.WriteStartArray();
                foreach (var cell in line)
                {
                    w.WriteNumberValue(cell.row);
                    w.WriteNumberValue(cell.col);
                }
                w.WriteEndArray();
            }
        }
        w.WriteEndArray();
        w.WriteNumber("num_moves"u8, record.numMoves);
        WriteInts(w, "hints"u8, record.hintLineIndices);
        // Only when there is one, so a board without such a join saves as it always did.
        if (record.joinedLineIndices.Count > 0)
        {
            WriteInts(w, "joined_lines"u8, record.joinedLineIndices);
        }

        if (id != null)
        {
            w.WriteString("id"u8, id);
        }

        w.WriteEndObject();
    }

    private static void WriteInts(Utf8JsonWriter w, ReadOnlySpan<byte> key, List<int> values)
    {
        w.WriteStartArray(key);
        foreach (var n in values)
        {
            w.WriteNumberValue(n);
        }

        w.WriteEndArray();
    }

    /// <summary>index_status_index_status... as UTF-8, in the map's order.</summary>
    private ReadOnlySpan<byte> PackStatuses(Dictionary<int, int> statuses)
    {
        var length = 0;
        foreach (var (index, status) in statuses)
        {
            // Two numbers of at most 11 characters each and two separators.
            if (statusScratch.Length - length < 24)
            {
                Array.Resize(ref statusScratch, statusScratch.Length * 2);
            }

            if (length > 0)
            {
                statusScratch[length++] = (byte)'_';
            }

            Utf8Formatter.TryFormat(index, statusScratch.AsSpan(length), out var n);
            length += n;
            statusScratch[length++] = (byte)'_';
            Utf8Formatter.TryFormat(status, statusScratch.AsSpan(length), out n);
            length += n;
        }
        return statusScratch.AsSpan(0, length);
    }

    /// <summary>
    /// The section as a map, for callers of the plain saveable contract: what <see cref="Write"/> writes, read back,
    /// so there is one layout to keep.
    /// </summary>
    public Dictionary<string, object?> ToMap(GameProgress p) => SaveJson.MapOf(w => Write(w, p));

    // ---- Reading -------------------------------------------------------------------------------------------

    /// <summary>
    /// Fills <paramref name="into"/> from the section's JSON (an object; the save manager has checked the whole
    /// file is well-formed). Returns how many values were of an unexpected kind and read as empty.
    /// </summary>
    public static int Read(ReadOnlySpan<byte> utf8, GameProgress into)
    {
        var state = new ReadState();
        var reader = new Utf8JsonReader(utf8);
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                return 1;
            }

            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                if (KeyIs(ref reader, "level_save_datas"u8))
                {
                    LoadLevelSaveDatas(ref reader, ref state, into.levelSaveDatas);
                }
                else if (KeyIs(ref reader, "num_stars_earned"u8))
                {
                    ReadPackInts(ref reader, ref state, into.numStarsEarned, "num_stars_earned"u8);
                }
                else if (KeyIs(ref reader, "last_completed"u8))
                {
                    ReadPackInts(ref reader, ref state, into.lastCompleted, "last_completed_level"u8);
                }
                else if (KeyIs(ref reader, "level_statuses"u8))
                {
                    LoadLevelStatuses(ref reader, ref state, into.levelStatuses);
                }
                else if (KeyIs(ref reader, "star_amount"u8))
                {
                    into.starAmount = ReadInt(ref reader, ref state);
                }
                else if (KeyIs(ref reader, "hint_amount"u8))
                {
                    into.hintAmount = ReadInt(ref reader, ref state);
                }
                else if (KeyIs(ref reader, "num_levels_till_ad"u8))
                {
                    into.numLevelsTillAd = ReadInt(ref reader, ref state);
                }
                else
                {
                    SkipValue(ref reader);
                }
            }
        }
        catch (JsonException)
        {
            // Only bytes the save manager did not check get here; what was read so far is kept.
            state.problems++;
        }
        return state.problems;
    }

    /// <summary>A key with an escaped lone surrogate is no key the reader knows.</summary>
    private static bool KeyIs(ref Utf8JsonReader reader, ReadOnlySpan<byte> name)
    {
        try
        {
            return reader.ValueTextEquals(name);
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    private struct ReadState
    {
        public int problems;
    }

    /// <summary>Passes over the value of a key the reader does not know.</summary>
    private static void SkipValue(ref Utf8JsonReader reader)
    {
        reader.Read();
        reader.Skip();
    }

    private static int ReadInt(ref Utf8JsonReader reader, ref ReadState state)
    {
        reader.Read();
        if (reader.TokenType != JsonTokenType.Number)
        {
            state.problems++;
            reader.Skip();
            return 0;
        }
        return NumberAsInt(ref reader);
    }

    /// <summary>A fraction is truncated towards zero and a number out of range is clamped.</summary>
    private static int NumberAsInt(ref Utf8JsonReader reader)
    {
        // Nearly every number is a row or a column below 100. The reader has checked the token, so one byte is
        // a digit and two bytes without a sign are two digits.
        var digits = reader.ValueSpan;
        if (digits.Length == 1)
        {
            return digits[0] - '0';
        }

        if (digits.Length == 2 && digits[0] != (byte)'-')
        {
            return (digits[0] - '0') * 10 + (digits[1] - '0');
        }

        if (reader.TryGetInt32(out var i))
        {
            return i;
        }

        if (reader.TryGetDouble(out var d))
        {
            return d >= int.MaxValue ? int.MaxValue : d <= int.MinValue ? int.MinValue : (int)Math.Truncate(d);
        }
        // Beyond the range of a double (1e999): only its sign is left to go by.
        return reader.ValueSpan.Length > 0 && reader.ValueSpan[0] == (byte)'-' ? int.MinValue : int.MaxValue;
    }

    private static string ReadString(ref Utf8JsonReader reader, ref ReadState state)
    {
        reader.Read();
        if (reader.TokenType != JsonTokenType.String)
        {
            state.problems++;
            reader.Skip();
            return "";
        }
        try
        {
            return reader.GetString() ?? "";
        }
        catch (InvalidOperationException)
        {
            // An escaped lone surrogate: well-formed JSON, but no text.
            state.problems++;
            return "";
        }
    }

    /// <summary>Steps onto the value's opening bracket; false (and the value skipped) when it is no array.</summary>
    private static bool EnterArray(ref Utf8JsonReader reader, ref ReadState state)
    {
        reader.Read();
        if (reader.TokenType == JsonTokenType.StartArray)
        {
            return true;
        }

        state.problems++;
        reader.Skip();
        return false;
    }

    /// <summary>At the next item of an array of objects: true on an object, false at the end of the array.</summary>
    private static bool NextObject(ref Utf8JsonReader reader, ref ReadState state)
    {
        while (reader.Read())
        {
            if (reader.TokenType == JsonTokenType.EndArray)
            {
                return false;
            }

            if (reader.TokenType == JsonTokenType.StartObject)
            {
                return true;
            }

            state.problems++;
            reader.Skip();
        }
        return false;
    }

    private static void ReadPackInts(ref Utf8JsonReader reader, ref ReadState state, Dictionary<string, int> into, ReadOnlySpan<byte> valueKey)
    {
        if (!EnterArray(ref reader, ref state))
        {
            return;
        }

        while (NextObject(ref reader, ref state))
        {
            var pack = "";
            var value = 0;
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                if (KeyIs(ref reader, "pack_id"u8))
                {
                    pack = ReadString(ref reader, ref state);
                }
                else if (KeyIs(ref reader, valueKey))
                {
                    value = ReadInt(ref reader, ref state);
                }
                else
                {
                    SkipValue(ref reader);
                }
            }
            into[pack] = value;
        }
    }

    private static void LoadLevelStatuses(ref Utf8JsonReader reader, ref ReadState state, Dictionary<string, Dictionary<int, int>> into)
    {
        if (!EnterArray(ref reader, ref state))
        {
            return;
        }

        while (NextObject(ref reader, ref state))
        {
            var pack = "";
            var text = "";
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                if (KeyIs(ref reader, "pack_id"u8))
                {
                    pack = ReadString(ref reader, ref state);
                }
                else if (KeyIs(ref reader, "level_statuses"u8))
                {
                    text = ReadString(ref reader, ref state);
                }
                else
                {
                    SkipValue(ref reader);
                }
            }
            into[pack] = ParseStatuses(text, ref state);
        }
    }

    /// <summary>index_status_index_status...; a pair that is not two numbers is skipped rather than losing the pack.</summary>
    private static Dictionary<int, int> ParseStatuses(string text, ref ReadState state)
    {
        var statuses = new Dictionary<int, int>();
        var parts = text.Split('_');
        for (var k = 0; k + 1 < parts.Length; k += 2)
        {
            if (int.TryParse(parts[k], NumberStyles.Integer, CultureInfo.InvariantCulture, out var index)
                && int.TryParse(parts[k + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var status))
            {
                statuses[index] = status;
            }
            else
            {
                state.problems++;
            }
        }
        return statuses;
    }

    private static void LoadLevelSaveDatas(ref Utf8JsonReader reader, ref ReadState state, Dictionary<string, LevelSaveData> into)
    {
        if (!EnterArray(ref reader, ref state))
        {
            return;
        }

        while (NextObject(ref reader, ref state))
        {
            var id = "";
            var record = new LevelSaveData();
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                if (KeyIs(ref reader, "placed_line_segments"u8))
                {
                    record.placedLineSegments = ReadLines(ref reader, ref state);
                }
                else if (KeyIs(ref reader, "id"u8))
                {
                    id = ReadString(ref reader, ref state);
                }
                else if (KeyIs(ref reader, "num_moves"u8))
                {
                    record.numMoves = ReadInt(ref reader, ref state);
                }
                else if (KeyIs(ref reader, "hints"u8))
                {
                    ReadInts(ref reader, ref state, record.hintLineIndices);
                }
                else if (KeyIs(ref reader, "joined_lines"u8))
                {
                    ReadInts(ref reader, ref state, record.joinedLineIndices);
                }
                else
                {
                    SkipValue(ref reader);
                }
            }
            into[id] = record;
        }
    }

    private static void ReadInts(ref Utf8JsonReader reader, ref ReadState state, List<int> into)
    {
        if (!EnterArray(ref reader, ref state))
        {
            return;
        }

        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            if (reader.TokenType == JsonTokenType.Number)
            {
                into.Add(NumberAsInt(ref reader));
            }
            else
            {
                state.problems++;
                reader.Skip();
            }
        }
    }

    /// <summary>Cells two numbers at a time, row first; an empty list is a board never set up (null).</summary>
    private static List<List<CellPos>>? ReadLines(ref Utf8JsonReader reader, ref ReadState state)
    {
        if (!EnterArray(ref reader, ref state))
        {
            return null;
        }

        var lines = new List<List<CellPos>>();
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            var cells = new List<CellPos>(16);
            if (reader.TokenType == JsonTokenType.StartArray)
            {
                var first = true;
                var row = 0;
                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                {
                    var v = 0;
                    if (reader.TokenType == JsonTokenType.Number)
                    {
                        v = NumberAsInt(ref reader);
                    }
                    else
                    {
                        state.problems++;
                        reader.Skip();
                    }
                    if (first)
                    {
                        row = v;
                    }
                    else
                    {
                        cells.Add(LevelSaveData.Cell(row, v));
                    }

                    first = !first;
                }
            }
            else
            {
                state.problems++;
                reader.Skip();
            }
            lines.Add(cells);
        }
        return lines.Count == 0 ? null : lines;
    }
}
