using Pairline.Progress;

namespace Pairline.Board;

// Setting a level up from its saved record, committing moves, one step of undo, reset, and laying solution lines.
public sealed partial class GameGrid
{
    public void SetupLevel(LevelData levelData, LevelSaveData levelSaveData)
    {
        Initialize();
        // A level can arrive mid-stroke (a skip, a win landing late): the old stroke's cells are gone with the old grid.
        if (isPointerActive)
        {
            cursorImage?.setState(false, default);
        }

        EndGesture();
        gridCellPool!.ReturnAll();
        lastChangedLineIndex = -1;
        currentLevelData = levelData;
        currentLevelSaveData = levelSaveData;
        SetupGrid(levelData);
        SetupLines(levelData);
        if (levelSaveData.placedLineSegments != null)
        {
            CreateLineCells(levelSaveData.placedLineSegments, levelSaveData.joinedLineIndices);
        }
        else
        {
            levelSaveData.placedLineSegments = GetPlacedLineSegmentCellPositions();
            levelSaveData.joinedLineIndices = GetJoinedLineIndices();
            // A snapshot left from an earlier, won play of this level belongs to a board that is gone.
            levelData.undoPlacedLineSegments = null;
        }
        DrawLines();
        SetUndoEnabled(levelData.undoPlacedLineSegments != null);
        UpdateFillText();
        UpdateLinesText();
    }

    private void SetupLines(LevelData levelData)
    {
        placedLines = new List<PlacedLine>();
        totalBlankCells = 0;
        pathCellCount = 0;
        var paths = levelData.LinePositions;
        if (paths == null)
        {
            return;
        }

        var hints = currentLevelSaveData?.hintLineIndices;
        for (var i = 0; i < paths.Count; i++)
        {
            var path = paths[i];
            var first = new LineCell(CachedPos(path[0]), i, true);
            var second = new LineCell(CachedPos(path[^1]), i, true);
            var line = new PlacedLine(i) { pool = lineCellPool, observer = this };
            line.lineSegments.Add(first);
            line.lineSegments.Add(second);
            grid[first.cellPos.row][first.cellPos.col].AddResident(first);
            grid[second.cellPos.row][second.cellPos.col].AddResident(second);
            placedLines.Add(line);
            totalBlankCells += path.Count - 2;
            var hinted = hints != null && hints.Contains(i);
            grid[first.cellPos.row][first.cellPos.col].gridCell.SetHint(hinted);
            grid[second.cellPos.row][second.cellPos.col].gridCell.SetHint(hinted);
        }
    }

    // The board works with its own position objects, so lookups never allocate.
    private CellPos CachedPos(CellPos p) => grid[p.row][p.col].cellPos;

    private bool IsOpenCell(CellPos p) => p.row >= 0 && p.row < gridRows && p.col >= 0 && p.col < gridCols && grid[p.row][p.col].code == 0;

    /// <summary>Per line, its cell positions from its current first dot to its second; the positions are shared.</summary>
    public List<List<CellPos>> GetPlacedLineSegmentCellPositions()
    {
        var result = new List<List<CellPos>>(placedLines.Count);
        for (var i = 0; i < placedLines.Count; i++)
        {
            var segs = placedLines[i].lineSegments;
            var list = new List<CellPos>(segs.Count);
            for (var j = 0; j < segs.Count; j++)
            {
                list.Add(segs[j].cellPos);
            }

            result.Add(list);
        }
        return result;
    }

    /// <summary>Rebuilds the lines from saved positions and joins the touching dots that were joined.</summary>
    public void CreateLineCells(List<List<CellPos>> lineSegmentPositions, List<int>? joinedLineIndices)
    {
        CreateLineCells(lineSegmentPositions);
        if (joinedLineIndices == null)
        {
            return;
        }

        for (var k = 0; k < joinedLineIndices.Count; k++)
        {
            var i = joinedLineIndices[k];
            // Only a line that is still its two touching dots can be joined; anything else is a stale entry.
            if (i < 0 || i >= placedLines.Count)
            {
                continue;
            }

            var line = placedLines[i];
            if (line.Count == 2 && AreCellsAdjacent(line.EndCell1.cellPos, line.EndCell2.cellPos))
            {
                line.EndCell1.isEndConnected = true;
                line.EndCell2.isEndConnected = true;
            }
        }
    }

