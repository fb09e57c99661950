namespace Pairline.Board;

/// <summary>One cell held by a line: a dot (<see cref="isEnd"/>) or a path cell. Shared by reference.</summary>
public sealed class LineCell
{
    public CellPos cellPos;
    public int lineIndex;
    public bool isEnd;

    /// <summary>Dots only: the path is anchored at this dot (first dot) or has reached it (second dot).</summary>
    public bool isEndConnected;

    /// <summary>Provisional during a drag: lies under or beyond the active line and goes at release.</summary>
    public bool isCut;

    /// <summary>Where this cell last sat in its line; checked before use, so a stale value only costs a search.</summary>
    internal int indexHint;

    public LineCell(CellPos cellPos, int lineIndex, bool isEnd)
    {
        this.cellPos = cellPos;
        this.lineIndex = lineIndex;
        this.isEnd = isEnd;
    }

    internal void Reset(CellPos pos, int index, bool end)
    {
        cellPos = pos;
        lineIndex = index;
        isEnd = end;
        isEndConnected = false;
        isCut = false;
    }

    public override string ToString() => (isEnd ? "dot " : "") + cellPos + (isCut ? " (cut)" : "");
}
