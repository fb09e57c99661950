using System.Numerics;
using Pairline.Platform.Engine;
using Pairline.Platform.Input;
using Pairline.Progress;

namespace Pairline.Board;

// The gesture state machine and the line editing it drives: the greedy walk, cutting and healing.
public sealed partial class GameGrid
{
    public void OnPointerDown(PointerEventData eventData) => BeginStroke(eventData.PointerId, eventData.Position);

    public void OnDrag(PointerEventData eventData) => ContinueStroke(eventData.PointerId, eventData.Position);

    public void OnPointerUp(PointerEventData eventData) => EndStroke(eventData.PointerId);

    // A finger, the mouse and the keyboard's cursor all draw through these three: the keys feed cell centres.
    private void BeginStroke(int pointerId, Vector2 position)
    {
        // One finger draws; a second one is ignored until the first lets go.
        if (isPointerActive)
        {
            return;
        }

        isPointerActive = true;
        activePointerId = pointerId;
        HandleNewMousePosition(position);
        if (drawState == DrawState.Active)
        {
            cursorImage?.setState(true, GetLineColor(activeLineIndex).WithAlpha(0.5f));
            PositionCursor(position);
        }
    }

    private void ContinueStroke(int pointerId, Vector2 position)
    {
        if (!isPointerActive || pointerId != activePointerId)
        {
            return;
        }

        HandleNewMousePosition(position);
        UpdateFillText();
        PositionCursor(position);
    }

    private void EndStroke(int pointerId)
    {
        cursorImage?.setState(false, default);
        if (!isPointerActive || pointerId != activePointerId || drawState != DrawState.Active || ActivePlacedLine == null)
        {
            // A stroke dropped by another finger must not leave half-made edits and cut marks behind:
            // put the board back to its last committed state.
            if (isPointerActive && drawState == DrawState.Active && ActivePlacedLine != null)
            {
                CancelStroke();
            }

            EndGesture();
            return;
        }
        ClearLineCuts();
        CommitRelease(activeLineIndex);
        CheckForLineConnections();
        EndGesture();
        DrawLines();
        if (CheckLevelComplete() && currentLevelSaveData != null)
        {
            Resolve<GameEventManager>().SendEvent(GameEventManager.ActiveLevelCompletedEventId, currentLevelSaveData.numMoves);
        }

        UpdateLinesText();
        UpdateFillText();
    }

    private void EndGesture()
    {
        ForgetCrossedLines();
        isPointerActive = false;
        drawState = DrawState.None;
        activeLineIndex = -1;
        lastCellPos = null;
    }

    // The drawing line as the stroke found it. Its cells alone cannot say whether two adjacent dots were joined.
    private readonly List<CellPos> strokeStartCells = new();
    private bool strokeStartConnected1;
    private bool strokeStartConnected2;

    private void RememberStrokeStart(PlacedLine line)
    {
        strokeStartCells.Clear();
        for (var j = 0; j < line.Count; j++)
        {
            strokeStartCells.Add(line.lineSegments[j].cellPos);
        }

        strokeStartConnected1 = line.EndCell1.isEndConnected;
        strokeStartConnected2 = line.EndCell2.isEndConnected;
    }

    private void CancelStroke()
    {
        // Other lines were only marked during the stroke; the drawing line is the only one edited.
        for (var i = 0; i < placedLines.Count; i++)
        {
            var segs = placedLines[i].lineSegments;
            for (var j = 0; j < segs.Count; j++)
            {
                segs[j].isCut = false;
            }
        }
        var line = ActivePlacedLine!;
        LayLine(line, strokeStartCells);
        line.EndCell1.isEndConnected = strokeStartConnected1;
        line.EndCell2.isEndConnected = strokeStartConnected2;
        activeLineIndex = -1;
        DrawLines();
    }

    /// <summary>The grid cell under a screen point, if any.</summary>
    public bool GetCellPos(Vector2 screenPosition, out CellPos cellPos)
    {
        cellPos = null!;
        if (gridRows == 0 || gridCols == 0 || !RectUtility.ScreenPointToLocal(gridContainer, screenPosition, out var local))
        {
            return false;
        }

        var s = currentCellSize;
        var row = (int)MathF.Floor(gridRows * 0.5f - local.Y / s);
        var col = (int)MathF.Floor(local.X / s + gridCols * 0.5f);
        if (row < 0 || row >= gridRows || col < 0 || col >= gridCols)
        {
            return false;
        }

        cellPos = grid[row][col].cellPos;
        return true;
    }

    private void HandleNewMousePosition(Vector2 screenPosition)
    {
        if (!GetCellPos(screenPosition, out var cellPos))
        {
            RedrawTouchedCells();
            return;
        }
        if (cellPos.Equals(lastCellPos))
        {
            return;
        }

        lastCellPos = cellPos;
        switch (drawState)
        {
            case DrawState.Active:
                PlayCellEnteredFeedback();
                HandleActiveStep(cellPos);
                UpdateActiveLineCuts();
                break;
            case DrawState.None:
                HandleNoneDrawState(cellPos);
                break;
        }
        RedrawTouchedCells();
    }

