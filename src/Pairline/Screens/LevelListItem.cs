using Pairline.Board;
using Pairline.Platform.Engine;
using Pairline.Platform.UI;
using Pairline.Progress;

namespace Pairline.Screens;

/// <summary>One level in a pack's list: its number and exactly one of four marks.</summary>
public sealed class LevelListItem : Component
{
    public Label? levelNumberText;
    public GameObject? starIcon;
    public GameObject? completeIcon;
    public GameObject? lockedIcon;
    public GameObject? playIcon;

    /// <summary>The level's difficulty along the tile's top edge.</summary>
    public GradeMark? gradeMark;

    /// <summary>Tile face, tinted by state.</summary>
    public Image? face;
    public Color openColor = Color.White;
    public Color lockedColor = Color.White;

    /// <summary>Called with the item when it is clicked; shared by every row made from one template.</summary>
    public Action<LevelListItem>? onChosen;

    public LevelData? Level { get; private set; }

    public bool Locked { get; private set; }

    protected override void Awake() => GetComponent<Button>()?.OnClick.AddListener(OnClick);

    /// <param name="numberText">The level's number as text, made once per list so rebinding rows allocates nothing.</param>
    public void Setup(LevelData level, GameManager game, string numberText)
    {
        Level = level;
        if (levelNumberText != null)
        {
            levelNumberText.Text = numberText;
        }

        gradeMark?.Show(level.GradeBand);
        starIcon?.SetActive(false);
        completeIcon?.SetActive(false);
        lockedIcon?.SetActive(false);
        playIcon?.SetActive(false);
        Locked = false;
        if (game.HasEarnedStar(level))
        {
            starIcon?.SetActive(true);
        }
        else if (game.IsLevelCompleted(level))
        {
            completeIcon?.SetActive(true);
        }
        else if (game.IsLevelLocked(level))
        {
            Locked = true;
            lockedIcon?.SetActive(true);
        }
        else
        {
            playIcon?.SetActive(true);
        }

        if (face != null)
        {
            face.Color = Locked ? lockedColor : openColor;
        }
    }

    private void OnClick() => onChosen?.Invoke(this);
}
