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

    // Every line cell lying here, cut ones included: one, or two while the drawing line runs over another line.
    private LineCell? resident0;
    private LineCell? resident1;
    private List<LineCell>? moreResidents;

    /// <summary>Waiting to be redrawn.</summary>
    internal bool dirty;

    /// <summary>Adds every line cell lying here to <paramref name="into"/>.</summary>
    internal void GetResidents(List<LineCell> into)
    {
        if (resident0 != null)
        {
            into.Add(resident0);
        }

        if (resident1 != null)
        {
            into.Add(resident1);
        }

        if (moreResidents != null)
        {
            into.AddRange(moreResidents);
        }
    }

    internal void AddResident(LineCell cell)
    {
        if (resident0 == null)
        {
            resident0 = cell;
        }
        else if (resident1 == null)
        {
            resident1 = cell;
        }
        else
        {
            (moreResidents ??= new List<LineCell>(2)).Add(cell);
        }
    }

    internal void RemoveResident(LineCell cell)
    {
        if (ReferenceEquals(resident0, cell))
        {
            resident0 = null;
        }
        else if (ReferenceEquals(resident1, cell))
        {
            resident1 = null;
        }
        else
        {
            moreResidents?.Remove(cell);
        }
    }

    public Cell(GridCell gridCell, CellPos cellPos, int code)
    {
        this.gridCell = gridCell;
        this.cellPos = cellPos;
        this.code = code;
    }
}