    /// <summary>One step of the drawing line, noting the dots whose joins it changed.</summary>
    private void HandleActiveStep(CellPos cellPos)
    {
        var line = placedLines[activeLineIndex];
        var first = line.EndCell1;
        var joined1 = first.isEndConnected;
        var joined2 = line.EndCell2.isEndConnected;
        HandleActiveDrawState(cellPos);
        if (!ReferenceEquals(line.EndCell1, first))
        {
            TouchLine(line); // turned round
        }
        else if (joined1 != line.EndCell1.isEndConnected || joined2 != line.EndCell2.isEndConnected)
        {
            TouchEnds(line);
        }
    }

    private void HandleNoneDrawState(CellPos cellPos)
    {
        var occupant = grid[cellPos.row][cellPos.col].lineCell;
        if (occupant == null)
        {
            drawState = DrawState.Disabled;
            return;
        }
        drawState = DrawState.Active;
        activeLineIndex = occupant.lineIndex;
        var line = placedLines[activeLineIndex];
        // The line being drawn loses its wash, so all of it is redrawn.
        TouchLine(line);
        RememberStrokeStart(line);
        if (occupant.isEnd)
        {
            // Pressing a dot always restarts its line from that dot.
            if (line.Count >= 3)
            {
                line.RemoveLineSegmentRange(1, line.Count - 2);
            }

            if (line.EndCell1 != occupant)
            {
                line.SwapEnds();
            }

            line.EndCell1.isEndConnected = true;
            line.EndCell2.isEndConnected = false;
        }
        else
        {
            ClearUnconnectedOrShortestPath(occupant, false);
        }
    }

    private void HandleActiveDrawState(CellPos cellPos)
    {
        var line = placedLines[activeLineIndex];
        var occupant = grid[cellPos.row][cellPos.col].lineCell;
        if (occupant != null && occupant.lineIndex == line.lineIndex && occupant != line.EndCell2)
        {
            line.EndCell2.isEndConnected = false;
            ClearUnconnectedOrShortestPath(occupant, false);
            return;
        }
        MoveToNextCellPos(line.lineSegments[line.Count - 2].cellPos, cellPos, line.lineIndex);
        line.EndCell2.isEndConnected = cellPos.Equals(line.EndCell2.cellPos)
            && AreCellsAdjacent(line.lineSegments[line.Count - 2].cellPos, line.EndCell2.cellPos);
    }

    /// <summary>Follows a finger that may have jumped several cells, one orthogonal step at a time, without searching.</summary>
    private void MoveToNextCellPos(CellPos fromPos, CellPos toPos, int lineIndex)
    {
        var line = placedLines[lineIndex];
        var from = fromPos;
        while (true)
        {
            var dr = toPos.row - from.row;
            var dc = toPos.col - from.col;
            var rowStep = dr != 0 && CanMove(from, Math.Sign(dr), 0);
            var colStep = dc != 0 && CanMove(from, 0, Math.Sign(dc));
            CellPos next;
            if (rowStep && (Math.Abs(dr) > Math.Abs(dc) || !colStep))
            {
                next = grid[from.row + Math.Sign(dr)][from.col].cellPos;
            }
            else if (colStep)
            {
                next = grid[from.row][from.col + Math.Sign(dc)].cellPos;
            }
            else
            {
                return;
            }
            // The line's own map is always current, and cheaper to ask than the grid.
            if (line.lineSegmentMapping.TryGetValue(next, out var own))
            {
                ClearUnconnectedOrShortestPath(own, false);
            }
            else
            {
                line.InsertLineSegment(line.Count - 1, lineCellPool.Get(next, lineIndex, false));
            }

            from = next;
            if (from.Equals(toPos))
            {
                return;
            }
        }
    }

    /// <summary>Open cell that no dot occupies; path cells of any line may be entered.</summary>
    public bool CanMove(CellPos fromPos, int rowInc, int colInc)
    {
        var r = fromPos.row + rowInc;
        var c = fromPos.col + colInc;
        if (r < 0 || r >= gridRows || c < 0 || c >= gridCols)
        {
            return false;
        }

        var cell = grid[r][c];
        return cell.code == 0 && (cell.lineCell == null || !cell.lineCell.isEnd);
    }

    public static bool AreCellsAdjacent(CellPos cellPos1, CellPos cellPos2)
    {
        var dr = Math.Abs(cellPos1.row - cellPos2.row);
        var dc = Math.Abs(cellPos1.col - cellPos2.col);
        return (dr == 0 && dc == 1) || (dr == 1 && dc == 0);
    }

