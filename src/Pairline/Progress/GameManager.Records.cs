using Pairline.Board;

namespace Pairline.Progress;

public sealed partial class GameManager
{
    public bool IsLevelCompleted(LevelData levelData) =>
        packLevelStatuses.TryGetValue(levelData.PackId, out var statuses) && statuses.ContainsKey(levelData.LevelIndex);

    public bool HasEarnedStar(LevelData levelData) =>
        packLevelStatuses.TryGetValue(levelData.PackId, out var statuses)
        && statuses.TryGetValue(levelData.LevelIndex, out var status) && status == 1;

    /// <summary>Records a completion; a status is never lowered, so a star once earned stays.</summary>
    public void SetLevelComplete(LevelData levelData, int status)
    {
        var pack = levelData.PackId;
        var index = levelData.LevelIndex;
        if (index > (packLastCompletedLevel.TryGetValue(pack, out var last) ? last : -1))
        {
            packLastCompletedLevel[pack] = index;
        }

        if (!packLevelStatuses.TryGetValue(pack, out var statuses))
        {
            packLevelStatuses[pack] = statuses = new Dictionary<int, int>();
        }

        if (!statuses.TryGetValue(index, out var old) || old < status)
        {
            statuses[index] = status;
        }
    }

    public bool IsLevelLocked(LevelData levelData)
    {
        if (unlockAllLevels || levelData.LevelIndex == 0 || openPackIds.Contains(levelData.PackId))
        {
            return false;
        }

        if (!packLastCompletedLevel.TryGetValue(levelData.PackId, out var last))
        {
            return true;
        }

        return levelData.LevelIndex > last + 1;
    }

    public bool IsPackLocked(PackInfo packInfo)
    {
        if (unlockAllPacks)
        {
            return false;
        }

        return packInfo.unlockType == PackUnlockType.Stars && StarAmount < packInfo.unlockStarsAmount;
    }

    public int GetNumCompletedLevels(PackInfo packInfo) =>
        packLastCompletedLevel.TryGetValue(packInfo.packId, out var last) ? last + 1 : 0;

    /// <summary>Completed share of the pack, 0 to 1; an empty pack counts as not started.</summary>
    public float GetPackProgress(PackInfo packInfo)
    {
        var total = packInfo.levelFiles.Count;
        return total == 0 ? 0f : (float)GetNumCompletedLevels(packInfo) / total;
    }

    /// <summary>
    /// A saved board that does not match its level (another line count, cells off the grid, a path that does
    /// not join its own dots) would break the board; it is dropped with a log line and the level starts afresh.
    /// </summary>
    private bool RecordFits(LevelData level, LevelSaveData record)
    {
        var reason = RecordMismatch(level, record);
        if (reason == null)
        {
            return true;
        }

        Log.Warning("[GameManager] Saved board of level " + level.Id + " does not fit the level (" + reason + "); starting it afresh.");
        return false;
    }

    internal static string? RecordMismatch(LevelData level, LevelSaveData record)
    {
        var solution = level.LinePositions;
        var lineCount = solution?.Count ?? 0;
        foreach (var h in record.hintLineIndices)
        {
            if (h < 0 || h >= lineCount)
            {
                return "hint of line " + h + " of " + lineCount;
            }
        }

        var lines = record.placedLineSegments;
        if (lines == null)
        {
            return null;
        }

        if (lines.Count != lineCount)
        {
            return lines.Count + " lines instead of " + lineCount;
        }

        var rows = level.GridRows;
        var cols = level.GridCols;
        var used = new HashSet<(int, int)>();
        for (var i = 0; i < lineCount; i++)
        {
            var line = lines[i];
            var dots = solution![i];
            if (line.Count < 2 || dots.Count < 2)
            {
                return "line " + i + " is shorter than its two dots";
            }

            var a = line[0];
            var b = line[^1];
            var d0 = dots[0];
            var d1 = dots[^1];
            if (!((a.Equals(d0) && b.Equals(d1)) || (a.Equals(d1) && b.Equals(d0))))
            {
                return "line " + i + " does not end on its dots";
            }

            for (var k = 0; k < line.Count; k++)
            {
                var c = line[k];
                if (c.row < 0 || c.row >= rows || c.col < 0 || c.col >= cols)
                {
                    return "cell " + c + " is outside the " + rows + "x" + cols + " grid";
                }

                if (!used.Add((c.row, c.col)))
                {
                    return "cell " + c + " is used twice";
                }
                // The second dot closes the list whether or not the path has reached it yet, so only the steps
                // up to the last path cell must join neighbours.
                if (k > 0 && k < line.Count - 1 && Math.Abs(c.row - line[k - 1].row) + Math.Abs(c.col - line[k - 1].col) != 1)
                {
                    return "line " + i + " jumps from " + line[k - 1] + " to " + c;
                }
            }
        }
        return null;
    }
}
