using Pairline.Platform.Engine;
using Pairline.Platform.Input;
using Pairline.Platform.UI;
using Pairline.Progress;

namespace Pairline.Board;

/// <summary>
/// The puzzle: the grid of the level in play, the lines the player has placed, and one finger's press, drag
/// and release turned into line edits. Split by concern: pointer and line editing, drawing, level setup with
/// moves, undo and reset, and the texts with the combo.
/// </summary>
public sealed partial class GameGrid : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    // Set by the scene.
    public RectTransform gridContainer = null!;
    public GridCell gridCellTemplate = null!;
    public List<Color> lineColors = [Color.Grey];
    public CursorAnim? cursorImage;
    public Label? lineAmountText;
    public Label? fillAmountText;
    public Button? undoButton;
    public Image? levelBar;

    /// <summary>How many cell views exist before the first level.</summary>
    public int initialPoolSize = 9;

    /// <summary>Seconds a line completion keeps the combo open.</summary>
    public float comboWindow = 3f;

    public GridCellPool? gridCellPool;
    public LevelData? currentLevelData;
    public LevelSaveData? currentLevelSaveData;
    public float currentCellSize;

    /// <summary>Raised once a level's cells are laid out, for what frames the board.</summary>
    public event Action? GridLaidOut;

    internal List<List<Cell>> grid = new();
    internal List<PlacedLine> placedLines = new();
    internal int totalBlankCells;
    internal bool isPointerActive;
    internal int activePointerId;
    internal DrawState drawState;
    internal int lastChangedLineIndex = -1;
    internal int activeLineIndex = -1;
    internal CellPos? lastCellPos;

    public int comboCount;
    public float comboTimer;
    internal int connectLinesTarg = -1;
    internal float fillPercent;
    internal float fillPercentTarget;
    internal float linesComplete;
    internal float fillBarTarget;
    internal float fillBar;

    private readonly LineCellPool lineCellPool = new();
    private int gridRows;
    private int gridCols;

    public PlacedLine? ActivePlacedLine =>
        activeLineIndex >= 0 && activeLineIndex < placedLines.Count ? placedLines[activeLineIndex] : null;

    public IReadOnlyList<PlacedLine> PlacedLines => placedLines;

    public DrawState CurrentDrawState => drawState;

    public int GridRows => gridRows;

    public int GridCols => gridCols;

    public Cell CellAt(int row, int col) => grid[row][col];

    /// <summary>Creates the pool of cell views; safe to call again.</summary>
    public void Initialize()
    {
        if (gridCellPool != null)
        {
            return;
        }

        gridCellPool = new GridCellPool(Scene, gridCellTemplate, gridContainer.GameObject, initialPoolSize);
    }

    public Color GetLineColor(int lineIndex)
    {
        var n = lineColors.Count;
        return n == 0 ? Color.Grey : lineColors[((lineIndex % n) + n) % n];
    }

    protected override void Update()
    {
        // Both glide, and land exactly once close: an emptied bar must not keep a sliver.
        if (fillPercent != fillPercentTarget)
        {
            fillPercent = Glide(fillPercent, fillPercentTarget);
            ShowFillText((int)MathF.Round(fillPercent, MidpointRounding.ToEven));
        }
        if (fillBar != fillBarTarget)
        {
            fillBar = Glide(fillBar, fillBarTarget);
            if (levelBar != null)
            {
                levelBar.FillAmount = fillBar;
            }
        }
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);

    private float Glide(float shown, float target) =>
        MathF.Abs(target - shown) > 0.01f ? Lerp(shown, target, 2 * Time.DeltaTime) : target;

    private void PlayCellEnteredFeedback()
    {
        // The board's calls out find their target by type at the moment of the call; it keeps none of them.
        TryResolve<SoundManager>()?.Play("tile-placed");
        Services.Haptics.Play(Platform.Services.HapticRole.MediumImpact);
    }
}
