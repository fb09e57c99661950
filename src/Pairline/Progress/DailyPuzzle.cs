using System.Globalization;
using Pairline.Board;
using Pairline.Bonus;
using Pairline.Levels;
using Pairline.Platform.Content;
using Pairline.Platform.Engine;
using Pairline.Platform.Engine.Composition;
using Pairline.Platform.UI;
using Pairline.Screens;

namespace Pairline.Progress;

/// <summary>
/// One puzzle a day, the same for everyone on that date: made from the date on a worker thread as soon as the
/// game starts (and again after midnight), opened from the home page, and kept in its own record of solved days.
/// </summary>
[Needs(typeof(GameManager))]
public sealed class DailyPuzzle : Component, IPackSequence
{
    /// <summary>Solved days as yyyymmdd numbers joined by "|".</summary>
    public const string SolvedDaysKey = "DailySolvedDays";

    /// <summary>The line under the home tile's caption: ready, being made, or solved.</summary>
    public Label? statusText;

    private readonly BackgroundLevel maker = new();
    private readonly PackInfo pack = new() { packId = GeneratedSeries.DailyPackId, packName = "Daily puzzle" };
    private readonly HashSet<int> solved = new();
    private DateOnly day;
    private string dayKey = "";
    private LevelData? level;
    private readonly OpenWhenReady opener = new();
    private string? shownStatus;
    private GameManager game = null!;
    private Toast? toast;
    private ScreenManager? screens;

    public PackInfo Pack => pack;

    public LevelData? TodaysLevel => level;

    public IReadOnlyCollection<int> SolvedDays => solved;

    public bool IsSolvedToday => solved.Contains(GeneratedSeries.DayNumber(day));

    protected override void Awake()
    {
        foreach (var part in Services.Prefs.GetString(SolvedDaysKey, "").Split('|', StringSplitOptions.RemoveEmptyEntries))
        {
            if (int.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out var n))
            {
                solved.Add(n);
            }
        }
        game = Require<GameManager>();
        toast = Optional<Toast>();
        screens = Optional<ScreenManager>();
        game.packSequences.Add(this);
        Prepare();
    }

    protected override void Update()
    {
        if (DateOnly.FromDateTime(Services.Clock.Today) != day)
        {
            Prepare();
        }

        if (level == null && maker.IsDone(dayKey))
        {
            Take();
        }

        WriteStatus();
    }

    /// <summary>Opens today's puzzle; while it is still being made, it opens the moment it is ready.</summary>
    public void Play()
    {
        if (IsSolvedToday)
        {
            toast?.Show("Solved today. A new puzzle comes tomorrow.");
            return;
        }
        opener.Open(game, pack, level, toast, "Making today's puzzle…");
    }

    public bool OwnsPack(PackInfo other) => ReferenceEquals(other, pack);

    /// <summary>
    /// The puzzle's weekday beside the caption, the next day's where the next level would be: a day of the month
    /// in those circles read as level numbers.
    /// </summary>
    public LevelLabels Labels(LevelData shown)
    {
        var date = DayOf(shown.LevelIndex) ?? day;
        return new LevelLabels(Weekday(date), "DAILY PUZZLE", Weekday(date.AddDays(1)));
    }

    private static string Weekday(DateOnly date) => date.ToString("ddd", CultureInfo.InvariantCulture).ToUpperInvariant();

    private static DateOnly? DayOf(int dayNumber) =>
        DateOnly.TryParseExact(dayNumber.ToString(CultureInfo.InvariantCulture), "yyyyMMdd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var d)
            ? d : null;

    public void LevelWon(LevelData won)
    {
        solved.Add(GeneratedSeries.DayNumber(day));
        var days = new List<int>(solved);
        days.Sort();
        Services.Prefs.SetString(SolvedDaysKey, string.Join('|', days));
        screens?.Home();
        toast?.Show("Daily puzzle solved! Days solved: " + solved.Count.ToString(CultureInfo.CurrentCulture));
    }

    private void Prepare()
    {
        day = DateOnly.FromDateTime(Services.Clock.Today);
        dayKey = GeneratedSeries.DailyId(day);
        level = null;
        var date = day;
        maker.Request(dayKey, () => GeneratedSeries.MakeDaily(date));
    }

    private void Take()
    {
        var text = maker.TryTake(dayKey, Log, out var band);
        if (text == null)
        {
            return;
        }
        // Indexed by the date, so the progress records keep each day's result apart.
        level = new LevelData(TextAsset.FromText(dayKey + ".txt", text), pack.packId, GeneratedSeries.DayNumber(day)) { GradeBand = band };
        Log.Info("[DailyPuzzle] " + dayKey + " is ready.");
        if (opener.Arrived())
        {
            Play();
        }
    }

    private void WriteStatus()
    {
        if (statusText == null)
        {
            return;
        }

        var status = IsSolvedToday ? "Solved today" : level != null ? "Ready" : "Making…";
        if (ReferenceEquals(status, shownStatus))
        {
            return;
        }

        shownStatus = status;
        statusText.Text = status;
    }
}