    /// <summary>The lines of two touching dots that are joined now.</summary>
    public List<int> GetJoinedLineIndices()
    {
        var result = new List<int>();
        for (var i = 0; i < placedLines.Count; i++)
        {
            if (placedLines[i].Count == 2 && placedLines[i].IsComplete)
            {
                result.Add(i);
            }
        }

        return result;
    }

    /// <summary>Rebuilds the lines from saved positions, each from the dot its list starts with.</summary>
    public void CreateLineCells(List<List<CellPos>> lineSegmentPositions)
    {
        var n = Math.Min(placedLines.Count, lineSegmentPositions.Count);
        for (var i = 0; i < n; i++)
        {
            var line = placedLines[i];
            var p = lineSegmentPositions[i];
            line.Clear();
            // A damaged save must not break the board: a list that does not fit this line leaves it as two dots.
            if (!FitsLine(line, p))
            {
                continue;
            }

            LayLine(line, p);
            line.EndCell1.isEndConnected = line.Count > 2;
            line.EndCell2.isEndConnected = line.Count >= 3 && AreCellsAdjacent(line.lineSegments[line.Count - 2].cellPos, line.EndCell2.cellPos);
        }
    }

    /// <summary>Puts a line on exactly these cells, from the dot the list starts with; the dots' flags are the caller's.</summary>
    private void LayLine(PlacedLine line, List<CellPos> p)
    {
        line.Clear();
        if (!line.EndCell1.cellPos.Equals(p[0]))
        {
            line.SwapEnds();
        }

        for (var j = 1; j < p.Count - 1; j++)
        {
            line.InsertLineSegment(j, lineCellPool.Get(CachedPos(p[j]), line.lineIndex, false));
        }
    }

