using Pairline.Levels;
using Pairline.Platform.Content;

namespace Pairline.Board;

/// <summary>
/// One level, read lazily from its file: the text is read once, on first need, and the id and the board are
/// extracted independently, each at most once. A pack of thousands of levels therefore opens without parsing.
/// The board comes from the shared level checker, so what the game plays is exactly what the checker passed;
/// a level with any fault has an empty board and its faults say why.
/// </summary>
public sealed class LevelData
{
    // The board's one-step undo snapshot belongs to the level, not to the (reused) board.
    public List<List<CellPos>>? undoPlacedLineSegments;
    public int undoNumMoves;
    public int undoLastChangedLineIndex;
    public List<int>? undoJoinedLineIndices;

    // The start-up check has logged this level's verdict (once per run).
    internal bool playableChecked;

    private TextAsset? levelFile;
    private string? levelFileText;
    private bool isIdParsed;
    private bool isFileParsed;
    private string? id;
    private int gridRows;
    private int gridCols;
    private List<List<int>>? gridCells;
    private List<List<CellPos>>? linePositions;

    public LevelData(TextAsset levelFile, string packId, int levelIndex)
    {
        this.levelFile = levelFile;
        PackId = packId;
        LevelIndex = levelIndex;
    }

    public string PackId { get; set; }

    /// <summary>How hard a person finds it, 0 (Easy) to 4 (Master), from the pack's index; -1 when unknown.</summary>
    public int GradeBand { get; set; } = -1;

    public int LevelIndex { get; set; }

    /// <summary>Name of the file the level came from, kept for log lines after the asset is released.</summary>
    public string FileName { get; private set; } = "";

    private IReadOnlyList<LevelFault> faults = [];
    private string? readError;

    /// <summary>What is wrong with the file (unreadable, malformed, breaking a rule); empty for a sound level.</summary>
    public IReadOnlyList<LevelFault> Faults
    {
        get
        {
            ParseFile();
            return faults;
        }
    }

    /// <summary>The file's text while the id or the board is still to be read from it; dropped once both are, so
    /// every level played does not keep its file in memory for the rest of the run.</summary>
    private string LevelFileText
    {
        get
        {
            if (string.IsNullOrEmpty(levelFileText) && levelFile != null)
            {
                FileName = Path.GetFileName(levelFile.Path);
                // A file that can't be read counts as a broken level; the reason is its fault.
                if (!levelFile.TryReadText(LevelFormat.MaxFileBytes, out var text, out var error))
                {
                    readError = error;
                }

                levelFileText = text;
                levelFile = null;
            }
            return levelFileText ?? "";
        }
    }

    public string? Id
    {
        get
        {
            ParseId();
            return id;
        }
    }

    public int GridRows
    {
        get
        {
            ParseFile();
            return gridRows;
        }
    }

    public int GridCols
    {
        get
        {
            ParseFile();
            return gridCols;
        }
    }

    public List<List<int>>? GridCells
    {
        get
        {
            ParseFile();
            return gridCells;
        }
    }

    public List<List<CellPos>>? LinePositions
    {
        get
        {
            ParseFile();
            return linePositions;
        }
    }

    /// <summary>True while the file has not been read yet (for tests of laziness).</summary>
    public bool IsFileUnread => levelFile != null;

    private void ParseId()
    {
        if (isIdParsed)
        {
            return;
        }

        var text = LevelFileText;
        var lf = text.IndexOf('\n');
        if (lf >= 1)
        {
            id = LevelFormat.IdLine(text, lf);
        }

        isIdParsed = true;
        ReleaseText();
    }

    private void ReleaseText()
    {
        if (isIdParsed && isFileParsed)
        {
            levelFileText = null;
        }
    }

    private void ParseFile()
    {
        if (isFileParsed)
        {
            return;
        }

        var text = LevelFileText;
        isFileParsed = true;
        if (readError != null)
        {
            faults = [new LevelFault(FileName, -1, null, readError)];
            return;
        }
        var level = LevelValidator.ReadBoard(text, FileName, out faults);
        ReleaseText();
        if (level == null)
        {
            return;
        }

        gridRows = level.Rows;
        gridCols = level.Cols;
        gridCells = new List<List<int>>(gridRows);
        for (var r = 0; r < gridRows; r++)
        {
            var row = new List<int>(gridCols);
            for (var c = 0; c < gridCols; c++)
            {
                row.Add(level.Cells[r, c]);
            }

            gridCells.Add(row);
        }
        linePositions = new List<List<CellPos>>(level.Lines.Count);
        foreach (var line in level.Lines)
        {
            var path = new List<CellPos>(line.Length);
            foreach (var cell in line)
            {
                path.Add(new CellPos(cell.Row, cell.Col));
            }

            linePositions.Add(path);
        }
    }
}
