using Pairline.Platform.Engine;
using Pairline.Progress;

namespace Pairline.Board;

/// <summary>
/// Temporary: puts the first level of a pack on the board at start and moves to the next one a second after a
/// win, until the level lifecycle takes over. Remove it (and its line in the game screen builder) then.
/// </summary>
public sealed class BoardStarter : Component
{
    public GameGrid grid = null!;
    public string levelFolder = "levels/handmade";
    public float nextLevelDelay = 1f;

    private PackInfo? pack;
    private int levelIndex = -1;
    private bool advancing;

    protected override void Start()
    {
        pack = new PackInfo { packId = "handmade", levelFiles = Services.Content.TextAssets(levelFolder) };
        grid.Initialize();
        NextLevel();
    }

    protected override void Update()
    {
        if (advancing || grid.isPointerActive || grid.PlacedLines.Count == 0 || !grid.CheckLevelComplete())
            return;
        advancing = true;
        SoundManager.Instance?.Play("level-completed");
        Invoke(nameof(NextLevel), nextLevelDelay);
    }

    private void NextLevel()
    {
        advancing = false;
        var levels = pack!.LevelDatas;
        for (var tries = 0; tries < levels.Count; tries++)
        {
            levelIndex = (levelIndex + 1) % levels.Count;
            if (LevelCheck.IsPlayable(levels[levelIndex], Log))
            {
                grid.SetupLevel(levels[levelIndex], new LevelSaveData());
                return;
            }
        }
    }
}
