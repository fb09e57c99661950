namespace Pairline.Levels;

/// <summary>The limits a level file must keep, so a reader never meets an unbounded board.</summary>
public static class LevelFormat
{
    /// <summary>The most rows, and the most columns, a board may have.</summary>
    public const int MaxSize = 50;

    /// <summary>The largest level file read, in bytes. A full 50 × 50 board as the tools write it is about 30 KB.</summary>
    public const int MaxFileBytes = 1 << 20;

    /// <summary>
    /// The id on the first line, ending at <paramref name="lineFeed"/>: a file saved with Windows line ends keeps a
    /// carriage return there, which is not part of the id.
    /// </summary>
    public static string IdLine(string text, int lineFeed)
    {
        ArgumentNullException.ThrowIfNull(text);
        return text[..(lineFeed > 0 && text[lineFeed - 1] == '\r' ? lineFeed - 1 : lineFeed)];
    }
}
