/*
 * Turns a level into a grid of pooled cell views and paints the placed lines onto them. SetupGrid
 * has to run first, because the drawing methods index the grid by each line cell's row and column.
 * A full redraw runs from DrawLines to DrawLine, which draws the two dots through DrawLineEndPoint
 * and the path between them through DrawLineSegment. GetConnectionDirection tells both which sides
 * of a cell the stroke reaches. The same pass sets each cell's lineCell, so picture and occupancy
 * change together.
 */
using System.Numerics;
using Pairline.Platform.Engine;

namespace Pairline.Board;

// Laying out the cell views and drawing the lines onto them; every redraw also rebuilds the occupancy map.
public sealed partial class GameGrid
{
    /// <summary>
    /// The side of a cell on which its neighbour lies, with Top meaning one row less. None also
    /// covers a neighbour that is cut, not joined or not adjacent.
    /// </summary>
    public enum ConnectedDirection
    {
        None = 0,
        Top = 1,
        Right = 2,
        Bottom = 3,
        Left = 4,
    }

    /// <summary>One view per cell, the grid centred on the container's origin, row 0 at the top.</summary>
    public void SetupGrid(LevelData levelData)
    {
        Initialize();
        var rows = levelData.GridRows;
        var cols = levelData.GridCols;
        var cells = levelData.GridCells;
        var size = gridContainer.SizeDelta;
        // The largest square cell that fits both ways: a 900 by 900 container with 6 rows and 5
        // columns gives min(180, 150) = 150. An empty level gets 0 instead of a division by zero.
        var s = rows > 0 && cols > 0 ? MathF.Min(size.X / cols, size.Y / rows) : 0;
        currentCellSize = s;
        // Set before the loop, since IsBlank reads both fields for its bounds while the cells are
        // built.
        gridRows = rows;
        gridCols = cols;
        var w = cols * s;
        var h = rows * s;
        grid = new List<List<Cell>>(rows);
        for (var r = 0; r < rows; r++)
        {
            var row = new List<Cell>(cols);
            for (var c = 0; c < cols; c++)
            {
                var view = gridCellPool!.Get();
                var rt = view.RectT;
                var viewSize = rt.SizeDelta;
                // Scales the view so that its longer side equals the cell size; a 100 unit view in
                // a 150 unit cell gets 1.5.
                var scale = s / MathF.Max(viewSize.X, viewSize.Y);
                rt.LocalScale = new Vector3(scale, scale, 1);
                // The half cell terms place the view's centre. With 3 columns of 100, w is 300 and
                // the centres fall at -100, 0 and 100; y falls as the row grows.
                rt.AnchoredPosition = new Vector2(c * s - w / 2 + s / 2, h / 2 - r * s - s / 2);
                var code = CodeAt(cells, r, c);
                view.Setup(code == 2, code == 1, IsBlank(cells, r - 1, c), IsBlank(cells, r + 1, c),
                    IsBlank(cells, r, c - 1), IsBlank(cells, r, c + 1));
                view.ClearLineSegment();
                row.Add(new Cell(view, new CellPos(r, c), code));
            }
            grid.Add(row);
        }
        // Raised last, because listeners such as BoardPanelFit read the new cell size and row and
        // column counts.
        GridLaidOut?.Invoke();
    }

    // A short row in the file reads as blank beyond its end rather than crashing the board.
    private static int CodeAt(List<List<int>>? cells, int r, int c) =>
        cells != null && r < cells.Count && c < cells[r].Count ? cells[r][c] : 2;

    /// <summary>
    /// Everything outside the board counts as blank, so an outer edge is treated like an edge
    /// beside a blank cell. The bounds are tested first because CodeAt checks only upper limits and
    /// would throw on index -1.
    /// </summary>
    private bool IsBlank(List<List<int>>? cells, int r, int c) =>
        r < 0 || r >= gridRows || c < 0 || c >= gridCols || CodeAt(cells, r, c) == 2;

