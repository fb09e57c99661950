using Pairline.Board;

namespace Pairline.Progress;

/// <summary>The in-progress record of a level that was started and not yet won.</summary>
public sealed class LevelSaveData
{
    /// <summary>Per line, its cells from its current first dot to its second; null until the board first sets the level up.</summary>
    public List<List<CellPos>>? placedLineSegments;

    /// <summary>Hinted lines in the order the hints were given; an index may repeat.</summary>
    public List<int> hintLineIndices = new();

    public int numMoves;

    /// <summary>Lines of two touching dots that are joined: their cells alone look the same joined or not.</summary>
    public List<int> joinedLineIndices = new();

    /// <summary>The record's map in the save file: cells flattened as row, column, row, column, ...</summary>
    public Dictionary<string, object?> Save()
    {
        var lines = new List<List<int>>();
        if (placedLineSegments != null)
        {
            foreach (var line in placedLineSegments)
            {
                var flat = new List<int>(line.Count * 2);
                foreach (var cell in line)
                {
                    flat.Add(cell.row);
                    flat.Add(cell.col);
                }
                lines.Add(flat);
            }
        }

        var map = new Dictionary<string, object?>(4, StringComparer.Ordinal)
        {
            ["placed_line_segments"] = lines,
            ["num_moves"] = numMoves,
            ["hints"] = new List<int>(hintLineIndices),
        };
        // Written only when there is one, so a board without such a join saves as it always did.
        if (joinedLineIndices.Count > 0)
            map["joined_lines"] = new List<int>(joinedLineIndices);
        return map;
    }

    // Positions are immutable and shared freely; reading many boards reuses one object per cell of the board.
    private const int SharedCellSpan = 32;
    private static readonly CellPos[] SharedCells = BuildSharedCells();

    private static CellPos[] BuildSharedCells()
    {
        var cells = new CellPos[SharedCellSpan * SharedCellSpan];
        for (var r = 0; r < SharedCellSpan; r++)
        {
            for (var c = 0; c < SharedCellSpan; c++)
                cells[r * SharedCellSpan + c] = new CellPos(r, c);
        }

        return cells;
    }

    internal static CellPos Cell(int row, int col) =>
        (uint)row < SharedCellSpan && (uint)col < SharedCellSpan ? SharedCells[row * SharedCellSpan + col] : new CellPos(row, col);
}
