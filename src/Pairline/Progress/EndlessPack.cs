using System.Globalization;
using Pairline.Board;
using Pairline.Bonus;
using Pairline.Levels;
using Pairline.Platform.Content;
using Pairline.Platform.Engine;
using Pairline.Platform.Engine.Composition;
using Pairline.Platform.UI;

namespace Pairline.Progress;

/// <summary>
/// Levels made on demand, each proved unique by the generator before it is shown. The level in play is made
/// first; while it is played, the next one is made on a worker thread. The position is kept in the preference
/// store, so the run goes on where it was left.
/// </summary>
[Needs(typeof(GameManager))]
public sealed class EndlessPack : Component, IPackSequence
{
    /// <summary>How many endless levels the player has solved, which is also the index of the one in play.</summary>
    public const string PositionKey = "EndlessLevel";

    /// <summary>"Level n" under the home tile's caption.</summary>
    public Label? statusText;

    private BackgroundLevel current = new();
    private BackgroundLevel next = new();
    private readonly PackInfo pack = new() { packId = GeneratedSeries.EndlessPackId, packName = "Endless" };
    private int position;
    private string positionKey = "";
    private LevelData? level;
    private readonly OpenWhenReady opener = new();
    private int shownPosition = -1;
    private GameManager game = null!;
    private Toast? toast;

    public PackInfo Pack => pack;

    public int Position => position;

    public LevelData? CurrentLevel => level;

    /// <summary>True while the level after the current one is being made.</summary>
    public bool IsPreparingNext => next.IsRunning;

    protected override void Awake()
    {
        position = Math.Max(0, Services.Prefs.GetInt(PositionKey, 0));
        positionKey = GeneratedSeries.EndlessId(position);
        game = Require<GameManager>();
        toast = Optional<Toast>();
        game.packSequences.Add(this);
        Request(current, position);
    }

    protected override void Update()
    {
        if (level == null && current.IsDone(positionKey))
        {
            Take();
        }

        if (shownPosition != position && statusText != null)
        {
            shownPosition = position;
            statusText.Text = "Level " + (position + 1).ToString(CultureInfo.CurrentCulture);
        }
    }

    public void Play() => opener.Open(game, pack, level, toast, "Making the next board…");

    public bool OwnsPack(PackInfo other) => ReferenceEquals(other, pack);

    public LevelLabels Labels(LevelData shown)
    {
        var n = shown.LevelIndex + 1;
        return new LevelLabels(n.ToString(CultureInfo.CurrentCulture), "ENDLESS " + n.ToString(CultureInfo.CurrentCulture),
            (n + 1).ToString(CultureInfo.CurrentCulture));
    }

    public void LevelWon(LevelData won)
    {
        if (won.LevelIndex != position)
        {
            return;
        }

        position++;
        positionKey = GeneratedSeries.EndlessId(position);
        Services.Prefs.SetInt(PositionKey, position);
        level = null;

        // The board made in the background becomes the current one; the one after it starts now.
        if (next.Key == positionKey)
        {
            (current, next) = (next, current);
        }
        else
        {
            Request(current, position);
        }

        opener.Ask();
        if (current.IsDone(positionKey))
        {
            Take();
        }
    }

    private void Request(BackgroundLevel maker, int index)
    {
        maker.Request(GeneratedSeries.EndlessId(index), () => GeneratedSeries.MakeEndless(index));
    }

    private void Take()
    {
        var text = current.TryTake(positionKey, Log, out var band);
        if (text == null)
        {
            return;
        }

        level = new LevelData(TextAsset.FromText(positionKey + ".txt", text), pack.packId, position) { GradeBand = band };
        Request(next, position + 1);
        if (opener.Arrived())
        {
            Play();
        }
    }
}