    /// <summary>
    /// Empties each cell's view and lineCell at once, but leaves the placed lines and the cells'
    /// residents alone, so the next DrawLines brings the lines back.
    /// </summary>
    public void ResetGridCells()
    {
        for (var r = 0; r < grid.Count; r++)
        {
            var row = grid[r];
            for (var c = 0; c < row.Count; c++)
            {
                row[c].lineCell = null;
                row[c].gridCell.ClearLineSegment();
            }
        }
    }

    public void ClearLineSegment(Cell cell)
    {
        cell.lineCell = null;
        cell.gridCell.ClearLineSegment();
    }

    /// <summary>Redraws every cell; the line being drawn goes first, so it owns cells it shares with cut segments.</summary>
    public void DrawLines()
    {
        ForgetTouchedCells();
        // ResetGridCells, with the views' changes held back and applied once at the end.
        for (var r = 0; r < grid.Count; r++)
        {
            var row = grid[r];
            for (var c = 0; c < row.Count; c++)
            {
                row[c].lineCell = null;
                row[c].gridCell.BeginRedraw();
            }
        }
        // Nothing names a removed path cell any more: they may be handed out again.
        lineCellPool.Recycle();
        var active = ActivePlacedLine;
        if (active != null)
        {
            DrawLine(active);
        }

        // A cut segment in these later lines adds at most a wash and leaves lineCell alone, which
        // is how the active line keeps a cell it drew first.
        for (var i = 0; i < placedLines.Count; i++)
        {
            if (placedLines[i] != active)
            {
                DrawLine(placedLines[i]);
            }
        }

        for (var r = 0; r < grid.Count; r++)
        {
            var row = grid[r];
            for (var c = 0; c < row.Count; c++)
            {
                row[c].gridCell.EndRedraw();
            }
        }
    }

    /// <summary>
    /// The list holds both dots as well as the path: with 5 entries, 0 and 4 are the dots, 1 and 3
    /// their neighbours, and the loop draws 1 to 3.
    /// </summary>
    public void DrawLine(PlacedLine placedLine)
    {
        var count = placedLine.Count;
        var hasPath = count > 2;
        // Two touching dots joined have no path cell: each dot is the other's neighbour.
        var joined = !hasPath && placedLine.IsComplete;
        // The wash marks committed lines only: the active line gets none, nor do two dots that are
        // not joined yet.
        var tint = placedLine.lineIndex != activeLineIndex && (hasPath || joined);
        DrawLineEndPoint(placedLine, placedLine.EndCell1, hasPath ? placedLine.lineSegments[1] : joined ? placedLine.EndCell2 : null, tint);
        DrawLineEndPoint(placedLine, placedLine.EndCell2, hasPath ? placedLine.lineSegments[count - 2] : joined ? placedLine.EndCell1 : null,
            tint && placedLine.EndCell2.isEndConnected);
        for (var j = 1; j < count - 1; j++)
        {
            // Path indexes shift as a line grows or shrinks, so each redraw stores the current one
            // on the cell.
            placedLine.lineSegments[j].indexHint = j;
            DrawLineSegment(placedLine, j, tint);
        }
    }

    public void DrawLineEndPoint(PlacedLine placedLine, LineCell endCell, LineCell? lineSegmentCell, bool drawPlacedImages)
    {
        var cell = grid[endCell.cellPos.row][endCell.cellPos.col];
        cell.lineCell = endCell;
        // A half stroke leaves the dot only when the dot is connected and its neighbour is uncut
        // and adjacent; otherwise all four sides are false and the dot stands alone.
        var dir = lineSegmentCell != null && endCell.isEndConnected && !lineSegmentCell.isCut
            ? GetConnectionDirection(endCell.cellPos, lineSegmentCell.cellPos)
            : ConnectedDirection.None;
        var view = cell.gridCell;
        view.SetLineSegment(true, dir == ConnectedDirection.Top, dir == ConnectedDirection.Bottom,
            dir == ConnectedDirection.Left, dir == ConnectedDirection.Right);
        // Big levels have more lines than colours: the second round of a colour gets marked dots, so pairs stay findable.
        view.SetEndMark(placedLine.lineIndex >= lineColors.Count);
        // Nothing here removes a letter, so switching the aid off depends on the full redraw that
        // the ColourAid setter starts.
        if (colourAid)
        {
            view.SetAidMark(AidLetter(placedLine.lineIndex));
        }

        var color = GetLineColor(placedLine.lineIndex);
        view.SetColor(color);
        if (drawPlacedImages)
        {
            view.SetPlaced(color);
        }
    }

