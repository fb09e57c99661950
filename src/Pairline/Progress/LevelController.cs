using System.Globalization;
using Pairline.Board;
using Pairline.Platform.Engine;
using Pairline.Platform.Engine.Composition;
using Pairline.Platform.Input;
using Pairline.Platform.UI;
using Pairline.Rewards;
using Pairline.Screens;

namespace Pairline.Progress;

/// <summary>
/// The level sequencer: the level played is the wallet's cleared-level counter, taken round the pack once it
/// runs past the end. After each win it raises the counter, opens the reward screen and sets up the next level.
/// </summary>
[Needs(typeof(GameManager), typeof(GlobalDataHandler))]
public sealed class LevelController : Component
{
    public const float NextLevelDelay = 0.5f;

    public GlobalDataHandler? gdHandler;
    public PackInfo? levels;

    /// <summary>[0] number of the level in play, [1] "LEVEL " + that number, [2] number of the next level.</summary>
    public Label?[] levelTxt = new Label?[3];

    /// <summary>The level's grade under the caption.</summary>
    public Screens.GradeMark? gradeMark;

    public GameObject? endScreen;

    private bool reportedEmptyPack;

    // Broken level files passed over since launch; never saved.
    private int skippedThisRun;

    private GameManager game = null!;
    private GlobalDataHandler wallet = null!;
    private PopupManager? popups;
    private ScreenManager? screens;

    protected override void Awake()
    {
        game = Require<GameManager>();
        wallet = Require<GlobalDataHandler>();
        popups = Optional<PopupManager>();
        screens = Optional<ScreenManager>();
        Optional<GameEventManager>()?.RegisterEventHandler(GameEventManager.LevelStartedEventId, OnLevelStarted);
    }

    protected override void Start()
    {
        // Set here, not as it wakes: until its first frame the controller leaves the labels and the board alone.
        gdHandler = wallet;
        WriteLabels();
        initiateLevelLoad();
    }

    protected override void Update()
    {
        // Skips the level in play. The counter moves with it, so the label, the board and the next launch agree.
        if (Scene.Input.GetKeyDown(Key.L) && levels != null && gdHandler != null && levels.LevelDatas.Count > 0 && BoardInView())
        {
            skipLevel();
        }
    }

    // Only a board the player is looking at may be skipped: from another page the key would move the journey
    // behind the player's back and pull the board over what they were doing.
    private bool BoardInView()
    {
        if (endScreen != null && endScreen.ActiveSelf)
        {
            return false;
        }

        if (popups is { HasOpenPopup: true })
        {
            return false;
        }

        return screens == null || screens.CurrentScreenId == ScreenIds.Game;
    }

    public void skipLevel()
    {
        if (gdHandler == null)
        {
            return;
        }

        gdHandler.levelCleared += 1;
        WriteLabels();
        initiateLevelLoad();
    }

    /// <summary>Starts the level at the cleared-level counter (past this run's broken files); a level the check refuses is passed over.</summary>
    public void initiateLevelLoad()
    {
        if (levels == null || gdHandler == null)
        {
            return;
        }

        var count = levels.LevelDatas.Count;
        if (count == 0)
        {
            if (!reportedEmptyPack)
            {
                Log.Error("[LevelController] Pack " + levels.packId + " has no levels.");
            }

            reportedEmptyPack = true;
            return;
        }
        for (var attempt = 0; attempt < count; attempt++)
        {
            var index = IndexOf(gdHandler.levelCleared + skippedThisRun);
            if (game.TryStartLevel(levels, levels.LevelDatas[index]))
            {
                return;
            }
            // A broken file is passed over for this run only: the counter counts wins, so a mended file is
            // played again, and a pack full of broken files neither inflates it nor opens the rate prompt.
            Log.Warning("[LevelController] Skipping level file " + (index + 1).ToString(CultureInfo.InvariantCulture)
                + " of pack " + levels.packId + " for this run.");
            skippedThisRun++;
        }
        skippedThisRun = 0;
        Log.Error("[LevelController] No playable level in pack " + levels.packId + ".");
    }

    /// <summary>
    /// True when the board holds the journey's own level. A level picked from a list (another pack, or an
    /// earlier level of this one) is a side trip: its win must not count as the journey's next level.
    /// </summary>
    public bool IsOnJourney
    {
        get
        {
            var active = game.ActiveLevelData;
            if (levels == null || gdHandler == null || active == null || game.ActivePackInfo != levels || levels.LevelDatas.Count == 0)
            {
                return false;
            }

            return active.LevelIndex == IndexOf(gdHandler.levelCleared + skippedThisRun);
        }
    }

    public void loadNextLevel()
    {
        if (gdHandler == null)
        {
            return;
        }

        if (!IsOnJourney && game.ActivePackInfo != null)
        {
            endScreen?.SetActive(true);
            Invoke(nameof(continueSideTrip), NextLevelDelay);
            return;
        }
        gdHandler.levelCleared += 1;
        WriteLabels();
        endScreen?.SetActive(true);
        Invoke(nameof(initiateLevelLoad), NextLevelDelay);
    }

    /// <summary>After a side-trip win: the next level of that pack, or its level list after the last one.</summary>
    public void continueSideTrip()
    {
        if (game.ActivePackInfo is not { } pack || game.ActiveLevelData is not { } level)
        {
            return;
        }

        var levelsOfPack = pack.LevelDatas;
        for (var i = level.LevelIndex + 1; i < levelsOfPack.Count; i++)
        {
            if (game.TryStartLevel(pack, levelsOfPack[i]))
            {
                return;
            }
        }
        screens?.ShowPackLevels(pack);
    }

    /// <summary>The board's level header: the journey's numbers, or the picked level's on a side trip.</summary>
    private void OnLevelStarted(string eventId, object[] data)
    {
        gradeMark?.Show(game.ActiveLevelData?.GradeBand ?? -1);
        if (IsOnJourney || game.ActiveLevelData is not { } active)
        {
            WriteLabels();
            return;
        }
        if (game.SequenceOf(game.ActivePackInfo) is { } sequence)
        {
            var labels = sequence.Labels(active);
            SetText(0, labels.Badge);
            SetText(1, labels.Caption);
            SetText(2, labels.NextBadge);
            return;
        }
        WriteNumber(active.LevelIndex + 1, ReferenceEquals(game.ActivePackInfo, levels) ? null : game.ActivePackInfo);
    }

    /// <summary>Past the last level play goes round to the first again, while the counter keeps counting.</summary>
    private int IndexOf(int cleared)
    {
        var count = levels!.LevelDatas.Count;
        return ((cleared % count) + count) % count;
    }

    private void WriteLabels()
    {
        if (gdHandler == null)
        {
            return;
        }

        WriteNumber(gdHandler.levelCleared + 1);
    }

    /// <summary>A level of another pack names that pack, so "LEVEL 2" of Garden can't pass for the journey's.</summary>
    private void WriteNumber(int number, PackInfo? otherPack = null)
    {
        SetText(0, number.ToString(CultureInfo.CurrentCulture));
        var caption = "LEVEL " + number.ToString(CultureInfo.CurrentCulture);
        SetText(1, otherPack is { packName.Length: > 0 } ? otherPack.packName.ToUpperInvariant() + " · " + caption : caption);
        SetText(2, (number + 1).ToString(CultureInfo.CurrentCulture));
    }

    private void SetText(int i, string text)
    {
        if (i < levelTxt.Length && levelTxt[i] is { } label)
        {
            label.Text = text;
        }
    }
}
