namespace Pairline.Levels;

/// <summary>
/// One content error of a level file. <see cref="LineIndex"/> is the path index when the fault
/// belongs to a path, else -1; <see cref="Cell"/> is the cell in row_col form when one applies.
/// </summary>
public sealed record LevelFault(string File, int LineIndex, string? Cell, string Message)
{
    public override string ToString()
    {
        var where = File;
        if (LineIndex >= 0)
        {
            where += $" line {LineIndex}";
        }

        if (Cell is not null)
        {
            where += $" cell {Cell}";
        }

        return $"{where}: {Message}";
    }
}
