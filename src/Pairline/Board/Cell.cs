namespace Pairline.Board;

/// <summary>One grid cell: its view and the line cell occupying it (rebuilt by every redraw).</summary>
public sealed class Cell
{
    public GridCell gridCell;
    public LineCell? lineCell;

    /// <summary>The cell's own position, made once per level so pointer handling allocates none.</summary>
    public readonly CellPos cellPos;

    /// <summary>0 open, 1 block, 2 blank.</summary>
    public readonly int code;

    public Cell(GridCell gridCell, CellPos cellPos, int code)
    {
        this.gridCell = gridCell;
        this.cellPos = cellPos;
        this.code = code;
    }
}