    private bool FitsLine(PlacedLine line, List<CellPos> p)
    {
        if (p.Count < 2)
        {
            return false;
        }

        var a = line.EndCell1.cellPos;
        var b = line.EndCell2.cellPos;
        if (!((a.Equals(p[0]) && b.Equals(p[^1])) || (b.Equals(p[0]) && a.Equals(p[^1]))))
        {
            return false;
        }

        for (var j = 1; j < p.Count - 1; j++)
        {
            if (p[j] == null || !IsOpenCell(p[j]))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>After a release: records the change and counts a move unless the same line moved last time.</summary>
    private void CommitRelease(int a)
    {
        var record = currentLevelSaveData;
        if (record == null)
        {
            return;
        }

        var old = record.placedLineSegments;
        var oldJoined = record.joinedLineIndices;
        var now = GetPlacedLineSegmentCellPositions();
        // Joining or parting two touching dots changes no cell, but it is a change all the same.
        var joinChanged = placedLines[a].Count == 2 && placedLines[a].IsComplete != oldJoined.Contains(a);
        if (old != null && a < old.Count && !CheckLineChanged(old[a], now[a]) && !joinChanged)
        {
            return;
        }

        record.placedLineSegments = now;
        record.joinedLineIndices = GetJoinedLineIndices();
        if (currentLevelData != null)
        {
            currentLevelData.undoPlacedLineSegments = old;
            currentLevelData.undoJoinedLineIndices = oldJoined;
            currentLevelData.undoNumMoves = record.numMoves;
            currentLevelData.undoLastChangedLineIndex = lastChangedLineIndex;
        }
        SetUndoEnabled(old != null);
        if (a != lastChangedLineIndex)
        {
            record.numMoves++;
        }

        lastChangedLineIndex = a;
    }

    /// <summary>Changed unless both lists hold the same cells in the same or the reverse order.</summary>
    public static bool CheckLineChanged(List<CellPos> linePositions1, List<CellPos> linePositions2)
    {
        var n = linePositions1.Count;
        if (n != linePositions2.Count)
        {
            return true;
        }

        var forward = true;
        var backward = true;
        for (var k = 0; k < n && (forward || backward); k++)
        {
            forward &= linePositions1[k].Equals(linePositions2[k]);
            backward &= linePositions1[n - 1 - k].Equals(linePositions2[k]);
        }
        return !(forward || backward);
    }

    public void UndoLastMove()
    {
        if (isPointerActive)
        {
            return;
        }

        comboCount = 0;
        var level = currentLevelData;
        if (level?.undoPlacedLineSegments is { } snapshot && currentLevelSaveData != null)
        {
            CreateLineCells(snapshot, level.undoJoinedLineIndices);
            currentLevelSaveData.placedLineSegments = snapshot;
            currentLevelSaveData.joinedLineIndices = level.undoJoinedLineIndices ?? new List<int>();
            level.undoPlacedLineSegments = null;
            SetUndoEnabled(false);
            currentLevelSaveData.numMoves = level.undoNumMoves;
            lastChangedLineIndex = level.undoLastChangedLineIndex;
        }
        DrawLines();
        RefreshTextsAfterUndo();
    }

    /// <summary>Clears the board but for the lines that hints laid, which are laid again.</summary>
    public void ResetBoard()
    {
        if (isPointerActive || currentLevelSaveData == null)
        {
            return;
        }

        comboCount = 0;
        for (var i = 0; i < placedLines.Count; i++)
        {
            placedLines[i].Clear();
        }

        ResetGridCells();
        var hints = currentLevelSaveData.hintLineIndices;
        for (var i = 0; i < hints.Count; i++)
        {
            if (hints[i] >= 0 && hints[i] < placedLines.Count)
            {
                ShowLineForHint(hints[i]);
            }
        }

        currentLevelSaveData.placedLineSegments = GetPlacedLineSegmentCellPositions();
        currentLevelSaveData.joinedLineIndices = GetJoinedLineIndices();
        if (currentLevelData != null)
        {
            currentLevelData.undoPlacedLineSegments = null;
        }

        lastChangedLineIndex = -1;
        SetUndoEnabled(false);
        DrawLines();
        UpdateLinesText();
        UpdateFillText();
        currentLevelSaveData.numMoves = hints.Count;
    }

    /// <summary>Lays a line exactly along its solution, cutting back other lines in its way, and marks its dots as hinted.</summary>
    public void ShowLineForHint(int lineToShow)
    {
        var paths = currentLevelData?.LinePositions;
        if (paths == null || lineToShow < 0 || lineToShow >= placedLines.Count)
        {
            return;
        }

        var path = paths[lineToShow];
        var line = placedLines[lineToShow];
        line.Clear();
        if (!line.EndCell1.cellPos.Equals(path[0]))
        {
            line.SwapEnds();
        }

        for (var j = 1; j < path.Count - 1; j++)
        {
            var pos = CachedPos(path[j]);
            var occupant = grid[pos.row][pos.col].lineCell;
            // Only a path cell still on its line is cut at; a dot in the way would mean a broken level.
            if (occupant != null && occupant.lineIndex != lineToShow && !occupant.isEnd
                && placedLines[occupant.lineIndex].HoldsPathCell(occupant))
            {
                ClearUnconnectedOrShortestPath(occupant, true);
            }

            line.InsertLineSegment(j, lineCellPool.Get(pos, lineToShow, false));
        }
        line.EndCell1.isEndConnected = true;
        line.EndCell2.isEndConnected = true;
        grid[line.EndCell1.cellPos.row][line.EndCell1.cellPos.col].gridCell.SetHint(true);
        grid[line.EndCell2.cellPos.row][line.EndCell2.cellPos.col].gridCell.SetHint(true);
    }

    private void SetUndoEnabled(bool on)
    {
        if (undoButton != null)
        {
            undoButton.Interactable = on;
        }
    }
}
