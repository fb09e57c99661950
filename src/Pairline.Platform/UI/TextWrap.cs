namespace Pairline.Platform.UI;

/// <summary>Measures a piece of text in the units the wrap width is given in.</summary>
public delegate float MeasureText(ReadOnlySpan<char> text);

/// <summary>Greedy line breaking at spaces, for labels that wrap instead of shrinking past reading.</summary>
public static class TextWrap
{
    /// <summary>
    /// How many characters of <paramref name="paragraph"/> go on its first line: as many words as fit, and a word
    /// wider than the line alone (shrinking takes care of it).
    /// </summary>
    public static int FirstLine(ReadOnlySpan<char> paragraph, float width, MeasureText measure)
    {
        var lastFit = -1;
        for (var i = 1; i <= paragraph.Length; i++)
        {
            if (i < paragraph.Length && (paragraph[i] != ' ' || paragraph[i - 1] == ' '))
            {
                continue;
            }

            if (measure(paragraph[..i]) > width)
            {
                break;
            }

            lastFit = i;
        }
        if (lastFit >= 0)
        {
            return lastFit;
        }

        var space = paragraph.IndexOf(' ');
        return space < 0 ? paragraph.Length : space;
    }

    /// <summary>The rest of the paragraph after a line of <paramref name="take"/> characters, without its leading spaces.</summary>
    public static ReadOnlySpan<char> Rest(ReadOnlySpan<char> paragraph, int take) => paragraph[take..].TrimStart(' ');
}
