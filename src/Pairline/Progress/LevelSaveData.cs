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

    /// <summary>The record's map in the save file (cells flattened as row, column, row, column, ...), as the codec writes it.</summary>
    public Dictionary<string, object?> Save() => SaveJson.MapOf(w => new GameSaveCodec().WriteRecord(w, this));

    // Positions are immutable and shared freely; reading many boards reuses one object per cell of the board.
    private const int SharedCellSpan = 32;
    private static readonly CellPos[] SharedCells = BuildSharedCells();

    private static CellPos[] BuildSharedCells()
    {
        var cells = new CellPos[SharedCellSpan * SharedCellSpan];
        for (var r = 0; r < SharedCellSpan; r++)
        {
            for (var c = 0; c < SharedCellSpan; c++)
            {
                cells[r * SharedCellSpan + c] = new CellPos(r, c);
            }
        }

        return cells;
    }

    internal static CellPos Cell(int row, int col) =>
        (uint)row < SharedCellSpan && (uint)col < SharedCellSpan ? SharedCells[row * SharedCellSpan + col] : new CellPos(row, col);
}
