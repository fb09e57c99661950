using Pairline.Progress;

namespace Pairline.Board;

public sealed partial class GameGrid
{
    private readonly List<int> hintCandidates = new();

    /// <summary>
    /// Lays one line along its solution as a paid hint: one move, undoable, remembered in the level's record
    /// so a reset or a restart lays it again.
    /// </summary>
    /// <returns>Whether a line was laid.</returns>
    public bool ShowHint()
    {
        // A finger on the board owns it; the video was watched all the same.
        if (isPointerActive || !CanTakeHint)
        {
            return false;
        }

        comboCount = 0;
        hintCandidates.Clear();
        for (var i = 0; i < placedLines.Count; i++)
        {
            if (!placedLines[i].IsComplete)
            {
                hintCandidates.Add(i);
            }
        }

        var random = Services.Random;
        var pick = hintCandidates.Count > 0
            ? hintCandidates[random.Range(0, hintCandidates.Count)]
            : random.Range(0, placedLines.Count);

        ShowLineForHint(pick);
        CheckForLineConnections();

        var level = currentLevelData!;
        var save = currentLevelSaveData!;
        level.undoPlacedLineSegments = save.placedLineSegments;
        level.undoJoinedLineIndices = save.joinedLineIndices;
        level.undoNumMoves = save.numMoves;
        level.undoLastChangedLineIndex = lastChangedLineIndex;
        save.placedLineSegments = GetPlacedLineSegmentCellPositions();
        save.joinedLineIndices = GetJoinedLineIndices();
        SetUndoEnabled(true);

        // The hinted line counts as the last one changed, so redrawing it at once costs no extra move.
        lastChangedLineIndex = pick;
        save.hintLineIndices.Add(pick);
        DrawLines();
        save.numMoves += 1;
        if (CheckLevelComplete())
        {
            Resolve<GameEventManager>().SendEvent(GameEventManager.ActiveLevelCompletedEventId, save.numMoves);
        }

        UpdateLinesText();
        UpdateFillText();
        return true;
    }

    /// <summary>A level on the board that is not won yet; a won board must not be won a second time by a late hint.</summary>
    public bool CanTakeHint =>
        currentLevelSaveData != null && currentLevelData != null && placedLines.Count > 0 && !CheckLevelComplete();
}
