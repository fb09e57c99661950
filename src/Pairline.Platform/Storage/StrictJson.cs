using System.Buffers;
using System.Globalization;
using System.Text.Unicode;

namespace Pairline.Platform.Storage;

/// <summary>
/// The one rule every data file is read by: valid UTF-8 (a leading byte-order mark allowed), standard JSON with
/// no comments and no trailing commas, one value and nothing after it, nested at most 64 deep, and every text
/// decodable (no escaped lone surrogate). A file that fails is damaged as a whole; reading "most of it" with
/// replacement characters would quietly rewrite the player's data later.
/// </summary>
/// <remarks>
/// Accepts exactly what System.Text.Json's reader accepts with its default options and can decode, so whatever
/// passes here parses there. It is a single pass over the bytes because the save file, checked whole before any
/// of it is used, holds every unfinished board.
/// </remarks>
public static class StrictJson
{
    /// <summary>The deepest nesting System.Text.Json reads by default.</summary>
    public const int MaxDepth = 64;

    private static readonly SearchValues<byte> TextSpecial = SearchValues.Create(
        "\"\\\u0000\u0001\u0002\u0003\u0004\u0005\u0006\u0007\u0008\u0009\u000A\u000B\u000C\u000D\u000E\u000F\u0010\u0011\u0012\u0013\u0014\u0015\u0016\u0017\u0018\u0019\u001A\u001B\u001C\u001D\u001E\u001F"u8);

    /// <summary>The bytes after a UTF-8 byte-order mark, if there is one.</summary>
    public static ReadOnlySpan<byte> SkipBom(ReadOnlySpan<byte> bytes) =>
        bytes.StartsWith("\uFEFF"u8) ? bytes[3..] : bytes;

    /// <summary>Null when the bytes are one well-formed JSON value; otherwise what is wrong, for the log.</summary>
    public static string? Check(ReadOnlySpan<byte> bytes)
    {
        var json = SkipBom(bytes);
        if (!Utf8.IsValid(json))
            return "not valid UTF-8";
        return CheckValue(json, null, 0);
    }

    /// <summary>As <see cref="Check"/>, and the value must be an object: every data file is one.</summary>
    public static string? CheckObject(ReadOnlySpan<byte> bytes) => CheckObject(bytes, null);

    /// <summary>
    /// As <see cref="CheckObject(ReadOnlySpan{byte})"/>, and fills <paramref name="members"/> with where each
    /// top-level member lies in <paramref name="bytes"/>: its quoted key, and its value from start to end.
    /// </summary>
    public static string? CheckObject(ReadOnlySpan<byte> bytes, List<(Range key, Range value)>? members)
    {
        var bom = bytes.Length - SkipBom(bytes).Length;
        var json = bytes[bom..];
        if (!Utf8.IsValid(json))
            return "not valid UTF-8";
        var start = SkipSpace(json, 0);
        if (start < json.Length && json[start] != (byte)'{')
            return CheckValue(json, null, 0) ?? "the top level is not an object";
        return CheckValue(json, members, bom);
    }

