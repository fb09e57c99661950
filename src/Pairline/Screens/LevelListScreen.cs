/*
 * Lists the levels of the selected pack and starts the one that is clicked. A pack-selected event
 * leads to Fill, which stores the pack, makes sure there is a number text for each level, creates
 * the list view on first use and gives it the level count. The view fills its rows through Bind,
 * which reads the pack and texts that Fill left in the fields, so both are set before the count.
 * Clicks come back through the template's onChosen callback and end in GameManager.StartLevel.
 */
using System.Globalization;
using Pairline.Board;
using Pairline.Platform.Engine;
using Pairline.Platform.UI;
using Pairline.Progress;

namespace Pairline.Screens;

/// <summary>
/// The levels of the chosen pack in a recycling grid: a pack of thousands keeps only a screenful of rows alive.
/// </summary>
public sealed class LevelListScreen : Screen
{
    public GameObject? levelListItemTemplate;
    public GameObject? levelListContainer;
    public ScrollView? levelListScrollRect;
    public PackInfo? currentPackInfo;

    /// <summary>Pack name and progress over the grid.</summary>
    public Label? packTitleText;
    public Label? packProgressText;
    public int columns = 5;
    public float itemHeight = 170;
    public float spacing = 24;

    private RecyclingListView? listView;
    private GameManager? game;
    /// <summary>
    /// Entry i holds the text of i + 1. The array only grows, so packs share it and a shorter pack
    /// leaves the tail unused.
    /// </summary>
    private string[] numberTexts = [];
    private Action<GameObject, int>? bind;

    public RecyclingListView? ListView => listView;

    public override void Initialize()
    {
        base.Initialize();
        game = Optional<GameManager>();
        // Has to be set before the first Fill, because EnsureListView hands this delegate to the
        // view once, when it sets the view up.
        bind = Bind;
        Optional<GameEventManager>()?.RegisterEventHandler(GameEventManager.PackSelectedEventId, OnPackSelected);
        if (levelListItemTemplate?.GetComponent<LevelListItem>() is { } item)
        {
            item.onChosen = OnLevelChosen;
        }
    }

    public override void Show(bool back, bool immediate)
    {
        base.Show(back, immediate);
        listView?.RefreshAll();
        WriteTitle();
    }

    private void OnPackSelected(string eventId, object[] data)
    {
        // Selecting the pack that is already listed stops here, so the list is not sent back to
        // its top.
        if (data.Length != 1 || data[0] is not PackInfo pack || pack == currentPackInfo)
        {
            return;
        }

        Fill(pack);
    }

    /// <summary>Points the list at a pack, from its top.</summary>
    public void Fill(PackInfo pack)
    {
        currentPackInfo = pack;
        var count = pack.LevelDatas.Count;
        if (numberTexts.Length < count)
        {
            var texts = new string[count];
            Array.Copy(numberTexts, texts, numberTexts.Length);
            // Only the missing texts are made: going from a pack of 100 levels to one of 150
            // copies 100 entries and formats 101 to 150.
            for (var i = numberTexts.Length; i < count; i++)
            {
                texts[i] = (i + 1).ToString(CultureInfo.CurrentCulture);
            }

            numberTexts = texts;
        }
        var view = EnsureListView();
        // The pack stays stored even without a view, so a later Show can still write its title.
        if (view == null)
        {
            return;
        }

        levelListScrollRect!.PrepareContent();
        levelListScrollRect.StopMovement();
        view.SetCount(count);
        WriteTitle();
    }

    private RecyclingListView? EnsureListView()
    {
        if (listView != null)
        {
            return listView;
        }

        if (levelListScrollRect == null || levelListItemTemplate == null)
        {
            return null;
        }

        var host = levelListContainer ?? levelListScrollRect.GameObject;
        listView = host.GetComponent<RecyclingListView>() ?? host.AddComponent<RecyclingListView>();
        listView.ScrollView = levelListScrollRect;
        listView.ItemTemplate = levelListItemTemplate;
        // The layout fields are read only during this setup; changing them once listView is set
        // does not reach the view.
        listView.Columns = columns;
        listView.ItemHeight = itemHeight;
        listView.Spacing = spacing;
        listView.BindItem = bind;
        return listView;
    }

    private void Bind(GameObject row, int index)
    {
        if (currentPackInfo == null || game == null || row.GetComponent<LevelListItem>() is not { } item)
        {
            return;
        }

        var levels = currentPackInfo.LevelDatas;
        if (index < levels.Count)
        {
            item.Setup(levels[index], game, numberTexts[index]);
        }
    }

    private void WriteTitle()
    {
        if (currentPackInfo == null || game == null)
        {
            return;
        }

        if (packTitleText != null)
        {
            packTitleText.Text = currentPackInfo.packName;
        }

        if (packProgressText != null)
        {
            packProgressText.Text = string.Format(CultureInfo.CurrentCulture, "{0} / {1}", game.GetNumCompletedLevels(currentPackInfo),
                currentPackInfo.levelFiles.Count);
        }
    }

    /// <summary>A locked level does nothing; any other starts on the board.</summary>
    public void OnLevelChosen(LevelListItem item)
    {
        // Locked is what the row's last Setup found, not a fresh question to the game.
        if (item.Locked || item.Level == null || currentPackInfo == null || game == null)
        {
            return;
        }

        game.StartLevel(currentPackInfo, item.Level);
    }
}
