using Pairline.Platform.Content;

namespace Pairline.Board;

/// <summary>A pack of levels, configured in the scene; its level records are built on first use, without reading files.</summary>
public sealed class PackInfo
{
    public string packId = "";
    public string packName = "";
    public string packDescription = "";
    public PackUnlockType unlockType;
    public int unlockStarsAmount;
    public List<TextAsset> levelFiles = new();

    /// <summary>Each level's grade band in file order, from the pack's index; null when it has none.</summary>
    public int[]? gradeBands;
    private List<LevelData>? levelDatas;

    public List<LevelData> LevelDatas
    {
        get
        {
            if (levelDatas == null)
            {
                levelDatas = new List<LevelData>(levelFiles.Count);
                for (var i = 0; i < levelFiles.Count; i++)
                {
                    levelDatas.Add(new LevelData(levelFiles[i], packId, i) { GradeBand = gradeBands is { } b && i < b.Length ? b[i] : -1 });
                }
            }
            return levelDatas;
        }
    }

    public bool HasLevelDats => levelDatas != null;
}
