using System.Text.Json;
using Pairline.Platform.Content;
using Pairline.Progress;

namespace Pairline.Board;

/// <summary>
/// One level, read lazily from its file: the text is read once, on first need, and the id and the board are
/// extracted independently, each at most once. A pack of thousands of levels therefore opens without parsing.
/// </summary>
public sealed class LevelData
{
    // The board's one-step undo snapshot belongs to the level, not to the (reused) board.
    public List<List<CellPos>>? undoPlacedLineSegments;
    public int undoNumMoves;
    public int undoLastChangedLineIndex;
    public List<int>? undoJoinedLineIndices;

    // The start-up check's verdict, so each file is validated at most once per run.
    internal bool? playableChecked;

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

    public int LevelIndex { get; set; }

    /// <summary>Name of the file the level came from, kept for log lines after the asset is released.</summary>
    public string FileName { get; private set; } = "";

    /// <summary>Set when parsing the board failed (malformed JSON); the level then reads as empty.</summary>
    public string? ParseError { get; private set; }

    public string LevelFileText
    {
        get
        {
            if (string.IsNullOrEmpty(levelFileText) && levelFile != null)
            {
                FileName = Path.GetFileName(levelFile.path);
                levelFileText = levelFile.text;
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
            return;
        var text = LevelFileText;
        var lf = text.IndexOf('\n');
        if (lf >= 1)
            id = text[..lf];
        isIdParsed = true;
    }

    private void ParseFile()
    {
        if (isFileParsed)
            return;
        var text = LevelFileText;
        var lf = text.IndexOf('\n');
        if (lf < 0)
        {
            isFileParsed = true;
            return;
        }
        try
        {
            using var doc = JsonDocument.Parse(text.AsMemory(lf + 1));
            var root = doc.RootElement;
            gridRows = SaveJson.GetInt(root, "rows");
            gridCols = SaveJson.GetInt(root, "cols");
            gridCells = new List<List<int>>();
            if (root.TryGetProperty("cells", out var cells) && cells.ValueKind == JsonValueKind.Array)
            {
                foreach (var rowEl in cells.EnumerateArray())
                {
                    var row = new List<int>();
                    if (rowEl.ValueKind == JsonValueKind.Array)
                    {
                        foreach (var v in rowEl.EnumerateArray())
                            row.Add(SaveJson.ToInt(v));
                    }

                    gridCells.Add(row);
                }
            }

            linePositions = new List<List<CellPos>>();
            if (root.TryGetProperty("line_coords", out var lines) && lines.ValueKind == JsonValueKind.Array)
            {
                foreach (var lineEl in lines.EnumerateArray())
                {
                    var path = new List<CellPos>();
                    if (lineEl.ValueKind == JsonValueKind.Array)
                    {
                        var len = lineEl.GetArrayLength();
                        for (var k = 0; k + 1 < len; k += 2)
                            path.Add(new CellPos(SaveJson.ToInt(lineEl[k]), SaveJson.ToInt(lineEl[k + 1])));
                    }
                    linePositions.Add(path);
                }
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            // Content fault: the start-up validation refuses such a level with a log line; here it just stays empty.
            ParseError = e.Message;
            gridRows = gridCols = 0;
            gridCells = null;
            linePositions = null;
        }
        isFileParsed = true;
    }
}
