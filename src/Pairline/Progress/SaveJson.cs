using System.Buffers;
using System.Collections;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Pairline.Progress;

/// <summary>
/// The save file's JSON: written on one line with no spaces, keys in insertion order; read with tolerant
/// accessors where a missing or mistyped key counts as the reader's empty value.
/// </summary>
public static class SaveJson
{
    /// <summary>One line, no spaces; plain standard escaping (quotes, backslashes, control characters), other text as it is.</summary>
    public static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = false,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        SkipValidation = true,
    };

    public static string Write(Dictionary<string, object?> root)
    {
        var buffer = new ArrayBufferWriter<byte>(16 * 1024);
        using (var w = new Utf8JsonWriter(buffer, WriterOptions))
        {
            WriteObject(w, root);
        }

        return System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>What <paramref name="write"/> writes, as text (tests, tools).</summary>
    public static string Written(Action<Utf8JsonWriter> write)
    {
        var buffer = new ArrayBufferWriter<byte>(16 * 1024);
        using (var w = new Utf8JsonWriter(buffer, WriterOptions))
        {
            write(w);
        }

        return System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>
    /// The object <paramref name="write"/> writes, as a map of the kinds <see cref="WriteValue"/> takes: a section
    /// that streams itself offers the plain contract without a second writer to keep in step.
    /// </summary>
    public static Dictionary<string, object?> MapOf(Action<Utf8JsonWriter> write)
    {
        var buffer = new ArrayBufferWriter<byte>(16 * 1024);
        using (var w = new Utf8JsonWriter(buffer, WriterOptions))
        {
            write(w);
        }

        using var doc = JsonDocument.Parse(buffer.WrittenMemory);
        return (Dictionary<string, object?>)ToValue(doc.RootElement)!;
    }

    private static object? ToValue(JsonElement v)
    {
        switch (v.ValueKind)
        {
            case JsonValueKind.Object:
                var map = new Dictionary<string, object?>(StringComparer.Ordinal);
                foreach (var member in v.EnumerateObject())
                {
                    map[member.Name] = ToValue(member.Value);
                }

                return map;
            case JsonValueKind.Array:
                var list = new List<object?>(v.GetArrayLength());
                foreach (var item in v.EnumerateArray())
                {
                    list.Add(ToValue(item));
                }

                return list;
            case JsonValueKind.String:
                return v.GetString();
            case JsonValueKind.Number:
                return v.TryGetInt32(out var i) ? i : v.GetInt64();
            case JsonValueKind.True:
                return true;
            case JsonValueKind.False:
                return false;
            default:
                return null;
        }
    }

    private static void WriteObject(Utf8JsonWriter w, Dictionary<string, object?> map)
    {
        w.WriteStartObject();
        foreach (var (key, value) in map)
        {
            w.WritePropertyName(key);
            WriteValue(w, value);
        }
        w.WriteEndObject();
    }

    public static void WriteValue(Utf8JsonWriter w, object? value)
    {
        switch (value)
        {
            case null:
                w.WriteNullValue();
                break;
            case int i:
                w.WriteNumberValue(i);
                break;
            case long l:
                w.WriteNumberValue(l);
                break;
            case bool b:
                w.WriteBooleanValue(b);
                break;
            case string s:
                w.WriteStringValue(s);
                break;
            case Dictionary<string, object?> map:
                WriteObject(w, map);
                break;
            case List<int> ints:
                w.WriteStartArray();
                foreach (var n in ints)
                {
                    w.WriteNumberValue(n);
                }

                w.WriteEndArray();
                break;
            case IEnumerable list:
                w.WriteStartArray();
                foreach (var item in list)
                {
                    WriteValue(w, item);
                }

                w.WriteEndArray();
                break;
            default:
                throw new ArgumentException("A save value must be an int, a bool, a text, a list or a map, not " + value.GetType().Name);
        }
    }

    // Readers: a missing key or a value of another kind counts as empty, as the section's owner expects.

    public static int GetInt(JsonElement obj, string key) =>
        obj.ValueKind == JsonValueKind.Object && obj.TryGetProperty(key, out var v) ? ToInt(v) : 0;

    public static bool GetBool(JsonElement obj, string key) =>
        obj.ValueKind == JsonValueKind.Object && obj.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.True;

    /// <summary>
    /// A fraction is truncated towards zero and a number out of range is clamped; anything but a number is 0.
    /// Level files read their numbers through here too, so both kinds of file agree.
    /// </summary>
    public static int ToInt(JsonElement v)
    {
        if (v.ValueKind != JsonValueKind.Number)
        {
            return 0;
        }

        if (v.TryGetInt32(out var i))
        {
            return i;
        }

        var d = v.GetDouble();
        return d >= int.MaxValue ? int.MaxValue : d <= int.MinValue ? int.MinValue : (int)Math.Truncate(d);
    }
}
