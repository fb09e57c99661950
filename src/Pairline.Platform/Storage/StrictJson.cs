using System.Text.Json;
using System.Text.Unicode;

namespace Pairline.Platform.Storage;

/// <summary>
/// The one rule every data file is read by: valid UTF-8 (a leading byte-order mark allowed), standard JSON with
/// no comments and no trailing commas, one value and nothing after it, and every text decodable. A file that
/// fails is damaged as a whole; reading "most of it" with replacement characters would quietly rewrite the
/// player's data later.
/// </summary>
public static class StrictJson
{
    /// <summary>The bytes after a UTF-8 byte-order mark, if there is one.</summary>
    public static ReadOnlySpan<byte> SkipBom(ReadOnlySpan<byte> bytes) =>
        bytes.StartsWith("\uFEFF"u8) ? bytes[3..] : bytes;

    /// <summary>Null when the bytes are one well-formed JSON value; otherwise what is wrong, for the log.</summary>
    public static string? Check(ReadOnlySpan<byte> bytes)
    {
        var json = SkipBom(bytes);
        if (!Utf8.IsValid(json))
            return "not valid UTF-8";
        try
        {
            var reader = new Utf8JsonReader(json);
            if (!reader.Read())
                return "empty";
            do
            {
                var problem = CheckToken(ref reader);
                if (problem != null)
                    return problem;
            }
            while (reader.Read());
            return null;
        }
        catch (JsonException e)
        {
            return e.Message;
        }
    }

    /// <summary>As <see cref="Check"/>, and the value must be an object: every data file is one.</summary>
    public static string? CheckObject(ReadOnlySpan<byte> bytes)
    {
        var problem = Check(bytes);
        if (problem != null)
            return problem;
        var reader = new Utf8JsonReader(SkipBom(bytes));
        reader.Read();
        return reader.TokenType == JsonTokenType.StartObject ? null : "the top level is not an object";
    }

    /// <summary>
    /// A text token with an escaped lone surrogate passes the syntax check but throws when decoded; callers that
    /// walk tokens themselves check each one here.
    /// </summary>
    public static string? CheckToken(ref Utf8JsonReader reader)
    {
        if (reader.TokenType is not (JsonTokenType.String or JsonTokenType.PropertyName) || !reader.ValueIsEscaped)
            return null;
        try
        {
            _ = reader.GetString();
            return null;
        }
        catch (InvalidOperationException e)
        {
            return e.Message;
        }
    }
}
