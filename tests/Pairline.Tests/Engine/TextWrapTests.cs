/*
 * Checks TextWrap with a measure of one unit per character, so a width is a number of characters.
 * Lines cuts off what FirstLine takes and goes on from Rest until nothing is left.
 */
using Pairline.Platform.UI;

namespace Pairline.Tests.Engine;

public sealed class TextWrapTests
{
    private static List<string> Lines(string text, float width)
    {
        var lines = new List<string>();
        var rest = text.AsSpan().TrimStart(' ');
        while (!rest.IsEmpty)
        {
            var take = TextWrap.FirstLine(rest, width, s => s.Length);
            lines.Add(rest[..take].ToString());
            rest = TextWrap.Rest(rest, take);
        }
        return lines;
    }

    /// <summary>
    /// "Boards cut into" is 15 long: it fits a width of 15 exactly, but at 11 the line ends after
    /// "cut".
    /// </summary>
    [Theory]
    [InlineData("Boards cut into figures", 100, new[] { "Boards cut into figures" })]
    [InlineData("Boards cut into figures", 11, new[] { "Boards cut", "into", "figures" })]
    [InlineData("Boards cut into figures", 15, new[] { "Boards cut into", "figures" })]
    [InlineData("Unbreakableword here", 5, new[] { "Unbreakableword", "here" })]
    [InlineData("two  spaces", 5, new[] { "two", "spaces" })]
    public void Breaks_at_spaces_keeping_every_word_whole(string text, float width, string[] expected) =>
        Assert.Equal(expected, Lines(text, width));
}