    public static int SkipSpace(ReadOnlySpan<byte> json, int pos)
    {
        while (pos < json.Length && json[pos] is (byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n')
            pos++;
        return pos;
    }

    private static string At(string what, int pos) => what + " at byte " + pos.ToString(CultureInfo.InvariantCulture);

    private static string? CheckValue(ReadOnlySpan<byte> json, List<(Range key, Range value)>? members, int offset)
    {
        // The top-level member being read: its key and where its value starts.
        var keyStart = 0;
        var keyEnd = 0;
        var valueStart = 0;
        var pos = SkipSpace(json, 0);
        if (pos == json.Length)
            return "empty";
        // Bit d is set when the container at depth d is an object.
        ulong objects = 0;
        var depth = 0;
        string? problem;
        while (true)
        {
            // A value starts here.
            if (pos >= json.Length)
                return At("the data ends where a value should be", pos);
            var c = json[pos];
            if (c is (byte)'{' or (byte)'[')
            {
                if (depth == MaxDepth)
                    return At("nested deeper than " + MaxDepth.ToString(CultureInfo.InvariantCulture), pos);
                var isObject = c == (byte)'{';
                if (isObject)
                    objects |= 1UL << depth;
                else
                    objects &= ~(1UL << depth);
                depth++;
                pos = SkipSpace(json, pos + 1);
                if (pos < json.Length && json[pos] == (isObject ? (byte)'}' : (byte)']'))
                {
                    depth--;
                    pos++;
                }
                else
                {
                    if (isObject)
                    {
                        var at = pos;
                        if ((problem = Key(json, ref pos, out var end)) != null)
                            return problem;
                        if (depth == 1)
                            (keyStart, keyEnd, valueStart) = (at, end, pos);
                    }
                    continue;
                }
            }
            else if (c == (byte)'"')
            {
                if ((problem = Text(json, ref pos)) != null)
                    return problem;
            }
            else if (c == (byte)'-' || (uint)(c - '0') <= 9)
            {
                if ((problem = Number(json, ref pos)) != null)
                    return problem;
                // The boards are long lists of numbers: take the rest of such a run without the general steps.
                if (depth > 0 && ((objects >> (depth - 1)) & 1) == 0)
                {
                    while (pos + 1 < json.Length && json[pos] == (byte)',' && (uint)(json[pos + 1] - '0') <= 9)
                    {
                        // Digits without a leading zero, then a comma or the list's end, is a whole number.
                        var i = pos + 2;
                        if (json[pos + 1] != (byte)'0')
                        {
                            while (i < json.Length && (uint)(json[i] - '0') <= 9)
                                i++;
                        }
                        if (i < json.Length && json[i] is (byte)',' or (byte)']')
                        {
                            pos = i;
                            continue;
                        }
                        pos++;
                        if ((problem = Number(json, ref pos)) != null)
                            return problem;
                    }
                }
            }
            else if (!Literal(json, ref pos, "true"u8) && !Literal(json, ref pos, "false"u8) && !Literal(json, ref pos, "null"u8))
            {
                return At("no value can start with '" + (char)c + "'", pos);
            }

            // After a value: a separator, the end of its container (maybe several), or the end of the data.
            while (true)
            {
                if (depth == 1 && members != null)
                    members.Add((new Range(offset + keyStart, offset + keyEnd), new Range(offset + valueStart, offset + pos)));
                pos = SkipSpace(json, pos);
                if (depth == 0)
                    return pos == json.Length ? null : At("text after the value", pos);
                if (pos >= json.Length)
                    return At("an object or list is not closed", pos);
                var inObject = ((objects >> (depth - 1)) & 1) != 0;
                c = json[pos];
                if (c == (byte)',')
                {
                    pos = SkipSpace(json, pos + 1);
                    if (inObject)
                    {
                        var at = pos;
                        if ((problem = Key(json, ref pos, out var end)) != null)
                            return problem;
                        if (depth == 1)
                            (keyStart, keyEnd, valueStart) = (at, end, pos);
                    }
                    break;
                }
                if (c != (inObject ? (byte)'}' : (byte)']'))
                    return At(inObject ? "expected ',' or '}'" : "expected ',' or ']'", pos);
                depth--;
                pos++;
            }
        }
    }

    /// <summary>A key, its colon and the space after: leaves <paramref name="pos"/> where the value starts.</summary>
    private static string? Key(ReadOnlySpan<byte> json, ref int pos, out int end)
    {
        end = pos;
        if (pos >= json.Length || json[pos] != (byte)'"')
            return At("expected a key", pos);
        var problem = Text(json, ref pos);
        if (problem != null)
            return problem;
        end = pos;
        pos = SkipSpace(json, pos);
        if (pos >= json.Length || json[pos] != (byte)':')
            return At("expected ':'", pos);
        pos = SkipSpace(json, pos + 1);
        return null;
    }

    private static string? Text(ReadOnlySpan<byte> json, ref int pos)
    {
        var i = pos + 1;
        while (true)
        {
            var k = i < json.Length ? json[i..].IndexOfAny(TextSpecial) : -1;
            if (k < 0)
                return At("a text is not closed", pos);
            i += k;
            var c = json[i];
            if (c == (byte)'"')
            {
                pos = i + 1;
                return null;
            }
            if (c != (byte)'\\')
                return At("a control character in a text", i);
            if (i + 1 >= json.Length)
                return At("a text is not closed", pos);
            var e = json[i + 1];
            if (e is (byte)'"' or (byte)'\\' or (byte)'/' or (byte)'b' or (byte)'f' or (byte)'n' or (byte)'r' or (byte)'t')
            {
                i += 2;
                continue;
            }
            if (e != (byte)'u' || !Hex4(json, i + 2, out var unit))
                return At("a bad escape in a text", i);
            i += 6;
            if (unit is >= 0xDC00 and <= 0xDFFF)
                return At("an escaped lone surrogate in a text", i - 6);
            if (unit is >= 0xD800 and <= 0xDBFF)
            {
                // Only its escaped partner may follow.
                if (i + 1 >= json.Length || json[i] != (byte)'\\' || json[i + 1] != (byte)'u' || !Hex4(json, i + 2, out var low)
                    || low is < 0xDC00 or > 0xDFFF)
                {
                    return At("an escaped lone surrogate in a text", i - 6);
                }
                i += 6;
            }
        }
    }

    private static bool Hex4(ReadOnlySpan<byte> json, int at, out int value)
    {
        value = 0;
        if (at + 4 > json.Length)
            return false;
        for (var k = 0; k < 4; k++)
        {
            var c = json[at + k];
            int d;
            if ((uint)(c - '0') <= 9)
                d = c - '0';
            else if ((uint)((c | 0x20) - 'a') <= 5)
                d = (c | 0x20) - 'a' + 10;
            else
                return false;
            value = (value << 4) | d;
        }
        return true;
    }

    /// <summary>-?(0|[1-9][0-9]*)(.[0-9]+)?([eE][+-]?[0-9]+)?</summary>
    private static string? Number(ReadOnlySpan<byte> json, ref int pos)
    {
        var start = pos;
        var i = pos;
        if (json[i] == (byte)'-')
            i++;
        if (i >= json.Length || (uint)(json[i] - '0') > 9)
            return At("a bad number", start);
        if (json[i] == (byte)'0')
        {
            i++;
        }
        else
        {
            while (i < json.Length && (uint)(json[i] - '0') <= 9)
                i++;
        }
        if (i < json.Length && json[i] == (byte)'.')
        {
            var digits = ++i;
            while (i < json.Length && (uint)(json[i] - '0') <= 9)
                i++;
            if (i == digits)
                return At("a bad number", start);
        }
        if (i < json.Length && (json[i] | 0x20) == (byte)'e')
        {
            i++;
            if (i < json.Length && json[i] is (byte)'+' or (byte)'-')
                i++;
            var digits = i;
            while (i < json.Length && (uint)(json[i] - '0') <= 9)
                i++;
            if (i == digits)
                return At("a bad number", start);
        }
        // What follows must end the number: "01" or "1x" are not numbers.
        if (i < json.Length && json[i] is not ((byte)',' or (byte)'}' or (byte)']' or (byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n'))
            return At("a bad number", start);
        pos = i;
        return null;
    }

    private static bool Literal(ReadOnlySpan<byte> json, ref int pos, ReadOnlySpan<byte> word)
    {
        if (!json[pos..].StartsWith(word))
            return false;
        pos += word.Length;
        return true;
    }
}
