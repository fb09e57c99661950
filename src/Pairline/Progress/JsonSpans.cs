using System.Buffers;
using System.Text.Json;

namespace Pairline.Progress;

/// <summary>
/// A byte-level walk over JSON that has already been checked whole: finds an object's members and an array's
/// items, and where each value ends, without reading the tokens inside. Malformed bytes throw a JsonException.
/// </summary>
internal static class JsonSpans
{
    private static readonly SearchValues<byte> Structure = SearchValues.Create("\"{}[]"u8);
    private static readonly SearchValues<byte> StringEnds = SearchValues.Create("\"\\"u8);
    private static readonly SearchValues<byte> ScalarEnds = SearchValues.Create(",}] \t\r\n"u8);

    public static int SkipSpace(ReadOnlySpan<byte> json, int pos)
    {
        while (pos < json.Length && json[pos] is (byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n')
            pos++;
        return pos;
    }

    /// <summary>The index just past the value starting at <paramref name="start"/>.</summary>
    public static int ValueEnd(ReadOnlySpan<byte> json, int start)
    {
        if (start >= json.Length)
            throw new JsonException("a value is missing");
        var c = json[start];
        if (c == (byte)'"')
            return StringEnd(json, start);
        if (c is not ((byte)'{' or (byte)'['))
        {
            var n = json[start..].IndexOfAny(ScalarEnds);
            return n < 0 ? json.Length : start + Math.Max(n, 1);
        }
        var depth = 0;
        var i = start;
        while (true)
        {
            var k = json[i..].IndexOfAny(Structure);
            if (k < 0)
                throw new JsonException("an object or list is not closed");
            i += k;
            switch (json[i])
            {
                case (byte)'"':
                    i = StringEnd(json, i);
                    continue;
                case (byte)'{' or (byte)'[':
                    depth++;
                    break;
                default:
                    if (--depth == 0)
                        return i + 1;
                    break;
            }
            i++;
        }
    }

    /// <summary>The index just past the closing quote of the text starting at <paramref name="start"/>.</summary>
    private static int StringEnd(ReadOnlySpan<byte> json, int start)
    {
        var i = start + 1;
        while (true)
        {
            var k = i < json.Length ? json[i..].IndexOfAny(StringEnds) : -1;
            if (k < 0)
                throw new JsonException("a text is not closed");
            i += k;
            if (json[i] == (byte)'"')
                return i + 1;
            i += 2; // an escape and the character it escapes
        }
    }

    /// <summary>An integer in plain decimal that fits an int; false on a fraction, an exponent or anything else.</summary>
    public static bool TryPlainInt(ReadOnlySpan<byte> json, ref int pos, out int value)
    {
        value = 0;
        var i = pos;
        var negative = i < json.Length && json[i] == (byte)'-';
        if (negative)
            i++;
        long v = 0;
        var digits = 0;
        while (i < json.Length && (uint)(json[i] - '0') <= 9 && digits <= 10)
        {
            v = v * 10 + (json[i] - '0');
            i++;
            digits++;
        }
        if (digits == 0 || digits > 10 || (i < json.Length && json[i] is (byte)'.' or (byte)'e' or (byte)'E'))
            return false;
        v = negative ? -v : v;
        if (v is < int.MinValue or > int.MaxValue)
            return false;
        value = (int)v;
        pos = i;
        return true;
    }

    public static bool TryMembers(ReadOnlySpan<byte> json, out Members members)
    {
        var pos = SkipSpace(json, 0);
        members = new Members(json, pos + 1);
        return pos < json.Length && json[pos] == (byte)'{';
    }

    public static bool TryElements(ReadOnlySpan<byte> json, out Elements elements)
    {
        var pos = SkipSpace(json, 0);
        elements = new Elements(json, pos + 1);
        return pos < json.Length && json[pos] == (byte)'[';
    }

    /// <summary>
    /// The members of one object, in order: each key's raw bytes and its value's bytes. A value's end is found
    /// only when it is asked for, so a caller that reads a big value itself says where it ended instead.
    /// </summary>
    public ref struct Members
    {
        private readonly ReadOnlySpan<byte> json;
        private int pos;
        private int valueStart;
        private int valueEnd;
        private ReadOnlySpan<byte> quotedKey;
        private bool keyEscaped;

        internal Members(ReadOnlySpan<byte> json, int pos)
        {
            this.json = json;
            this.pos = pos;
            valueStart = -1;
            valueEnd = -1;
        }

        /// <summary>The current value's bytes.</summary>
        public ReadOnlySpan<byte> Value
        {
            get
            {
                if (valueEnd < 0)
                    valueEnd = ValueEnd(json, valueStart);
                return json[valueStart..valueEnd];
            }
        }

        /// <summary>The bytes from the current value on, for a caller that reads the value itself.</summary>
        public readonly ReadOnlySpan<byte> Rest => json[valueStart..];

        /// <summary>The caller read the current value and it took this many bytes.</summary>
        public void ValueTook(int length) => valueEnd = valueStart + length;

        /// <summary>Once <see cref="Next"/> has said there is no more: the bytes the object took, braces included.</summary>
        public int Length { get; private set; }

        public bool Next()
        {
            if (valueStart >= 0)
            {
                if (valueEnd < 0)
                    valueEnd = ValueEnd(json, valueStart);
                pos = valueEnd;
                valueStart = valueEnd = -1;
            }
            pos = SkipSpace(json, pos);
            if (pos < json.Length && json[pos] == (byte)',')
                pos = SkipSpace(json, pos + 1);
            if (pos >= json.Length || json[pos] == (byte)'}')
            {
                Length = Math.Min(pos + 1, json.Length);
                return false;
            }
            if (json[pos] != (byte)'"')
                throw new JsonException("a key is missing");
            var keyEnd = StringEnd(json, pos);
            quotedKey = json[pos..keyEnd];
            keyEscaped = quotedKey.IndexOf((byte)'\\') >= 0;
            pos = SkipSpace(json, keyEnd);
            if (pos >= json.Length || json[pos] != (byte)':')
                throw new JsonException("a colon is missing");
            valueStart = SkipSpace(json, pos + 1);
            if (valueStart >= json.Length)
                throw new JsonException("a value is missing");
            return true;
        }

        public readonly bool KeyIs(ReadOnlySpan<byte> name)
        {
            if (!keyEscaped)
                return quotedKey[1..^1].SequenceEqual(name);
            var reader = new Utf8JsonReader(quotedKey);
            reader.Read();
            try
            {
                return reader.ValueTextEquals(name);
            }
            catch (InvalidOperationException)
            {
                return false;
            }
        }
    }

    /// <summary>The items of one list, in order, as the bytes of each value; ends are found as for <see cref="Members"/>.</summary>
    public ref struct Elements
    {
        private readonly ReadOnlySpan<byte> json;
        private int pos;
        private int valueStart;
        private int valueEnd;

        internal Elements(ReadOnlySpan<byte> json, int pos)
        {
            this.json = json;
            this.pos = pos;
            valueStart = -1;
            valueEnd = -1;
        }

        public ReadOnlySpan<byte> Value
        {
            get
            {
                if (valueEnd < 0)
                    valueEnd = ValueEnd(json, valueStart);
                return json[valueStart..valueEnd];
            }
        }

        /// <summary>The bytes from the current item on, for a caller that reads the item itself.</summary>
        public readonly ReadOnlySpan<byte> Rest => json[valueStart..];

        /// <summary>The caller read the current item and it took this many bytes.</summary>
        public void ValueTook(int length) => valueEnd = valueStart + length;

        /// <summary>Once <see cref="Next"/> has said there is no more: the bytes the list took, brackets included.</summary>
        public int Length { get; private set; }

        public bool Next()
        {
            if (valueStart >= 0)
            {
                if (valueEnd < 0)
                    valueEnd = ValueEnd(json, valueStart);
                pos = valueEnd;
                valueStart = valueEnd = -1;
            }
            pos = SkipSpace(json, pos);
            if (pos < json.Length && json[pos] == (byte)',')
                pos = SkipSpace(json, pos + 1);
            if (pos >= json.Length || json[pos] == (byte)']')
            {
                Length = Math.Min(pos + 1, json.Length);
                return false;
            }
            valueStart = pos;
            return true;
        }
    }
}
