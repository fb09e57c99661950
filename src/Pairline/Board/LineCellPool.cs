namespace Pairline.Board;

/// <summary>
/// Recycles path cells so drawing allocates nothing. A removed cell may still be named by the board's
/// occupancy map until the next redraw, so it waits in <c>pending</c> and is handed out only after that.
/// </summary>
internal sealed class LineCellPool
{
    private readonly Stack<LineCell> free = new();
    private readonly List<LineCell> pending = new();

    public LineCell Get(CellPos pos, int lineIndex, bool isEnd)
    {
        if (free.TryPop(out var c))
        {
            c.Reset(pos, lineIndex, isEnd);
            return c;
        }
        return new LineCell(pos, lineIndex, isEnd);
    }

    public void Release(LineCell cell)
    {
        if (!cell.isEnd)
        {
            pending.Add(cell);
        }
    }

    /// <summary>Called once nothing can name the released cells any more (the occupancy map was just cleared).</summary>
    public void Recycle()
    {
        for (var i = 0; i < pending.Count; i++)
        {
            free.Push(pending[i]);
        }

        pending.Clear();
    }
}
