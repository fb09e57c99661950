namespace Pairline.Board;

// Redrawing only what a drag changed. Every path cell a line gains or loses, every cut mark that flips and every
// dot whose join changes marks its cell and the cells beside it in its line; a drag event then recomposes just
// those cells, exactly as a full redraw would draw them, so a big board costs no more per event than a small one.
// Everything but pressing and dragging (release, undo, reset, hints, a new level) still redraws the whole board.
public sealed partial class GameGrid : ILineObserver
{
    private readonly List<Cell> dirtyCells = new();
    private readonly List<LineCell> residents = new();

    // The lines the drawing line lies over or just ran onto: the only ones whose cut marks can change.
    private readonly List<PlacedLine> crossedLines = new();

    // Path cells of all lines (cut ones too), kept as they come and go rather than counted per event.
    private int pathCellCount;

    void ILineObserver.Inserted(PlacedLine line, int index)
    {
        var seg = line.lineSegments[index];
        var cell = grid[seg.cellPos.row][seg.cellPos.col];
        cell.AddResident(seg);
        pathCellCount++;
        TouchAround(line, index);
        if (line.lineIndex != activeLineIndex)
        {
            return;
        }
        // Running onto another line's cell may cut that line.
        residents.Clear();
        cell.GetResidents(residents);
        for (var i = 0; i < residents.Count; i++)
        {
            var other = residents[i];
            if (other != seg && other.lineIndex != line.lineIndex && other.lineIndex >= 0 && other.lineIndex < placedLines.Count)
            {
                AddCrossedLine(placedLines[other.lineIndex]);
            }
        }
    }

    void ILineObserver.Removing(PlacedLine line, int index)
    {
        var seg = line.lineSegments[index];
        grid[seg.cellPos.row][seg.cellPos.col].RemoveResident(seg);
        pathCellCount--;
        TouchAround(line, index);
    }

    private void AddCrossedLine(PlacedLine line)
    {
        if (line.isCrossed)
        {
            return;
        }

        line.isCrossed = true;
        crossedLines.Add(line);
    }

    private void ForgetCrossedLines()
    {
        for (var i = 0; i < crossedLines.Count; i++)
        {
            crossedLines[i].isCrossed = false;
        }

        crossedLines.Clear();
    }

    /// <summary>The cell at <paramref name="index"/> and its neighbours in the line, whose pieces point at it.</summary>
    private void TouchAround(PlacedLine line, int index)
    {
        var segs = line.lineSegments;
        for (var j = index - 1; j <= index + 1; j++)
        {
            if (j >= 0 && j < segs.Count)
            {
                Touch(segs[j].cellPos);
            }
        }
    }

    private void TouchLine(PlacedLine line)
    {
        var segs = line.lineSegments;
        for (var j = 0; j < segs.Count; j++)
        {
            Touch(segs[j].cellPos);
        }
    }

    /// <summary>Both dots and the path cells next to them: what a change of the dots' joins redraws.</summary>
    private void TouchEnds(PlacedLine line)
    {
        TouchAround(line, 0);
        TouchAround(line, line.Count - 1);
    }

    private void Touch(CellPos p)
    {
        var cell = grid[p.row][p.col];
        if (cell.dirty)
        {
            return;
        }

        cell.dirty = true;
        dirtyCells.Add(cell);
    }

    /// <summary>Redraws the cells touched since the last redraw, each as the full redraw would.</summary>
    private void RedrawTouchedCells()
    {
        for (var i = 0; i < dirtyCells.Count; i++)
        {
            var cell = dirtyCells[i];
            cell.dirty = false;
            Recompose(cell);
        }
        dirtyCells.Clear();
        lineCellPool.Recycle();
    }

    private void ForgetTouchedCells()
    {
        for (var i = 0; i < dirtyCells.Count; i++)
        {
            dirtyCells[i].dirty = false;
        }

        dirtyCells.Clear();
    }

    private void Recompose(Cell cell)
    {
        cell.lineCell = null;
        var view = cell.gridCell;
        view.BeginRedraw();
        residents.Clear();
        cell.GetResidents(residents);
        // The full redraw's order: the drawing line first, then the others by index.
        SortForDrawing(residents);
        for (var i = 0; i < residents.Count; i++)
        {
            DrawElement(residents[i]);
        }

        view.EndRedraw();
    }

    private void SortForDrawing(List<LineCell> list)
    {
        for (var i = 1; i < list.Count; i++)
        {
            var x = list[i];
            var j = i - 1;
            while (j >= 0 && DrawsAfter(list[j], x))
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = x;
        }
    }

    private bool DrawsAfter(LineCell a, LineCell b)
    {
        if (b.lineIndex == activeLineIndex)
        {
            return a.lineIndex != activeLineIndex;
        }

        return a.lineIndex != activeLineIndex && a.lineIndex > b.lineIndex;
    }

    /// <summary>One line's share of one cell: what <see cref="DrawLine"/> does for that element.</summary>
    private void DrawElement(LineCell seg)
    {
        if (seg.lineIndex < 0 || seg.lineIndex >= placedLines.Count)
        {
            return;
        }

        var line = placedLines[seg.lineIndex];
        var count = line.Count;
        var hasPath = count > 2;
        var joined = !hasPath && line.IsComplete;
        var tint = line.lineIndex != activeLineIndex && (hasPath || joined);
        if (ReferenceEquals(seg, line.EndCell1))
        {
            DrawLineEndPoint(line, seg, hasPath ? line.lineSegments[1] : joined ? line.EndCell2 : null, tint);
            return;
        }
        if (ReferenceEquals(seg, line.EndCell2))
        {
            DrawLineEndPoint(line, seg, hasPath ? line.lineSegments[count - 2] : joined ? line.EndCell1 : null,
                tint && line.EndCell2.isEndConnected);
            return;
        }
        var j = line.IndexOf(seg);
        if (j > 0 && j < count - 1)
        {
            DrawLineSegment(line, j, tint);
        }
    }
}
