/*
 * Checks that GradeIndex.TryParse accepts what ToJson writes and turns away damaged text. The
 * caller passes the level count, so a well-formed index is still refused when its number of bands
 * is wrong. A refusal must yield an empty array and a reason, and the tests match a fragment of
 * that reason.
 */
using System.Text;

namespace Pairline.Levels.Tests;

/// <summary>The per-pack grade index the game reads at start: strict, and safe on any bytes.</summary>
public class GradeIndexTests
{
    [Fact]
    public void Bands_written_read_back_the_same()
    {
        int[] bands = [0, 4, 2, 1, 3];
        Assert.True(GradeIndex.TryParse(GradeIndex.ToJson(bands), 5, out var read, out var error), error);
        Assert.Equal(bands, read);
    }

    /// <summary>
    /// Each text is parsed for 2 levels, and the reasons count bands from 1: in [0,5] the second
    /// entry is out of range, so the error says band 2.
    /// </summary>
    [Theory]
    [InlineData("", "malformed")]
    [InlineData("{\"bands\":[0,1]", "malformed")]
    [InlineData("{\"bands\":[0,1],}", "malformed")]
    [InlineData("// note\n{\"bands\":[0,1]}", "malformed")]
    [InlineData("[0,1]", "no \"bands\"")]
    [InlineData("{\"bands\":\"01\"}", "no \"bands\"")]
    [InlineData("{\"bands\":[0,1,2]}", "3 bands for 2 levels")]
    [InlineData("{\"bands\":[0,5]}", "band 2")]
    [InlineData("{\"bands\":[0,-1]}", "band 2")]
    [InlineData("{\"bands\":[0,1.5]}", "band 2")]
    [InlineData("{\"bands\":[0,\"1\"]}", "band 2")]
    [InlineData("{\"bands\":[0,1],\"extra\":1}", "unknown key")]
    public void A_damaged_or_stale_index_is_refused_with_a_reason(string text, string reason)
    {
        Assert.False(GradeIndex.TryParse(text, 2, out var bands, out var error));
        Assert.Empty(bands);
        Assert.Contains(reason, error);
    }

    [Fact]
    public void Fuzzed_indexes_never_throw_and_only_pass_with_sound_bands()
    {
        var random = new Random(20270102);
        var good = Encoding.UTF8.GetBytes(GradeIndex.ToJson([0, 1, 2, 3, 4, 0, 1, 2]));
        for (var round = 0; round < 3000; round++)
        {
            var bytes = (byte[])good.Clone();
            // Overwrites 1 to 3 bytes with printable ASCII, so the text still decodes; a hit on a
            // digit may leave a valid index.
            for (var k = random.Next(1, 4); k > 0; k--)
            {
                bytes[random.Next(bytes.Length)] = (byte)random.Next(32, 127);
            }

            var text = Encoding.UTF8.GetString(bytes);
            if (GradeIndex.TryParse(text, 8, out var bands, out _))
            {
                Assert.Equal(8, bands.Length);
                Assert.All(bands, b => Assert.InRange(b, 0, 4));
            }
        }
    }
}
