/*
 * Holds StrictJson to the verdict of System.Text.Json. Check returns null for good input and a
 * reason otherwise, and ReaderAccepts works out the expected answer for the same bytes. The two
 * are compared on a table of corner cases, on real data files with a few bytes changed and on
 * short random strings. The other tests fix the wording of the reasons and the byte ranges
 * CheckObject reports for top-level members.
 */
using System.Text;
using System.Text.Json;
using Pairline.Platform.Storage;
using Pairline.Tests.Support;

namespace Pairline.Tests.Engine;

/// <summary>
/// The data files' checker against System.Text.Json itself: whatever one accepts the other must accept, or a file
/// the checker passed could still throw in the reader that uses it (or a good file be set aside).
/// </summary>
public class StrictJsonTests
{
    /// <summary>What the readers behind the checker can take: the default reader reads it all and every text decodes.</summary>
    private static bool ReaderAccepts(byte[] bytes)
    {
        // Utf8JsonReader refuses a byte order mark, so it is taken off before the reader sees the
        // bytes.
        var json = StrictJson.SkipBom(bytes);
        if (!System.Text.Unicode.Utf8.IsValid(json))
        {
            return false;
        }

        try
        {
            var reader = new Utf8JsonReader(json);
            // Input without any token is refused either way, whether Read returns false or throws.
            if (!reader.Read())
            {
                return false;
            }

            do
            {
                if (reader.TokenType is JsonTokenType.String or JsonTokenType.PropertyName)
                {
                    _ = reader.GetString();
                }
            }
            while (reader.Read());
            using var doc = JsonDocument.Parse(json.ToArray());
            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>
    /// Nested(2) is "[[]]". The reader's default limit is 64 levels, so the cases stand on both
    /// sides of it: 64 passes and 65 fails, and an object around the lists counts as one level
    /// more.
    /// </summary>
    private static string Nested(int depth) => new string('[', depth) + new string(']', depth);

    /// <summary>
    /// No case states its expected verdict, since the reader decides it. A new case needs only its
    /// text.
    /// </summary>
    public static TheoryData<string> Cases() => new()
    {
        "{}", "[]", "0", "-0", "1.5e+3", "-12.0E-2", "\"\"", "true", "false", "null", " \t\r\n{ \"a\" : [ 1 , { } ] } \n",
        "01", "1.", ".5", "-", "+1", "1e", "1e+", "0x10", "1 2", "[1,]", "{,}", "{\"a\"}", "{\"a\":}", "{\"a\":1,}", "{a:1}",
        "[1 2]", "[1true]", "[true1]", "[tru]", "nul", "[", "]", "{\"a\":1", "\"abc", "[1]x", "[1]/", "[1/*c*/]", "// c\n1",
        "\"a\\\"b\\\\c\\/d\\b\\f\\n\\r\\t\"", "\"\\x\"", "\"\\u12\"", "\"\\u00e9\\u00E9\"", "\"\\ud83d\\ude00\"", "\"\\ud83d\"",
        "\"\\ude00\"", "\"\\ud83d\\u0041\"", "\"\\ud83dx\"", "\"\\ud83d\\ud83d\"", "{\"\\ud800\":1}", "\"tab\there\"",
        "\"nl\nhere\"", "\"\u007f\"", "\"é€😀\"", "\uFEFF{}", "\uFEFF", "", "   ", "[-]", "[--1]", "[1e5.0]", "[0.0e0]",
        "\u00a0{}", "{}\u00a0", "[1,01]", "[1,0,2]", "[1,0]", "[1,00]", "[1,2.5,3]", "[1,2e3,4]", "[10,-2,3]", "[1,2 ,3]", "[1,2}",
        "{\"a\":1,2}", "[1,2,]", "[0,1", "[1,23", Nested(63), Nested(64), Nested(65), "{\"a\":" + Nested(63) + "}", "{\"a\":" + Nested(64) + "}",
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Accepts_exactly_what_the_reader_accepts(string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        Assert.Equal(ReaderAccepts(bytes), StrictJson.Check(bytes) == null);
    }

    [Fact]
    public void Damaged_bytes_are_refused_with_a_reason_and_where_it_is()
    {
        // 0xC3 opens a two-byte character, but a quote follows it, so the text can't be decoded.
        Assert.Equal("not valid UTF-8", StrictJson.Check([.. "[\""u8, 0xC3, .. "\"]"u8]));
        Assert.Equal("empty", StrictJson.Check(" "u8));
        // Bytes count from zero: the object takes 0 and 1, the space is 2 and the x is 3.
        Assert.Equal("text after the value at byte 3", StrictJson.Check("{} x"u8));
        // A list is good JSON and would pass Check; only CheckObject asks for an object at the
        // top.
        Assert.Equal("the top level is not an object", StrictJson.CheckObject("[1]"u8));
    }

    [Fact]
    public void Top_level_members_are_found_where_they_lie_past_a_byte_order_mark_and_spaces()
    {
        var bytes = Encoding.UTF8.GetBytes("\uFEFF { \"a\" : { \"x\" : [1, 2] } ,\"b\\u0041\":\"t\\n\", \"c\":-1.5e3 ,\"d\":[] } ");
        var members = new List<(Range key, Range value)>();

        Assert.Null(StrictJson.CheckObject(bytes, members));

        // The ranges index the whole input, byte order mark included. Keys keep their quotes and
        // escapes as written, and values come without the spaces around them.
        var text = members.Select(m => (Encoding.UTF8.GetString(bytes[m.key]), Encoding.UTF8.GetString(bytes[m.value]))).ToArray();
        Assert.Equal(new[]
        {
            ("\"a\"", "{ \"x\" : [1, 2] }"), ("\"b\\u0041\"", "\"t\\n\""), ("\"c\"", "-1.5e3"), ("\"d\"", "[]"),
        }, text);
        // The list still holds the four members found above, so this also shows that a refused
        // input leaves it empty.
        Assert.Equal("the top level is not an object", StrictJson.CheckObject("[{\"a\":1}]"u8, members));
        Assert.Empty(members);
    }

    [Fact]
    public void Agrees_with_the_reader_on_mutated_data_files_and_random_json()
    {
        // A fixed seed makes a failing round repeatable.
        var random = new Random(4242);
        var seeds = new[] { DataFiles.RealFile(DataFiles.Kind.Save), DataFiles.RealFile(DataFiles.Kind.Prefs), DataFiles.RealFile(DataFiles.Kind.Settings) };
        // The last character takes two bytes, which are drawn singly, so broken UTF-8 turns up
        // among the inputs as well.
        var alphabet = "{}[]\":,.-+eE0123456789 \n\\utfnrl/xa\u00e9"u8.ToArray();
        var accepted = 0;
        for (var round = 0; round < 20_000; round++)
        {
            byte[] bytes;
            if (round % 4 == 3)
            {
                // Short strings of JSON's own characters reach the corners a real file never shows.
                bytes = new byte[random.Next(1, 12)];
                for (var i = 0; i < bytes.Length; i++)
                {
                    bytes[i] = alphabet[random.Next(alphabet.Length)];
                }
            }
            else
            {
                var seed = seeds[random.Next(seeds.Length)];
                bytes = (byte[])seed.Clone();
                // One or two bytes are overwritten, in a clone, so that the seed files stay whole
                // for later rounds.
                for (var n = random.Next(1, 3); n > 0; n--)
                {
                    bytes[random.Next(bytes.Length)] = alphabet[random.Next(alphabet.Length)];
                }
            }
            var expected = ReaderAccepts(bytes);
            Assert.True(expected == (StrictJson.Check(bytes) == null), $"round {round}: {Encoding.UTF8.GetString(bytes)}");
            accepted += expected ? 1 : 0;
        }
        // Both kinds were met many times, so the agreement means something.
        Assert.InRange(accepted, 500, 19_500);
    }
}