    /// <summary>
    /// Cuts a line back at one of its cells. A complete line keeps its longer side (the first dot's on a tie);
    /// everything between the cut and the second dot goes, the given cell too when asked.
    /// </summary>
    private void ClearUnconnectedOrShortestPath(LineCell lineCell, bool clearLineCellAlso)
    {
        var line = placedLines[lineCell.lineIndex];
        var idx = line.IndexOf(lineCell);
        if (idx < 0)
        {
            idx = 0;
        }

        if (line.EndCell2.isEndConnected && idx < line.Count / 2)
        {
            line.lineSegments.Reverse();
            idx = line.Count - 1 - idx;
        }
        line.EndCell2.isEndConnected = false;
        // Never below 1: the first dot stays whatever the index was.
        var k = Math.Max(1, clearLineCellAlso ? idx : idx + 1);
        while (k < line.Count - 1)
        {
            var seg = line.lineSegments[k];
            var cell = grid[seg.cellPos.row][seg.cellPos.col];
            if (cell.lineCell == seg)
            {
                cell.lineCell = null;
            }

            line.RemoveLineSegmentAt(k);
        }
    }

    /// <summary>
    /// Marks, on every line the active line crosses, the part it has cut; recomputed at every step, so lines heal.
    /// Only lines it lies over or just ran onto can carry marks, so only those are looked at.
    /// </summary>
    private void UpdateActiveLineCuts()
    {
        var active = ActivePlacedLine;
        if (active == null)
        {
            return;
        }

        var map = active.lineSegmentMapping;
        for (var i = crossedLines.Count - 1; i >= 0; i--)
        {
            var line = crossedLines[i];
            var segs = line.lineSegments;
            var count = segs.Count;
            int first = -1, last = -1, crossings = 0;
            for (var j = 1; j < count - 1; j++)
            {
                segs[j].indexHint = j;
                if (!map.ContainsKey(segs[j].cellPos))
                {
                    continue;
                }

                if (first < 0)
                {
                    first = j;
                }

                last = j;
                crossings++;
            }
            int lo = int.MaxValue, hi = int.MinValue;
            if (first >= 0)
            {
                if (!line.EndCell2.isEndConnected)
                {
                    (lo, hi) = (first, count - 2);
                }
                else if (crossings == 1)
                {
                    (lo, hi) = first >= count / 2 ? (first, count - 2) : (1, first);
                }
                else
                {
                    (lo, hi) = first >= count - 1 - last ? (first, count - 2) : (1, last);
                }
            }
            for (var j = 1; j < count - 1; j++)
            {
                var cut = j >= lo && j <= hi;
                if (segs[j].isCut == cut)
                {
                    continue;
                }

                segs[j].isCut = cut;
                TouchAround(line, j);
            }
            if (first < 0)
            {
                // Healed: it leaves the list, its marks all cleared.
                line.isCrossed = false;
                crossedLines[i] = crossedLines[^1];
                crossedLines.RemoveAt(crossedLines.Count - 1);
            }
        }
    }

    /// <summary>At release: the cut parts of other lines go; a line cut at its first dot's side is turned round.</summary>
    private void ClearLineCuts()
    {
        for (var i = 0; i < placedLines.Count; i++)
        {
            if (i == activeLineIndex)
            {
                continue;
            }

            var line = placedLines[i];
            var removed = false;
            var removedAtOne = false;
            var j = 1;
            while (j < line.Count - 1)
            {
                if (line.lineSegments[j].isCut)
                {
                    line.RemoveLineSegmentAt(j);
                    removed = true;
                    removedAtOne |= j == 1;
                }
                else
                {
                    j++;
                }
            }
            if (!removed)
            {
                continue;
            }

            if (line.Count <= 2)
            {
                line.EndCell1.isEndConnected = false;
                line.EndCell2.isEndConnected = false;
            }
            else if (removedAtOne)
            {
                line.EndCell1.isEndConnected = false;
                line.lineSegments.Reverse();
            }
            else
            {
                line.EndCell2.isEndConnected = false;
            }
        }
    }

    /// <summary>A path that ends next to its second dot is connected, even if the finger never touched the dot.</summary>
    public void CheckForLineConnections()
    {
        for (var i = 0; i < placedLines.Count; i++)
        {
            var line = placedLines[i];
            if (line.Count >= 3 && AreCellsAdjacent(line.lineSegments[line.Count - 2].cellPos, line.EndCell2.cellPos))
            {
                line.EndCell2.isEndConnected = true;
            }
        }
    }

    /// <summary>Every line complete and every open cell covered (reads the occupancy of the last redraw).</summary>
    public bool CheckLevelComplete()
    {
        for (var i = 0; i < placedLines.Count; i++)
        {
            if (!placedLines[i].IsComplete)
            {
                return false;
            }
        }

        for (var r = 0; r < grid.Count; r++)
        {
            var row = grid[r];
            for (var c = 0; c < row.Count; c++)
            {
                if (row[c].code == 0 && row[c].lineCell == null)
                {
                    return false;
                }
            }
        }
        return true;
    }
}
