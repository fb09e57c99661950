namespace Pairline.Board;

/// <summary>
/// One line as placed: its cells from the first dot to the second. The path grows from the first dot; the cell
/// before the second dot is the drawing head. The dots are never in <see cref="lineSegmentMapping"/>.
/// </summary>
public sealed class PlacedLine
{
    public int lineIndex;
    public List<LineCell> lineSegments = new();
    public Dictionary<CellPos, LineCell> lineSegmentMapping = new();
    private bool hasChanged;
    internal LineCellPool? pool;
    internal ILineObserver? observer;

    /// <summary>Among the lines the drawing line crosses (the only lines that can carry cut marks).</summary>
    internal bool isCrossed;

    public PlacedLine(int lineIndex) => this.lineIndex = lineIndex;

    public LineCell EndCell1 => lineSegments[0];

    public LineCell EndCell2 => lineSegments[^1];

    public int Count => lineSegments.Count;

    public bool IsComplete => EndCell1.isEndConnected && EndCell2.isEndConnected;

    public void InsertLineSegment(int index, LineCell lineCell)
    {
        hasChanged = true;
        lineSegments.Insert(index, lineCell);
        lineSegmentMapping[lineCell.cellPos] = lineCell;
        lineCell.indexHint = index;
        observer?.Inserted(this, index);
    }

    public void RemoveLineSegmentAt(int index)
    {
        hasChanged = true;
        observer?.Removing(this, index);
        var cell = lineSegments[index];
        lineSegmentMapping.Remove(cell.cellPos);
        lineSegments.RemoveAt(index);
        pool?.Release(cell);
    }

    public void RemoveLineSegmentRange(int startIndex, int length)
    {
        for (var i = 0; i < length && lineSegments.Count > startIndex; i++)
        {
            RemoveLineSegmentAt(startIndex);
        }
    }

    /// <summary>Back to the two bare dots.</summary>
    public void Clear()
    {
        if (lineSegments.Count >= 3)
        {
            RemoveLineSegmentRange(1, lineSegments.Count - 2);
        }

        EndCell1.isEndConnected = false;
        EndCell2.isEndConnected = false;
    }

    public bool HasChanged()
    {
        var c = hasChanged;
        hasChanged = false;
        return c;
    }

    /// <summary>The position of this very cell in the line, or -1; quick while the cell has not moved.</summary>
    internal int IndexOf(LineCell cell)
    {
        var hint = cell.indexHint;
        if ((uint)hint < (uint)lineSegments.Count && ReferenceEquals(lineSegments[hint], cell))
        {
            return hint;
        }

        var index = lineSegments.IndexOf(cell);
        if (index >= 0)
        {
            cell.indexHint = index;
        }

        return index;
    }

    /// <summary>Swaps the two dots of a line that has no path cells.</summary>
    internal void SwapEnds() => (lineSegments[0], lineSegments[^1]) = (lineSegments[^1], lineSegments[0]);

    /// <summary>Whether this very cell is still one of the line's path cells.</summary>
    internal bool HoldsPathCell(LineCell cell) =>
        lineSegmentMapping.TryGetValue(cell.cellPos, out var held) && ReferenceEquals(held, cell);
}
