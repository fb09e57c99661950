using Pairline.Board;
using Pairline.Platform.Engine;
using Pairline.Platform.Engine.Composition;
using Pairline.Platform.UI;

namespace Pairline.Progress;

/// <summary>
/// The puzzle's level manager: puts a level on the board, keeps the progress records (completions, stars,
/// hints, unfinished boards) and, one second after a win, hands over to the level sequencer.
/// </summary>
[Needs(typeof(GameEventManager), typeof(SaveManager))]
public sealed partial class GameManager : SingletonComponent<GameManager>, ISaveable
{
    public const float LoadEndDelay = 1.0f;

    public List<BundleInfo> bundleInfos = new();
    public int startingHints = 5;
    public int numLevelsForGift = 25;
    public int numLevelsBetweenAds;
    public GameGrid? gameGrid;
    public Label? hintAmountText;
    public bool unlockAllPacks;
    public bool unlockAllLevels;
    public int startingStars;

    /// <summary>Invisible cover over the game screen, shown from a win until the next level is set up.</summary>
    public GameObject? inputBlocker;

    /// <summary>Packs that take over after a win of their own levels (the daily puzzle, the endless run).</summary>
    public List<IPackSequence> packSequences = new();

    /// <summary>Packs whose levels are all open from the start (the player's own puzzles).</summary>
    public HashSet<string> openPackIds = new();

    private readonly GameProgress progress = new();

    internal Dictionary<string, int> packNumStarsEarned => progress.numStarsEarned;
    internal Dictionary<string, int> packLastCompletedLevel => progress.lastCompleted;
    internal Dictionary<string, Dictionary<int, int>> packLevelStatuses => progress.levelStatuses;
    internal Dictionary<string, LevelSaveData> levelSaveDatas => progress.levelSaveDatas;

    private int hintAmount;

    // Between a win and the next StartLevel the board is finished: a second completion in that second
    // (a hint, a second finger) must not run the win handling again and skip a level.
    private bool winPending;

    public PackInfo? ActivePackInfo { get; private set; }
    public LevelData? ActiveLevelData { get; private set; }
    public int StarAmount { get; private set; }
    public int NumLevelsTillAd { get; private set; }

    public int HintAmount
    {
        get => hintAmount;
        set
        {
            hintAmount = value;
            // One rule for the label wherever the count changes: none owned reads "+", an offer to watch for one.
            UpdateHintAmountText();
        }
    }

    /// <summary>True from a win until the next level is set up.</summary>
    public bool IsWinPending => winPending;

    public IReadOnlyDictionary<string, LevelSaveData> LevelSaveDatas => levelSaveDatas;

    private GameEventManager events = null!;
    private SaveManager saves = null!;
    private SoundManager? sounds;
    private Screens.ScreenManager? screens;
    private MobileAdsManager? adsManager;
    private LevelController? levels;
    private Ads.ADController? adController;

    protected override void Awake()
    {
        base.Awake();
        events = Require<GameEventManager>();
        saves = Require<SaveManager>();
        sounds = Optional<SoundManager>();
        screens = Optional<Screens.ScreenManager>();
        adsManager = Optional<MobileAdsManager>();
        levels = Optional<LevelController>();
        adController = Optional<Ads.ADController>();
        events.RegisterEventHandler(GameEventManager.ActiveLevelCompletedEventId, OnActiveLevelComplete);
        saves.Register(this);
        progress.Clear();
        if (!LoadSave())
        {
            HintAmount = startingHints;
            NumLevelsTillAd = numLevelsBetweenAds;
        }
        gameGrid?.Initialize();
        if (startingStars >= 1)
        {
            StarAmount = startingStars;
        }
    }

    public void StartLevel(PackInfo packInfo, LevelData levelData) => TryStartLevel(packInfo, levelData);

