using System.Text.Json;
using Pairline.Platform.Storage;

namespace Pairline.Progress;

/// <summary>
/// save.json as read: its bytes and where each top-level section lies, so a section is parsed only when its owner
/// asks. Parsing checks the whole file strictly; a file that fails is damaged as a whole.
/// </summary>
public sealed class SaveFile
{
    private readonly byte[] bytes;
    private readonly Dictionary<string, (int start, int length, JsonTokenType kind)> sections;

    private SaveFile(byte[] bytes, Dictionary<string, (int, int, JsonTokenType)> sections)
    {
        this.bytes = bytes;
        this.sections = sections;
    }

    /// <summary>The file's bytes as read.</summary>
    public ReadOnlySpan<byte> Bytes => bytes;

    /// <summary>
    /// One pass over the whole file: valid UTF-8, one JSON object of standard JSON (no comments, nothing after it),
    /// every text decodable. Null, with the reason, when the file is damaged.
    /// </summary>
    public static SaveFile? Parse(byte[] bytes, out string? problem)
    {
        var members = new List<(Range key, Range value)>();
        problem = StrictJson.CheckObject(bytes, members);
        if (problem != null)
        {
            return null;
        }

        var sections = new Dictionary<string, (int, int, JsonTokenType)>(members.Count, StringComparer.Ordinal);
        foreach (var (key, value) in members)
        {
            var (start, length) = value.GetOffsetAndLength(bytes.Length);
            var kind = bytes[start] switch
            {
                (byte)'{' => JsonTokenType.StartObject,
                (byte)'[' => JsonTokenType.StartArray,
                (byte)'"' => JsonTokenType.String,
                (byte)'t' => JsonTokenType.True,
                (byte)'f' => JsonTokenType.False,
                (byte)'n' => JsonTokenType.Null,
                _ => JsonTokenType.Number,
            };
            sections[KeyText(bytes.AsSpan(key))] = (start, length, kind);
        }
        return new SaveFile(bytes, sections);
    }

    /// <summary>A checked key (quotes included) as text.</summary>
    private static string KeyText(ReadOnlySpan<byte> quoted)
    {
        if (quoted.IndexOf((byte)'\\') < 0)
        {
            return System.Text.Encoding.UTF8.GetString(quoted[1..^1]);
        }

        var reader = new Utf8JsonReader(quoted);
        reader.Read();
        return reader.GetString()!;
    }

    public bool HasSection(string id) => sections.ContainsKey(id);

    /// <summary>The section's JSON as UTF-8 when it is an object; a section of any other kind counts as absent.</summary>
    public bool TryGetSection(string id, out ReadOnlyMemory<byte> utf8, out bool wrongKind)
    {
        utf8 = default;
        wrongKind = false;
        if (!sections.TryGetValue(id, out var s))
        {
            return false;
        }

        if (s.kind != JsonTokenType.StartObject)
        {
            wrongKind = true;
            return false;
        }
        utf8 = bytes.AsMemory(s.start, s.length);
        return true;
    }
}
