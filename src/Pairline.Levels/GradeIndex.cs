using System.Text;
using System.Text.Json;

namespace Pairline.Levels;

/// <summary>
/// The grades of a pack, worked out when the pack is built so the game never grades on the frame:
/// grades.json beside the level files, {"bands":[...]}, one band (0 Easy to 4 Master) per level file
/// in file-name order.
/// </summary>
public static class GradeIndex
{
    public const string FileName = "grades.json";

    /// <summary>Far above any pack's index; a larger file is not one.</summary>
    public const int MaxBytes = 64 * 1024;

    public static string ToJson(IReadOnlyList<int> bands)
    {
        ArgumentNullException.ThrowIfNull(bands);
        var sb = new StringBuilder("{\"bands\":[");
        for (var i = 0; i < bands.Count; i++)
        {
            sb.Append(i > 0 ? "," : "").Append((char)('0' + bands[i]));
        }

        return sb.Append("]}\n").ToString();
    }

    /// <summary>Strict: exactly one band per level, each 0 to 4, and nothing else in the object.</summary>
    public static bool TryParse(string text, int levels, out int[] bands, out string? error)
    {
        bands = [];
        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("bands", out var list) || list.ValueKind != JsonValueKind.Array)
            {
                error = "no \"bands\" list";
                return false;
            }

            foreach (var property in root.EnumerateObject())
            {
                if (property.Name != "bands")
                {
                    error = $"unknown key \"{property.Name}\"";
                    return false;
                }
            }

            if (list.GetArrayLength() != levels)
            {
                error = $"{list.GetArrayLength()} bands for {levels} levels";
                return false;
            }

            var read = new int[levels];
            var i = 0;
            foreach (var item in list.EnumerateArray())
            {
                if (item.ValueKind != JsonValueKind.Number || !item.TryGetInt32(out var band) || band < 0 || band >= LevelGrade.BandNames.Length)
                {
                    error = $"band {i + 1} is not 0 to {LevelGrade.BandNames.Length - 1}";
                    return false;
                }

                read[i++] = band;
            }

            bands = read;
            error = null;
            return true;
        }
        catch (JsonException e)
        {
            error = "malformed JSON (" + e.Message + ")";
            return false;
        }
    }
}
