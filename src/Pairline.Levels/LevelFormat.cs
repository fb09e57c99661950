namespace Pairline.Levels;

/// <summary>The limits a level file must keep, so a reader never meets an unbounded board.</summary>
public static class LevelFormat
{
    /// <summary>The most rows, and the most columns, a board may have.</summary>
    public const int MaxSize = 50;

    /// <summary>The largest level file read, in bytes. A full 50 × 50 board as the tools write it is about 30 KB.</summary>
    public const int MaxFileBytes = 1 << 20;
}