    /// <summary>Starts the level unless the level check refuses it (one log line); false then, and nothing changes.</summary>
    public bool TryStartLevel(PackInfo packInfo, LevelData levelData)
    {
        if (!LevelCheck.IsPlayable(levelData, Log))
        {
            return false;
        }

        ActivePackInfo = packInfo;
        ActiveLevelData = levelData;
        var id = levelData.Id ?? "";
        if (!levelSaveDatas.TryGetValue(id, out var record) || !RecordFits(levelData, record))
        {
            levelSaveDatas[id] = record = new LevelSaveData();
        }

        winPending = false;
        inputBlocker?.SetActive(false);
        gameGrid?.SetupLevel(levelData, record);
        events.SendEvent(GameEventManager.LevelStartedEventId);
        screens?.Show(Screens.ScreenIds.Game);
        if (NumLevelsTillAd <= 0)
        {
            NumLevelsTillAd = numLevelsBetweenAds;
            adsManager?.ShowInterstitialAd();
        }
        return true;
    }

    public void NextLevel()
    {
        if (ActivePackInfo == null || ActiveLevelData == null)
        {
            return;
        }

        var next = ActiveLevelData.LevelIndex + 1;
        if (next < ActivePackInfo.LevelDatas.Count)
        {
            StartLevel(ActivePackInfo, ActivePackInfo.LevelDatas[next]);
        }
    }

    public void LastLevel()
    {
        if (ActivePackInfo == null || ActiveLevelData == null)
        {
            return;
        }

        var previous = ActiveLevelData.LevelIndex - 1;
        if (previous >= 0)
        {
            StartLevel(ActivePackInfo, ActivePackInfo.LevelDatas[previous]);
        }
    }

    public void OnActiveLevelComplete(string eventId, object[] data)
    {
        var level = ActiveLevelData;
        if (level == null || data.Length != 1 || data[0] is not int moves)
        {
            return;
        }

        if (winPending)
        {
            Log.Info("[GameManager] Level " + level.Id + " completed again before the next level; ignored.");
            return;
        }
        winPending = true;
        inputBlocker?.SetActive(true);

        var target = level.LinePositions?.Count ?? 0;
        var earnedStar = moves <= target;
        var rewards = ActiveLevelEarnsRewards;
        if (rewards && !HasEarnedStar(level) && earnedStar)
        {
            IncreaseStarAmount(1);
        }

        var lastCompleted = packLastCompletedLevel.TryGetValue(level.PackId, out var last) ? last : -1;
        var isNew = level.LevelIndex > lastCompleted;
        if (rewards && isNew && numLevelsForGift > 0 && (level.LevelIndex + 1) % numLevelsForGift == 0)
        {
            HintAmount++;
        }

        SetLevelComplete(level, earnedStar ? 1 : 0);
        levelSaveDatas.Remove(level.Id ?? "");
        // The completion and the dropped board reach the disk together, within the second.
        saves.RequestSave();
        sounds?.Play("level-completed");
        Invoke(nameof(loadEnd), LoadEndDelay);
    }

    /// <summary>The pack sequence that runs this pack (the daily puzzle, the endless run), or null for a shipped pack.</summary>
    public IPackSequence? SequenceOf(PackInfo? pack)
    {
        if (pack == null)
        {
            return null;
        }

        for (var i = 0; i < packSequences.Count; i++)
        {
            if (packSequences[i].OwnsPack(pack))
            {
                return packSequences[i];
            }
        }
        return null;
    }

    /// <summary>False while a puzzle the player made is on the board: it earns nothing but its own record.</summary>
    public bool ActiveLevelEarnsRewards => SequenceOf(ActivePackInfo)?.EarnsRewards ?? true;

    public void IncreaseStarAmount(int amount)
    {
        StarAmount += amount;
        events.SendEvent(GameEventManager.StarsIncreasedEventId);
    }

    public void loadEnd()
    {
        if (gameGrid != null)
        {
            gameGrid.comboCount = 0;
            gameGrid.comboTimer = 0;
        }
        if (ActiveLevelData != null && SequenceOf(ActivePackInfo) is { } sequence)
        {
            sequence.LevelWon(ActiveLevelData);
            return;
        }
        if (levels != null)
        {
            levels.loadNextLevel();
        }
        else
        {
            winPending = false; // nothing will start a level: let the board be played again
        }
    }
}
