using Pairline.Board;

namespace Pairline.Progress;

/// <summary>The in-progress record of a level that was started and not yet won.</summary>
public sealed class LevelSaveData
{
    /// <summary>Per line, its cells from its current first dot to its second; null until the board first sets the level up.</summary>
    public List<List<CellPos>>? placedLineSegments;

    /// <summary>Hinted lines in the order the hints were given; an index may repeat.</summary>
    public List<int> hintLineIndices = new();

    public int numMoves;
}
