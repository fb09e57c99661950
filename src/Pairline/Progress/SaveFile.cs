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
        var offset = bytes.AsSpan().StartsWith("\uFEFF"u8) ? 3 : 0;
        var json = bytes.AsSpan(offset);
        if (!System.Text.Unicode.Utf8.IsValid(json))
        {
            problem = "not valid UTF-8";
            return null;
        }
        var sections = new Dictionary<string, (int, int, JsonTokenType)>(StringComparer.Ordinal);
        // Only a \u escape can hide a text that doesn't decode; without one the tokens inside need no look.
        var escapes = json.IndexOf("\\u"u8) >= 0;
        try
        {
            var reader = new Utf8JsonReader(json);
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                problem = "the top level is not an object";
                return null;
            }
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                problem = StrictJson.CheckToken(ref reader);
                if (problem != null)
                    return null;
                var name = reader.GetString()!;
                reader.Read();
                var start = (int)reader.TokenStartIndex;
                var kind = reader.TokenType;
                if (!escapes)
                {
                    reader.Skip();
                }
                else if (kind is JsonTokenType.StartObject or JsonTokenType.StartArray)
                {
                    var depth = reader.CurrentDepth;
                    while (reader.Read() && reader.CurrentDepth > depth)
                    {
                        problem = StrictJson.CheckToken(ref reader);
                        if (problem != null)
                            return null;
                    }
                }
                else
                {
                    problem = StrictJson.CheckToken(ref reader);
                    if (problem != null)
                        return null;
                }
                sections[name] = (offset + start, (int)reader.BytesConsumed - start, kind);
            }
            if (reader.TokenType != JsonTokenType.EndObject || reader.Read())
            {
                problem = "text after the top-level object";
                return null;
            }
        }
        catch (JsonException e)
        {
            problem = e.Message;
            return null;
        }
        problem = null;
        return new SaveFile(bytes, sections);
    }

    public bool HasSection(string id) => sections.ContainsKey(id);

    /// <summary>The section's JSON as UTF-8 when it is an object; a section of any other kind counts as absent.</summary>
    public bool TryGetSection(string id, out ReadOnlyMemory<byte> utf8, out bool wrongKind)
    {
        utf8 = default;
        wrongKind = false;
        if (!sections.TryGetValue(id, out var s))
            return false;
        if (s.kind != JsonTokenType.StartObject)
        {
            wrongKind = true;
            return false;
        }
        utf8 = bytes.AsMemory(s.start, s.length);
        return true;
    }
}