    public void DrawLineSegment(PlacedLine placedLine, int segmentIndex, bool drawPlacedImages)
    {
        var seg = placedLine.lineSegments[segmentIndex];
        var cell = grid[seg.cellPos.row][seg.cellPos.col];
        var view = cell.gridCell;
        var color = GetLineColor(placedLine.lineIndex);
        if (seg.isCut)
        {
            // A committed line being cut keeps its wash until release, without its line.
            if (drawPlacedImages)
            {
                view.SetPlaced(color);
            }

            return;
        }
        cell.lineCell = seg;
        var d1 = GetConnectionDirection(placedLine, seg, segmentIndex - 1);
        var d2 = GetConnectionDirection(placedLine, seg, segmentIndex + 1);
        if (d2 == d1)
        {
            d2 = ConnectedDirection.None;
        }

        // A cell at row 2, column 3 with its predecessor at (2, 2) and successor at (3, 3) gets
        // left and bottom, a corner. The last cell of an unfinished line gets one side only and so
        // ends open.
        view.SetLineSegment(false,
            d1 == ConnectedDirection.Top || d2 == ConnectedDirection.Top,
            d1 == ConnectedDirection.Bottom || d2 == ConnectedDirection.Bottom,
            d1 == ConnectedDirection.Left || d2 == ConnectedDirection.Left,
            d1 == ConnectedDirection.Right || d2 == ConnectedDirection.Right);
        view.SetColor(color);
        if (drawPlacedImages)
        {
            view.SetPlaced(color);
        }
    }

    /// <summary>
    /// Gives the side of the first position that faces the second: from (2, 2) to (1, 2) the row
    /// difference is -1, so Top. Equal, diagonal or distant positions give None.
    /// </summary>
    public static ConnectedDirection GetConnectionDirection(CellPos cellPos1, CellPos cellPos2)
    {
        var dr = cellPos2.row - cellPos1.row;
        var dc = cellPos2.col - cellPos1.col;
        return (dr, dc) switch
        {
            (-1, 0) => ConnectedDirection.Top,
            (1, 0) => ConnectedDirection.Bottom,
            (0, 1) => ConnectedDirection.Right,
            (0, -1) => ConnectedDirection.Left,
            _ => ConnectedDirection.None,
        };
    }

    public static ConnectedDirection GetConnectionDirection(PlacedLine placedLine, LineCell lineCell, int adjacentIndex)
    {
        if (adjacentIndex <= 0)
        {
            return GetConnectionDirection(lineCell.cellPos, placedLine.EndCell1.cellPos);
        }

        // The second dot is in the list even before the line reaches it, so a path that merely
        // passes beside it must not be drawn as joined; isEndConnected decides that.
        if (adjacentIndex >= placedLine.Count - 1)
        {
            return placedLine.EndCell2.isEndConnected
                ? GetConnectionDirection(lineCell.cellPos, placedLine.EndCell2.cellPos)
                : ConnectedDirection.None;
        }

        var other = placedLine.lineSegments[adjacentIndex];
        return other.isCut ? ConnectedDirection.None : GetConnectionDirection(lineCell.cellPos, other.cellPos);
    }

    /// <summary>Puts the finger marker under the point, in the container's space.</summary>
    public void PositionCursor(Vector2 screenPosition)
    {
        // Without a marker image, or when the point cannot be converted, the marker keeps its last
        // position.
        if (cursorImage != null && RectUtility.ScreenPointToLocal(gridContainer, screenPosition, out var local))
        {
            cursorImage.RectTransform.AnchoredPosition = local;
        }
    }
}
