namespace Pairline.Levels;

/// <summary>A grid position; the text form matches the game's cell keys (row_col).</summary>
public readonly record struct LevelCell(int Row, int Col)
{
    // In long: a coordinate far outside the grid must not overflow the difference.
    public bool IsAdjacentTo(LevelCell other) =>
        Math.Abs((long)Row - other.Row) + Math.Abs((long)Col - other.Col) == 1;

    public override string ToString() => $"{Row}_{Col}";
}

/// <summary>Cell codes as stored in a level file.</summary>
public static class CellCode
{
    public const int Open = 0;
    public const int Block = 1;
    public const int Blank = 2;
}
