namespace Pairline.Progress;

/// <summary>The puzzle's progress records, as the "game" section of the save file holds them.</summary>
public sealed class GameProgress
{
    /// <summary>Stars earned per pack id.</summary>
    public readonly Dictionary<string, int> numStarsEarned = new(StringComparer.Ordinal);

    /// <summary>Highest completed level index per pack id.</summary>
    public readonly Dictionary<string, int> lastCompleted = new(StringComparer.Ordinal);

    /// <summary>Per pack id, level index to status (1 with the star, 0 without).</summary>
    public readonly Dictionary<string, Dictionary<int, int>> levelStatuses = new(StringComparer.Ordinal);

    /// <summary>Unfinished boards by level id.</summary>
    public readonly Dictionary<string, LevelSaveData> levelSaveDatas = new(StringComparer.Ordinal);

    public int starAmount;
    public int hintAmount;
    public int numLevelsTillAd;

    public void Clear()
    {
        numStarsEarned.Clear();
        lastCompleted.Clear();
        levelStatuses.Clear();
        levelSaveDatas.Clear();
        starAmount = 0;
        hintAmount = 0;
        numLevelsTillAd = 0;
    }
}
