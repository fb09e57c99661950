using System.Globalization;
using System.Text.Json;
using System.Text.Unicode;

namespace Pairline.Platform.Storage;

/// <summary>
/// The one rule every data file is read by: valid UTF-8 (a leading byte-order mark allowed), standard JSON with
/// no comments and no trailing commas, one value and nothing after it, nested at most 64 deep, and every text
/// decodable (no escaped lone surrogate). A file that fails is damaged as a whole; reading "most of it" with
/// replacement characters would quietly rewrite the player's data later.
/// </summary>
/// <remarks>
/// The rule is System.Text.Json's reader with its default options; on top of it only what that reader leaves to
/// the moment a text is decoded (an escaped lone surrogate) is looked at here, so a file that passes never throws
/// later in the reader that uses it.
/// </remarks>
public static class StrictJson
{
    /// <summary>The deepest nesting System.Text.Json reads by default.</summary>
    public const int MaxDepth = 64;

    /// <summary>The bytes after a UTF-8 byte-order mark, if there is one.</summary>
    public static ReadOnlySpan<byte> SkipBom(ReadOnlySpan<byte> bytes) =>
        bytes.StartsWith("\uFEFF"u8) ? bytes[3..] : bytes;

    /// <summary>Null when the bytes are one well-formed JSON value; otherwise what is wrong, for the log.</summary>
    public static string? Check(ReadOnlySpan<byte> bytes) => Walk(SkipBom(bytes), null, 0, out _);

    /// <summary>As <see cref="Check"/>, and the value must be an object: every data file is one.</summary>
    public static string? CheckObject(ReadOnlySpan<byte> bytes) => CheckObject(bytes, null);

    /// <summary>
    /// As <see cref="CheckObject(ReadOnlySpan{byte})"/>, and fills <paramref name="members"/> with where each
    /// top-level member lies in <paramref name="bytes"/>: its quoted key, and its value from start to end.
    /// </summary>
    public static string? CheckObject(ReadOnlySpan<byte> bytes, List<(Range key, Range value)>? members)
    {
        var bom = bytes.Length - SkipBom(bytes).Length;
        var problem = Walk(bytes[bom..], members, bom, out var first);
        if (problem == null && first != JsonTokenType.StartObject)
        {
            members?.Clear();
            return "the top level is not an object";
        }
        return problem;
    }

    private static string At(string what, long pos) => what + " at byte " + pos.ToString(CultureInfo.InvariantCulture);

    private static string? Walk(ReadOnlySpan<byte> json, List<(Range key, Range value)>? members, int offset, out JsonTokenType first)
    {
        first = JsonTokenType.None;
        // The reader would take bad bytes inside a text as they are; a file is valid UTF-8 or damaged.
        if (!Utf8.IsValid(json))
        {
            return "not valid UTF-8";
        }

        if (json.IndexOfAnyExcept(" \t\r\n"u8) < 0)
        {
            return "empty";
        }

        var reader = new Utf8JsonReader(json, new JsonReaderOptions { MaxDepth = MaxDepth });
        try
        {
            reader.Read();
            first = reader.TokenType;
            var keyStart = 0;
            var keyEnd = 0;
            var valueStart = 0;
            while (true)
            {
                var token = reader.TokenType;
                if (token is JsonTokenType.String or JsonTokenType.PropertyName && reader.ValueIsEscaped && !Decodes(ref reader))
                {
                    return At(token == JsonTokenType.String ? "an escaped lone surrogate in a text" : "an escaped lone surrogate in a key", reader.TokenStartIndex);
                }

                var depth = reader.CurrentDepth;
                if (depth == 0 && token is not (JsonTokenType.StartObject or JsonTokenType.StartArray))
                {
                    break;
                }

                if (depth == 1 && members != null && first == JsonTokenType.StartObject)
                {
                    if (token == JsonTokenType.PropertyName)
                    {
                        keyStart = (int)reader.TokenStartIndex;
                        keyEnd = keyStart + reader.ValueSpan.Length + 2;
                    }
                    else
                    {
                        if (token is not (JsonTokenType.EndObject or JsonTokenType.EndArray))
                        {
                            valueStart = (int)reader.TokenStartIndex;
                        }

                        if (token is not (JsonTokenType.StartObject or JsonTokenType.StartArray))
                        {
                            members.Add((new Range(offset + keyStart, offset + keyEnd), new Range(offset + valueStart, offset + (int)reader.BytesConsumed)));
                        }
                    }
                }
                if (!reader.Read())
                {
                    return "an object or list is not closed";
                }
            }
            var end = (int)reader.BytesConsumed;
            var after = json[end..].IndexOfAnyExcept(" \t\r\n"u8);
            return after < 0 ? null : At("text after the value", end + after);
        }
        catch (JsonException e)
        {
            return "not standard JSON (" + e.Message + ")";
        }
    }

    /// <summary>False on an escaped lone surrogate: the reader takes it, but no text can be made of it.</summary>
    private static bool Decodes(ref Utf8JsonReader reader)
    {
        try
        {
            _ = reader.GetString();
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }
}
